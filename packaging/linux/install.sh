#!/bin/sh
# Installs Bayline for this user under ~/.local: the game, a `bayline` command, the menu entry and the icons.
# Saves are not here: they live in ${XDG_DATA_HOME:-~/.local/share}/Bayline and are kept by uninstall.sh.
set -eu
src=$(dirname "$(readlink -f "$0")")
prefix="$HOME/.local"
data="${XDG_DATA_HOME:-$prefix/share}"
case "$data" in /*) ;; *) data="$prefix/share" ;; esac
lib="$prefix/lib/bayline"
id=io.github.bayline.Bayline

if [ -e "$lib" ] && [ ! -f "$lib/install.sh" ]; then
  echo "install.sh: $lib exists and is not a Bayline install; nothing was changed" >&2
  exit 1
fi
mkdir -p "$prefix/lib" "$prefix/bin" "$data/applications" "$data/metainfo"
# A fresh copy beside the old one, then swapped, so a failed copy leaves the installed game as it was.
rm -rf "$lib.new"
cp -R "$src" "$lib.new"
rm -rf "$lib.old"
if [ -e "$lib" ]; then mv "$lib" "$lib.old"; fi
mv "$lib.new" "$lib"
rm -rf "$lib.old"
ln -sf "$lib/bayline" "$prefix/bin/bayline"
# The menu entry names the installed launcher by its full path: ~/.local/bin may not be on the session's PATH.
sed "s|^Exec=bayline|Exec=\"$lib/bayline\"|" "$src/$id.desktop" > "$data/applications/$id.desktop"
cp "$src/$id.metainfo.xml" "$data/metainfo/$id.metainfo.xml"
for icon in "$src"/icons/hicolor/*/apps/$id.*; do
  rel=${icon#"$src/icons/"}
  mkdir -p "$data/icons/$(dirname "$rel")"
  cp "$icon" "$data/icons/$rel"
done
command -v update-desktop-database >/dev/null 2>&1 && update-desktop-database -q "$data/applications" || true
command -v gtk-update-icon-cache >/dev/null 2>&1 && gtk-update-icon-cache -q -t "$data/icons/hicolor" || true
echo "Bayline is installed in $lib; start it from the menu or with: $prefix/bin/bayline"
case ":$PATH:" in *":$prefix/bin:"*) ;; *) echo "($prefix/bin is not on your PATH; add it to type just 'bayline')" ;; esac
