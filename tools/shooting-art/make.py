#!/usr/bin/env python3
"""Draws the shooting gallery's special objects (hanging ball, flying egg, wall, training dummy, fuel tanker,
bird, boss machine and its bombs, life marks, hint arrow) and writes their armatures.

    python3 tools/shooting-art/make.py

Pictures go to assets/Games/Shooting/ (plain sprites) and assets/Armatures/Shooting/ (armature parts);
armatures to assets/Armatures/. Flat colours, outline #2b2d42, one darker tone.
"""
import json
from pathlib import Path

ROOT = Path(__file__).resolve().parents[2] / "assets"
GAME = ROOT / "Games" / "Shooting"
PARTS = ROOT / "Armatures" / "Shooting"
ARM = ROOT / "Armatures"
INK = "#2b2d42"
SW = 5


def svg(w, h, body, pivot="0.5 0.5"):
    return (f'<svg xmlns="http://www.w3.org/2000/svg" width="{w}" height="{h}" viewBox="0 0 {w} {h}" '
            f'data-pivot="{pivot}">\n{body}\n</svg>\n')


def write(folder, name, text):
    (folder / f"{name}.svg").write_text(text)


# ---------------------------------------------------------------- plain sprites
write(GAME, "wall", svg(260, 150, f'''
  <rect x="8" y="18" width="244" height="126" rx="14" fill="#b5542f"/>
  <rect x="6" y="10" width="244" height="126" rx="14" fill="#e07a4f" stroke="{INK}" stroke-width="{SW}"/>
  <path d="M8 52 L248 52 M8 94 L248 94 M66 12 L66 52 M130 12 L130 52 M194 12 L194 52 M36 52 L36 94 M100 52 L100 94
           M164 52 L164 94 M228 52 L228 94 M66 94 L66 134 M130 94 L130 134 M194 94 L194 134"
        stroke="{INK}" stroke-width="4" stroke-linecap="round"/>
  <rect x="20" y="20" width="36" height="10" rx="5" fill="#f4a582" opacity="0.9"/>'''))

write(GAME, "bomb", svg(100, 110, f'''
  <path d="M62 22 q10 -16 24 -10" fill="none" stroke="{INK}" stroke-width="5" stroke-linecap="round"/>
  <circle cx="86" cy="12" r="8" fill="#ffd166" stroke="{INK}" stroke-width="3"/>
  <rect x="40" y="16" width="26" height="18" rx="5" fill="#8d99ae" stroke="{INK}" stroke-width="4"/>
  <circle cx="50" cy="66" r="40" fill="#4a4e69" stroke="{INK}" stroke-width="{SW}"/>
  <circle cx="36" cy="52" r="10" fill="#9a8c98" opacity="0.9"/>
  <circle cx="38" cy="70" r="5" fill="#ffffff"/><circle cx="62" cy="70" r="5" fill="#ffffff"/>
  <path d="M40 84 q10 8 20 0" fill="none" stroke="#ffffff" stroke-width="4" stroke-linecap="round"/>'''))

write(GAME, "boom", svg(200, 200, f'''
  <path d="M100 8 L122 60 L180 40 L146 90 L192 120 L134 128 L146 186 L100 146 L54 186 L66 128 L8 120 L54 90 L20 40 L78 60 Z"
        fill="#ffd166" stroke="{INK}" stroke-width="{SW}" stroke-linejoin="round"/>
  <circle cx="100" cy="104" r="34" fill="#f77f00" stroke="{INK}" stroke-width="4"/>
  <circle cx="90" cy="94" r="10" fill="#ffe8a3"/>'''))

write(GAME, "life_full", svg(70, 64, f'''
  <path d="M35 58 C8 40 4 26 8 18 C14 4 30 4 35 18 C40 4 56 4 62 18 C66 26 62 40 35 58 Z"
        fill="#e63946" stroke="{INK}" stroke-width="{SW}" stroke-linejoin="round"/>
  <circle cx="20" cy="20" r="5" fill="#ffb3ba"/>'''))

write(GAME, "life_empty", svg(70, 64, f'''
  <path d="M35 58 C8 40 4 26 8 18 C14 4 30 4 35 18 C40 4 56 4 62 18 C66 26 62 40 35 58 Z"
        fill="#dfe3ea" stroke="{INK}" stroke-width="{SW}" stroke-linejoin="round"/>'''))

# Points right; turned by the scene where it must point left.
write(GAME, "hint_arrow", svg(120, 80, f'''
  <path d="M8 28 L66 28 L66 8 L112 40 L66 72 L66 52 L8 52 Z" fill="#ffd166" stroke="{INK}" stroke-width="{SW}"
        stroke-linejoin="round"/>'''))

write(GAME, "bird", svg(170, 120, f'''
  <path d="M48 40 q-40 -34 -40 10 q18 10 46 6 Z" fill="#4d96d9" stroke="{INK}" stroke-width="{SW}" stroke-linejoin="round"/>
  <ellipse cx="86" cy="70" rx="52" ry="38" fill="#74b9ff" stroke="{INK}" stroke-width="{SW}"/>
  <path d="M70 52 q30 -50 56 -8 q-20 18 -56 8 Z" fill="#4d96d9" stroke="{INK}" stroke-width="{SW}" stroke-linejoin="round"/>
  <circle cx="124" cy="62" r="9" fill="#ffffff" stroke="{INK}" stroke-width="3"/><circle cx="127" cy="62" r="4" fill="{INK}"/>
  <path d="M136 74 L164 80 L136 88 Z" fill="#f77f00" stroke="{INK}" stroke-width="4" stroke-linejoin="round"/>
  <path d="M76 106 L70 116 M96 106 L100 116" stroke="{INK}" stroke-width="4" stroke-linecap="round"/>'''))

write(GAME, "bird_egg", svg(60, 74, f'''
  <path d="M30 6 C50 6 56 40 54 50 C52 64 42 70 30 70 C18 70 8 64 6 50 C4 40 10 6 30 6 Z"
        fill="#fff8ec" stroke="{INK}" stroke-width="{SW}"/>
  <ellipse cx="22" cy="28" rx="6" ry="9" fill="#ffffff"/>
  <circle cx="38" cy="46" r="4" fill="#e9c9a0"/><circle cx="24" cy="54" r="3" fill="#e9c9a0"/>'''))

write(GAME, "egg_sign", svg(120, 120, f'''
  <circle cx="60" cy="60" r="54" fill="#fff3d6" stroke="{INK}" stroke-width="{SW}"/>
  <path d="M60 22 C80 22 86 56 84 66 C82 80 72 88 60 88 C48 88 38 80 36 66 C34 56 40 22 60 22 Z"
        fill="#ffffff" stroke="{INK}" stroke-width="4"/>
  <path d="M60 96 L60 112 M50 104 L60 114 L70 104" fill="none" stroke="#f77f00" stroke-width="5" stroke-linecap="round"/>'''))

# ---------------------------------------------------------------- armature parts
write(PARTS, "nail", svg(50, 40, f'''
  <rect x="4" y="6" width="42" height="14" rx="7" fill="#8d99ae" stroke="{INK}" stroke-width="4"/>
  <rect x="20" y="18" width="10" height="18" rx="3" fill="#6c757d" stroke="{INK}" stroke-width="3"/>'''))

# A football on a string; the pivot is the string's top, so it swings from the nail.
write(PARTS, "hanging", svg(90, 190, f'''
  <path d="M45 4 L45 112" stroke="{INK}" stroke-width="4" stroke-linecap="round"/>
  <circle cx="45" cy="146" r="38" fill="#ffffff" stroke="{INK}" stroke-width="{SW}"/>
  <path d="M45 132 L57 141 L52 155 L38 155 L33 141 Z" fill="{INK}"/>
  <path d="M45 132 L45 112 M57 141 L77 136 M52 155 L62 176 M38 155 L28 176 M33 141 L13 136" stroke="{INK}" stroke-width="4"/>''',
      pivot="0.5 0.98"))

write(PARTS, "egg", svg(120, 146, f'''
  <path d="M60 8 C98 8 112 76 108 96 C104 124 84 138 60 138 C36 138 16 124 12 96 C8 76 22 8 60 8 Z"
        fill="#fff8ec" stroke="{INK}" stroke-width="6"/>
  <path d="M16 100 C36 112 84 112 104 100 C102 126 84 138 60 138 C36 138 18 126 16 100 Z" fill="#f1dfc4"/>
  <ellipse cx="42" cy="48" rx="10" ry="16" fill="#ffffff"/>
  <circle cx="46" cy="78" r="7" fill="{INK}"/><circle cx="76" cy="78" r="7" fill="{INK}"/>
  <circle cx="48" cy="76" r="2.5" fill="#ffffff"/><circle cx="78" cy="76" r="2.5" fill="#ffffff"/>
  <path d="M50 98 q11 8 22 0" fill="none" stroke="{INK}" stroke-width="4" stroke-linecap="round"/>
  <ellipse cx="34" cy="94" rx="8" ry="5" fill="#ffb3ba"/><ellipse cx="88" cy="94" rx="8" ry="5" fill="#ffb3ba"/>'''))

write(PARTS, "egg_crack", svg(120, 146, f'''
  <path d="M14 70 L34 58 L46 76 L62 56 L76 78 L90 60 L108 72" fill="none" stroke="{INK}" stroke-width="6"
        stroke-linejoin="round" stroke-linecap="round"/>'''))

write(PARTS, "dummy", svg(150, 220, f'''
  <ellipse cx="75" cy="206" rx="60" ry="12" fill="#2b2d42" opacity="0.18"/>
  <rect x="20" y="150" width="110" height="56" rx="26" fill="#1d3557" stroke="{INK}" stroke-width="{SW}"/>
  <path d="M75 150 L75 70" stroke="{INK}" stroke-width="10" stroke-linecap="round"/>
  <path d="M75 150 L75 70" stroke="#8d99ae" stroke-width="5" stroke-linecap="round"/>
  <rect x="28" y="50" width="94" height="70" rx="30" fill="#ffd166" stroke="{INK}" stroke-width="{SW}"/>
  <circle cx="75" cy="36" r="28" fill="#ffd166" stroke="{INK}" stroke-width="{SW}"/>
  <path d="M30 84 L120 84" stroke="#f77f00" stroke-width="10"/>
  <circle cx="65" cy="34" r="4" fill="{INK}"/><circle cx="86" cy="34" r="4" fill="{INK}"/>
  <path d="M64 46 q11 7 22 0" fill="none" stroke="{INK}" stroke-width="4" stroke-linecap="round"/>''',
      pivot="0.5 0.06"))

write(PARTS, "tanker_body", svg(340, 170, f'''
  <rect x="14" y="96" width="316" height="40" rx="12" fill="#1d3557" stroke="{INK}" stroke-width="{SW}"/>
  <path d="M236 40 L292 40 Q318 40 322 70 L326 100 L236 100 Z" fill="#e63946" stroke="{INK}" stroke-width="{SW}" stroke-linejoin="round"/>
  <path d="M252 52 L288 52 Q304 54 306 76 L252 76 Z" fill="#bde0fe" stroke="{INK}" stroke-width="4" stroke-linejoin="round"/>
  <circle cx="80" cy="140" r="24" fill="#4a4e69" stroke="{INK}" stroke-width="{SW}"/><circle cx="80" cy="140" r="9" fill="#dfe3ea"/>
  <circle cx="270" cy="140" r="24" fill="#4a4e69" stroke="{INK}" stroke-width="{SW}"/><circle cx="270" cy="140" r="9" fill="#dfe3ea"/>
  <circle cx="318" cy="112" r="7" fill="#ffd166" stroke="{INK}" stroke-width="3"/>''', pivot="0.5 0.5"))

write(PARTS, "tanker_tank", svg(240, 110, f'''
  <rect x="6" y="6" width="228" height="96" rx="48" fill="#ffd166" stroke="{INK}" stroke-width="{SW}"/>
  <rect x="26" y="18" width="150" height="14" rx="7" fill="#fff0b8"/>
  <circle cx="120" cy="60" r="22" fill="#ffffff" stroke="{INK}" stroke-width="4"/>
  <path d="M120 44 C130 58 132 66 120 74 C108 66 110 58 120 44 Z" fill="#f77f00" stroke="{INK}" stroke-width="3"/>
  <circle cx="60" cy="62" r="6" fill="{INK}"/><circle cx="184" cy="62" r="6" fill="{INK}"/>'''))

write(PARTS, "tanker_puff", svg(100, 90, f'''
  <circle cx="30" cy="56" r="24" fill="#dfe3ea" stroke="{INK}" stroke-width="4"/>
  <circle cx="58" cy="38" r="28" fill="#f1f3f7" stroke="{INK}" stroke-width="4"/>
  <circle cx="74" cy="62" r="20" fill="#dfe3ea" stroke="{INK}" stroke-width="4"/>'''))

write(PARTS, "boss_body", svg(360, 200, f'''
  <rect x="20" y="40" width="320" height="120" rx="40" fill="#9b5de5" stroke="{INK}" stroke-width="6"/>
  <rect x="40" y="52" width="200" height="18" rx="9" fill="#c39bf0"/>
  <rect x="120" y="6" width="120" height="50" rx="20" fill="#7b3fc4" stroke="{INK}" stroke-width="{SW}"/>
  <circle cx="150" cy="30" r="12" fill="#ffffff" stroke="{INK}" stroke-width="3"/><circle cx="153" cy="30" r="5" fill="{INK}"/>
  <circle cx="210" cy="30" r="12" fill="#ffffff" stroke="{INK}" stroke-width="3"/><circle cx="213" cy="30" r="5" fill="{INK}"/>
  <path d="M140 100 q40 24 80 0" fill="none" stroke="{INK}" stroke-width="6" stroke-linecap="round"/>
  <rect x="150" y="150" width="60" height="40" rx="10" fill="#4a4e69" stroke="{INK}" stroke-width="{SW}"/>
  <circle cx="60" cy="112" r="10" fill="#ffd166" stroke="{INK}" stroke-width="3"/>
  <circle cx="300" cy="112" r="10" fill="#ffd166" stroke="{INK}" stroke-width="3"/>'''))

write(PARTS, "boss_wheels", svg(380, 90, f'''
  <rect x="10" y="20" width="360" height="56" rx="28" fill="#4a4e69" stroke="{INK}" stroke-width="{SW}"/>
  <circle cx="60" cy="48" r="22" fill="#8d99ae" stroke="{INK}" stroke-width="4"/>
  <circle cx="140" cy="48" r="22" fill="#8d99ae" stroke="{INK}" stroke-width="4"/>
  <circle cx="240" cy="48" r="22" fill="#8d99ae" stroke="{INK}" stroke-width="4"/>
  <circle cx="320" cy="48" r="22" fill="#8d99ae" stroke="{INK}" stroke-width="4"/>'''))


# ---------------------------------------------------------------- armatures
def part(name, sprite, x=0, y=0, order=1, pivot=(0.5, 0.5)):
    return {"name": name, "sprite": f"Armatures/Shooting/{sprite}", "parent": None, "pivot": list(pivot),
            "x": x, "y": y, "rotation": 0, "scaleX": 1, "scaleY": 1, "order": order}


def track(p, prop, keys):
    return {"part": p, "property": prop, "keys": [dict({"t": t, "v": v}, **({"ease": e} if e else {})) for t, v, e in keys]}


def anim(name, duration, times, tracks):
    return {"name": name, "duration": duration, "playTimes": times, "tracks": tracks}


def still(parts, props=("alpha", "scaleX", "scaleY", "rotation")):
    """Tracks that put every part back to rest, so an idle always undoes what a hit left."""
    rest = {"alpha": 1, "scaleX": 1, "scaleY": 1, "rotation": 0}
    return [track(p["name"], prop, [(0, rest[prop], None), (1, rest[prop], None)]) for p in parts for prop in props]


def save(name, parts, animations):
    (ARM / f"{name}.json").write_text(json.dumps({"name": name, "parts": parts, "animations": animations},
                                                 ensure_ascii=False, indent=1) + "\n")


# The hanging football: it swings gently; a hit jerks it and it lets go (the falling ball is the nail's sprite).
hang = [part("钉子头", "nail", 0, 0, 2), part("吊球", "hanging", 0, -10, 1, (0.5, 0.98))]
save("ShotHanging", hang, [
    anim("Static", 2.0, 0, still(hang, ("alpha", "scaleX", "scaleY")) + [
        track("吊球", "rotation", [(0, -6, "InOutSine"), (1.0, 6, "InOutSine"), (2.0, -6, None)])]),
    anim("Hit", 0.45, 1, [
        track("吊球", "rotation", [(0, 0, "OutQuad"), (0.15, 28, "InOutSine"), (0.3, -18, None), (0.45, 0, None)]),
        track("吊球", "alpha", [(0, 1, None), (0.35, 1, None), (0.45, 0, None)]),
        track("钉子头", "alpha", [(0, 1, None), (0.45, 1, None)])]),
])

egg = [part("鸡蛋", "egg", 0, 0, 1), part("裂纹", "egg_crack", 0, 0, 2)]
save("ShotEgg", egg, [
    anim("GetClose", 0.8, 0, [
        track("鸡蛋", "rotation", [(0, -8, "InOutSine"), (0.4, 8, "InOutSine"), (0.8, -8, None)]),
        track("裂纹", "rotation", [(0, -8, "InOutSine"), (0.4, 8, "InOutSine"), (0.8, -8, None)]),
        track("鸡蛋", "alpha", [(0, 1, None), (0.8, 1, None)]),
        track("裂纹", "alpha", [(0, 0, None), (0.8, 0, None)])]),
    anim("Crack", 0.6, 1, [
        track("裂纹", "alpha", [(0, 0, None), (0.1, 1, None), (0.6, 1, None)]),
        track("鸡蛋", "scaleX", [(0, 1, "OutQuad"), (0.15, 1.2, "InOutSine"), (0.6, 1, None)]),
        track("鸡蛋", "scaleY", [(0, 1, "OutQuad"), (0.15, 0.8, "InOutSine"), (0.6, 1, None)])]),
])

dummy = [part("假人", "dummy", 0, 0, 1, (0.5, 0.06))]
save("ShotDummy", dummy, [
    anim("Idle", 1.6, 1, still(dummy, ("alpha", "scaleX", "scaleY")) + [
        track("假人", "rotation", [(0, -3, "InOutSine"), (0.8, 3, "InOutSine"), (1.6, -3, None)])]),
    anim("Hit", 0.8, 1, [
        track("假人", "rotation", [(0, 0, "OutQuad"), (0.15, -22, "InOutSine"), (0.4, 14, "InOutSine"), (0.6, -6, None), (0.8, 0, None)]),
        track("假人", "scaleY", [(0, 1, "OutQuad"), (0.1, 0.85, "OutBack"), (0.3, 1, None)])]),
])

tanker = [part("车身", "tanker_body", 0, 0, 2), part("油罐", "tanker_tank", -40, 40, 1), part("烟", "tanker_puff", -190, 30, 0)]
save("ShotTanker", tanker, [
    anim("Idle", 1.0, 0, still(tanker, ("alpha", "scaleX", "rotation")) + [
        track("油罐", "scaleY", [(0, 1, "InOutSine"), (0.5, 1.05, "InOutSine"), (1.0, 1, None)]),
        track("车身", "scaleY", [(0, 1, None), (1, 1, None)]),
        track("烟", "scaleY", [(0, 0.7, "OutQuad"), (1.0, 1.1, None)]),
        track("烟", "y", [(0, 30, "OutQuad"), (1.0, 70, None)])]),
    anim("Hit", 0.5, 1, [
        track(p["name"], prop, [(0, 1, "OutQuad"), (0.5, v, None)])
        for p in tanker for prop, v in (("scaleX", 1.4), ("scaleY", 1.4), ("alpha", 0))]),
])

boss = [part("轮", "boss_wheels", 0, -90, 1), part("身体", "boss_body", 0, 20, 2)]
save("ShotBoss", boss, [
    anim("Idle", 1.0, 0, still(boss, ("alpha", "scaleX", "rotation")) + [
        track("身体", "y", [(0, 20, "InOutSine"), (0.5, 28, "InOutSine"), (1.0, 20, None)]),
        track("身体", "scaleY", [(0, 1, None), (1, 1, None)]),
        track("轮", "scaleY", [(0, 1, None), (1, 1, None)])]),
    anim("LayBomb", 0.6, 1, [
        track("身体", "scaleY", [(0, 1, "OutQuad"), (0.25, 0.88, "OutBack"), (0.6, 1, None)]),
        track("身体", "y", [(0, 20, "OutQuad"), (0.25, 8, "OutBack"), (0.6, 20, None)])]),
])
print("shooting art written")

# The board cracks away on its first ball ("Crack1"); the tutorial shows the same crack as "Crack2".
board_path = ARM / "ShotBoard.json"
board = json.loads(board_path.read_text())
if not any(a["name"] == "Crack1" for a in board["animations"]):
    crack = json.loads(json.dumps(next(a for a in board["animations"] if a["name"] == "Crack2")))
    crack["name"] = "Crack1"
    board["animations"].append(crack)
    board_path.write_text(json.dumps(board, ensure_ascii=False, indent=1) + "\n")
