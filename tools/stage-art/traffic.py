#!/usr/bin/env python3
"""Draws the traffic game's art into assets/Games/Traffic/: the three crossings and the story's school gate
seen from above, cars of five colours with faces, five children with school bags, the lights (a bar for stop
and an arrow for go drawn inside the lamps, so shape tells them apart as well as colour), the stop line, the
barrier, the warning sign, the tips' arrow and hand, and the counters' icons. One SVG unit is one pixel at
1920 x 1080; 100 px are one world unit.

    python3 tools/stage-art/traffic.py
"""
from pathlib import Path

OUT = Path(__file__).resolve().parents[2] / "assets" / "Games" / "Traffic"
INK = "#2b2d42"
SW = 5
W, H = 1778, 1000  # the camera's view in pixels


def svg(w, h, body, pivot="0.5 0.5"):
    return (f'<svg xmlns="http://www.w3.org/2000/svg" width="{w}" height="{h}" viewBox="0 0 {w} {h}" '
            f'data-pivot="{pivot}">\n{body}\n</svg>\n')


def write(name, text):
    (OUT / f"{name}.svg").write_text(text)


def X(x):
    return (x + 8.89) * 100


def Y(y):
    return (5 - y) * 100


# ---------------------------------------------------------------- backgrounds
def tree(cx, cy, r=46):
    return (f'<circle cx="{cx}" cy="{cy + 8}" r="{r}" fill="#4a8a32"/>'
            f'<circle cx="{cx}" cy="{cy}" r="{r}" fill="#6ab04c" stroke="{INK}" stroke-width="{SW}"/>'
            f'<circle cx="{cx - r * 0.3}" cy="{cy - r * 0.3}" r="{r * 0.35}" fill="#8fce5c"/>')


def house(x, y, w, h, wall, roof):
    return (f'<rect x="{x}" y="{y}" width="{w}" height="{h}" rx="14" fill="{wall}" stroke="{INK}" stroke-width="{SW}"/>'
            f'<path d="M{x - 10} {y + 8} L{x + w / 2} {y - h * 0.45} L{x + w + 10} {y + 8} Z" fill="{roof}" stroke="{INK}" stroke-width="{SW}" stroke-linejoin="round"/>'
            f'<rect x="{x + w * 0.2}" y="{y + h * 0.3}" width="{w * 0.22}" height="{w * 0.22}" rx="6" fill="#74b9ff" stroke="{INK}" stroke-width="4"/>'
            f'<rect x="{x + w * 0.58}" y="{y + h * 0.3}" width="{w * 0.22}" height="{w * 0.22}" rx="6" fill="#74b9ff" stroke="{INK}" stroke-width="4"/>')


def flowers(x, y):
    out = ""
    for i, c in enumerate(["#ff6b8a", "#ffd166", "#ffffff", "#ff6b8a"]):
        out += f'<circle cx="{x + i * 26}" cy="{y + (i % 2) * 14}" r="9" fill="{c}" stroke="{INK}" stroke-width="3"/>'
    return out


def hroad(y0, y1, dashes=True):
    top, bottom = Y(y1), Y(y0)
    body = (f'<rect x="-10" y="{top - 14}" width="{W + 20}" height="{bottom - top + 28}" fill="#d8cbb0"/>'
            f'<rect x="-10" y="{top}" width="{W + 20}" height="{bottom - top}" fill="#6c7680" stroke="{INK}" stroke-width="{SW}"/>')
    if dashes:
        mid = (top + bottom) / 2
        body += "".join(f'<rect x="{x}" y="{mid - 5}" width="60" height="10" rx="5" fill="#ffffff" opacity="0.55"/>' for x in range(0, W, 130))
    return body


def vroad(x0, x1):
    left, right = X(x0), X(x1)
    mid = (left + right) / 2
    body = (f'<rect x="{left - 14}" y="-10" width="{right - left + 28}" height="{H + 20}" fill="#d8cbb0"/>'
            f'<rect x="{left}" y="-10" width="{right - left}" height="{H + 20}" fill="#6c7680" stroke="{INK}" stroke-width="{SW}"/>')
    body += "".join(f'<rect x="{mid - 5}" y="{y}" width="10" height="60" rx="5" fill="#ffd166" opacity="0.8"/>' for y in range(0, H, 130))
    return body


def path_v(x, half=0.6):
    return f'<rect x="{X(x - half)}" y="-10" width="{half * 200}" height="{H + 20}" rx="20" fill="#e9d8b4" stroke="{INK}" stroke-width="4"/>'


def zebra(x, y0, y1, half=0.7):
    out = ""
    top, bottom = Y(y1), Y(y0)
    yy = top + 12
    while yy + 22 <= bottom - 6:
        out += f'<rect x="{X(x - half)}" y="{yy}" width="{half * 200}" height="22" rx="6" fill="#ffffff"/>'
        yy += 40
    return out


def background(name, roads):
    body = f'<rect width="{W}" height="{H}" fill="#8fce5c"/>'
    for i in range(0, W, 160):
        body += f'<rect x="{i}" y="0" width="80" height="{H}" fill="#86c653" opacity="0.45"/>'
    body += roads
    write(name, svg(W, H, body))


scenery_top = (tree(120, 110) + tree(260, 70, 38) + house(1420, 90, 150, 110, "#fff3d6", "#e63946")
               + tree(1660, 120) + flowers(560, 80))
scenery_bottom = tree(160, 900) + house(1250, 860, 170, 100, "#ffe9e4", "#1d3557") + tree(1560, 910, 40) + flowers(900, 930)

# Layout 0 (and level 1, and the story): one road, cars from the right, the crossing on the left.
background("bg_one_road", path_v(-3.0) + scenery_top + scenery_bottom + hroad(-1.6, 0.4) + zebra(-3.0, -1.6, 0.4))
# Layout 1: two roads in opposite directions, one crossing through both.
background("bg_two_roads", path_v(0.0) + tree(120, 110) + house(1420, 60, 150, 100, "#fff3d6", "#e63946")
           + tree(1660, 110) + tree(160, 920) + house(1480, 880, 150, 90, "#ffe9e4", "#1d3557") + flowers(300, 940)
           + hroad(0.0, 2.0) + hroad(-2.8, -0.8)
           + f'<rect x="-10" y="{Y(0.0) + 4}" width="{W + 20}" height="{80 - 8}" fill="#8fce5c"/>'
           + zebra(0.0, 0.0, 2.0) + zebra(0.0, -2.8, -0.8)
           + f'<rect x="{X(-0.6)}" y="{Y(0.0) + 4}" width="120" height="72" fill="#e9d8b4"/>')
# Layout 2: the road with its crossing, and a busy road across it.
background("bg_cross_road", path_v(-1.2) + scenery_top.replace("560, 80", "260, 380") + scenery_bottom + vroad(0.2, 2.2) + hroad(-2.0, 0.0)
           + zebra(-1.2, -2.0, 0.0)
           + f'<rect x="{X(0.2)}" y="{Y(0.0)}" width="200" height="200" fill="#6c7680"/>')
# The story: the school gate by the road.
background("bg_school", path_v(-3.0) + tree(120, 110) + tree(1660, 120)
           + f'<rect x="{X(-6.2)}" y="30" width="640" height="250" rx="24" fill="#ffd166" stroke="{INK}" stroke-width="{SW}"/>'
           + f'<path d="M{X(-6.4)} 40 L{X(-3.0)} -60 L{X(0.4)} 40 Z" fill="#e63946" stroke="{INK}" stroke-width="{SW}" stroke-linejoin="round"/>'
           + f'<rect x="{X(-3.6)}" y="150" width="120" height="130" rx="12" fill="#1d3557" stroke="{INK}" stroke-width="{SW}"/>'
           + f'<circle cx="{X(-3.0)}" cy="100" r="28" fill="#ffffff" stroke="{INK}" stroke-width="4"/>'
           + scenery_bottom + hroad(-1.6, 0.4) + zebra(-3.0, -1.6, 0.4))

# ---------------------------------------------------------------- cars (top view, nose up)
CARS = {"red": ("#e63946", "#b52a35"), "blue": ("#3a86ff", "#2a64c0"), "yellow": ("#ffd166", "#d9a632"),
        "green": ("#52b788", "#3a8a66"), "purple": ("#9b5de5", "#7440b0")}
for name, (c, dark) in CARS.items():
    write(f"car_{name}", svg(96, 156, f'''
  <rect x="4" y="26" width="14" height="30" rx="6" fill="{INK}"/><rect x="78" y="26" width="14" height="30" rx="6" fill="{INK}"/>
  <rect x="4" y="104" width="14" height="30" rx="6" fill="{INK}"/><rect x="78" y="104" width="14" height="30" rx="6" fill="{INK}"/>
  <rect x="12" y="10" width="72" height="140" rx="30" fill="{dark}"/>
  <rect x="12" y="6" width="72" height="140" rx="30" fill="{c}" stroke="{INK}" stroke-width="{SW}"/>
  <path d="M22 62 Q48 48 74 62 L70 80 Q48 72 26 80 Z" fill="#bde0fe" stroke="{INK}" stroke-width="4" stroke-linejoin="round"/>
  <rect x="24" y="84" width="48" height="34" rx="10" fill="{dark}" stroke="{INK}" stroke-width="4"/>
  <path d="M26 124 Q48 132 70 124 L68 134 Q48 140 28 134 Z" fill="#bde0fe" stroke="{INK}" stroke-width="4" stroke-linejoin="round"/>
  <ellipse cx="34" cy="28" rx="9" ry="11" fill="#ffffff" stroke="{INK}" stroke-width="3"/>
  <ellipse cx="62" cy="28" rx="9" ry="11" fill="#ffffff" stroke="{INK}" stroke-width="3"/>
  <circle cx="35" cy="25" r="4.5" fill="{INK}"/><circle cx="61" cy="25" r="4.5" fill="{INK}"/>
  <path d="M38 44 Q48 52 58 44" fill="none" stroke="{INK}" stroke-width="4" stroke-linecap="round"/>
  <circle cx="20" cy="42" r="5" fill="#ff9fb0" opacity="0.8"/><circle cx="76" cy="42" r="5" fill="#ff9fb0" opacity="0.8"/>'''))

write("annoyed", svg(84, 84, f'''
  <circle cx="42" cy="44" r="36" fill="#b52a35"/>
  <circle cx="42" cy="40" r="36" fill="#ff5d6c" stroke="{INK}" stroke-width="{SW}"/>
  <path d="M24 24 Q34 34 24 36 M60 24 Q50 34 60 36 M24 56 Q34 46 24 44 M60 56 Q50 46 60 44" fill="none" stroke="#ffffff" stroke-width="6" stroke-linecap="round"/>'''))

# ---------------------------------------------------------------- children (a gentle angle, walking towards us)
SHIRTS = ["#f77f00", "#3a86ff", "#e63946", "#52b788", "#9b5de5"]
BAGS = ["#1d3557", "#ffd166", "#ffd166", "#e63946", "#f77f00"]
HAIR = ["#2b2d42", "#6b3e26", "#2b2d42", "#c68642", "#2b2d42"]
for i in range(5):
    write(f"kid_body_{i}", svg(70, 64, f'''
  <rect x="4" y="0" width="62" height="34" rx="14" fill="{BAGS[i]}" stroke="{INK}" stroke-width="4"/>
  <rect x="10" y="12" width="50" height="48" rx="18" fill="{SHIRTS[i]}" stroke="{INK}" stroke-width="{SW}"/>
  <path d="M20 16 L24 56 M50 16 L46 56" stroke="{BAGS[i]}" stroke-width="6" stroke-linecap="round"/>''', pivot="0.5 0.1"))
    girl = i in (1, 3)
    bunches = (f'<circle cx="8" cy="26" r="10" fill="{HAIR[i]}" stroke="{INK}" stroke-width="4"/>'
               f'<circle cx="64" cy="26" r="10" fill="{HAIR[i]}" stroke="{INK}" stroke-width="4"/>') if girl else ""
    write(f"kid_head_{i}", svg(72, 66, f'''
  {bunches}
  <circle cx="36" cy="34" r="27" fill="#ffd7b5" stroke="{INK}" stroke-width="{SW}"/>
  <path d="M10 30 Q14 4 36 5 Q60 4 62 30 Q50 18 36 20 Q22 18 10 30 Z" fill="{HAIR[i]}" stroke="{INK}" stroke-width="4" stroke-linejoin="round"/>
  <circle cx="27" cy="36" r="4" fill="{INK}"/><circle cx="45" cy="36" r="4" fill="{INK}"/>
  <path d="M28 46 Q36 53 44 46" fill="none" stroke="{INK}" stroke-width="3.5" stroke-linecap="round"/>
  <circle cx="19" cy="44" r="4" fill="#ff9fb0" opacity="0.8"/><circle cx="53" cy="44" r="4" fill="#ff9fb0" opacity="0.8"/>''', pivot="0.5 0.05"))
write("kid_leg", svg(22, 34, f'''
  <rect x="4" y="0" width="14" height="24" rx="6" fill="#1d3557" stroke="{INK}" stroke-width="3.5"/>
  <rect x="1" y="20" width="20" height="12" rx="6" fill="#ffffff" stroke="{INK}" stroke-width="3.5"/>''', pivot="0.5 1"))

# ---------------------------------------------------------------- lights
BAR = '<rect x="-24" y="-8" width="48" height="16" rx="8" fill="{c}"/>'
ARROW = '<path d="M0 -26 L22 0 L9 0 L9 24 L-9 24 L-9 0 L-22 0 Z" fill="{c}" stroke-linejoin="round"/>'


def lamp(cx, cy, fill, sign, sign_colour, r=40, stroke=SW):
    return (f'<circle cx="{cx}" cy="{cy}" r="{r}" fill="{fill}" stroke="{INK}" stroke-width="{stroke}"/>'
            f'<g transform="translate({cx} {cy})">{sign.format(c=sign_colour)}</g>')


HOUSING = (f'<rect x="64" y="200" width="22" height="60" rx="8" fill="#8d99ae" stroke="{INK}" stroke-width="4"/>'
           f'<rect x="10" y="10" width="130" height="200" rx="34" fill="#1d3557"/>'
           f'<rect x="10" y="4" width="130" height="200" rx="34" fill="#33415c" stroke="{INK}" stroke-width="6"/>')
write("light_housing", svg(150, 262, HOUSING + lamp(75, 58, "#5a2a33", BAR, "#8a5560") + lamp(75, 150, "#24493a", ARROW, "#4f7a66"),
                           pivot="0.5 0.55"))
write("lamp_red", svg(96, 96, f'<circle cx="48" cy="48" r="46" fill="#ff8a8a" opacity="0.45"/>' + lamp(48, 48, "#ff3b3b", BAR, "#ffffff", 38, 4)))
write("lamp_green", svg(96, 96, f'<circle cx="48" cy="48" r="46" fill="#9bffb0" opacity="0.45"/>' + lamp(48, 48, "#2ee66b", ARROW, "#ffffff", 38, 4)))
write("light_story_red", svg(150, 262, HOUSING + lamp(75, 58, "#ff3b3b", BAR, "#ffffff") + lamp(75, 150, "#24493a", ARROW, "#4f7a66"),
                             pivot="0.5 0.55"))
write("light_story_green", svg(150, 262, HOUSING + lamp(75, 58, "#5a2a33", BAR, "#8a5560") + lamp(75, 150, "#2ee66b", ARROW, "#ffffff"),
                               pivot="0.5 0.55"))

stripes = "".join(f'<rect x="4" y="{8 + k * 46}" width="20" height="23" fill="#e63946"/>' for k in range(4))
write("stop_line", svg(28, 200, f'<rect x="4" y="4" width="20" height="192" rx="8" fill="#ffffff" stroke="{INK}" stroke-width="4"/>{stripes}'))
bstripes = "".join(f'<rect x="6" y="{14 + k * 52}" width="24" height="26" fill="#e63946"/>' for k in range(5))
write("barrier", svg(36, 290, f'<rect x="6" y="4" width="24" height="282" rx="12" fill="#ffffff" stroke="{INK}" stroke-width="{SW}"/>{bstripes}'
                     f'<circle cx="18" cy="20" r="10" fill="#ffd166" stroke="{INK}" stroke-width="4"/>'))

write("ring", svg(230, 330, f'''
  <rect x="10" y="10" width="210" height="310" rx="60" fill="none" stroke="#ffd166" stroke-width="16"/>
  <rect x="10" y="10" width="210" height="310" rx="60" fill="none" stroke="{INK}" stroke-width="4"/>
  <rect x="26" y="26" width="178" height="278" rx="48" fill="none" stroke="{INK}" stroke-width="4"/>'''))
write("glow", svg(260, 360, '<ellipse cx="130" cy="180" rx="126" ry="176" fill="#ffd166" opacity="0.45"/>'
                            '<ellipse cx="130" cy="180" rx="96" ry="140" fill="#fff3b0" opacity="0.5"/>'))

# The warning sign: an arrow the way the car will come, and a window for the car's picture.
write("warning", svg(180, 220, f'''
  <rect x="12" y="18" width="156" height="196" rx="40" fill="#d9a632"/>
  <rect x="12" y="10" width="156" height="196" rx="40" fill="#ffd166" stroke="{INK}" stroke-width="6"/>
  <rect x="28" y="26" width="124" height="164" rx="28" fill="none" stroke="#e63946" stroke-width="8"/>
  <path d="M90 34 L118 66 L102 66 L102 80 L78 80 L78 66 L62 66 Z" fill="#e63946" stroke="{INK}" stroke-width="4" stroke-linejoin="round"/>
  <rect x="44" y="88" width="92" height="94" rx="18" fill="#fff3d6" stroke="{INK}" stroke-width="4"/>'''))

# ---------------------------------------------------------------- tips, story guide and counters
write("tip_arrow", svg(150, 100, f'''
  <path d="M8 36 L88 36 L88 10 L142 50 L88 90 L88 64 L8 64 Z" fill="#b35c00" transform="translate(0 6)"/>
  <path d="M8 36 L88 36 L88 10 L142 50 L88 90 L88 64 L8 64 Z" fill="#f77f00" stroke="{INK}" stroke-width="{SW}" stroke-linejoin="round"/>'''))
write("tip_arrow_up", svg(100, 150, f'''
  <path d="M36 142 L36 62 L10 62 L50 8 L90 62 L64 62 L64 142 Z" fill="#f77f00" stroke="{INK}" stroke-width="{SW}" stroke-linejoin="round"/>'''))
write("tip_hand", svg(120, 150, f'''
  <path d="M46 12 Q58 4 66 14 L66 70 L76 64 Q88 60 94 70 L98 72 Q110 70 112 84 L112 112 Q110 140 80 144 L58 144 Q34 140 28 116 L20 90 Q16 76 30 76 L42 92 L42 18 Z"
        fill="#ffd7b5" stroke="{INK}" stroke-width="{SW}" stroke-linejoin="round"/>
  <path d="M66 70 L66 96 M94 70 L94 98" stroke="{INK}" stroke-width="4" stroke-linecap="round"/>''', pivot="0.4 0.95"))
write("guide_sign", svg(170, 170, f'''
  <circle cx="85" cy="90" r="76" fill="#b52a35"/>
  <circle cx="85" cy="84" r="76" fill="#e63946" stroke="{INK}" stroke-width="6"/>
  <circle cx="85" cy="84" r="60" fill="none" stroke="#ffffff" stroke-width="8"/>
  <rect x="45" y="72" width="80" height="24" rx="12" fill="#ffffff"/>'''))
write("guide_stick", svg(26, 200, f'<rect x="4" y="4" width="18" height="192" rx="9" fill="#f2dcae" stroke="{INK}" stroke-width="4"/>', pivot="0.5 0"))
write("icon_car", svg(120, 80, f'''
  <circle cx="30" cy="64" r="12" fill="{INK}"/><circle cx="90" cy="64" r="12" fill="{INK}"/>
  <path d="M8 60 L8 40 Q10 30 22 28 L36 12 Q42 6 52 6 L76 6 Q86 6 92 14 L104 28 Q114 30 114 42 L114 60 Z" fill="#3a86ff" stroke="{INK}" stroke-width="{SW}" stroke-linejoin="round"/>
  <path d="M40 26 L50 14 L62 14 L62 28 Z M70 28 L70 14 L82 14 L94 28 Z" fill="#bde0fe" stroke="{INK}" stroke-width="3" stroke-linejoin="round"/>
  <circle cx="30" cy="62" r="6" fill="#ffffff"/><circle cx="90" cy="62" r="6" fill="#ffffff"/>'''))
write("icon_wait", svg(80, 96, f'''
  <rect x="8" y="4" width="64" height="12" rx="6" fill="#f77f00" stroke="{INK}" stroke-width="4"/>
  <rect x="8" y="80" width="64" height="12" rx="6" fill="#f77f00" stroke="{INK}" stroke-width="4"/>
  <path d="M16 16 L64 16 Q62 40 44 48 Q62 56 64 80 L16 80 Q18 56 36 48 Q18 40 16 16 Z" fill="#fff3d6" stroke="{INK}" stroke-width="4" stroke-linejoin="round"/>
  <path d="M26 74 Q40 60 54 74 Z M30 26 L50 26 Q46 38 40 42 Q34 38 30 26 Z" fill="#ffd166"/>'''))
write("hud_pill", svg(360, 110, f'''
  <rect x="6" y="14" width="348" height="92" rx="46" fill="#e8d3a8"/>
  <rect x="4" y="4" width="348" height="92" rx="46" fill="#fff3d6" stroke="{INK}" stroke-width="6"/>'''))
write("star_on", svg(120, 116, f'<path d="M60 6 L75 42 L114 45 L84 70 L93 108 L60 88 L27 108 L36 70 L6 45 L45 42 Z" fill="#ffd166" stroke="{INK}" stroke-width="{SW}" stroke-linejoin="round"/>'))
write("star_off", svg(120, 116, f'<path d="M60 6 L75 42 L114 45 L84 70 L93 108 L60 88 L27 108 L36 70 L6 45 L45 42 Z" fill="#d8cbb0" stroke="{INK}" stroke-width="{SW}" stroke-linejoin="round"/>'))
write("play_button", svg(150, 150, f'''
  <circle cx="75" cy="82" r="68" fill="#3a8a66"/>
  <circle cx="75" cy="75" r="68" fill="#52b788" stroke="{INK}" stroke-width="{SW}"/>
  <path d="M60 44 L108 75 L60 106 Z" fill="#ffffff" stroke="{INK}" stroke-width="4" stroke-linejoin="round"/>'''))
print("traffic art written to", OUT)
