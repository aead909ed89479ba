#!/usr/bin/env bash
# Builds the packages a parent installs, from a clean checkout, and tests each one:
#   dist/aqi-football_VERSION_amd64.deb            Linux x64 package (Debian 12+, Ubuntu 22.04+)
#   dist/AqiFootball-VERSION-linux-x64.tar.gz      the same game folder, for any other Linux
#   dist/AqiFootball-VERSION-windows-x64-setup.exe per-user installer (NSIS)
#   dist/AqiFootball-VERSION-windows-x64.zip       the game folder, nothing to install
#   dist/AqiFootball-VERSION-macos-arm64.zip       the .app for Apple silicon
#   dist/AqiFootball-VERSION-macos-x64.zip         the .app for Intel Macs
# Options: --linux-only (the .deb and the tar.gz only), --no-test (build, do not test).
# What it needs it installs with apt-get. PACKAGE_DISPLAY picks the Xvfb display (default :96).
set -euo pipefail
cd "$(dirname "$0")/.."
root=$PWD
only=all
run_tests=1
for a in "$@"; do
  case $a in
    --linux-only) only=linux ;;
    --no-test) run_tests=0 ;;
    -h|--help) sed -n '2,11p' "$0"; exit 0 ;;
    *) echo "unknown option $a" >&2; exit 2 ;;
  esac
done

export DOTNET_CLI_TELEMETRY_OPTOUT=1 DOTNET_NOLOGO=1
dist=$root/dist
work=$root/build/package
rm -rf "$work" "$dist"
mkdir -p "$work" "$dist"
display=${PACKAGE_DISPLAY:-:96}
started=$SECONDS
timings=()
step() { echo; echo "== $*"; }
lap() { timings+=("$1: $(( SECONDS - lap_start )) s"); }
fail() { echo "FAIL: $*" >&2; exit 1; }

# ---------- tools ----------
need=()
want() { command -v "$1" >/dev/null 2>&1 || need+=("$2"); }
want dpkg-deb dpkg
want lintian lintian
want desktop-file-validate desktop-file-utils
want appstreamcli appstream
want zip zip
want unzip unzip
want Xvfb xvfb
want /usr/bin/python3 python3
[ -e /usr/lib/x86_64-linux-gnu/dri/swrast_dri.so ] || need+=(libgl1-mesa-dri)
if [ $only = all ]; then
  want makensis nsis
  if [ $run_tests = 1 ]; then
    want wine wine
    command -v wine64 >/dev/null 2>&1 || [ -e /usr/lib/wine/wine64 ] || need+=(wine64)
    want localedef locales
  fi
fi
if [ ${#need[@]} -gt 0 ]; then
  step "installing ${need[*]}"
  apt-get update -qq && DEBIAN_FRONTEND=noninteractive apt-get install -y -qq --no-install-recommends "${need[@]}" >/dev/null
fi

version=$(dotnet msbuild src/AqiFootball/AqiFootball.csproj -getProperty:Version -nologo | tr -d '[:space:]')
[[ $version =~ ^[0-9]+\.[0-9]+\.[0-9]+$ ]] || fail "version '$version' is not x.y.z"
r2r=$(dotnet msbuild src/AqiFootball/AqiFootball.csproj -getProperty:PublishReadyToRun -p:RuntimeIdentifier=linux-x64 -p:Configuration=Release -nologo | tr -d '[:space:]')
echo "version $version, ReadyToRun: ${r2r:-false}"

# ---------- icons ----------
step "icons"
lap_start=$SECONDS
dotnet run --project tools/IconForge -c Release -v q -- "$work/icons" >/dev/null
cmp -s "$work/icons/AqiFootball.ico" src/AqiFootball/AqiFootball.ico \
  || fail "src/AqiFootball/AqiFootball.ico is not what tools/IconForge draws now; copy $work/icons/AqiFootball.ico there"
lap icons

# ---------- publish ----------
publish() {
  local rid=$1 out=$work/publish/$1
  dotnet publish src/AqiFootball/AqiFootball.csproj -c Release -r "$rid" --self-contained -o "$out" -v q -nologo >"$work/publish-$rid.log" 2>&1 \
    || { tail -n 30 "$work/publish-$rid.log"; fail "publish for $rid"; }
  if find "$out" -name '*.pdb' | grep -q .; then find "$out" -name '*.pdb'; fail "debug symbols in the $rid publish"; fi
  [ -d "$out/assets/Fonts" ] || fail "no assets in the $rid publish"
  echo "$rid: $(du -sh "$out" | cut -f1)"
}
step "publish"
lap_start=$SECONDS
rids=(linux-x64)
[ $only = all ] && rids+=(win-x64 osx-arm64 osx-x64)
for rid in "${rids[@]}"; do publish "$rid"; done
lap publish

# ---------- Linux: .deb and tar.gz ----------
step "Linux package"
lap_start=$SECONDS
pkg=aqi-football
deb=$work/deb
lib=$deb/usr/lib/$pkg
install -d "$deb/DEBIAN" "$lib" "$deb/usr/games" "$deb/usr/share/applications" "$deb/usr/share/metainfo" \
  "$deb/usr/share/doc/$pkg" "$deb/usr/share/man/man6" "$deb/usr/share/lintian/overrides"
cp -a "$work/publish/linux-x64/." "$lib/"
find "$deb" -type d -exec chmod 755 {} +
find "$lib" -type f -exec chmod 644 {} +
chmod 755 "$lib/AqiFootball"
# The native libraries come with their symbol tables; a package ships them stripped.
find "$lib" -name '*.so*' -type f -exec strip --strip-unneeded --remove-section=.comment --remove-section=.note {} +
cat >"$deb/usr/games/$pkg" <<'EOF'
#!/bin/sh
# Starts the game from its folder in /usr/lib (found relative to this launcher, so an unpacked copy works too).
here=$(dirname "$(readlink -f "$0")")
exec "$here/../lib/aqi-football/AqiFootball" "$@"
EOF
chmod 755 "$deb/usr/games/$pkg"
for png in "$work"/icons/hicolor/*/apps/aqi-football.png; do
  size=$(basename "$(dirname "$(dirname "$png")")")
  install -D -m 644 "$png" "$deb/usr/share/icons/hicolor/$size/apps/aqi-football.png"
done
install -m 644 packaging/linux/com.aqifootball.AqiFootball.desktop "$deb/usr/share/applications/"
date_iso=$(date -u -d "@$(git log -1 --format=%ct 2>/dev/null || date +%s)" +%Y-%m-%d)
sed -e "s/@VERSION@/$version/" -e "s/@DATE@/$date_iso/" packaging/linux/com.aqifootball.AqiFootball.metainfo.xml \
  >"$deb/usr/share/metainfo/com.aqifootball.AqiFootball.metainfo.xml"
sed "s/@VERSION@/$version/" packaging/linux/aqi-football.6 | gzip -9n >"$deb/usr/share/man/man6/aqi-football.6.gz"
install -m 644 packaging/linux/copyright "$deb/usr/share/doc/$pkg/copyright"
{
  echo "$pkg ($version) unstable; urgency=medium"; echo
  echo "  * Release $version of Aqi's Football Training."; echo
  echo " -- Aqi Football <games@aqifootball.com>  $(date -u -R -d "$date_iso")"
} | gzip -9n >"$deb/usr/share/doc/$pkg/changelog.gz"
install -m 644 packaging/linux/lintian-overrides "$deb/usr/share/lintian/overrides/$pkg"
chmod 644 "$deb"/usr/share/doc/$pkg/* "$deb"/usr/share/man/man6/*
cat >"$deb/DEBIAN/control" <<EOF
Package: $pkg
Version: $version
Architecture: amd64
Maintainer: Aqi Football <games@aqifootball.com>
Installed-Size: $(du -sk --exclude=DEBIAN "$deb" | cut -f1)
Depends: libc6 (>= 2.34), libstdc++6 (>= 11), libgcc-s1, libgl1, libx11-6, libxext6, libxcursor1, libxi6, libxfixes3, libxrandr2
Recommends: libasound2 | libpulse0, libgl1-mesa-dri
Section: games
Priority: optional
Description: football story game for children
 Aqi misses a key shot in a big match and decides to train hard; the child
 plays him through five training stages, each closed by a short comic, and
 three mini-games. In Chinese and English, with narration, music and sound.
 .
 The bundled SDL and OpenAL need glibc 2.34 and the C++ library of GCC 11 or
 later (Debian 12, Ubuntu 22.04 and newer).
EOF
(cd "$deb" && find usr -type f -print0 | sort -z | xargs -0 md5sum >DEBIAN/md5sums)
chmod 644 "$deb/DEBIAN/control" "$deb/DEBIAN/md5sums"
debfile=$dist/${pkg}_${version}_amd64.deb
dpkg-deb --root-owner-group -Zxz --build "$deb" "$debfile" >/dev/null
tarname=AqiFootball-$version-linux-x64
mkdir -p "$work/tar/$tarname"
cp -a "$work/publish/linux-x64/." "$work/tar/$tarname/"
install -m 644 "$work/icons/hicolor/256x256/apps/aqi-football.png" "$work/tar/$tarname/aqi-football.png"
tar -C "$work/tar" --owner=0 --group=0 --sort=name -czf "$dist/$tarname.tar.gz" "$tarname"
lap "linux packages"

# ---------- Windows: zip and installer ----------
if [ $only = all ]; then
  step "Windows packages"
  lap_start=$SECONDS
  winpub=$work/publish/win-x64
  # The PE optional header's Subsystem field: 2 is a GUI program, 3 a console one.
  subsystem=$(/usr/bin/python3 -c '
import struct, sys
d = open(sys.argv[1], "rb").read(4096)
pe = struct.unpack_from("<I", d, 0x3C)[0]
assert d[pe:pe+4] == b"PE\0\0"
print(struct.unpack_from("<H", d, pe + 24 + 68)[0])' "$winpub/AqiFootball.exe")
  [ "$subsystem" = 2 ] || fail "AqiFootball.exe has PE subsystem $subsystem, not 2 (GUI)"
  echo "AqiFootball.exe: GUI subsystem"
  mkdir -p "$work/winzip"
  cp -a "$winpub" "$work/winzip/AqiFootball"
  (cd "$work/winzip" && zip -qr9 "$dist/AqiFootball-$version-windows-x64.zip" AqiFootball)
  makensis -V2 -DVERSION="$version" -DSRCDIR="$winpub" -DICON="$root/src/AqiFootball/AqiFootball.ico" \
    -DOUTFILE="$dist/AqiFootball-$version-windows-x64-setup.exe" packaging/windows/installer.nsi
  lap "windows packages"

  # ---------- macOS: two .app bundles ----------
  step "macOS packages"
  lap_start=$SECONDS
  for rid in osx-arm64 osx-x64; do
    arch=${rid#osx-}; [ "$arch" = x64 ] && plistarch=x86_64 || plistarch=arm64
    app=$work/mac-$arch/AqiFootball.app
    pub=$work/publish/$rid
    mkdir -p "$app/Contents/MacOS" "$app/Contents/Resources/en.lproj" "$app/Contents/Resources/zh-Hans.lproj"
    cp -a "$pub/." "$app/Contents/MacOS/"
    rm -rf "$app/Contents/MacOS/assets"
    cp -a "$pub/assets" "$app/Contents/Resources/assets"
    cp "$work/icons/AqiFootball.icns" "$app/Contents/Resources/"
    # The oldest macOS the runtime itself was built for.
    minos=$(/usr/bin/python3 tools/packaging/macho.py minos "$pub/libcoreclr.dylib")
    sed -e "s/@VERSION@/$version/g" -e "s/@MINOS@/$minos/" -e "s/@ARCH@/$plistarch/" packaging/macos/Info.plist >"$app/Contents/Info.plist"
    printf 'APPL????' >"$app/Contents/PkgInfo"
    printf '"CFBundleDisplayName" = "Aqi'"'"'s Football Training";\n"CFBundleName" = "Aqi'"'"'s Football";\n' >"$app/Contents/Resources/en.lproj/InfoPlist.strings"
    printf '"CFBundleDisplayName" = "阿奇的足球训练";\n"CFBundleName" = "阿奇的足球";\n' >"$app/Contents/Resources/zh-Hans.lproj/InfoPlist.strings"
    chmod 755 "$app/Contents/MacOS/AqiFootball"
    (cd "$work/mac-$arch" && zip -qry9 "$dist/AqiFootball-$version-macos-$arch.zip" AqiFootball.app)
  done
  lap "macos packages"
fi

# ---------- tests ----------
if [ $run_tests = 1 ]; then
  t=$work/test
  mkdir -p "$t"
  step "reference run of the plain build"
  lap_start=$SECONDS
  Xvfb "$display" -screen 0 1920x1080x24 -nolisten tcp >"$t/xvfb.log" 2>&1 &
  xvfb=$!
  trap 'kill $xvfb 2>/dev/null || true' EXIT
  for _ in $(seq 50); do [ -e "/tmp/.X11-unix/X${display#:}" ] && break; sleep 0.1; done
  dotnet build src/AqiFootball -c Release -v q -nologo >/dev/null
  dotnet build tools/SmokeCheck -c Release -v q -nologo >/dev/null
  plain=(dotnet run --project src/AqiFootball -c Release --no-build --)
  mkdir -p "$t/plain"
  DISPLAY=$display SDL_VIDEODRIVER=x11 ALSOFT_DRIVERS=null XDG_DATA_HOME="$t/plain/data" "${plain[@]}" \
    --settings "$t/plain/s1.json" --lang zh --screenshot "$t/plain/shot.png" --at 120 --frames 130 >"$t/plain/window.log" 2>&1 \
    || { tail "$t/plain/window.log"; fail "plain build window run"; }
  XDG_DATA_HOME="$t/plain/data" "${plain[@]}" --headless --lang zh --monkey 1500 --seed 7 --settings "$t/plain/s2.json" >"$t/plain/monkey.log" 2>&1 \
    || { tail "$t/plain/monkey.log"; fail "plain build monkey"; }
  scenes=$(grep -Eo 'scenes visited: [0-9]+' "$t/plain/monkey.log" | grep -Eo '[0-9]+$')
  echo "plain build: monkey visits $scenes scenes"
  smokecheck() { dotnet run --project tools/SmokeCheck -c Release --no-build -- "$@"; }
  lap "reference"

  # A bare environment: no dotnet, no SDK variables, only the two tools the launcher uses.
  bare=$t/bare-bin
  mkdir -p "$bare"
  ln -sf "$(command -v readlink)" "$bare/readlink"; ln -sf "$(command -v dirname)" "$bare/dirname"
  clean() { local home=$1; shift; env -i HOME="$home" PATH="$bare" LANG=C.UTF-8 "$@"; }
  # Checks a headless run's log: clean exit, the entrance loaded, every resource readable.
  checklog() {
    local name=$1 code=$2 log=$3
    [ "$code" = 0 ] || { tail -n 20 "$log"; fail "$name exited with $code"; }
    grep -q 'scene loaded: 游戏入口' "$log" || { tail -n 20 "$log"; fail "$name: the entrance never loaded"; }
    if grep -E 'could not be read|not found; running without resources' "$log"; then fail "$name: unreadable resources"; fi
  }
  # The game in FOLDER (through LAUNCHER): headless, the monkey's scene count, the window against the plain build.
  # Every monkey run is in Chinese: the language moves what its taps hit, and Wine starts in the OS language.
  test_linux_copy() {
    local name=$1 launcher=$2 home=$t/$1-home
    local code
    mkdir -p "$home"
    set +e
    (cd / && clean "$home" "$launcher" --headless --frames 600 --log) >"$t/$name-headless.log" 2>&1; code=$?
    set -e
    checklog "$name headless" $code "$t/$name-headless.log"
    [ -f "$home/.local/share/AqiFootball/log.txt" ] || fail "$name: no log in ~/.local/share/AqiFootball"
    set +e
    clean "$home" "$launcher" --headless --lang zh --monkey 1500 --seed 7 --settings "$t/$name-monkey.json" >"$t/$name-monkey.log" 2>&1; code=$?
    set -e
    [ $code = 0 ] || { tail "$t/$name-monkey.log"; fail "$name monkey exited with $code"; }
    grep -q "scenes visited: $scenes," "$t/$name-monkey.log" || { cat "$t/$name-monkey.log"; fail "$name: the monkey did not visit $scenes scenes"; }
    set +e
    clean "$home" env DISPLAY=$display SDL_VIDEODRIVER=x11 ALSOFT_DRIVERS=null "$launcher" --settings "$t/$name-w.json" --lang zh \
      --screenshot "$t/$name-shot.png" --at 120 --frames 130 >"$t/$name-window.log" 2>&1; code=$?
    set -e
    [ $code = 0 ] || { tail "$t/$name-window.log"; fail "$name window run exited with $code"; }
    smokecheck "$t/plain/shot.png" "$t/$name-shot.png" || fail "$name: the window differs from the plain build's"
    # Time to the first frame shown, by the game's own stamp.
    clean "$home" env DISPLAY=$display SDL_VIDEODRIVER=x11 ALSOFT_DRIVERS=null "$launcher" --settings "$t/$name-b.json" \
      --bench --scene 游戏入口 --frames 60 2>/dev/null | grep first_frame_ms | sed "s/^/$name /" | tee -a "$t/start-times.txt"
  }
  ln -sf "$(command -v env)" "$bare/env"

  step "Linux .deb: lint, validate, unpack and run without .NET, install and remove"
  lap_start=$SECONDS
  lintian --fail-on error,warning --tag-display-limit 0 --display-info "$debfile" | tee "$t/lintian.log" || fail "lintian"
  desktop-file-validate "$deb/usr/share/applications/com.aqifootball.AqiFootball.desktop" || fail "desktop-file-validate"
  appstreamcli validate --no-net --explain "$deb/usr/share/metainfo/com.aqifootball.AqiFootball.metainfo.xml" || fail "appstreamcli validate"
  mkdir -p "$t/deb-root"
  dpkg-deb -x "$debfile" "$t/deb-root"
  # Through a symlink, from another folder, as a desktop's launcher might.
  ln -sf "$t/deb-root/usr/games/aqi-football" "$t/aqi-link"
  test_linux_copy deb "$t/aqi-link"
  if [ "$(id -u)" = 0 ]; then
    DEBIAN_FRONTEND=noninteractive apt-get install -y -qq "$debfile" >"$t/apt-install.log" 2>&1 || { tail "$t/apt-install.log"; fail "installing the .deb"; }
    test_linux_copy installed /usr/games/aqi-football
    dpkg --purge "$pkg" >/dev/null || fail "removing the .deb"
    [ ! -e /usr/lib/$pkg ] && [ ! -e /usr/games/$pkg ] && [ ! -e /usr/share/applications/com.aqifootball.AqiFootball.desktop ] \
      || fail "files left after removing the .deb"
  fi
  lap "deb tests"

  step "Linux tar.gz"
  lap_start=$SECONDS
  mkdir -p "$t/tar"
  tar -C "$t/tar" -xzf "$dist/$tarname.tar.gz"
  test_linux_copy tar "$t/tar/$tarname/AqiFootball"
  lap "tar tests"

  if [ $only = all ]; then
    step "macOS bundles: structure"
    lap_start=$SECONDS
    for arch in arm64 x64; do
      /usr/bin/python3 tools/packaging/macho.py check-app "$dist/AqiFootball-$version-macos-$arch.zip" "$arch" "$version" || fail "macOS $arch bundle"
    done
    lap "macos checks"

    step "Windows installer under Wine"
    lap_start=$SECONDS
    bash tools/packaging/wine-test.sh "$dist/AqiFootball-$version-windows-x64-setup.exe" "$dist/AqiFootball-$version-windows-x64.zip" \
      "$t/wine" "$display" "$t/plain/shot.png" "$scenes" || fail "Windows under Wine"
    cat "$t/wine/start-times.txt" >>"$t/start-times.txt" 2>/dev/null || true
    lap "wine tests"
  fi
fi

step "artefacts"
(cd "$dist" && ls -l --block-size=K)
[ -f "${t:-/nonexistent}/start-times.txt" ] && { echo "first frame:"; cat "$t/start-times.txt"; }
printf '%s\n' "${timings[@]}"
echo "packages built$([ $run_tests = 1 ] && echo ' and tested') in $(( SECONDS - started )) s"
