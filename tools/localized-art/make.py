#!/usr/bin/python3
"""Draws the localized pictures of assets/LanguageLocalization/Sprites (CNSprite and ENGSprite).

Each picture carries its word in its language as vector paths (the game's SVG renderer has no fonts),
traced from LXGW WenKai with fontTools. Run with Debian's python3 after
    apt-get install -y fonts-lxgw-wenkai python3-fonttools
    /usr/bin/python3 tools/localized-art/make.py
"""
import os
import sys
from fontTools.ttLib import TTFont
from fontTools.pens.svgPathPen import SVGPathPen
from fontTools.pens.transformPen import TransformPen

FONT_DIR = "/usr/share/fonts/truetype/lxgw-wenkai"
FONT = next((os.path.join(FONT_DIR, f) for f in ("LXGWWenKai-Bold.ttf", "LXGWWenKai-Regular.ttf")
             if os.path.exists(os.path.join(FONT_DIR, f))), None)
ROOT = os.path.normpath(os.path.join(os.path.dirname(__file__), "..", ".."))
OUT = os.path.join(ROOT, "assets", "LanguageLocalization", "Sprites")

INK = "#2b2d42"
ORANGE, ORANGE_D = "#f77f00", "#c46200"
RED, RED_D = "#e63946", "#a82a33"
GREEN, GREEN_D = "#6ab04c", "#4a8a32"
NAVY, NAVY_D = "#1d3557", "#14253d"
SKY, SKY_D = "#74b9ff", "#4a90d9"
SUN, SUN_D = "#ffd166", "#d9a93f"
CREAM = "#fff3d6"

_font = TTFont(FONT) if FONT else None
_glyphs = _font.getGlyphSet() if _font else None
_cmap = _font.getBestCmap() if _font else {}
_upem = _font["head"].unitsPerEm if _font else 1000


def text_path(text, cx, cy, size, max_width):
    """The text as one SVG path centred on (cx, cy): em size `size`, narrowed to fit `max_width`."""
    names = [_cmap.get(ord(ch)) or ".notdef" for ch in text]
    advance = sum(_glyphs[n].width for n in names)
    scale = size / _upem
    if advance * scale > max_width:
        scale = max_width / advance
    pen = SVGPathPen(_glyphs)
    # Visual middle of CJK and caps: about 0.36 em above the baseline.
    x = cx - advance * scale / 2
    base = cy + 0.36 * _upem * scale
    for n in names:
        _glyphs[n].draw(TransformPen(pen, (scale, 0, 0, -scale, x, base)))
        x += _glyphs[n].width * scale
    return pen.getCommands()


def text_width(text, size):
    names = [_cmap.get(ord(ch)) or ".notdef" for ch in text]
    return sum(_glyphs[n].width for n in names) * size / _upem


def word(text, cx, cy, size, max_width, fill="#ffffff", outline=INK, stroke=10):
    d = text_path(text, cx, cy, size, max_width)
    return (f'<path d="{d}" fill="none" stroke="{outline}" stroke-width="{stroke}" stroke-linejoin="round"/>'
            f'<path d="{d}" fill="{fill}"/>')


def svg(w, h, body):
    return (f'<svg xmlns="http://www.w3.org/2000/svg" width="{w}" height="{h}" viewBox="0 0 {w} {h}" '
            f'data-pivot="0.5 0.5">\n{body}\n</svg>\n')


def skip(label):
    w, h = 340, 130
    body = (f'<rect x="4" y="14" width="332" height="110" rx="55" fill="{ORANGE_D}"/>'
            f'<rect x="4" y="4" width="332" height="110" rx="55" fill="{ORANGE}" stroke="{INK}" stroke-width="5"/>'
            + word(label, 140, 59, 62, 190)
            + f'<path d="M248 36 L280 59 L248 82 Z M278 36 L310 59 L278 82 Z" fill="#ffffff" stroke="{INK}" '
              f'stroke-width="4" stroke-linejoin="round"/>')
    return svg(w, h, body)


def banner(label, face, shade, icon=None):
    """A ribbon banner with folded ends: the title of a pause, game-over or level-passed panel."""
    w, h = 760, 220
    body = (
        f'<path d="M10 70 L110 70 L110 190 L10 190 L50 130 Z" fill="{shade}" stroke="{INK}" stroke-width="5" stroke-linejoin="round"/>'
        f'<path d="M750 70 L650 70 L650 190 L750 190 L710 130 Z" fill="{shade}" stroke="{INK}" stroke-width="5" stroke-linejoin="round"/>'
        f'<rect x="70" y="26" width="620" height="150" rx="40" fill="{shade}"/>'
        f'<rect x="70" y="14" width="620" height="150" rx="40" fill="{face}" stroke="{INK}" stroke-width="6"/>'
        + (icon or "") + (word(label, 410, 89, 96, 420) if icon else word(label, 380, 89, 96, 480)))
    return svg(w, h, body)


def star(cx, cy, r, fill=SUN):
    import math
    pts = []
    for i in range(10):
        a = -math.pi / 2 + i * math.pi / 5
        rr = r if i % 2 == 0 else r * 0.45
        pts.append(f"{cx + rr * math.cos(a):.1f},{cy + rr * math.sin(a):.1f}")
    return f'<polygon points="{" ".join(pts)}" fill="{fill}" stroke="{INK}" stroke-width="4" stroke-linejoin="round"/>'


def pause_icon(cx, cy):
    return (f'<rect x="{cx - 22}" y="{cy - 26}" width="16" height="52" rx="6" fill="#ffffff" stroke="{INK}" stroke-width="4"/>'
            f'<rect x="{cx + 6}" y="{cy - 26}" width="16" height="52" rx="6" fill="#ffffff" stroke="{INK}" stroke-width="4"/>')


def reward(label):
    """The continue dialog's title: a TV with a play sign and the offer (wider for a longer offer, up to the card)."""
    # Drawn at its own size inside the 1180-wide dialog card: at most 1080 so it never pokes out; a longer offer narrows.
    tw = min(text_width(label, 76), 820)
    w, h = int(max(900, tw + 260)), 200
    body = (f'<rect x="6" y="16" width="{w - 12}" height="178" rx="50" fill="{SUN_D}"/>'
            f'<rect x="6" y="6" width="{w - 12}" height="178" rx="50" fill="{SUN}" stroke="{INK}" stroke-width="6"/>'
            f'<rect x="36" y="42" width="130" height="100" rx="20" fill="{NAVY}" stroke="{INK}" stroke-width="5"/>'
            f'<rect x="50" y="54" width="88" height="76" rx="12" fill="{SKY}"/>'
            f'<path d="M82 72 L110 92 L82 112 Z" fill="#ffffff" stroke="{INK}" stroke-width="4" stroke-linejoin="round"/>'
            f'<circle cx="152" cy="70" r="7" fill="{RED}"/>'
            + word(label, 200 + (w - 230) / 2, 95, 76, w - 260, fill=INK, outline="#ffffff", stroke=8))
    return svg(w, h, body)


def round_button(label, face, shade, mark):
    """Yes / no: a big round button with its mark above the word."""
    w, h = 240, 240
    marks = {
        # The mark sits high and small enough that the word below never touches it.
        "yes": f'<path d="M78 78 L108 106 L164 50" fill="none" stroke="{INK}" stroke-width="24" stroke-linecap="round" stroke-linejoin="round"/>'
               f'<path d="M78 78 L108 106 L164 50" fill="none" stroke="#ffffff" stroke-width="13" stroke-linecap="round" stroke-linejoin="round"/>',
        "no": f'<path d="M90 46 L150 106 M150 46 L90 106" stroke="{INK}" stroke-width="24" stroke-linecap="round"/>'
              f'<path d="M90 46 L150 106 M150 46 L90 106" stroke="#ffffff" stroke-width="13" stroke-linecap="round"/>',
    }
    body = (f'<circle cx="120" cy="128" r="110" fill="{shade}"/>'
            f'<circle cx="120" cy="118" r="110" fill="{face}" stroke="{INK}" stroke-width="6"/>'
            + marks[mark] + word(label, 120, 176, 50, 160))
    return svg(w, h, body)


def title_plate(label, face, shade, width=640):
    w, h = int(max(width, text_width(label, 84) + 120)), 170
    body = (f'<rect x="6" y="16" width="{w - 12}" height="148" rx="46" fill="{shade}"/>'
            f'<rect x="6" y="6" width="{w - 12}" height="148" rx="46" fill="{face}" stroke="{INK}" stroke-width="6"/>'
            + word(label, w / 2, 80, 84, w - 110))
    return svg(w, h, body)


def button_plate(label, face, shade, icon):
    tw = text_width(label, 64)
    w, h = int(max(380, tw + 190)), 140
    icons = {
        "door": f'<rect x="36" y="30" width="60" height="80" rx="8" fill="{CREAM}" stroke="{INK}" stroke-width="5"/>'
                f'<circle cx="82" cy="72" r="6" fill="{INK}"/>',
        "play": f'<circle cx="70" cy="68" r="40" fill="#ffffff" stroke="{INK}" stroke-width="5"/>'
                f'<path d="M58 48 L90 68 L58 88 Z" fill="{face}" stroke="{INK}" stroke-width="4" stroke-linejoin="round"/>',
    }
    body = (f'<rect x="4" y="14" width="{w - 8}" height="122" rx="61" fill="{shade}"/>'
            f'<rect x="4" y="4" width="{w - 8}" height="122" rx="61" fill="{face}" stroke="{INK}" stroke-width="5"/>'
            + icons[icon] + word(label, 120 + (w - 150) / 2, 66, 64, w - 170))
    return svg(w, h, body)


# name -> (Chinese word, English word, drawing)
PICTURES = {
    "跳过": ("跳过", "Skip", skip),
    "AS暂停": ("暂停", "Paused", lambda t: banner(t, ORANGE, ORANGE_D, pause_icon(140, 90))),
    "AS游戏结束": ("游戏结束", "Game Over", lambda t: banner(t, RED, RED_D)),
    "AS过关": ("过关啦", "You did it!", lambda t: banner(t, GREEN, GREEN_D, star(135, 89, 40))),
    "SC暂停": ("暂停", "Paused", lambda t: banner(t, SKY, SKY_D, pause_icon(140, 90))),
    "SC游戏结束": ("游戏结束", "Game Over", lambda t: banner(t, NAVY, NAVY_D)),
    "SC过关": ("过关啦", "You did it!", lambda t: banner(t, GREEN, GREEN_D, star(135, 89, 40))),
    "奖励界面UI": ("看视频，继续玩！", "Watch a video to keep playing!", reward),
    "是": ("是", "Yes", lambda t: round_button(t, GREEN, GREEN_D, "yes")),
    "否": ("否", "No", lambda t: round_button(t, RED, RED_D, "no")),
    # Pictures looked up by the name of the image's own object (pause panel, exit dialog).
    "UI/游戏暂停": ("游戏暂停", "Game paused", lambda t: title_plate(t, ORANGE, ORANGE_D)),
    "UI/退出游戏": ("要离开吗？", "Leave the game?", lambda t: title_plate(t, NAVY, NAVY_D, 760)),
    "UI/退出": ("离开", "Leave", lambda t: button_plate(t, RED, RED_D, "door")),
    "UI/继续玩": ("继续玩", "Keep playing", lambda t: button_plate(t, GREEN, GREEN_D, "play")),
}


def main():
    if _font is None:
        sys.exit("LXGW WenKai not found: apt-get install -y fonts-lxgw-wenkai")
    for name, (zh, en, draw) in PICTURES.items():
        for folder, label in (("CNSprite", zh), ("ENGSprite", en)):
            path = os.path.join(OUT, folder, name + ".svg")
            os.makedirs(os.path.dirname(path), exist_ok=True)
            with open(path, "w", encoding="utf-8", newline="\n") as f:
                f.write(draw(label))
    print(f"{len(PICTURES) * 2} pictures written under {os.path.relpath(OUT, ROOT)}")


if __name__ == "__main__":
    main()
