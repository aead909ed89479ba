#!/usr/bin/python3
"""Rebuild assets/Fonts/LXGWWenKai-Regular.ttf: a subset of LXGW WenKai Regular
holding every character the game's text uses.

Run with Debian's Python (its fontTools is python3-fonttools):

    /usr/bin/python3 tools/font/subset.py [EXTRA_TEXT_FILE ...]

Characters requested:
  a. every character of every .txt and .json file under assets/ (recursively;
     \\uXXXX escapes in JSON are decoded);
  b. every C# string and char literal under src/Game/ (regular "...", verbatim
     @"...", interpolated $"..." / $@"...", raw \"\"\"...\"\"\"; escapes decoded;
     literals inside interpolation holes are read too; comments are skipped);
  c. tools/font/extra-chars.txt and any text files named on the command line;
  d. printable ASCII, the Latin punctuation of English text and CJK punctuation.

Writes the subset TTF and assets/Fonts/OFL.txt, and prints how many characters
were requested, how many the font has, and which ones it lacks.
"""
import argparse
import json
import re
import shutil
import sys
import unicodedata
from pathlib import Path

try:
    from fontTools import subset as ftsubset
    from fontTools.ttLib import TTFont
except ImportError:  # pragma: no cover
    sys.exit("fontTools not found: apt-get install python3-fonttools, "
             "and run this with /usr/bin/python3")

HERE = Path(__file__).resolve().parent
ROOT = HERE.parents[1]
SOURCE_FONT = Path("/usr/share/fonts/truetype/lxgw-wenkai/LXGWWenKai-Regular.ttf")
SOURCE_TTC_GLOB = "/usr/share/fonts/truetype/lxgw-wenkai/*.ttc"
DOC_DIR = Path("/usr/share/doc/fonts-lxgw-wenkai")
OUT_FONT = ROOT / "assets" / "Fonts" / "LXGWWenKai-Regular.ttf"
OUT_LICENCE = ROOT / "assets" / "Fonts" / "OFL.txt"
EXTRA_CHARS = HERE / "extra-chars.txt"

# Name of the subset as presented to users. The OFL (condition 3) keeps the
# Reserved Font Names "霞鹜" and "LXGW" off the primary name of a Modified
# Version, and a subset is one; --keep-names keeps the original names instead.
SUBSET_FAMILY = "AqiKai"
SUBSET_PS_NAME = "AqiKai-Regular"

PRINTABLE_ASCII = "".join(chr(c) for c in range(0x20, 0x7F))
LATIN_PUNCT = "\u2019\u2018\u201c\u201d\u2014\u2013\u2026\u00b7\u00a0\u00d7\u00b0"  # ’‘“”—–…· NBSP × °
CJK_PUNCT = "，。！？、：；“”‘’（）《》【】—…·～\u3000「」"

KEEP_SPACES = {" ", "\u00a0", "\u3000"}


# ---------------------------------------------------------------- C# lexing

_ESCAPES = {"'": "'", '"': '"', "\\": "\\", "0": "\0", "a": "\a", "b": "\b",
            "f": "\f", "n": "\n", "r": "\r", "t": "\t", "v": "\v", "e": "\x1b"}
_PREFIX_RE = re.compile(r'(\$+@?|@\$*)?("{3,}|")')
_HEX = "0123456789abcdefABCDEF"


def _escape(s, i):
    """Decode the escape at s[i] == '\\'. Returns (text, next index)."""
    c = s[i + 1] if i + 1 < len(s) else ""
    if c in _ESCAPES:
        return _ESCAPES[c], i + 2
    if c in ("u", "U"):
        n = 4 if c == "u" else 8
        digits = s[i + 2:i + 2 + n]
        if len(digits) == n and all(d in _HEX for d in digits):
            cp = int(digits, 16)
            return (chr(cp) if cp <= 0x10FFFF else ""), i + 2 + n
        return "", i + 2
    if c == "x":
        j = i + 2
        while j < len(s) and j < i + 6 and s[j] in _HEX:
            j += 1
        return (chr(int(s[i + 2:j], 16)) if j > i + 2 else ""), j
    return c, i + 2


def _join_utf16(text):
    """Join surrogate pairs written as two \\u escapes into one character."""
    return text.encode("utf-16-le", "surrogatepass").decode("utf-16-le", "replace")


def _scan_code(s, i, out, in_hole=False):
    """Scan C# code from i; append each literal's text to out. In an
    interpolation hole, stop at the '}' that closes it and return its index."""
    depth = 0
    n = len(s)
    while i < n:
        c = s[i]
        if c == "/" and s.startswith("//", i):
            j = s.find("\n", i)
            i = n if j < 0 else j
            continue
        if c == "/" and s.startswith("/*", i):
            j = s.find("*/", i + 2)
            i = n if j < 0 else j + 2
            continue
        if c == "#" and not in_hole:
            line_start = s.rfind("\n", 0, i) + 1
            if s[line_start:i].strip() == "":  # preprocessor line
                j = s.find("\n", i)
                i = n if j < 0 else j
                continue
        if c == "'":
            i = _scan_char(s, i, out)
            continue
        if c in '$@"':
            m = _PREFIX_RE.match(s, i)
            if m:
                i = _scan_string(s, m, out)
                continue
        if in_hole:
            if c in "([{":
                depth += 1
            elif c in ")]}":
                if c == "}" and depth == 0:
                    return i
                depth -= 1
        i += 1
    return i


def _scan_char(s, i, out):
    j = i + 1
    if j < len(s) and s[j] == "\\":
        text, j = _escape(s, j)
    elif j < len(s):
        text, j = s[j], j + 1
    else:
        return j
    if j < len(s) and s[j] == "'":
        out.append(_join_utf16(text))
        return j + 1
    return i + 1  # not a char literal after all


def _scan_string(s, m, out):
    prefix = m.group(1) or ""
    dollars = prefix.count("$")
    verbatim = "@" in prefix
    quotes = m.group(2)
    if verbatim or len(quotes) < 3:
        quotes = '"'
        i = m.start(2) + 1
    else:
        i = m.end()
    raw = len(quotes) >= 3
    n = len(s)
    buf = []
    while i < n:
        c = s[i]
        if raw:
            if s.startswith(quotes, i):
                i += len(quotes)
                break
        elif c == '"':
            if verbatim and s.startswith('""', i):
                buf.append('"')
                i += 2
                continue
            i += 1
            break
        elif c == "\\" and not verbatim:
            text, i = _escape(s, i)
            buf.append(text)
            continue
        elif c == "\n" and not verbatim:
            break  # unterminated regular string
        if dollars and c == "{":
            k = 1
            while i + k < n and s[i + k] == "{":
                k += 1
            if raw:
                if k >= dollars:
                    buf.append("{" * (k - dollars))
                    i = _scan_code(s, i + k, out, in_hole=True)
                    run = 0
                    while i < n and s[i] == "}" and run < dollars:
                        i += 1
                        run += 1
                else:
                    buf.append("{" * k)
                    i += k
                continue
            if s.startswith("{{", i):
                buf.append("{")
                i += 2
                continue
            i = _scan_code(s, i + 1, out, in_hole=True)
            i += 1  # the closing '}'
            continue
        if dollars and not raw and s.startswith("}}", i):
            buf.append("}")
            i += 2
            continue
        buf.append(c)
        i += 1
    out.append(_join_utf16("".join(buf)))
    return i


def csharp_literals(source):
    """All string and char literal texts of a C# source, escapes decoded."""
    out = []
    _scan_code(source, 0, out)
    return out


# ---------------------------------------------------------------- collecting

def _json_strings(value, out):
    if isinstance(value, str):
        out.append(value)
    elif isinstance(value, dict):
        for k, v in value.items():
            out.append(k)
            _json_strings(v, out)
    elif isinstance(value, list):
        for v in value:
            _json_strings(v, out)


_U_ESCAPE_RE = re.compile(r"\\u([0-9a-fA-F]{4})")


def json_texts(text):
    out = [text]
    try:
        _json_strings(json.loads(text), out)
    except ValueError:
        out.append(_join_utf16(_U_ESCAPE_RE.sub(lambda m: chr(int(m.group(1), 16)), text)))
    return out


def wanted(c):
    if c in KEEP_SPACES:
        return True
    if c.isspace():
        return False
    return not unicodedata.category(c).startswith("C")


class Request:
    def __init__(self):
        self.first_source = {}  # char -> where it was first asked for
        self.counts = {}        # source group -> distinct chars it asked for

    def add(self, texts, source, group):
        seen = set()
        for text in texts:
            for c in text:
                if not wanted(c):
                    continue
                seen.add(c)
                self.first_source.setdefault(c, source)
        self.counts.setdefault(group, set()).update(seen)

    def chars(self):
        return sorted(self.first_source)


def read_text(path):
    return path.read_text(encoding="utf-8-sig", errors="replace")


def collect(extra_files):
    req = Request()
    req.add([PRINTABLE_ASCII, LATIN_PUNCT, CJK_PUNCT], "built-in list", "built-in")
    assets = ROOT / "assets"
    if assets.is_dir():
        for p in sorted(assets.rglob("*")):
            if p.is_file() and p.suffix.lower() == ".txt":
                req.add([read_text(p)], p.relative_to(ROOT), "assets")
            elif p.is_file() and p.suffix.lower() == ".json":
                req.add(json_texts(read_text(p)), p.relative_to(ROOT), "assets")
    game = ROOT / "src" / "Game"
    if game.is_dir():
        for p in sorted(game.rglob("*.cs")):
            if any(part in ("bin", "obj") for part in p.relative_to(game).parts):
                continue
            req.add(csharp_literals(read_text(p)), p.relative_to(ROOT), "src/Game")
    for p in [EXTRA_CHARS] + [Path(f) for f in extra_files]:
        if not p.is_file():
            sys.exit(f"extra text file not found: {p}")
        p = p.resolve()
        req.add([read_text(p)], p.relative_to(ROOT) if p.is_relative_to(ROOT) else p, "extra")
    return req


# ---------------------------------------------------------------- the font

def source_font():
    if SOURCE_FONT.is_file():
        return TTFont(str(SOURCE_FONT), recalcTimestamp=False)
    # A collection only: take its regular LXGW WenKai face.
    import glob
    from fontTools.ttLib import TTCollection
    for path in sorted(glob.glob(SOURCE_TTC_GLOB)):
        for face in TTCollection(path, recalcTimestamp=False).fonts:
            family = face["name"].getDebugName(1) or ""
            style = face["name"].getDebugName(2) or ""
            if family.strip() == "LXGW WenKai" and style.strip() == "Regular":
                return face
    sys.exit(f"{SOURCE_FONT} not found: apt-get install fonts-lxgw-wenkai")


def rename(font):
    """Give the subset a primary name without the Reserved Font Names."""
    name = font["name"]
    version = (name.getDebugName(5) or "").split(";")[0].replace("Version ", "")
    new = {
        1: SUBSET_FAMILY,
        3: f"{version};{SUBSET_PS_NAME}",
        4: f"{SUBSET_FAMILY} Regular",
        6: SUBSET_PS_NAME,
        16: SUBSET_FAMILY,
    }
    for rec in list(name.names):
        if rec.nameID in new or rec.nameID == 17:
            name.removeNames(nameID=rec.nameID, platformID=rec.platformID,
                             platEncID=rec.platEncID, langID=rec.langID)
    for name_id, text in new.items():
        if name_id == 16:
            continue  # family is already plain "AqiKai"; no typographic family needed
        name.setName(text, name_id, 3, 1, 0x409)
        name.setName(text, name_id, 1, 0, 0)
    name.setName(f"Subset of LXGW WenKai (霞鹜文楷) {version} by LXGW, made for "
                 "Aqi's Football by tools/font/subset.py; SIL Open Font License 1.1.",
                 10, 3, 1, 0x409)
    if "CFF " in font:  # pragma: no cover - WenKai is TrueType
        font["CFF "].cff.fontNames = [SUBSET_PS_NAME]


def make_subset(font, chars, keep_names):
    options = ftsubset.Options()
    options.layout_features = ["kern", "liga"]
    options.hinting = False
    options.name_IDs = ["*"]
    options.name_languages = ["*"]
    options.name_legacy = True
    options.notdef_outline = True
    options.recalc_timestamp = False
    subsetter = ftsubset.Subsetter(options)
    subsetter.populate(unicodes=[ord(c) for c in chars])
    subsetter.subset(font)
    if not keep_names:
        rename(font)
    return font


# ---------------------------------------------------------------- the licence

def write_licence(font):
    for pattern in ("OFL*", "LICENSE*", "OFL*.gz"):
        found = sorted(DOC_DIR.glob(pattern))
        if found and not found[0].name.endswith(".gz"):
            shutil.copyfile(found[0], OUT_LICENCE)
            return f"copied {found[0]}"
    copyright_file = DOC_DIR / "copyright"
    lines = copyright_file.read_text(encoding="utf-8").splitlines()
    # The licence text is the body of a "License: OFL-1.1" field; the
    # stand-alone licence paragraph holds the longest one.
    bodies, body, reserved = [], None, ""
    for line in lines:
        if body is not None and (not line or not line.startswith(" ")):
            bodies.append(body)
            body = None
        if line.startswith("License: OFL-1.1"):
            body = []
            continue
        if body is not None:
            text = line[1:]
            body.append("" if text == "." else text)
        m = re.search(r'Reserved Font Names? (.*?)\.', line)
        if m and not reserved:
            reserved = m.group(1).strip()
    if body is not None:
        bodies.append(body)
    body = max(bodies, key=len) if bodies else []
    while body and body[-1] == "":
        body.pop()
    if not body:
        sys.exit(f"no OFL-1.1 text found in {copyright_file}")
    notice = (font["name"].getDebugName(0) or "").strip().splitlines()
    notice[0:1] = [notice[0] + (f", with Reserved Font Names {reserved}." if reserved else "")]
    text = "\n".join(notice + [
        "",
        "This Font Software is licensed under the SIL Open Font License, Version 1.1.",
        "This license is copied below, and is also available with a FAQ at:",
        "https://openfontlicense.org",
        "",
        "The file LXGWWenKai-Regular.ttf beside this licence is a Modified Version:",
        "a subset of LXGW WenKai Regular (Debian package fonts-lxgw-wenkai) made by",
        f"tools/font/subset.py, with the primary font name {SUBSET_FAMILY}.",
        "",
    ] + body) + "\n"
    OUT_LICENCE.write_text(text, encoding="utf-8")
    return f"written from {copyright_file}"


# ---------------------------------------------------------------- main

def main(argv=None):
    ap = argparse.ArgumentParser(description=__doc__.split("\n")[0])
    ap.add_argument("extra", nargs="*", help="more text files whose characters to keep")
    ap.add_argument("--output", type=Path, default=OUT_FONT, help="TTF to write")
    ap.add_argument("--keep-names", action="store_true",
                    help="keep the original font names (LXGW WenKai) in the subset")
    ap.add_argument("--strict", action="store_true",
                    help="exit 1 when the font lacks a requested character")
    args = ap.parse_args(argv)

    font = source_font()
    # The licence first: it is a .txt under assets/ and so part of the request.
    how = write_licence(font)
    req = collect(args.extra)
    chars = req.chars()
    cmap = font.getBestCmap()
    present = [c for c in chars if ord(c) in cmap]
    missing = [c for c in chars if ord(c) not in cmap]

    make_subset(font, present, args.keep_names)
    args.output.parent.mkdir(parents=True, exist_ok=True)
    font.save(str(args.output))

    out = TTFont(str(args.output))
    print("characters requested by source (distinct):")
    for group, cs in req.counts.items():
        print(f"  {group:10} {len(cs)}")
    print(f"characters requested: {len(chars)}")
    print(f"characters the font has: {len(present)}")
    print(f"characters the font lacks: {len(missing)}")
    for c in missing:
        name = unicodedata.name(c, "?")
        print(f"  U+{ord(c):04X} {c!r} {name}  (first asked for by {req.first_source[c]})")
    print(f"wrote {args.output.relative_to(ROOT) if args.output.is_relative_to(ROOT) else args.output}: "
          f"{args.output.stat().st_size} bytes, {out['maxp'].numGlyphs} glyphs, "
          f"{len(out.getBestCmap())} characters mapped")
    print(f"licence {OUT_LICENCE.relative_to(ROOT)}: {how}")
    return 1 if (missing and args.strict) else 0


if __name__ == "__main__":
    sys.exit(main())
