#!/usr/bin/env bash
# The project's one test command: installs what the tests need when it is missing (as root, through
# apt-get), then builds and runs every test project of the solution.
set -euo pipefail
cd "$(dirname "$0")"

# Debian packages the desktop tests need: a virtual X server, Mesa's software OpenGL, the X libraries
# the window layer loads at run time, a font with the Polish letters, and xdotool, which plays the window
# with mouse and keyboard events.
packages=(xvfb xauth xdotool libgl1 libglx-mesa0 libgl1-mesa-dri libegl1 libx11-6 libxrandr2 libxinerama1 libxcursor1 libxi6 libxext6 fontconfig fonts-dejavu-core)

installed() { dpkg-query -W -f='${Status}' "$1" 2>/dev/null | grep -q "install ok installed"; }

if command -v dpkg-query >/dev/null 2>&1; then
  missing=()
  for p in "${packages[@]}"; do installed "$p" || missing+=("$p"); done
  if [ ${#missing[@]} -gt 0 ]; then
    if [ "$(id -u)" = 0 ] && command -v apt-get >/dev/null 2>&1; then
      echo "test.sh: installing ${missing[*]}"
      export DEBIAN_FRONTEND=noninteractive
      apt-get update -qq
      apt-get install -y -qq --no-install-recommends "${missing[@]}" >/dev/null
    else
      echo "test.sh: the desktop tests need these packages: ${missing[*]}" >&2
      echo "test.sh: install them (for example: sudo apt-get install ${missing[*]}) and run ./test.sh again" >&2
      exit 1
    fi
  fi
elif ! command -v Xvfb >/dev/null 2>&1; then
  echo "test.sh: the desktop tests need Xvfb, xdotool, Mesa's software OpenGL and the DejaVu fonts; install them and run ./test.sh again" >&2
  exit 1
fi

command -v dotnet >/dev/null 2>&1 || { echo "test.sh: the .NET 10 SDK (dotnet) is needed" >&2; exit 1; }

log=$(mktemp)
trap 'rm -f "$log"' EXIT
status=0
dotnet test SkiJump.sln --nologo 2>&1 | tee "$log" || status=$?

# One closing line over all test projects.
passed=$(grep -oE 'Passed: +[0-9]+' "$log" | awk '{s+=$2} END {print s+0}')
failed=$(grep -oE 'Failed: +[0-9]+' "$log" | awk '{s+=$2} END {print s+0}')
skipped=$(grep -oE 'Skipped: +[0-9]+' "$log" | awk '{s+=$2} END {print s+0}')
echo "${passed} passed, ${failed} failed, ${skipped} skipped"
exit $status
