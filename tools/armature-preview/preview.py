#!/usr/bin/python3
"""Compose an armature (JSON + part SVGs) at given times of an animation into a PNG.

usage: preview.py ARMATURE.json ANIMATION OUT.png [--frames N] [--times t1,t2,..] [--scale S]
ANIMATION may be "-" for the rest pose. Sprites are looked up relative to the assets folder
(the parent of the JSON's folder + the sprite path + ".svg").
"""
import argparse, io, json, math, os
import cairocffi as cairo
import cairosvg

EASES = {
    "Linear": lambda t: t,
    "InSine": lambda t: 1 - math.cos(t * math.pi / 2),
    "OutSine": lambda t: math.sin(t * math.pi / 2),
    "InOutSine": lambda t: -(math.cos(math.pi * t) - 1) / 2,
    "InQuad": lambda t: t * t,
    "OutQuad": lambda t: 1 - (1 - t) * (1 - t),
    "InOutQuad": lambda t: 2 * t * t if t < 0.5 else 1 - (-2 * t + 2) ** 2 / 2,
    "OutBack": lambda t: 1 + 2.70158 * (t - 1) ** 3 + 1.70158 * (t - 1) ** 2,
    "InBack": lambda t: 2.70158 * t ** 3 - 1.70158 * t ** 2,
    "InOutBack": lambda t: ((2 * t) ** 2 * ((2.5949095 + 1) * 2 * t - 2.5949095)) / 2 if t < 0.5
    else ((2 * t - 2) ** 2 * ((2.5949095 + 1) * (t * 2 - 2) + 2.5949095) + 2) / 2,
}


def out_bounce(t):
    n, d = 7.5625, 2.75
    if t < 1 / d: return n * t * t
    if t < 2 / d: t -= 1.5 / d; return n * t * t + 0.75
    if t < 2.5 / d: t -= 2.25 / d; return n * t * t + 0.9375
    t -= 2.625 / d; return n * t * t + 0.984375


EASES["OutBounce"] = out_bounce


def sample(keys, t):
    if t <= keys[0]["t"]: return keys[0]["v"]
    for a, b in zip(keys, keys[1:]):
        if a["t"] <= t <= b["t"]:
            span = b["t"] - a["t"]
            u = 0 if span <= 0 else (t - a["t"]) / span
            u = EASES[a.get("ease", "Linear")](u)
            return a["v"] + (b["v"] - a["v"]) * u
    return keys[-1]["v"]


def mat_mul(a, b):
    a0, a1, a2, a3, a4, a5 = a; b0, b1, b2, b3, b4, b5 = b
    # affine [[a0 a2 a4],[a1 a3 a5]]
    return (a0 * b0 + a2 * b1, a1 * b0 + a3 * b1, a0 * b2 + a2 * b3, a1 * b2 + a3 * b3,
            a0 * b4 + a2 * b5 + a4, a1 * b4 + a3 * b5 + a5)


def local(p):
    r = math.radians(p["rotation"]); c, s = math.cos(r), math.sin(r)
    return (c * p["scaleX"], s * p["scaleX"], -s * p["scaleY"], c * p["scaleY"], p["x"], p["y"])


_cache = {}


def sprite(root, path, k=2):
    if path not in _cache:
        fn = os.path.join(root, path + ".svg")
        svg = open(fn, "rb").read()
        png = cairosvg.svg2png(bytestring=svg, scale=k)
        surf = cairo.ImageSurface.create_from_png(io.BytesIO(png))
        _cache[path] = (surf, surf.get_width() / k, surf.get_height() / k, k)
    return _cache[path]


def pose(arm, anim, t):
    props = {p["name"]: dict(p, alpha=1.0) for p in arm["parts"]}
    if anim:
        for tr in anim["tracks"]:
            props[tr["part"]][tr["property"]] = sample(tr["keys"], t)
    return props


def world_transforms(arm, props):
    out = {}
    def w(name):
        if name not in out:
            p = props[name]
            base = w(p["parent"]) if p["parent"] else (1, 0, 0, 1, 0, 0)
            out[name] = mat_mul(base, local(p))
        return out[name]
    for p in arm["parts"]: w(p["name"])
    return out


def draw(ctx, arm, root, props, screen):
    wt = world_transforms(arm, props)
    for p in sorted(arm["parts"], key=lambda p: p["order"]):
        pr = props[p["name"]]
        if pr["alpha"] <= 0.001: continue
        surf, w, h, k = sprite(root, p["sprite"])
        fx, fy = p["pivot"]
        img = (1 / k, 0, 0, -1 / k, -fx * w, (1 - fy) * h)  # image px -> part local (y up)
        m = mat_mul(mat_mul(screen, wt[p["name"]]), img)
        if abs(m[0] * m[3] - m[1] * m[2]) < 1e-9: continue
        ctx.save()
        ctx.set_matrix(cairo.Matrix(*m))
        ctx.set_source_surface(surf, 0, 0)
        ctx.paint_with_alpha(max(0.0, min(1.0, pr["alpha"])))
        ctx.restore()


def main():
    ap = argparse.ArgumentParser()
    ap.add_argument("json"); ap.add_argument("anim"); ap.add_argument("out")
    ap.add_argument("--frames", type=int, default=8)
    ap.add_argument("--times")
    ap.add_argument("--scale", type=float, default=1.0)
    ap.add_argument("--cell", default="420x460")
    ap.add_argument("--ground", type=float, default=110)
    a = ap.parse_args()
    arm = json.load(open(a.json))
    root = os.path.dirname(os.path.dirname(os.path.abspath(a.json)))
    anim = None
    if a.anim != "-":
        anim = next(x for x in arm["animations"] if x["name"] == a.anim)
    if a.times:
        times = [float(x) for x in a.times.split(",")]
    elif anim:
        n = a.frames
        times = [anim["duration"] * i / (n - 1) for i in range(n)]
    else:
        times = [0]
    cw, ch = (int(v) for v in a.cell.split("x"))
    cw, ch = int(cw * a.scale), int(ch * a.scale)
    surf = cairo.ImageSurface(cairo.FORMAT_ARGB32, cw * len(times), ch)
    ctx = cairo.Context(surf)
    ctx.set_source_rgb(0.455, 0.725, 1.0); ctx.paint()
    for i, t in enumerate(times):
        ox = i * cw; gy = ch - a.ground * a.scale
        ctx.set_source_rgb(0.416, 0.69, 0.298); ctx.rectangle(ox, gy, cw, ch - gy); ctx.fill()
        ctx.set_source_rgb(0.2, 0.2, 0.3); ctx.rectangle(ox + cw - 1, 0, 1, ch); ctx.fill()
        # origin marker and 300 px height marker
        ctx.set_source_rgb(1, 1, 1); ctx.rectangle(ox + cw * 0.35 - 1, gy - 300 * a.scale, 2, 6); ctx.fill()
        ctx.save(); ctx.rectangle(ox, 0, cw - 1, ch); ctx.clip()
        screen = (a.scale, 0, 0, -a.scale, ox + cw * 0.35, gy)
        draw(ctx, arm, root, pose(arm, anim, t), screen)
        ctx.set_source_rgb(0, 0, 0); ctx.move_to(ox + 6, 16); ctx.set_font_size(14)
        ctx.show_text(f"{a.anim} t={t:.2f}")
        ctx.restore()
    surf.write_to_png(a.out)


if __name__ == "__main__":
    main()
