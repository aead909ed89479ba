#!/usr/bin/env bash
# Renders the English narration: every line's English column (the subtitle) spoken by espeak-ng's English
# voice, stored under the clip's own name in assets/Audio/Voice/, which the game plays beside the muted
# Mandarin clip in English mode.
#
#   tools/narration/render-en.sh            render the clips that are missing or whose line changed
#   tools/narration/render-en.sh --all      render every clip again
#   tools/narration/render-en.sh --check    change nothing; exit 1 if a clip is missing or stale
#   tools/narration/render-en.sh NAME...    render only these clips
#
# A recording in tools/narration/recordings/en/<clip name>.wav (or .ogg) wins over the synthesiser, so a
# studio voice can replace any line without a code change.
# Needs: espeak-ng, sox, oggenc, vorbiscomment, ffmpeg (Debian: espeak-ng sox vorbis-tools ffmpeg).
set -euo pipefail

here="$(cd "$(dirname "${BASH_SOURCE[0]}")" && pwd)"
root="$(cd "$here/../.." && pwd)"
out_dir="$root/assets/Audio/Voice"
recordings="$here/recordings/en"

# A bright, friendly voice for children: a female variant, a little slower than espeak's default.
VOICE="en-us+f3"
SPEED=150
PITCH=58
RATE=22050
QUALITY=3
TAIL=0.15
PEAK=-1.5        # dBFS ceiling after the gentle compressor (Vorbis adds a few tenths on sharp consonants)
LOUDNESS=-16     # LUFS: a louder line is turned down to this, as in render.sh
RECIPE="en2 $VOICE s$SPEED p$PITCH r$RATE q$QUALITY t$TAIL n$PEAK l$LOUDNESS"

mode=changed
only=()
for a in "$@"; do
  case "$a" in
    --all) mode=all ;;
    --check) mode=check ;;
    -h|--help) sed -n '2,13p' "$0"; exit 0 ;;
    --*) echo "unknown option $a" >&2; exit 2 ;;
    *) only+=("$a") ;;
  esac
done

tables=("$here/lines.tsv")
for f in "$here"/*.tsv; do [ "$f" = "$here/lines.tsv" ] || tables+=("$f"); done
names=(); texts=(); english=()
for f in "${tables[@]}"; do
  while IFS= read -r line || [ -n "$line" ]; do
    case "$line" in ''|'#'*) continue ;; esac
    IFS=$'\t' read -r c t e _ <<<"$line"
    [ -n "${c:-}" ] && [ -n "${e:-}" ] || continue
    names+=("$c"); texts+=("$t"); english+=("$e")
  done <"$f"
done

# How the hero's name and a few words are said: the text keeps its spelling, the voice gets the sound.
say_of() {
  local s="$1"
  s="${s//Aqi/Ah-chee}"
  printf '%s' "$s"
}

stamp_of() { printf '%s|%s|%s' "$RECIPE" "$1" "$2" | sha1sum | cut -c1-16; }
stamp_in() { vorbiscomment -l "$1" 2>/dev/null | sed -n 's/^NARRATION_STAMP=//p' | head -n1; }

recording_of() { # clip name -> path of a recording, if any
  local f
  for f in "$recordings/$1.wav" "$recordings/$1.ogg"; do [ -f "$f" ] && { printf '%s' "$f"; return 0; }; done
  return 1
}

render_one() { # index
  local i="$1" c="${names[$1]}" t="${texts[$1]}" e="${english[$1]}" w out rec stamp src
  w="$(mktemp -d)"
  out="$out_dir/$c.ogg"
  if rec="$(recording_of "$c")"; then
    sox -q -R -D "$rec" -r "$RATE" -c 1 -b 16 -e signed-integer "$w/raw.wav"
    src="recording"
  elif [ "$t" = "@breath" ]; then
    # The panting sound has no words: the same sound in both languages.
    cp "$root/assets/Audio/Voices/$c.ogg" "$out"
    rm -rf "$w"
    printf '%6.2f s  %s (same as Mandarin)\n' "$(soxi -D "$out")" "$c"
    return
  else
    espeak-ng -v "$VOICE" -s "$SPEED" -p "$PITCH" -w "$w/raw.wav" -- "$(say_of "$e")"
    src="espeak"
  fi
  sox -q -R -D "$w/raw.wav" -r "$RATE" -c 1 -b 16 -e signed-integer "$w/trim.wav" \
    silence 1 0.01 0.3% reverse silence 1 0.01 0.3% reverse
  # levelled as the Mandarin lines are: gentle compressor, peak to the ceiling, then down to the target if louder
  sox -q -R -D "$w/trim.wav" -b 16 -e signed-integer "$w/lev.wav" fade t 0.008 -0 0.03 pad 0 "$TAIL" \
    compand 0.005,0.15 6:-50,-50,-30,-26,-15,-12,0,-6 0 -90 0.005 gain -n "$PEAK"
  local lu down
  lu="$(ffmpeg -nostats -hide_banner -i "$w/lev.wav" -af ebur128 -f null - 2>&1 | awk '/Integrated loudness/ {f = 1} f && /I:/ {print $2; exit}')"
  down="$(awk -v l="$lu" -v t="$LOUDNESS" 'BEGIN{d = t - l; print (d < 0 ? d : 0)}')"
  sox -q -R -D "$w/lev.wav" "$w/clip.wav" gain "$down"
  stamp="$(stamp_of "$e" "$src")"
  oggenc -Q -q "$QUALITY" -s "$((16#${stamp:0:7}))" -t "$c" -c "NARRATION_TEXT=$e" \
    -c "NARRATION_STAMP=$stamp" -o "$w/clip.ogg" "$w/clip.wav"
  mv "$w/clip.ogg" "$out"
  rm -rf "$w"
  printf '%6.2f s  %s\n' "$(soxi -D "$out")" "$c"
}

mkdir -p "$out_dir"
problems=0
for i in "${!names[@]}"; do
  c="${names[$i]}"
  if [ ${#only[@]} -gt 0 ]; then
    keep=0; for o in "${only[@]}"; do [ "$o" = "$c" ] && keep=1; done
    [ "$keep" = 1 ] || continue
  fi
  f="$out_dir/$c.ogg"
  src=espeak; recording_of "$c" >/dev/null && src=recording
  want="$(stamp_of "${english[$i]}" "$src")"
  if [ "$mode" = check ]; then
    if [ ! -f "$f" ]; then echo "MISSING  $c"; problems=1
    elif [ "${texts[$i]}" != "@breath" ] && [ "$(stamp_in "$f")" != "$want" ]; then echo "STALE    $c"; problems=1; fi
    continue
  fi
  if [ "$mode" = all ] || [ ${#only[@]} -gt 0 ] || [ ! -f "$f" ] || { [ "${texts[$i]}" != "@breath" ] && [ "$(stamp_in "$f")" != "$want" ]; }; then
    render_one "$i"
  fi
done
exit "$problems"
