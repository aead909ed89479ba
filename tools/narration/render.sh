#!/usr/bin/env bash
# Renders the game's Mandarin narration clips and its English subtitle table.
#
#   tools/narration/render.sh            render the clips that are missing or whose line changed
#   tools/narration/render.sh --all      render every clip again
#   tools/narration/render.sh --subtitles-only
#                                        only rewrite assets/LanguageLocalization/Subtitle.txt
#   tools/narration/render.sh --check    change nothing; report missing/stale clips, list lengths;
#                                        exit 1 if any clip is missing or stale
#   tools/narration/render.sh NAME...    render only these clips (clip names as in lines.tsv)
#
# Input: tools/narration/lines.tsv, then every other tools/narration/*.tsv in name order
# (clip name <TAB> text to speak <TAB> English line; '#' starts a comment line).
# Output: assets/Audio/Voices/<clip name>.ogg and assets/LanguageLocalization/Subtitle.txt.
# Needs: espeak-ng, sox, oggenc, vorbiscomment (Debian: espeak-ng sox vorbis-tools).
set -euo pipefail

here="$(cd "$(dirname "${BASH_SOURCE[0]}")" && pwd)"
root="$(cd "$here/../.." && pwd)"
voices="$root/assets/Audio/Voices"
subtitle="$root/assets/LanguageLocalization/Subtitle.txt"

# Voice settings. Changing any of them marks every clip as changed.
VOICE="cmn-latn-pinyin"   # not "cmn": that one reads Chinese characters as English words
SPEED=160                 # words per minute; a little slower than espeak's 175, for children
PITCH=62                  # 0..99, default 50: a little higher, friendlier
RATE=22050                # Hz, mono
QUALITY=3                 # oggenc quality
TAIL=0.15                 # seconds of silence after the speech
PEAK=-3                   # dBFS peak after normalising
BREATH_PEAK=-10           # the panting sound is noise: a lower peak keeps it soft beside the speech
# Bump the leading version when the processing below changes, so every clip counts as changed.
RECIPE="v4 $VOICE s$SPEED p$PITCH r$RATE q$QUALITY t$TAIL n$PEAK b$BREATH_PEAK"

mode=changed
only=()
for a in "$@"; do
  case "$a" in
    --all) mode=all ;;
    --subtitles-only) mode=subtitles ;;
    --check) mode=check ;;
    -h|--help) sed -n '2,16p' "$0"; exit 0 ;;
    --*) echo "unknown option $a" >&2; exit 2 ;;
    *) only+=("$a") ;;
  esac
done

need() { command -v "$1" >/dev/null || { echo "missing tool: $1 (apt-get install -y espeak-ng sox vorbis-tools)" >&2; exit 2; }; }

# ---- read and check the tables ---------------------------------------------------------------
tables=("$here/lines.tsv")
for f in "$here"/*.tsv; do [ "$f" = "$here/lines.tsv" ] || tables+=("$f"); done

names=(); texts=(); english=()
declare -A seen=()
bad=0
for f in "${tables[@]}"; do
  n=0
  while IFS= read -r line || [ -n "$line" ]; do
    n=$((n + 1))
    case "$line" in ''|'#'*) continue ;; esac
    if [[ "$line" == *$'\r'* ]]; then echo "$f:$n: carriage return" >&2; bad=1; continue; fi
    IFS=$'\t' read -r c t e rest <<<"$line"
    if [ -z "${c:-}" ] || [ -z "${t:-}" ] || [ -z "${e:-}" ] || [ -n "${rest:-}" ]; then
      echo "$f:$n: need exactly three TAB-separated columns" >&2; bad=1; continue
    fi
    if [[ "$c" == *=* || "$e" == *=* ]]; then echo "$f:$n: '=' cannot stand in a subtitle key or value" >&2; bad=1; fi
    if [[ "$c" == */* ]]; then echo "$f:$n: '/' cannot stand in a clip name" >&2; bad=1; fi
    if [ -n "${seen[$c]:-}" ]; then echo "$f:$n: clip name '$c' appears twice" >&2; bad=1; continue; fi
    seen[$c]=1
    names+=("$c"); texts+=("$t"); english+=("$e")
  done <"$f"
done
[ "$bad" = 0 ] || exit 1
for o in "${only[@]}"; do
  [ -n "${seen[$o]:-}" ] || { echo "no clip named '$o' in the tables" >&2; exit 2; }
done

# ---- subtitle table: key=value, LF, UTF-8 without BOM, in table order --------------------------
write_subtitles() {
  mkdir -p "$(dirname "$subtitle")"
  local tmp="$subtitle.tmp.$$"
  : >"$tmp"
  for i in "${!names[@]}"; do printf '%s=%s\n' "${names[$i]}" "${english[$i]}" >>"$tmp"; done
  mv "$tmp" "$subtitle"
  echo "wrote ${#names[@]} subtitle lines to ${subtitle#$root/}"
}

stamp_of() { printf '%s|%s' "$RECIPE" "$1" | sha1sum | cut -c1-16; }
stamp_in() { vorbiscomment -l "$1" 2>/dev/null | sed -n 's/^NARRATION_STAMP=//p' | head -n1; }

# ---- the panting sound: soft filtered noise shaped into three breaths ----------------------------
render_breath() { # out.wav workdir
  local out="$1" w="$2" parts=() k
  for k in 1 2 3; do
    # out-breath "hah": quick rise, slow fall, breathy band around 1 kHz
    sox -q -R -D -n -r "$RATE" -c 1 "$w/ex$k.wav" synth 0.34 pinknoise highpass 350 band -n 1100 900 \
      lowpass 3500 fade q 0.04 0.34 0.26 gain -n -6
    # in-breath: softer, a little higher, slow rise
    sox -q -R -D -n -r "$RATE" -c 1 "$w/in$k.wav" synth 0.30 pinknoise highpass 500 band -n 1700 1200 \
      lowpass 4000 fade q 0.20 0.30 0.08 gain -n -14
    sox -q -R -D -n -r "$RATE" -c 1 "$w/g1$k.wav" trim 0 0.10
    sox -q -R -D -n -r "$RATE" -c 1 "$w/g2$k.wav" trim 0 0.16
    parts+=("$w/ex$k.wav" "$w/g1$k.wav" "$w/in$k.wav" "$w/g2$k.wav")
  done
  sox -q -R -D "${parts[@]}" "$out"
}

render_one() { # index
  local i="$1" c="${names[$1]}" t="${texts[$1]}" w out peak="$PEAK"
  w="$(mktemp -d)"
  out="$voices/$c.ogg"
  if [ "$t" = "@breath" ]; then
    render_breath "$w/raw.wav" "$w"
    peak="$BREATH_PEAK"
  else
    local speed="$SPEED" say="$t"
    if [[ "$say" =~ ^@s([0-9]+)[[:space:]]+(.*)$ ]]; then speed="${BASH_REMATCH[1]}"; say="${BASH_REMATCH[2]}"; fi
    espeak-ng -v "$VOICE" -s "$speed" -p "$PITCH" -w "$w/raw.wav" -- "$say"
  fi
  # trim silence at both ends, soften the edges, add the tail, normalise the peak
  sox -q -R -D "$w/raw.wav" -r "$RATE" -c 1 -b 16 -e signed-integer "$w/trim.wav" \
    silence 1 0.01 0.3% reverse silence 1 0.01 0.3% reverse
  sox -q -R -D "$w/trim.wav" -b 16 -e signed-integer "$w/clip.wav" fade t 0.008 -0 0.03 pad 0 "$TAIL" gain -n "$peak"
  # a serial number taken from the stamp keeps a re-render byte-for-byte the same
  local stamp; stamp="$(stamp_of "$t")"
  oggenc -Q -q "$QUALITY" -s "$((16#${stamp:0:7}))" -t "$c" -c "NARRATION_TEXT=$t" \
    -c "NARRATION_STAMP=$stamp" -o "$w/clip.ogg" "$w/clip.wav"
  mv "$w/clip.ogg" "$out"
  rm -rf "$w"
  printf '%6.2f s  %s\n' "$(soxi -D "$out")" "$c"
}

if [ "$mode" = subtitles ]; then write_subtitles; exit 0; fi

need soxi
need vorbiscomment
if [ "$mode" = check ]; then
  problems=0; total=0
  for i in "${!names[@]}"; do
    f="$voices/${names[$i]}.ogg"
    if [ ! -f "$f" ]; then echo "MISSING  ${names[$i]}"; problems=1; continue; fi
    [ "$(stamp_in "$f")" = "$(stamp_of "${texts[$i]}")" ] || { echo "STALE    ${names[$i]}"; problems=1; }
    d="$(soxi -D "$f")"; total="$(awk -v a="$total" -v b="$d" 'BEGIN{print a+b}')"
    printf '%6.2f s  %s\n' "$d" "${names[$i]}"
  done
  expected="$(for i in "${!names[@]}"; do printf '%s=%s\n' "${names[$i]}" "${english[$i]}"; done)"
  if [ "$expected" != "$(cat "$subtitle" 2>/dev/null)" ]; then echo "STALE    ${subtitle#$root/}"; problems=1; fi
  printf '%d clips, %.1f s in all\n' "${#names[@]}" "$total"
  exit "$problems"
fi

need espeak-ng; need sox; need oggenc
mkdir -p "$voices"
count=0
for i in "${!names[@]}"; do
  c="${names[$i]}"
  if [ "${#only[@]}" -gt 0 ]; then
    hit=0; for o in "${only[@]}"; do [ "$o" = "$c" ] && hit=1; done
    [ "$hit" = 1 ] || continue
  elif [ "$mode" = changed ] && [ -f "$voices/$c.ogg" ] \
      && [ "$(stamp_in "$voices/$c.ogg")" = "$(stamp_of "${texts[$i]}")" ]; then
    continue
  fi
  render_one "$i"
  count=$((count + 1))
done
echo "rendered $count clip(s)"
write_subtitles
