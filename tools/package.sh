#!/usr/bin/env bash
# Makes the players' packages in dist/ (ignored by git), one per runtime named, or all four:
#   tarvel-VERSION-linux-x64.tar.gz   the game folder, tarvel.desktop, icons, install.sh, uninstall.sh
#   tarvel-VERSION-win-x64.zip        the game folder with the windowed tarvel.exe
#   tarvel-VERSION-osx-arm64.zip      "Tarvel Game.app"
#   tarvel-VERSION-osx-x64.zip        "Tarvel Game.app"
# each with a README.txt for the player (tools/package/README.txt).
# Each is self-contained, trimmed and precompiled (dotnet publish -r RID: see
# src/Desktop/Tarvel.Desktop.csproj). Needs the .NET SDK and python3 (for the zip files).
# Usage: tools/package.sh [RID...]
set -euo pipefail
cd "$(dirname "$0")/.."
root=$PWD
all=(linux-x64 win-x64 osx-arm64 osx-x64)
rids=("$@")
[ ${#rids[@]} -gt 0 ] || rids=("${all[@]}")
for rid in "${rids[@]}"; do
  case " ${all[*]} " in *" $rid "*) ;; *) echo "package.sh: unknown runtime '$rid' (known: ${all[*]})" >&2; exit 1 ;; esac
done

version=$(sed -n 's:.*<Version>\(.*\)</Version>.*:\1:p' Directory.Build.props)
[ -n "$version" ] || { echo "package.sh: no <Version> in Directory.Build.props" >&2; exit 1; }
mkdir -p dist
work=$(mktemp -d)
trap 'rm -rf "$work"' EXIT

# zip FOLDER ARCHIVE: a zip of FOLDER's contents (sorted, Unix permissions kept so the macOS
# executables stay executable), best compression.
make_zip() {
  python3 - "$1" "$2" <<'PY'
import os, sys, zipfile
folder, archive = sys.argv[1], sys.argv[2]
with zipfile.ZipFile(archive + ".part", "w", zipfile.ZIP_DEFLATED, compresslevel=9) as z:
    for base, dirs, files in os.walk(folder):
        dirs.sort()
        for name in sorted(dirs) + sorted(files):
            path = os.path.join(base, name)
            rel = os.path.relpath(path, folder)
            info = zipfile.ZipInfo.from_file(path, rel)
            info.create_system = 3
            # Readable by all; executable where the owner may execute (folders, programs, libraries).
            executable = os.path.isdir(path) or os.stat(path).st_mode & 0o100
            kind = 0o040000 if os.path.isdir(path) else 0o100000
            info.external_attr = (kind | (0o755 if executable else 0o644)) << 16 | (0x10 if os.path.isdir(path) else 0)
            if os.path.isdir(path):
                z.writestr(info, b"")
            else:
                info.compress_type = zipfile.ZIP_DEFLATED
                with open(path, "rb") as f:
                    z.writestr(info, f.read(), compresslevel=9)
os.replace(archive + ".part", archive)
PY
}

publish() { # publish RID FOLDER
  echo "== $1: publishing"
  dotnet publish src/Desktop -c Release -r "$1" -o "$2" -nologo -v q
}

package_linux() {
  local rid=$1 name="tarvel-$version-$1" top="$work/$1/tarvel-$version-$1"
  publish "$rid" "$top/game"
  for size in 16 24 32 48 64 128 256; do
    mkdir -p "$top/icons/${size}x${size}"
    cp "src/Desktop/Icon/tarvel-$size.png" "$top/icons/${size}x${size}/tarvel.png"
  done
  sed "s/@VERSION@/$version/g" tools/package/tarvel.desktop >"$top/tarvel.desktop"
  sed "s/@VERSION@/$version/g" tools/package/README.txt >"$top/README.txt"
  install -m 755 tools/package/install.sh tools/package/uninstall.sh "$top/"
  ln -s game/tarvel "$top/tarvel"
  tar -C "$work/$rid" --sort=name --owner=0 --group=0 --numeric-owner --mode=u+rwX,go+rX,go-w -cf - "$name" | gzip -9n >"dist/$name.tar.gz.part"
  mv "dist/$name.tar.gz.part" "dist/$name.tar.gz"
}

package_windows() {
  local rid=$1 name="tarvel-$version-$1" top="$work/$1/tarvel-$version-$1"
  publish "$rid" "$top"
  # Windows readers want CRLF line ends in a text file.
  sed "s/@VERSION@/$version/g; s/\$/\r/" tools/package/README.txt >"$top/README.txt"
  (cd "$work/$rid" && make_zip . "$root/dist/$name.zip")
}

package_macos() {
  local rid=$1 name="tarvel-$version-$1" app="$work/$1/Tarvel Game.app"
  publish "$rid" "$work/$rid/publish"
  mkdir -p "$app/Contents/MacOS" "$app/Contents/Resources"
  # The code in Contents/MacOS, the content (data, no code) in Contents/Resources, where the
  # game looks for it when it runs from a bundle.
  mv "$work/$rid/publish/content" "$app/Contents/Resources/content"
  cp -a "$work/$rid/publish/." "$app/Contents/MacOS/"
  cp src/Desktop/Icon/tarvel.icns "$app/Contents/Resources/tarvel.icns"
  sed "s/@VERSION@/$version/g" tools/package/Info.plist >"$app/Contents/Info.plist"
  printf 'APPL????' >"$app/Contents/PkgInfo"
  sed "s/@VERSION@/$version/g" tools/package/README.txt >"$work/$rid/README.txt"
  (cd "$work/$rid" && rm -rf publish && make_zip . "$root/dist/$name.zip")
}

for rid in "${rids[@]}"; do
  case $rid in
    linux-*) package_linux "$rid" ;;
    win-*) package_windows "$rid" ;;
    osx-*) package_macos "$rid" ;;
  esac
  echo "== $rid: dist/$(cd dist && ls "tarvel-$version-$rid".*) $(du -h dist/"tarvel-$version-$rid".* | cut -f1)"
done
