"""Flat props for the stage intros and the end-of-stage comics (one SVG each, outline #2b2d42)."""
O = "#2b2d42"
W = 5  # outline width at the 1920x1080 reference


def svg(w, h, body):
    return (f'<svg xmlns="http://www.w3.org/2000/svg" width="{w}" height="{h}" viewBox="0 0 {w} {h}">\n'
            + body + "\n</svg>\n")


def s(fill, w=W):
    return f'fill="{fill}" stroke="{O}" stroke-width="{w}" stroke-linejoin="round" stroke-linecap="round"'


def ground(w, h):
    return svg(w, h, f'<rect x="3" y="18" width="{w-6}" height="{h-21}" rx="20" {s("#6ab04c")}/>'
               f'<rect x="3" y="3" width="{w-6}" height="40" rx="20" {s("#8fce5c")}/>'
               + "".join(f'<path d="M{x} {h-30} l10 -16 l10 16" fill="none" stroke="#4f8a36" stroke-width="5" stroke-linecap="round"/>'
                         for x in range(60, w - 60, 170)))


def ground_flat(w, h):
    """The intros' grass: it reaches past the screen's sides and bottom, so it has no ends or foot of its own and
    runs on into the grass of the bars around the screen."""
    return svg(w, h, f'<rect x="-20" y="18" width="{w+40}" height="{h+20}" {s("#6ab04c")}/>'
               f'<rect x="-20" y="3" width="{w+40}" height="40" {s("#8fce5c")}/>'
               + "".join(f'<path d="M{x} {h-30} l10 -16 l10 16" fill="none" stroke="#4f8a36" stroke-width="5" stroke-linecap="round"/>'
                         for x in range(90, w - 60, 170)))


def _ball(x, y, size):
    """The game's own ball (assets/Armatures/Aqi/ball.svg), centred at (x, y), size wide."""
    import os, re
    here = os.path.dirname(os.path.abspath(__file__))
    src = open(os.path.join(here, "..", "..", "assets", "Armatures", "Aqi", "ball.svg"), encoding="utf-8").read()
    inner = re.search(r"<svg[^>]*>(.*)</svg>", src, re.S).group(1).strip()
    k = size / 54
    return f'<g transform="translate({x - 27 * k:.1f} {y - 27 * k:.1f}) scale({k:.3f})">{inner}</g>'


def _flower(x, y, petal):
    return ("".join(f'<circle cx="{x + dx}" cy="{y + dy}" r="9" fill="{petal}" stroke="{O}" stroke-width="3"/>'
                    for dx, dy in ((0, -10), (10, -3), (6, 9), (-6, 9), (-10, -3)))
            + f'<circle cx="{x}" cy="{y}" r="7" fill="#ffd166" stroke="{O}" stroke-width="3"/>')


def comic_meadow(w, h, top=50):
    """The meadow under a comic's two panels where no caption band lies (Chinese): the panels' own grass, run
    out flat past the screen's sides and foot (so it goes on into the bars), with tufts, flowers and a ball lying
    on it. The grass starts `top` below the picture's edge (room for the ball); the middle of the screen is x = w / 2."""
    mid = w // 2
    tufts = "".join(f'<path d="M{x} {top + 120} l10 -16 l10 16" fill="none" stroke="#4f8a36" stroke-width="5" stroke-linecap="round"/>'
                    for x in range(40, w - 40, 170))
    flowers = "".join(_flower(mid + dx, top + dy, c) for dx, dy, c in (
        (-900, 80, "#ffffff"), (-560, 130, "#f4a6c0"), (-330, 76, "#ffffff"), (-90, 136, "#ffffff"), (130, 84, "#f4a6c0"),
        (330, 132, "#ffffff"), (-1260, 100, "#ffffff"), (-1600, 128, "#f4a6c0"), (1060, 90, "#ffffff"), (1400, 126, "#f4a6c0"),
        (1720, 84, "#ffffff")))
    return svg(w, h + top, f'<rect x="-20" y="{top + 18}" width="{w + 40}" height="{h + 20}" {s("#6ab04c")}/>'
               f'<rect x="-20" y="{top + 3}" width="{w + 40}" height="40" {s("#8fce5c")}/>'
               + tufts + flowers + _ball(mid - 720, top - 10, 66))


PROPS = {
    "ground_panel": ground(760, 110),
    "ground_wide": ground_flat(1960, 240),
    "comic_meadow": comic_meadow(3840, 400),
    "cone": svg(90, 110, f'<path d="M45 6 L80 98 L10 98 Z" {s("#f77f00")}/>'
                         f'<path d="M30 52 L60 52 L66 70 L24 70 Z" fill="#ffffff"/>'
                         f'<rect x="4" y="94" width="82" height="12" rx="6" {s("#d96a00")}/>'),
    "hurdle": svg(200, 130, f'<rect x="14" y="20" width="16" height="106" rx="8" {s("#fff3d6")}/>'
                            f'<rect x="170" y="20" width="16" height="106" rx="8" {s("#fff3d6")}/>'
                            f'<rect x="6" y="10" width="188" height="34" rx="12" {s("#e63946")}/>'
                            + "".join(f'<rect x="{x}" y="12" width="22" height="30" fill="#ffffff"/>' for x in (40, 90, 140))),
    "bar_high": svg(260, 260, f'<rect x="14" y="10" width="18" height="246" rx="9" {s("#fff3d6")}/>'
                              f'<rect x="228" y="10" width="18" height="246" rx="9" {s("#fff3d6")}/>'
                              f'<rect x="6" y="26" width="248" height="30" rx="12" {s("#ffd166")}/>'),
    "goal": svg(340, 230, f'<rect x="20" y="30" width="300" height="196" fill="#ffffff" opacity="0.55"/>'
                          + "".join(f'<path d="M{x} 34 V224" stroke="#c9d6df" stroke-width="4"/>' for x in range(50, 320, 30))
                          + "".join(f'<path d="M24 {y} H316" stroke="#c9d6df" stroke-width="4"/>' for y in range(60, 224, 30))
                          + f'<path d="M16 226 V16 H324 V226" fill="none" stroke="{O}" stroke-width="22" stroke-linejoin="round"/>'
                          + '<path d="M16 226 V16 H324 V226" fill="none" stroke="#ffffff" stroke-width="12" stroke-linejoin="round"/>'),
    "flag": svg(140, 230, f'<rect x="12" y="8" width="14" height="218" rx="7" {s("#fff3d6")}/>'
                          f'<path d="M26 14 Q80 0 130 22 Q80 44 26 62 Z" {s("#e63946")}/>'),
    "broccoli": svg(120, 130, f'<rect x="46" y="70" width="28" height="56" rx="12" {s("#8fce5c")}/>'
                              f'<circle cx="34" cy="52" r="28" {s("#4f8a36")}/><circle cx="86" cy="52" r="28" {s("#4f8a36")}/>'
                              f'<circle cx="60" cy="34" r="30" {s("#6ab04c")}/>'),
    "carrot": svg(70, 150, f'<path d="M35 146 L10 40 Q35 22 60 40 Z" {s("#f77f00")}/>'
                           f'<path d="M20 70 H34 M26 100 H40 M44 56 H54" stroke="#c25f00" stroke-width="5" stroke-linecap="round"/>'
                           f'<path d="M35 32 L20 6 M35 32 L36 4 M35 32 L52 8" stroke="{O}" stroke-width="11" stroke-linecap="round"/>'
                           f'<path d="M35 32 L20 6 M35 32 L36 4 M35 32 L52 8" stroke="#6ab04c" stroke-width="6" stroke-linecap="round"/>'),
    "milk": svg(90, 140, f'<path d="M10 10 H80 L72 132 H18 Z" {s("#e8f4ff")}/>'
                         f'<path d="M15 44 H75 L71 128 H19 Z" fill="#ffffff" stroke="none"/>'
                         f'<path d="M15 44 Q45 30 75 44" fill="none" stroke="#c9d6df" stroke-width="5"/>'),
    "apple": svg(100, 110, f'<path d="M50 28 C20 10 4 40 10 66 C16 96 36 106 50 98 C64 106 84 96 90 66 C96 40 80 10 50 28 Z" {s("#e63946")}/>'
                           f'<path d="M50 28 Q48 14 56 4" fill="none" stroke="{O}" stroke-width="6" stroke-linecap="round"/>'
                           f'<path d="M56 16 Q74 4 84 16 Q70 26 56 16 Z" {s("#6ab04c", 4)}/>'
                           f'<path d="M28 44 Q24 56 28 66" fill="none" stroke="#ffffff" stroke-width="6" stroke-linecap="round"/>'),
    "rice": svg(150, 110, f'<path d="M20 40 Q75 4 130 40 Z" {s("#ffffff")}/>'
                          f'<path d="M8 44 H142 Q136 104 75 104 Q14 104 8 44 Z" {s("#74b9ff")}/>'
                          f'<path d="M30 64 H120" stroke="#4f94d4" stroke-width="6" stroke-linecap="round"/>'),
    "drumstick": svg(130, 110, f'<path d="M78 70 L110 96" stroke="{O}" stroke-width="22" stroke-linecap="round"/>'
                               f'<path d="M78 70 L110 96" stroke="#fff3d6" stroke-width="12" stroke-linecap="round"/>'
                               f'<ellipse cx="52" cy="46" rx="44" ry="36" {s("#c97b3a")}/>'
                               f'<path d="M30 34 Q44 22 60 26" fill="none" stroke="#e09a5c" stroke-width="7" stroke-linecap="round"/>'),
    "sun": svg(180, 180, "".join(f'<rect x="84" y="4" width="12" height="34" rx="6" fill="#ffd166" stroke="{O}" stroke-width="4" transform="rotate({a} 90 90)"/>' for a in range(0, 360, 45))
                         + f'<circle cx="90" cy="90" r="50" {s("#ffd166")}/>'),
    "star": svg(90, 90, f'<path d="M45 6 L56 32 L84 34 L62 52 L70 80 L45 64 L20 80 L28 52 L6 34 L34 32 Z" {s("#ffd166")}/>'),
    "heart": svg(90, 80, f'<path d="M45 74 C10 50 4 30 14 16 C24 4 40 8 45 22 C50 8 66 4 76 16 C86 30 80 50 45 74 Z" {s("#e63946")}/>'),
    "school": svg(420, 330, f'<rect x="20" y="110" width="380" height="214" rx="10" {s("#fff3d6")}/>'
                            f'<path d="M10 118 L210 40 L410 118 Z" {s("#e63946")}/>'
                            f'<rect x="176" y="214" width="68" height="110" rx="8" {s("#1d3557")}/>'
                            + "".join(f'<rect x="{x}" y="160" width="64" height="56" rx="8" {s("#74b9ff", 4)}/>' for x in (48, 308))
                            + f'<circle cx="210" cy="140" r="26" {s("#ffffff", 4)}/>'
                            f'<rect x="204" y="4" width="10" height="40" fill="{O}"/>'
                            f'<path d="M214 6 H252 L244 16 L252 26 H214 Z" {s("#ffd166", 3)}/>'),
    "board": svg(300, 220, f'<rect x="8" y="8" width="284" height="180" rx="14" {s("#2a6f5a")}/>'
                           f'<path d="M60 60 l24 24 m0 -24 l-24 24 M200 120 l24 24 m0 -24 l-24 24" stroke="#ffffff" stroke-width="7" stroke-linecap="round"/>'
                           f'<circle cx="140" cy="70" r="16" fill="none" stroke="#ffffff" stroke-width="7"/>'
                           f'<path d="M90 100 Q140 150 196 126" fill="none" stroke="#ffd166" stroke-width="6" stroke-dasharray="14 10" stroke-linecap="round"/>'
                           f'<rect x="60" y="186" width="14" height="30" fill="{O}"/><rect x="226" y="186" width="14" height="30" fill="{O}"/>'),
    "tent": svg(340, 240, f'<path d="M10 232 L170 14 L330 232 Z" {s("#f77f00")}/>'
                          f'<path d="M170 14 L250 232 H330 Z" fill="#d96a00" stroke="{O}" stroke-width="{W}" stroke-linejoin="round"/>'
                          f'<path d="M130 232 L170 120 L210 232 Z" {s("#1d3557")}/>'
                          f'<path d="M170 14 L170 2 M170 4 L196 12 L170 20" fill="#ffd166" stroke="{O}" stroke-width="4"/>'),
    "target": svg(200, 200, f'<circle cx="100" cy="100" r="92" {s("#ffffff")}/>'
                            f'<circle cx="100" cy="100" r="66" {s("#e63946")}/>'
                            f'<circle cx="100" cy="100" r="40" {s("#ffffff")}/>'
                            f'<circle cx="100" cy="100" r="16" {s("#e63946")}/>'),
    "trophy": svg(180, 230, f'<path d="M40 30 Q0 30 10 70 Q20 100 60 100" fill="none" stroke="{O}" stroke-width="16"/>'
                            f'<path d="M140 30 Q180 30 170 70 Q160 100 120 100" fill="none" stroke="{O}" stroke-width="16"/>'
                            f'<path d="M40 30 Q0 30 10 70 Q20 100 60 100" fill="none" stroke="#ffd166" stroke-width="7"/>'
                            f'<path d="M140 30 Q180 30 170 70 Q160 100 120 100" fill="none" stroke="#ffd166" stroke-width="7"/>'
                            f'<path d="M34 14 H146 Q146 130 90 138 Q34 130 34 14 Z" {s("#ffd166")}/>'
                            f'<rect x="78" y="136" width="24" height="44" {s("#e0a800")}/>'
                            f'<rect x="40" y="178" width="100" height="44" rx="10" {s("#1d3557")}/>'
                            f'<path d="M60 30 Q56 80 80 110" fill="none" stroke="#fff3a0" stroke-width="8" stroke-linecap="round"/>'),
    "badge": svg(180, 210, f'<path d="M90 8 L170 36 Q170 150 90 202 Q10 150 10 36 Z" {s("#1d3557")}/>'
                           f'<path d="M90 34 L146 54 Q144 136 90 174 Q36 136 34 54 Z" fill="#e63946"/>'
                           f'<path d="M90 64 L101 90 L129 92 L107 110 L115 138 L90 122 L65 138 L73 110 L51 92 L79 90 Z" {s("#ffd166", 4)}/>'),
    "academy": svg(460, 320, f'<rect x="20" y="100" width="420" height="214" rx="10" {s("#fff3d6")}/>'
                             f'<path d="M6 110 H454 L400 40 H60 Z" {s("#1d3557")}/>'
                             + "".join(f'<rect x="{x}" y="130" width="26" height="184" {s("#ffffff", 4)}/>' for x in (60, 140, 294, 374))
                             + f'<rect x="192" y="206" width="76" height="108" rx="10" {s("#1d3557")}/>'
                             f'<circle cx="230" cy="150" r="28" {s("#ffffff", 4)}/>'
                             f'<circle cx="230" cy="150" r="9" fill="{O}"/>'),
    "hall": svg(1900, 760, f'<rect x="0" y="0" width="1900" height="760" fill="#f6d8a8"/>'
                           + "".join(f'<rect x="{x}" y="0" width="24" height="760" fill="#e8c28a"/>' for x in range(150, 1900, 320))
                           + "".join(f'<rect x="{x}" y="80" width="180" height="120" rx="12" {s("#a8dadc", 4)}/>' for x in range(230, 1900, 320))),
    "hall_panel": svg(760, 400, f'<rect x="0" y="0" width="760" height="400" rx="20" fill="#f6d8a8"/>'
                                + "".join(f'<rect x="{x}" y="0" width="18" height="400" fill="#e8c28a"/>' for x in (120, 370, 620))
                                + "".join(f'<rect x="{x}" y="40" width="130" height="90" rx="10" {s("#a8dadc", 4)}/>' for x in (190, 440))),
    "floor_hall": svg(760, 110, f'<rect x="3" y="3" width="754" height="104" rx="18" {s("#e09a5c")}/>'
                                f'<path d="M380 8 V104" stroke="#ffffff" stroke-width="6"/>'
                                f'<path d="M60 8 V104 M700 8 V104" stroke="#c97b3a" stroke-width="5"/>'),
    "shirt": svg(230, 220, f'<path d="M70 10 Q115 40 160 10 L222 50 L194 102 L170 88 V212 H60 V88 L36 102 L8 50 Z" {s("#ffffff")}/>'
                           f'<path d="M70 10 Q115 40 160 10" fill="none" stroke="#e63946" stroke-width="10"/>'
                           f'<path d="M96 112 H134 M96 142 H134" stroke="#e0e0e0" stroke-width="0"/>'),
    "hanger": svg(240, 70, f'<path d="M120 30 V14 Q120 4 130 6" fill="none" stroke="{O}" stroke-width="7" stroke-linecap="round"/>'
                           f'<path d="M10 62 L120 30 L230 62 Z" fill="none" stroke="{O}" stroke-width="8" stroke-linejoin="round"/>'),
    "spray": svg(90, 180, f'<rect x="14" y="46" width="62" height="128" rx="16" {s("#74b9ff")}/>'
                          f'<rect x="28" y="20" width="34" height="30" rx="6" {s("#ffffff")}/>'
                          f'<rect x="40" y="6" width="18" height="16" rx="4" {s("#2b2d42")}/>'
                          f'<rect x="22" y="92" width="46" height="36" rx="8" fill="#ffd166"/>'),
    "splat_red": svg(120, 110, f'<path d="M60 8 Q76 30 100 18 Q94 44 114 58 Q90 66 98 96 Q74 82 60 104 Q46 82 22 96 Q30 66 6 58 Q26 44 20 18 Q44 30 60 8 Z" {s("#e63946", 4)}/>'),
    "splat_yellow": svg(120, 110, f'<path d="M60 8 Q76 30 100 18 Q94 44 114 58 Q90 66 98 96 Q74 82 60 104 Q46 82 22 96 Q30 66 6 58 Q26 44 20 18 Q44 30 60 8 Z" {s("#ffd166", 4)}/>'),
    "splat_blue": svg(120, 110, f'<path d="M60 8 Q76 30 100 18 Q94 44 114 58 Q90 66 98 96 Q74 82 60 104 Q46 82 22 96 Q30 66 6 58 Q26 44 20 18 Q44 30 60 8 Z" {s("#74b9ff", 4)}/>'),
    "ruler": svg(90, 330, f'<rect x="10" y="6" width="70" height="318" rx="12" {s("#fff3d6")}/>'
                          + "".join(f'<path d="M10 {y} H{44 if i % 2 else 56}" stroke="{O}" stroke-width="5"/>' for i, y in enumerate(range(40, 320, 36)))),
    "arrow_up": svg(110, 160, f'<path d="M55 8 L104 70 H74 V152 H36 V70 H6 Z" {s("#6ab04c")}/>'),
    "dots": svg(420, 60, "".join(f'<circle cx="{x}" cy="30" r="12" fill="#ffffff" stroke="{O}" stroke-width="4"/>' for x in range(30, 420, 60))),
    "bubble": svg(120, 110, f'<path d="M60 8 C100 8 114 30 114 50 C114 74 94 92 64 92 L40 106 L44 88 C18 82 6 68 6 50 C6 28 24 8 60 8 Z" {s("#ffffff")}/>'),
}
