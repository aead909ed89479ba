#!/usr/bin/env bash
# Measures the narrator's pitch over a set of clips: every voiced frame of every file is pooled, then the
# median and the 5th and 95th percentiles are printed, with the range between them in semitones.
#
#   tools/narration/pitch.sh FILE...          (.wav or .ogg)
#   tools/narration/pitch.sh --per-file FILE...   one line per file as well
#
# Needs aubiopitch (Debian: aubio-tools) and sox. Frames the tracker marks unvoiced (0 Hz), quieter than
# -45 dBFS, or outside 60..600 Hz are left out.
set -euo pipefail
per=0
[ "${1:-}" = --per-file ] && { per=1; shift; }
[ $# -gt 0 ] || { sed -n '2,9p' "$0"; exit 2; }
command -v aubiopitch >/dev/null || { echo "missing tool: aubiopitch (apt-get install -y aubio-tools)" >&2; exit 2; }
w="$(mktemp -d)"; trap 'rm -rf "$w"' EXIT
stats() { # reads Hz values, prints "median p5 p95 semitones n"
  sort -g | awk '{v[NR]=$1} END {
    if (NR == 0) { print "no voiced frames"; exit }
    m=v[int((NR+1)/2)]; lo=v[int(NR*0.05)+1]; hi=v[int(NR*0.95)]
    printf "median %5.0f Hz  p5 %5.0f Hz  p95 %5.0f Hz  range %4.1f semitones  (%d frames)\n", m, lo, hi, 12*log(hi/lo)/log(2), NR }'
}
: >"$w/all"
for f in "$@"; do
  sox -q "$f" -r 22050 -c 1 -b 16 "$w/x.wav"
  aubiopitch -i "$w/x.wav" -p yinfft -u Hz -s -45 -l 0.25 | awk '$2 >= 60 && $2 <= 600 {print $2}' >"$w/one"
  cat "$w/one" >>"$w/all"
  [ "$per" = 1 ] && printf '%s  %s\n' "$(stats <"$w/one")" "$(basename "$f")"
done
echo "all $# files: $(stats <"$w/all")"
