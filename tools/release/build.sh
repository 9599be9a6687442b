#!/usr/bin/env bash
# Builds what a player installs, into dist/:
#   bayline-VERSION-linux-x64.tar.gz, bayline_VERSION_amd64.deb, bayline-VERSION-win-x64.zip,
#   bayline-VERSION-macos-arm64.zip (Bayline.app), SHA256SUMS, and the store screenshots (published with them;
#   the AppStream file names their release addresses).
#
#   bash tools/release/build.sh [VERSION]          all of it (VERSION defaults to the one in Directory.Build.props)
#   bash tools/release/build.sh --linux [VERSION]  only the linux-x64 archive, no screenshots (what CI checks)
#
# Every build is self-contained (no .NET needed to run) and compiled ahead of time with its runtime; nothing is trimmed
# (the command line parser, the log and SQLite reach types by reflection, and no test proves a trimmed build sound).
set -euo pipefail
root=$(cd "$(dirname "$0")/../.." && pwd)
cd "$root"

only_linux=false
if [ "${1:-}" = "--linux" ]; then only_linux=true; shift; fi
version=${1:-$(sed -n 's:.*<Version>\(.*\)</Version>.*:\1:p' Directory.Build.props | head -n 1)}
# The version names files and goes into XML and control files: plain numbers only.
if ! [[ "$version" =~ ^[0-9]+\.[0-9]+\.[0-9]+$ ]]; then
  echo "build.sh: the version must be MAJOR.MINOR.PATCH, not '$version'" >&2
  exit 2
fi
commit=$(git rev-parse --short HEAD 2>/dev/null || echo unknown)
id=io.github.bayline.Bayline
dist="$root/dist"
work=$(mktemp -d "${TMPDIR:-/tmp}/bayline-release.XXXXXX")
trap 'rm -rf "$work"' EXIT

need() { # need COMMAND DEBIAN-PACKAGE: installs the package when the command is missing
  command -v "$1" >/dev/null 2>&1 && return 0
  if command -v apt-get >/dev/null 2>&1 && [ "$(id -u)" = 0 ]; then
    echo "installing $2 (for $1)"
    DEBIAN_FRONTEND=noninteractive apt-get install -y -qq "$2" >/dev/null 2>&1 \
      || { apt-get update -qq >/dev/null 2>&1 && DEBIAN_FRONTEND=noninteractive apt-get install -y -qq "$2" >/dev/null 2>&1; } || true
  fi
  command -v "$1" >/dev/null 2>&1 || { echo "build.sh: $1 is needed (Debian package $2)" >&2; exit 1; }
}
need python3 python3
need desktop-file-validate desktop-file-utils
need appstreamcli appstream
if ! $only_linux; then
  need dpkg-deb dpkg
  need xvfb-run xvfb
fi

mkdir -p "$dist"
python3 tools/release/icons.py "$work/icons"

publish() { # publish RID: the self-contained game in $work/publish/RID
  echo "publishing $1"
  local extra=()
  [ "$1" = win-x64 ] && extra+=("-p:BaylineIcon=$work/icons/bayline.ico")
  dotnet publish src/Bayline.Desktop -c Release -r "$1" --self-contained -nologo -v quiet \
    "-p:Version=$version" "-p:BaylineCommit=$commit" "${extra[@]}" -o "$work/publish/$1" >"$work/publish-$1.log" 2>&1 \
    || { cat "$work/publish-$1.log" >&2; echo "build.sh: publishing $1 failed" >&2; exit 1; }
}

zip_folder() { # zip_folder ARCHIVE DIR NAME: DIR stored as NAME/..., executable bits kept
  python3 - "$1" "$2" "$3" <<'PY'
import os, sys, zipfile
archive, folder, name = sys.argv[1:4]
with zipfile.ZipFile(archive, "w", zipfile.ZIP_DEFLATED, compresslevel=9) as z:
    for base, dirs, files in os.walk(folder):
        dirs.sort()
        for f in sorted(files):
            path = os.path.join(base, f)
            info = zipfile.ZipInfo.from_file(path, os.path.join(name, os.path.relpath(path, folder)))
            info.compress_type = zipfile.ZIP_DEFLATED
            info.create_system = 3  # Unix, so the mode in external_attr is read
            with open(path, "rb") as src:
                z.writestr(info, src.read())
PY
}

today=$(date -u +%Y-%m-%d)
metainfo="$work/$id.metainfo.xml"
sed -e "s/@VERSION@/$version/g" -e "s/@DATE@/$today/g" "packaging/linux/$id.metainfo.xml" >"$metainfo"
desktop-file-validate "packaging/linux/$id.desktop"
appstreamcli validate --no-net "$metainfo"

# --- Linux: the folder players unpack, also the content of the .deb -----------------------------------------------
publish linux-x64
name="bayline-$version-linux-x64"
tree="$work/$name"
mkdir -p "$tree"
cp -R "$work/publish/linux-x64" "$tree/game"
install -m 755 packaging/linux/bayline.sh "$tree/bayline"
install -m 755 packaging/linux/install.sh packaging/linux/uninstall.sh "$tree/"
install -m 644 "packaging/linux/$id.desktop" "$metainfo" "$tree/"
for png in "$work"/icons/png/bayline-*.png; do
  size=$(basename "$png" .png); size=${size#bayline-}
  install -D -m 644 "$png" "$tree/icons/hicolor/${size}x${size}/apps/$id.png"
done
install -D -m 644 "$work/icons/bayline.svg" "$tree/icons/hicolor/scalable/apps/$id.svg"
"$tree/bayline" --version | grep -qx "Bayline $version ($commit)" || { echo "build.sh: the linux build does not report Bayline $version ($commit)" >&2; exit 1; }
tar -C "$work" --owner=0 --group=0 --numeric-owner -czf "$dist/$name.tar.gz" "$name"
archives=("$name.tar.gz")

if ! $only_linux; then
  # --- Screenshots for the store listing, taken from the build just made --------------------------------------------
  shot() { # shot FILE ARGS...: a 1280x720 window of the game
    local file=$1; shift
    xvfb-run -a -s "-screen 0 1280x720x24" "$tree/game/bayline" --data-dir "$work/shot-data-$(basename "$file" .png)" \
      --windowed --size 1280x720 --frame-time 0.05 --screenshot "$file" "$@" >"$work/shot.log" 2>&1 \
      || { cat "$work/shot.log" >&2; echo "build.sh: the screenshot $file failed" >&2; exit 1; }
  }
  # The built-in driver on its way through level 3, and its win of level 1 (the result panel settled).
  shot "$dist/screenshot-drive.png" --scene Game_Theme_1 --level 3 --autopilot --screenshot-at 30
  shot "$dist/screenshot-won.png" --scene Game_Theme_1 --level 1 --autopilot --screenshot-at 30

  # --- Debian package -------------------------------------------------------------------------------------------------
  deb="$work/deb"
  mkdir -p "$deb/DEBIAN" "$deb/opt" "$deb/usr/bin" "$deb/usr/share/applications" "$deb/usr/share/metainfo" "$deb/usr/share/icons"
  cp -R "$work/publish/linux-x64" "$deb/opt/bayline"
  ln -s /opt/bayline/bayline "$deb/usr/bin/bayline"
  install -m 644 "packaging/linux/$id.desktop" "$deb/usr/share/applications/"
  install -m 644 "$metainfo" "$deb/usr/share/metainfo/"
  cp -R "$tree/icons/hicolor" "$deb/usr/share/icons/"
  cat >"$deb/DEBIAN/control" <<EOF
Package: bayline
Version: $version
Architecture: amd64
Maintainer: The Bayline developers <bayline@users.noreply.github.com>
Installed-Size: $(du -sk --exclude=DEBIAN "$deb" | cut -f1)
Depends: libc6 (>= 2.31), libstdc++6, libgcc-s1, libgl1, libx11-6, libxrandr2, libxi6, libxcursor1, libxinerama1
Recommends: libpulse0 | libasound2 | libasound2t64
Section: games
Priority: optional
Homepage: https://github.com/bayline/Bayline
Description: 3D parking and driving game
 Pick a vehicle and one of 25 levels, drive through the chain of gates as they
 light up one after another, and park in the marked bay. Saves live in
 ~/.local/share/Bayline of each player.
EOF
  find "$deb" -type d -exec chmod 755 {} +
  dpkg-deb --root-owner-group -Zxz --build "$deb" "$dist/bayline_${version}_amd64.deb" >/dev/null
  archives+=("bayline_${version}_amd64.deb")

  # --- Windows ------------------------------------------------------------------------------------------------------
  publish win-x64
  mv "$work/publish/win-x64/bayline.exe" "$work/publish/win-x64/Bayline.exe"
  zip_folder "$dist/bayline-$version-win-x64.zip" "$work/publish/win-x64" "bayline-$version-win-x64"
  archives+=("bayline-$version-win-x64.zip")

  # --- macOS: an unsigned Bayline.app -----------------------------------------------------------------------------
  publish osx-arm64
  app="$work/mac/Bayline.app"
  mkdir -p "$app/Contents/Resources"
  cp -R "$work/publish/osx-arm64" "$app/Contents/MacOS"
  sed "s/@VERSION@/$version/g" packaging/macos/Info.plist >"$app/Contents/Info.plist"
  cp "$work/icons/bayline.icns" "$app/Contents/Resources/bayline.icns"
  zip_folder "$dist/bayline-$version-macos-arm64.zip" "$app" "Bayline.app"
  archives+=("bayline-$version-macos-arm64.zip")

  (cd "$dist" && sha256sum "${archives[@]}" >SHA256SUMS)
fi

echo "release $version ($commit) in $dist:"
for a in "${archives[@]}"; do
  printf '  %-40s %6s MiB\n' "$a" "$(du -m "$dist/$a" | cut -f1)"
done
