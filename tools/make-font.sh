#!/bin/sh
# Regenerate the text faces in src/Game/content/fonts/ from the texts in src/Game/content/
# (the default face from every text, one face per language from its column of the language table).
# Needs the Debian packages fonts-noto-cjk and python3-fonttools (installs nothing itself).
# Debian's own interpreter is used because fontTools comes from Debian, not from PyPI.
exec /usr/bin/python3 "$(dirname "$0")/make-font.py" "$@"
