#!/usr/bin/python3
# Builds assets/Armatures/Aqi.json: the rest layout and the keyframed animations.
# Legs are posed with a small two-bone solver at each key (ankle target + boot angle), the
# rest is forward angles. Part pivots come from part-frames.json, written by parts.py.
import json, math, os, sys

HERE = os.path.dirname(os.path.abspath(__file__))
META = json.load(open(os.path.join(HERE, "part-frames.json")))
OUT = sys.argv[1] if len(sys.argv) > 1 else os.path.join(HERE, "..", "..", "assets", "Armatures", "Aqi.json")

THIGH, SHIN = 48, 46
HIP_R, HIP_L = (6, -4), (-8, -4)
ANKLE_Y = 20  # ankle height when the boot stands flat on the ground

# name, parent, x, y, rotation, order, hidden-at-rest
LAYOUT = [
    ("arm_upper_l", "torso", -14, 57, -4, 1),
    ("arm_lower_l", "arm_upper_l", 0, -34, 8, 2),
    ("hand_l", "arm_lower_l", 0, -30, 0, 3),
    ("shin_l", "thigh_l", 0, -THIGH, 0, 4),
    ("boot_l", "shin_l", 0, -SHIN, 0, 5),
    ("thigh_l", "hips", HIP_L[0], HIP_L[1], 0, 6),
    ("ball", None, 64, 24, 0, 7),
    ("hips", None, 0, 118, 0, 8),
    ("shin_r", "thigh_r", 0, -THIGH, 0, 9),
    ("boot_r", "shin_r", 0, -SHIN, 0, 10),
    ("thigh_r", "hips", HIP_R[0], HIP_R[1], 0, 11),
    ("torso", "hips", 0, 10, 0, 12),
    ("head", "torso", 4, 70, 0, 14),
    ("face", "head", None, None, 0, 15),
    ("eyes_closed", "head", None, None, 0, 16),
    ("face_happy", "head", None, None, 0, 17),
    ("face_sad", "head", None, None, 0, 18),
    ("face_ouch", "head", None, None, 0, 19),
    ("face_determined", "head", None, None, 0, 20),
    ("stars", "head", None, None, 0, 21),
    ("arm_upper_r", "torso", -6, 57, 6, 22),
    ("arm_lower_r", "arm_upper_r", 0, -34, 10, 23),
    ("hand_r", "arm_lower_r", 0, -30, 0, 24),
    ("hand_r_open", "arm_lower_r", 0, -30, 0, 25),
]
HIDDEN = {"eyes_closed", "face_happy", "face_sad", "face_ouch", "face_determined", "stars",
          "hand_r_open", "ball"}
REST = {}
parts = []
for name, parent, x, y, rot, order in LAYOUT:
    m = META[name]
    if x is None:
        x, y = m["drawn_at"]
    s = 0 if name in HIDDEN else 1
    p = {"name": name, "sprite": f"Armatures/Aqi/{name}", "parent": parent, "pivot": m["pivot"],
         "x": x, "y": y, "rotation": rot, "scaleX": s, "scaleY": s, "order": order}
    parts.append(p)
    REST[name] = p


def leg_ik(hx, hy, hrot, hip, ankle, foot_world, side):
    """Local rotations of thigh/shin/boot so the ankle reaches `ankle` (world) with the boot at
    world angle `foot_world`. Knee bends forward."""
    r = math.radians(hrot)
    jx = hx + hip[0] * math.cos(r) - hip[1] * math.sin(r)
    jy = hy + hip[0] * math.sin(r) + hip[1] * math.cos(r)
    dx, dy = ankle[0] - jx, ankle[1] - jy
    d = math.hypot(dx, dy)
    d = min(max(d, abs(THIGH - SHIN) + 1), THIGH + SHIN - 0.01)
    phi = math.degrees(math.atan2(dx, -dy))
    alpha = math.degrees(math.acos((THIGH ** 2 + d ** 2 - SHIN ** 2) / (2 * THIGH * d)))
    t1 = phi + alpha
    kx = jx + THIGH * math.sin(math.radians(t1)); ky = jy - THIGH * math.cos(math.radians(t1))
    t2 = math.degrees(math.atan2(ankle[0] - kx, -(ankle[1] - ky)))
    return {(f"thigh_{side}", "rotation"): t1 - hrot, (f"shin_{side}", "rotation"): t2 - t1,
            (f"boot_{side}", "rotation"): foot_world - t2}


def body(hx=0, hy=118, hrot=0, ar=(6, ANKLE_Y), fr=0, al=(-8, ANKLE_Y), fl=0):
    p = {("hips", "x"): hx, ("hips", "y"): hy, ("hips", "rotation"): hrot}
    p.update(leg_ik(hx, hy, hrot, HIP_R, ar, fr, "r"))
    p.update(leg_ik(hx, hy, hrot, HIP_L, al, fl, "l"))
    return p


def arms(ur=6, lr=10, ul=-4, ll=8):
    return {("arm_upper_r", "rotation"): ur, ("arm_lower_r", "rotation"): lr,
            ("arm_upper_l", "rotation"): ul, ("arm_lower_l", "rotation"): ll}


def rot(**kw):
    return {(k, "rotation"): v for k, v in kw.items()}


def P(*dicts, **kw):
    out = {}
    for d in dicts: out.update(d)
    for k, v in kw.items():
        part, prop = k.rsplit("__", 1)
        out[(part, prop)] = v
    return out


def build(name, dur, play, keys, ease="InOutSine", extra=()):
    """keys: list of (t, pose) or (t, pose, ease). Every (part, prop) gets keys where given."""
    tracks = {}
    for k in keys:
        t, pose = k[0], k[1]
        e = k[2] if len(k) > 2 else ease
        for (part, prop), v in pose.items():
            tracks.setdefault((part, prop), []).append({"t": round(t, 4), "v": round(v, 2), "ease": e})
    out = []
    for (part, prop), ks in tracks.items():
        ks.sort(key=lambda k: k["t"])
        del ks[-1]["ease"]
        out.append({"part": part, "property": prop, "keys": ks})
    for tr in extra:
        out.append(tr)
    return {"name": name, "duration": dur, "playTimes": play, "tracks": out}


def const(part, prop, v, dur):
    return {"part": part, "property": prop, "keys": [{"t": 0, "v": v, "ease": "Linear"}, {"t": dur, "v": v}]}


def show(part, dur):
    return [const(part, "scaleX", 1, dur), const(part, "scaleY", 1, dur)]


def steps(part, prop, dur, changes, fade=0.04):
    """Step-like values: changes = [(t, v), ...] starting with t=0."""
    ks = []
    for i, (t, v) in enumerate(changes):
        if i > 0:
            ks.append({"t": round(max(t - fade, ks[-1]["t"]), 4), "v": ks[-1]["v"], "ease": "Linear"})
        ks.append({"t": round(t, 4), "v": v, "ease": "Linear"})
    if ks[-1]["t"] < dur:
        ks.append({"t": dur, "v": ks[-1]["v"], "ease": "Linear"})
    del ks[-1]["ease"]
    return {"part": part, "property": prop, "keys": ks}


anims = []

# ------------------------------------------------------------------ Idle
D = 2.4
anims.append(build("Idle", D, 0, [
    (0, P(body(hy=118), arms(), rot(torso=0, head=0), torso__scaleY=1)),
    (0.6, P(body(hy=116.5), arms(ur=9, lr=14, ul=-7, ll=12), rot(torso=1, head=-1.5), torso__scaleY=1.02)),
    (1.2, P(body(hy=118), arms(), rot(torso=0, head=0), torso__scaleY=1)),
    (1.8, P(body(hy=116.5), arms(ur=9, lr=14, ul=-7, ll=12), rot(torso=1, head=2), torso__scaleY=1.02)),
    (2.4, P(body(hy=118), arms(), rot(torso=0, head=0), torso__scaleY=1)),
], extra=show("eyes_closed", D) + [steps("eyes_closed", "alpha", D, [(0, 0), (1.95, 1), (2.08, 0)], 0.03)]))

# ------------------------------------------------------------------ Run
D = 0.5
N = 10


def foot_path(p):
    """Ankle position (relative x, y) and boot angle for phase p of one leg (0 = heel strike)."""
    stance = 0.42
    if p < stance:
        u = p / stance
        x = 24 - 50 * u
        return x, ANKLE_Y, 8 * (1 - u) - 6 * u
    u = (p - stance) / (1 - stance)
    # swing: lift behind and bring forward
    x = -26 + 50 * (0.5 - 0.5 * math.cos(math.pi * u)) + (-14 * math.sin(math.pi * u))
    y = ANKLE_Y + 46 * math.sin(math.pi * u) ** 1.3 * (1.15 - 0.5 * u)
    fa = -6 - 40 * math.sin(math.pi * u) * (1 - u) + 14 * u
    return x, y, fa


keys = []
for i in range(N + 1):
    p = i / N
    xr, yr, fr = foot_path(p % 1)
    xl, yl, fl = foot_path((p + 0.5) % 1)
    hy = 112 - 6 * math.cos(4 * math.pi * (p - 0.2))
    sw = math.cos(2 * math.pi * p)
    pose = P(body(hx=4, hy=hy, hrot=-6, ar=(4 + xr, yr), fr=fr, al=(-4 + xl, yl), fl=fl),
             arms(ur=-42 * sw + 6, lr=85 + 10 * sw, ul=42 * sw + 6, ll=85 - 10 * sw),
             rot(torso=-8 + 1.5 * math.cos(4 * math.pi * p), head=8),
             ball__x=78 + 8 * math.sin(2 * math.pi * (p - 0.05)), ball__rotation=-360 * p)
    keys.append((D * p, pose, "Linear"))
anims.append(build("Run", D, 0, keys, extra=show("ball", D)))

# ------------------------------------------------------------------ Jump
D = 0.9
stand = P(body(), arms(), rot(torso=0, head=0))
anims.append(build("Jump", D, 1, [
    (0, stand, "OutQuad"),
    (0.16, P(body(hy=92, hrot=-4, ar=(8, ANKLE_Y), al=(-8, ANKLE_Y)), arms(ur=-45, lr=20, ul=-50, ll=20), rot(torso=-12, head=10)), "OutQuad"),
    (0.28, P(body(hy=160, hrot=0, ar=(0, 52), fr=-30, al=(-12, 50), fl=-35), arms(ur=95, lr=15, ul=120, ll=20), rot(torso=4, head=-4)), "OutQuad"),
    (0.44, P(body(hy=268, hrot=0, ar=(18, 212), fr=-10, al=(2, 208), fl=-15), arms(ur=100, lr=-20, ul=150, ll=20), rot(torso=2, head=-6)), "InQuad"),
    (0.62, P(body(hy=170, hrot=0, ar=(10, 80), fr=0, al=(-8, 78), fl=0), arms(ur=80, lr=10, ul=100, ll=20), rot(torso=0, head=0)), "InQuad"),
    (0.7, P(body(hy=118), arms(ur=70, lr=20, ul=60, ll=20), rot(torso=-3, head=3)), "OutQuad"),
    (0.78, P(body(hy=96, hrot=-3), arms(ur=40, lr=30, ul=30, ll=30), rot(torso=-8, head=8)), "InOutSine"),
    (0.9, stand),
], extra=[]))

# ------------------------------------------------------------------ Slide
D = 0.9
run0 = P(body(hx=4, hy=112, hrot=-6, ar=(28, ANKLE_Y), fr=8, al=(-24, 50), fl=-30), arms(ur=-30, lr=85, ul=40, ll=80), rot(torso=-8, head=8))
slide = P(body(hx=0, hy=46, hrot=22, ar=(104, ANKLE_Y + 2), fr=30, al=(26, ANKLE_Y), fl=-10),
          arms(ur=62, lr=25, ul=-95, ll=-10), rot(torso=6, head=-22))
slide2 = P(body(hx=0, hy=48, hrot=20, ar=(106, ANKLE_Y + 2), fr=30, al=(28, ANKLE_Y), fl=-10),
           arms(ur=66, lr=22, ul=-92, ll=-12), rot(torso=7, head=-20))
anims.append(build("Slide", D, 1, [
    (0, run0, "InQuad"),
    (0.16, slide, "OutQuad"),
    (0.24, slide2, "InOutSine"),
    (0.72, slide, "InOutSine"),
    (0.9, P(body(hx=0, hy=70, hrot=14, ar=(80, ANKLE_Y), fr=20, al=(16, ANKLE_Y), fl=0),
            arms(ur=50, lr=40, ul=-70, ll=10), rot(torso=2, head=-10))),
], extra=[]))

# ------------------------------------------------------------------ Hit
D = 1.0
sit = lambda hx, hy, hr=8: body(hx=hx, hy=hy, hrot=hr, ar=(hx + 66, ANKLE_Y), fr=18, al=(hx + 50, ANKLE_Y), fl=14)
anims.append(build("Hit", D, 1, [
    (0, stand, "OutQuad"),
    (0.08, P(body(hx=-14, hy=122, hrot=14, ar=(4, ANKLE_Y + 6), fr=14, al=(-20, ANKLE_Y), fl=0), arms(ur=62, lr=20, ul=90, ll=30), rot(torso=12, head=14)), "OutQuad"),
    (0.2, P(body(hx=-18, hy=116, hrot=8, ar=(-8, ANKLE_Y), fr=0, al=(-30, ANKLE_Y), fl=0), arms(ur=60, lr=30, ul=50, ll=30), rot(torso=-6, head=-12)), "InOutSine"),
    (0.34, P(body(hx=-20, hy=114, hrot=-6, ar=(-8, ANKLE_Y), fr=0, al=(-34, ANKLE_Y), fl=0), arms(ur=20, lr=30, ul=70, ll=30), rot(torso=8, head=14)), "InOutSine"),
    (0.48, P(body(hx=-22, hy=110, hrot=6, ar=(-10, ANKLE_Y), fr=0, al=(-34, ANKLE_Y), fl=0), arms(ur=70, lr=30, ul=20, ll=30), rot(torso=-8, head=-12)), "InQuad"),
    (0.66, P(sit(-26, 26, 10), arms(ur=40, lr=20, ul=-40, ll=10), rot(torso=-2, head=6)), "OutQuad"),
    (0.76, P(sit(-27, 36, 6), arms(ur=30, lr=20, ul=-30, ll=10), rot(torso=-4, head=-6)), "InQuad"),
    (0.86, P(sit(-28, 26, 8), arms(ur=20, lr=25, ul=-35, ll=10), rot(torso=-2, head=8)), "InOutSine"),
    (1.0, P(sit(-28, 26, 8), arms(ur=16, lr=30, ul=-35, ll=10), rot(torso=-2, head=-6))),
], extra=show("face_ouch", D) + show("stars", D) + [
    steps("face", "alpha", D, [(0, 1), (0.06, 0)]),
    steps("face_ouch", "alpha", D, [(0, 0), (0.06, 1)]),
    steps("stars", "alpha", D, [(0, 0), (0.3, 1)], 0.1),
    {"part": "stars", "property": "rotation", "keys": [
        {"t": 0, "v": -10, "ease": "InOutSine"}, {"t": 0.3, "v": -10, "ease": "InOutSine"}, {"t": 0.5, "v": 10, "ease": "InOutSine"},
        {"t": 0.7, "v": -10, "ease": "InOutSine"}, {"t": 0.85, "v": 10, "ease": "InOutSine"}, {"t": 1.0, "v": -10}]},
]))

# ------------------------------------------------------------------ JumpHit
D = 1.0
air = P(body(hy=250, ar=(16, 196), fr=-10, al=(0, 192), fl=-15), arms(ur=100, lr=-20, ul=150, ll=20), rot(torso=2, head=-6))
anims.append(build("JumpHit", D, 1, [
    (0, air, "OutQuad"),
    (0.1, P(body(hx=-12, hy=262, hrot=40, ar=(-6, 206), fr=20, al=(-24, 200), fl=10), arms(ur=170, lr=30, ul=160, ll=30), rot(torso=10, head=20)), "Linear"),
    (0.3, P(body(hx=-24, hy=220, hrot=170, ar=(-24, 290), fr=160, al=(-44, 286), fl=160), arms(ur=60, lr=60, ul=50, ll=60), rot(torso=0, head=0)), "InQuad"),
    (0.52, P(body(hx=-32, hy=110, hrot=300, ar=(-116, 130), fr=300, al=(-126, 110), fl=300), arms(ur=80, lr=40, ul=70, ll=40), rot(torso=0, head=10)), "InQuad"),
    (0.64, P(body(hx=-34, hy=26, hrot=368, ar=(34, ANKLE_Y + 30), fr=378, al=(18, ANKLE_Y + 20), fl=374), arms(ur=60, lr=30, ul=-40, ll=10), rot(torso=-2, head=10)), "OutQuad"),
    (0.74, P(body(hx=-35, hy=40, hrot=366, ar=(30, ANKLE_Y + 8), fr=376, al=(14, ANKLE_Y + 6), fl=372), arms(ur=40, lr=20, ul=-30, ll=10), rot(torso=-4, head=-8)), "InQuad"),
    (0.84, P(body(hx=-36, hy=26, hrot=368, ar=(30, ANKLE_Y), fr=378, al=(14, ANKLE_Y), fl=374), arms(ur=20, lr=25, ul=-35, ll=10), rot(torso=-2, head=8)), "InOutSine"),
    (1.0, P(body(hx=-36, hy=26, hrot=368, ar=(30, ANKLE_Y), fr=378, al=(14, ANKLE_Y), fl=374), arms(ur=16, lr=30, ul=-35, ll=10), rot(torso=-2, head=-6))),
], extra=show("face_ouch", D) + show("stars", D) + [
    steps("face", "alpha", D, [(0, 1), (0.06, 0)]),
    steps("face_ouch", "alpha", D, [(0, 0), (0.06, 1)]),
    steps("stars", "alpha", D, [(0, 0), (0.66, 1)], 0.1),
    {"part": "stars", "property": "rotation", "keys": [
        {"t": 0, "v": -10, "ease": "InOutSine"}, {"t": 0.66, "v": -10, "ease": "InOutSine"}, {"t": 0.83, "v": 10, "ease": "InOutSine"},
        {"t": 1.0, "v": -10}]},
]))

# ------------------------------------------------------------------ Greet
D = 1.5
def wave(lr, hand, hy=118):
    return P(body(hy=hy), arms(ur=84, lr=lr, ul=-6, ll=10), rot(torso=3, head=8, hand_r_open=hand),
             arm_upper_r__x=2)
anims.append(build("Greet", D, 0, [
    (0, wave(22, 50)), (0.375, wave(58, 20, 116)), (0.75, wave(22, 50)), (1.125, wave(58, 20, 116)), (1.5, wave(22, 50)),
], extra=show("face_happy", D) + show("hand_r_open", D) + [
    const("face", "alpha", 0, D), const("hand_r", "alpha", 0, D)]))

# ------------------------------------------------------------------ Kick
D = 0.8
B0 = dict()
anims.append(build("Kick", D, 1, [
    (0, P(stand, **B0)),
    (0.12, P(body(hx=-2, hy=116, hrot=2, ar=(-14, 34), fr=-20, al=(-10, ANKLE_Y)), arms(ur=-20, lr=30, ul=40, ll=30), rot(torso=0, head=-2), **B0), "InOutSine"),
    (0.28, P(body(hx=-6, hy=112, hrot=8, ar=(-62, 92), fr=-70, al=(-12, ANKLE_Y)), arms(ur=-55, lr=40, ul=80, ll=30), rot(torso=4, head=-6), **B0), "InQuad"),
    (0.36, P(body(hx=0, hy=112, hrot=-2, ar=(28, 28), fr=-12, al=(-12, ANKLE_Y)), arms(ur=30, lr=30, ul=-30, ll=30), rot(torso=-6, head=4), **B0), "OutQuad"),
    (0.48, P(body(hx=4, hy=116, hrot=16, ar=(84, 136), fr=30, al=(-8, ANKLE_Y)), arms(ur=70, lr=30, ul=-70, ll=30), rot(torso=-8, head=-6)), "InOutSine"),
    (0.64, P(body(hx=6, hy=116, hrot=6, ar=(44, 50), fr=6, al=(-6, ANKLE_Y)), arms(ur=40, lr=20, ul=-30, ll=20), rot(torso=-2, head=0)), "InOutSine"),
    (0.8, P(body(hx=6, hy=118, ar=(12, ANKLE_Y), al=(-6, ANKLE_Y)), arms(), rot(torso=0, head=0))),
], ease="InOutSine", extra=[
    {"part": "ball", "property": "x", "keys": [{"t": 0, "v": 64, "ease": "Linear"}, {"t": 0.37, "v": 64, "ease": "OutQuad"}, {"t": 0.8, "v": 640}]},
    {"part": "ball", "property": "y", "keys": [{"t": 0, "v": 24, "ease": "Linear"}, {"t": 0.37, "v": 24, "ease": "OutQuad"}, {"t": 0.8, "v": 260}]},
    {"part": "ball", "property": "rotation", "keys": [{"t": 0, "v": 0, "ease": "Linear"}, {"t": 0.36, "v": 0, "ease": "OutSine"}, {"t": 0.8, "v": -900}]},
    steps("ball", "alpha", D, [(0, 1), (0.8, 0)], 0.3),
    {"part": "ball", "property": "scaleX", "keys": [{"t": 0, "v": 1, "ease": "Linear"}, {"t": 0.36, "v": 1, "ease": "OutQuad"}, {"t": 0.8, "v": 0.6}]},
    {"part": "ball", "property": "scaleY", "keys": [{"t": 0, "v": 1, "ease": "Linear"}, {"t": 0.36, "v": 1, "ease": "OutQuad"}, {"t": 0.8, "v": 0.6}]},
]))

# ------------------------------------------------------------------ Sad
D = 2.4
sad = lambda h, t, hy: P(body(hy=hy), arms(ur=-2, lr=4, ul=-8, ll=4), rot(torso=t, head=h),
                         arm_upper_r__y=53, arm_upper_l__y=53)
anims.append(build("Sad", D, 0, [
    (0, sad(-16, -6, 116)), (1.2, sad(-21, -8, 115)), (2.4, sad(-16, -6, 116)),
], extra=show("face_sad", D) + [const("face", "alpha", 0, D)]))

# ------------------------------------------------------------------ Determined
D = 1.2
up = P(body(hy=118, ar=(14, ANKLE_Y), al=(-14, ANKLE_Y)), arms(ur=62, lr=62, ul=20, ll=80), rot(torso=3, head=6))
down = P(body(hy=110, ar=(14, ANKLE_Y), al=(-14, ANKLE_Y)), arms(ur=-22, lr=100, ul=10, ll=90), rot(torso=-6, head=-5))
anims.append(build("Determined", D, 0, [
    (0, up, "InBack"), (0.22, down, "OutBack"), (0.6, up, "InBack"), (0.82, down, "OutBack"), (1.2, up),
], extra=show("face_determined", D) + [const("face", "alpha", 0, D)]))

arm = {"name": "Aqi", "parts": parts, "animations": anims}


def fmt(arm):
    # compact layout: one part per line, one track per line
    lines = ['{', '  "name": "Aqi",', '  "parts": [']
    lines.append(",\n".join("    " + json.dumps(p, ensure_ascii=False) for p in arm["parts"]))
    lines.append('  ],'); lines.append('  "animations": [')
    al = []
    for a in arm["animations"]:
        s = (f'    {{ "name": {json.dumps(a["name"])}, "duration": {a["duration"]}, "playTimes": {a["playTimes"]},\n'
             f'      "tracks": [\n')
        s += ",\n".join("        " + json.dumps(t) for t in a["tracks"])
        s += "\n      ] }"
        al.append(s)
    lines.append(",\n".join(al)); lines.append('  ]'); lines.append('}')
    return "\n".join(lines) + "\n"


open(OUT, "w").write(fmt(arm))
json.loads(open(OUT).read())
print("ok", len(anims), "animations")
