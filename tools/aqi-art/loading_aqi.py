#!/usr/bin/env python3
"""Writes assets/Armatures/LoadingAqi.json: Aqi's own parts with his Jump set to loop (playTimes 0),
so the loading screen's Play("Jump", -1) keeps him jumping until the next scene is shown.
Run after animations.py whenever Aqi changes:  python3 tools/aqi-art/loading_aqi.py
"""
import json
from pathlib import Path

ARM = Path(__file__).resolve().parents[2] / "assets" / "Armatures"
aqi = json.loads((ARM / "Aqi.json").read_text())
jump = next(a for a in aqi["animations"] if a["name"] == "Jump")
out = {"name": "LoadingAqi", "parts": aqi["parts"], "animations": [dict(jump, playTimes=0)]}

lines = ['{', '  "name": "LoadingAqi",', '  "parts": [']
lines.append(",\n".join("    " + json.dumps(p, ensure_ascii=False) for p in out["parts"]))
lines += ['  ],', '  "animations": [']
a = out["animations"][0]
lines.append(f'    {{ "name": "Jump", "duration": {a["duration"]}, "playTimes": 0,\n      "tracks": [\n'
             + ",\n".join("        " + json.dumps(t) for t in a["tracks"]) + "\n      ] }")
lines += ['  ]', '}']
(ARM / "LoadingAqi.json").write_text("\n".join(lines) + "\n")
print("ok")
