#!/bin/sh
# Removes what install.sh installed for the current user: exactly the files listed in
# tarvel-game/installed-files (the game folder, the launcher, the menu entry and the icons).
# The saves, log and cache are never removed: they stay in ~/.local/share/com.vantor.*,
# ~/.local/state/com.vantor.* and ~/.cache/com.vantor.* (or the XDG folders set) for a later install.
# Usage: uninstall.sh [--quiet]
set -eu
quiet=
[ "${1:-}" = --quiet ] && quiet=1
: "${HOME:?uninstall.sh: HOME is not set}"
data=${XDG_DATA_HOME:-$HOME/.local/share}
case $data in /*) ;; *) data=$HOME/.local/share ;; esac
dest=$data/tarvel-game
# Run from the installed copy, the list is beside this script.
self=$(cd "$(dirname "$0")" && pwd)
[ -f "$self/installed-files" ] && dest=$self
manifest=$dest/installed-files
if [ ! -f "$manifest" ]; then
  [ -n "$quiet" ] || echo "uninstall.sh: Tarvel Game is not installed for this user (no $manifest)."
  exit 0
fi

# Only the kinds of paths install.sh writes are removed, whatever the list says.
while IFS= read -r path; do
  case $path in
    "$dest/game") rm -rf -- "$path" ;;
    "$dest/uninstall.sh" | "$dest/installed-files") ;; # removed last
    */bin/tarvel) [ -L "$path" ] && rm -f -- "$path" ;;
    */applications/tarvel.desktop | */icons/hicolor/*/apps/tarvel.png) rm -f -- "$path" ;;
    *) echo "uninstall.sh: left $path (not a file the installer writes)" >&2 ;;
  esac
done <"$manifest"
rm -f -- "$dest/uninstall.sh" "$manifest"
rmdir -- "$dest" 2>/dev/null || true
command -v update-desktop-database >/dev/null 2>&1 && update-desktop-database -q "$data/applications" 2>/dev/null || true
[ -n "$quiet" ] || echo "Tarvel Game is removed. Your saves, log and cache are kept."
