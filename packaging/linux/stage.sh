#!/usr/bin/env bash
# Lays out the Linux release folder: the program in app/, a link to start it in place, the desktop entry,
# the icons and the AppStream metadata under share/ as they go into ~/.local, and install.sh.
#   packaging/linux/stage.sh PROGRAM_FOLDER ICON_FOLDER VERSION OUT_FOLDER
# ICON_FOLDER holds skijump-N.png as `skijump --write-icons` writes them. release.sh and the tests use it.
set -euo pipefail
program=$1 icons=$2 version=$3 stage=$4
here=$(cd "$(dirname "$0")" && pwd)
id=org.example.skijump
mkdir -p "$stage/share/applications" "$stage/share/metainfo"
cp -R "$program" "$stage/app"
ln -sfn app/skijump "$stage/skijump"
cp "$here/install.sh" "$stage/install.sh"
cp "$here/$id.desktop" "$stage/share/applications/"
sed -e "s/@VERSION@/$version/" -e "s/@DATE@/$(date -u +%Y-%m-%d)/" "$here/$id.metainfo.xml" >"$stage/share/metainfo/$id.metainfo.xml"
for png in "$icons"/skijump-*.png; do
  size=${png##*-}
  size=${size%.png}
  mkdir -p "$stage/share/icons/hicolor/${size}x${size}/apps"
  cp "$png" "$stage/share/icons/hicolor/${size}x${size}/apps/$id.png"
done
