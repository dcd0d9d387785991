#!/usr/bin/env bash
# Our content server against nginx with tools/Catalogue/nginx.conf, both serving the same catalogue of 10 000 songs
# (200 pages, 10 000 songs, built by the benchmark's catalogue builder) on 127.0.0.1, each pinned to the same cores,
# with wrk pinned to other cores as the load. For each kind of request (a 4 KB song sent plain; a list page sent
# gzipped to a client that asks for it; that page revalidated, answered 304) and each number of open connections
# (1, 16, 128, 1024), a bounded wrk run against each server in turn: requests a second, errors (socket errors and
# answers other than 2xx/3xx) and the 99th-percentile latency, as wrk measures them from its side of the loopback.
# Then the slow-headers run: SLOW connections that trickle a request head a byte every two seconds, held open against
# one server at a time while wrk asks for the song on 16 connections; the ordinary requests still answered show
# whether slow clients can hold the server.
# nginx gets "worker_processes 4" (auto counts every core of the machine, not the ones pinned here) and a
# per-address connection limit high enough for wrk, which makes the whole load from one address.
# With REPEATS above 1, each row is that many pairs of runs, ours and nginx in turn (each pair starting with the
# other server than the one before, so neither always runs first), so a burst of other work on a shared machine
# falls on both: each server's median run is shown (its errors summed over all its runs), the ratio
# of the medians, and the lowest and highest ratio of one pair.
# Usage: bench/servers.sh [SECONDS_PER_RUN] [SERVER_CORES] [LOAD_CORES] [SLOW] [REPEATS]   (default 5 0-3 4-7 1000 1)
set -euo pipefail
cd "$(dirname "$0")/.."
seconds="${1:-5}"
server_cores="${2:-0-3}"
load_cores="${3:-4-7}"
slow="${4:-1000}"
repeats="${5:-1}"
work="$(mktemp -d "${TMPDIR:-/tmp}/tonvale-servers.XXXXXX")"
pids=()
cleanup() {
    for pid in "${pids[@]}"; do kill "$pid" 2>/dev/null || true; done
    wait 2>/dev/null || true
    rm -rf "$work"
}
trap cleanup EXIT
# nginx's workers run as an unprivileged user when it is started as root: they must be able to read the folder.
chmod a+rx "$work"

dotnet build -c Release bench/Tonvale.Bench >"$work/build.log" 2>&1 || { cat "$work/build.log"; exit 1; }
dotnet publish -c Release src/Tonvale.Server -o "$work/server" >>"$work/build.log" 2>&1 || { cat "$work/build.log"; exit 1; }
dotnet bench/Tonvale.Bench/bin/Release/net10.0/Tonvale.Bench.dll catalogue-folder 10000 "$work/catalogue" >/dev/null

ours=18971
theirs=18972
taskset -c "$server_cores" dotnet "$work/server/Tonvale.Server.dll" --catalogue "$work/catalogue" --urls "http://127.0.0.1:$ours" >"$work/ours.log" 2>&1 &
pids+=($!)
mkdir -p "$work/nginx/tmp"
sed -e "s|listen 127.0.0.1:8080|listen 127.0.0.1:$theirs|" -e "s|root /srv/tonvale-catalogue;|root $work/catalogue;|" \
    -e "s|worker_processes auto;|worker_processes 4;|" -e "s|limit_conn per_address 256;|limit_conn per_address 8192;|" \
    tools/Catalogue/nginx.conf >"$work/nginx/nginx.conf"
taskset -c "$server_cores" /usr/sbin/nginx -p "$work/nginx" -c "$work/nginx/nginx.conf" >"$work/nginx.log" 2>&1 &
pids+=($!)
for port in $ours $theirs; do
    for _ in $(seq 100); do curl -sf -o /dev/null "http://127.0.0.1:$port/tab/7" && break; sleep 0.1; done
    curl -sf -o /dev/null "http://127.0.0.1:$port/tab/7" || { echo "the server on port $port does not serve the catalogue" >&2; cat "$work"/*.log >&2; exit 1; }
done

tag() { curl -s -o /dev/null -D - -H 'Accept-Encoding: gzip' "http://127.0.0.1:$1/tablistv2/1" | sed -n 's/^[Ee][Tt]ag: \(.*\)\r$/\1/p'; }
declare -A tags=([$ours]="$(tag $ours)" [$theirs]="$(tag $theirs)")
declare -A names=([$ours]="ours" [$theirs]="nginx")

# run PORT CONNECTIONS SECONDS PATH [HEADER...]: "requests/s errors p99" of one wrk run.
run() {
    local port=$1 conns=$2 secs=$3 path=$4
    shift 4
    local args=() threads=$((conns < 4 ? conns : 4))
    for h in "$@"; do args+=(-H "$h"); done
    local out
    out=$(taskset -c "$load_cores" wrk -t"$threads" -c"$conns" -d"${secs}s" --timeout 5s --latency "${args[@]}" "http://127.0.0.1:$port/$path" 2>&1)
    local rps errors p99
    rps=$(sed -n 's/^Requests\/sec: *\([0-9.]*\)/\1/p' <<<"$out")
    local sock non
    sock=$(sed -n 's/.*Socket errors: connect \([0-9]*\), read \([0-9]*\), write \([0-9]*\), timeout \([0-9]*\).*/\1+\2+\3+\4/p' <<<"$out")
    non=$(sed -n 's/.*Non-2xx or 3xx responses: \([0-9]*\).*/\1/p' <<<"$out")
    errors=$(( $(echo "${sock:-0}" | bc) + ${non:-0} ))
    p99=$(sed -n 's/^ *99% *\([0-9.]*[a-z]*\).*/\1/p' <<<"$out")
    echo "$rps $errors $p99"
}

# The machine is shared: its load average says how far the figures of one set compare with another's.
echo "load average at start: $(cut -d' ' -f1-3 /proc/loadavg)"
# median "rps errors p99" lines...: the line of the median requests a second, with the errors of all the lines.
median() {
    local errors=0 line
    for line in "$@"; do errors=$((errors + $(cut -d' ' -f2 <<<"$line"))); done
    read -r rps _ p99 < <(printf '%s\n' "$@" | sort -n -k1,1 | sed -n "$(( ($# + 1) / 2 ))p")
    echo "$rps $errors $p99"
}

printf '%-8s %6s  %14s %7s %9s  %14s %7s %9s  %6s  %s\n' kind conns "ours req/s" errors p99 "nginx req/s" errors p99 ratio "pairs' ratios"
for kind in plain gzip 304; do
    for conns in 1 16 128 1024; do
        declare -A runs=([$ours]="" [$theirs]="")
        pairs=()
        for repeat in $(seq "$repeats"); do
            declare -A pair=()
            order=("$ours" "$theirs")
            ((repeat % 2 == 0)) && order=("$theirs" "$ours")
            for port in "${order[@]}"; do
                case $kind in
                    plain) result=$(run $port $conns "$seconds" tab/7) ;;
                    gzip) result=$(run $port $conns "$seconds" tablistv2/1 'Accept-Encoding: gzip') ;;
                    304) result=$(run $port $conns "$seconds" tablistv2/1 'Accept-Encoding: gzip' "If-None-Match: ${tags[$port]}") ;;
                esac
                runs[$port]+="$result"$'\n'
                pair[$port]="${result%% *}"
            done
            pairs+=("$(echo "scale=2; ${pair[$ours]} / ${pair[$theirs]}" | bc)")
        done
        line=()
        for port in $ours $theirs; do
            mapfile -t results < <(printf '%s' "${runs[$port]}")
            read -r rps errors p99 < <(median "${results[@]}")
            line+=("$rps" "$errors" "$p99")
        done
        ratio=$(echo "scale=2; ${line[0]} / ${line[3]}" | bc)
        spread=$(printf '%s\n' "${pairs[@]}" | sort -n | sed -n '1p;$p' | paste -sd- -)
        printf '%-8s %6s  %14s %7s %9s  %14s %7s %9s  %6s  %s\n' $kind $conns "${line[@]}" "$ratio" "$spread"
    done
done

echo
echo "slow headers: $slow slow connections held for 20 s, wrk on 16 connections for the last 15 s"
for port in $ours $theirs; do
    python3 bench/slow_headers.py $port "$slow" 20 >"$work/slow.txt" &
    slow_pid=$!
    sleep 5
    read -r rps errors p99 < <(run $port 16 15 tab/7)
    wait $slow_pid
    echo "${names[$port]}: $rps req/s, $errors errors, p99 $p99; $(cat "$work/slow.txt")"
done
echo "load average at end: $(cut -d' ' -f1-3 /proc/loadavg)"
