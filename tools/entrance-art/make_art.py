#!/usr/bin/env python3
"""Draws the entrance screen's pictures and the opening story's prop armature.

Writes assets/Armatures/Story.json, assets/Armatures/Story/*.svg (the story props: stadium,
crowd, goal, keeper, dusk, training pitch, sunrise) and assets/UI/Entrance/*.svg (menu icons,
tiles, decorations). Aqi himself is not in here: the story shows his own armature in front of
the props and plays his animations in step with each story animation.

    python3 tools/entrance-art/make_art.py

Canvas units: the armature lives in a 1920 x 1080 canvas with its origin at the centre, y up.
"""
import json
import math
import random
from pathlib import Path

ROOT = Path(__file__).resolve().parents[2]
ARM = ROOT / "assets" / "Armatures"
UI = ROOT / "assets" / "UI" / "Entrance"
INK = "#2b2d42"
SW = 5

random.seed(7)


def svg(w, h, body, pivot=(0.5, 0.5)):
    return (f'<svg xmlns="http://www.w3.org/2000/svg" width="{w}" height="{h}" viewBox="0 0 {w} {h}" '
            f'data-pivot="{pivot[0]} {pivot[1]}">\n{body}\n</svg>\n')


def stroke(w=SW):
    return f'stroke="{INK}" stroke-width="{w}" stroke-linejoin="round" stroke-linecap="round"'


def star_path(cx, cy, r1, r2, n=5, rot=-90):
    pts = []
    for i in range(2 * n):
        r = r1 if i % 2 == 0 else r2
        a = math.radians(rot + i * 180 / n)
        pts.append(f"{cx + r * math.cos(a):.1f} {cy + r * math.sin(a):.1f}")
    return "M " + " L ".join(pts) + " Z"


def football(cx, cy, r):
    """A flat football: white with a dark pentagon and five patches."""
    out = [f'<circle cx="{cx}" cy="{cy}" r="{r}" fill="#ffffff" {stroke()}/>']
    pent = []
    for i in range(5):
        a = math.radians(-90 + i * 72)
        pent.append(f"{cx + r * 0.32 * math.cos(a):.1f} {cy + r * 0.32 * math.sin(a):.1f}")
    out.append(f'<path d="M {" L ".join(pent)} Z" fill="{INK}"/>')
    for i in range(5):
        a = math.radians(-90 + i * 72)
        x, y = cx + r * 0.78 * math.cos(a), cy + r * 0.78 * math.sin(a)
        out.append(f'<circle cx="{x:.1f}" cy="{y:.1f}" r="{r * 0.2:.1f}" fill="{INK}"/>')
        x1, y1 = cx + r * 0.32 * math.cos(a), cy + r * 0.32 * math.sin(a)
        out.append(f'<path d="M {x1:.1f} {y1:.1f} L {x:.1f} {y:.1f}" stroke="{INK}" stroke-width="3"/>')
    out.append(f'<path d="M {cx - r * 0.55:.1f} {cy - r * 0.55:.1f} A {r * 0.75:.1f} {r * 0.75:.1f} 0 0 1 {cx - r * 0.05:.1f} {cy - r * 0.78:.1f}" '
               f'fill="none" stroke="#dfe6f0" stroke-width="{max(3, r * 0.12):.1f}" stroke-linecap="round"/>')
    return "\n".join(out)


def sky(top, bottom, name):
    return svg(1920, 1080, f'<defs><linearGradient id="{name}" x1="0" y1="0" x2="0" y2="1">'
                           f'<stop offset="0" stop-color="{top}"/><stop offset="1" stop-color="{bottom}"/></linearGradient></defs>\n'
                           f'<rect width="1920" height="1080" fill="url(#{name})"/>')


SHIRTS = ["#e63946", "#ffd166", "#f77f00", "#74b9ff", "#e63946", "#ffffff", "#8fce5c", "#e63946"]
SKINS = ["#f8c9a0", "#e8b48a", "#f3d2b0", "#d9a27a"]


def stands():
    w, h = 1920, 460
    b = [f'<rect x="-10" y="60" width="{w + 20}" height="{h - 60}" fill="#3d5a80" {stroke()}/>']
    # tiers
    for i, y in enumerate(range(120, h, 90)):
        b.append(f'<rect x="-10" y="{y}" width="{w + 20}" height="16" fill="#2c4463"/>')
    # roof
    b.append(f'<path d="M -10 70 L {w + 10} 70 L {w + 10} 20 L -10 20 Z" fill="#e9ecef" {stroke()}/>')
    for x in range(0, w, 160):
        b.append(f'<rect x="{x + 70}" y="20" width="16" height="50" fill="#adb5bd"/>')
    # floodlights
    for x in (120, 1800):
        b.append(f'<rect x="{x - 12}" y="-0" width="24" height="80" fill="#adb5bd" {stroke(4)}/>')
        b.append(f'<rect x="{x - 60}" y="2" width="120" height="40" rx="10" fill="#fff3b0" {stroke(4)}/>')
    # advertising boards at the bottom (plain colours, no words)
    for i, x in enumerate(range(0, w, 240)):
        col = ["#f77f00", "#ffffff", "#e63946", "#ffd166"][i % 4]
        b.append(f'<rect x="{x + 4}" y="{h - 56}" width="232" height="52" rx="8" fill="{col}" {stroke(4)}/>')
    return svg(w, h, "\n".join(b))


def crowd(sad):
    w, h = 1920, 300
    b = []
    rnd = random.Random(11)
    for row, y in enumerate((70, 160, 250)):
        for i in range(26):
            x = 30 + i * 74 + (37 if row % 2 else 0) + rnd.uniform(-6, 6)
            if x > w - 20:
                continue
            shirt = SHIRTS[(i * 3 + row) % len(SHIRTS)]
            skin = SKINS[(i + row) % len(SKINS)]
            hy = y - 22 + (10 if sad else 0)
            b.append(f'<path d="M {x - 30:.0f} {y + 40} Q {x - 30:.0f} {y + 4} {x:.0f} {y + 4} Q {x + 30:.0f} {y + 4} {x + 30:.0f} {y + 40} Z" fill="{shirt}" {stroke(4)}/>')
            if not sad:
                # arms up, cheering
                b.append(f'<path d="M {x - 22:.0f} {y + 12} L {x - 38:.0f} {y - 40}" stroke="{INK}" stroke-width="12" stroke-linecap="round"/>')
                b.append(f'<path d="M {x - 22:.0f} {y + 12} L {x - 38:.0f} {y - 40}" stroke="{skin}" stroke-width="6" stroke-linecap="round"/>')
                b.append(f'<path d="M {x + 22:.0f} {y + 12} L {x + 38:.0f} {y - 40}" stroke="{INK}" stroke-width="12" stroke-linecap="round"/>')
                b.append(f'<path d="M {x + 22:.0f} {y + 12} L {x + 38:.0f} {y - 40}" stroke="{skin}" stroke-width="6" stroke-linecap="round"/>')
            b.append(f'<circle cx="{x:.0f}" cy="{hy:.0f}" r="22" fill="{skin}" {stroke(4)}/>')
            b.append(f'<path d="M {x - 20:.0f} {hy - 8:.0f} Q {x:.0f} {hy - 30:.0f} {x + 20:.0f} {hy - 8:.0f}" fill="{INK}"/>')
            if sad:
                # arms up to the head, hands on it, frown: "oh no"
                for sgn in (-1, 1):
                    b.append(f'<path d="M {x + sgn * 22:.0f} {y + 12} L {x + sgn * 34:.0f} {hy - 2:.0f} L {x + sgn * 20:.0f} {hy - 18:.0f}" fill="none" stroke="{INK}" stroke-width="12" stroke-linecap="round" stroke-linejoin="round"/>')
                    b.append(f'<path d="M {x + sgn * 22:.0f} {y + 12} L {x + sgn * 34:.0f} {hy - 2:.0f} L {x + sgn * 20:.0f} {hy - 18:.0f}" fill="none" stroke="{skin}" stroke-width="6" stroke-linecap="round" stroke-linejoin="round"/>')
                b.append(f'<circle cx="{x - 20:.0f}" cy="{hy - 16:.0f}" r="8" fill="{skin}" {stroke(3)}/>')
                b.append(f'<circle cx="{x + 20:.0f}" cy="{hy - 16:.0f}" r="8" fill="{skin}" {stroke(3)}/>')
                b.append(f'<ellipse cx="{x:.0f}" cy="{hy + 10:.0f}" rx="5" ry="7" fill="{INK}"/>')
                b.append(f'<path d="M {x - 11:.0f} {hy - 3:.0f} l 6 3 M {x + 11:.0f} {hy - 3:.0f} l -6 3" stroke="{INK}" stroke-width="3" stroke-linecap="round"/>')
            else:
                b.append(f'<circle cx="{x - 8:.0f}" cy="{hy:.0f}" r="3" fill="{INK}"/><circle cx="{x + 8:.0f}" cy="{hy:.0f}" r="3" fill="{INK}"/>')
                b.append(f'<path d="M {x - 9:.0f} {hy + 7:.0f} Q {x:.0f} {hy + 17:.0f} {x + 9:.0f} {hy + 7:.0f}" fill="#ffffff" {stroke(3)}/>')
    return svg(w, h, "\n".join(b))


def pitch(night=False):
    w, h = 1920, 520
    c1, c2 = ("#6ab04c", "#8fce5c")
    b = []
    for i in range(12):
        b.append(f'<rect x="{i * 160}" y="0" width="160" height="{h}" fill="{c1 if i % 2 else c2}"/>')
    b.append(f'<path d="M -10 60 L {w + 10} 60" stroke="#ffffff" stroke-width="8"/>')
    b.append(f'<path d="M 1380 60 L 1300 300 L {w + 10} 300" fill="none" stroke="#ffffff" stroke-width="8"/>')
    b.append(f'<ellipse cx="300" cy="330" rx="220" ry="70" fill="none" stroke="#ffffff" stroke-width="8"/>')
    b.append(f'<path d="M -10 2 L {w + 10} 2" stroke="{INK}" stroke-width="5"/>')
    return svg(w, h, "\n".join(b))


def goal():
    w, h = 480, 320
    b = [f'<path d="M 40 40 L 440 40 L 470 310 L 10 310 Z" fill="#ffffff" fill-opacity="0.35"/>']
    for x in range(60, 440, 30):
        b.append(f'<path d="M {x} 40 L {x + (x - 240) * 0.12:.0f} 310" stroke="#dfe6f0" stroke-width="3"/>')
    for y in range(70, 310, 30):
        b.append(f'<path d="M {40 - (y - 40) * 0.11:.0f} {y} L {440 + (y - 40) * 0.11:.0f} {y}" stroke="#dfe6f0" stroke-width="3"/>')
    b.append(f'<path d="M 24 314 L 24 24 L 456 24 L 456 314" fill="none" stroke="{INK}" stroke-width="26" stroke-linejoin="round"/>')
    b.append(f'<path d="M 24 314 L 24 24 L 456 24 L 456 314" fill="none" stroke="#ffffff" stroke-width="16" stroke-linejoin="round"/>')
    return svg(w, h, "\n".join(b))


def keeper():
    w, h = 200, 240
    b = [
        # legs
        f'<path d="M 82 150 L 70 226" stroke="{INK}" stroke-width="26" stroke-linecap="round"/>',
        f'<path d="M 82 150 L 70 226" stroke="#1d3557" stroke-width="16" stroke-linecap="round"/>',
        f'<path d="M 118 150 L 130 226" stroke="{INK}" stroke-width="26" stroke-linecap="round"/>',
        f'<path d="M 118 150 L 130 226" stroke="#1d3557" stroke-width="16" stroke-linecap="round"/>',
        f'<ellipse cx="64" cy="230" rx="20" ry="9" fill="{INK}"/><ellipse cx="136" cy="230" rx="20" ry="9" fill="{INK}"/>',
        # arms out wide with gloves
        f'<path d="M 70 92 L 20 50" stroke="{INK}" stroke-width="24" stroke-linecap="round"/>',
        f'<path d="M 70 92 L 20 50" stroke="#2a9d8f" stroke-width="14" stroke-linecap="round"/>',
        f'<path d="M 130 92 L 180 50" stroke="{INK}" stroke-width="24" stroke-linecap="round"/>',
        f'<path d="M 130 92 L 180 50" stroke="#2a9d8f" stroke-width="14" stroke-linecap="round"/>',
        f'<circle cx="18" cy="46" r="16" fill="#ffd166" {stroke(4)}/><circle cx="182" cy="46" r="16" fill="#ffd166" {stroke(4)}/>',
        # body
        f'<path d="M 62 80 Q 100 66 138 80 L 132 160 L 68 160 Z" fill="#2a9d8f" {stroke()}/>',
        f'<path d="M 70 140 L 130 140 L 132 160 L 68 160 Z" fill="#1f7a6f"/>',
        # head
        f'<circle cx="100" cy="48" r="32" fill="#e8b48a" {stroke()}/>',
        f'<path d="M 70 40 Q 100 6 130 40 Q 112 28 100 30 Q 86 28 70 40 Z" fill="#6d4c41" {stroke(4)}/>',
        f'<circle cx="89" cy="50" r="4" fill="{INK}"/><circle cx="111" cy="50" r="4" fill="{INK}"/>',
        f'<path d="M 90 64 Q 100 70 110 64" fill="none" {stroke(4)}/>',
    ]
    return svg(w, h, "\n".join(b), pivot=(0.5, 0.0))


def drop():
    return svg(36, 50, f'<path d="M 18 4 Q 32 26 32 32 A 14 14 0 0 1 4 32 Q 4 26 18 4 Z" fill="#74b9ff" {stroke(4)}/>'
                       f'<ellipse cx="13" cy="32" rx="3" ry="6" fill="#ffffff"/>')


def cloud(fill="#ffffff", shade="#dfe6f0", w=320, h=170):
    body = (f'<path d="M 40 140 Q 8 140 10 112 Q 12 80 52 82 Q 56 36 104 34 Q 140 0 190 26 Q 240 10 262 56 '
            f'Q 310 62 306 106 Q 306 142 268 142 Z" fill="{fill}" {stroke()}/>'
            f'<path d="M 40 140 Q 20 138 20 124 Q 120 132 296 120 Q 296 140 268 142 Z" fill="{shade}"/>')
    return svg(w, h, body)


def sad_cloud():
    b = cloud("#b8c1cc", "#9aa5b1", 320, 240).split("\n", 1)[1].rsplit("</svg>", 1)[0]
    for x in (80, 150, 220):
        b += f'<path d="M {x} 162 q -6 22 -14 40" fill="none" stroke="#74b9ff" stroke-width="8" stroke-linecap="round"/>'
    return svg(320, 240, b)


def sun_rays():
    b = []
    for i in range(12):
        a = math.radians(i * 30)
        a1, a2 = a - 0.12, a + 0.12
        b.append(f'<path d="M {350 + 170 * math.cos(a1):.1f} {350 + 170 * math.sin(a1):.1f} '
                 f'L {350 + 340 * math.cos(a):.1f} {350 + 340 * math.sin(a):.1f} '
                 f'L {350 + 170 * math.cos(a2):.1f} {350 + 170 * math.sin(a2):.1f} Z" fill="#ffe8a3"/>')
    return svg(700, 700, "\n".join(b))


def sun():
    return svg(320, 320, f'<circle cx="160" cy="160" r="150" fill="#ffd166" {stroke()}/>'
                         f'<path d="M 40 200 A 130 130 0 0 0 280 200 A 150 150 0 0 1 40 200 Z" fill="#f4b942"/>'
                         f'<circle cx="116" cy="140" r="10" fill="{INK}"/><circle cx="204" cy="140" r="10" fill="{INK}"/>'
                         f'<path d="M 110 190 Q 160 236 210 190" fill="none" {stroke(7)}/>'
                         f'<circle cx="92" cy="182" r="14" fill="#f79d84"/><circle cx="228" cy="182" r="14" fill="#f79d84"/>')


def hills():
    w, h = 1920, 420
    return svg(w, h, f'<path d="M -10 420 L -10 200 Q 300 40 640 170 Q 960 300 1260 130 Q 1600 -40 1930 160 L 1930 420 Z" fill="#8fce5c" {stroke()}/>'
                     f'<path d="M -10 420 L -10 300 Q 500 160 980 280 Q 1400 380 1930 250 L 1930 420 Z" fill="#6ab04c" {stroke()}/>'
                     + "".join(f'<circle cx="{x}" cy="{y}" r="34" fill="#4e8a36" {stroke(4)}/><rect x="{x - 6}" y="{y + 28}" width="12" height="30" fill="#8d6e63" {stroke(3)}/>'
                               for x, y in ((180, 150), (250, 170), (1500, 90), (1580, 110), (1660, 100))))


def training_pitch():
    w, h = 1920, 420
    b = []
    for i in range(12):
        b.append(f'<rect x="{i * 160}" y="0" width="160" height="{h}" fill="{"#6ab04c" if i % 2 else "#8fce5c"}"/>')
    b.append(f'<path d="M -10 2 L {w + 10} 2" stroke="{INK}" stroke-width="5"/>')
    b.append(f'<path d="M -10 60 L {w + 10} 60" stroke="#ffffff" stroke-width="8"/>')
    return svg(w, h, "\n".join(b))


def cones():
    w, h = 900, 110
    b = []
    for i in range(5):
        x = 60 + i * 190
        b.append(f'<ellipse cx="{x}" cy="96" rx="46" ry="10" fill="#2b2d42" fill-opacity="0.25"/>')
        b.append(f'<path d="M {x - 36} 92 L {x - 8} 12 Q {x} 4 {x + 8} 12 L {x + 36} 92 Z" fill="#f77f00" {stroke()}/>')
        b.append(f'<path d="M {x - 22} 54 L {x + 22} 54 L {x + 26} 68 L {x - 26} 68 Z" fill="#ffffff"/>')
    return svg(w, h, "\n".join(b))


def mini_goal():
    w, h = 300, 200
    b = [f'<rect x="20" y="20" width="260" height="170" fill="#ffffff" fill-opacity="0.35"/>']
    for x in range(40, 280, 24):
        b.append(f'<path d="M {x} 20 L {x} 190" stroke="#dfe6f0" stroke-width="3"/>')
    for y in range(40, 190, 24):
        b.append(f'<path d="M 20 {y} L 280 {y}" stroke="#dfe6f0" stroke-width="3"/>')
    b.append(f'<path d="M 16 194 L 16 16 L 284 16 L 284 194" fill="none" stroke="{INK}" stroke-width="20" stroke-linejoin="round"/>')
    b.append(f'<path d="M 16 194 L 16 16 L 284 16 L 284 194" fill="none" stroke="#ffffff" stroke-width="11" stroke-linejoin="round"/>')
    return svg(w, h, "\n".join(b))


def sparkle():
    return svg(80, 80, f'<path d="M 40 4 Q 46 34 76 40 Q 46 46 40 76 Q 34 46 4 40 Q 34 34 40 4 Z" fill="#ffd166" {stroke(4)}/>')


# ---------------------------------------------------------------- the story armature

PARTS = [
    # name, svg, x, y, pivot
    ("sky_day", sky("#5aa9f5", "#bfe3ff", "d"), 0, 0),
    ("sky_dusk", sky("#6a5acd", "#ffb38a", "k"), 0, 0),
    ("stands", stands(), 0, 170),
    ("crowd_cheer", crowd(False), 0, 190),
    ("crowd_sad", crowd(True), 0, 190),
    ("pitch", pitch(), 0, -290),
    ("goal", goal(), 640, -150),
    ("keeper", keeper(), 640, -305),
    ("sky_dawn", sky("#74b9ff", "#ffe0a8", "n"), 0, 0),
    ("sun_rays", sun_rays(), 560, 170),
    ("sun", sun(), 560, 170),
    ("hills", hills(), 0, -150),
    ("training_pitch", training_pitch(), 0, -340),
    ("mini_goal", mini_goal(), 700, -200),
    ("cones", cones(), 300, -330),
    ("cloud_sad", sad_cloud(), -110, 250),
    ("drop1", drop(), 0, 0),
    ("drop2", drop(), 0, 0),
    ("drop3", drop(), 0, 0),
    ("sparkle1", sparkle(), 0, 0),
    ("sparkle2", sparkle(), 0, 0),
    ("sparkle3", sparkle(), 0, 0),
    ("ball", None, 0, 0),
]
PIVOTS = {"keeper": [0.5, 0.0]}
STEP_PARTS = {
    "Step1": {"sky_day", "stands", "crowd_cheer", "crowd_sad", "pitch", "goal", "keeper", "ball"},
    "Step2": {"sky_dusk", "stands", "pitch", "goal", "cloud_sad", "drop1", "drop2", "drop3"},
    "Step3": {"sky_dawn", "sun_rays", "sun", "hills", "training_pitch", "mini_goal", "cones", "sparkle1", "sparkle2", "sparkle3"},
}


def track(part, prop, keys):
    return {"part": part, "property": prop, "keys": [dict(t=round(t, 3), v=round(v, 3), **({"ease": e} if e else {})) for t, v, e in keys]}


def const(part, prop, v, d):
    return track(part, prop, [(0, v, None), (d, v, None)])


def visibility(step, d):
    out = []
    for name, *_ in PARTS:
        if name not in STEP_PARTS[step]:
            out.append(const(name, "alpha", 0, d))
    return out


def step1():
    d = 5.6
    t = visibility("Step1", d)
    bounce = []
    for i in range(6):
        bounce += [(i * 0.3, 190, "InOutSine"), (i * 0.3 + 0.15, 204, "InOutSine")]
    bounce += [(1.8, 190, "OutQuad"), (2.2, 180, None)]
    t.append(track("crowd_cheer", "y", bounce))
    t.append(track("crowd_cheer", "alpha", [(0, 1, None), (1.45, 1, "Linear"), (1.75, 0, None)]))
    t.append(track("crowd_sad", "alpha", [(0, 0, None), (1.45, 0, "Linear"), (1.75, 1, None)]))
    t.append(track("crowd_sad", "y", [(0, 190, None), (1.6, 190, "OutQuad"), (2.2, 178, "InOutSine"), (3.6, 182, "InOutSine"), (5.6, 178, None)]))
    # the keeper leaps, the ball sails over the bar
    t.append(track("keeper", "y", [(0, -305, None), (0.75, -305, "OutQuad"), (1.05, -240, "InQuad"), (1.4, -305, None)]))
    t.append(track("keeper", "rotation", [(0, 0, None), (0.75, 0, "OutQuad"), (1.05, 14, "InOutSine"), (1.6, 0, "InOutSine"),
                                          (2.4, -5, "InOutSine"), (3.2, 5, "InOutSine"), (4.0, 0, None)]))
    # lies under Aqi's own kicked ball (Aqi stands at (-530, -430) at scale 1.5) and flies on when his fades
    # follows Aqi's own kicked ball (his OutQuad flight, Aqi at (-530, -430), scale 1.5) until his fades
    kick = [0.37, 0.45, 0.52, 0.6]
    f = [1 - (1 - (t - 0.37) / 0.43) ** 2 for t in kick]
    fs = [1 - (1 - (t - 0.36) / 0.44) ** 2 for t in kick]
    t.append(track("ball", "x", [(0, -434, None)] + [(k, -530 + 1.5 * (64 + 576 * u), "Linear") for k, u in zip(kick, f)][:-1]
                   + [(0.6, -530 + 1.5 * (64 + 576 * f[-1]), "OutSine"), (1.35, 760, "Linear"), (1.8, 930, None)]))
    t.append(track("ball", "y", [(0, -394, None)] + [(k, -430 + 1.5 * (24 + 236 * u), "Linear") for k, u in zip(kick, f)][:-1]
                   + [(0.6, -430 + 1.5 * (24 + 236 * f[-1]), "OutSine"), (1.35, 150, "Linear"), (1.8, 240, None)]))
    t.append(track("ball", "rotation", [(0, 0, None), (0.37, 0, "OutSine"), (0.6, -684, "Linear"), (1.8, -1800, None)]))
    for p in ("scaleX", "scaleY"):
        t.append(track("ball", p, [(0, 0, None), (0.36, 0, None)] + [(k, 1.5 * (1 - 0.4 * u), "Linear") for k, u in zip(kick, fs)]
                       + [(1.35, 0.8, "Linear"), (1.8, 0.6, None)]))
    t.append(track("ball", "alpha", [(0, 1, None), (1.5, 1, "Linear"), (1.8, 0, None)]))
    return {"name": "Step1", "duration": d, "playTimes": 1, "tracks": t}




def step2():
    d = 5.4
    t = visibility("Step2", d)
    t.append(track("cloud_sad", "x", [(0, -130, "InOutSine"), (1.35, -90, "InOutSine"), (2.7, -130, "InOutSine"), (4.05, -90, "InOutSine"), (5.4, -130, None)]))
    t.append(track("cloud_sad", "alpha", [(0, 0, "OutQuad"), (0.8, 1, None), (5.4, 1, None)]))
    spots = [(25, -20), (-175, 10), (55, -90)]
    for k, (x, y) in enumerate(spots):
        name = f"drop{k + 1}"
        ys, al, sc = [], [], []
        start = 0.3 + k * 0.35
        tt = 0.0
        ys.append((0, y, None)); al.append((0, 0, None))
        while start + 1.0 <= d:
            ys += [(start, y, "InQuad"), (start + 1.0, y - 90, None)]
            al += [(start, 0, "OutQuad"), (start + 0.15, 1, None), (start + 0.7, 1, "Linear"), (start + 1.0, 0, None)]
            start += 1.25
        t.append(const(name, "x", x, d))
        t.append(track(name, "y", ys))
        t.append(track(name, "alpha", al))
    return {"name": "Step2", "duration": d, "playTimes": 1, "tracks": t}


def step3():
    d = 2.4
    t = visibility("Step3", d)
    t.append(track("sun_rays", "rotation", [(0, 0, "Linear"), (d, -30, None)]))
    for p in ("scaleX", "scaleY"):
        t.append(track("sun", p, [(0, 1, "InOutSine"), (1.2, 1.05, "InOutSine"), (2.4, 1, None)]))
        t.append(track("sun_rays", p, [(0, 1, "InOutSine"), (1.2, 1.1, "InOutSine"), (2.4, 1, None)]))
    spots = [(-430, 40), (-40, 110), (-80, -180)]
    for k, (x, y) in enumerate(spots):
        name = f"sparkle{k + 1}"
        t.append(const(name, "x", x, d))
        t.append(const(name, "y", y, d))
        off = k * 0.8
        keys = [(0, 0, None)]
        a, b = off, off + 0.6
        keys = [(0, 0, None), (a, 0, "OutBack"), (a + 0.35, 1, "InQuad"), (b + 0.3, 0, None), (d, 0, None)]
        for p in ("scaleX", "scaleY"):
            t.append(track(name, p, keys))
        t.append(track(name, "rotation", [(0, 0, "Linear"), (d, 90, None)]))
    return {"name": "Step3", "duration": d, "playTimes": 0, "tracks": t}


def write_story():
    folder = ARM / "Story"
    folder.mkdir(parents=True, exist_ok=True)
    parts = []
    for order, (name, art, x, y) in enumerate(PARTS):
        sprite = "Armatures/Aqi/ball" if art is None else f"Armatures/Story/{name}"
        if art is not None:
            (folder / f"{name}.svg").write_text(art, encoding="utf-8")
        rest_scale = 0 if name == "ball" else 1
        parts.append({"name": name, "sprite": sprite, "parent": None, "pivot": PIVOTS.get(name, [0.5, 0.5]),
                      "x": x, "y": y, "rotation": 0, "scaleX": rest_scale, "scaleY": rest_scale, "order": order})
    data = {"name": "Story", "parts": parts, "animations": [step1(), step2(), step3()]}
    (ARM / "Story.json").write_text(json.dumps(data, ensure_ascii=False, indent=1) + "\n", encoding="utf-8")


# ---------------------------------------------------------------- menu pictures

def tile():
    return svg(260, 260, f'<rect x="6" y="16" width="248" height="238" rx="44" fill="#000000" fill-opacity="0.22"/>'
                         f'<rect x="6" y="6" width="248" height="238" rx="44" fill="#ffffff" {stroke()}/>'
                         f'<rect x="26" y="20" width="208" height="26" rx="13" fill="#ffffff" fill-opacity="0.6"/>')


def icon_ball():
    return svg(120, 120, football(60, 60, 52))


def icon_spot():
    b = [f'<rect x="14" y="14" width="132" height="132" rx="20" fill="#fff3d6" {stroke()}/>']
    for r in range(3):
        for c in range(3):
            x, y = 28 + c * 38, 28 + r * 38
            col = "#e63946" if (r, c) == (1, 2) else "#74b9ff"
            b.append(f'<rect x="{x}" y="{y}" width="30" height="30" rx="8" fill="{col}" {stroke(3)}/>')
    b.append(f'<circle cx="119" cy="81" r="30" fill="#ffffff" fill-opacity="0.45" {stroke(7)}/>')
    b.append(f'<path d="M 140 104 L 164 130" stroke="{INK}" stroke-width="16" stroke-linecap="round"/>')
    b.append(f'<path d="M 140 104 L 164 130" stroke="#f77f00" stroke-width="8" stroke-linecap="round"/>')
    return svg(176, 150, "\n".join(b))


def icon_shoot():
    b = [f'<rect x="64" y="112" width="14" height="44" fill="#8d6e63" {stroke(4)}/>']
    for r, col in ((62, "#e63946"), (46, "#ffffff"), (30, "#e63946"), (14, "#ffffff")):
        b.append(f'<circle cx="71" cy="70" r="{r}" fill="{col}" {stroke(4)}/>')
    b.append(football(136, 122, 28))
    b.append(f'<path d="M 100 136 L 80 146 M 104 150 L 88 160" stroke="{INK}" stroke-width="5" stroke-linecap="round"/>')
    return svg(176, 160, "\n".join(b))


def icon_traffic():
    b = [f'<rect x="62" y="118" width="18" height="40" fill="#495057" {stroke(4)}/>',
         f'<rect x="36" y="6" width="70" height="120" rx="20" fill="#1d3557" {stroke()}/>']
    for i, col in enumerate(("#e63946", "#ffd166", "#6ab04c")):
        b.append(f'<circle cx="71" cy="{30 + i * 36}" r="14" fill="{col}" {stroke(3)}/>')
    for i in range(4):
        b.append(f'<rect x="{100 + i * 18}" y="120" width="12" height="34" rx="3" fill="#ffffff" {stroke(3)}/>')
    return svg(176, 160, "\n".join(b))


def lang_pill(on):
    fill, shade = ("#f77f00", "#b35c00") if on else ("#fff3d6", "#e8d3a8")
    return svg(270, 130, f'<rect x="4" y="14" width="262" height="112" rx="56" fill="{shade}" {stroke()}/>'
                         f'<rect x="4" y="4" width="262" height="112" rx="56" fill="{fill}" {stroke()}/>')


def speech():
    return svg(70, 60, f'<path d="M 10 8 L 60 8 Q 66 8 66 14 L 66 38 Q 66 44 60 44 L 30 44 L 16 56 L 18 44 L 10 44 Q 4 44 4 38 L 4 14 Q 4 8 10 8 Z" fill="#ffffff" {stroke(4)}/>'
                       f'<circle cx="22" cy="26" r="4" fill="{INK}"/><circle cx="35" cy="26" r="4" fill="{INK}"/><circle cx="48" cy="26" r="4" fill="{INK}"/>')


def ribbon():
    # a streamer hanging from its knot; pivot at the knot so it swings from there
    b = [f'<path d="M 40 24 Q 70 90 44 150 Q 18 210 48 270 L 62 300 L 74 262 Q 50 210 76 150 Q 102 90 64 24 Z" fill="#e63946" {stroke()}/>',
         f'<path d="M 46 60 Q 62 90 50 120 M 56 180 Q 44 210 58 240" fill="none" stroke="#ffffff" stroke-width="8" stroke-linecap="round"/>',
         f'<circle cx="52" cy="22" r="16" fill="#ffd166" {stroke()}/>']
    return svg(110, 310, "\n".join(b), pivot=(0.47, 0.93))


def bunting():
    w, h = 1920, 150
    b = [f'<path d="M -10 20 Q 480 90 960 30 Q 1440 90 1930 20" fill="none" stroke="{INK}" stroke-width="6"/>']
    cols = ["#e63946", "#ffd166", "#74b9ff", "#8fce5c", "#f77f00"]
    for i in range(24):
        x = 20 + i * 80
        u = (x % 960) / 960
        y = 20 + 4 * 60 * u * (1 - u) + (5 if x > 960 else 0)
        b.append(f'<path d="M {x} {y:.0f} L {x + 60} {y + 2:.0f} L {x + 30} {y + 80:.0f} Z" fill="{cols[i % 5]}" {stroke(4)}/>')
    return svg(w, h, "\n".join(b))


def title_plate():
    w, h = 1180, 210
    return svg(w, h, f'<path d="M 10 60 L 140 60 L 140 190 L 10 190 L 60 125 Z" fill="#b02a35" {stroke()}/>'
                     f'<path d="M {w - 10} 60 L {w - 140} 60 L {w - 140} 190 L {w - 10} 190 L {w - 60} 125 Z" fill="#b02a35" {stroke()}/>'
                     f'<rect x="100" y="14" width="{w - 200}" height="160" rx="36" fill="#e63946" {stroke()}/>'
                     f'<rect x="130" y="30" width="{w - 260}" height="22" rx="11" fill="#ff6b75"/>')


def panel(w, h):
    return svg(w, h, f'<rect x="6" y="16" width="{w - 12}" height="{h - 22}" rx="50" fill="#e8d3a8" {stroke()}/>'
                     f'<rect x="6" y="6" width="{w - 12}" height="{h - 22}" rx="50" fill="#fff3d6" {stroke()}/>')


def write_ui():
    UI.mkdir(parents=True, exist_ok=True)
    files = {
        "tile": tile(), "icon_ball": icon_ball(), "icon_spot": icon_spot(), "icon_shoot": icon_shoot(),
        "icon_traffic": icon_traffic(), "lang_off": lang_pill(False), "lang_on": lang_pill(True), "speech": speech(),
        "ribbon": ribbon(), "bunting": bunting(), "title_plate": title_plate(), "minigame_panel": panel(1000, 420), "text_plate": panel(1500, 140),
        "star": svg(100, 100, f'<path d="{star_path(50, 52, 44, 20)}" fill="#ffd166" {stroke()}/>'),
        "cloud": cloud(), "ball": svg(130, 130, football(65, 65, 58)),
    }
    for name, text in files.items():
        (UI / f"{name}.svg").write_text(text, encoding="utf-8")


if __name__ == "__main__":
    write_story()
    write_ui()
