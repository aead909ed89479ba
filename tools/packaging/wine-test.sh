#!/usr/bin/env bash
# Installs the Windows installer silently under Wine, runs the game headless and in a window (Chinese Windows UI),
# checks where it keeps its data, uninstalls silently and checks nothing is left; then runs the zip's copy.
#   wine-test.sh SETUP.exe GAME.zip WORKDIR DISPLAY REFERENCE.png SCENES
set -euo pipefail
setup=$1 zipfile=$2 work=$3 display=$4 reference=$5 scenes=$6
here=$(cd "$(dirname "$0")/../.." && pwd)
fail() { echo "FAIL (wine): $*" >&2; exit 1; }
rm -rf "$work"; mkdir -p "$work"

# Chinese as the Windows interface language: Wine takes it from the Unix locale, which must exist.
locale -a 2>/dev/null | grep -qi '^zh_CN.utf-\?8$' || localedef -i zh_CN -f UTF-8 zh_CN.UTF-8 2>/dev/null || true
orig_home=$HOME
# Wine links the profile's Desktop, Documents etc. to folders in HOME: a HOME of its own keeps every file in WORKDIR.
export HOME=$work/home WINEPREFIX=$work/prefix WINEARCH=win64 WINEDEBUG=-all
mkdir -p "$HOME"
# No menu entries or file associations outside the prefix, no crash debugger waiting for a click.
export WINEDLLOVERRIDES="winemenubuilder.exe=d;mshtml=d;winedbg.exe=d"
unset SDL_VIDEODRIVER DOTNET_ROOT
export DISPLAY=$display
# The .NET runtime's W^X double mapping does not work under Wine.
export DOTNET_EnableWriteXorExecute=0
zh() { env LANG=zh_CN.UTF-8 LC_ALL=zh_CN.UTF-8 "$@"; }

t0=$SECONDS
# No Mono download prompt while the prefix is made; mscoree itself must stay on afterwards, since Wine's
# loader hands every .NET image (System.Runtime.dll too) to it.
WINEDLLOVERRIDES="$WINEDLLOVERRIDES;mscoree=d" zh wine wineboot --init >/dev/null 2>&1 || true
wineserver -w
echo "prefix ready in $(( SECONDS - t0 )) s"
user=$(ls "$WINEPREFIX/drive_c/users" | grep -v -x Public | head -n1)
profile=$WINEPREFIX/drive_c/users/$user
inst=$profile/AppData/Local/Programs/AqiFootball
data=$profile/AppData/Local/AqiFootball
menu=$profile/AppData/Roaming/Microsoft/Windows/Start\ Menu/Programs
key='HKCU\Software\Microsoft\Windows\CurrentVersion\Uninstall\AqiFootball'

zh wine "$setup" /S
wineserver -w
[ -f "$inst/AqiFootball.exe" ] || fail "nothing installed in $inst"
[ -f "$inst/Uninstall.exe" ] || fail "no uninstaller"
[ -d "$inst/assets/Fonts" ] || fail "no assets installed"
ls "$menu"/*.lnk >/dev/null 2>&1 || fail "no Start menu shortcut"
echo "Start menu: $(cd "$menu" && ls *.lnk)"
ls "$profile/Desktop"/*.lnk >/dev/null 2>&1 || fail "no desktop shortcut (the optional part is on by default)"
wine reg query "$key" /v DisplayName >/dev/null 2>&1 || fail "no uninstall entry in the registry"
if find "$inst" -name '*.pdb' | grep -q .; then fail "debug symbols installed"; fi

winpath() { wine winepath -w "$1" 2>/dev/null | tr -d '\r'; }
set +e
(cd "$work" && zh wine "$inst/AqiFootball.exe" --headless --frames 600 --log) >"$work/headless.log" 2>&1; code=$?
set -e
[ $code = 0 ] || { tail -n 30 "$work/headless.log"; fail "headless run exited with $code"; }
grep -q 'scene loaded: 游戏入口' "$work/headless.log" || { tail -n 30 "$work/headless.log"; fail "the entrance never loaded"; }
if grep -E 'could not be read|running without resources' "$work/headless.log"; then fail "unreadable resources"; fi
grep -q 'system language: zh.* (from the OS)' "$work/headless.log" || { grep 'system language' "$work/headless.log"; fail "did not start in Chinese from the Windows UI language"; }
grep 'system language' "$work/headless.log" | head -n1
[ -f "$data/log.txt" ] || fail "no log in %LOCALAPPDATA%\\AqiFootball"
[ ! -e "$profile/.local" ] || fail "data written to the Linux-style folder in the Windows profile"
echo "data folder: %LOCALAPPDATA%\\AqiFootball ($(ls "$data" | tr '\n' ' '))"

set +e
zh wine "$inst/AqiFootball.exe" --headless --lang zh --monkey 1500 --seed 7 --settings "$(winpath "$work/monkey.json")" >"$work/monkey.log" 2>&1; code=$?
set -e
[ $code = 0 ] || { tail "$work/monkey.log"; fail "monkey exited with $code"; }
grep -q "scenes visited: $scenes," "$work/monkey.log" || { cat "$work/monkey.log"; fail "the monkey did not visit $scenes scenes"; }

set +e
zh env ALSOFT_DRIVERS=null wine "$inst/AqiFootball.exe" --settings "$(winpath "$work/w.json")" --lang zh \
  --screenshot "$(winpath "$work/shot.png")" --at 120 --frames 130 >"$work/window.log" 2>&1; code=$?
set -e
[ $code = 0 ] || { tail -n 30 "$work/window.log"; fail "window run exited with $code"; }
HOME=$orig_home dotnet run --project "$here/tools/SmokeCheck" -c Release --no-build -- "$reference" "$work/shot.png" || fail "the window differs from the Linux build's"
zh env ALSOFT_DRIVERS=null wine "$inst/AqiFootball.exe" --settings "$(winpath "$work/b.json")" --bench --scene 游戏入口 --frames 60 2>/dev/null \
  | tr -d '\r' | grep first_frame_ms | sed 's/^/wine-installed /' | tee "$work/start-times.txt"

wine "$inst/Uninstall.exe" /S
wineserver -w
for _ in $(seq 50); do [ -e "$inst" ] || break; sleep 0.2; done
[ ! -e "$inst" ] || { find "$inst" | head; fail "files left in the install folder"; }
! ls "$menu"/*.lnk >/dev/null 2>&1 || fail "Start menu shortcut left"
! ls "$profile/Desktop"/*.lnk >/dev/null 2>&1 || fail "desktop shortcut left"
if wine reg query "$key" >/dev/null 2>&1; then fail "uninstall entry left in the registry"; fi
if wine reg query 'HKCU\Software\AqiFootball' >/dev/null 2>&1; then fail "settings key left in the registry"; fi
[ -f "$data/log.txt" ] || fail "the uninstaller removed the child's data folder"
echo "uninstalled: folder, shortcuts and registry entries gone, data folder kept"

# The zip: unpacked anywhere, it runs as it is.
mkdir -p "$work/zip"
unzip -q "$zipfile" -d "$work/zip"
set +e
(cd "$work" && wine "$work/zip/AqiFootball/AqiFootball.exe" --headless --frames 300 --log --settings "$(winpath "$work/zip.json")") >"$work/zip.log" 2>&1; code=$?
set -e
[ $code = 0 ] || { tail -n 30 "$work/zip.log"; fail "the zip's copy exited with $code"; }
grep -q 'scene loaded: 游戏入口' "$work/zip.log" || fail "the zip's copy never loaded the entrance"
echo "Windows under Wine: all checks passed"
