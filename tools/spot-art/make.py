#!/usr/bin/python3
"""Draws the spot-the-error game's art.

- assets/汉字找茬/字体N.svg and 汉字N.svg: the two characters of each level's look-alike pair, as vector paths
  traced from LXGW WenKai with fontTools (the game's SVG renderer has no fonts). Nothing else goes into that
  folder: its picture count sets the number of levels.
- assets/Games/SpotTheError/*.svg: the practice-grid square, the homework square, the red circle, countdown
  digits, hearts, timer, boards, hand and backdrops.
- assets/Armatures/SpotAqi.json: Aqi's parts with the two animations the game plays: "3" (a sorry shake of the
  head, longer than three seconds) and "Static".

Run with Debian's python3 after
    apt-get install -y fonts-lxgw-wenkai python3-fonttools
    /usr/bin/python3 tools/spot-art/make.py
"""
import json
import os
from fontTools.ttLib import TTFont
from fontTools.pens.svgPathPen import SVGPathPen
from fontTools.pens.transformPen import TransformPen
from fontTools.pens.boundsPen import BoundsPen

ROOT = os.path.normpath(os.path.join(os.path.dirname(__file__), "..", ".."))
PAIRS_OUT = os.path.join(ROOT, "assets", "汉字找茬")
ART = os.path.join(ROOT, "assets", "Games", "SpotTheError")
FONT = "/usr/share/fonts/truetype/lxgw-wenkai/LXGWWenKai-Regular.ttf"
FONT_BOLD = "/usr/share/fonts/truetype/lxgw-wenkai/LXGWWenKai-Bold.ttf"

# Easy to hard: first an extra stroke or box that jumps out, last a difference of length or width only.
# Keep in step with the game's pair readings in the text tables (ModiPair1 ...).
PAIRS = [
    ("大", "太"), ("日", "目"), ("木", "本"), ("王", "玉"), ("白", "百"), ("田", "由"), ("鸟", "乌"),
    ("问", "间"), ("人", "入"), ("刀", "力"), ("千", "干"), ("天", "夫"), ("万", "方"), ("午", "牛"),
    ("今", "令"), ("土", "士"), ("未", "末"), ("己", "已"), ("日", "曰"),
]

INK = "#2b2d42"
ORANGE, ORANGE_D = "#f77f00", "#b35c00"
RED, RED_D = "#e63946", "#a82a33"
GREEN, GREEN_D = "#6ab04c", "#4a8a32"
SUN, SUN_D = "#ffd166", "#d9a93f"
CREAM = "#fff3d6"
SKY = "#74b9ff"


class Glyphs:
    def __init__(self, path):
        self.font = TTFont(path)
        self.set = self.font.getGlyphSet()
        self.cmap = self.font.getBestCmap()
        self.upem = self.font["head"].unitsPerEm

    def path(self, ch, cx, cy, size):
        """One character as an SVG path, its ink box centred on (cx, cy), `size` px per em."""
        name = self.cmap[ord(ch)]
        g = self.set[name]
        bp = BoundsPen(self.set)
        g.draw(bp)
        x0, y0, x1, y1 = bp.bounds
        s = size / self.upem
        pen = SVGPathPen(self.set)
        # Centre the ink box; the y axis flips from font units to SVG.
        dx = cx - (x0 + x1) / 2 * s
        dy = cy + (y0 + y1) / 2 * s
        g.draw(TransformPen(pen, (s, 0, 0, -s, dx, dy)))
        return pen.getCommands()

    def em_path(self, ch, cx, cy, size):
        """One character placed on its em square (so 日 and 曰 keep their true proportions and place)."""
        name = self.cmap[ord(ch)]
        g = self.set[name]
        s = size / self.upem
        pen = SVGPathPen(self.set)
        # The em square's middle: half the advance across, and about 0.38 em above the baseline.
        dx = cx - g.width / 2 * s
        dy = cy + 0.38 * self.upem * s
        g.draw(TransformPen(pen, (s, 0, 0, -s, dx, dy)))
        return pen.getCommands()


def svg(w, h, body, pivot="0.5 0.5"):
    return (f'<svg xmlns="http://www.w3.org/2000/svg" width="{w}" height="{h}" viewBox="0 0 {w} {h}" '
            f'data-pivot="{pivot}">\n{body}\n</svg>\n')


def write(folder, name, text):
    os.makedirs(folder, exist_ok=True)
    with open(os.path.join(folder, name), "w", encoding="utf-8", newline="\n") as f:
        f.write(text)


def pair_picture(glyphs, ch):
    # On the em square, not the ink box: the pair must differ only where the characters do.
    d = glyphs.em_path(ch, 120, 120, 200)
    return svg(240, 240, f'<path d="{d}" fill="{INK}"/>')


def tianzi():
    w = 220
    dash = 'stroke-dasharray="12 10"'
    body = (f'<rect x="6" y="10" width="208" height="206" rx="22" fill="#f2c9c4"/>'
            f'<rect x="6" y="6" width="208" height="206" rx="22" fill="#fffdf7" stroke="{RED}" stroke-width="6"/>'
            f'<path d="M110 12 V206 M12 109 H208" stroke="{RED}" stroke-width="3" {dash} opacity="0.7"/>'
            f'<path d="M20 20 L200 198 M200 20 L20 198" stroke="{RED}" stroke-width="2" {dash} opacity="0.35"/>')
    return svg(w, w, body)


def homework():
    """The story variant's square: a page of an exercise book, with its ruled lines."""
    body = (f'<rect x="6" y="10" width="208" height="206" rx="18" fill="#c9d6e8"/>'
            f'<rect x="6" y="6" width="208" height="206" rx="18" fill="#ffffff" stroke="{INK}" stroke-width="5"/>'
            + "".join(f'<path d="M14 {y} H206" stroke="#a9c7ee" stroke-width="3"/>' for y in (52, 92, 132, 172))
            + f'<path d="M40 10 V208" stroke="#f4a3a8" stroke-width="3"/>')
    return svg(220, 220, body)


def red_circle():
    # A hand-drawn red ring around a character: drawn by a radial fill on a found one, whole on a missed one.
    body = (f'<circle cx="120" cy="120" r="100" fill="none" stroke="{RED}" stroke-width="14" stroke-linecap="round"/>'
            f'<circle cx="120" cy="120" r="100" fill="none" stroke="#ffffff" stroke-width="3" opacity="0.5"/>')
    return svg(240, 240, body)


def heart(fill=RED, shade=RED_D):
    d = "M60 104 C20 76 6 54 10 34 C14 14 40 6 60 28 C80 6 106 14 110 34 C114 54 100 76 60 104 Z"
    body = (f'<path d="{d}" transform="translate(0 6)" fill="{shade}"/>'
            f'<path d="{d}" fill="{fill}" stroke="{INK}" stroke-width="6" stroke-linejoin="round"/>'
            f'<path d="M30 30 Q36 22 46 26" stroke="#ffffff" stroke-width="7" fill="none" stroke-linecap="round" opacity="0.8"/>')
    return svg(120, 120, body)


def digit(glyphs, ch, fill, shade):
    d = glyphs.path(ch, 160, 150, 300)
    body = (f'<path d="{d}" transform="translate(0 10)" fill="{shade}" stroke="{shade}" stroke-width="22" stroke-linejoin="round"/>'
            f'<path d="{d}" fill="none" stroke="{INK}" stroke-width="22" stroke-linejoin="round"/>'
            f'<path d="{d}" fill="{fill}" stroke="{fill}" stroke-width="6" stroke-linejoin="round"/>')
    return svg(320, 320, body)


def start_picture():
    """The picture after 3-2-1: a football bursting out of a sun-yellow star, no words."""
    pts = []
    import math
    for i in range(20):
        r = 190 if i % 2 == 0 else 120
        a = math.pi * 2 * i / 20 - math.pi / 2
        pts.append(f"{200 + r * math.cos(a):.1f},{200 + r * math.sin(a):.1f}")
    star = " ".join(pts)
    hexes = ""
    for (x, y) in ((200, 200), (200, 140), (257, 181), (235, 248), (165, 248), (143, 181)):
        s = 26 if (x, y) == (200, 200) else 18
        hexes += (f'<polygon points="' + " ".join(f"{x + s * math.cos(math.pi * 2 * k / 5 - math.pi / 2):.1f},"
                  f"{y + s * math.sin(math.pi * 2 * k / 5 - math.pi / 2):.1f}" for k in range(5)) + f'" fill="{INK}"/>')
    body = (f'<polygon points="{star}" fill="{SUN}" stroke="{INK}" stroke-width="6" stroke-linejoin="round"/>'
            f'<circle cx="200" cy="206" r="96" fill="#d8d8d8"/>'
            f'<circle cx="200" cy="200" r="96" fill="#ffffff" stroke="{INK}" stroke-width="6"/>'
            f'<clipPath id="c"><circle cx="200" cy="200" r="93"/></clipPath>'
            + hexes)
    # No clip paths in our art: the outer patches stay inside the ball by their placement.
    body = body.replace('<clipPath id="c"><circle cx="200" cy="200" r="93"/></clipPath>', "")
    return svg(400, 400, body)


def board(w, h, face, edge, rim):
    body = (f'<rect x="10" y="22" width="{w - 20}" height="{h - 30}" rx="44" fill="{edge}"/>'
            f'<rect x="6" y="6" width="{w - 12}" height="{h - 28}" rx="44" fill="{rim}" stroke="{INK}" stroke-width="6"/>'
            f'<rect x="34" y="34" width="{w - 68}" height="{h - 84}" rx="28" fill="{face}"/>')
    return svg(w, h, body)


def backdrop(wall, stripe, floor, floor_d, extra=""):
    w, h = 2000, 1160
    stripes = "".join(f'<rect x="{x}" y="0" width="60" height="{h}" fill="{stripe}"/>' for x in range(0, w, 160))
    body = (f'<rect width="{w}" height="{h}" fill="{wall}"/>' + stripes + extra +
            f'<rect x="0" y="{h - 150}" width="{w}" height="150" fill="{floor}"/>'
            f'<rect x="0" y="{h - 150}" width="{w}" height="14" fill="{floor_d}"/>')
    return svg(w, h, body)


def desk(x, top, wood, wood_d):
    """A pupil's desk with its chair tucked in, standing on the floor line at y = top + 190."""
    foot = top + 190
    return (f'<rect x="{x + 150}" y="{top + 40}" width="14" height="{foot - top - 40}" fill="{INK}"/>'
            f'<rect x="{x + 18}" y="{top + 40}" width="14" height="{foot - top - 40}" fill="{INK}"/>'
            f'<rect x="{x + 40}" y="{top + 96}" width="100" height="18" rx="6" fill="{wood_d}" stroke="{INK}" stroke-width="5"/>'
            f'<rect x="{x + 70}" y="{top + 120}" width="12" height="{foot - top - 120}" fill="{INK}"/>'
            f'<rect x="{x + 96}" y="{top + 62}" width="12" height="{foot - top - 62}" fill="{INK}"/>'
            f'<rect x="{x + 60}" y="{top + 50}" width="60" height="70" rx="10" fill="{wood}" stroke="{INK}" stroke-width="5"/>'
            f'<rect x="{x}" y="{top}" width="182" height="44" rx="10" fill="{wood}" stroke="{INK}" stroke-width="6"/>'
            f'<rect x="{x + 10}" y="{top + 30}" width="162" height="8" rx="4" fill="{wood_d}"/>'
            f'<rect x="{x + 40}" y="{top - 14}" width="70" height="16" rx="4" fill="#ffffff" stroke="{INK}" stroke-width="4"/>')


def side_wall(wall, stripe, floor, floor_d, wood, wood_d):
    """What lies beside the room in a wider window: the same wall and floor without its window and notice,
    pupils' desks at both ends (the part next to the room shows first), and a shelf of books midway.

    Drawn to be laid unflipped against either side of the backdrop: its stripes keep the backdrop's rhythm there."""
    w, h = 2000, 1160
    stripes = "".join(f'<rect x="{x}" y="0" width="60" height="{h}" fill="{stripe}"/>' for x in range(80, w, 160))
    floor_y = h - 150
    shelf = (f'<rect x="900" y="{floor_y - 260}" width="200" height="270" rx="10" fill="{wood}" stroke="{INK}" stroke-width="6"/>'
             f'<path d="M906 {floor_y - 130} H1094" stroke="{INK}" stroke-width="6"/>'
             + "".join(f'<rect x="{x}" y="{y}" width="28" height="100" rx="4" fill="{c}" stroke="{INK}" stroke-width="4"/>'
                       for y in (floor_y - 240, floor_y - 110)
                       for x, c in zip(range(920, 1080, 36), (RED, "#74b9ff", "#ffd166", GREEN))))
    body = (f'<rect width="{w}" height="{h}" fill="{wall}"/>' + stripes
            + f'<rect x="0" y="0" width="{w}" height="150" fill="#ffffff" opacity="0.35"/>'
            + f'<rect x="0" y="{floor_y}" width="{w}" height="150" fill="{floor}"/>'
            f'<rect x="0" y="{floor_y}" width="{w}" height="14" fill="{floor_d}"/>'
            + desk(70, floor_y - 170, wood, wood_d) + desk(1748, floor_y - 170, wood, wood_d) + shelf)
    return svg(w, h, body)


def window():
    # Low on the side walls, clear of the timer and lives along the top and of the board in the middle.
    return (f'<rect x="70" y="360" width="250" height="230" rx="20" fill="{SKY}" stroke="{INK}" stroke-width="6"/>'
            f'<path d="M195 364 V586 M74 475 H316" stroke="{INK}" stroke-width="6"/>'
            f'<circle cx="130" cy="420" r="28" fill="{SUN}"/>'
            f'<rect x="1690" y="640" width="220" height="180" rx="16" fill="#ffffff" stroke="{INK}" stroke-width="6"/>'
            f'<path d="M1720 690 H1880 M1720 730 H1860 M1720 770 H1840" stroke="#a9c7ee" stroke-width="8" stroke-linecap="round"/>'
            f'<rect x="0" y="0" width="2000" height="150" fill="#ffffff" opacity="0.35"/>')


def timer_track():
    body = (f'<rect x="4" y="12" width="592" height="60" rx="30" fill="#c9b48a"/>'
            f'<rect x="4" y="4" width="592" height="60" rx="30" fill="#fff3d6" stroke="{INK}" stroke-width="5"/>')
    return svg(600, 76, body)


def timer_fill():
    body = (f'<rect x="0" y="0" width="560" height="40" rx="20" fill="{GREEN}"/>'
            f'<rect x="16" y="6" width="528" height="10" rx="5" fill="#a6dd7a"/>')
    return svg(560, 40, body)


def clock():
    body = (f'<circle cx="60" cy="66" r="50" fill="{ORANGE_D}"/>'
            f'<circle cx="60" cy="60" r="50" fill="{ORANGE}" stroke="{INK}" stroke-width="6"/>'
            f'<circle cx="60" cy="60" r="36" fill="#ffffff" stroke="{INK}" stroke-width="4"/>'
            f'<path d="M60 60 V34 M60 60 L78 70" stroke="{INK}" stroke-width="6" stroke-linecap="round"/>'
            f'<rect x="48" y="2" width="24" height="12" rx="5" fill="{ORANGE}" stroke="{INK}" stroke-width="4"/>')
    return svg(120, 120, body)


def digit_box():
    body = (f'<rect x="4" y="10" width="72" height="92" rx="16" fill="#14253d"/>'
            f'<rect x="4" y="4" width="72" height="92" rx="16" fill="#1d3557" stroke="{INK}" stroke-width="5"/>')
    return svg(80, 104, body)


def hand():
    body = ('<path d="M42 14 q12 -10 24 0 l0 58 q10 -8 20 0 q10 -8 20 2 q12 -4 18 8 l0 46 q0 34 -34 34 l-30 0 '
            'q-22 0 -34 -22 l-24 -44 q-6 -14 8 -18 q10 -2 18 10 l14 18 z" '
            f'fill="#ffe0bd" stroke="{INK}" stroke-width="6" stroke-linejoin="round"/>'
            f'<path d="M66 72 l0 26 M86 72 l0 26 M106 80 l0 22" stroke="{INK}" stroke-width="4" stroke-linecap="round"/>'
            f'<rect x="40" y="150" width="76" height="16" rx="6" fill="{RED}" stroke="{INK}" stroke-width="5"/>')
    return svg(140, 170, body, pivot="0.35 0.92")


def button_cream():
    body = (f'<rect x="4" y="14" width="372" height="122" rx="56" fill="#d9c49a" stroke="{INK}" stroke-width="5"/>'
            f'<rect x="4" y="4" width="372" height="120" rx="56" fill="{CREAM}" stroke="{INK}" stroke-width="5"/>'
            f'<rect x="40" y="18" width="300" height="22" rx="11" fill="#ffffff" opacity="0.7"/>')
    return svg(380, 140, body)


def home():
    body = (f'<path d="M12 52 L50 16 L88 52" fill="none" stroke="{INK}" stroke-width="9" stroke-linecap="round" stroke-linejoin="round"/>'
            f'<path d="M22 46 V86 H78 V46" fill="{SKY}" stroke="{INK}" stroke-width="7" stroke-linejoin="round"/>'
            f'<rect x="40" y="58" width="20" height="28" rx="4" fill="{ORANGE}" stroke="{INK}" stroke-width="5"/>')
    return svg(100, 100, body)


def cursor():
    """The keyboard's highlight around a cell: a thick sun-yellow rounded frame."""
    body = (f'<rect x="8" y="8" width="234" height="234" rx="34" fill="none" stroke="{INK}" stroke-width="18"/>'
            f'<rect x="8" y="8" width="234" height="234" rx="34" fill="none" stroke="{SUN}" stroke-width="10"/>')
    return svg(250, 250, body)


def magnifier():
    body = (f'<path d="M118 118 L168 168" stroke="{INK}" stroke-width="30" stroke-linecap="round"/>'
            f'<path d="M118 118 L166 166" stroke="{ORANGE}" stroke-width="18" stroke-linecap="round"/>'
            f'<circle cx="80" cy="80" r="60" fill="#e3f2ff" stroke="{INK}" stroke-width="8"/>'
            f'<path d="M50 62 Q60 44 80 42" stroke="#ffffff" stroke-width="10" fill="none" stroke-linecap="round"/>')
    return svg(180, 180, body)


def sunburst():
    import math
    rays = ""
    for i in range(16):
        a0 = math.pi * 2 * i / 16
        a1 = a0 + math.pi / 16
        rays += (f'<path d="M400 400 L{400 + 400 * math.cos(a0):.1f} {400 + 400 * math.sin(a0):.1f} '
                 f'L{400 + 400 * math.cos(a1):.1f} {400 + 400 * math.sin(a1):.1f} Z" fill="{SUN}" opacity="0.55"/>')
    return svg(800, 800, rays + f'<circle cx="400" cy="400" r="120" fill="{SUN}" opacity="0.6"/>')


def star_piece():
    body = f'<polygon points="30,2 38,22 58,24 42,37 47,57 30,46 13,57 18,37 2,24 22,22" fill="#ffffff"/>'
    return svg(60, 60, body)


def spot_aqi():
    """Aqi's parts with "3" (sorry, 4.5 s: his sad pose, slowed) and "Static" (his idle pose, once)."""
    src = json.load(open(os.path.join(ROOT, "assets", "Armatures", "Aqi.json"), encoding="utf-8"))
    anims = {a["name"]: a for a in src["animations"]}

    def retimed(a, name, duration, play_times):
        k = duration / a["duration"]
        tracks = [{"part": t["part"], "property": t["property"],
                   "keys": [dict(key, t=round(key["t"] * k, 4)) for key in t["keys"]]} for t in a["tracks"]]
        return {"name": name, "duration": duration, "playTimes": play_times, "tracks": tracks}

    out = {"name": "SpotAqi", "parts": src["parts"],
           "animations": [retimed(anims["Sad"], "3", 4.5, 1), retimed(anims["Idle"], "Static", 2.4, 1)]}
    path = os.path.join(ROOT, "assets", "Armatures", "SpotAqi.json")
    with open(path, "w", encoding="utf-8", newline="\n") as f:
        json.dump(out, f, ensure_ascii=False, indent=1)
        f.write("\n")


def main():
    regular = Glyphs(FONT)
    bold = Glyphs(FONT_BOLD if os.path.exists(FONT_BOLD) else FONT)
    if os.path.isdir(PAIRS_OUT):
        for f in os.listdir(PAIRS_OUT):
            os.remove(os.path.join(PAIRS_OUT, f))
    for n, (a, b) in enumerate(PAIRS, start=1):
        write(PAIRS_OUT, f"字体{n}.svg", pair_picture(regular, a))
        write(PAIRS_OUT, f"汉字{n}.svg", pair_picture(regular, b))
    art = {
        "tianzi.svg": tianzi(),
        "homework.svg": homework(),
        "red_circle.svg": red_circle(),
        "heart.svg": heart(),
        "digit_1.svg": digit(bold, "1", SUN, SUN_D),
        "digit_2.svg": digit(bold, "2", ORANGE, ORANGE_D),
        "digit_3.svg": digit(bold, "3", RED, RED_D),
        "start.svg": start_picture(),
        "board.svg": board(1200, 800, "#3f7a4f", "#6b4a2b", "#9c6b3f"),
        "notebook.svg": board(1200, 800, "#f7fbff", "#8fb3d9", "#cfe3f7"),
        "bg_classroom.svg": backdrop("#fde8c8", "#f9ddb4", "#d9a066", "#b97f47", window()),
        "bg_homework.svg": backdrop("#e3f2ff", "#d3e8fb", "#c79a6b", "#a47a4e", window()),
        "bg_classroom_side.svg": side_wall("#fde8c8", "#f9ddb4", "#d9a066", "#b97f47", "#f4c07a", "#c98a4f"),
        "bg_homework_side.svg": side_wall("#e3f2ff", "#d3e8fb", "#c79a6b", "#a47a4e", "#e8b27a", "#b98352"),
        "timer_track.svg": timer_track(),
        "timer_fill.svg": timer_fill(),
        "clock.svg": clock(),
        "digit_box.svg": digit_box(),
        "hand.svg": hand(),
        "cursor.svg": cursor(),
        "button_cream.svg": button_cream(),
        "home.svg": home(),
        "magnifier.svg": magnifier(),
        "sunburst.svg": sunburst(),
        "star_piece.svg": star_piece(),
    }
    for name, text in art.items():
        write(ART, name, text)
    spot_aqi()
    print(f"{len(PAIRS)} pairs, {len(art)} pictures")


if __name__ == "__main__":
    main()
