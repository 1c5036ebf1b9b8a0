#!/usr/bin/env python3
"""Checks of the players' packages for .ci/package-smoke (standard library only).

  package-check.py shot PNG REPORT [--scene]   the screenshot and report of a window run
  package-check.py rounds REPORT N             a report holds N finished rounds
  package-check.py linux FOLDER VERSION        the unpacked Linux package's files
  package-check.py windows ZIP VERSION         the Windows package: GUI program with icon and version
  package-check.py macos ZIP VERSION ARCH      a macOS package: the bundle, its Info.plist and icon
  package-check.py r2r ASSEMBLY...             each assembly holds precompiled (ReadyToRun) code
  package-check.py same-rounds REPORT REPORT   two runs' rounds and totals are the same
"""
import json, plistlib, struct, sys, zipfile, zlib, os


def fail(message):
    sys.exit(f"package check: {message}")


def png_pixels(data):
    if data[:8] != b"\x89PNG\r\n\x1a\n" or data[12:16] != b"IHDR":
        fail("not a PNG")
    width, height, depth, colour = struct.unpack(">IIBB", data[16:26])
    pos, idat = 8, b""
    while pos < len(data):
        length, kind = struct.unpack(">I4s", data[pos:pos + 8])
        if kind == b"IDAT":
            idat += data[pos + 8:pos + 8 + length]
        pos += 12 + length
    channels = {2: 3, 6: 4}.get(colour)
    if depth != 8 or channels is None:
        return width, height, depth, colour, None
    raw = zlib.decompress(idat)
    stride = 1 + width * channels
    if len(raw) != stride * height:
        fail("truncated image data")
    rows, prev = [], bytearray(width * channels)
    for y in range(height):
        f, line = raw[y * stride], bytearray(raw[y * stride + 1:(y + 1) * stride])
        for i in range(len(line)):
            a = line[i - channels] if i >= channels else 0
            b = prev[i]
            c = prev[i - channels] if i >= channels else 0
            if f == 1: line[i] = (line[i] + a) & 255
            elif f == 2: line[i] = (line[i] + b) & 255
            elif f == 3: line[i] = (line[i] + (a + b) // 2) & 255
            elif f == 4:
                p = a + b - c; pa, pb, pc = abs(p - a), abs(p - b), abs(p - c)
                line[i] = (line[i] + (a if pa <= pb and pa <= pc else b if pb <= pc else c)) & 255
        rows.append(line); prev = line
    return width, height, depth, colour, rows


def shot(png, report, scene):
    """As the desktop smoke checks its screenshot: 1280x720 8-bit RGB, not blank, our font, no
    log errors; with --scene also the crowd's band and the scene's draw figures (frame 120)."""
    width, height, depth, colour, rows = png_pixels(open(png, "rb").read())
    if (width, height, depth, colour) != (1280, 720, 8, 2):
        fail(f"screenshot {width}x{height}, depth {depth}, colour type {colour}; want 1280x720, 8, 2 (RGB)")
    colours = {tuple(rows[y][x * 3:x * 3 + 3]) for y in range(0, height, 17) for x in range(0, width, 13)}
    if len(colours) < 8:
        fail(f"screenshot: only {len(colours)} colours, the picture is blank")
    r = json.load(open(report))
    if r.get("fontFallback") is not False:
        fail(f"report: fontFallback is {r.get('fontFallback')!r}, want false (our font)")
    if r.get("logErrors", 1) != 0:
        fail(f"report: {r.get('logErrors')} log errors")
    crowd = "-"
    if scene:
        band = [tuple(c >> 5 for c in rows[y][x * 3:x * 3 + 3]) for y in range(390, 450) for x in range(0, 1080)]
        counts = {}
        for c in band:
            counts[c] = counts.get(c, 0) + 1
        crowd = sum(1 for n in counts.values() if n >= len(band) * 0.005)
        if crowd < 8:
            fail(f"screenshot: the crowd's band holds {crowd} colours (want at least 8): the game scene is not drawn")
        for key, floor in (("sceneDrawCalls", 10), ("instances", 100), ("triangles", 10000)):
            if (r.get(key) or 0) < floor:
                fail(f"report: {key} is {r.get(key)}, want at least {floor}: the game scene is not drawn")
    print(f"screenshot {width}x{height} RGB, {len(colours)} colours sampled, {crowd} in the crowd's band, "
          f"startup {r.get('startupMs')} ms, {r.get('frames')} frames")


def rounds(report, n):
    r = json.load(open(report))
    got = r.get("rounds") or []
    if len(got) != n or any(x.get("outcome") in (None, "unfinished") for x in got):
        fail(f"report: rounds {[x.get('outcome') for x in got]}, want {n} finished")
    print(f"{n} rounds: " + ", ".join(f"{x['outcome']} ({x['survivors']} survived, {x['dead']} dead)" for x in got))


def linux(folder, version):
    for rel in ("game/tarvel", "game/libraylib.so", "game/content/scenes/game.json", "install.sh", "uninstall.sh", "tarvel"):
        path = os.path.join(folder, rel)
        if not os.path.exists(path):
            fail(f"linux: {rel} is missing")
    for rel in ("game/tarvel", "install.sh", "uninstall.sh"):
        if not os.access(os.path.join(folder, rel), os.X_OK):
            fail(f"linux: {rel} is not executable")
    lib = open(os.path.join(folder, "game/libraylib.so"), "rb").read(20)
    if lib[:4] != b"\x7fELF" or struct.unpack("<H", lib[18:20])[0] != 62:
        fail("linux: libraylib.so is not an x86-64 ELF library")
    entry = {}
    for line in open(os.path.join(folder, "tarvel.desktop"), encoding="utf-8"):
        if "=" in line and not line.startswith("#"):
            k, v = line.rstrip("\n").split("=", 1)
            entry[k] = v
    for key in ("Type", "Name", "Comment", "Exec", "Icon", "Categories"):
        if not entry.get(key):
            fail(f"linux: tarvel.desktop has no {key}")
    if "Game" not in entry["Categories"].split(";") or entry["Icon"] != "tarvel":
        fail(f"linux: tarvel.desktop Categories {entry['Categories']!r} / Icon {entry['Icon']!r}")
    for size in (16, 24, 32, 48, 64, 128, 256):
        data = open(os.path.join(folder, f"icons/{size}x{size}/tarvel.png"), "rb").read()
        w, h, depth, colour, _ = png_pixels(data)
        if (w, h, colour) != (size, size, 6):
            fail(f"linux: icon {size}x{size} is {w}x{h}, colour type {colour}")
    print(f"linux {version}: game, native library, tarvel.desktop, icons 16 to 256, install.sh, uninstall.sh")


def pe_info(data):
    """The PE subsystem, the resource types present and the fixed file version."""
    pe = struct.unpack_from("<I", data, 0x3C)[0]
    if data[:2] != b"MZ" or data[pe:pe + 4] != b"PE\0\0":
        fail("windows: not a PE file")
    machine, sections = struct.unpack_from("<HH", data, pe + 4)
    optional_size = struct.unpack_from("<H", data, pe + 20)[0]
    opt = pe + 24
    magic = struct.unpack_from("<H", data, opt)[0]
    subsystem = struct.unpack_from("<H", data, opt + 68)[0]
    dirs = opt + (112 if magic == 0x20B else 96)
    rsrc_rva, rsrc_size = struct.unpack_from("<II", data, dirs + 2 * 8)
    table = [struct.unpack_from("<8sIIII", data, opt + optional_size + 40 * i) for i in range(sections)]

    def offset(rva):
        for _, vsize, va, rsize, raw in table:
            if va <= rva < va + max(vsize, rsize):
                return rva - va + raw
        fail("windows: resource table outside the sections")

    types = []
    if rsrc_rva:
        base = offset(rsrc_rva)
        named, ids = struct.unpack_from("<HH", data, base + 12)
        types = [struct.unpack_from("<I", data, base + 16 + 8 * i)[0] for i in range(named + ids)]
    version = None
    at = data.find(struct.pack("<I", 0xFEEF04BD))
    if at >= 0:
        ms, ls = struct.unpack_from("<II", data, at + 8)
        version = f"{ms >> 16}.{ms & 0xFFFF}.{ls >> 16}.{ls & 0xFFFF}"
    return machine, subsystem, types, version


def windows(archive, version):
    z = zipfile.ZipFile(archive)
    top = f"tarvel-{version}-win-x64/"
    names = set(z.namelist())
    for rel in ("tarvel.exe", "raylib.dll", "content/scenes/game.json", "content/fonts/TarvelSans.otf"):
        if top + rel not in names:
            fail(f"windows: {top}{rel} is missing")
    machine, subsystem, types, file_version = pe_info(z.read(top + "tarvel.exe"))
    if machine != 0x8664 or subsystem != 2:
        fail(f"windows: tarvel.exe machine {machine:#x}, subsystem {subsystem}; want x64 (0x8664) and GUI (2)")
    if 3 not in types or 14 not in types or 16 not in types:
        fail(f"windows: tarvel.exe resource types {types}; want icons (3), an icon group (14) and a version (16)")
    if file_version != version + ".0":
        fail(f"windows: tarvel.exe file version {file_version}, want {version}.0")
    lib_machine, _, _, _ = pe_info(z.read(top + "raylib.dll"))
    if lib_machine != 0x8664:
        fail(f"windows: raylib.dll machine {lib_machine:#x}, want x64")
    print(f"windows {version}: tarvel.exe x64, GUI subsystem, icon and version {file_version} resources, raylib.dll x64")


def macos(archive, version, arch):
    z = zipfile.ZipFile(archive)
    contents = "Tarvel Game.app/Contents/"
    names = set(z.namelist())
    plist = plistlib.loads(z.read(contents + "Info.plist"))
    want = {
        "CFBundleExecutable": "tarvel", "CFBundleName": "Tarvel Game", "CFBundlePackageType": "APPL",
        "CFBundleShortVersionString": version, "CFBundleVersion": version, "NSHighResolutionCapable": True,
    }
    for key, value in want.items():
        if plist.get(key) != value:
            fail(f"macos: Info.plist {key} is {plist.get(key)!r}, want {value!r}")
    for key in ("CFBundleIdentifier", "LSMinimumSystemVersion", "CFBundleIconFile"):
        if not plist.get(key):
            fail(f"macos: Info.plist has no {key}")
    icon = contents + "Resources/" + plist["CFBundleIconFile"]
    if icon not in names or z.read(icon)[:4] != b"icns":
        fail(f"macos: the icon {icon} is missing or not an icns file")
    exe = contents + "MacOS/tarvel"
    info = z.getinfo(exe)
    if not (info.external_attr >> 16) & 0o111:
        fail("macos: Contents/MacOS/tarvel is not executable")
    cpu = {"arm64": 0x0100000C, "x64": 0x01000007}[arch]
    for rel in ("MacOS/tarvel", "MacOS/libraylib.dylib", "MacOS/libcoreclr.dylib"):
        head = z.read(contents + rel)[:8]
        magic, got = struct.unpack("<Ii", head)
        if magic != 0xFEEDFACF or got != cpu:
            fail(f"macos: {rel} is not a 64-bit Mach-O file for {arch} (magic {magic:#x}, cpu {got:#x})")
    for rel in ("Resources/content/scenes/game.json", "Resources/content/fonts/TarvelSans.otf"):
        if contents + rel not in names:
            fail(f"macos: {rel} is missing")
    print(f"macos {arch} {version}: bundle {plist['CFBundleIdentifier']}, macOS {plist['LSMinimumSystemVersion']}+, icon, "
          f"tarvel and libraylib.dylib for {arch}, content in Resources")


def r2r(paths):
    for path in paths:
        data = open(path, "rb").read()
        pe = struct.unpack_from("<I", data, 0x3C)[0]
        optional_size = struct.unpack_from("<H", data, pe + 20)[0]
        opt = pe + 24
        magic = struct.unpack_from("<H", data, opt)[0]
        dirs = opt + (112 if magic == 0x20B else 96)
        sections = struct.unpack_from("<H", data, pe + 6)[0]
        table = [struct.unpack_from("<8sIIII", data, opt + optional_size + 40 * i) for i in range(sections)]

        def offset(rva):
            for _, vsize, va, rsize, raw in table:
                if va <= rva < va + max(vsize, rsize):
                    return rva - va + raw
            return None

        cli_rva = struct.unpack_from("<I", data, dirs + 14 * 8)[0]
        cli = offset(cli_rva) if cli_rva else None
        native_rva = struct.unpack_from("<I", data, cli + 64)[0] if cli is not None else 0
        native = offset(native_rva) if native_rva else None
        if native is None or data[native:native + 4] != b"RTR\0":
            fail(f"{path} holds no precompiled code (no ReadyToRun header)")
    print(f"precompiled: {', '.join(os.path.basename(p) for p in paths)}")


def same_rounds(first, second):
    keys = ("level", "outcome", "survivors", "dead", "prize", "score", "gameSeconds")
    a, b = json.load(open(first)), json.load(open(second))
    ra = [[r[k] for k in keys] for r in a.get("rounds") or []]
    rb = [[r[k] for k in keys] for r in b.get("rounds") or []]
    if not ra or ra != rb:
        fail(f"rounds differ: {ra} against {rb}")
    for key in ("frames", "gameSeconds", "totals", "ads"):
        if a.get(key) != b.get(key):
            fail(f"{key} differs: {a.get(key)} against {b.get(key)}")
    print(f"the same {len(ra)} rounds ({sum(r[1] == 'allclear' for r in ra)} all clear), score {ra[-1][5]}, {a['frames']} frames")


command, args = sys.argv[1], sys.argv[2:]
if command == "shot":
    shot(args[0], args[1], "--scene" in args[2:])
elif command == "rounds":
    rounds(args[0], int(args[1]))
elif command == "linux":
    linux(args[0], args[1])
elif command == "windows":
    windows(args[0], args[1])
elif command == "macos":
    macos(args[0], args[1], args[2])
elif command == "same-rounds":
    same_rounds(args[0], args[1])
elif command == "r2r":
    r2r(args)
else:
    fail(f"unknown check {command}")
