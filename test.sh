#!/usr/bin/env bash
# The project's one test command: installs what the tests need when it is missing (as root, through
# apt-get), then builds and runs every test project of the solution.
#   ./test.sh          everything, the window tests under a virtual X server included
#   ./test.sh --quick  the headless projects alone (engine, game, server): no X server, no window
set -euo pipefail
cd "$(dirname "$0")"
quick=false
[ "${1:-}" = "--quick" ] && quick=true

# Debian packages the desktop tests need: a virtual X server, Mesa's software OpenGL, the X libraries
# the window layer loads at run time, a font with the Polish letters, and xdotool, which plays the window
# with mouse and keyboard events.
packages=(xvfb xauth xdotool libgl1 libglx-mesa0 libgl1-mesa-dri libegl1 libx11-6 libxrandr2 libxinerama1 libxcursor1 libxi6 libxext6 fontconfig fonts-dejavu-core)

installed() { dpkg-query -W -f='${Status}' "$1" 2>/dev/null | grep -q "install ok installed"; }

if $quick; then
  :
elif command -v dpkg-query >/dev/null 2>&1; then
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

# PostgreSQL for the server's storage tests: a throw-away cluster in a temporary folder on a free
# loopback port, with a random password, stopped and removed when the run ends. The binaries are the
# machine's own (on the PATH or under /usr/lib/postgresql), else Debian's package is installed.
pg_bin=""
find_postgres() {
  local candidates=()
  command -v pg_ctl >/dev/null 2>&1 && candidates+=("$(dirname "$(readlink -f "$(command -v pg_ctl)")")")
  candidates+=(/usr/lib/postgresql/*/bin)
  for d in "${candidates[@]}"; do
    if [ -x "$d/initdb" ] && [ -x "$d/pg_ctl" ]; then pg_bin=$d; return 0; fi
  done
  return 1
}
# HAProxy for the cluster tests (scripts/cluster.sh: PostgreSQL, several server instances, HAProxy in front).
find_haproxy() { command -v haproxy >/dev/null 2>&1 || [ -x /usr/sbin/haproxy ]; }
server_packages=()
find_postgres || server_packages+=(postgresql)
find_haproxy || server_packages+=(haproxy)
if [ ${#server_packages[@]} -gt 0 ] && [ "$(id -u)" = 0 ] && command -v apt-get >/dev/null 2>&1; then
  echo "test.sh: installing ${server_packages[*]}"
  export DEBIAN_FRONTEND=noninteractive
  { apt-get update -qq && apt-get install -y -qq --no-install-recommends "${server_packages[@]}" >/dev/null; } || true
  find_postgres || true
fi
if find_haproxy && [ -n "$pg_bin" ]; then
  echo "test.sh: HAProxy $({ haproxy -v 2>/dev/null || /usr/sbin/haproxy -v; } | awk 'NR==1{print $3}') for the cluster tests"
else
  echo "test.sh: HAProxy or PostgreSQL is missing; the cluster tests are skipped" >&2
fi

pg_dir=""
pg_user=$(id -un)
stop_postgres() {
  if [ -n "$pg_dir" ]; then
    if [ "$(id -u)" = 0 ]; then runuser -u "$pg_user" -- "$pg_bin/pg_ctl" -D "$pg_dir/data" -m immediate stop >/dev/null 2>&1 || true
    else "$pg_bin/pg_ctl" -D "$pg_dir/data" -m immediate stop >/dev/null 2>&1 || true; fi
    rm -rf "$pg_dir"
  fi
}
free_port() {
  local p
  for p in $(shuf -i 40000-60000 -n 50); do
    (echo >"/dev/tcp/127.0.0.1/$p") 2>/dev/null || { echo "$p"; return 0; }
  done
  return 1
}
start_postgres() {
  [ -n "$pg_bin" ] || { echo "no PostgreSQL binaries"; return 1; }
  pg_dir=$(mktemp -d)
  local run=()
  if [ "$(id -u)" = 0 ]; then
    # The server refuses to run as root: the cluster belongs to the postgres account.
    pg_user=postgres
    id postgres >/dev/null 2>&1 || useradd --system --no-create-home --shell /usr/sbin/nologin postgres
    chown postgres "$pg_dir"
    run=(runuser -u postgres --)
  fi
  local port password
  port=$(free_port) || { echo "no free port"; return 1; }
  password=$(head -c 18 /dev/urandom | base64 | tr -d '/+=')
  printf '%s\n' "$password" >"$pg_dir/pw"
  [ "$(id -u)" = 0 ] && chown postgres "$pg_dir/pw"
  "${run[@]}" "$pg_bin/initdb" -D "$pg_dir/data" -U postgres --pwfile="$pg_dir/pw" --auth=scram-sha-256 -E UTF8 --no-sync >"$pg_dir/initdb.log" 2>&1 || { cat "$pg_dir/initdb.log"; return 1; }
  rm -f "$pg_dir/pw"
  "${run[@]}" "$pg_bin/pg_ctl" -D "$pg_dir/data" -w -t 30 -l "$pg_dir/server.log" \
    -o "-p $port -k $pg_dir -c listen_addresses=127.0.0.1 -c fsync=off -c max_connections=200" start >/dev/null || { cat "$pg_dir/server.log"; return 1; }
  export SKIJUMP_TEST_POSTGRES="Host=127.0.0.1;Port=$port;Username=postgres;Password=$password;Database=postgres"
}
log=$(mktemp)
trap 'rm -f "$log"; stop_postgres' EXIT
pg_out=$(mktemp)
if start_postgres >"$pg_out" 2>&1; then
  echo "test.sh: PostgreSQL $("$pg_bin/postgres" --version | awk '{print $3}') started for the server's storage tests"
else
  echo "test.sh: PostgreSQL could not start ($(tail -n 3 "$pg_out" | tr '\n' ' ')); the server's storage tests run on SQLite only" >&2
  stop_postgres
  pg_dir=""
fi
rm -f "$pg_out"

status=0
if $quick; then
  for p in tests/SkiJump.Engine.Tests tests/SkiJump.Game.Tests tests/SkiJump.Server.Tests; do
    dotnet test "$p" --nologo 2>&1 | tee -a "$log" || status=$?
  done
else
  dotnet test SkiJump.sln --nologo 2>&1 | tee "$log" || status=$?
fi

# One closing line over all test projects.
passed=$(grep -oE 'Passed: +[0-9]+' "$log" | awk '{s+=$2} END {print s+0}')
failed=$(grep -oE 'Failed: +[0-9]+' "$log" | awk '{s+=$2} END {print s+0}')
skipped=$(grep -oE 'Skipped: +[0-9]+' "$log" | awk '{s+=$2} END {print s+0}')
echo "${passed} passed, ${failed} failed, ${skipped} skipped"
exit $status
