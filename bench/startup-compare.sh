#!/usr/bin/env bash
# Start-up of this checkout against another commit, under the same load: both are published as the release archive
# holds the game (self-contained, precompiled), with a bare Raylib-cs window (bench/BareWindow) as the yardstick, and
# their runs of `--frames 1` are interleaved (bare, other, this, bare, ...) so that a busy shared machine weighs on all
# three alike. Each figure is the time from launching the process (stamped by this script just before exec) to the
# first frame drawn (the program's own log line). The note cache and the config folder are shared by the runs, so
# from the second run on the games start as a returning player's does: notes cached, preferences kept.
# Usage: bench/startup-compare.sh REF [RUNS]   (RUNS default 15)
set -euo pipefail
cd "$(dirname "$0")/.."
ref=${1:?usage: bench/startup-compare.sh REF [RUNS]}
runs="${2:-15}"
source bench/lib.sh
bench_start
mkdir -p "$SMOKE_DIR/other-src"
git archive "$ref" | tar -x -C "$SMOKE_DIR/other-src"
bench_publish "$SMOKE_DIR/other-src/src/Tonvale.Desktop" other
bench_publish src/Tonvale.Desktop this
bench_publish bench/BareWindow bare

now_ms() { date +%s%3N; }

run_once() { # prints the first frame's time from launch, in ms
    local log="$SMOKE_DIR/run.log" start frame
    start=$(now_ms)
    timeout 60 "$@" >"$log" 2>&1 || { cat "$log" >&2; return 1; }
    frame=$(sed -n 's/.*first frame drawn.*unix ms \([0-9]*\)).*/\1/p' "$log" | head -n1)
    echo "$((frame - start))"
}

median() { sort -n | awk '{a[NR]=$1} END {print (NR % 2) ? a[(NR + 1) / 2] : (a[NR / 2] + a[NR / 2 + 1]) / 2}'; }

for ((i = 0; i < runs; i++)); do
    run_once "$SMOKE_DIR/bare/BareWindow" >>"$SMOKE_DIR/bare.txt"
    run_once "$SMOKE_DIR/other/Tonvale.Desktop" --frames 1 >>"$SMOKE_DIR/other.txt"
    run_once "$SMOKE_DIR/this/Tonvale.Desktop" --frames 1 >>"$SMOKE_DIR/this.txt"
done
for name in bare other this; do
    printf '%-6s first frame median %5s ms; all, sorted: %s\n' "$name" "$(median <"$SMOKE_DIR/$name.txt")" "$(sort -n "$SMOKE_DIR/$name.txt" | tr '\n' ' ')"
done
echo "other = $ref, this = the checkout; $runs interleaved runs each"
echo "load: $(cut -d' ' -f1-3 /proc/loadavg) on $(nproc) cores"
