#!/bin/sh
# Regenerate src/Game/content/fonts/TarvelSans.otf from the texts in src/Game/content/.
# Needs the Debian packages fonts-noto-cjk and python3-fonttools (installs nothing itself).
# Debian's own interpreter is used because fontTools comes from Debian, not from PyPI.
exec /usr/bin/python3 "$(dirname "$0")/make-font.py" "$@"
