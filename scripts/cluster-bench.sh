#!/usr/bin/env bash
# Throughput through HAProxy with 1, 2 and 3 server instances on one PostgreSQL, measured in one run:
#
#   scripts/cluster-bench.sh [ROUNDS=3] [SECONDS=10] [CLIENTS=64]
#
# starts a cluster of three (scripts/cluster.sh), then ROUNDS times lets the balancer route to 1, then 2,
# then 3 instances and points the load test at it for SECONDS, so that a machine whose load drifts weighs
# on every count alike. For each phase it prints the load test's requests per second, p50 and p99, the
# processor time each part of the cluster used (load test, instances, HAProxy, PostgreSQL, in cores), the
# transactions PostgreSQL committed per request, the share of the machine's processor time left idle and
# the load average; at the end the medians per count and their ratio to one instance.
set -euo pipefail
root=$(cd "$(dirname "$0")/.." && pwd)
rounds=${1:-3}
seconds=${2:-10}
clients=${3:-64}
export SKIJUMP_CLUSTER_DIR=${SKIJUMP_CLUSTER_DIR:-${TMPDIR:-/tmp}/skijump-cluster-bench}
dll=${SKIJUMP_SERVER_DLL:-$root/src/SkiJump.Server/bin/Release/net10.0/SkiJump.Server.dll}
dotnet build "$root/src/SkiJump.Server" -c Release --nologo -v q >/dev/null
export SKIJUMP_SERVER_DLL=$dll
out=$(mktemp -d)
trap '"$root/scripts/cluster.sh" stop >/dev/null 2>&1 || true; rm -rf "$out"' EXIT

# The players' limits stay counted in the database, but no player of the load test meets them.
"$root/scripts/cluster.sh" start 3 -- --Server:RatePermits=100000000 --Server:PasswordIterations=10000 --Server:ChallengeSeconds=5 >/dev/null
# shellcheck disable=SC1091
. "$SKIJUMP_CLUSTER_DIR/cluster.env"
ticks=$(getconf CLK_TCK)
[ "$seconds" -ge 4 ] || { echo "cluster-bench.sh: SECONDS must be at least 4" >&2; exit 2; }

# Processor ticks (user and system) a process and its threads have used.
cpu_of() { awk '{print $14 + $15}' "/proc/$1/stat" 2>/dev/null || echo 0; }
# The cluster's PostgreSQL: its postmaster and the backends it forked (other clusters on the machine left out).
postgres_pids() {
  local postmaster
  postmaster=$(head -n 1 "$SKIJUMP_CLUSTER_DIR/postgres/data/postmaster.pid")
  echo "$postmaster $(pgrep -P "$postmaster" | tr '\n' ' ')"
}
sum_cpu() { local total=0 p; for p in "$@"; do total=$((total + $(cpu_of "$p"))); done; echo "$total"; }
# Transactions PostgreSQL has committed in the cluster's database (psql from Debian's postgresql-client), or nothing.
commits() {
  command -v psql >/dev/null 2>&1 || return 0
  local port password
  port=$(sed -E 's/.*Port=([0-9]+).*/\1/' <<<"$POSTGRES")
  password=$(sed -E 's/.*Password=([^;]+).*/\1/' <<<"$POSTGRES")
  PGPASSWORD=$password psql -h 127.0.0.1 -p "$port" -U postgres -d postgres -Atc \
    "SELECT xact_commit FROM pg_stat_database WHERE datname = 'postgres'" 2>/dev/null || true
}
# The machine's processor ticks so far: idle and all (the first line of /proc/stat).
machine_ticks() { awk '/^cpu / {total = 0; for (i = 2; i <= NF; i++) total += $i; print $5 + $6, total}' /proc/stat; }
# Processor ticks as cores busy over the measured window.
cores() { awk -v t="$1" -v w="$window" -v hz="$ticks" 'BEGIN {printf "%.1f", t / hz / w}'; }

printf '%-9s %-5s %12s %8s %8s %9s %9s %8s %9s %11s %6s %7s\n' instances round requests/s p50 p99 "load cpu" instances haproxy postgres "commits/req" idle loadavg
for round in $(seq 1 "$rounds"); do
  for k in 1 2 3; do
    "$root/scripts/cluster.sh" balance "$k" >/dev/null
    committed=$(commits)
    instances=$(for i in 1 2 3; do cat "$SKIJUMP_CLUSTER_DIR/instance-$i.pid"; done | tr '\n' ' ')
    haproxy_pid=$(cat "$SKIJUMP_CLUSTER_DIR/haproxy.pid")
    dotnet "$dll" --load-test --clients "$clients" --seconds "$seconds" --target 127.0.0.1 \
      --ports "$BALANCER_CHECK_PORT,$BALANCER_PROFILE_PORT,$BALANCER_SCORE_PORT,$BALANCER_DATABASE_PORT" --key "$PUBLIC_KEY" \
      >"$out/run" 2>&1 &
    load=$!
    # The processor time of the cluster's parts is read over the middle of the phase, from a second after
    # the clients have signed in to a second before they stop.
    until grep -q '^signed in' "$out/run" 2>/dev/null; do
      kill -0 "$load" 2>/dev/null || { cat "$out/run" >&2; exit 1; }
      sleep 0.1
    done
    sleep 1
    pg=$(postgres_pids)
    # shellcheck disable=SC2086
    before=("$(sum_cpu $instances)" "$(cpu_of "$haproxy_pid")" "$(sum_cpu $pg)" "$(date +%s.%N)" "$(machine_ticks)")
    sleep $((seconds - 2))
    # shellcheck disable=SC2086
    after=("$(sum_cpu $instances)" "$(cpu_of "$haproxy_pid")" "$(sum_cpu $pg)" "$(date +%s.%N)" "$(machine_ticks)")
    wait "$load" || { cat "$out/run" >&2; exit 1; }
    per_request=-
    if [ -n "$committed" ]; then
      per_request=$(awk -v a="$committed" -v b="$(commits)" -v n="$(sed -nE 's/^requests ([0-9]+),.*/\1/p' "$out/run" | head -n 1)" 'BEGIN {printf "%.2f", (b - a) / n}')
    fi
    window=$(awk -v a="${before[3]}" -v b="${after[3]}" 'BEGIN {print b - a}')
    idle=$(awk -v a="${before[4]}" -v b="${after[4]}" 'BEGIN {split(a, x, " "); split(b, y, " "); printf "%.0f%%", 100 * (y[1] - x[1]) / (y[2] - x[2])}')
    line=$(grep -m1 '^requests ' "$out/run")
    load_cores=$(sed -nE 's/^processor time of this process.*, ([0-9.]+) cores$/\1/p' "$out/run")
    rate=$(sed -E 's/.*, ([0-9]+) requests\/s.*/\1/' <<<"$line")
    p50=$(sed -E 's/.*p50 ([0-9.]+) ms.*/\1/' <<<"$line")
    p99=$(sed -E 's/.*p99 ([0-9.]+) ms.*/\1/' <<<"$line")
    printf '%-9s %-5s %12s %8s %8s %9s %9s %8s %9s %11s %6s %7s\n' "$k" "$round" "$rate" "$p50" "$p99" "$load_cores" \
      "$(cores $((after[0] - before[0])))" "$(cores $((after[1] - before[1])))" "$(cores $((after[2] - before[2])))" \
      "$per_request" "$idle" "$(cut -d' ' -f1 /proc/loadavg)"
    echo "$k $rate $p50 $p99" >>"$out/figures"
  done
done

echo
echo "medians over $rounds rounds (cores: processor seconds per second of load):"
for k in 1 2 3; do
  awk -v k="$k" '$1 == k {print $2, $3, $4}' "$out/figures" >"$out/k$k"
done
median() { sort -n | awk '{a[NR] = $1} END {print (NR % 2) ? a[(NR + 1) / 2] : (a[NR / 2] + a[NR / 2 + 1]) / 2}'; }
one=$(cut -d' ' -f1 "$out/k1" | median)
for k in 1 2 3; do
  rate=$(cut -d' ' -f1 "$out/k$k" | median)
  printf '%d instance(s): %s requests/s (%.2f× one instance), p50 %s ms, p99 %s ms\n' "$k" "$rate" \
    "$(awk -v a="$rate" -v b="$one" 'BEGIN {print a / b}')" "$(cut -d' ' -f2 "$out/k$k" | median)" "$(cut -d' ' -f3 "$out/k$k" | median)"
done
echo "machine: $(nproc) processors, load average now $(cut -d' ' -f1-3 /proc/loadavg)"
