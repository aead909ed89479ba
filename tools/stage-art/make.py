#!/usr/bin/env python3
"""Draws the stage-select cards, their little stage scenes, the ribbon, the round home / back icons
and the loading pill into assets/UI/StageSelect/. Flat colours, outline #2b2d42, one darker tone.

    python3 tools/stage-art/make.py
"""
from pathlib import Path

OUT = Path(__file__).resolve().parents[2] / "assets" / "UI" / "StageSelect"
INK = "#2b2d42"
SW = 5


def svg(w, h, body, pivot="0.5 0.5"):
    return (f'<svg xmlns="http://www.w3.org/2000/svg" width="{w}" height="{h}" viewBox="0 0 {w} {h}" '
            f'data-pivot="{pivot}">\n{body}\n</svg>\n')


def write(name, text):
    (OUT / f"{name}.svg").write_text(text)


# ---------------------------------------------------------------- card and ribbon
write("card", svg(460, 600, f'''
  <rect x="10" y="20" width="444" height="574" rx="44" fill="#e8d3a8"/>
  <rect x="4" y="4" width="444" height="574" rx="44" fill="#fff3d6" stroke="{INK}" stroke-width="6"/>
  <rect x="26" y="26" width="400" height="530" rx="30" fill="none" stroke="#f2dcae" stroke-width="6"/>'''))

write("ribbon", svg(500, 130, f'''
  <path d="M8 36 L70 36 L70 112 L8 112 L32 74 Z" fill="#b35c00" stroke="{INK}" stroke-width="{SW}" stroke-linejoin="round"/>
  <path d="M492 36 L430 36 L430 112 L492 112 L468 74 Z" fill="#b35c00" stroke="{INK}" stroke-width="{SW}" stroke-linejoin="round"/>
  <rect x="46" y="14" width="408" height="94" rx="22" fill="#f77f00" stroke="{INK}" stroke-width="{SW}"/>
  <rect x="66" y="24" width="368" height="14" rx="7" fill="#ffa94d" opacity="0.8"/>'''))

write("badge", svg(96, 96, f'''
  <circle cx="48" cy="52" r="40" fill="#d9a632"/>
  <circle cx="48" cy="47" r="40" fill="#ffd166" stroke="{INK}" stroke-width="{SW}"/>'''))

write("title_plate", svg(820, 130, f'''
  <rect x="6" y="16" width="808" height="108" rx="54" fill="#e8d3a8"/>
  <rect x="4" y="4" width="808" height="108" rx="54" fill="#fff3d6" stroke="{INK}" stroke-width="6"/>'''))

write("loading_pill", svg(560, 130, f'''
  <rect x="6" y="16" width="548" height="108" rx="54" fill="#e8d3a8"/>
  <rect x="4" y="4" width="548" height="108" rx="54" fill="#fff3d6" stroke="{INK}" stroke-width="6"/>'''))

write("shadow", svg(240, 50, '<ellipse cx="120" cy="25" rx="116" ry="22" fill="#2b2d42" opacity="0.18"/>'))

# ---------------------------------------------------------------- round icons (the orange of the page arrows)
ROUND = f'''
  <circle cx="80" cy="86" r="72" fill="#b35c00"/>
  <circle cx="80" cy="78" r="72" fill="#f77f00" stroke="{INK}" stroke-width="{SW}"/>'''
write("home_button", svg(160, 160, ROUND + f'''
  <path d="M80 36 L124 74 L112 74 L112 114 L48 114 L48 74 L36 74 Z" fill="#ffffff" stroke="{INK}" stroke-width="{SW}" stroke-linejoin="round"/>
  <rect x="70" y="88" width="20" height="26" rx="4" fill="#e63946" stroke="{INK}" stroke-width="4"/>'''))
write("back_button", svg(160, 160, ROUND + f'''
  <path d="M58 48 L30 72 L58 96 L58 82 L92 82 Q112 82 112 100 Q112 116 92 116 L78 116 L78 124 L94 124 Q126 124 126 98 Q126 62 92 62 L58 62 Z"
        fill="#ffffff" stroke="{INK}" stroke-width="{SW}" stroke-linejoin="round"/>'''))

# ---------------------------------------------------------------- the five little stage scenes
W, H, R, GY = 400, 360, 30, 230


def window(props, sky="#74b9ff"):
    grass = f"M0 {GY} H{W} V{H - R} A{R} {R} 0 0 1 {W - R} {H} H{R} A{R} {R} 0 0 1 0 {H - R} Z"
    stripes = "".join(f'<rect x="{x}" y="{GY}" width="50" height="{H - GY - 8}" fill="#8fce5c"/>' for x in (20, 120, 220, 320))
    return svg(W, H, f'''
  <rect x="0" y="0" width="{W}" height="{H}" rx="{R}" fill="{sky}"/>
  <path d="{grass}" fill="#6ab04c"/>
  {stripes}
  <path d="M0 {GY} H{W}" stroke="#5a9a3e" stroke-width="4"/>
{props}
  <rect x="3" y="3" width="{W - 6}" height="{H - 6}" rx="{R - 2}" fill="none" stroke="{INK}" stroke-width="6"/>''')


def ball(cx, cy, r):
    k = r / 18
    return f'''  <circle cx="{cx}" cy="{cy}" r="{r}" fill="#ffffff" stroke="{INK}" stroke-width="4"/>
  <path d="M{cx} {cy - 7 * k} l{6.6 * k} {4.8 * k} l{-2.5 * k} {7.8 * k} h{-8.2 * k} l{-2.5 * k} {-7.8 * k} Z" fill="{INK}"/>'''


def cone(x, base, h=70):
    w = h * 0.75
    return f'''  <path d="M{x - w / 2 - 8} {base} h{w + 16} v-10 h{-w - 16} Z" fill="#b35c00" stroke="{INK}" stroke-width="4" stroke-linejoin="round"/>
  <path d="M{x - w / 2} {base - 10} L{x - 8} {base - h} h16 L{x + w / 2} {base - 10} Z" fill="#f77f00" stroke="{INK}" stroke-width="4" stroke-linejoin="round"/>
  <path d="M{x - w * 0.33} {base - h * 0.42} h{w * 0.66} l-4 -12 h{-w * 0.66 + 8} Z" fill="#ffffff"/>'''


write("stage_dribble", window(
    cone(250, 318) + cone(315, 300, 60) + cone(372, 288, 52) +
    '\n  <path d="M210 300 q40 -30 80 -10 t80 -14" fill="none" stroke="#ffffff" stroke-width="5" stroke-dasharray="4 14" stroke-linecap="round"/>\n' +
    ball(196, 282, 20)))

write("stage_uniform", window(f'''
  <path d="M230 300 V110 M380 300 V110" stroke="#8d99ae" stroke-width="10" stroke-linecap="round"/>
  <path d="M230 300 V110 M380 300 V110" stroke="{INK}" stroke-width="3" opacity="0.0"/>
  <path d="M218 108 H392" stroke="{INK}" stroke-width="14" stroke-linecap="round"/>
  <path d="M218 108 H392" stroke="#8d99ae" stroke-width="7" stroke-linecap="round"/>
  <path d="M305 108 v14 l-44 22 h88 l-44 -22" fill="none" stroke="{INK}" stroke-width="5" stroke-linejoin="round"/>
  <path d="M262 144 L244 150 L226 188 L250 200 L262 180 L262 262 L348 262 L348 180 L360 200 L384 188 L366 150 L348 144 Q305 164 262 144 Z"
        fill="#ffffff" stroke="{INK}" stroke-width="5" stroke-linejoin="round"/>
  <path d="M286 148 L286 262 M324 148 L324 262" stroke="#e63946" stroke-width="16"/>
  <path d="M262 144 L244 150 L226 188 L250 200 L262 180 L262 262 L348 262 L348 180 L360 200 L384 188 L366 150 L348 144 Q305 164 262 144 Z"
        fill="none" stroke="{INK}" stroke-width="5" stroke-linejoin="round"/>
  <rect x="196" y="262" width="40" height="66" rx="10" fill="#1d3557" stroke="{INK}" stroke-width="4"/>
  <rect x="202" y="284" width="28" height="18" rx="4" fill="#ffd166"/>
  <rect x="206" y="246" width="20" height="18" rx="4" fill="#8d99ae" stroke="{INK}" stroke-width="4"/>
  <g fill="#e63946"><circle cx="244" cy="236" r="5"/><circle cx="256" cy="226" r="4"/><circle cx="250" cy="214" r="3"/><circle cx="262" cy="240" r="3"/></g>'''))

write("stage_shooting", window(f'''
  <path d="M300 200 L276 312 M300 200 L324 312" stroke="{INK}" stroke-width="12" stroke-linecap="round"/>
  <path d="M300 200 L276 312 M300 200 L324 312" stroke="#a0522d" stroke-width="6" stroke-linecap="round"/>
  <circle cx="300" cy="150" r="82" fill="#ffffff" stroke="{INK}" stroke-width="5"/>
  <circle cx="300" cy="150" r="62" fill="#e63946"/>
  <circle cx="300" cy="150" r="42" fill="#ffffff"/>
  <circle cx="300" cy="150" r="22" fill="#e63946" stroke="{INK}" stroke-width="4"/>
  <path d="M230 238 q-10 -10 -4 -24" fill="none" stroke="#ffffff" stroke-width="5" stroke-linecap="round"/>
''' + ball(204, 280, 22)))


def kid(x, base, s, shirt="#e63946", flip=False):
    # a small teammate: head, shirt, shorts, legs (drawn about 150 px tall at s=1)
    t = f'translate({x} {base}) scale({-s if flip else s} {s})'
    return f'''  <g transform="{t}">
    <path d="M-14 0 L-10 -52 M14 0 L10 -52" stroke="{INK}" stroke-width="16" stroke-linecap="round"/>
    <path d="M-14 0 L-10 -52 M14 0 L10 -52" stroke="#f4c9a0" stroke-width="8" stroke-linecap="round"/>
    <ellipse cx="-16" cy="-2" rx="14" ry="7" fill="{INK}"/><ellipse cx="18" cy="-2" rx="14" ry="7" fill="{INK}"/>
    <rect x="-24" y="-70" width="48" height="26" rx="8" fill="#1d3557" stroke="{INK}" stroke-width="4"/>
    <path d="M-26 -66 L-28 -112 Q0 -122 28 -112 L26 -66 Z" fill="{shirt}" stroke="{INK}" stroke-width="4" stroke-linejoin="round"/>
    <path d="M24 -108 L44 -84" stroke="{INK}" stroke-width="14" stroke-linecap="round"/>
    <path d="M24 -108 L44 -84" stroke="{shirt}" stroke-width="7" stroke-linecap="round"/>
    <circle cx="0" cy="-142" r="28" fill="#f4c9a0" stroke="{INK}" stroke-width="4"/>
    <path d="M-28 -146 Q-26 -176 4 -172 Q26 -170 28 -148 Q12 -160 -8 -156 Z" fill="{INK}"/>
    <circle cx="10" cy="-142" r="3.5" fill="{INK}"/>
    <path d="M4 -130 q7 5 14 0" fill="none" stroke="{INK}" stroke-width="3" stroke-linecap="round"/>
  </g>'''


write("stage_passing", window(
    kid(282, 236, 0.62, flip=True) + "\n" + kid(364, 320, 0.9, flip=True) + '''
  <path d="M190 300 Q250 180 330 200" fill="none" stroke="#ffffff" stroke-width="5" stroke-dasharray="4 14" stroke-linecap="round"/>
''' + ball(252, 214, 18)))

write("stage_diet", window(f'''
  <rect x="196" y="262" width="196" height="20" rx="8" fill="#a0522d" stroke="{INK}" stroke-width="4"/>
  <path d="M214 282 v44 M374 282 v44" stroke="{INK}" stroke-width="10" stroke-linecap="round"/>
  <ellipse cx="290" cy="252" rx="92" ry="22" fill="#d9e2ec" stroke="{INK}" stroke-width="5"/>
  <ellipse cx="290" cy="246" rx="70" ry="14" fill="#ffffff"/>
  <path d="M222 240 q-4 -30 20 -34 q24 2 18 34 Z" fill="#ffffff" stroke="{INK}" stroke-width="4"/>
  <circle cx="240" cy="216" r="9" fill="#ffd166"/>
  <path d="M268 240 l6 -44 q6 -10 14 0 l-2 44 Z" fill="#f77f00" stroke="{INK}" stroke-width="4" stroke-linejoin="round"/>
  <path d="M278 196 l-8 -14 M282 196 l4 -16 M284 198 l12 -10" stroke="#6ab04c" stroke-width="5" stroke-linecap="round"/>
  <path d="M306 242 v-18" stroke="#4f8a36" stroke-width="10" stroke-linecap="round"/>
  <g fill="#6ab04c" stroke="{INK}" stroke-width="4"><circle cx="298" cy="214" r="13"/><circle cx="316" cy="212" r="13"/><circle cx="307" cy="200" r="14"/></g>
  <circle cx="344" cy="226" r="19" fill="#e63946" stroke="{INK}" stroke-width="4"/>
  <path d="M344 208 q2 -10 8 -12" fill="none" stroke="{INK}" stroke-width="4" stroke-linecap="round"/>
  <path d="M346 204 q10 -8 16 0 q-8 6 -16 0 Z" fill="#6ab04c" stroke="{INK}" stroke-width="3"/>
  <rect x="352" y="130" width="34" height="62" rx="6" fill="#ffffff" stroke="{INK}" stroke-width="4" transform="translate(0 48)"/>
  <rect x="356" y="194" width="26" height="16" fill="#74b9ff" opacity="0.5"/>'''))

print("ok", len(list(OUT.glob("*.svg"))), "files")
