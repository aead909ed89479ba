#!/usr/bin/env python3
"""Draws the food-matching game's pictures into assets/Games/Diet/ and writes its armatures
(the seven foods, the intro's gesture and Aqi's ending "Step") into assets/Armatures/.
Flat colours, outline #2b2d42, one darker tone, friendly faces on the food.

    python3 tools/diet-art/make.py
"""
import copy
import json
from pathlib import Path

ROOT = Path(__file__).resolve().parents[2]
OUT = ROOT / "assets" / "Games" / "Diet"
ARM = ROOT / "assets" / "Armatures"
INK = "#2b2d42"
SW = 5


def svg(w, h, body, pivot="0.5 0.5"):
    return (f'<svg xmlns="http://www.w3.org/2000/svg" width="{w}" height="{h}" viewBox="0 0 {w} {h}" '
            f'data-pivot="{pivot}">\n{body}\n</svg>\n')


def write(name, text):
    (OUT / f"{name}.svg").write_text(text)


def face(cx, cy, s=1.0, cheeks="#ff8fa3"):
    """Two shiny eyes, a smile and rosy cheeks centred on (cx, cy)."""
    e = 7 * s
    return f'''
  <circle cx="{cx - 18 * s}" cy="{cy}" r="{e}" fill="{INK}"/>
  <circle cx="{cx + 18 * s}" cy="{cy}" r="{e}" fill="{INK}"/>
  <circle cx="{cx - 16 * s}" cy="{cy - 3 * s}" r="{2.4 * s}" fill="#ffffff"/>
  <circle cx="{cx + 20 * s}" cy="{cy - 3 * s}" r="{2.4 * s}" fill="#ffffff"/>
  <ellipse cx="{cx - 31 * s}" cy="{cy + 13 * s}" rx="{8 * s}" ry="{5 * s}" fill="{cheeks}" opacity="0.75"/>
  <ellipse cx="{cx + 31 * s}" cy="{cy + 13 * s}" rx="{8 * s}" ry="{5 * s}" fill="{cheeks}" opacity="0.75"/>
  <path d="M{cx - 10 * s} {cy + 12 * s} Q{cx} {cy + 24 * s} {cx + 10 * s} {cy + 12 * s}" fill="none" stroke="{INK}" stroke-width="{4 * s}" stroke-linecap="round"/>'''


# ---------------------------------------------------------------- foods (200 x 200, centred)
FOODS = {}

FOODS["rice"] = f'''
  <path d="M40 96 Q38 44 100 40 Q162 44 160 96 Z" fill="#ffffff" stroke="{INK}" stroke-width="{SW}" stroke-linejoin="round"/>
  <path d="M58 62 l8 -4 M84 52 l9 -2 M116 52 l8 3 M138 64 l7 5 M70 80 l8 -2 M126 78 l8 2" stroke="#e3e3e3" stroke-width="5" stroke-linecap="round"/>
  <path d="M26 96 L174 96 Q170 160 100 166 Q30 160 26 96 Z" fill="#4ea8de" stroke="{INK}" stroke-width="{SW}" stroke-linejoin="round"/>
  <path d="M150 104 Q146 150 100 158 Q136 140 138 104 Z" fill="#2f7fb5" opacity="0.6"/>
  <rect x="72" y="160" width="56" height="16" rx="6" fill="#2f7fb5" stroke="{INK}" stroke-width="{SW}"/>
  <path d="M40 112 L160 112" stroke="#ffffff" stroke-width="5" stroke-dasharray="10 10" stroke-linecap="round"/>
  {face(100, 128, 0.9, "#ffb3c1")}'''

FOODS["bread"] = f'''
  <path d="M40 176 L40 92 Q22 86 26 62 Q34 26 100 24 Q166 26 174 62 Q178 86 160 92 L160 176 Q100 184 40 176 Z"
        fill="#e9a75a" stroke="{INK}" stroke-width="{SW}" stroke-linejoin="round"/>
  <path d="M54 166 L54 100 Q40 94 42 72 Q50 42 100 40 Q150 42 158 72 Q160 94 146 100 L146 166 Q100 172 54 166 Z" fill="#ffe2a8"/>
  <path d="M138 104 L138 160 Q120 164 104 164 Q130 150 130 104 Z" fill="#f3c97c" opacity="0.8"/>
  {face(100, 116, 1.0)}'''

FOODS["fish"] = f'''
  <path d="M150 100 L190 62 Q196 100 190 138 Z" fill="#f4a261" stroke="{INK}" stroke-width="{SW}" stroke-linejoin="round"/>
  <path d="M14 100 Q40 42 104 42 Q150 44 160 100 Q150 156 104 158 Q40 158 14 100 Z" fill="#ffb870" stroke="{INK}" stroke-width="{SW}" stroke-linejoin="round"/>
  <path d="M40 130 Q80 150 150 120 Q140 154 104 156 Q60 156 40 130 Z" fill="#e98c45" opacity="0.7"/>
  <path d="M86 44 Q104 20 128 48" fill="#f4a261" stroke="{INK}" stroke-width="{SW}" stroke-linejoin="round"/>
  <path d="M118 72 Q130 100 118 128" fill="none" stroke="#e98c45" stroke-width="6" stroke-linecap="round"/>
  <circle cx="58" cy="88" r="11" fill="#ffffff" stroke="{INK}" stroke-width="4"/>
  <circle cx="60" cy="88" r="6" fill="{INK}"/>
  <circle cx="62" cy="85" r="2" fill="#ffffff"/>
  <ellipse cx="62" cy="112" rx="9" ry="5" fill="#ff8fa3" opacity="0.75"/>
  <path d="M28 104 Q36 114 44 106" fill="none" stroke="{INK}" stroke-width="4" stroke-linecap="round"/>'''

FOODS["chicken"] = f'''
  <path d="M120 142 L156 176" stroke="{INK}" stroke-width="30" stroke-linecap="round"/>
  <path d="M120 142 L156 176" stroke="#fff3d6" stroke-width="20" stroke-linecap="round"/>
  <circle cx="166" cy="168" r="14" fill="#fff3d6" stroke="{INK}" stroke-width="{SW}"/>
  <circle cx="152" cy="184" r="14" fill="#fff3d6" stroke="{INK}" stroke-width="{SW}"/>
  <path d="M142 152 Q176 110 150 60 Q120 14 70 28 Q20 44 26 100 Q34 150 86 160 Q120 166 142 152 Z"
        fill="#d97a32" stroke="{INK}" stroke-width="{SW}" stroke-linejoin="round"/>
  <path d="M136 140 Q160 104 140 66 Q150 112 112 150 Q126 150 136 140 Z" fill="#b85e1f" opacity="0.7"/>
  <path d="M52 62 Q64 46 84 44" fill="none" stroke="#f2a65a" stroke-width="8" stroke-linecap="round"/>
  {face(86, 98, 1.0)}'''

FOODS["corn"] = f'''
  <path d="M100 184 Q40 170 36 120 Q60 140 84 150 Z" fill="#6ab04c" stroke="{INK}" stroke-width="{SW}" stroke-linejoin="round"/>
  <path d="M100 184 Q160 170 164 120 Q140 140 116 150 Z" fill="#6ab04c" stroke="{INK}" stroke-width="{SW}" stroke-linejoin="round"/>
  <path d="M100 16 Q150 22 148 96 Q146 150 100 170 Q54 150 52 96 Q50 22 100 16 Z" fill="#ffd166" stroke="{INK}" stroke-width="{SW}" stroke-linejoin="round"/>
  <path d="M70 40 L130 40 M62 64 L138 64 M58 88 L142 88 M62 112 L138 112 M70 136 L130 136 M84 22 L76 156 M100 18 L100 166 M116 22 L124 156"
        stroke="#e8b23a" stroke-width="4" stroke-linecap="round"/>
  <path d="M100 184 Q70 160 62 120 Q84 146 100 152 Q116 146 138 120 Q130 160 100 184 Z" fill="#8fce5c" stroke="{INK}" stroke-width="{SW}" stroke-linejoin="round"/>
  <ellipse cx="100" cy="96" rx="40" ry="26" fill="#ffd166"/>
  {face(100, 92, 0.9)}'''

FOODS["eggplant"] = f'''
  <path d="M120 20 Q132 8 140 18" fill="none" stroke="{INK}" stroke-width="9" stroke-linecap="round"/>
  <path d="M120 20 Q132 8 140 18" fill="none" stroke="#6ab04c" stroke-width="4" stroke-linecap="round"/>
  <path d="M122 36 Q170 50 160 104 Q150 166 96 182 Q40 190 32 146 Q26 110 66 92 Q96 78 100 50 Q104 30 122 36 Z"
        fill="#8e5bd1" stroke="{INK}" stroke-width="{SW}" stroke-linejoin="round"/>
  <path d="M150 100 Q146 160 96 176 Q140 150 142 96 Z" fill="#6a3fa8" opacity="0.7"/>
  <path d="M96 50 Q112 20 138 38 Q150 54 144 66 Q128 52 116 62 Q104 58 96 50 Z" fill="#6ab04c" stroke="{INK}" stroke-width="{SW}" stroke-linejoin="round"/>
  <path d="M52 118 Q58 104 72 100" fill="none" stroke="#b48ae6" stroke-width="7" stroke-linecap="round"/>
  {face(96, 128, 0.9, "#ff9fc0")}'''

FOODS["radish"] = f'''
  <path d="M100 70 Q72 20 58 34 Q60 60 92 76 Z" fill="#6ab04c" stroke="{INK}" stroke-width="{SW}" stroke-linejoin="round"/>
  <path d="M100 70 Q128 20 144 32 Q142 60 108 76 Z" fill="#8fce5c" stroke="{INK}" stroke-width="{SW}" stroke-linejoin="round"/>
  <path d="M100 72 Q100 24 100 14" stroke="{INK}" stroke-width="9" stroke-linecap="round"/>
  <path d="M100 72 Q100 24 100 14" stroke="#6ab04c" stroke-width="4" stroke-linecap="round"/>
  <path d="M100 64 Q160 66 162 118 Q160 160 110 172 L100 192 L90 172 Q40 160 38 118 Q40 66 100 64 Z"
        fill="#e63946" stroke="{INK}" stroke-width="{SW}" stroke-linejoin="round"/>
  <path d="M150 112 Q150 156 106 166 Q140 146 140 108 Z" fill="#b8202d" opacity="0.6"/>
  <path d="M58 100 Q64 86 80 80" fill="none" stroke="#ff8a95" stroke-width="7" stroke-linecap="round"/>
  {face(100, 118, 0.95, "#ffc2cc")}'''

for name, body in FOODS.items():
    write("food_" + name, svg(200, 200, body))

write("food_shadow", svg(160, 40, f'<ellipse cx="80" cy="20" rx="74" ry="14" fill="{INK}" opacity="0.22"/>'))
write("food_glow", svg(240, 240, '''
  <circle cx="120" cy="120" r="112" fill="#ffd166" opacity="0.35"/>
  <circle cx="120" cy="120" r="94" fill="#fff3b0" opacity="0.55"/>
  <circle cx="120" cy="120" r="112" fill="none" stroke="#f77f00" stroke-width="6" opacity="0.8"/>'''))

# A round cursor for the keyboard highlight.
write("key_ring", svg(240, 240, f'''
  <circle cx="120" cy="120" r="106" fill="none" stroke="{INK}" stroke-width="16"/>
  <circle cx="120" cy="120" r="106" fill="none" stroke="#ffffff" stroke-width="8" stroke-dasharray="26 14" stroke-linecap="round"/>'''))

# ---------------------------------------------------------------- particles
write("burst_star", svg(64, 64, '<path d="M32 2 L40 22 L62 24 L45 38 L51 60 L32 48 L13 60 L19 38 L2 24 L24 22 Z" fill="#ffffff"/>'))
write("burst_dot", svg(32, 32, '<circle cx="16" cy="16" r="14" fill="#ffffff"/>'))

# ---------------------------------------------------------------- the table (world backdrop, 1920 x 1080)
checks = []
for r in range(6):
    for c in range(14):
        if (r + c) % 2 == 0:
            x = 380 + c * 112
            y = 300 + r * 112
            checks.append(f'<rect x="{x}" y="{y}" width="112" height="112" fill="#fcd5d5"/>')
checks = "\n  ".join(checks)
write("table", svg(1920, 1080, f'''
  <rect x="0" y="0" width="1920" height="1080" fill="#fff3d6"/>
  <rect x="0" y="0" width="1920" height="250" fill="#ffe7b8"/>
  <rect x="480" y="40" width="300" height="190" rx="24" fill="#bde0fe" stroke="{INK}" stroke-width="6"/>
  <path d="M630 40 L630 230 M480 135 L780 135" stroke="{INK}" stroke-width="6"/>
  <circle cx="720" cy="90" r="26" fill="#ffd166"/>
  <rect x="350" y="270" width="1600" height="790" rx="50" fill="#fffaf0" stroke="{INK}" stroke-width="6"/>
  {checks}
  <rect x="380" y="300" width="1568" height="672" fill="none"/>
  <rect x="350" y="270" width="1600" height="790" rx="50" fill="none" stroke="{INK}" stroke-width="6"/>
  <rect x="350" y="960" width="1600" height="120" fill="#e8d3a8" stroke="{INK}" stroke-width="6"/>'''))

# The cloth is drawn on a cream panel; a plain version of the checks stays behind the foods.

# ---------------------------------------------------------------- category panel
write("panel", svg(330, 860, f'''
  <rect x="8" y="16" width="316" height="840" rx="44" fill="#e8d3a8"/>
  <rect x="4" y="4" width="316" height="840" rx="44" fill="#fff3d6" stroke="{INK}" stroke-width="6"/>'''))

write("cat_grain", svg(240, 240, f'''
  <rect x="6" y="10" width="228" height="226" rx="40" fill="#d9a632"/>
  <rect x="6" y="4" width="228" height="226" rx="40" fill="#ffd166" stroke="{INK}" stroke-width="{SW}"/>
  <path d="M150 40 L150 150" stroke="{INK}" stroke-width="6" stroke-linecap="round"/>
  <ellipse cx="138" cy="62" rx="9" ry="16" fill="#e9a75a" stroke="{INK}" stroke-width="4" transform="rotate(-30 138 62)"/>
  <ellipse cx="162" cy="62" rx="9" ry="16" fill="#e9a75a" stroke="{INK}" stroke-width="4" transform="rotate(30 162 62)"/>
  <ellipse cx="138" cy="90" rx="9" ry="16" fill="#e9a75a" stroke="{INK}" stroke-width="4" transform="rotate(-30 138 90)"/>
  <ellipse cx="162" cy="90" rx="9" ry="16" fill="#e9a75a" stroke="{INK}" stroke-width="4" transform="rotate(30 162 90)"/>
  <ellipse cx="150" cy="38" rx="8" ry="14" fill="#e9a75a" stroke="{INK}" stroke-width="4"/>
  <path d="M50 120 Q50 80 100 78 Q150 80 150 120 Z" fill="#ffffff" stroke="{INK}" stroke-width="{SW}"/>
  <path d="M36 120 L164 120 Q160 186 100 190 Q40 186 36 120 Z" fill="#4ea8de" stroke="{INK}" stroke-width="{SW}" stroke-linejoin="round"/>
  <rect x="76" y="186" width="48" height="14" rx="6" fill="#2f7fb5" stroke="{INK}" stroke-width="4"/>'''))

write("cat_meat", svg(240, 240, f'''
  <rect x="6" y="10" width="228" height="226" rx="40" fill="#c0392b"/>
  <rect x="6" y="4" width="228" height="226" rx="40" fill="#ff8a80" stroke="{INK}" stroke-width="{SW}"/>
  <path d="M150 130 L178 160" stroke="{INK}" stroke-width="24" stroke-linecap="round"/>
  <path d="M150 130 L178 160" stroke="#fff3d6" stroke-width="14" stroke-linecap="round"/>
  <circle cx="186" cy="154" r="11" fill="#fff3d6" stroke="{INK}" stroke-width="4"/>
  <circle cx="176" cy="168" r="11" fill="#fff3d6" stroke="{INK}" stroke-width="4"/>
  <path d="M160 138 Q186 100 164 60 Q140 26 100 38 Q62 52 68 96 Q74 132 116 142 Q142 148 160 138 Z" fill="#d97a32" stroke="{INK}" stroke-width="{SW}" stroke-linejoin="round"/>
  <path d="M96 178 L124 152 Q128 178 124 204 Z" fill="#f4a261" stroke="{INK}" stroke-width="4" stroke-linejoin="round"/>
  <path d="M24 178 Q42 146 80 146 Q108 148 114 178 Q108 208 80 210 Q42 210 24 178 Z" fill="#ffb870" stroke="{INK}" stroke-width="4" stroke-linejoin="round"/>
  <circle cx="48" cy="172" r="6" fill="{INK}"/>'''))

write("cat_veg", svg(240, 240, f'''
  <rect x="6" y="10" width="228" height="226" rx="40" fill="#4f8a36"/>
  <rect x="6" y="4" width="228" height="226" rx="40" fill="#8fce5c" stroke="{INK}" stroke-width="{SW}"/>
  <path d="M70 60 Q52 28 42 40 Q46 60 66 70 Z" fill="#6ab04c" stroke="{INK}" stroke-width="4" stroke-linejoin="round"/>
  <path d="M72 60 Q92 26 102 38 Q98 60 78 70 Z" fill="#6ab04c" stroke="{INK}" stroke-width="4" stroke-linejoin="round"/>
  <path d="M46 72 Q72 56 100 74 L64 200 Q56 206 52 196 Z" fill="#f77f00" stroke="{INK}" stroke-width="{SW}" stroke-linejoin="round"/>
  <path d="M58 100 l14 4 M56 130 l12 4 M60 160 l8 3" stroke="{INK}" stroke-width="4" stroke-linecap="round"/>
  <path d="M160 52 Q196 62 190 110 Q182 166 140 190 Q104 204 98 172 Q94 146 122 130 Q142 118 144 84 Q146 58 160 52 Z" fill="#8e5bd1" stroke="{INK}" stroke-width="{SW}" stroke-linejoin="round"/>
  <path d="M138 82 Q150 50 178 64 Q168 78 158 78 Z" fill="#6ab04c" stroke="{INK}" stroke-width="4" stroke-linejoin="round"/>'''))

write("cat_lock", svg(240, 240, f'''
  <rect x="6" y="4" width="228" height="226" rx="40" fill="#8d99ae" stroke="{INK}" stroke-width="{SW}"/>
  <rect x="20" y="18" width="200" height="198" rx="30" fill="#a5b0c2"/>
  <path d="M86 110 L86 80 Q86 48 120 48 Q154 48 154 80 L154 110" fill="none" stroke="{INK}" stroke-width="18" stroke-linecap="round"/>
  <path d="M86 110 L86 80 Q86 48 120 48 Q154 48 154 80 L154 110" fill="none" stroke="#ffd166" stroke-width="8" stroke-linecap="round"/>
  <rect x="66" y="104" width="108" height="88" rx="18" fill="#ffd166" stroke="{INK}" stroke-width="{SW}"/>
  <circle cx="120" cy="140" r="12" fill="{INK}"/>
  <rect x="115" y="142" width="10" height="26" rx="4" fill="{INK}"/>'''))

# Six little plates at the top show how many boards are done.
write("plate_empty", svg(90, 90, f'''
  <circle cx="45" cy="47" r="38" fill="#e8d3a8"/>
  <circle cx="45" cy="43" r="38" fill="#ffffff" stroke="{INK}" stroke-width="5"/>
  <circle cx="45" cy="43" r="24" fill="none" stroke="#e3e3e3" stroke-width="4"/>'''))
write("plate_full", svg(90, 90, f'''
  <circle cx="45" cy="47" r="38" fill="#d9a632"/>
  <circle cx="45" cy="43" r="38" fill="#ffffff" stroke="{INK}" stroke-width="5"/>
  <path d="M22 42 Q24 22 45 22 Q66 22 68 42 Z" fill="#ffd166" stroke="{INK}" stroke-width="3"/>
  <circle cx="32" cy="52" r="10" fill="#e63946" stroke="{INK}" stroke-width="3"/>
  <circle cx="56" cy="54" r="11" fill="#6ab04c" stroke="{INK}" stroke-width="3"/>'''))

# The intro card and the ending's healthy plate.
write("intro_card", svg(1240, 720, f'''
  <rect x="10" y="20" width="1224" height="696" rx="60" fill="#e8d3a8"/>
  <rect x="4" y="4" width="1224" height="696" rx="60" fill="#fff3d6" stroke="{INK}" stroke-width="6"/>
  <rect x="40" y="40" width="1152" height="624" rx="40" fill="none" stroke="#f2dcae" stroke-width="6"/>'''))

write("healthy_plate", svg(420, 300, f'''
  <ellipse cx="210" cy="176" rx="200" ry="110" fill="#e8d3a8"/>
  <ellipse cx="210" cy="166" rx="200" ry="110" fill="#ffffff" stroke="{INK}" stroke-width="6"/>
  <ellipse cx="210" cy="166" rx="150" ry="78" fill="none" stroke="#e3e3e3" stroke-width="6"/>
  <path d="M90 150 Q92 96 150 94 Q206 96 206 150 Z" fill="#ffffff" stroke="{INK}" stroke-width="5"/>
  <path d="M104 130 l8 -3 M130 112 l8 -2 M160 112 l8 2 M178 126 l6 4" stroke="#dddddd" stroke-width="5" stroke-linecap="round"/>
  <path d="M214 176 Q240 118 300 120 Q340 124 346 176 Q338 222 296 224 Q236 222 214 176 Z" fill="#ffb870" stroke="{INK}" stroke-width="5" stroke-linejoin="round"/>
  <path d="M342 176 L376 146 Q382 176 376 206 Z" fill="#f4a261" stroke="{INK}" stroke-width="5" stroke-linejoin="round"/>
  <circle cx="250" cy="166" r="7" fill="{INK}"/>
  <path d="M96 190 Q120 160 150 186 Q176 214 150 236 Q112 244 96 190 Z" fill="#6ab04c" stroke="{INK}" stroke-width="5" stroke-linejoin="round"/>
  <path d="M160 210 L210 176 Q224 184 214 196 L166 226 Z" fill="#f77f00" stroke="{INK}" stroke-width="5" stroke-linejoin="round"/>
  <path d="M226 236 Q230 210 256 212 Q280 216 276 242 Z" fill="#e63946" stroke="{INK}" stroke-width="5"/>'''))

write("hand", svg(140, 170, f'''
  <path d="M42 14 q12 -10 24 0 l0 58 q10 -8 20 0 q10 -8 20 2 q12 -4 18 8 l0 46 q0 34 -34 34 l-30 0 q-22 0 -34 -22 l-24 -44 q-6 -14 8 -18 q10 -2 18 10 l14 18 z"
        fill="#ffe0bd" stroke="{INK}" stroke-width="6" stroke-linejoin="round"/>
  <path d="M66 72 l0 26 M86 72 l0 26 M106 80 l0 22" stroke="{INK}" stroke-width="4" stroke-linecap="round"/>
  <rect x="40" y="150" width="76" height="16" rx="6" fill="#e63946" stroke="{INK}" stroke-width="5"/>''', pivot="0.38 0.95"))
# The drawn line of the intro: a glowing bar that grows from its left end.
write("intro_line", svg(600, 40, '''
  <rect x="0" y="0" width="600" height="40" rx="20" fill="#ffd166" opacity="0.45"/>
  <rect x="6" y="12" width="588" height="16" rx="8" fill="#fff8dc"/>''', pivot="0 0.5"))


# ---------------------------------------------------------------- armatures
def track(part, prop, keys):
    return {"part": part, "property": prop,
            "keys": [dict({"t": round(t, 3), "v": round(v, 3)}, **({"ease": e} if e else {})) for t, v, e in keys]}


def food_armature(name):
    parts = [
        {"name": "glow", "sprite": "Games/Diet/food_glow", "parent": None, "pivot": [0.5, 0.5], "x": 0, "y": 0,
         "rotation": 0, "scaleX": 0, "scaleY": 0, "order": 0},
        {"name": "shadow", "sprite": "Games/Diet/food_shadow", "parent": None, "pivot": [0.5, 0.5], "x": 0, "y": -88,
         "rotation": 0, "scaleX": 1, "scaleY": 1, "order": 1},
        {"name": "body", "sprite": f"Games/Diet/food_{name}", "parent": None, "pivot": [0.5, 0.12], "x": 0, "y": -76,
         "rotation": 0, "scaleX": 1, "scaleY": 1, "order": 2},
    ]
    s = "InOutSine"
    click = {"name": "Click", "duration": 1.6, "playTimes": 0, "tracks": [
        track("body", "scaleY", [(0, 1, s), (0.8, 1.04, s), (1.6, 1, None)]),
        track("body", "scaleX", [(0, 1, s), (0.8, 0.98, s), (1.6, 1, None)]),
    ]}
    connect = {"name": "Connect", "duration": 0.6, "playTimes": 0, "tracks": [
        track("body", "y", [(0, -76, "OutQuad"), (0.3, -58, "InQuad"), (0.6, -76, None)]),
        track("body", "rotation", [(0, -6, s), (0.3, 6, s), (0.6, -6, None)]),
        track("body", "scaleY", [(0, 0.94, "OutQuad"), (0.15, 1.06, s), (0.6, 0.94, None)]),
        track("glow", "scaleX", [(0, 0.74, s), (0.3, 0.82, s), (0.6, 0.74, None)]),
        track("glow", "scaleY", [(0, 0.74, s), (0.3, 0.82, s), (0.6, 0.74, None)]),
        track("shadow", "scaleX", [(0, 1, s), (0.3, 0.8, s), (0.6, 1, None)]),
    ]}
    return {"name": f"Diet_{name.capitalize()}", "parts": parts, "animations": [click, connect]}


for n in FOODS:
    a = food_armature(n)
    (ARM / f"{a['name']}.json").write_text(json.dumps(a, ensure_ascii=False, indent=1) + "\n")

# The intro's gesture: three rice bowls, a finger slides over them and the line grows behind it.
# "Idle" plays once, as long as the first line is spoken (about 3.3 s).
bowls = [-300, 0, 300]
tips_parts = [
    {"name": "trail", "sprite": "Games/Diet/intro_line", "parent": None, "pivot": [0, 0.5], "x": -300, "y": 0,
     "rotation": 0, "scaleX": 0, "scaleY": 1, "order": 3},
]
for i, x in enumerate(bowls):
    tips_parts.append({"name": f"bowl{i + 1}", "sprite": "Games/Diet/food_rice", "parent": None, "pivot": [0.5, 0.5],
                       "x": x, "y": 0, "rotation": 0, "scaleX": 0.9, "scaleY": 0.9, "order": i})
tips_parts.append({"name": "hand", "sprite": "Games/Diet/hand", "parent": None, "pivot": [0.38, 0.95], "x": -300,
                   "y": -10, "rotation": 0, "scaleX": 1, "scaleY": 1, "order": 10})
T = 3.3
tips_tracks = [
    track("hand", "x", [(0, -300, None), (0.5, -300, "InOutSine"), (1.3, 0, None), (1.5, 0, "InOutSine"), (2.3, 300, None),
                        (2.9, 300, "InOutSine"), (T, -300, None)]),
    track("hand", "y", [(0, 30, "OutQuad"), (0.4, -10, None), (2.5, -10, "InQuad"), (2.9, 40, None), (T, 30, None)]),
    track("hand", "alpha", [(0, 0, None), (0.3, 1, None), (2.8, 1, None), (3.1, 0, None), (T, 0, None)]),
    track("trail", "scaleX", [(0, 0, None), (0.5, 0, "InOutSine"), (1.3, 0.5, None), (1.5, 0.5, "InOutSine"), (2.3, 1, None),
                             (T, 1, None)]),
    track("trail", "alpha", [(0, 1, None), (2.6, 1, None), (3.1, 0, None), (T, 0, None)]),
]
for i, at in enumerate([0.5, 1.3, 2.3]):
    p = f"bowl{i + 1}"
    tips_tracks.append(track(p, "scaleX", [(0, 0.9, None), (at, 0.9, "OutBack"), (at + 0.25, 1.1, None), (2.6, 1.1, None),
                                           (3.0, 0.9, None)]))
    tips_tracks.append(track(p, "scaleY", [(0, 0.9, None), (at, 0.9, "OutBack"), (at + 0.25, 1.1, None), (2.6, 1.1, None),
                                           (3.0, 0.9, None)]))
tips = {"name": "Diet_Tips", "parts": tips_parts,
        "animations": [{"name": "Idle", "duration": T, "playTimes": 0, "tracks": tips_tracks}]}
(ARM / "Diet_Tips.json").write_text(json.dumps(tips, ensure_ascii=False, indent=1) + "\n")

# Aqi's ending: his own parts; "Step" waves three times, pumps his fist twice and waves again (about 8.5 s),
# so the summary line (10.4 s) ends with the 2 s wait that follows.
aqi = json.loads((ARM / "Aqi.json").read_text())
anims = {a["name"]: a for a in aqi["animations"]}
rest = {p["name"]: p for p in aqi["parts"]}
REST_PROP = {"x": "x", "y": "y", "rotation": "rotation", "scaleX": "scaleX", "scaleY": "scaleY"}


def rest_value(part, prop):
    if prop == "alpha":
        return 1
    return rest[part][REST_PROP[prop]]


def chain(names):
    """Plays the named animations one after the other as a single animation."""
    keys = {}
    t0 = 0.0
    every = set()
    for n in names:
        for tr in anims[n]["tracks"]:
            every.add((tr["part"], tr["property"]))
    for n in names:
        a = anims[n]
        seen = set()
        for tr in a["tracks"]:
            k = (tr["part"], tr["property"])
            seen.add(k)
            for key in tr["keys"]:
                nk = dict(key)
                nk["t"] = round(key["t"] + t0, 3)
                keys.setdefault(k, []).append(nk)
        for k in every - seen:
            v = rest_value(*k)
            keys.setdefault(k, []).append({"t": round(t0, 3), "v": v})
            keys.setdefault(k, []).append({"t": round(t0 + a["duration"], 3), "v": v})
        t0 += a["duration"]
    tracks = []
    for (part, prop), ks in keys.items():
        ks.sort(key=lambda k: k["t"])
        # Two keys at one moment: keep the later animation's.
        merged = []
        for k in ks:
            if merged and abs(merged[-1]["t"] - k["t"]) < 1e-6:
                merged[-1] = k
            else:
                merged.append(k)
        tracks.append({"part": part, "property": prop, "keys": merged})
    return {"duration": round(t0, 3), "tracks": tracks}


step = chain(["Greet", "Greet", "Greet", "Determined", "Determined", "Greet"])
step.update({"name": "Step", "playTimes": 1})
end = {"name": "Diet_AqiEnd", "parts": copy.deepcopy(aqi["parts"]), "animations": [step, copy.deepcopy(anims["Idle"])]}
(ARM / "Diet_AqiEnd.json").write_text(json.dumps(end, ensure_ascii=False) + "\n")
print("diet art written; Step lasts", step["duration"], "s")
