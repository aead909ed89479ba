#!/usr/bin/env bash
# Renders the game's music and effects with SoundForge and encodes them to Ogg Vorbis into assets/Audio.
# Needs: the .NET SDK, oggenc (Debian package vorbis-tools). sox (package sox) is used for the final report if present.
# Usage: tools/SoundForge/render.sh [NAME]   (NAME renders just that one clip)
set -euo pipefail
here="$(cd "$(dirname "$0")" && pwd)"
repo="$(cd "$here/../.." && pwd)"
tmp="$(mktemp -d)"
trap 'rm -rf "$tmp"' EXIT

command -v oggenc >/dev/null || { echo "oggenc missing: apt-get install -y vorbis-tools" >&2; exit 1; }

dotnet run -c Release --project "$here/SoundForge.csproj" -- "$tmp" ${1:+--only "$1"}

encode() { # kind quality
  local kind="$1" q="$2" dest="$repo/assets/Audio/$1"
  mkdir -p "$dest"
  shopt -s nullglob
  for wav in "$tmp/$kind"/*.wav; do
    local name; name="$(basename "$wav" .wav)"
    # fixed serial number: the same input gives the same file, so unchanged clips do not show up as changed
    oggenc --quiet -s 1 -q "$q" -o "$dest/$name.ogg" "$wav"
  done
}
encode BGM 3
encode Effect 4

if command -v sox >/dev/null; then
  echo
  echo "Encoded files (sox):"
  for f in "$repo"/assets/Audio/BGM/*.ogg "$repo"/assets/Audio/Effect/*.ogg; do
    stats="$(sox "$f" -n stat 2>&1)"
    len="$(awk '/^Length/ {print $3}' <<<"$stats")"
    rms="$(awk '/^RMS *amplitude/ {print $3}' <<<"$stats")"
    pk="$(awk '/^Maximum amplitude/ {m=$3} /^Minimum amplitude/ {n=-$3} END {print (m>n?m:n)}' <<<"$stats")"
    printf '%-40s %7.2f s  rms %6.1f dBFS  peak %6.1f dBFS  %6d bytes\n' "${f#$repo/}" "$len" \
      "$(awk -v x="$rms" 'BEGIN{print 20*log(x)/log(10)}')" "$(awk -v x="$pk" 'BEGIN{print 20*log(x)/log(10)}')" "$(stat -c %s "$f")"
  done
  du -ch "$repo"/assets/Audio/BGM/*.ogg "$repo"/assets/Audio/Effect/*.ogg | tail -1
  echo
  echo "Loop seams of the decoded files (the step from the last sample to the first should look like any other step):"
  mkdir -p "$tmp/decoded"
  for f in "$repo"/assets/Audio/BGM/*.ogg "$repo/assets/Audio/Effect/喷漆.ogg"; do
    sox "$f" -b 16 "$tmp/decoded/$(basename "$f" .ogg).wav"
  done
  dotnet run -c Release --no-build --project "$here/SoundForge.csproj" -- --seam "$tmp"/decoded/*.wav
fi
