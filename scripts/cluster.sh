#!/usr/bin/env bash
# A SkiJump cluster on this machine's loopback: a throw-away PostgreSQL, N server instances on it and HAProxy
# in front of them, each on free ports. The tests use it; so can a developer who wants to watch one.
#
#   scripts/cluster.sh start N [-- --Server:Name=value ...]   start PostgreSQL, N instances and HAProxy
#   scripts/cluster.sh stop                                   stop everything and remove the cluster's folder
#   scripts/cluster.sh kill I                                 kill instance I outright (SIGKILL), as a crash would
#   scripts/cluster.sh revive I                               start instance I again, with the settings it had
#   scripts/cluster.sh balance K                              let HAProxy route to instances 1..K only (a soft reload)
#
# The cluster lives in $SKIJUMP_CLUSTER_DIR (default: skijump-cluster in the temporary folder). Its file
# cluster.env says where everything is: the balancer's four ports, the instances' ports (their process ids
# are in instance-I.pid, their output in instance-I.log),
# PostgreSQL's connection string and the public key the game pins (the same on every instance). The server
# is the Release build of src/SkiJump.Server (built when it is missing), or the dll in $SKIJUMP_SERVER_DLL.
# Needs the PostgreSQL server binaries and haproxy (Debian's postgresql and haproxy packages; test.sh
# installs both).
set -euo pipefail
root=$(cd "$(dirname "$0")/.." && pwd)
dir=${SKIJUMP_CLUSTER_DIR:-${TMPDIR:-/tmp}/skijump-cluster}
env_file=$dir/cluster.env

die() { echo "cluster.sh: $*" >&2; exit 1; }

# A port nobody listens on, below the range the system hands out to outgoing connections (one of which
# would make the port unbindable without listening on it).
free_port() {
  local p
  for p in $(shuf -i 20000-32000 -n 100); do
    grep -qx "$p" "$dir/ports" 2>/dev/null && continue
    if ! (echo >"/dev/tcp/127.0.0.1/$p") 2>/dev/null; then echo "$p" >>"$dir/ports"; echo "$p"; return 0; fi
  done
  die "no free port"
}

find_postgres() {
  local d candidates=()
  command -v pg_ctl >/dev/null 2>&1 && candidates+=("$(dirname "$(readlink -f "$(command -v pg_ctl)")")")
  candidates+=(/usr/lib/postgresql/*/bin)
  for d in "${candidates[@]}"; do
    if [ -x "$d/initdb" ] && [ -x "$d/pg_ctl" ]; then echo "$d"; return 0; fi
  done
  return 1
}

find_haproxy() { command -v haproxy 2>/dev/null || { [ -x /usr/sbin/haproxy ] && echo /usr/sbin/haproxy; }; }

# PostgreSQL refuses to run as root: as root its cluster belongs to the postgres account.
as_postgres() {
  if [ "$(id -u)" = 0 ]; then runuser -u postgres -- "$@"; else "$@"; fi
}

start_postgres() {
  local bin=$1 port password
  mkdir -p "$dir/postgres"
  if [ "$(id -u)" = 0 ]; then
    id postgres >/dev/null 2>&1 || useradd --system --no-create-home --shell /usr/sbin/nologin postgres
    chown postgres "$dir/postgres"
  fi
  port=$(free_port)
  password=$(head -c 18 /dev/urandom | base64 | tr -d '/+=')
  printf '%s\n' "$password" >"$dir/postgres/pw"
  [ "$(id -u)" = 0 ] && chown postgres "$dir/postgres/pw"
  as_postgres "$bin/initdb" -D "$dir/postgres/data" -U postgres --pwfile="$dir/postgres/pw" --auth=scram-sha-256 -E UTF8 --no-sync \
    >"$dir/postgres/initdb.log" 2>&1 || { cat "$dir/postgres/initdb.log" >&2; die "initdb failed"; }
  rm -f "$dir/postgres/pw"
  # Room for every instance's connection pool (Maximum Pool Size below) and the tests' own connections.
  as_postgres "$bin/pg_ctl" -D "$dir/postgres/data" -w -t 30 -l "$dir/postgres/server.log" \
    -o "-p $port -k $dir/postgres -c listen_addresses=127.0.0.1 -c fsync=off -c max_connections=400" start >/dev/null \
    || { cat "$dir/postgres/server.log" >&2; die "PostgreSQL did not start"; }
  echo "POSTGRES_BIN=$bin" >>"$env_file"
  echo "POSTGRES='Host=127.0.0.1;Port=$port;Username=postgres;Password=$password;Database=postgres;Maximum Pool Size=80'" >>"$env_file"
}

# Starts instance $1 in the background and waits until it serves (or says why it cannot).
start_instance() {
  local i=$1 ports var
  var="INSTANCE_${i}_PORTS"; ports=${!var}
  IFS=, read -r check profile score database <<<"$ports"
  local args=(--Server:InstanceId="i$i" --Server:Bind=127.0.0.1 --Server:TrustedProxies=127.0.0.1
    --Server:PostgresConnection="$POSTGRES" --Server:DataDir="$dir/instance-$i"
    --Server:CheckPort="$check" --Server:ProfilePort="$profile" --Server:ScorePort="$score" --Server:DatabasePort="$database")
  # Every instance serves the certificate the first one made, so the game's one pinned key fits them all.
  [ -f "$dir/instance-1/server-certificate.pfx" ] && args+=(--Server:CertificatePath="$dir/instance-1/server-certificate.pfx")
  local extra=()
  [ -f "$dir/settings" ] && mapfile -t extra <"$dir/settings"
  local log=$dir/instance-$i.log
  : >"$log"
  setsid dotnet "$SERVER_DLL" "${args[@]}" "${extra[@]}" </dev/null >>"$log" 2>&1 &
  local pid=$!
  echo "$pid" >"$dir/instance-$i.pid"
  for _ in $(seq 1 600); do
    grep -q '^SkiJump server on' "$log" && return 0
    running "$pid" || { cat "$log" >&2; die "instance $i did not start"; }
    sleep 0.1
  done
  die "instance $i did not start within a minute"
}

# HAProxy's configuration for instances 1..$1: TLS passes through to them, each connection opens with a
# PROXY protocol header naming the client, and each backend asks /health of its instances over TLS.
write_haproxy_config() {
  local serving=$1 service i var ports
  {
    echo "# Made by scripts/cluster.sh for instances 1..$serving; deploy/haproxy.cfg is the annotated sample."
    echo "global"
    echo "    maxconn 4000"
    echo "    stats socket $dir/haproxy.sock mode 600 level admin"
    echo "defaults"
    echo "    mode tcp"
    echo "    timeout connect 2s"
    echo "    timeout client 60s"
    echo "    timeout server 60s"
    echo "    retries 3"
    echo "    option redispatch 1"
    echo "    default-server check check-ssl verify none send-proxy-v2 check-send-proxy inter 500ms fastinter 250ms downinter 1s fall 2 rise 2 on-marked-down shutdown-sessions"
    for service in check profile score database; do
      var="BALANCER_${service^^}_PORT"
      echo "frontend $service"
      echo "    bind 127.0.0.1:${!var}"
      echo "    default_backend $service"
      echo "backend $service"
      echo "    balance roundrobin"
      echo "    option httpchk"
      echo "    http-check send meth GET uri /health ver HTTP/1.1 hdr Host localhost"
      echo "    http-check expect status 200"
      for i in $(seq 1 "$serving"); do
        var="INSTANCE_${i}_PORTS"; ports=${!var}
        IFS=, read -r check profile score database <<<"$ports"
        echo "    server i$i 127.0.0.1:${!service}"
      done
    done
  } >"$dir/haproxy.cfg"
}

start_haproxy() {
  local haproxy=$1
  "$haproxy" -c -q -f "$dir/haproxy.cfg" || die "HAProxy refuses its configuration"
  if [ -f "$dir/haproxy.pid" ] && running "$(cat "$dir/haproxy.pid")"; then
    "$haproxy" -D -f "$dir/haproxy.cfg" -p "$dir/haproxy.pid" -sf "$(cat "$dir/haproxy.pid")" </dev/null >>"$dir/haproxy.log" 2>&1 \
      || { cat "$dir/haproxy.log" >&2; die "HAProxy did not reload"; }
  else
    "$haproxy" -D -f "$dir/haproxy.cfg" -p "$dir/haproxy.pid" </dev/null >>"$dir/haproxy.log" 2>&1 \
      || { cat "$dir/haproxy.log" >&2; die "HAProxy did not start"; }
  fi
  for _ in $(seq 1 100); do
    (echo >"/dev/tcp/127.0.0.1/$BALANCER_SCORE_PORT") 2>/dev/null && return 0
    sleep 0.1
  done
  die "HAProxy does not listen"
}

load_env() {
  [ -f "$env_file" ] || die "no cluster in $dir (start one first)"
  # shellcheck disable=SC1090
  . "$env_file"
}

cmd_start() {
  local n=${1:-}
  [[ "$n" =~ ^[1-9][0-9]?$ ]] || die "usage: cluster.sh start N [-- --Server:Name=value ...]"
  shift
  [ "${1:-}" = "--" ] && shift
  [ -e "$env_file" ] && die "a cluster runs in $dir already (cluster.sh stop ends it)"
  local pg_bin haproxy
  pg_bin=$(find_postgres) || die "the PostgreSQL server binaries are missing (Debian: apt-get install postgresql)"
  haproxy=$(find_haproxy) || die "haproxy is missing (Debian: apt-get install haproxy)"
  mkdir -p "$dir"
  : >"$dir/ports"
  printf '%s\n' "$@" >"$dir/settings"
  [ $# -eq 0 ] && rm -f "$dir/settings"
  SERVER_DLL=${SKIJUMP_SERVER_DLL:-$root/src/SkiJump.Server/bin/Release/net10.0/SkiJump.Server.dll}
  if [ ! -f "$SERVER_DLL" ]; then
    dotnet build "$root/src/SkiJump.Server" -c Release --nologo -v q >/dev/null || die "the server does not build"
  fi
  {
    echo "SERVER_DLL='$SERVER_DLL'"
    echo "HAPROXY=$haproxy"
    echo "INSTANCES=$n"
    echo "BALANCER_HOST=127.0.0.1"
    for service in CHECK PROFILE SCORE DATABASE; do echo "BALANCER_${service}_PORT=$(free_port)"; done
    for i in $(seq 1 "$n"); do echo "INSTANCE_${i}_PORTS=$(free_port),$(free_port),$(free_port),$(free_port)"; done
  } >"$env_file"
  trap 'echo "cluster.sh: start failed; stopping what had started" >&2; cmd_stop >/dev/null 2>&1 || true' EXIT
  start_postgres "$pg_bin"
  load_env
  # The first instance makes the schema and the certificate; the others start together after it.
  start_instance 1
  local key
  key=$(sed -n 's/^Public key (DER, hex; the game.s pinned key): //p' "$dir/instance-1.log")
  echo "PUBLIC_KEY=$key" >>"$env_file"
  local pids=()
  for i in $(seq 2 "$n"); do start_instance "$i" & pids+=($!); done
  for p in "${pids[@]}"; do wait "$p"; done
  load_env
  write_haproxy_config "$n"
  start_haproxy "$haproxy"
  echo "HAPROXY_SERVING=$n" >>"$env_file"
  trap - EXIT
  echo "cluster.sh: $n instances behind HAProxy on 127.0.0.1: check $BALANCER_CHECK_PORT, profile $BALANCER_PROFILE_PORT, score $BALANCER_SCORE_PORT, database $BALANCER_DATABASE_PORT"
  echo "cluster.sh: the game's pinned key: $key"
  echo "cluster.sh: $env_file says the rest"
}

cmd_stop() {
  [ -f "$env_file" ] || { rm -rf "$dir"; return 0; }
  load_env
  local i pid
  if [ -f "$dir/haproxy.pid" ]; then
    for pid in $(cat "$dir/haproxy.pid"); do kill "$pid" 2>/dev/null || true; done
  fi
  for i in $(seq 1 "${INSTANCES:-0}"); do
    pid=$(instance_pid "$i")
    [ -n "$pid" ] && kill "$pid" 2>/dev/null || true
  done
  for i in $(seq 1 "${INSTANCES:-0}"); do
    pid=$(instance_pid "$i")
    [ -n "$pid" ] || continue
    for _ in $(seq 1 50); do running "$pid" || break; sleep 0.1; done
    kill -9 "$pid" 2>/dev/null || true
  done
  if [ -n "${POSTGRES_BIN:-}" ] && [ -d "$dir/postgres/data" ]; then
    as_postgres "$POSTGRES_BIN/pg_ctl" -D "$dir/postgres/data" -m immediate stop >/dev/null 2>&1 || true
  fi
  rm -rf "$dir"
  echo "cluster.sh: stopped"
}

instance_pid() { cat "$dir/instance-$1.pid" 2>/dev/null || true; }

# Alive, and not a killed process that nobody has reaped yet.
running() { [ -n "$1" ] && [ -r "/proc/$1/status" ] && ! grep -q '^State:[[:space:]]*Z' "/proc/$1/status"; }

instance_number() {
  [[ "${1:-}" =~ ^[1-9][0-9]?$ ]] && [ "$1" -le "$INSTANCES" ] || die "no instance ${1:-} (the cluster has $INSTANCES)"
}

cmd_kill() {
  load_env
  instance_number "${1:-}"
  kill -9 "$(instance_pid "$1")" 2>/dev/null || die "instance $1 was not running"
  echo "cluster.sh: instance $1 killed"
}

cmd_revive() {
  load_env
  instance_number "${1:-}"
  running "$(instance_pid "$1")" && die "instance $1 is running"
  start_instance "$1"
  echo "cluster.sh: instance $1 serves again"
}

cmd_balance() {
  load_env
  instance_number "${1:-}"
  write_haproxy_config "$1"
  start_haproxy "$HAPROXY"
  sed -i '/^HAPROXY_SERVING=/d' "$env_file"
  echo "HAPROXY_SERVING=$1" >>"$env_file"
  echo "cluster.sh: HAProxy routes to instances 1..$1"
}

command=${1:-}
shift || true
case "$command" in
  start) cmd_start "$@" ;;
  stop) cmd_stop ;;
  kill) cmd_kill "$@" ;;
  revive) cmd_revive "$@" ;;
  balance) cmd_balance "$@" ;;
  *) sed -n '2,9p' "$0" | sed 's/^# \{0,1\}//' >&2; exit 2 ;;
esac
