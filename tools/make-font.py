#!/usr/bin/python3
"""Cut the game's text font out of Debian's Noto Sans CJK collection.

Needs (Debian packages, nothing is installed by this script):
  fonts-noto-cjk      /usr/share/fonts/opentype/noto/NotoSansCJK-Regular.ttc
  python3-fonttools   fontTools for Debian's own /usr/bin/python3

Usage: tools/make-font.py [--check]
  Reads every .json, .tsv and .txt file under src/Game/content/ (the language table, scenes,
  src/Game/content/i18n/extra-glyphs.txt), adds printable ASCII, Latin-1 and common
  punctuation, takes the Japanese regular face (it covers Korean, Japanese and Latin) out of
  the .ttc and keeps exactly those glyphs. Writes src/Game/content/fonts/TarvelSans.otf and
  the licence text beside it (OFL.txt).
  --check only reports codepoints that the committed font lacks and exits 1 if any.

The .ttc itself cannot be loaded by the game's text renderer (it silently falls back to its
built-in font), hence one face saved as a plain OpenType file with CFF outlines.
"""
import os
import sys

COLLECTION = "/usr/share/fonts/opentype/noto/NotoSansCJK-Regular.ttc"
COPYRIGHT = "/usr/share/doc/fonts-noto-cjk/copyright"
FACE_NAME = "Noto Sans CJK JP"
ROOT = os.path.dirname(os.path.dirname(os.path.abspath(__file__)))
CONTENT = os.path.join(ROOT, "src", "Game", "content")
OUT_DIR = os.path.join(CONTENT, "fonts")
OUT_FONT = os.path.join(OUT_DIR, "TarvelSans.otf")
OUT_LICENCE = os.path.join(OUT_DIR, "OFL.txt")
TEXT_EXTENSIONS = (".json", ".tsv", ".txt")

# Always present whatever the texts hold: printable ASCII, Latin-1, common punctuation,
# and the CJK symbols the UI uses.
BASE = set(range(0x20, 0x7F)) | set(range(0xA0, 0x100))
BASE |= set(map(ord, "–—‘’‚“”„•…‹›€™←↑→↓×÷·、。「」『』【】〜・ー～"))
BASE |= set(range(0xFF01, 0xFF5F))  # full-width ASCII forms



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


def main():
    try:
        from fontTools.ttLib import TTCollection, TTFont
        from fontTools import subset
    except ImportError:
        fail("fontTools is missing: apt-get install -y python3-fonttools (and run this with /usr/bin/python3)")

    wanted = BASE | content_codepoints()

    if "--check" in sys.argv[1:]:
        cmap = TTFont(OUT_FONT).getBestCmap()
        missing = sorted(p for p in wanted if p not in cmap and p != 0x20)
        for p in missing:
            print("missing U+%04X %s" % (p, chr(p)))
        sys.exit(1 if missing else 0)

    if not os.path.exists(COLLECTION):
        fail(COLLECTION + " is missing: apt-get install -y fonts-noto-cjk")
    collection = TTCollection(COLLECTION)
    faces = [f for f in collection.fonts if f["name"].getDebugName(4) == FACE_NAME]
    if not faces:
        fail("no face named " + FACE_NAME + " in " + COLLECTION)
    face = faces[0]

    cmap = face.getBestCmap()
    absent = sorted(p for p in wanted if p not in cmap)
    for p in absent:
        print("make-font: warning: the face has no glyph for U+%04X" % p, file=sys.stderr)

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

    os.makedirs(OUT_DIR, exist_ok=True)
    face.save(OUT_FONT)

    with open(COPYRIGHT, encoding="utf-8") as handle:
        licence = handle.read()
    with open(OUT_LICENCE, "w", encoding="utf-8") as handle:
        handle.write("TarvelSans.otf is a subset of Noto Sans CJK JP Regular, cut by tools/make-font.py.\n")
        handle.write("It is licensed under the SIL Open Font License, Version 1.1, as stated below\n")
        handle.write("(Debian's copyright file of the fonts-noto-cjk package).\n\n")
        handle.write(licence)

    print("make-font: %d codepoints, %d bytes -> %s" % (len(wanted) - len(absent), os.path.getsize(OUT_FONT), os.path.relpath(OUT_FONT, ROOT)))


if __name__ == "__main__":
    main()
