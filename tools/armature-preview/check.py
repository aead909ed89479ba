import json, sys
arm = json.load(open(sys.argv[1]))
names = {p["name"] for p in arm["parts"]}
E = "Linear InSine OutSine InOutSine InQuad OutQuad InOutQuad OutBack InBack InOutBack OutBounce".split()
ok = True
for p in arm["parts"]:
    assert list(p) == ["name","sprite","parent","pivot","x","y","rotation","scaleX","scaleY","order"], p
    assert p["parent"] is None or p["parent"] in names
    assert all(0 <= f <= 1 for f in p["pivot"]), p
orders = [p["order"] for p in arm["parts"]]; assert len(set(orders)) == len(orders)
for a in arm["animations"]:
    seen = set()
    for tr in a["tracks"]:
        k = (tr["part"], tr["property"])
        if k in seen: print("dup", a["name"], k); ok = False
        seen.add(k)
        assert tr["part"] in names and tr["property"] in ("x","y","rotation","scaleX","scaleY","alpha"), k
        ts = [x["t"] for x in tr["keys"]]
        if ts != sorted(ts) or ts[0] < 0 or ts[-1] > a["duration"] + 1e-9: print("times", a["name"], k, ts); ok = False
        for x in tr["keys"]:
            if "ease" in x and x["ease"] not in E: print("ease", x); ok = False
        if a["playTimes"] == 0 and tr["keys"][0]["v"] != tr["keys"][-1]["v"] and tr["property"] != "rotation":
            print("loop seam", a["name"], k, tr["keys"][0]["v"], tr["keys"][-1]["v"])
    print(a["name"], a["duration"], a["playTimes"], len(a["tracks"]), "tracks")
print("OK" if ok else "PROBLEMS")
