#!/bin/sh
# Removes what install.sh put under ~/.local. Saves and logs (${XDG_DATA_HOME:-~/.local/share}/Bayline) are kept.
set -eu
prefix="$HOME/.local"
data="${XDG_DATA_HOME:-$prefix/share}"
case "$data" in /*) ;; *) data="$prefix/share" ;; esac
lib="$prefix/lib/bayline"
id=io.github.bayline.Bayline

if [ -L "$prefix/bin/bayline" ] && [ "$(readlink "$prefix/bin/bayline")" = "$lib/bayline" ]; then rm -f "$prefix/bin/bayline"; fi
rm -f "$data/applications/$id.desktop" "$data/metainfo/$id.metainfo.xml"
rm -f "$data"/icons/hicolor/*/apps/$id.png "$data"/icons/hicolor/scalable/apps/$id.svg
if [ -f "$lib/install.sh" ]; then rm -rf "$lib"; fi
command -v update-desktop-database >/dev/null 2>&1 && update-desktop-database -q "$data/applications" || true
if command -v gtk-update-icon-cache >/dev/null 2>&1 && [ -d "$data/icons/hicolor" ]; then gtk-update-icon-cache -q -t "$data/icons/hicolor" || true; fi
echo "Bayline is uninstalled. Your saves are kept in $data/Bayline (delete that folder to remove them too)."
