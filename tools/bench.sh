#!/usr/bin/env bash
# Runs --bench over every scene and prints one table row per scene.
# usage: tools/bench.sh [FRAMES]   (headless: update figures; draw figures need the window)
set -euo pipefail
cd "$(dirname "$0")/.."
frames=${1:-600}
dotnet build src/AqiFootball -c Release -v q -nologo >/dev/null
exe="dotnet src/AqiFootball/bin/Release/net10.0/AqiFootball.dll"
tmp=$(mktemp -d)
printf '%-24s %10s %10s %12s %6s %8s %10s\n' scene upd_med_ms upd_p99_ms bytes/frame gen0 peak_mb first_ms
$exe --list-scenes | while IFS= read -r scene; do
  out=$($exe --bench --headless --scene "$scene" --frames "$frames" --settings "$tmp/s.json" 2>&1 || true)
  get() { printf '%s\n' "$out" | sed -n "s/^$1: //p" | head -n1; }
  printf '%-24s %10s %10s %12s %6s %8s %10s\n' "$scene" "$(get update_ms_median)" "$(get update_ms_p99)" \
    "$(get bytes_per_frame)" "$(get gen0_collections)" "$(get peak_working_set_mb)" "$(get first_frame_ms)"
done
rm -rf "$tmp"
