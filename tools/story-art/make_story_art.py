#!/usr/bin/env python3
"""Writes the armatures of the stage intros and the end-of-stage comics.

Each picture is Aqi (his own parts and animations from assets/Armatures/Aqi.json, under a root part
of its own so he can stand anywhere and at any size) with props from props.py, and one animation
"Step". Run from anywhere:  python3 tools/story-art/make_story_art.py
"""
import json
import os

from props import PROPS

HERE = os.path.dirname(os.path.abspath(__file__))
ROOT = os.path.normpath(os.path.join(HERE, "..", ".."))
ARM = os.path.join(ROOT, "assets", "Armatures")
AQI = json.load(open(os.path.join(ARM, "Aqi.json"), encoding="utf-8"))
REST = {p["name"]: p for p in AQI["parts"]}
ANIMS = {a["name"]: a for a in AQI["animations"]}


def rest_value(part, prop):
    p = REST[part]
    return {"x": p["x"], "y": p["y"], "rotation": p["rotation"], "scaleX": p.get("scaleX", 1),
            "scaleY": p.get("scaleY", 1), "alpha": 1}[prop]


class Picture:
    def __init__(self, name, duration, play_times=0):
        self.name, self.duration, self.play_times = name, duration, play_times
        self.parts, self.tracks, self.order = [], [], 0

    def prop(self, name, sprite, x, y, scale=1.0, pivot=(0.5, 0.5), rotation=0, parent=None):
        self.order += 1
        self.parts.append({"name": name, "sprite": sprite if sprite.startswith("Armatures/") else f"Armatures/StoryProps/{sprite}", "parent": parent,
                           "pivot": list(pivot), "x": x, "y": y, "rotation": rotation,
                           "scaleX": scale, "scaleY": scale, "order": self.order})
        return name

    def group(self, name, x, y, scale=1.0, flip=False):
        self.order += 1
        self.parts.append({"name": name, "sprite": None, "parent": None, "pivot": [0.5, 0.5], "x": x, "y": y,
                           "rotation": 0, "scaleX": -scale if flip else scale, "scaleY": scale, "order": self.order})
        return name

    def key(self, part, prop, keys):
        self.tracks.append({"part": part, "property": prop,
                            "keys": [dict({"t": round(t, 3), "v": v}, **({"ease": e} if e else {})) for t, v, e in keys]})

    def aqi(self, prefix, x, y, segments, scale=1.0, flip=False, face=None, own_ball=True):
        """Aqi under a root part; segments = [(animation, start, repeats)] laid end to end.

        own_ball=False keeps the ball of his kick hidden, for a picture whose ball is a prop of its own (a pass
        that arrives and leaves): two balls would meet at his feet."""
        root = self.group(prefix + "root", x, y, scale, flip)
        base = self.order
        for p in AQI["parts"]:
            q = dict(p)
            q["name"] = prefix + p["name"]
            q["parent"] = prefix + p["parent"] if p["parent"] else root
            q["order"] = base + p["order"]
            self.parts.append(q)
        self.order = base + 100
        # In first-seen order, so a run writes the same files every time (a set's order changes per run).
        used = list(dict.fromkeys((t["part"], t["property"]) for a, _, _ in segments for t in ANIMS[a]["tracks"]))
        keys = {k: [] for k in used}
        for anim, start, repeats in segments:
            a = ANIMS[anim]
            by = {(t["part"], t["property"]): t for t in a["tracks"]}
            end = start + a["duration"] * repeats
            for k in used:
                if k in by:
                    for r in range(repeats):
                        off = start + r * a["duration"]
                        for kk in by[k]["keys"]:
                            keys[k].append((off + kk["t"], kk["v"], kk.get("ease")))
                else:
                    keys[k] += [(start, rest_value(*k), None), (end, rest_value(*k), None)]
        for (part, prop), ks in keys.items():
            if face and part in ("face", "face_happy", "face_determined"):
                continue
            if not own_ball and part == "ball":
                continue
            self.key(prefix + part, prop, ks)
        if face:
            # A steady face for the whole picture: hide the plain one, show the chosen one.
            self.key(prefix + "face", "alpha", [(0, 0, None)])
            for prop in ("scaleX", "scaleY", "alpha"):
                self.key(prefix + face, prop, [(0, 1, None)])
        return root

    def pop(self, part, t, scale=1.0, hold=None):
        """The part grows in at t (it is hidden before), and stays."""
        ks = [(0, 0, None), (t, 0, "OutBack"), (t + 0.4, scale, None)]
        self.key(part, "scaleX", ks)
        self.key(part, "scaleY", ks)

    def write(self):
        data = {"name": self.name, "parts": self.parts,
                "animations": [{"name": "Step", "duration": self.duration, "playTimes": self.play_times,
                                "tracks": self.tracks}]}
        with open(os.path.join(ARM, self.name + ".json"), "w", encoding="utf-8", newline="\n") as f:
            json.dump(data, f, ensure_ascii=False, indent=1)
            f.write("\n")


PANEL_GROUND = -235   # comics: panels are 820 x 600, the origin in the middle
FEET = -190
WIDE_GROUND = -430    # intros: the whole screen (the grass runs 10 below its foot)
WFEET = -330


def panel(name, duration):
    p = Picture(name, duration)
    p.prop("ground", "ground_panel", 0, PANEL_GROUND)
    return p


def wide(name, duration):
    p = Picture(name, duration)
    p.prop("ground", "ground_wide", 0, WIDE_GROUND)
    # The intro's own sun, in the top corner that no figure or prop reaches (the skip button holds the other);
    # it turns by one ray's angle per play, so the loop is seamless.
    p.prop("sun", "sun", -790, 400, 0.9)
    p.key("sun", "rotation", [(0, 0, None), (duration, -45, None)])
    return p


def comics():
    # 1 left: Aqi enjoys vegetables, fruit and milk.
    p = panel("Comic1_Left", 9.6)
    p.aqi("aqi_", -170, FEET, [("Idle", 0, 4)], face="face_happy")
    # The foods stand in a row on the grass in front of him (bottoms on his feet's line), the carrot lying down.
    for i, (n, x, y, r) in enumerate([("broccoli", -25, FEET + 65, 0), ("carrot", 95, FEET + 35, -90), ("milk", 210, FEET + 70, 0), ("apple", 305, FEET + 55, 0)]):
        p.prop(n, n, x, y, rotation=r)
        p.pop(n, 0.6 + i * 1.6)
    p.prop("heart", "heart", -170, 190)
    p.pop("heart", 7.2)
    p.write()
    # 1 right: Aqi grows tall and strong.
    p = panel("Comic1_Right", 7.2)
    p.prop("ruler", "ruler", -260, -20)
    p.prop("arrow", "arrow_up", -150, 60)
    p.key("arrow", "y", [(0, -20, "InOutSine"), (0.6, 80, "InOutSine"), (1.2, -20, None)] + [(1.2 * i, -20 if i % 2 == 0 else 80, "InOutSine") for i in range(2, 7)])
    p.aqi("aqi_", 90, FEET, [("Idle", 0, 1), ("Determined", 2.4, 4)], face="face_determined")
    for i, (x, y) in enumerate([(-10, 150), (220, 170), (260, 20)]):
        p.prop(f"star{i}", "star", x, y, 0.8)
        p.pop(f"star{i}", 2.6 + i * 0.5, 0.8)
    p.write()
    # 2 left: football class at school.
    # Each panel lasts about as long as its line, so the second line comes with the second panel.
    p = panel("Comic2_Left", 6.0)
    # The school stands on the ground at the panel's edge; Aqi paces between it and the board, clear of its windows.
    p.prop("school", "school", -235, -78, 0.7)
    p.prop("board", "board", 265, 70, 0.8)
    p.pop("board", 1.0, 0.8)
    p.aqi("aqi_", -200, FEET, [("Run", 0, 12)])
    p.key("aqi_root", "x", [(0, -20, "InOutSine"), (3.0, 80, "InOutSine"), (6.0, -20, None)])
    p.write()
    # 2 right: summer camp.
    p = panel("Comic2_Right", 8.0)
    p.prop("sun", "sun", 280, 190, 0.7)
    p.key("sun", "rotation", [(0, 0, None), (8.0, -90, None)])
    p.prop("tent", "tent", -190, -100, 0.8)
    p.prop("flag", "flag", -30, -90, 0.8)
    for i, x in enumerate((60, 200, 320)):
        p.prop(f"cone{i}", "cone", x, -160, 0.8)
    # No kick here: the kicked ball would fly out over the panel's right edge.
    p.aqi("aqi_", 120, FEET, [("Greet", 0, 2), ("Idle", 3.0, 1), ("Greet", 6.2, 1), ("Idle", 7.7, 1)], face="face_happy")
    p.write()
    # 3 left: basic skills: keepy-uppies.
    p = panel("Comic3_Left", 7.2)
    p.aqi("aqi_", -60, FEET, [("Idle", 0, 3)], face="face_happy")
    # The ball bounces off his foot in front of him, up to his chest and never across his face.
    p.prop("ball2", "Armatures/Aqi/ball", 80, -140, 1.1)
    ks = []
    for i in range(12):
        ks += [(i * 0.6, -145, "OutQuad"), (i * 0.6 + 0.3, -10, "InQuad")]
    ks.append((7.2, -145, None))
    p.key("ball2", "y", ks)
    p.key("ball2", "rotation", [(0, 0, None), (7.2, -720, None)])
    p.prop("target", "target", 260, 40, 0.7)
    p.prop("goal", "goal", -260, -115, 0.6)
    p.write()
    # 3 right: the dribbling maze between cones.
    p = panel("Comic3_Right", 8.0)
    # One row of cones standing at the back of the grass; he dribbles in front of them.
    for i, x in enumerate((-280, -120, 40, 200, 340)):
        p.prop(f"cone{i}", "cone", x, FEET + 38, 0.7)
    p.aqi("aqi_", -250, FEET - 20, [("Run", 0, 16)], scale=0.85)
    p.key("aqi_root", "x", [(0, -330, "Linear"), (8.0, 290, None)])
    p.key("aqi_root", "y", [(i * 1.0, FEET - 20 + (18 if i % 2 else -12), "InOutSine") for i in range(9)])
    p.write()
    # 4 left: a team of three passes the ball.
    p = panel("Comic4_Left", 6.9)
    # Goal at the right edge, the three players spaced so the last one stands clear of its post.
    p.prop("goal", "goal", 262, FEET + 71, 0.7)
    p.aqi("a_", -310, FEET - 10, [("Greet", 0, 4), ("Idle", 6.0, 1)], scale=0.7, face="face_happy")
    # The passed ball is the only one: the kicker's own ball (which would fly off to the right) stays hidden.
    p.aqi("b_", -140, FEET - 10, [("Idle", 0, 1), ("Kick", 2.4, 1), ("Idle", 3.2, 2)], scale=0.7, own_ball=False)
    p.aqi("c_", 30, FEET - 10, [("Idle", 0, 1), ("Determined", 2.4, 4)], scale=0.7)
    p.prop("ball2", "Armatures/Aqi/ball", -95, -165, 0.9)
    p.key("ball2", "x", [(0, -95, None), (2.8, -95, "OutQuad"), (3.8, 75, None), (4.4, 75, "InQuad"), (5.4, 265, None), (6.9, 265, None)])
    p.key("ball2", "y", [(0, -165, None), (2.8, -165, "OutQuad"), (3.8, -160, None), (4.4, -160, "OutQuad"), (5.0, -40, "InQuad"), (5.4, -90, None)])
    p.prop("star0", "star", 270, 40, 0.7)
    p.pop("star0", 5.5, 0.7)
    p.write()
    # 4 right: small-sided football indoors.
    p = Picture("Comic4_Right", 6.0)
    p.prop("hall", "hall_panel", 0, 40)
    p.prop("floor", "floor_hall", 0, PANEL_GROUND)
    p.prop("goal", "goal", 280, FEET + 63, 0.55)
    p.aqi("a_", 90, FEET, [("Run", 0, 12)], scale=0.8)
    p.aqi("b_", -200, FEET, [("Greet", 0, 4)], scale=0.8, face="face_happy")
    p.key("a_root", "x", [(0, -40, "InOutSine"), (3.0, 120, "InOutSine"), (6.0, -40, None)])
    p.write()
    # 5 left: football academy.
    p = panel("Comic5_Left", 8.4)
    # The academy stands on the ground (its foot on the feet's line); its badge sits over the roof.
    p.prop("academy", "academy", -110, FEET + 136, 0.85)
    p.prop("badge", "badge", -110, FEET + 340, 0.55)
    p.pop("badge", 1.0, 0.55)
    p.aqi("aqi_", 210, FEET, [("Greet", 0, 4), ("Idle", 6.0, 1)], face="face_happy")
    p.write()
    # 5 right: the pro with his cup: let's keep going!
    p = panel("Comic5_Right", 7.2)
    p.prop("trophy", "trophy", -200, -90, 0.9)
    p.pop("trophy", 0.3, 0.9)
    p.aqi("aqi_", 110, FEET, [("Determined", 0, 6)], face="face_determined")
    for i, (x, y) in enumerate([(-280, 170), (-60, 200), (260, 180), (320, 20)]):
        p.prop(f"star{i}", "star", x, y, 0.7)
        p.pop(f"star{i}", 1.0 + i * 0.6, 0.7)
    p.write()


def intros():
    # Dribbling: run with the ball between cones; jump and slide; score at the finish.
    p = wide("Intro_Dribble_1", 4.0)
    for i, x in enumerate((-600, -200, 200, 600)):
        p.prop(f"cone{i}", "cone", x, WFEET + 40)
    p.aqi("aqi_", 0, WFEET, [("Run", 0, 8)], scale=1.5)
    p.key("aqi_root", "x", [(0, -700, "InOutSine"), (2.0, 700, "InOutSine"), (4.0, -700, None)])
    p.write()
    p = wide("Intro_Dribble_2", 3.0)
    p.prop("hurdle", "hurdle", -150, WFEET + 80, 1.2)
    # The bar stands high enough for him to slide under it, its posts on the grass.
    p.prop("bar", "bar_high", 500, WFEET + 232, 1.8)
    p.aqi("aqi_", -600, WFEET, [("Run", 0, 1), ("Jump", 0.5, 1), ("Run", 1.4, 1), ("Slide", 1.9, 1), ("Idle", 2.8, 1)], scale=1.25)
    p.key("aqi_root", "x", [(0, -600, "Linear"), (3.0, 800, None)])
    p.write()
    p = wide("Intro_Dribble_3", 3.2)
    p.prop("goal", "goal", 520, WFEET + 170, 1.5)
    p.prop("flag", "flag", -650, WFEET + 110)
    p.aqi("aqi_", -150, WFEET, [("Idle", 0, 1), ("Kick", 2.4, 1)], scale=1.5, face="face_determined")
    p.write()
    # Uniform: a team kit on a hanger; spray it in bright colours.
    p = wide("Intro_Gowns_1", 3.0)
    p.prop("hanger", "hanger", 300, 240, 1.3)
    p.prop("shirt", "shirt", 300, 80, 1.3)
    p.key("shirt", "rotation", [(0, -4, "InOutSine"), (1.5, 4, "InOutSine"), (3.0, -4, None)])
    p.aqi("aqi_", -350, WFEET, [("Greet", 0, 2)], scale=1.5, face="face_happy")
    p.write()
    p = wide("Intro_Gowns_2", 4.0)
    p.prop("shirt", "shirt", 250, 40, 1.5)
    for i, (c, x, y) in enumerate([("splat_red", 200, 110), ("splat_yellow", 330, 0), ("splat_blue", 190, -60)]):
        p.prop(c, c, x, y, 0.7)
        p.pop(c, 0.6 + i * 1.0, 0.7)
    p.prop("spray", "spray", 520, 120, 1.2, rotation=30)
    p.key("spray", "y", [(0, 140, "InOutSine"), (1.0, -20, "InOutSine"), (2.0, 140, "InOutSine"), (3.0, -20, "InOutSine"), (4.0, 140, None)])
    p.aqi("aqi_", -450, WFEET, [("Idle", 0, 1), ("Determined", 2.4, 1), ("Idle", 3.6, 1)], scale=1.5, face="face_happy")
    p.write()
    # Shooting: Aqi wants to score; hold to aim, let go to kick; hit the targets.
    p = wide("Intro_Shot_1", 2.4)
    p.prop("goal", "goal", 450, WFEET + 170, 1.5)
    p.aqi("aqi_", -300, WFEET, [("Determined", 0, 2)], scale=1.5, face="face_determined")
    p.write()
    p = wide("Intro_Shot_2", 2.0)
    p.prop("dots", "dots", 60, -40, 1.4, rotation=25)
    p.aqi("aqi_", -450, WFEET, [("Idle", 0, 0), ("Kick", 0.6, 1), ("Idle", 1.4, 0)], scale=1.5, own_ball=False)
    p.prop("ball2", "Armatures/Aqi/ball", -330, WFEET + 40, 1.5)
    p.key("ball2", "x", [(0, -330, None), (0.9, -330, "OutQuad"), (1.8, 500, None)])
    p.key("ball2", "y", [(0, WFEET + 40, None), (0.9, WFEET + 40, "OutQuad"), (1.8, 200, None)])
    p.prop("target", "target", 560, 230, 0.9)
    p.write()
    p = wide("Intro_Shot_3", 3.0)
    for i, (x, y) in enumerate([(-100, 150), (300, 260), (650, 60)]):
        p.prop(f"target{i}", "target", x, y, 0.9)
        p.pop(f"target{i}", 0.3 + i * 0.6, 0.9)
    p.aqi("aqi_", -600, WFEET, [("Determined", 0, 2), ("Idle", 2.4, 0)], scale=1.5, face="face_determined")
    p.write()
    # Passing: pass to a teammate; up the field into the goal.
    p = wide("Intro_Pass_1", 3.0)
    p.aqi("a_", -500, WFEET, [("Idle", 0, 0), ("Kick", 0.4, 1), ("Idle", 1.2, 1)], scale=1.4, own_ball=False)
    p.aqi("b_", 450, WFEET, [("Greet", 0, 2)], scale=1.4, face="face_happy")
    p.prop("ball2", "Armatures/Aqi/ball", -400, WFEET + 30, 1.4)
    p.key("ball2", "x", [(0, -400, None), (0.7, -400, "OutQuad"), (1.7, 330, None), (3.0, 330, None)])
    p.key("ball2", "rotation", [(0, 0, None), (0.7, 0, None), (1.7, -720, None)])
    p.write()
    p = wide("Intro_Pass_2", 3.0)
    p.prop("goal", "goal", 620, WFEET + 170, 1.4)
    # The pass's path runs from the first player towards the second one's feet, not through his head.
    p.prop("dots", "dots", -260, -120, 1.6, rotation=-10)
    p.aqi("a_", -700, WFEET, [("Greet", 0, 2)], scale=1.2, face="face_happy")
    p.aqi("b_", 100, WFEET, [("Idle", 0, 0), ("Kick", 0.8, 1), ("Idle", 1.6, 0)], scale=1.2, own_ball=False)
    # One ball: it rolls in from the first player, stops at the second one's foot, and his kick sends it on.
    p.prop("ball2", "Armatures/Aqi/ball", -610, WFEET + 30, 1.2)
    p.key("ball2", "x", [(0, -610, "OutQuad"), (0.9, 210, None), (1.1, 210, "OutQuad"), (2.0, 620, None)])
    # A little hop over his feet on the way, instead of rolling through them.
    p.key("ball2", "y", [(0, WFEET + 30, None), (0.38, WFEET + 30, "OutQuad"), (0.6, WFEET + 110, "InQuad"), (0.82, WFEET + 30, None),
                         (1.1, WFEET + 30, "OutQuad"), (2.0, WFEET + 120, None)])
    p.key("ball2", "rotation", [(0, 0, "OutQuad"), (0.9, -720, None), (1.1, -720, "OutQuad"), (2.0, -1260, None)])
    p.write()
    # Balanced diet: good food for a strong body; grains, meat and vegetables.
    p = wide("Intro_Diet_1", 3.6)
    p.aqi("aqi_", -250, WFEET, [("Determined", 0, 3)], scale=1.5, face="face_determined")
    p.prop("milk", "milk", 250, WFEET + 90, 1.2)
    p.prop("apple", "apple", 420, WFEET + 70, 1.2)
    p.prop("heart", "heart", -250, 260, 1.0)
    p.pop("heart", 0.8, 1.0)
    p.write()
    p = wide("Intro_Diet_2", 3.0)
    p.aqi("aqi_", -600, WFEET, [("Greet", 0, 2)], scale=1.4, face="face_happy")
    for i, (n, x) in enumerate([("rice", -150), ("drumstick", 250), ("broccoli", 620)]):
        p.prop(n, n, x, 0, 1.4)
        p.pop(n, 0.2 + i * 0.7, 1.4)
    p.prop("dots", "dots", 240, -150, 1.8)
    p.write()


def main():
    os.makedirs(os.path.join(ARM, "StoryProps"), exist_ok=True)
    for name, text in PROPS.items():
        with open(os.path.join(ARM, "StoryProps", name + ".svg"), "w", encoding="utf-8", newline="\n") as f:
            f.write(text)
    comics()
    intros()


if __name__ == "__main__":
    main()
