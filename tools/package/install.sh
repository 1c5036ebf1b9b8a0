#!/bin/sh
# Installs Tarvel Game for the current user, following the XDG base directories:
#   the game          $XDG_DATA_HOME/tarvel-game (default ~/.local/share/tarvel-game)
#   the menu entry    $XDG_DATA_HOME/applications/tarvel.desktop
#   the icon          $XDG_DATA_HOME/icons/hicolor/SIZExSIZE/apps/tarvel.png
#   a launcher        ~/.local/bin/tarvel
# Every file it writes is listed in tarvel-game/installed-files; uninstall.sh removes exactly
# those. The saves, log and cache (~/.local/share/com.vantor.*, ~/.local/state/..., ~/.cache/...)
# are the game's own and are never touched. Installing again replaces the installed game.
set -eu
here=$(cd "$(dirname "$0")" && pwd)
: "${HOME:?install.sh: HOME is not set}"
data=${XDG_DATA_HOME:-$HOME/.local/share}
case $data in /*) ;; *) data=$HOME/.local/share ;; esac # XDG: relative paths are ignored
bin=$HOME/.local/bin
dest=$data/tarvel-game
if [ ! -x "$here/game/tarvel" ]; then
  echo "install.sh: no game next to this script (expected $here/game/tarvel)" >&2
  exit 1
fi

if [ -f "$dest/installed-files" ] && [ -x "$dest/uninstall.sh" ]; then
  "$dest/uninstall.sh" --quiet
fi

manifest=$(mktemp)
trap 'rm -f "$manifest"' EXIT
mkdir -p "$dest" "$bin" "$data/applications"
rm -rf "$dest/game"
cp -R "$here/game" "$dest/game"
cp "$here/uninstall.sh" "$dest/uninstall.sh"
chmod 755 "$dest/uninstall.sh"
echo "$dest/game" >>"$manifest"
echo "$dest/uninstall.sh" >>"$manifest"

ln -sf "$dest/game/tarvel" "$bin/tarvel"
echo "$bin/tarvel" >>"$manifest"

for icon in "$here"/icons/*/tarvel.png; do
  size=$(basename "$(dirname "$icon")")
  mkdir -p "$data/icons/hicolor/$size/apps"
  cp "$icon" "$data/icons/hicolor/$size/apps/tarvel.png"
  echo "$data/icons/hicolor/$size/apps/tarvel.png" >>"$manifest"
done

# The menu entry starts the installed game by its full path (~/.local/bin may not be on PATH),
# quoted as menu entries want: \, ", ` and $ escaped with a backslash, itself escaped once more
# for the file's string values (so a path holding them reads back as it is).
exec_path=$(printf '%s' "$dest/game/tarvel" | sed -e 's/\\/\\\\\\\\/g' -e 's/["`$]/\\\\&/g')
while IFS= read -r line; do
  case $line in
    Exec=*) printf 'Exec="%s"\n' "$exec_path" ;;
    *) printf '%s\n' "$line" ;;
  esac
done <"$here/tarvel.desktop" >"$data/applications/tarvel.desktop"
echo "$data/applications/tarvel.desktop" >>"$manifest"

echo "$dest/installed-files" >>"$manifest"
cp "$manifest" "$dest/installed-files"

# Menus and icon themes notice new files by themselves; these refresh them at once where present.
command -v update-desktop-database >/dev/null 2>&1 && update-desktop-database -q "$data/applications" 2>/dev/null || true
command -v gtk-update-icon-cache >/dev/null 2>&1 && [ -f "$data/icons/hicolor/index.theme" ] && gtk-update-icon-cache -q "$data/icons/hicolor" 2>/dev/null || true

echo "Tarvel Game is installed in $dest."
echo "Start it from your applications menu, or with: $bin/tarvel"
case ":$PATH:" in *":$bin:"*) ;; *) echo "($bin is not on your PATH: add it to start the game as 'tarvel'.)" ;; esac
echo "To remove it: $dest/uninstall.sh (your saves are kept)."
