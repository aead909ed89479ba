#!/usr/bin/python3
# Draws Aqi's parts into assets/Armatures/Aqi/*.svg. Each part is drawn in a local frame whose
# origin (0,0) is its pivot (SVG coordinates, y down, 1 unit = 1 px at 1920x1080). The viewBox
# is then tightened by rendering the part and measuring its alpha; the pivot fraction follows.
# Face pieces are drawn in the head's frame and re-centred; part-frames.json records pivots,
# sizes and where each re-centred piece sits, for animations.py.
import io, json, math, os, sys
import cairosvg
from PIL import Image

HERE = os.path.dirname(os.path.abspath(__file__))
OUT = sys.argv[1] if len(sys.argv) > 1 else os.path.join(HERE, "..", "..", "assets", "Armatures", "Aqi")
os.makedirs(OUT, exist_ok=True)

OL = "#2b2d42"
W = 5  # outline width
FRONT = dict(skin="#f8c9a0", skin2="#e6a679", red="#e63946", red2="#b92a37",
             navy="#1d3557", navy2="#12233d", white="#ffffff", white2="#d9dee6",
             boot="#3b3f5c", boot2="#262a40", stripe="#ffffff", sock2="#d9dee6")
BACK = dict(skin="#e3ae86", skin2="#c98f65", red="#c8303d", red2="#9c2330",
            navy="#172b4a", navy2="#0e1b31", white="#d8dde5", white2="#b9c0cb",
            boot="#2f3350", boot2="#1e2236", stripe="#c9ced8", sock2="#b9c0cb")
HAIR, HAIR2 = "#26263a", "#14141f"
BLUSH = "#f4a09a"


def st(fill, w=W):
    return f'fill="{fill}" stroke="{OL}" stroke-width="{w}" stroke-linejoin="round" stroke-linecap="round"'


def nost(fill):
    return f'fill="{fill}" stroke="none"'


def line(w=W, col=OL):
    return f'fill="none" stroke="{col}" stroke-width="{w}" stroke-linejoin="round" stroke-linecap="round"'


parts = {}  # name -> (svg body, pivot_override_center?)


def part(name, body, center_pivot=False):
    parts[name] = (body, center_pivot)


# ---------------------------------------------------------------- hips (shorts seat)
def hips(c):
    return f'''
<path d="M -26 -16 L 26 -16 Q 30 -16 30 -8 L 30 10 Q 30 20 18 20 L -18 20 Q -30 20 -30 10 L -30 -8 Q -30 -16 -26 -16 Z" {st(c["navy"])}/>
<path d="M -27.5 -6 L -27.5 9 Q -27.5 17.5 -18 17.5 L -10 17.5 L -14 -6 Z" {nost(c["navy2"])}/>
'''
part("hips", hips(FRONT))


# ---------------------------------------------------------------- legs
def thigh(c):
    # skin thigh down to the knee at (0,48), shorts leg on top
    return f'''
<path d="M -10.5 8 L 10.5 8 L 10 46 Q 10 57 0 57 Q -10 57 -10.5 46 Z" {st(c["skin"])}/>
<path d="M -8 30 L -8 45 Q -7 53 0 54.5 Q -5.5 50 -5.5 42 L -5.5 30 Z" {nost(c["skin2"])}/>
<path d="M -15 -14 Q 0 -20 15 -14 L 18 24 Q 0 30 -18 24 Z" {st(c["navy"])}/>
<path d="M -12.5 -11 Q -9 -12.5 -6 -13 L -8 25.5 Q -12 25 -15.5 22 Z" {nost(c["navy2"])}/>
<path d="M -15.8 17 Q 0 22.5 15.8 17" {line(3.5, c["white"])}/>
'''


def shin(c):
    # knee at (0,0), ankle at (0,46)
    return f'''
<path d="M -9.5 -6 Q 0 -10 9.5 -6 L 8.5 24 L -10.5 24 Q -12 8 -9.5 -6 Z" {st(c["skin"])}/>
<path d="M -7 0 Q -9 10 -8 22 L -4 22 Q -5 10 -3 0 Z" {nost(c["skin2"])}/>
<path d="M -10.5 20 L 8.5 20 L 8 48 Q 8 54 0 54 Q -9 54 -9 48 Z" {st(c["white"])}/>
<path d="M -6.5 24 L -6.5 47 Q -6 51 -2 51.5 L -2.5 24 Z" {nost(c["sock2"])}/>
<path d="M -10 27.5 L 8.3 27.5" {line(4, c["red"])}/>
'''


def boot(c):
    # ankle at (0,0); sole outer edge at y = 20
    return f'''
<path d="M -10 -6 L 8 -6 Q 10 2 14 4 Q 27 6 29 12 Q 30 17.5 24 17.5 L -9 17.5 Q -13 17.5 -13 12 L -13 2 Q -13 -4 -10 -6 Z" {st(c["boot"])}/>
<path d="M -10.5 10 L 26.5 10 Q 27.5 12 27 15 L -9 15 Q -10.5 15 -10.5 13 Z" {nost(c["boot2"])}/>
<path d="M -13 12.5 L 28.5 12.5" {line(3, OL)}/>
<path d="M -4 6 Q 4 3 13 1" {line(3.5, c["stripe"])}/>
<path d="M -8 19.5 L -8 21.5 M 2 19.5 L 2 21.5 M 14 19.5 L 14 21.5 M 22 19.5 L 22 21.5" {line(4, OL)}/>
'''


part("thigh_r", thigh(FRONT)); part("shin_r", shin(FRONT)); part("boot_r", boot(FRONT))
part("thigh_l", thigh(BACK)); part("shin_l", shin(BACK)); part("boot_l", boot(BACK))


# ---------------------------------------------------------------- torso (waist pivot)
def ten(ox, oy, s=1.0):
    """The number 10 as filled shapes, its box roughly 22 x 22 with top-left at (ox, oy)."""
    one = (f'M {ox+1} {oy+6} L {ox+6} {oy+1} L {ox+9} {oy+1} L {ox+9} {oy+23} '
           f'L {ox+4} {oy+23} L {ox+4} {oy+8} L {ox+2} {oy+9} Z')
    cx, cy = ox + 18, oy + 12
    zero = (f'M {cx} {cy-11} C {cx+7.5} {cy-11} {cx+8} {cy-5} {cx+8} {cy} C {cx+8} {cy+5} {cx+7.5} {cy+11} {cx} {cy+11} '
            f'C {cx-7.5} {cy+11} {cx-8} {cy+5} {cx-8} {cy} C {cx-8} {cy-5} {cx-7.5} {cy-11} {cx} {cy-11} Z '
            f'M {cx} {cy-6} C {cx-2.5} {cy-6} {cx-3} {cy-3} {cx-3} {cy} C {cx-3} {cy+3} {cx-2.5} {cy+6} {cx} {cy+6} '
            f'C {cx+2.5} {cy+6} {cx+3} {cy+3} {cx+3} {cy} C {cx+3} {cy-3} {cx+2.5} {cy-6} {cx} {cy-6} Z')
    return (f'<path d="{one}" fill="#ffffff" stroke="{OL}" stroke-width="2.5" stroke-linejoin="round"/>'
            f'<path d="{zero}" fill="#ffffff" fill-rule="evenodd" stroke="{OL}" stroke-width="2.5" stroke-linejoin="round"/>')


def torso(c):
    return f'''
<path d="M -3 -80 L 13 -80 L 14 -62 L -4 -62 Z" {st(c["skin"])}/>
<path d="M -3 -70 L 13 -70 L 13.5 -63 L -3.5 -63 Z" {nost(c["skin2"])}/>
<path d="M -24 12 Q -30 12 -30 4 L -28 -48 Q -27 -66 -12 -69 L 20 -69 Q 34 -66 34 -50 Q 36 -20 32 4 Q 31 12 24 12 Z" {st(c["red"])}/>
<path d="M -27.5 4 L -25.5 -48 Q -24.5 -62 -14 -66 Q -18 -50 -18 -30 L -17 9.5 L -24 9.5 Q -27.5 9.5 -27.5 4 Z" {nost(c["red2"])}/>
<path d="M -8 -69 Q 4 -58 18 -69 L 14 -73 Q 4 -65 -4 -73 Z" {st(c["white"], 3.5)}/>
<path d="M -28 4 Q 0 9 30 4" {line(3.5, c["white"])}/>
{ten(8, -52)}
'''
part("torso", torso(FRONT))


# ---------------------------------------------------------------- arms
def arm_upper(c):
    # shoulder at (0,0), elbow at (0,34)
    return f'''
<path d="M -8 10 L 8 10 L 8 34 Q 8 42 0 42 Q -8 42 -8 34 Z" {st(c["skin"])}/>
<path d="M -5.5 16 L -5.5 36 Q -4 39.5 -1 40 L -1.5 16 Z" {nost(c["skin2"])}/>
<path d="M -13 -4 Q -13 -12 0 -12 Q 13 -12 13 -4 L 12 18 Q 0 22 -12 18 Z" {st(c["red"])}/>
<path d="M -10.5 -6 Q -10 -9 -6 -9.5 L -6 19 Q -8 18.5 -9.5 18 Z" {nost(c["red2"])}/>
<path d="M -12 15 Q 0 19.5 12 15" {line(4, c["white"])}/>
'''


def arm_lower(c):
    # elbow at (0,0), wrist at (0,30)
    return f'''
<path d="M -7.5 -5 Q 0 -9 7.5 -5 L 6.5 30 Q 6.5 35 0 35 Q -6.5 35 -6.5 30 Z" {st(c["skin"])}/>
<path d="M -5 0 L -4.2 30 Q -3 32 -1 32 L -1.5 0 Z" {nost(c["skin2"])}/>
'''


def hand_fist(c):
    # wrist at (0,0)
    return f'''
<path d="M 0 -3 Q 11 -3 11 8 Q 11 19 0 19 Q -11 19 -11 8 Q -11 -3 0 -3 Z" {st(c["skin"])}/>
<path d="M -8.5 8 Q -8 16 -1 16.5 Q -6 12 -5.5 5 Z" {nost(c["skin2"])}/>
<path d="M 3 1.5 Q 10 3 8 10" {line(3, OL)}/>
'''


def hand_open(c):
    # wrist at (0,0); open palm, fingers spread along +y (away from the wrist)
    fingers = []
    for ang, ln in ((-34, 17), (-12, 20), (10, 20), (32, 17), (78, 12)):
        a = math.radians(ang)
        fingers.append((6 * math.sin(a), 10 + 6 * math.cos(a), ln * math.sin(a), 10 + ln * math.cos(a)))
    outer = "".join(f'<path d="M {x0:.1f} {y0:.1f} L {x1:.1f} {y1:.1f}" {line(6.5 + W, OL)}/>' for x0, y0, x1, y1 in fingers)
    inner = "".join(f'<path d="M {x0:.1f} {y0:.1f} L {x1:.1f} {y1:.1f}" {line(6.5, c["skin"])}/>' for x0, y0, x1, y1 in fingers)
    return f"""
{outer}
<circle cx="0" cy="10" r="10" {st(c["skin"])}/>
{inner}
<path d="M -6.5 5 Q -8.5 11 -6 16 Q -4 12 -3.5 6 Z" {nost(c["skin2"])}/>
"""


part("arm_upper_r", arm_upper(FRONT)); part("arm_lower_r", arm_lower(FRONT))
part("hand_r", hand_fist(FRONT)); part("hand_r_open", hand_open(FRONT))
part("arm_upper_l", arm_upper(BACK)); part("arm_lower_l", arm_lower(BACK)); part("hand_l", hand_fist(BACK))


# ---------------------------------------------------------------- head (neck pivot)
head = f'''
<path d="M -30 -56 Q -36 -72 -24 -72" {st(HAIR)}/>
<path d="M 6 -100 C 42 -100 58 -80 58 -52 C 58 -30 52 -12 30 -4 C 18 0 -4 1 -18 -6 C -38 -16 -46 -34 -46 -52 C -46 -82 -28 -100 6 -100 Z" {st(FRONT["skin"])}/>
<path d="M -43 -50 C -42 -30 -32 -14 -16 -8 C 0 -3 18 -3 30 -6.5 C 12 -6 -6 -9 -18 -18 C -30 -28 -36 -40 -38 -52 Z" {nost(FRONT["skin2"])}/>
<path d="M 54 -52 Q 64 -48 60 -40 Q 58 -36 53 -37" {st(FRONT["skin"], 4.5)}/>
<path d="M 6 -103 C -30 -103 -50 -82 -49 -52 C -49 -42 -46 -34 -40 -26 L -30 -30 Q -28 -46 -22 -54 Q -12 -62 -2 -68 Q 8 -64 14 -72 Q 22 -64 34 -70 Q 44 -64 50 -66 Q 54 -62 57 -60 C 60 -86 44 -103 6 -103 Z" {st(HAIR)}/>
<path d="M -44 -50 C -44 -76 -26 -96 2 -99 C -18 -92 -34 -78 -36 -54 Q -36 -40 -34 -32 L -41 -30 Q -44 -40 -44 -50 Z" {nost(HAIR2)}/>
<path d="M 10 -96 Q 26 -96 36 -88" {line(3.5, "#4a4a66")}/>
<path d="M -18 -50 Q -30 -52 -30 -40 Q -30 -27 -16 -29 Z" {st(FRONT["skin"], 4.5)}/>
<path d="M -20 -45 Q -25 -42 -21 -35" {line(3, FRONT["skin2"])}/>
<path d="M 14 -30 m -7 0 a 7 5 0 1 0 14 0 a 7 5 0 1 0 -14 0" {nost(BLUSH)}/>
<path d="M 48 -28 m -5 0 a 5 4.5 0 1 0 10 0 a 5 4.5 0 1 0 -10 0" {nost(BLUSH)}/>
'''
part("head", head)


def eye(x, y, rx, ry, look=(1.5, 0)):
    lx, ly = look
    return (f'<ellipse cx="{x}" cy="{y}" rx="{rx}" ry="{ry}" fill="{OL}"/>'
            f'<ellipse cx="{x+lx+rx*0.25}" cy="{y+ly-ry*0.4}" rx="{rx*0.38}" ry="{ry*0.3}" fill="#ffffff"/>'
            f'<circle cx="{x+lx-rx*0.3}" cy="{y+ly+ry*0.35}" r="{rx*0.16}" fill="#ffffff"/>')


E1, E2 = (22, -52), (45, -52)  # near eye, far eye
MOUTH = (36, -24)

face = f'''
<path d="M 14 -68 Q 22 -72 29 -68" {line(4)}/>
<path d="M 40 -68 Q 46 -71 51 -67" {line(4)}/>
{eye(E1[0], E1[1], 7, 9.5)}
{eye(E2[0], E2[1], 5.5, 9)}
<path d="M 26 -28 Q 37 -17 48 -28" {line(4.5)}/>
'''
part("face", face, True)

eyes_closed = f'''
<ellipse cx="{E1[0]}" cy="{E1[1]}" rx="9.5" ry="12" fill="{FRONT["skin"]}"/>
<ellipse cx="{E2[0]}" cy="{E2[1]}" rx="8" ry="11.5" fill="{FRONT["skin"]}"/>
<path d="M 14.5 -51 Q 22 -45 29.5 -51" {line(4)}/>
<path d="M 39 -51 Q 45 -46 51 -51" {line(4)}/>
'''
part("eyes_closed", eyes_closed, True)

face_happy = f'''
<path d="M 13 -70 Q 21 -75 29 -71" {line(4)}/>
<path d="M 40 -71 Q 46 -74 52 -69" {line(4)}/>
<path d="M 14 -50 Q 22 -60 30 -50" {line(5)}/>
<path d="M 39 -50 Q 45 -59 51 -50" {line(5)}/>
<path d="M 22 -31 Q 37 -33 51 -32 Q 50 -12 36 -12 Q 23 -13 22 -31 Z" {st("#9b2335", 4)}/>
<path d="M 28 -18.5 Q 36 -24 44 -17 Q 40 -14 36 -14 Q 31 -14.5 28 -18.5 Z" {nost("#f28482")}/>
<path d="M 24.5 -29.5 L 48.5 -30 L 47.5 -26.5 L 25.5 -26 Z" {nost("#ffffff")}/>
'''
part("face_happy", face_happy, True)

face_sad = f'''
<path d="M 14 -63 Q 22 -66 28 -72" {line(4)}/>
<path d="M 41 -72 Q 46 -66 52 -64" {line(4)}/>
{eye(E1[0], E1[1] + 3, 6.5, 8, (0.5, 2))}
{eye(E2[0], E2[1] + 3, 5, 7.5, (0.5, 2))}
<path d="M 29 -19 Q 37 -27 45 -19" {line(4.5)}/>
'''
part("face_sad", face_sad, True)


def spiral(cx, cy, r):
    pts = []
    n = 40
    for i in range(n + 1):
        a = i / n * 2.6 * 2 * math.pi
        rr = r * (i / n)
        pts.append(f"{cx + rr*math.cos(a):.1f} {cy + rr*math.sin(a):.1f}")
    return "M " + " L ".join(pts)


face_ouch = f'''
<path d="M 14 -66 Q 22 -74 29 -69" {line(4)}/>
<path d="M 40 -70 Q 47 -74 52 -66" {line(4)}/>
<ellipse cx="{E1[0]}" cy="{E1[1]}" rx="10" ry="11" fill="#ffffff" stroke="{OL}" stroke-width="3"/>
<ellipse cx="{E2[0]}" cy="{E2[1]}" rx="8" ry="10.5" fill="#ffffff" stroke="{OL}" stroke-width="3"/>
<path d="{spiral(E1[0], E1[1], 8)}" {line(2.6)}/>
<path d="{spiral(E2[0], E2[1], 7)}" {line(2.6)}/>
<path d="M 37 -30 Q 46 -30 46 -22 Q 46 -14 37 -14 Q 28 -14 28 -22 Q 28 -30 37 -30 Z" {st("#9b2335", 4)}/>
<path d="M 31.5 -18 Q 37 -22 42.5 -18 Q 40 -16 37 -16 Q 34 -16 31.5 -18 Z" {nost("#f28482")}/>
'''
part("face_ouch", face_ouch, True)

face_determined = f'''
<path d="M 13 -71 Q 21 -68 29 -63" {line(5)}/>
<path d="M 40 -63 Q 46 -67 52 -70" {line(5)}/>
<ellipse cx="{E1[0]}" cy="{E1[1]+1}" rx="7" ry="8.5" fill="{OL}"/>
<ellipse cx="{E2[0]}" cy="{E2[1]+1}" rx="5.5" ry="8" fill="{OL}"/>
<path d="M 13 -58 L 31 -56 L 31 -62 L 13 -62 Z" {nost(FRONT["skin"])}/>
<path d="M 38.5 -56 L 52 -58 L 52 -62 L 38.5 -62 Z" {nost(FRONT["skin"])}/>
<path d="M 14.5 -57.5 L 29.5 -56" {line(3.5)}/>
<path d="M 39.5 -56 L 51 -57.5" {line(3.5)}/>
<ellipse cx="{E1[0]+3}" cy="{E1[1]-1}" rx="2.4" ry="2.2" fill="#ffffff"/>
<ellipse cx="{E2[0]+2.5}" cy="{E2[1]-1}" rx="2" ry="2" fill="#ffffff"/>
<path d="M 24 -29 Q 37 -26 50 -30 Q 48 -16 37 -16 Q 26 -16 24 -29 Z" {st("#ffffff", 4)}/>
<path d="M 25 -23 Q 37 -20 49 -24" {line(2.5)}/>
'''
part("face_determined", face_determined, True)


def star(cx, cy, r, fill="#ffd166"):
    pts = []
    for i in range(10):
        a = -math.pi / 2 + i * math.pi / 5
        rr = r if i % 2 == 0 else r * 0.48
        pts.append(f"{cx + rr*math.cos(a):.1f} {cy + rr*math.sin(a):.1f}")
    return f'<path d="M {" L ".join(pts)} Z" {st(fill, 3.5)}/>'


stars = f'''
<path d="M -44 -118 Q 6 -136 56 -118" {line(3, "#f4a261")}/>
{star(-40, -118, 11)}
{star(8, -130, 13)}
{star(52, -116, 10)}
'''
part("stars", stars, True)


# ---------------------------------------------------------------- ball (centre pivot)
def ball():
    r = 23
    out = [f'<circle cx="0" cy="0" r="{r}" fill="#ffffff"/>']
    def p(rad, deg):
        t = math.radians(deg)
        return rad * math.cos(t), rad * math.sin(t)
    pent = [p(7, -90 + 72 * k) for k in range(5)]
    out.append(f'<path d="M {" L ".join(f"{x:.2f} {y:.2f}" for x, y in pent)} Z" fill="{OL}" stroke="{OL}" stroke-width="2" stroke-linejoin="round"/>')
    for k in range(5):
        a = -90 + 36 + 72 * k          # edge patch centred between two seams
        (x1, y1), (x2, y2) = p(18.5, a - 8), p(18.5, a + 8)
        (x3, y3), (x4, y4) = p(r + 1, a + 15), p(r + 1, a - 15)
        out.append(f'<path d="M {x1:.2f} {y1:.2f} L {x2:.2f} {y2:.2f} L {x3:.2f} {y3:.2f} A {r+1} {r+1} 0 0 0 {x4:.2f} {y4:.2f} Z" fill="{OL}" stroke="{OL}" stroke-width="1.5" stroke-linejoin="round"/>')
    for k in range(5):
        v = -90 + 72 * k               # seam from a pentagon corner, forking to two patches
        (sx, sy), (mx, my) = pent[k], p(14, v)
        (ax, ay), (bx, by) = p(18.5, v - 36 + 8), p(18.5, v + 36 - 8)
        out.append(f'<path d="M {sx:.2f} {sy:.2f} L {mx:.2f} {my:.2f} M {ax:.2f} {ay:.2f} L {mx:.2f} {my:.2f} L {bx:.2f} {by:.2f}" {line(1.8)}/>')
    out.append(f'<circle cx="0" cy="0" r="{r}" fill="none" stroke="{OL}" stroke-width="{W}"/>')
    return "\n".join(out)


part("ball", ball())


# ---------------------------------------------------------------- write with tight viewBoxes
def bbox_of(body, ext=180, scale=4):
    svg = f'<svg xmlns="http://www.w3.org/2000/svg" width="{2*ext*scale}" height="{2*ext*scale}" viewBox="{-ext} {-ext} {2*ext} {2*ext}">{body}</svg>'
    png = cairosvg.svg2png(bytestring=svg.encode())
    im = Image.open(io.BytesIO(png)).getchannel("A")
    l, t, r, b = im.point(lambda a: 255 if a > 8 else 0).getbbox()
    return (math.floor(l / scale - ext) - 1, math.floor(t / scale - ext) - 1,
            math.ceil(r / scale - ext) + 1, math.ceil(b / scale - ext) + 1)


meta = {}
for name, (body, centre) in parts.items():
    x0, y0, x1, y1 = bbox_of(body)
    if centre:
        cx, cy = round((x0 + x1) / 2), round((y0 + y1) / 2)
        body = f'<g transform="translate({-cx} {-cy})">{body}</g>'
        x0, y0, x1, y1 = x0 - cx, y0 - cy, x1 - cx, y1 - cy
    else:
        cx = cy = 0
    w, h = x1 - x0, y1 - y0
    px, py = (0 - x0) / w, (y1 - 0) / h
    svg = (f'<svg xmlns="http://www.w3.org/2000/svg" width="{w}" height="{h}" viewBox="0 0 {w} {h}">\n'
           f'<g transform="translate({-x0} {-y0})">\n{body.strip()}\n</g>\n</svg>\n')
    with open(os.path.join(OUT, name + ".svg"), "w") as f:
        f.write(svg)
    # offset: where the part's pivot sits in the frame it was drawn in (y up)
    meta[name] = dict(pivot=[round(px, 4), round(py, 4)], size=[w, h], drawn_at=[cx, -cy])
with open(os.path.join(HERE, "part-frames.json"), "w") as f:
    json.dump(meta, f, indent=1)
    f.write("\n")
print(len(meta), "parts written to", os.path.normpath(OUT))
