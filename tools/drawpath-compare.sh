#!/usr/bin/env bash
# Screenshots every scene with the classic draw path and with the draw list, at 1280x720 and 1920x1080,
# and compares each pair (mean difference per channel at most 2/255).
# usage: tools/drawpath-compare.sh [FRAMES] [SCENE...]   needs DISPLAY (an Xvfb of at least 1920x1080)
#   FRAMES is one frame number or a quoted list ("200 900"); INPUT=FILE plays an input script in every run;
#   LANGS="en zh" compares in each language (default en).
set -uo pipefail
cd "$(dirname "$0")/.."
at=${1:-200}; shift || true
dotnet build src/AqiFootball -c Release -v q -nologo >/dev/null || exit 1
dotnet build tools/ScreenDiff -c Release -v q -nologo >/dev/null || exit 1
exe="dotnet src/AqiFootball/bin/Release/net10.0/AqiFootball.dll"
diff="dotnet tools/ScreenDiff/bin/Release/net10.0/ScreenDiff.dll"
out=${OUT:-$(mktemp -d)}
mkdir -p "$out"
if [ $# -gt 0 ]; then scenes=("$@"); else mapfile -t scenes < <($exe --list-scenes); fi
fail=0
input=()
[ -n "${INPUT:-}" ] && input=(--input "$(realpath "$INPUT")")
tag=${INPUT:+-$(basename "$INPUT" .txt)}
for size in 1280x720 1920x1080; do
  for lang in ${LANGS:-en}; do
    for scene in "${scenes[@]}"; do
      for frame in $at; do
        name="$scene$tag-$lang-$frame-$size"
        for path in classic list; do
          rm -f "$out/s.json"
          AQI_DRAW_PATH=$path SDL_VIDEODRIVER=x11 ALSOFT_DRIVERS=null XDG_DATA_HOME="$out/data" timeout 300 \
            $exe --scene "$scene" --window "$size" --lang "$lang" --settings "$out/s.json" "${input[@]}" \
            --screenshot "$out/$name-$path.png" --at "$frame" --frames $((frame + 1)) >/dev/null 2>&1
        done
        printf '%-40s ' "$name"
        $diff "$out/$name-classic.png" "$out/$name-list.png" || fail=1
      done
    done
  done
done
echo "screenshots in $out"
exit $fail
