#!/usr/bin/env bash
# Runs the game's window benchmark on a few scenes and a minimal MonoGame window of the same stack
# (tools/EmptyWindow: clears and draws one line of text), one after the other, both as Release ReadyToRun
# publishes, and prints the figures side by side with the ratios. Each figure is the median of RUNS runs.
# The game runs twice over: with its picture cache emptied before each run (cold: every SVG drawn) and with the
# cache filled by one run before (warm: pictures read back); frame figures are the warm runs'.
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

# run NAME COMMAND...: runs it $runs times and keeps each figure's median in $out/NAME.fig ($before runs first)
run() {
  local name=$1; shift
  for i in $(seq "$runs"); do ${before:-true}; "$@" >"$out/$name.$i" 2>/dev/null || true; done
  for key in first_frame_ms process_cpu_ms_per_frame present_ms_p99 peak_working_set_mb update_ms_median draw_engine_ms_median gen0_collections; do
    printf '%s %s\n' "$key" "$(for i in $(seq "$runs"); do get "$key" "$out/$name.$i"; done | grep . | median)"
  done >"$out/$name.fig"
}
fig() { awk -v k="$1" '$1==k {print $2}' "$out/$2.fig"; }
ratio() { awk -v a="$1" -v b="$2" 'BEGIN { if (b+0 > 0 && a != "-") printf "%.2f", a / b; else print "-" }'; }

run empty "$out/empty/EmptyWindow" assets/Fonts/LXGWWenKai-Regular.ttf "$frames" "$size"
e() { fig "$1" empty; }
printf '%-16s %9s %6s %9s %6s %9s %6s %10s %9s %9s %6s %7s %5s\n' scene cold_ms ×empty warm_ms ×empty cpu_ms/fr ×empty present_p99 cold_mb warm_mb ×empty own_ms gen0
printf '%-16s %9s %6s %9s %6s %9s %6s %10s %9s %9s %6s %7s %5s\n' "empty window" "$(e first_frame_ms)" 1 "$(e first_frame_ms)" 1 "$(e process_cpu_ms_per_frame)" 1 \
  "$(e present_ms_p99)" "$(e peak_working_set_mb)" "$(e peak_working_set_mb)" 1 - -
cache="$out/data/AqiFootball/cache"
for scene in $scenes; do
  game=("$out/game/AqiFootball" --bench --scene "$scene" --frames "$frames" --window "$size" --settings "$out/s.json")
  rm -f "$out/s.json"
  before="rm -rf $cache" run "cold-$scene" "${game[@]}"
  "${game[@]}" >/dev/null 2>&1 || true # fills the cache
  run "warm-$scene" "${game[@]}"
  c="cold-$scene" w="warm-$scene"
  own=$(awk -v u="$(fig update_ms_median "$w")" -v d="$(fig draw_engine_ms_median "$w")" 'BEGIN { printf "%.3f", u + d }')
  printf '%-16s %9s %6s %9s %6s %9s %6s %10s %9s %9s %6s %7s %5s\n' "$scene" \
    "$(fig first_frame_ms "$c")" "$(ratio "$(fig first_frame_ms "$c")" "$(e first_frame_ms)")" \
    "$(fig first_frame_ms "$w")" "$(ratio "$(fig first_frame_ms "$w")" "$(e first_frame_ms)")" \
    "$(fig process_cpu_ms_per_frame "$w")" "$(ratio "$(fig process_cpu_ms_per_frame "$w")" "$(e process_cpu_ms_per_frame)")" \
    "$(fig present_ms_p99 "$w")" "$(fig peak_working_set_mb "$c")" "$(fig peak_working_set_mb "$w")" \
    "$(ratio "$(fig peak_working_set_mb "$w")" "$(e peak_working_set_mb)")" "$own" "$(fig gen0_collections "$w")"
done
# The first present must show frame 2 (the frames simulated while the window opened), in every run.
for f in "$out"/cold-*.[0-9]* "$out"/warm-*.[0-9]*; do
  [ -f "$f" ] || continue
  shown=$(get first_presented_frame "$f" || true)
  if [ -n "$shown" ] && [ "$shown" != 2 ]; then echo "warning: $(basename "$f"): the first present showed frame $shown, not 2"; fi
done
echo "(cold: picture cache emptied before each run; warm: filled by the run before; ×empty of peak memory is the warm run's;"
echo " own_ms: our update + draw code, median, warm; raw outputs in $out)"
