#!/usr/bin/env python3
"""Writes the promotion and dialog art: entry icons (a tile around a game's own menu icon) and the small
round icons of the entrance's corner buttons. Run from the repository root."""
import re, pathlib

INK = "#2b2d42"
A = pathlib.Path("assets")

def inner(path):
    s = (A / path).read_text()
    m = re.search(r'viewBox="0 0 (\d+) (\d+)"', s)
    body = s[s.index(">") + 1: s.rindex("</svg>")]
    return body, float(m.group(1)), float(m.group(2))

def write(path, w, h, body):
    p = A / path
    p.parent.mkdir(parents=True, exist_ok=True)
    p.write_text(f'<svg xmlns="http://www.w3.org/2000/svg" width="{w}" height="{h}" viewBox="0 0 {w} {h}" data-pivot="0.5 0.5">\n{body}\n</svg>\n')

def tile(name, colour, icon):
    body, iw, ih = inner(icon)
    s = 150 / max(iw, ih)
    x, y = (200 - iw * s) / 2, (200 - ih * s) / 2 + 2
    write(f"Sprite/{name}.svg", 200, 200,
          f'<rect x="8" y="16" width="184" height="178" rx="40" fill="#000000" fill-opacity="0.2"/>'
          f'<rect x="8" y="8" width="184" height="178" rx="40" fill="{colour}" stroke="{INK}" stroke-width="6"/>'
          f'<g transform="translate({x:.1f} {y:.1f}) scale({s:.3f})">{body}</g>')

tile("promo_spot", "#ffd6a5", "UI/Entrance/icon_spot.svg")
tile("promo_shoot", "#ffadad", "UI/Entrance/icon_shoot.svg")
tile("promo_traffic", "#a0e7e5", "UI/Entrance/icon_traffic.svg")
tile("promo_stages", "#caffbf", "UI/Entrance/icon_ball.svg")

def round_button(name, glyph):
    write(f"UI/Promo/{name}.svg", 140, 140,
          f'<circle cx="70" cy="76" r="62" fill="#000000" fill-opacity="0.2"/>'
          f'<circle cx="70" cy="70" r="62" fill="#f77f00" stroke="{INK}" stroke-width="6"/>{glyph}')

teeth = "".join(f'<rect x="62" y="28" width="16" height="22" rx="4" fill="#ffffff" stroke="{INK}" stroke-width="4" transform="rotate({a} 70 70)"/>' for a in range(0, 360, 45))
round_button("gear", teeth + f'<circle cx="70" cy="70" r="28" fill="#ffffff" stroke="{INK}" stroke-width="5"/><circle cx="70" cy="70" r="10" fill="#f77f00" stroke="{INK}" stroke-width="4"/>')
round_button("more", "".join(f'<rect x="{x}" y="{y}" width="30" height="30" rx="8" fill="#ffffff" stroke="{INK}" stroke-width="4"/>' for x in (36, 74) for y in (36, 74)))
round_button("info", f'<circle cx="70" cy="42" r="10" fill="#ffffff" stroke="{INK}" stroke-width="4"/><rect x="60" y="60" width="20" height="46" rx="8" fill="#ffffff" stroke="{INK}" stroke-width="4"/>')

# A pointing hand for the mini-game hint.
write("UI/Promo/finger.svg", 160, 120,
      f'<path d="M 10 50 Q 10 34 26 34 L 110 34 Q 126 34 126 48 Q 126 60 110 60 L 96 60 L 96 92 Q 96 108 80 108 L 40 108 Q 10 108 10 80 Z" fill="#ffe0bd" stroke="{INK}" stroke-width="6" stroke-linejoin="round"/>'
      f'<path d="M 60 60 L 60 80 M 78 60 L 78 84" stroke="{INK}" stroke-width="5" stroke-linecap="round"/>')
