#!/usr/bin/env bash
# Renders the game's Mandarin narration clips and its English subtitle table.
#
#   tools/narration/render.sh            render the clips that are missing or whose line changed
#   tools/narration/render.sh --all      render every clip again
#   tools/narration/render.sh --subtitles-only
#                                        only rewrite assets/LanguageLocalization/Subtitle.txt
#   tools/narration/render.sh --check    change nothing; report missing/stale clips, list lengths;
#                                        exit 1 if any clip is missing or stale
#   tools/narration/render.sh --syllables list how every syllable is read (tone digits) and each line's
#                                        speaking rate; exit 1 if a line is faster than 4.5 syllables a second
#   tools/narration/render.sh NAME...    render only these clips (clip names as in lines.tsv)
#
# A recording in tools/narration/recordings/zh/<clip name>.wav (or .ogg) wins over the synthesiser.
# Input: tools/narration/lines.tsv, then every other tools/narration/*.tsv in name order
# (clip name <TAB> text to speak <TAB> English line; '#' starts a comment line).
# Output: assets/Audio/Voices/<clip name>.ogg and assets/LanguageLocalization/Subtitle.txt.
# Needs: espeak-ng, sox, oggenc, vorbiscomment, ffmpeg (Debian: espeak-ng sox vorbis-tools ffmpeg);
# --check needs only sox and vorbiscomment, --syllables espeak-ng, sox and python3.
set -euo pipefail

here="$(cd "$(dirname "${BASH_SOURCE[0]}")" && pwd)"
root="$(cd "$here/../.." && pwd)"
voices="$root/assets/Audio/Voices"
subtitle="$root/assets/LanguageLocalization/Subtitle.txt"
recordings="$here/recordings/zh"

# Voice settings. Changing any of them (or the variant file) marks every clip as changed.
VOICE="cmn-latn-pinyin+aqi"  # not "cmn", which reads Chinese characters as English words; "aqi" is voices/aqi
SPEED=160                 # words per minute; a little slower than espeak's 175, for children
PITCH=40                  # 0..99 within the variant's range: measured best for range and median (see README)
RATE=22050                # Hz, mono
QUALITY=3                 # oggenc quality
TAIL=0.15                 # seconds of silence after the speech
PEAK=-1                   # dBFS ceiling after the gentle compressor
LOUDNESS=-16              # LUFS: a louder line is turned down to this; a quieter one stays at the ceiling
BREATH_PEAK=-10           # the panting sound is noise: a lower peak keeps it soft beside the speech
VARIANT="$here/voices/aqi"
# Bump the leading version when the processing below changes, so every clip counts as changed.
RECIPE="v6 $VOICE $(sha1sum <"$VARIANT" | cut -c1-8) s$SPEED p$PITCH r$RATE q$QUALITY t$TAIL n$PEAK l$LOUDNESS b$BREATH_PEAK"

mode=changed
only=()
for a in "$@"; do
  case "$a" in
    --all) mode=all ;;
    --subtitles-only) mode=subtitles ;;
    --check) mode=check ;;
    --syllables) mode=syllables ;;
    -h|--help) sed -n '2,22p' "$0"; exit 0 ;;
    --*) echo "unknown option $a" >&2; exit 2 ;;
    *) only+=("$a") ;;
  esac
done

need() { command -v "$1" >/dev/null || { echo "missing tool: $1 (apt-get install -y espeak-ng sox vorbis-tools ffmpeg)" >&2; exit 2; }; }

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

recording_of() { # clip name -> path of its recording, if there is one
  local f
  for f in "$recordings/$1.wav" "$recordings/$1.ogg"; do [ -f "$f" ] && { printf '%s' "$f"; return 0; }; done
  return 1
}
# A clip's stamp covers the recipe and its text, or the recording's bytes when one wins.
stamp_of() { # clip-name text
  local rec src="espeak"
  rec="$(recording_of "$1")" && src="recording $(sha1sum <"$rec" | cut -c1-16)"
  printf '%s|%s|%s' "$RECIPE" "$2" "$src" | sha1sum | cut -c1-16
}
stamp_in() { vorbiscomment -l "$1" 2>/dev/null | sed -n 's/^NARRATION_STAMP=//p' | head -n1; }

# espeak-ng finds voice variants only in its data folder: give it a copy made of links plus our variant.
espeak_data=""
stage_voice() {
  [ -n "$espeak_data" ] && return 0
  local sys
  sys="$(espeak-ng --version | sed -n 's/.*Data at: *//p')"
  espeak_data="$(mktemp -d)"
  mkdir -p "$espeak_data/espeak-ng-data/voices/!v"
  for e in "$sys"/*; do [ "$(basename "$e")" = voices ] || ln -s "$e" "$espeak_data/espeak-ng-data/"; done
  for e in "$sys"/voices/*; do [ "$(basename "$e")" = '!v' ] || ln -s "$e" "$espeak_data/espeak-ng-data/voices/"; done
  for e in "$sys"/voices/'!v'/*; do ln -s "$e" "$espeak_data/espeak-ng-data/voices/!v/"; done
  cp "$VARIANT" "$espeak_data/espeak-ng-data/voices/!v/$(basename "$VARIANT")"
  trap 'rm -rf "$espeak_data"' EXIT
}
speak() { stage_voice; espeak-ng --path="$espeak_data" -v "$VOICE" -p "$PITCH" "$@"; }

# Integrated loudness (EBU R128) of a file, in LUFS.
loudness_of() {
  ffmpeg -nostats -hide_banner -i "$1" -af ebur128 -f null - 2>&1 \
    | awk '/Integrated loudness/ {f = 1} f && /I:/ {print $2; exit}'
}

# ---- the panting sound: a tired child catching breath after running ----------------------------
# Each breath differs in length, strength and colour (a breath is an open "hah" out and a higher, softer
# "hh" in); slices of one long noise take the place of identical bursts, and the breaths slow down and
# soften as the breathing calms.
render_breath() { # out.wav workdir
  local out="$1" w="$2" parts=() k
  sox -q -R -D -n -r "$RATE" -c 1 "$w/noise.wav" synth 8 pinknoise
  #        out-len out-centre out-gain  gap  in-len in-centre in-gain  gap
  # four breaths, about as long as the story step allows (2.7 s with the tail)
  local b=("0.26 1000 -4  0.05 0.22 1800 -12 0.07"
           "0.30 920  -5  0.05 0.24 1650 -13 0.08"
           "0.28 1080 -6  0.06 0.23 1900 -14 0.10"
           "0.34 870  -8  0.07 0.27 1550 -16 0.00")
  for k in "${!b[@]}"; do
    read -r ol oc og g1 il ic ig g2 <<<"${b[$k]}"
    # out: a quick rise and a long fall, with two vowel-like bands ("ah")
    sox -q -R -D "$w/noise.wav" "$w/ex$k.wav" trim "$(awk -v k="$k" 'BEGIN{print 0.7 * k + 0.13}')" "$ol" \
      highpass 300 sinc -n 64 300-4200 band -n "$oc" 700 equalizer 2400 600 4 \
      fade q 0.035 "$ol" "$(awk -v l="$ol" 'BEGIN{print l * 0.75}')" gain -n "$og"
    # in: softer and higher, slow rise, quick end
    sox -q -R -D "$w/noise.wav" "$w/in$k.wav" trim "$(awk -v k="$k" 'BEGIN{print 0.7 * k + 4.31}')" "$il" \
      highpass 600 band -n "$ic" 1100 lowpass 5000 \
      fade q "$(awk -v l="$il" 'BEGIN{print l * 0.6}')" "$il" 0.05 gain -n "$ig"
    sox -q -R -D -n -r "$RATE" -c 1 "$w/g1$k.wav" trim 0 "$g1"
    sox -q -R -D -n -r "$RATE" -c 1 "$w/g2$k.wav" trim 0 "$g2"
    parts+=("$w/ex$k.wav" "$w/g1$k.wav" "$w/in$k.wav" "$w/g2$k.wav")
  done
  sox -q -R -D "${parts[@]}" "$out"
}

render_one() { # index
  local i="$1" c="${names[$1]}" t="${texts[$1]}" w out rec src=espeak
  w="$(mktemp -d)"
  out="$voices/$c.ogg"
  if rec="$(recording_of "$c")"; then
    sox -q -R -D "$rec" -r "$RATE" -c 1 "$w/raw.wav"
    src=recording
  elif [ "$t" = "@breath" ]; then
    render_breath "$w/raw.wav" "$w"
    src=breath
  else
    local speed="$SPEED" say="$t"
    if [[ "$say" =~ ^@s([0-9]+)[[:space:]]+(.*)$ ]]; then speed="${BASH_REMATCH[1]}"; say="${BASH_REMATCH[2]}"; fi
    speak -s "$speed" -w "$w/raw.wav" -- "$say"
  fi
  # trim silence at both ends, soften the edges, add the tail
  sox -q -R -D "$w/raw.wav" -r "$RATE" -c 1 -b 16 -e signed-integer "$w/trim.wav" \
    silence 1 0.01 0.3% reverse silence 1 0.01 0.3% reverse
  if [ "$src" = breath ]; then
    sox -q -R -D "$w/trim.wav" -b 16 -e signed-integer "$w/clip.wav" fade t 0.008 -0 0.03 pad 0 "$TAIL" gain -n "$BREATH_PEAK"
  else
    # A gentle compressor (about 1.5:1 above -30 dB, 5 ms look-ahead) evens the syllables out, the peak goes
    # to the ceiling, and a line that is then louder than the target is turned down to it.
    sox -q -R -D "$w/trim.wav" -b 16 -e signed-integer "$w/lev.wav" fade t 0.008 -0 0.03 pad 0 "$TAIL" \
      compand 0.005,0.15 6:-50,-50,-30,-26,-15,-12,0,-6 0 -90 0.005 gain -n "$PEAK"
    local lu down
    lu="$(loudness_of "$w/lev.wav")"
    down="$(awk -v l="$lu" -v t="$LOUDNESS" 'BEGIN{d = t - l; print (d < 0 ? d : 0)}')"
    sox -q -R -D "$w/lev.wav" "$w/clip.wav" gain "$down"
  fi
  # a serial number taken from the stamp keeps a re-render byte-for-byte the same
  local stamp; stamp="$(stamp_of "$c" "$t")"
  oggenc -Q -q "$QUALITY" -s "$((16#${stamp:0:7}))" -t "$c" -c "NARRATION_TEXT=$t" \
    -c "NARRATION_STAMP=$stamp" -o "$w/clip.ogg" "$w/clip.wav"
  mv "$w/clip.ogg" "$out"
  rm -rf "$w"
  printf '%6.2f s  %s%s\n' "$(soxi -D "$out")" "$c" "$([ "$src" = recording ] && echo '  (recording)')"
}

if [ "$mode" = subtitles ]; then write_subtitles; exit 0; fi

need soxi
need vorbiscomment
if [ "$mode" = check ]; then
  problems=0; total=0
  for i in "${!names[@]}"; do
    f="$voices/${names[$i]}.ogg"
    if [ ! -f "$f" ]; then echo "MISSING  ${names[$i]}"; problems=1; continue; fi
    [ "$(stamp_in "$f")" = "$(stamp_of "${names[$i]}" "${texts[$i]}")" ] || { echo "STALE    ${names[$i]}"; problems=1; }
    d="$(soxi -D "$f")"; total="$(awk -v a="$total" -v b="$d" 'BEGIN{print a+b}')"
    printf '%6.2f s  %s\n' "$d" "${names[$i]}"
  done
  expected="$(for i in "${!names[@]}"; do printf '%s=%s\n' "${names[$i]}" "${english[$i]}"; done)"
  if [ "$expected" != "$(cat "$subtitle" 2>/dev/null)" ]; then echo "STALE    ${subtitle#$root/}"; problems=1; fi
  printf '%d clips, %.1f s in all\n' "${#names[@]}" "$total"
  exit "$problems"
fi

if [ "$mode" = syllables ]; then
  need espeak-ng; need python3
  # Speech length: the clip without its tail; a line not rendered yet counts as 0 s.
  for i in "${!names[@]}"; do
    t="${texts[$i]}"; say="$t"
    [[ "$say" =~ ^@s([0-9]+)[[:space:]]+(.*)$ ]] && say="${BASH_REMATCH[2]}"
    ph=""; [ "$t" = "@breath" ] || ph="$(speak -q -x -- "$say" | tr -d '\n')"
    f="$voices/${names[$i]}.ogg"
    d=0; [ -f "$f" ] && d="$(awk -v a="$(soxi -D "$f")" -v t="$TAIL" 'BEGIN{print a - t}')"
    printf '%s\t%s\t%s\t%s\n' "${names[$i]}" "$t" "$ph" "$d"
  done | python3 "$here/syllables.py"
  exit
fi

need espeak-ng; need sox; need oggenc; need ffmpeg
mkdir -p "$voices"
count=0
for i in "${!names[@]}"; do
  c="${names[$i]}"
  if [ "${#only[@]}" -gt 0 ]; then
    hit=0; for o in "${only[@]}"; do [ "$o" = "$c" ] && hit=1; done
    [ "$hit" = 1 ] || continue
  elif [ "$mode" = changed ] && [ -f "$voices/$c.ogg" ] \
      && [ "$(stamp_in "$voices/$c.ogg")" = "$(stamp_of "$c" "${texts[$i]}")" ]; then
    continue
  fi
  render_one "$i"
  count=$((count + 1))
done
echo "rendered $count clip(s)"
write_subtitles
