#!/bin/sh
# Installs SkiJump for the current user, from the folder this script was unpacked with:
#   ./install.sh              the program into ~/.local/lib/skijump, `skijump` into ~/.local/bin, and the
#                             desktop entry, the icons and the AppStream metadata into ~/.local/share
#   ./install.sh --uninstall  removes all of that again; the saves in the data folder are kept
# SKIJUMP_PREFIX puts it under another folder than ~/.local.
set -eu
id=org.example.skijump
prefix=${SKIJUMP_PREFIX:-$HOME/.local}
here=$(cd "$(dirname "$0")" && pwd)
lib=$prefix/lib/skijump
bin=$prefix/bin/skijump
share=$prefix/share
sizes="16 24 32 48 64 128 256 512"

refresh_caches() {
    if command -v update-desktop-database >/dev/null 2>&1; then update-desktop-database -q "$share/applications" 2>/dev/null || true; fi
    if command -v gtk-update-icon-cache >/dev/null 2>&1; then gtk-update-icon-cache -q -t -f "$share/icons/hicolor" 2>/dev/null || true; fi
}

data_folder() { echo "${XDG_DATA_HOME:-$HOME/.local/share}/SkiJump"; }

case "${1:-}" in
--uninstall)
    # The command is removed only when it is ours: a symbolic link into the installed program.
    if [ -L "$bin" ] && [ "$(readlink "$bin")" = "$lib/skijump" ]; then rm -f "$bin"; fi
    rm -rf "$lib"
    rm -f "$share/applications/$id.desktop" "$share/metainfo/$id.metainfo.xml"
    for s in $sizes; do rm -f "$share/icons/hicolor/${s}x${s}/apps/$id.png"; done
    refresh_caches
    echo "SkiJump is uninstalled from $prefix. Your saves are kept in $(data_folder)."
    ;;
"")
    [ -x "$here/app/skijump" ] || { echo "install.sh: $here/app/skijump is missing: run this script from the unpacked release" >&2; exit 1; }
    mkdir -p "$prefix/lib" "$prefix/bin" "$share/applications" "$share/metainfo"
    # A new copy beside the old one, then swapped in, so that a failed copy leaves the old installation.
    rm -rf "$lib.new"
    cp -R "$here/app" "$lib.new"
    rm -rf "$lib"
    mv "$lib.new" "$lib"
    ln -sfn "$lib/skijump" "$bin"
    # The menu starts the program by its full path: ~/.local/bin is not on every desktop session's PATH.
    sed "s|^Exec=.*|Exec=$lib/skijump|" "$here/share/applications/$id.desktop" >"$share/applications/$id.desktop"
    cp "$here/share/metainfo/$id.metainfo.xml" "$share/metainfo/$id.metainfo.xml"
    for s in $sizes; do
        mkdir -p "$share/icons/hicolor/${s}x${s}/apps"
        cp "$here/share/icons/hicolor/${s}x${s}/apps/$id.png" "$share/icons/hicolor/${s}x${s}/apps/$id.png"
    done
    refresh_caches
    echo "SkiJump $("$lib/skijump" --version) is installed: the games menu has it, and 'skijump' starts it from $bin."
    case ":$PATH:" in *":$prefix/bin:"*) ;; *) echo "($prefix/bin is not on your PATH: add it, or start $lib/skijump.)" ;; esac
    ;;
*)
    echo "usage: install.sh [--uninstall]" >&2
    exit 2
    ;;
esac
