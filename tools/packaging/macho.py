#!/usr/bin/python3
"""Mach-O and .app checks for tools/package.sh (macOS cannot run here, so the bundle is read, not started).

  macho.py minos FILE                  the oldest macOS FILE was built for, as X.Y
  macho.py check-app ZIP ARCH VERSION  the zipped AqiFootball.app is complete and built for ARCH (arm64|x64)
"""
import plistlib, stat, struct, sys, zipfile

CPU = {"arm64": 0x0100000C, "x64": 0x01000007}
LC_CODE_SIGNATURE, LC_VERSION_MIN_MACOSX, LC_BUILD_VERSION = 0x1D, 0x24, 0x32


def load_commands(data):
    magic, cputype, _, _, ncmds, _, _ = struct.unpack_from("<IiiIIII", data, 0)
    if magic != 0xFEEDFACF:
        raise ValueError("not a 64-bit little-endian Mach-O file")
    off, cmds = 32, []
    for _ in range(ncmds):
        cmd, size = struct.unpack_from("<II", data, off)
        cmds.append((cmd, data[off:off + size]))
        off += size
    return cputype, cmds


def cpus(data):
    """The CPU types a file is built for: one for a thin file, each slice's for a universal one."""
    if data[:4] == b"\xca\xfe\xba\xbe":
        n = struct.unpack_from(">I", data, 4)[0]
        return {struct.unpack_from(">i", data, 8 + 20 * i)[0] for i in range(n)}
    return {load_commands(data)[0]}


def minos(data):
    _, cmds = load_commands(data)
    for cmd, body in cmds:
        if cmd == LC_BUILD_VERSION:
            v = struct.unpack_from("<I", body, 12)[0]
            return f"{v >> 16}.{(v >> 8) & 0xFF}"
        if cmd == LC_VERSION_MIN_MACOSX:
            v = struct.unpack_from("<I", body, 8)[0]
            return f"{v >> 16}.{(v >> 8) & 0xFF}"
    raise ValueError("no minimum macOS version in the file")


def check_app(path, arch, version):
    problems = []
    z = zipfile.ZipFile(path)
    names = set(z.namelist())
    c = "AqiFootball.app/Contents/"
    info = plistlib.loads(z.read(c + "Info.plist"))
    want = {"CFBundleExecutable": "AqiFootball", "CFBundlePackageType": "APPL", "CFBundleIconFile": "AqiFootball",
            "CFBundleShortVersionString": version, "CFBundleVersion": version, "CFBundleDevelopmentRegion": "en"}
    for k, v in want.items():
        if info.get(k) != v:
            problems.append(f"Info.plist {k} is {info.get(k)!r}, not {v!r}")
    if sorted(info.get("CFBundleLocalizations", [])) != ["en", "zh-Hans"]:
        problems.append("Info.plist does not list en and zh-Hans")
    for lang, text in (("en", "Aqi's Football Training"), ("zh-Hans", "阿奇的足球训练")):
        strings = c + f"Resources/{lang}.lproj/InfoPlist.strings"
        if strings not in names or text not in z.read(strings).decode("utf-8"):
            problems.append(f"{strings} missing or without the name {text}")
    if z.read(c + "PkgInfo") != b"APPL????":
        problems.append("PkgInfo is wrong")
    icns = z.read(c + "Resources/AqiFootball.icns")
    if icns[:4] != b"icns" or struct.unpack_from(">I", icns, 4)[0] != len(icns) or b"ic10" not in icns:
        problems.append("AqiFootball.icns is not a whole icon family with a 1024-pixel image")
    exe = c + "MacOS/AqiFootball"
    mode = z.getinfo(exe).external_attr >> 16
    if not mode & stat.S_IXUSR:
        problems.append("the executable lost its executable bit in the zip")
    cputype, cmds = load_commands(z.read(exe))
    if cputype != CPU[arch]:
        problems.append(f"the executable is for CPU {cputype:#x}, not {arch}")
    if arch == "arm64" and not any(cmd == LC_CODE_SIGNATURE for cmd, _ in cmds):
        problems.append("the arm64 executable has no (ad-hoc) signature; Apple silicon refuses to start it")
    for n in names:
        if n.endswith(".dylib"):
            found = cpus(z.read(n))
            if CPU[arch] not in found:
                problems.append(f"{n} is for CPU {', '.join(hex(t) for t in found)}, not {arch}")
        if n.endswith(".pdb"):
            problems.append(f"debug symbols shipped: {n}")
    for need in ("Resources/assets/Fonts/LXGWWenKai-Regular.ttf", "Resources/assets/Config/BuildSettings.json",
                 "MacOS/AqiFootball.dll", "MacOS/libSkiaSharp.dylib", "MacOS/libcoreclr.dylib"):
        if c + need not in names:
            problems.append(f"{need} missing")
    if any(n.startswith(c + "MacOS/assets/") for n in names):
        problems.append("assets left in Contents/MacOS")
    for p in problems:
        print(f"{path}: {p}")
    print(f"{path}: {len(names)} entries, {'ok' if not problems else 'BROKEN'}")
    return 1 if problems else 0


if __name__ == "__main__":
    if len(sys.argv) == 3 and sys.argv[1] == "minos":
        print(minos(open(sys.argv[2], "rb").read()))
    elif len(sys.argv) == 5 and sys.argv[1] == "check-app":
        sys.exit(check_app(sys.argv[2], sys.argv[3], sys.argv[4]))
    else:
        print(__doc__)
        sys.exit(2)
