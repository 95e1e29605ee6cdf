#!/usr/bin/env bash
# Throughput through HAProxy with 1, 2 and 3 server instances on one PostgreSQL, measured in one run:
#
#   scripts/cluster-bench.sh [ROUNDS=3] [SECONDS=10] [CLIENTS=64]
#
# starts a cluster of three (scripts/cluster.sh), then ROUNDS times lets the balancer route to 1, then 2,
# then 3 instances and points the load test at it for SECONDS, so that a machine whose load drifts weighs
# on every count alike. For each phase it prints the load test's requests per second, p50 and p99, the
# processor time each part of the cluster used (load test, instances, HAProxy, PostgreSQL) and the load
# average; at the end the medians per count and their ratio to one instance.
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
[ "$seconds" -ge 6 ] || { echo "cluster-bench.sh: SECONDS must be at least 6" >&2; exit 2; }

# Processor ticks (user and system) a process and its threads have used.
cpu_of() { awk '{print $14 + $15}' "/proc/$1/stat" 2>/dev/null || echo 0; }
# The cluster's PostgreSQL: its postmaster and the backends it forked (other clusters on the machine left out).
postgres_pids() {
  local postmaster
  postmaster=$(head -n 1 "$SKIJUMP_CLUSTER_DIR/postgres/data/postmaster.pid")
  echo "$postmaster $(pgrep -P "$postmaster" | tr '\n' ' ')"
}
sum_cpu() { local total=0 p; for p in "$@"; do total=$((total + $(cpu_of "$p"))); done; echo "$total"; }
# Processor ticks as cores busy over the measured window.
cores() { awk -v t="$1" -v w="$window" -v hz="$ticks" 'BEGIN {printf "%.1f", t / hz / w}'; }

printf '%-9s %-5s %12s %8s %8s %9s %9s %8s %9s %6s\n' instances round requests/s p50 p99 "load cpu" instances haproxy postgres loadavg
for round in $(seq 1 "$rounds"); do
  for k in 1 2 3; do
    "$root/scripts/cluster.sh" balance "$k" >/dev/null
    instances=$(for i in 1 2 3; do cat "$SKIJUMP_CLUSTER_DIR/instance-$i.pid"; done | tr '\n' ' ')
    haproxy_pid=$(cat "$SKIJUMP_CLUSTER_DIR/haproxy.pid")
    dotnet "$dll" --load-test --clients "$clients" --seconds "$seconds" --target 127.0.0.1 \
      --ports "$BALANCER_CHECK_PORT,$BALANCER_PROFILE_PORT,$BALANCER_SCORE_PORT,$BALANCER_DATABASE_PORT" --key "$PUBLIC_KEY" \
      >"$out/run" 2>&1 &
    load=$!
    # The processor time of the cluster's parts is read over the middle of the phase, once the clients
    # have signed in and before they stop.
    sleep 3
    pg=$(postgres_pids)
    # shellcheck disable=SC2086
    before=("$(sum_cpu $instances)" "$(cpu_of "$haproxy_pid")" "$(sum_cpu $pg)" "$(date +%s.%N)")
    sleep $((seconds - 4))
    # shellcheck disable=SC2086
    after=("$(sum_cpu $instances)" "$(cpu_of "$haproxy_pid")" "$(sum_cpu $pg)" "$(date +%s.%N)")
    wait "$load" || { cat "$out/run" >&2; exit 1; }
    window=$(awk -v a="${before[3]}" -v b="${after[3]}" 'BEGIN {print b - a}')
    line=$(grep -m1 '^requests ' "$out/run")
    load_cores=$(sed -nE 's/^processor time of this process.*, ([0-9.]+) cores$/\1/p' "$out/run")
    rate=$(sed -E 's/.*, ([0-9]+) requests\/s.*/\1/' <<<"$line")
    p50=$(sed -E 's/.*p50 ([0-9.]+) ms.*/\1/' <<<"$line")
    p99=$(sed -E 's/.*p99 ([0-9.]+) ms.*/\1/' <<<"$line")
    printf '%-9s %-5s %12s %8s %8s %9s %9s %8s %9s %6s\n' "$k" "$round" "$rate" "$p50" "$p99" "$load_cores" \
      "$(cores $((after[0] - before[0])))" "$(cores $((after[1] - before[1])))" "$(cores $((after[2] - before[2])))" \
      "$(cut -d' ' -f1 /proc/loadavg)"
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
