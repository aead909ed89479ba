#!/usr/bin/env bash
# Starts the game in a real X window under Xvfb, saves frame 120 and fails when the run failed
# or the picture is one flat colour.
set -euo pipefail
cd "$(dirname "$0")/.."

need=()
command -v Xvfb >/dev/null || need+=(xvfb)
[ -e /usr/lib/x86_64-linux-gnu/dri/swrast_dri.so ] || [ -e /usr/lib/aarch64-linux-gnu/dri/swrast_dri.so ] || need+=(libgl1-mesa-dri)
ldconfig -p | grep -q 'libGL.so.1' || need+=(libgl1)
if [ ${#need[@]} -gt 0 ]; then
  echo "installing ${need[*]}"
  apt-get update -qq && DEBIAN_FRONTEND=noninteractive apt-get install -y -qq "${need[@]}" >/dev/null
fi

out=$(mktemp -d)
display=:97
Xvfb $display -screen 0 1920x1080x24 -nolisten tcp >"$out/xvfb.log" 2>&1 &
xvfb=$!
trap 'kill $xvfb 2>/dev/null || true' EXIT
for _ in $(seq 50); do [ -e /tmp/.X11-unix/X${display#:} ] && break; sleep 0.1; done

dotnet build src/AqiFootball -c Release -v q -nologo >/dev/null
# Without SDL_VIDEODRIVER=x11 SDL silently falls back to an off-screen driver and proves nothing.
set +e
DISPLAY=$display SDL_VIDEODRIVER=x11 ALSOFT_DRIVERS=null XDG_DATA_HOME="$out/data" \
  timeout 120 dotnet run --project src/AqiFootball -c Release --no-build -- \
  --settings "$out/settings.json" --screenshot "$out/smoke.png" --at 120 --frames 150 --log >"$out/game.log" 2>&1
code=$?
set -e
tail -n 20 "$out/game.log"
if [ $code -ne 0 ]; then echo "game exited with $code"; exit 1; fi
grep -q 'scene loaded: 游戏入口' "$out/game.log" || { echo "entrance scene never loaded"; exit 1; }
dotnet run --project tools/SmokeCheck -c Release -v q -- "$out/smoke.png"
