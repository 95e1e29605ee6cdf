#!/usr/bin/env bash
# Builds the release archives of one version into artifacts/release/VERSION:
#   ./release.sh 1.2.0
# The game self-contained (no .NET needed on the player's machine), compiled ahead of time (ReadyToRun),
# for linux-x64, win-x64, osx-x64 and osx-arm64, each with raylib's native library for that system; the
# server self-contained for linux-x64. Each is one archive with the version in its name: .tar.gz for Linux
# and macOS (a SkiJump.app bundle), .zip for Windows; SHA256SUMS lists them.
# Needs the .NET 10 SDK and the runtime packs of the four systems from the package feed (restored on the
# first run); runs on a Linux x64 machine, since it starts the Linux build to draw the icon.
set -euo pipefail
cd "$(dirname "$0")"

version=${1:-}
if ! [[ $version =~ ^[0-9]+\.[0-9]+\.[0-9]+(-[0-9A-Za-z.-]+)?$ ]]; then
  echo "usage: ./release.sh VERSION   (for example 1.2.0 or 1.3.0-rc.1)" >&2
  exit 2
fi
bundle_version=${version%%-*}
out=artifacts/release/$version
build=$out/build
rm -rf "$out"
mkdir -p "$build"

# No trimming: the game's JSON files and its component callbacks are read by reflection, which the
# trimmer reports it cannot follow. No native AOT for the same reason (see the README's release section).
publish() { # project rid folder
  dotnet publish "$1" -c Release -r "$2" --self-contained -o "$3" --nologo -v quiet \
    -p:Version="$version" -p:PublishReadyToRun=true -p:DebugType=embedded \
    -p:PublishDocumentationFile=false -p:PublishReferencesDocumentationFiles=false
}

echo "release.sh: SkiJump $version"
for rid in linux-x64 win-x64 osx-x64 osx-arm64; do
  echo "release.sh: publishing the game for $rid"
  publish src/SkiJump.Desktop "$rid" "$build/$rid"
done
echo "release.sh: publishing the server for linux-x64"
publish src/SkiJump.Server linux-x64 "$build/server-linux-x64"

echo "release.sh: drawing the icon"
icons=$build/icons
"$build/linux-x64/skijump" --write-icons "$icons" >/dev/null
"$build/linux-x64/skijump" --version | grep -Eq "^$version(\+|$)" ||
  { echo "release.sh: the build does not say version $version" >&2; exit 1; }

tar_gz() { # archive folder-inside-stage stage
  tar -C "$3" --owner=0 --group=0 --numeric-owner --sort=name -czf "$1" "$2"
}

# Linux: the program, the desktop entry, icons, metadata and install.sh (packaging/linux/stage.sh).
name=skijump-$version-linux-x64
packaging/linux/stage.sh "$build/linux-x64" "$icons" "$version" "$build/stage-linux/$name"
tar_gz "$out/$name.tar.gz" "$name" "$build/stage-linux"

# Windows: the program and its icon in one folder.
name=skijump-$version-win-x64
stage=$build/stage-win/$name
mkdir -p "$(dirname "$stage")"
cp -R "$build/win-x64" "$stage"
cp "$icons/skijump.ico" "$stage/"
(cd "$build/stage-win" && python3 -c 'import sys, zipfile, pathlib
with zipfile.ZipFile(sys.argv[1], "w", zipfile.ZIP_DEFLATED, compresslevel=9) as z:
    for p in sorted(pathlib.Path(sys.argv[2]).rglob("*")):
        z.write(p)' "$name.zip" "$name")
mv "$build/stage-win/$name.zip" "$out/"

# macOS: an application bundle, the program in Contents/MacOS, the icon in Contents/Resources.
for rid in osx-x64 osx-arm64; do
  name=skijump-$version-$rid
  stage=$build/stage-$rid/SkiJump.app/Contents
  mkdir -p "$stage/Resources"
  cp -R "$build/$rid" "$stage/MacOS"
  cp "$icons/skijump.icns" "$stage/Resources/"
  sed -e "s/@BUNDLE_VERSION@/$bundle_version/g" packaging/macos/Info.plist >"$stage/Info.plist"
  printf 'APPL????' >"$stage/PkgInfo"
  tar_gz "$out/$name.tar.gz" SkiJump.app "$build/stage-$rid"
done

# The server: its program alone (the README's server section says how to start it).
name=skijump-server-$version-linux-x64
stage=$build/stage-server/$name
mkdir -p "$(dirname "$stage")"
cp -R "$build/server-linux-x64" "$stage"
tar_gz "$out/$name.tar.gz" "$name" "$build/stage-server"

(cd "$out" && sha256sum ./*.tar.gz ./*.zip | sed 's# \./# #' >SHA256SUMS)
# Each archive's files with their sizes, for the release notes and for checking what ships.
for archive in "$out"/*.tar.gz "$out"/*.zip; do
  python3 -c 'import sys, tarfile, zipfile
a = sys.argv[1]
entries = ([(m.name, m.size) for m in tarfile.open(a).getmembers() if m.isfile()] if a.endswith(".tar.gz")
           else [(i.filename, i.file_size) for i in zipfile.ZipFile(a).infolist() if not i.is_dir()])
for name, size in sorted(entries): print(f"{size:>10}  {name}")
print(f"{sum(s for _, s in entries):>10}  in {len(entries)} files")' "$archive" >"$archive.files.txt"
done
echo "release.sh: the archives in $out:"
(cd "$out" && for f in *.tar.gz *.zip; do echo "  $f  $(du -k "$f" | cut -f1) kB"; done)
