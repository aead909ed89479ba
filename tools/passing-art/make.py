#!/usr/bin/env python3
"""Draws the passing practice's art into assets/Games/Passing/: the pitch seen from above, the goal and its
net, the ball and the lure, the arrow, teammates (red kit) and opponents (blue) as small cut-out figures,
the rebound wall, the three items, the ball-count icons, the map button and the tutorial pictures, and
writes the cut-out armatures (figures, wall, tutorial) beside them. 100 px = 1 world unit.

    python3 tools/passing-art/make.py
"""
import json
from pathlib import Path

OUT = Path(__file__).resolve().parents[2] / "assets" / "Games" / "Passing"
INK = "#2b2d42"
SW = 5
GRASS, GRASS2, GRASS_DARK = "#6ab04c", "#8fce5c", "#4e8a36"
RED, RED_DARK, NAVY = "#e63946", "#b02a35", "#1d3557"
BLUE, BLUE_DARK = "#3a86ff", "#2459b3"
SUN, ORANGE, CREAM, SKIN, HAIR = "#ffd166", "#f77f00", "#fff3d6", "#f4c59a", "#1b1b1f"
STANDS = ["#bde0fe", "#a2d2ff", "#cdb4db", "#ffc8dd"]


def svg(w, h, body, pivot="0.5 0.5"):
    return (f'<svg xmlns="http://www.w3.org/2000/svg" width="{w}" height="{h}" viewBox="0 0 {w} {h}" '
            f'data-pivot="{pivot}">\n{body}\n</svg>\n')


def write(name, text):
    (OUT / f"{name}.svg").write_text(text)


# ---------------------------------------------------------------- the pitch: one section 5.4 units tall,
# 54 wide so the zoomed-out map (about 53 units across) never shows an edge. The pitch is 18 units wide
# (|x| <= 9, white side lines exactly on the out line); beyond it a darker lawn with bushes, and behind the goal
# line a track and the stands. The game lays the flat parts (lawn, pitch stripes, tracks, chalk) as solid quads
# (src/Game/games/passing/scene/PassingField.cs, which holds their measures); only the things repeated on them are
# pictures: a bush, a bench, the crowd and the stands' rounded row ends.
b = f'<circle cx="115" cy="115" r="110" fill="#3f7a2c" stroke="{INK}" stroke-width="{SW}"/>'
b += '<circle cx="75" cy="85" r="46" fill="#5c9c44"/>'
write("bush", svg(230, 230, b))
b = f'<rect x="5" y="5" width="80" height="160" rx="18" fill="{CREAM}" stroke="{INK}" stroke-width="{SW}"/>'
b += '<rect x="19" y="25" width="52" height="120" rx="10" fill="#ffe2a8"/>'
write("bench", svg(90, 170, b))
# nine spectators in cells 115 wide: a row starting with colour i shows the five cells from cell i, repeated
b = ""
for k in range(9):
    col = [RED, SUN, BLUE, "#ffffff", ORANGE][k % 5]
    b += f'<circle cx="{57.5 + k * 115}" cy="38" r="34" fill="{col}" stroke="{INK}" stroke-width="4"/>'
write("crowd", svg(9 * 115, 76, b))
# the left rounded end of each of the four stand rows (170 high, corner 30), in cells 48 wide; the right end is
# the same picture mirrored, the straight middle a quad with an ink edge above and below
b = ""
for i, c in enumerate(STANDS):
    x = i * 48
    edge = f"M{x + 40} 3 L{x + 32.5} 3 A30 30 0 0 0 {x + 2.5} 33 L{x + 2.5} 143 A30 30 0 0 0 {x + 32.5} 173 L{x + 40} 173"
    b += f'<path d="{edge} Z" fill="{c}"/><path d="{edge}" fill="none" stroke="{INK}" stroke-width="{SW}"/>'
write("stand_ends", svg(4 * 48, 176, b))
write("chalk_spot", svg(24, 24, '<circle cx="12" cy="12" r="10" fill="#ffffff"/>'))

# ---------------------------------------------------------------- goal seen from above: posts, bar, net
G_W, G_H = 560, 180
b = f'<rect x="20" y="20" width="520" height="26" rx="12" fill="#ffffff" stroke="{INK}" stroke-width="{SW}"/>'
b += f'<rect x="20" y="20" width="30" height="150" rx="12" fill="#ffffff" stroke="{INK}" stroke-width="{SW}"/>'
b += f'<rect x="510" y="20" width="30" height="150" rx="12" fill="#ffffff" stroke="{INK}" stroke-width="{SW}"/>'
b += f'<g fill="{RED}"><rect x="26" y="70" width="18" height="24"/><rect x="26" y="120" width="18" height="24"/>'
b += f'<rect x="516" y="70" width="18" height="24"/><rect x="516" y="120" width="18" height="24"/></g>'
write("goal_frame", svg(G_W, G_H, b, pivot="0.5 0"))
b = f'<rect x="50" y="40" width="460" height="130" fill="#ffffff" opacity="0.28"/>'
b += '<g stroke="#ffffff" stroke-width="5" opacity="0.9">'
for x in range(70, 500, 36):
    b += f'<path d="M{x} 44 L{x} 170"/>'
for y in range(60, 170, 30):
    b += f'<path d="M52 {y} L508 {y}"/>'
b += '</g>'
write("goal_net", svg(G_W, G_H, b, pivot="0.5 0"))
# ---------------------------------------------------------------- balls
def ball(fill, patch, spark=False):
    s = f'<circle cx="40" cy="40" r="33" fill="{fill}" stroke="{INK}" stroke-width="{SW}"/>'
    s += f'<path d="M40 24 L54 34 L49 51 L31 51 L26 34 Z" fill="{patch}"/>'
    for d in ("M40 24 L40 9", "M54 34 L68 29", "M49 51 L58 64", "M31 51 L22 64", "M26 34 L12 29"):
        s += f'<path d="{d}" stroke="{patch}" stroke-width="5" stroke-linecap="round"/>'
    if spark:
        s += f'<path d="M66 6 L70 16 L80 20 L70 24 L66 34 L62 24 L52 20 L62 16 Z" fill="#ffffff" stroke="{INK}" stroke-width="3"/>'
    return svg(80, 80, s)
write("ball", ball("#ffffff", INK))
write("lure_ball", ball(SUN, ORANGE, spark=True))
write("ball_shadow", svg(80, 40, '<ellipse cx="40" cy="20" rx="32" ry="14" fill="#2b2d42" opacity="0.22"/>'))

# ---------------------------------------------------------------- the arrow: from 1.3 to 3.1 units out, pivot at the holder
b = f'<path d="M45 140 L45 130" stroke="none"/>'
b += f'<rect x="31" y="62" width="28" height="150" rx="12" fill="{SUN}" stroke="{INK}" stroke-width="{SW}"/>'
b += f'<path d="M45 6 L84 72 L6 72 Z" fill="{ORANGE}" stroke="{INK}" stroke-width="{SW}" stroke-linejoin="round"/>'
b += f'<rect x="38" y="82" width="8" height="110" rx="4" fill="#ffffff" opacity="0.6"/>'
# the pivot sits 130 px below the drawing: an empty band keeps the ball in the clear
write("arrow", svg(90, 340, b.replace('y="62"', 'y="62"'), pivot="0.5 0"))

write("zone_mate", svg(200, 200, f'<circle cx="100" cy="100" r="94" fill="#ffffff" opacity="0.16" stroke="#ffffff" stroke-width="5" stroke-dasharray="16 12"/>'))
write("zone_enemy", svg(200, 200, f'<circle cx="100" cy="100" r="94" fill="{BLUE}" opacity="0.14" stroke="{BLUE_DARK}" stroke-width="5" stroke-dasharray="16 12"/>'))

# ---------------------------------------------------------------- figures from above, facing up (+y)
def figure(prefix, shirt, shirt_dark, trim, hair):
    write(prefix + "_foot", svg(30, 40, f'<ellipse cx="15" cy="20" rx="11" ry="16" fill="{INK}"/>'))
    write(prefix + "_hand", svg(34, 34, f'<circle cx="17" cy="17" r="12" fill="{SKIN}" stroke="{INK}" stroke-width="4"/>'))
    b = f'<ellipse cx="50" cy="31" rx="44" ry="24" fill="{shirt_dark}"/>'
    b += f'<ellipse cx="50" cy="28" rx="44" ry="24" fill="{shirt}" stroke="{INK}" stroke-width="{SW}"/>'
    b += f'<path d="M20 20 Q50 6 80 20" fill="none" stroke="{trim}" stroke-width="7" stroke-linecap="round"/>'
    write(prefix + "_body", svg(100, 60, b))
    b = f'<circle cx="28" cy="28" r="22" fill="{SKIN}" stroke="{INK}" stroke-width="{SW}"/>'
    b += f'<path d="M7 32 Q8 6 28 6 Q48 6 49 32 Q40 22 28 24 Q16 22 7 32 Z" fill="{hair}"/>'
    b += f'<ellipse cx="28" cy="45" rx="6" ry="4" fill="#e0a47a"/>'
    write(prefix + "_head", svg(56, 56, b))
figure("mate", RED, RED_DARK, "#ffffff", HAIR)
# The child's own kit from the uniform stage: its blue one is worn white with blue trim, so it never looks
# like the opponents' blue.
for style, (shirt, dark, trim) in {1: ("#ffffff", "#d8dde5", "#3a86ff"), 2: ("#ffd166", "#e0ab3a", "#6ab04c")}.items():
    b = f'<ellipse cx="50" cy="31" rx="44" ry="24" fill="{dark}"/>'
    b += f'<ellipse cx="50" cy="28" rx="44" ry="24" fill="{shirt}" stroke="{INK}" stroke-width="{SW}"/>'
    b += f'<path d="M20 20 Q50 6 80 20" fill="none" stroke="{trim}" stroke-width="9" stroke-linecap="round"/>'
    b += f'<path d="M14 34 Q50 48 86 34" fill="none" stroke="{trim}" stroke-width="6" stroke-linecap="round" opacity="0.8"/>'
    write(f"mate_body_{style}", svg(100, 60, b))
figure("enemy", BLUE, BLUE_DARK, SUN, "#6b3f1f")


def part(name, sprite, parent, x, y, order, pivot=(0.5, 0.5), rot=0, sx=1, sy=1):
    return {"name": name, "sprite": sprite, "parent": parent, "pivot": list(pivot), "x": x, "y": y,
            "rotation": rot, "scaleX": sx, "scaleY": sy, "order": order}


def keys(*pairs, ease="InOutSine"):
    return [{"t": t, "v": v, "ease": ease} for t, v in pairs]


def track(p, prop, *pairs, ease="InOutSine"):
    return {"part": p, "property": prop, "keys": keys(*pairs, ease=ease)}


def figure_armature(prefix):
    s = f"Games/Passing/{prefix}_"
    parts = [
        part("root", None, None, 0, 0, 1),
        part("foot_l", s + "foot", "root", -14, 0, 2),
        part("foot_r", s + "foot", "root", 14, 0, 3),
        part("hand_l", s + "hand", "root", -42, 2, 4),
        part("hand_r", s + "hand", "root", 42, 2, 5),
        part("body", s + "body", "root", 0, 0, 6),
        part("head", s + "head", "root", 0, 4, 7),
    ]
    anims = [
        {"name": "Idle", "duration": 1.6, "playTimes": 0, "tracks": [
            track("body", "scaleX", (0, 1), (0.8, 1.04), (1.6, 1)),
            track("head", "y", (0, 4), (0.8, 6), (1.6, 4))]},
        {"name": "Run", "duration": 0.4, "playTimes": 0, "tracks": [
            track("foot_l", "y", (0, -16), (0.2, 16), (0.4, -16)),
            track("foot_r", "y", (0, 16), (0.2, -16), (0.4, 16)),
            track("hand_l", "y", (0, 12), (0.2, -10), (0.4, 12)),
            track("hand_r", "y", (0, -10), (0.2, 12), (0.4, -10)),
            track("root", "rotation", (0, -4), (0.2, 4), (0.4, -4))]},
        {"name": "Get", "duration": 0.6, "playTimes": 0, "tracks": [
            track("foot_r", "y", (0, 0), (0.12, 30), (0.3, 0), (0.6, 0), ease="OutQuad"),
            track("root", "rotation", (0, 0), (0.12, 10), (0.3, 0), (0.6, 0)),
            track("hand_l", "y", (0, 2), (0.12, -10), (0.3, 2), (0.6, 2))]},
    ]
    return {"name": prefix, "parts": parts, "animations": anims}

# ---------------------------------------------------------------- rebound wall: a padded board on two springs
b = f'<rect x="6" y="10" width="308" height="44" rx="22" fill="#b35c00"/>'
b += f'<rect x="6" y="4" width="308" height="44" rx="22" fill="{ORANGE}" stroke="{INK}" stroke-width="{SW}"/>'
for x in range(40, 300, 48):
    b += f'<rect x="{x}" y="12" width="22" height="28" rx="6" fill="{SUN}"/>'
write("wall_board", svg(320, 58, b))
b = f'<path d="M10 6 L30 16 L10 26 L30 36 L10 46" fill="none" stroke="{INK}" stroke-width="7" stroke-linejoin="round" stroke-linecap="round"/>'
write("wall_spring", svg(40, 52, b))
write("wall_base", svg(340, 30, f'<rect x="4" y="4" width="332" height="22" rx="11" fill="#8d99ae" stroke="{INK}" stroke-width="{SW}"/>'))
wall = {"name": "wall", "parts": [
    part("root", None, None, 0, 0, 1),
    part("base", "Games/Passing/wall_base", "root", 0, -38, 2),
    part("spring_l", "Games/Passing/wall_spring", "root", -100, -16, 3),
    part("spring_r", "Games/Passing/wall_spring", "root", 100, -16, 4),
    part("board", "Games/Passing/wall_board", "root", 0, 10, 5),
], "animations": [
    {"name": "Idle", "duration": 2.0, "playTimes": 0, "tracks": [track("board", "y", (0, 10), (1, 12), (2, 10))]},
    {"name": "Hit", "duration": 0.6, "playTimes": 1, "tracks": [
        track("board", "y", (0, 10), (0.1, -6), (0.3, 18), (0.45, 6), (0.6, 10)),
        track("board", "scaleX", (0, 1), (0.1, 1.08), (0.3, 0.96), (0.6, 1)),
        track("spring_l", "scaleY", (0, 1), (0.1, 0.5), (0.3, 1.3), (0.6, 1)),
        track("spring_r", "scaleY", (0, 1), (0.1, 0.5), (0.3, 1.3), (0.6, 1))]},
]}

# ---------------------------------------------------------------- items: round badges
def badge(inner, ring):
    s = f'<circle cx="60" cy="64" r="52" fill="#2b2d42" opacity="0.25"/>'
    s += f'<circle cx="60" cy="58" r="52" fill="{ring}" stroke="{INK}" stroke-width="{SW}"/>'
    s += f'<circle cx="60" cy="58" r="40" fill="#ffffff" opacity="0.85"/>'
    return svg(120, 124, s + inner)
write("item_wall", badge(f'<rect x="26" y="50" width="68" height="20" rx="10" fill="{ORANGE}" stroke="{INK}" stroke-width="4"/>'
                         f'<path d="M34 34 L52 48 L68 34 L86 48" fill="none" stroke="{INK}" stroke-width="6" stroke-linecap="round" stroke-linejoin="round"/>'
                         f'<path d="M40 86 L84 86" stroke="{INK}" stroke-width="6" stroke-linecap="round"/>', SUN))
write("item_lure", badge(f'<circle cx="60" cy="58" r="22" fill="{SUN}" stroke="{INK}" stroke-width="4"/>'
                         f'<path d="M60 30 L64 42 L76 44 L66 52 L70 64 L60 57 L50 64 L54 52 L44 44 L56 42 Z" fill="{ORANGE}" stroke="{INK}" stroke-width="3"/>', "#ffb4c2"))
write("item_curve", badge(f'<path d="M36 86 Q30 40 78 34" fill="none" stroke="{RED}" stroke-width="10" stroke-linecap="round"/>'
                          f'<path d="M70 20 L90 34 L70 48 Z" fill="{RED}" stroke="{INK}" stroke-width="4" stroke-linejoin="round"/>', "#a0e7e5"))

# ---------------------------------------------------------------- UI
write("ball_icon", svg(110, 110, f'<circle cx="55" cy="60" r="46" fill="#2b2d42" opacity="0.25"/>'
                       f'<circle cx="55" cy="55" r="46" fill="#ffffff" stroke="{INK}" stroke-width="6"/>'
                       f'<path d="M55 32 L74 46 L67 69 L43 69 L36 46 Z" fill="{INK}"/>'
                       + "".join(f'<path d="{d}" stroke="{INK}" stroke-width="6" stroke-linecap="round"/>' for d in
                                 ("M55 32 L55 12", "M74 46 L94 40", "M67 69 L80 88", "M43 69 L30 88", "M36 46 L16 40"))))
write("ball_used", svg(110, 110, f'<path d="M22 22 L88 88 M88 22 L22 88" stroke="#ffffff" stroke-width="24" stroke-linecap="round"/>'
                       f'<path d="M22 22 L88 88 M88 22 L22 88" stroke="{RED}" stroke-width="14" stroke-linecap="round"/>'))
write("map_button", svg(160, 160, f'<circle cx="80" cy="86" r="72" fill="#b35c00"/>'
                        f'<circle cx="80" cy="78" r="72" fill="{ORANGE}" stroke="{INK}" stroke-width="{SW}"/>'
                        f'<rect x="40" y="44" width="62" height="72" rx="8" fill="{GRASS2}" stroke="{INK}" stroke-width="5"/>'
                        f'<path d="M50 60 L92 60 M71 44 L71 116" stroke="#ffffff" stroke-width="4"/>'
                        f'<circle cx="96" cy="96" r="22" fill="#ffffff" opacity="0.7" stroke="{INK}" stroke-width="6"/>'
                        f'<path d="M112 112 L130 130" stroke="{INK}" stroke-width="12" stroke-linecap="round"/>'))
write("level_badge", svg(300, 120, f'<rect x="6" y="16" width="288" height="98" rx="49" fill="#e8d3a8"/>'
                         f'<rect x="4" y="6" width="288" height="98" rx="49" fill="{CREAM}" stroke="{INK}" stroke-width="6"/>'))
write("count_pill", svg(420, 140, f'<rect x="6" y="18" width="408" height="116" rx="58" fill="#e8d3a8"/>'
                        f'<rect x="4" y="6" width="408" height="116" rx="58" fill="{CREAM}" stroke="{INK}" stroke-width="6"/>'))
write("tap_hand", svg(120, 150, f'<path d="M44 140 Q18 108 20 86 Q22 72 36 78 L44 86 L44 22 Q44 8 56 8 Q68 8 68 22 L68 64 '
                      f'Q80 56 90 66 Q102 60 108 74 Q118 72 118 90 L116 112 Q112 134 96 140 Z" fill="#ffffff" stroke="{INK}" stroke-width="6" stroke-linejoin="round"/>',
                      pivot="0.45 0.95"))

# ---------------------------------------------------------------- tutorial pictures (one armature, Step1..3)
write("tips_pitch", svg(700, 420, f'<rect x="4" y="4" width="692" height="412" rx="36" fill="{GRASS}" stroke="{INK}" stroke-width="6"/>'
                        f'<rect x="40" y="4" width="620" height="412" fill="{GRASS2}" opacity="0.6"/>'
                        f'<path d="M40 4 L40 416 M660 4 L660 416" stroke="#ffffff" stroke-width="8"/>'))
write("tips_cross", svg(120, 120, f'<path d="M20 20 L100 100 M100 20 L20 100" stroke="#ffffff" stroke-width="30" stroke-linecap="round"/>'
                        f'<path d="M20 20 L100 100 M100 20 L20 100" stroke="{RED}" stroke-width="18" stroke-linecap="round"/>'))
write("tips_tick", svg(120, 120, f'<circle cx="60" cy="60" r="52" fill="{GRASS2}" stroke="{INK}" stroke-width="6"/>'
                       f'<path d="M32 62 L52 82 L90 40" fill="none" stroke="#ffffff" stroke-width="14" stroke-linecap="round" stroke-linejoin="round"/>'))

P = "Games/Passing/"


def hidden(p):
    p["scaleX"] = 0
    p["scaleY"] = 0
    return p


tips_parts = [
    part("pitch", P + "tips_pitch", None, 0, 0, 1),
    part("goal", P + "goal_frame", None, 0, 120, 2, pivot=(0.5, 0), sx=0.6, sy=0.6),
    part("net", P + "goal_net", None, 0, 120, 3, pivot=(0.5, 0), sx=0.6, sy=0.6),
    part("mate_a", None, None, 0, -150, 4),
    part("mate_a_body", P + "mate_body", "mate_a", 0, 0, 5),
    part("mate_a_head", P + "mate_head", "mate_a", 0, 4, 6),
    part("mate_b", None, None, -180, 30, 7),
    part("mate_b_body", P + "mate_body", "mate_b", 0, 0, 8),
    part("mate_b_head", P + "mate_head", "mate_b", 0, 4, 9),
    part("enemy", None, None, 180, 10, 10),
    part("enemy_body", P + "enemy_body", "enemy", 0, 0, 11),
    part("enemy_head", P + "enemy_head", "enemy", 0, 4, 12),
    part("arrow", P + "arrow", None, 0, -150, 13, pivot=(0.5, 0), sx=0.7, sy=0.7),
    part("ball", P + "ball", None, 0, -96, 14),
    part("cross", P + "tips_cross", None, 180, 80, 15),
    part("tick", P + "tips_tick", None, -260, 150, 16),
]
hidden(tips_parts[6]); hidden(tips_parts[9]); hidden(tips_parts[14]); hidden(tips_parts[15])
L = "Linear"
tips = {"name": "tips", "parts": tips_parts, "animations": [
    # the arrow swings; the ball waits on it
    {"name": "Step1", "duration": 2.4, "playTimes": 0, "tracks": [
        track("arrow", "rotation", (0, 0), (0.6, 60), (1.8, -60), (2.4, 0)),
        track("mate_b", "scaleX", (0, 0), (2.4, 0)), track("enemy", "scaleX", (0, 0), (2.4, 0))]},
    # a pass to the teammate, then a shot into the net
    {"name": "Step2", "duration": 3.0, "playTimes": 0, "tracks": [
        track("mate_b", "scaleX", (0, 1), (3, 1)), track("mate_b", "scaleY", (0, 1), (3, 1)),
        track("enemy", "scaleX", (0, 0), (3, 0)),
        track("arrow", "rotation", (0, 40), (3, 40)),
        track("ball", "x", (0, 0), (0.3, 0), (1.0, -180), (1.6, -180), (2.2, -40), (3.0, -40), ease=L),
        track("ball", "y", (0, -96), (0.3, -96), (1.0, 80), (1.6, 80), (2.2, 170), (3.0, 170), ease=L),
        track("tick", "scaleX", (0, 0), (2.2, 0), (2.4, 1), (3, 1)), track("tick", "scaleY", (0, 0), (2.2, 0), (2.4, 1), (3, 1))]},
    # a pass toward the other team's player is crossed out
    {"name": "Step3", "duration": 2.4, "playTimes": 0, "tracks": [
        track("mate_b", "scaleX", (0, 0), (2.4, 0)),
        track("enemy", "scaleX", (0, 1), (2.4, 1)), track("enemy", "scaleY", (0, 1), (2.4, 1)),
        track("arrow", "rotation", (0, -50), (2.4, -50)),
        track("ball", "x", (0, 0), (0.3, 0), (1.0, 150), (2.4, 150), ease=L),
        track("ball", "y", (0, -96), (0.3, -96), (1.0, -10), (2.4, -10), ease=L),
        track("cross", "scaleX", (0, 0), (1.0, 0), (1.2, 1.2), (1.4, 1), (2.4, 1)),
        track("cross", "scaleY", (0, 0), (1.0, 0), (1.2, 1.2), (1.4, 1), (2.4, 1))]},
]}

for name, data in (("mate", figure_armature("mate")), ("enemy", figure_armature("enemy")), ("wall", wall), ("tips", tips)):
    (OUT / f"{name}.json").write_text(json.dumps(data, ensure_ascii=False, indent=1) + "\n")
print("written to", OUT)
