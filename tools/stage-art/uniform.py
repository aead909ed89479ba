#!/usr/bin/env python3
"""Draws the uniform designer's pictures into assets/Games/Uniform/: the three kits (plain and coloured),
their jigsaw pieces, the board, style cards, rope, number cards, badges, the spray gun and the studio
backdrop; and Aqi's kit parts in each style. Flat colours, outline #2b2d42, one darker tone.

    python3 tools/stage-art/uniform.py

The kit is drawn at 100 pixels per world unit on a 440 x 620 sheet; the piece centres printed at the
end are the slots of the board (world units from the kit's centre) that the scene uses.
"""
from pathlib import Path

OUT = Path(__file__).resolve().parents[2] / "assets" / "Games" / "Uniform"
INK = "#2b2d42"
SW = 5
KW, KH = 440, 620

# The five pieces of a kit: name -> outline path on the kit sheet.
PIECES = {
    "torso": "M150 42 Q220 86 290 42 L322 64 L322 332 Q220 344 118 332 L118 64 Z",
    "sleeve_l": "M116 62 L116 170 L60 198 Q40 162 30 120 L92 52 Q104 50 116 62 Z",
    "sleeve_r": "M324 62 L324 170 L380 198 Q400 162 410 120 L348 52 Q336 50 324 62 Z",
    "shorts": "M124 350 L316 350 L324 474 L232 474 L220 424 L208 474 L116 474 Z",
    "socks": "M150 492 L196 492 L196 562 Q196 592 166 592 L132 592 Q118 592 120 578 Q124 564 150 560 Z "
             "M290 492 L244 492 L244 562 Q244 592 274 592 L308 592 Q322 592 320 578 Q316 564 290 560 Z",
}
BOXES = {  # bounding boxes of the pieces (x0, y0, x1, y1) on the sheet
    "torso": (118, 42, 322, 344), "sleeve_l": (30, 50, 116, 198), "sleeve_r": (324, 50, 410, 198),
    "shorts": (116, 350, 324, 474), "socks": (118, 492, 322, 592),
}

STYLES = [
    # shirt, shirt shade, trim, shorts, shorts shade, socks, sock band, pattern
    dict(shirt="#e63946", shade="#b92a37", trim="#ffffff", shorts="#1d3557", sshade="#12233d", socks="#e63946", band="#ffffff", pattern="classic"),
    dict(shirt="#3a86ff", shade="#2563c9", trim="#ffffff", shorts="#ffffff", sshade="#d8dde5", socks="#3a86ff", band="#ffffff", pattern="stripes"),
    dict(shirt="#ffd166", shade="#e0ab3a", trim="#6ab04c", shorts="#6ab04c", sshade="#4d8a34", socks="#ffd166", band="#6ab04c", pattern="sash"),
]
PLAIN = dict(shirt="#ffffff", shade="#e6e9ee", trim="#d3d8e0", shorts="#ffffff", sshade="#e6e9ee", socks="#ffffff", band="#d3d8e0")


def svg(w, h, body, pivot="0.5 0.5", vb=None):
    vb = vb or f"0 0 {w} {h}"
    return (f'<svg xmlns="http://www.w3.org/2000/svg" width="{w}" height="{h}" viewBox="{vb}" '
            f'data-pivot="{pivot}">\n{body}\n</svg>\n')


def write(name, text):
    (OUT / f"{name}.svg").write_text(text)


def pattern(piece, st, c, uid):
    """The style's pattern inside one piece (clipped to it), in colours c."""
    clip = f'<clipPath id="c{uid}"><path d="{PIECES[piece]}"/></clipPath>'
    g = []
    p = st["pattern"]
    if piece == "torso":
        g.append(f'<path d="M118 64 L150 42 Q220 86 290 42 L322 64 L322 120 L118 120 Z" fill="none"/>')
        if p == "classic":
            g.append(f'<rect x="118" y="40" width="22" height="310" fill="{c["trim"]}"/><rect x="300" y="40" width="22" height="310" fill="{c["trim"]}"/>')
        elif p == "stripes":
            for x in (150, 204, 258):
                g.append(f'<rect x="{x}" y="40" width="30" height="310" fill="{c["trim"]}"/>')
        else:
            g.append(f'<path d="M300 30 L334 60 L150 350 L110 330 Z" fill="{c["trim"]}"/>')
        g.append(f'<path d="M118 64 L118 332 Q134 334 150 336 L150 70 Z" fill="{c["shade"]}" opacity="0.55"/>')
        g.append(f'<path d="M150 42 Q220 86 290 42 L282 36 Q220 72 158 36 Z" fill="{c["trim"]}" stroke="{INK}" stroke-width="4"/>')
    elif piece.startswith("sleeve"):
        x0, y0, x1, y1 = BOXES[piece]
        if piece == "sleeve_l":
            g.append(f'<path d="M48 200 L20 140 L40 130 L70 190 Z" fill="{c["trim"]}"/>')
        else:
            g.append(f'<path d="M392 200 L420 140 L400 130 L370 190 Z" fill="{c["trim"]}"/>')
        if p == "stripes":
            g.append(f'<rect x="{x0}" y="{y0}" width="{x1 - x0}" height="20" fill="{c["trim"]}" opacity="0"/>')
    elif piece == "shorts":
        g.append(f'<rect x="110" y="350" width="220" height="18" fill="{c["band"]}"/>')
        g.append(f'<path d="M116 474 L124 350 L146 350 L140 474 Z" fill="{c["sshade"]}"/>')
    else:
        for x0 in (118, 238):
            g.append(f'<rect x="{x0}" y="506" width="84" height="16" fill="{c["band"]}"/>')
    return clip, f'<g clip-path="url(#c{uid})">{"".join(g)}</g>'


def piece_body(piece, st, c, uid):
    base = c["shorts"] if piece == "shorts" else c["socks"] if piece == "socks" else c["shirt"]
    clip, pat = pattern(piece, st, c, uid)
    return (f'<defs>{clip}</defs><path d="{PIECES[piece]}" fill="{base}"/>{pat}'
            f'<path d="{PIECES[piece]}" fill="none" stroke="{INK}" stroke-width="{SW}" stroke-linejoin="round"/>')


def kit(st, c, tag):
    return "".join(piece_body(p, st, c, f"{tag}{i}") for i, p in enumerate(PIECES))


centres = {}
for s, st in enumerate(STYLES):
    write(f"kit_colour_{s}", svg(KW, KH, kit(st, st, f"k{s}")))
    plain = dict(PLAIN, pattern=st["pattern"])
    write(f"kit_plain_{s}", svg(KW, KH, kit(st, plain, f"p{s}")))
    for i, p in enumerate(PIECES):
        x0, y0, x1, y1 = BOXES[p]
        m = 8
        w, h = x1 - x0 + 2 * m, y1 - y0 + 2 * m
        write(f"piece_{s}_{p}", svg(w, h, piece_body(p, st, plain, f"q{s}{i}"), vb=f"{x0 - m} {y0 - m} {w} {h}"))
        centres[p] = (((x0 + x1) / 2 - KW / 2) / 100, -((y0 + y1) / 2 - KH / 2) / 100)

# The board: dashed silhouettes of the five places on a cream sheet.
ghosts = "".join(f'<path d="{d}" fill="#fff7e6" stroke="#c9b48a" stroke-width="5" stroke-dasharray="14 10" stroke-linejoin="round"/>'
                 for d in PIECES.values())
write("board", svg(560, 720, f'''
  <rect x="10" y="18" width="540" height="696" rx="40" fill="#e8d3a8"/>
  <rect x="6" y="6" width="540" height="696" rx="40" fill="#fff3d6" stroke="{INK}" stroke-width="6"/>
  <g transform="translate(56 50)">{ghosts}</g>'''))

# A brush mark: only its alpha matters (it reveals the coloured kit).
write("brush", svg(120, 120, '''
  <defs><radialGradient id="b"><stop offset="0.55" stop-color="#ffffff" stop-opacity="1"/><stop offset="1" stop-color="#ffffff" stop-opacity="0"/></radialGradient></defs>
  <circle cx="60" cy="60" r="58" fill="url(#b)"/>'''))
write("droplet", svg(32, 32, '<circle cx="16" cy="16" r="14" fill="#ffffff"/>'))

# A colour spot: a dashed ring with a drop inside; where the child sprays.
write("spot", svg(120, 120, f'''
  <circle cx="60" cy="60" r="50" fill="#ffffff" fill-opacity="0.55" stroke="{INK}" stroke-width="5" stroke-dasharray="16 10"/>
  <path d="M60 30 Q82 62 78 74 A18 18 0 0 1 42 74 Q38 62 60 30 Z" fill="#f77f00" stroke="{INK}" stroke-width="4" stroke-linejoin="round"/>
  <circle cx="53" cy="72" r="5" fill="#ffffff" opacity="0.8"/>'''))

# The keyboard's pointer: a bouncing orange arrow above what is chosen.
write("selector", svg(110, 110, f'''
  <path d="M55 100 L14 50 L38 50 L38 10 L72 10 L72 50 L96 50 Z" fill="#f77f00" stroke="{INK}" stroke-width="6" stroke-linejoin="round"/>
  <path d="M46 18 L46 54" stroke="#ffa94d" stroke-width="8" stroke-linecap="round"/>''', pivot="0.5 0"))

# Rope with pegs, and the style card.
write("rope", svg(1700, 60, f'''
  <path d="M10 20 Q850 60 1690 20" fill="none" stroke="#8d6e4a" stroke-width="12" stroke-linecap="round"/>
  <path d="M10 20 Q850 60 1690 20" fill="none" stroke="#b08a5c" stroke-width="5" stroke-linecap="round" stroke-dasharray="18 14"/>'''))
write("style_card", svg(380, 480, f'''
  <rect x="10" y="18" width="364" height="458" rx="36" fill="#e8d3a8"/>
  <rect x="6" y="6" width="364" height="458" rx="36" fill="#fff3d6" stroke="{INK}" stroke-width="6"/>
  <rect x="26" y="26" width="324" height="418" rx="24" fill="none" stroke="#f2dcae" stroke-width="6"/>'''))
write("peg", svg(50, 90, f'''
  <rect x="8" y="4" width="34" height="82" rx="10" fill="#c98f65" stroke="{INK}" stroke-width="5"/>
  <path d="M25 10 L25 80" stroke="{INK}" stroke-width="4"/>
  <circle cx="25" cy="46" r="6" fill="#8d99ae" stroke="{INK}" stroke-width="3"/>''', pivot="0.5 0.85"))

# Number cards: block digits drawn as strokes (no fonts in pictures).
DIGITS = {
    "0": "M10 0 L30 0 Q40 0 40 10 L40 70 Q40 80 30 80 L10 80 Q0 80 0 70 L0 10 Q0 0 10 0 Z",
    "1": "M6 14 L22 0 L22 80 M6 80 L38 80",
    "7": "M0 0 L40 0 L14 80",
    "9": "M40 40 L6 40 Q0 40 0 32 L0 8 Q0 0 8 0 L32 0 Q40 0 40 8 L40 72 Q40 80 32 80 L2 80",
    "8": "M8 0 L32 0 Q40 0 40 8 L40 32 Q40 40 32 40 L8 40 Q0 40 0 48 L0 72 Q0 80 8 80 L32 80 Q40 80 40 72 L40 48 Q40 40 32 40 M8 40 Q0 40 0 32 L0 8 Q0 0 8 0",
}
NUMBERS = ["7", "8", "9", "10"]
CARD_COLOURS = ["#f77f00", "#3a86ff", "#6ab04c", "#e63946"]
for n, col in zip(NUMBERS, CARD_COLOURS):
    glyphs = []
    width = len(n) * 40 + (len(n) - 1) * 22
    x = -width / 2
    for ch in n:
        d = DIGITS[ch]
        glyphs.append(f'<g transform="translate({x} -40)"><path d="{d}" fill="none" stroke="{INK}" stroke-width="30" stroke-linejoin="round" stroke-linecap="round"/>'
                      f'<path d="{d}" fill="none" stroke="#ffffff" stroke-width="17" stroke-linejoin="round" stroke-linecap="round"/></g>')
        x += 62
    write(f"number_{n}", svg(130, 130, vb="0 0 170 170", body=f'''
  <rect x="8" y="12" width="156" height="154" rx="32" fill="{INK}" opacity="0.25"/>
  <rect x="5" y="5" width="156" height="154" rx="32" fill="{col}" stroke="{INK}" stroke-width="6"/>
  <path d="M22 30 Q83 12 144 30" fill="none" stroke="#ffffff" stroke-width="6" stroke-linecap="round" opacity="0.5"/>
  <g transform="translate(83 86) scale(1.05)">{"".join(glyphs)}</g>'''))
write("holder", svg(150, 150, vb="0 0 190 190", body='''
  <rect x="6" y="6" width="178" height="178" rx="36" fill="#ffffff" fill-opacity="0.5" stroke="#c9b48a" stroke-width="5" stroke-dasharray="14 10"/>'''))


def shield(fill, inner):
    return svg(112, 128, vb="0 0 140 160", body=f'''
  <path d="M70 8 L128 26 Q130 100 70 152 Q10 100 12 26 Z" fill="{fill}" stroke="{INK}" stroke-width="6" stroke-linejoin="round"/>
  <path d="M70 22 L116 36 Q116 94 70 136 Q24 94 24 36 Z" fill="none" stroke="#ffffff" stroke-width="4" opacity="0.7"/>
  {inner}''')


write("badge_star", shield("#1d3557", f'<path d="M70 40 L80 66 L108 66 L86 82 L94 108 L70 92 L46 108 L54 82 L32 66 L60 66 Z" fill="#ffd166" stroke="{INK}" stroke-width="4" stroke-linejoin="round"/>'))
write("badge_ball", shield("#6ab04c", f'''<circle cx="70" cy="74" r="34" fill="#ffffff" stroke="{INK}" stroke-width="5"/>
  <path d="M70 58 L84 68 L79 84 L61 84 L56 68 Z" fill="{INK}"/>
  <path d="M70 58 L70 42 M84 68 L100 62 M79 84 L88 100 M61 84 L52 100 M56 68 L40 62" stroke="{INK}" stroke-width="4"/>'''))
write("badge_panda", shield("#74b9ff", f'''<circle cx="46" cy="50" r="13" fill="{INK}"/><circle cx="94" cy="50" r="13" fill="{INK}"/>
  <circle cx="70" cy="78" r="32" fill="#ffffff" stroke="{INK}" stroke-width="5"/>
  <ellipse cx="57" cy="74" rx="9" ry="12" fill="{INK}" transform="rotate(-20 57 74)"/><ellipse cx="83" cy="74" rx="9" ry="12" fill="{INK}" transform="rotate(20 83 74)"/>
  <circle cx="58" cy="73" r="3" fill="#ffffff"/><circle cx="82" cy="73" r="3" fill="#ffffff"/>
  <ellipse cx="70" cy="90" rx="6" ry="4" fill="{INK}"/>'''))
mane = "".join(f'<circle cx="{70 + 30 * __import__("math").cos(a * 0.5236):.1f}" cy="{76 + 30 * __import__("math").sin(a * 0.5236):.1f}" r="13" fill="#f77f00" stroke="{INK}" stroke-width="3"/>' for a in range(12))
write("badge_lion", shield("#e63946", f'''{mane}
  <circle cx="70" cy="76" r="26" fill="#ffd166" stroke="{INK}" stroke-width="4"/>
  <circle cx="61" cy="71" r="4" fill="{INK}"/><circle cx="79" cy="71" r="4" fill="{INK}"/>
  <path d="M64 82 L76 82 L70 89 Z" fill="{INK}"/><path d="M62 93 Q70 99 78 93" fill="none" stroke="{INK}" stroke-width="3" stroke-linecap="round"/>'''))

# The spray gun, in parts for its armature (pivot of the body at the nozzle's tip side).
write("gun_body", svg(240, 170, f'''
  <path d="M60 30 L200 30 Q226 30 226 56 L226 76 Q226 100 200 100 L60 100 Z" fill="#f77f00" stroke="{INK}" stroke-width="6" stroke-linejoin="round"/>
  <path d="M70 42 L196 42" stroke="#ffa94d" stroke-width="10" stroke-linecap="round"/>
  <path d="M150 100 L176 160 L136 160 L120 100 Z" fill="#d96a00" stroke="{INK}" stroke-width="6" stroke-linejoin="round"/>
  <rect x="20" y="48" width="44" height="34" rx="8" fill="#8d99ae" stroke="{INK}" stroke-width="6"/>
  <rect x="150" y="4" width="50" height="30" rx="10" fill="#74b9ff" stroke="{INK}" stroke-width="5"/>''', pivot="0.0 0.62"))
write("gun_trigger", svg(40, 50, f'<path d="M8 4 L30 4 Q34 30 20 46 L10 40 Q20 26 8 4 Z" fill="#8d99ae" stroke="{INK}" stroke-width="5" stroke-linejoin="round"/>', pivot="0.3 0.9"))
write("gun_can", svg(90, 110, f'''
  <rect x="10" y="20" width="70" height="84" rx="14" fill="#e63946" stroke="{INK}" stroke-width="6"/>
  <rect x="32" y="4" width="26" height="20" rx="6" fill="#8d99ae" stroke="{INK}" stroke-width="5"/>
  <path d="M22 40 L22 88" stroke="#ff8a93" stroke-width="8" stroke-linecap="round"/>''', pivot="0.5 0.0"))

# The studio: a warm wall, a wooden floor, bunting and a window.
flags = "".join(
    f'<path d="M{x} {y} L{x + 70} {y + 8} L{x + 30} {y + 80} Z" fill="{c}" stroke="{INK}" stroke-width="4" stroke-linejoin="round"/>'
    for x, y, c in [(40 + i * 130, 40 + (abs(i - 7) * -6 + 50), ["#e63946", "#ffd166", "#3a86ff", "#6ab04c"][i % 4]) for i in range(15)])
write("studio", svg(1920, 1080, f'''
  <rect width="1920" height="1080" fill="#ffe8c2"/>
  <rect y="0" width="1920" height="1080" fill="#ffdcaa" opacity="0.35"/>
  {"".join(f'<rect x="{x}" y="0" width="60" height="860" fill="#fff0d6" opacity="0.55"/>' for x in range(60, 1920, 180))}
  <rect y="860" width="1920" height="220" fill="#d9a066"/>
  {"".join(f'<path d="M{x} 860 L{x - 120} 1080" stroke="#b98048" stroke-width="6"/>' for x in range(160, 2100, 240))}
  <rect y="850" width="1920" height="20" fill="#b98048" stroke="{INK}" stroke-width="4"/>
'''))

# Aqi's kit in each style: the shirt (torso), both upper sleeves and the shorts, same sizes and joints
# as his own parts so the armature can wear them.
for s, st in enumerate(STYLES):
    sh, sd, tr, so = st["shirt"], st["shade"], st["trim"], st["shorts"]
    pat = ""
    if st["pattern"] == "stripes":
        pat = "".join(f'<rect x="{x}" y="-72" width="8" height="86" fill="{tr}"/>' for x in (-16, 0, 16))
    elif st["pattern"] == "sash":
        pat = f'<path d="M24 -72 L36 -62 L-20 14 L-34 8 Z" fill="{tr}"/>'
    else:
        pat = f'<rect x="-32" y="-72" width="6" height="86" fill="{tr}"/><rect x="28" y="-72" width="6" height="86" fill="{tr}"/>'
    body = "M -24 12 Q -30 12 -30 4 L -28 -48 Q -27 -66 -12 -69 L 20 -69 Q 34 -66 34 -50 Q 36 -20 32 4 Q 31 12 24 12 Z"
    write(f"aqi_torso_{s}", svg(73, 100, f'''<g transform="translate(34 84)">
<path d="M -3 -80 L 13 -80 L 14 -62 L -4 -62 Z" fill="#f8c9a0" stroke="{INK}" stroke-width="5" stroke-linejoin="round"/>
<defs><clipPath id="t{s}"><path d="{body}"/></clipPath></defs>
<path d="{body}" fill="{sh}"/>
<g clip-path="url(#t{s})">{pat}<path d="M -27.5 4 L -25.5 -48 Q -24.5 -62 -14 -66 Q -18 -50 -18 -30 L -17 9.5 L -24 9.5 Z" fill="{sd}" opacity="0.6"/></g>
<path d="{body}" fill="none" stroke="{INK}" stroke-width="5" stroke-linejoin="round"/>
<path d="M -8 -69 Q 4 -58 18 -69 L 14 -73 Q 4 -65 -4 -73 Z" fill="{tr}" stroke="{INK}" stroke-width="3.5" stroke-linejoin="round"/>
</g>''', pivot="0.4658 0.16"))
    for side in ("l", "r"):
        write(f"aqi_arm_upper_{side}_{s}", svg(34, 62, f'''<g transform="translate(17 16)">
<path d="M -8 10 L 8 10 L 8 34 Q 8 42 0 42 Q -8 42 -8 34 Z" fill="#e3ae86" stroke="{INK}" stroke-width="5" stroke-linejoin="round"/>
<path d="M -13 -4 Q -13 -12 0 -12 Q 13 -12 13 -4 L 12 18 Q 0 22 -12 18 Z" fill="{sh}" stroke="{INK}" stroke-width="5" stroke-linejoin="round"/>
<path d="M -12 15 Q 0 19.5 12 15" fill="none" stroke="{tr}" stroke-width="4" stroke-linecap="round"/>
</g>''', pivot="0.5 0.7419"))
    write(f"aqi_hips_{s}", svg(68, 44, f'''<g transform="translate(34 20)">
<path d="M -26 -16 L 26 -16 Q 30 -16 30 -8 L 30 10 Q 30 20 18 20 L -18 20 Q -30 20 -30 10 L -30 -8 Q -30 -16 -26 -16 Z" fill="{so}" stroke="{INK}" stroke-width="5" stroke-linejoin="round"/>
<path d="M -27.5 -6 L -27.5 9 Q -27.5 17.5 -18 17.5 L -10 17.5 L -14 -6 Z" fill="{st["sshade"]}" stroke="none"/>
</g>''', pivot="0.5 0.5455"))

for p, (x, y) in centres.items():
    print(f"{p}: ({x:.2f}, {y:.2f})")

# The step bar's pills.
write("step_on", svg(230, 90, f'<rect x="6" y="10" width="218" height="76" rx="38" fill="#b35c00"/><rect x="4" y="4" width="218" height="76" rx="38" fill="#f77f00" stroke="{INK}" stroke-width="5"/>'))
write("step_off", svg(230, 90, f'<rect x="6" y="10" width="218" height="76" rx="38" fill="#e8d3a8"/><rect x="4" y="4" width="218" height="76" rx="38" fill="#fff3d6" stroke="{INK}" stroke-width="5"/>'))
