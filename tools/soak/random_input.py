#!/usr/bin/env python3
"""Writes an input script of random taps, drags and back-key presses for a window soak.

usage: random_input.py FRAMES SEED > script.txt
"""
import random
import sys

frames = int(sys.argv[1]) if len(sys.argv) > 1 else 36000
rng = random.Random(int(sys.argv[2]) if len(sys.argv) > 2 else 1)
out = ["# random input for a soak run; made by tools/soak/random_input.py"]
f = 30
while f < frames:
    x, y = rng.uniform(0, 1920), rng.uniform(0, 1080)
    r = rng.random()
    if r < 0.04:
        out.append(f"{f} key escape")
        f += 2
    elif r < 0.75:
        out.append(f"{f} tap {x:.0f} {y:.0f}")
        f += 3
    else:
        # a hold with a drag: lanes, scroll lists, aiming
        out.append(f"{f} down {x:.0f} {y:.0f}")
        for _ in range(rng.randint(1, 12)):
            f += rng.randint(1, 6)
            x = min(1920, max(0, x + rng.uniform(-120, 120)))
            y = min(1080, max(0, y + rng.uniform(-120, 120)))
            out.append(f"{f} move {x:.0f} {y:.0f}")
        f += 1
        out.append(f"{f} up {x:.0f} {y:.0f}")
    f += rng.randint(0, 25)
print("\n".join(out))
