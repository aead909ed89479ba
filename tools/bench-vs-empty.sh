#!/usr/bin/env bash
# Runs the game's window benchmark on a few scenes and a minimal MonoGame window of the same stack
# (tools/EmptyWindow: clears and draws one line of text), one after the other, both as Release ReadyToRun
# publishes, and prints the figures side by side with the ratios. Each figure is the median of RUNS runs.
# usage: tools/bench-vs-empty.sh [FRAMES] [WIDTHxHEIGHT]   (needs DISPLAY; RUNS=3, SCENES="..." to override)
set -euo pipefail
cd "$(dirname "$0")/.."
frames=${1:-600}
size=${2:-1280x720}
runs=${RUNS:-3}
scenes=${SCENES:-"游戏入口 关卡选择 DribbleTraining"}
rid=linux-x64
[ "$(uname -m)" = aarch64 ] && rid=linux-arm64
out=${OUT:-$(mktemp -d)}
echo "publishing (Release, ReadyToRun, $rid) into $out"
dotnet publish src/AqiFootball -c Release -r "$rid" --self-contained false -o "$out/game" -v q -nologo >/dev/null
dotnet publish tools/EmptyWindow -c Release -r "$rid" --self-contained false -o "$out/empty" -v q -nologo >/dev/null
export SDL_VIDEODRIVER=x11 ALSOFT_DRIVERS=null XDG_DATA_HOME="$out/data"

median() { sort -g | awk '{a[NR]=$1} END {if (NR==0) print "-"; else print a[int((NR+1)/2)]}'; }
get() { sed -n "s/^$1: //p" "$2" | head -n1; }

# run NAME COMMAND...: runs it $runs times and keeps each figure's median in $out/NAME.fig
run() {
  local name=$1; shift
  for i in $(seq "$runs"); do "$@" >"$out/$name.$i" 2>/dev/null || true; done
  for key in first_frame_ms process_cpu_ms_per_frame present_ms_p99 peak_working_set_mb update_ms_median draw_engine_ms_median gen0_collections; do
    printf '%s %s\n' "$key" "$(for i in $(seq "$runs"); do get "$key" "$out/$name.$i"; done | grep . | median)"
  done >"$out/$name.fig"
}
fig() { awk -v k="$1" '$1==k {print $2}' "$out/$2.fig"; }
ratio() { awk -v a="$1" -v b="$2" 'BEGIN { if (b+0 > 0 && a != "-") printf "%.2f", a / b; else print "-" }'; }

run empty "$out/empty/EmptyWindow" assets/Fonts/LXGWWenKai-Regular.ttf "$frames" "$size"
printf '%-16s %10s %7s %10s %7s %10s %9s %8s %6s %8s %6s\n' scene first_ms ×empty cpu_ms/fr ×empty present_p99 peak_mb ×empty own_ms gen0 ""
printf '%-16s %10s %7s %10s %7s %10s %9s %8s %6s %8s\n' "empty window" "$(fig first_frame_ms empty)" 1 "$(fig process_cpu_ms_per_frame empty)" 1 \
  "$(fig present_ms_p99 empty)" "$(fig peak_working_set_mb empty)" 1 - -
for scene in $scenes; do
  rm -f "$out/s.json"
  run "scene-$scene" "$out/game/AqiFootball" --bench --scene "$scene" --frames "$frames" --window "$size" --settings "$out/s.json"
  n="scene-$scene"
  own=$(awk -v u="$(fig update_ms_median "$n")" -v d="$(fig draw_engine_ms_median "$n")" 'BEGIN { printf "%.3f", u + d }')
  printf '%-16s %10s %7s %10s %7s %10s %9s %8s %6s %8s\n' "$scene" \
    "$(fig first_frame_ms "$n")" "$(ratio "$(fig first_frame_ms "$n")" "$(fig first_frame_ms empty)")" \
    "$(fig process_cpu_ms_per_frame "$n")" "$(ratio "$(fig process_cpu_ms_per_frame "$n")" "$(fig process_cpu_ms_per_frame empty)")" \
    "$(fig present_ms_p99 "$n")" "$(fig peak_working_set_mb "$n")" "$(ratio "$(fig peak_working_set_mb "$n")" "$(fig peak_working_set_mb empty)")" \
    "$own" "$(fig gen0_collections "$n")"
done
echo "(own_ms: our update + draw code, median; raw outputs in $out)"
