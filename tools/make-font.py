#!/usr/bin/python3
"""Cut the game's text faces out of Debian's Noto Sans CJK collection.

Needs (Debian packages, nothing is installed by this script):
  fonts-noto-cjk      /usr/share/fonts/opentype/noto/NotoSansCJK-Regular.ttc
  python3-fonttools   fontTools for Debian's own /usr/bin/python3

Usage: tools/make-font.py [--check]
  Writes four faces to src/Game/content/fonts/, each keeping exactly the glyphs it needs:
    TarvelSans.otf        the default face (Japanese forms): every character of every .json,
                          .tsv and .txt file under src/Game/content/ (scenes, the language table,
                          i18n/extra-glyphs.txt), for texts drawn without a language's face
    TarvelSans-Latin.otf  the English face: the table's EN column
    TarvelSans-KR.otf     the Korean face (Korean forms of Han characters): the KO column
    TarvelSans-JP.otf     the Japanese face (Japanese forms): the JP column
  Every face also holds printable ASCII and the punctuation the UI uses; the default face holds
  Latin-1 and the full-width forms too. The licence text is written beside them (OFL.txt).
  --check only reports codepoints that a committed face lacks and exits 1 if any.

The .ttc itself cannot be loaded by the game's text renderer (it silently falls back to its
built-in font), hence single faces saved as plain OpenType files with CFF outlines.
"""
import os
import sys

COLLECTION = "/usr/share/fonts/opentype/noto/NotoSansCJK-Regular.ttc"
COPYRIGHT = "/usr/share/doc/fonts-noto-cjk/copyright"
ROOT = os.path.dirname(os.path.dirname(os.path.abspath(__file__)))
CONTENT = os.path.join(ROOT, "src", "Game", "content")
OUT_DIR = os.path.join(CONTENT, "fonts")
OUT_LICENCE = os.path.join(OUT_DIR, "OFL.txt")
TABLE = os.path.join(CONTENT, "i18n", "lang.tsv")
TEXT_EXTENSIONS = (".json", ".tsv", ".txt")

# Every face: printable ASCII (numbers and names built at run time) and the UI's punctuation.
COMMON = set(range(0x20, 0x7F)) | set(map(ord, "–—‘’‚“”„•…‹›€™←↑→↓×÷·■▶◉◎♪★✓●▲▼"))
CJK_PUNCTUATION = set(map(ord, "、。「」『』【】〜・ー～")) | set(range(0xFF01, 0xFF5F))
# The default face also has Latin-1 and the full-width forms, for any text drawn without a face.
BASE = COMMON | set(range(0xA0, 0x100)) | CJK_PUNCTUATION

# (file, face in the collection, table column or None for every content text, extra codepoints)
FACES = [
    ("TarvelSans.otf", "Noto Sans CJK JP", None, BASE),
    ("TarvelSans-Latin.otf", "Noto Sans CJK JP", "EN", COMMON),
    ("TarvelSans-KR.otf", "Noto Sans CJK KR", "KO", COMMON),
    ("TarvelSans-JP.otf", "Noto Sans CJK JP", "JP", COMMON | CJK_PUNCTUATION),
]


def fail(message):
    print("make-font: " + message, file=sys.stderr)
    sys.exit(2)


def content_codepoints():
    points = set()
    for folder, _, files in os.walk(CONTENT):
        if os.path.abspath(folder).startswith(os.path.abspath(OUT_DIR)):
            continue
        for name in sorted(files):
            if name.lower().endswith(TEXT_EXTENSIONS):
                with open(os.path.join(folder, name), encoding="utf-8") as handle:
                    points |= {ord(ch) for ch in handle.read()}
    # Control characters (line breaks, tabs) are layout, not glyphs.
    return {p for p in points if p >= 0x20 and not 0x7F <= p < 0xA0}


def printable(points):
    # Control characters (line breaks, tabs) are layout, not glyphs.
    return {p for p in points if p >= 0x20 and not 0x7F <= p < 0xA0}


def column_codepoints(language):
    """The characters of one language's texts in the table (its "\\n" are line breaks, not glyphs)."""
    with open(TABLE, encoding="utf-8-sig") as handle:
        lines = [line for line in handle.read().splitlines() if line]
    header = lines[0].split("\t")
    langs = [cell for cell in header if cell in ("EN", "KO", "JP")]
    index = langs.index(language) + 1
    points = set()
    for line in lines:
        if line.startswith("^"):
            cells = line.split("\t")
            if index < len(cells):
                points |= {ord(ch) for ch in cells[index].replace("\\n", "\n")}
    return printable(points)


def wanted_codepoints(column, extra):
    return extra | (content_codepoints() if column is None else column_codepoints(column))


def baseline_ellipsis(face):
    """Maps U+2026 to the face's proportional ellipsis, whose dots sit on the baseline.

    The collection's own U+2026 is the full-width form with its dots at mid-height, which next to
    Latin (and Korean) text reads as raised dots ("singing···"); its proportional form (the
    'pwid' substitution) is the three baseline dots every face should draw.
    """
    cmap = face.getBestCmap()
    full = cmap.get(0x2026)
    if full is None or "GSUB" not in face:
        return
    gsub = face["GSUB"].table
    lookups = set()
    for record in gsub.FeatureList.FeatureRecord:
        if record.FeatureTag == "pwid":
            lookups.update(record.Feature.LookupListIndex)
    for index in sorted(lookups):
        for table in gsub.LookupList.Lookup[index].SubTable:
            table = getattr(table, "ExtSubTable", table)
            mapping = getattr(table, "mapping", None) or {}
            if full in mapping:
                for sub in face["cmap"].tables:
                    if 0x2026 in sub.cmap:
                        sub.cmap[0x2026] = mapping[full]
                return
    print("make-font: warning: no proportional ellipsis in " + face["name"].getDebugName(4), file=sys.stderr)


def main():
    try:
        from fontTools.ttLib import TTCollection, TTFont
        from fontTools import subset
    except ImportError:
        fail("fontTools is missing: apt-get install -y python3-fonttools (and run this with /usr/bin/python3)")

    if "--check" in sys.argv[1:]:
        missing = 0
        for file, _, column, extra in FACES:
            cmap = TTFont(os.path.join(OUT_DIR, file)).getBestCmap()
            for p in sorted(p for p in wanted_codepoints(column, extra) if p not in cmap and p != 0x20):
                print("%s: missing U+%04X %s" % (file, p, chr(p)))
                missing += 1
        sys.exit(1 if missing else 0)

    if not os.path.exists(COLLECTION):
        fail(COLLECTION + " is missing: apt-get install -y fonts-noto-cjk")
    os.makedirs(OUT_DIR, exist_ok=True)
    for file, face_name, column, extra in FACES:
        face = next((f for f in TTCollection(COLLECTION).fonts if f["name"].getDebugName(4) == face_name), None)
        if face is None:
            fail("no face named " + face_name + " in " + COLLECTION)
        wanted = wanted_codepoints(column, extra)
        cmap = face.getBestCmap()
        absent = sorted(p for p in wanted if p not in cmap)
        for p in absent:
            print("make-font: warning: %s has no glyph for U+%04X" % (face_name, p), file=sys.stderr)

        baseline_ellipsis(face)
        options = subset.Options()
        options.layout_features = []      # the renderer maps codepoints one by one: no shaping tables
        options.hinting = False           # drawn from a large bitmap and scaled: hints only cost bytes
        options.desubroutinize = True
        options.notdef_outline = True
        options.name_IDs = ["*"]          # keep copyright and licence records
        options.name_languages = ["*"]
        options.drop_tables += ["GSUB", "GPOS", "GDEF", "BASE", "JSTF", "VORG", "vhea", "vmtx", "DSIG"]
        subsetter = subset.Subsetter(options)
        subsetter.populate(unicodes=sorted(p for p in wanted if p in cmap))
        subsetter.subset(face)
        out = os.path.join(OUT_DIR, file)
        # Keep the collection's own date in the face, so the same texts always give the same file.
        face.recalcTimestamp = False
        face.save(out)
        print("make-font: %d codepoints, %d bytes -> %s" % (len(wanted) - len(absent), os.path.getsize(out), os.path.relpath(out, ROOT)))

    with open(COPYRIGHT, encoding="utf-8") as handle:
        licence = handle.read()
    with open(OUT_LICENCE, "w", encoding="utf-8") as handle:
        handle.write("TarvelSans.otf, TarvelSans-Latin.otf and TarvelSans-JP.otf are subsets of Noto Sans CJK JP\n")
        handle.write("Regular, TarvelSans-KR.otf of Noto Sans CJK KR Regular, cut by tools/make-font.py.\n")
        handle.write("They are licensed under the SIL Open Font License, Version 1.1, as stated below\n")
        handle.write("(Debian's copyright file of the fonts-noto-cjk package).\n\n")
        handle.write(licence)


if __name__ == "__main__":
    main()
