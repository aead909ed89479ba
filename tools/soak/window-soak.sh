#!/usr/bin/env bash
# A random-input soak in the real window: MINUTES of taps, drags and back keys (default 10), then the
# exception count and the peak working set at minute 2 and at the end. Needs a display (Xvfb is fine):
#   Xvfb :72 & DISPLAY=:72 tools/soak/window-soak.sh 10
set -euo pipefail
cd "$(dirname "$0")/../.."
minutes=${1:-10}
frames=$((minutes * 3600))
out=$(mktemp -d)
python3 tools/soak/random_input.py "$frames" "${SEED:-1}" > "$out/input.txt"
dotnet build src/AqiFootball -c Release -v q -nologo >/dev/null
# The null host: no store pages opened, and no exit dialog ends the soak early.
SDL_VIDEODRIVER=${SDL_VIDEODRIVER:-x11} ALSOFT_DRIVERS=null XDG_DATA_HOME="$out/data" \
  dotnet src/AqiFootball/bin/Release/net10.0/AqiFootball.dll --host null --settings "$out/settings.json" \
  --input "$out/input.txt" --frames $((frames + 60)) >"$out/game.out" 2>"$out/game.err" &
pid=$!
peak() { awk '/VmHWM/ {print $2}' /proc/$pid/status 2>/dev/null || echo 0; }
sleep 120
at2=$(peak)
end=$at2
while kill -0 $pid 2>/dev/null; do end=$(peak); [ "$end" = 0 ] && break; last=$end; sleep 5; done
end=${last:-$at2}
set +e; wait $pid; code=$?; set -e
echo "exit code: $code"
echo "exceptions: $(grep -Eo '^[0-9]+ callback' "$out/game.err" | grep -Eo '^[0-9]+' || echo 0)"
echo "peak_working_set_kb_at_2_min: $at2"
echo "peak_working_set_kb_at_end: $end"
awk -v a="$at2" -v b="$end" 'BEGIN { printf "growth_percent: %.1f\n", (b - a) * 100 / a }'
echo "scenes loaded: $(grep -ac 'scene loaded' "$out/data/AqiFootball/log.txt" || true)"
echo "output in $out"
