#!/usr/bin/python3
"""Lists how espeak-ng reads every syllable of the narration, so a reviewer can scan the tones.

Reads lines "clip<TAB>text to speak<TAB>phonemes<TAB>speech seconds" on standard input (render.sh --syllables
makes them) and prints, per clip, each character followed by the tone espeak-ng gives it:
1-4 the four tones, 0 the neutral tone; "?" marks a syllable whose tone is not one of those.
A line also shows its speaking rate; a rate above MAX_RATE syllables a second is marked "FAST".
Exits 1 when a line speaks faster than that or its syllables cannot be matched to its characters.
"""
import re
import sys

MAX_RATE = 4.5
# espeak-ng's Mandarin tone contours (see its phoneme table): the full and the shortened forms.
TONES = {"55": "1", "35": "2", "214": "3", "21": "3", "51": "4", "53": "4", "11": "0", "22": "0", "33": "0", "44": "0"}
VOWELS = set("aAeE@iIoOuUyY'")
PINYIN = re.compile(r"[a-zü]+[1-5]")


def units(text):
    """The spoken units of a text to speak: each Han character, each tone-numbered pinyin syllable."""
    out, i = [], 0
    while i < len(text):
        m = PINYIN.match(text, i)
        if m:
            out.append(m.group(0))
            i = m.end()
            continue
        ch = text[i]
        if "\u4e00" <= ch <= "\u9fff":
            out.append(ch)
        elif ch.isdigit():
            out.append(ch)  # a numeral: espeak-ng says it as one syllable here ("完成1" is not spoken as text)
        i += 1
    return out


def syllables(phonemes):
    """Splits espeak-ng's phoneme string into syllables, each ending in its tone digits (and its n/ng coda)."""
    out, cur, i = [], "", 0
    s = phonemes.replace("_|", " ").replace("_", " ")
    while i < len(s):
        ch = s[i]
        if ch.isdigit():
            j = i
            while j < len(s) and s[j].isdigit():
                j += 1
            tone = s[i:j]
            cur += tone
            # a nasal after the tone belongs to this syllable unless a vowel follows it (then it starts the next)
            if j < len(s) and s[j] in "nN" and (j + 1 >= len(s) or s[j + 1] not in VOWELS):
                cur += s[j]
                j += 1
            out.append((cur.strip(), tone))
            cur, i = "", j
            continue
        if ch != " ":
            cur += ch
        i += 1
    return out


def main():
    bad = 0
    for raw in sys.stdin:
        clip, text, phonemes, seconds = raw.rstrip("\n").split("\t")
        if text == "@breath":
            print(f"{clip}\n    (panting sound, no words)")
            continue
        speak = re.sub(r"^@s[0-9]+\s+", "", text)
        u, syl = units(speak), syllables(phonemes)
        rate = len(syl) / float(seconds) if float(seconds) > 0 else 0.0
        flag = "  FAST" if rate > MAX_RATE else ""
        print(f"{clip}\n    {len(syl)} syllables in {float(seconds):.2f} s: {rate:.2f} a second{flag}")
        if rate > MAX_RATE:
            bad = 1
        if len(u) != len(syl):
            print(f"    MISMATCH: {len(u)} characters, {len(syl)} syllables: {phonemes}")
            bad = 1
            continue
        # a pinyin syllable shows its letters, so the digit after it is always the tone espeak-ng says
        print("    " + " ".join(f"{c.rstrip('12345')}{TONES.get(t, '?')}" for c, (_, t) in zip(u, syl)))
    sys.exit(bad)


if __name__ == "__main__":
    main()
