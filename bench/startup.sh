#!/usr/bin/env bash
# Start-up against a bare Raylib-cs window (bench/BareWindow), under Xvfb with a PulseAudio null sink. Both are
# published as the release archive holds the game (self-contained, precompiled) and started by their own launchers.
# For each program, RUNS runs of `--frames 1`: the time from launching the process to its first frame drawn (the
# launch is stamped by this script just before exec, the frame by the program's own log line), and the process's
# whole wall time to exit. The game runs first with an empty note cache each time, then with the cache its first run
# left. A last run of 300 frames gives the time from launch to the last note decoded, empty cache and full.
# Usage: bench/startup.sh [RUNS]   (default 10)
set -euo pipefail
cd "$(dirname "$0")/.."
runs="${1:-10}"
source bench/lib.sh
bench_start
bench_publish src/Tonvale.Desktop game
bench_publish bench/BareWindow bare

now_ms() { date +%s%3N; }

# Runs one program; prints "first-frame-ms wall-ms [last-note-ms]" measured from launch.
run_once() {
    local log="$SMOKE_DIR/run.log" start end
    start=$(now_ms)
    timeout 60 "$@" >"$log" 2>&1 || { cat "$log" >&2; return 1; }
    end=$(now_ms)
    local frame note
    frame=$(sed -n 's/.*first frame drawn.*unix ms \([0-9]*\)).*/\1/p' "$log" | head -n1)
    note=$(sed -n 's/.*every note decoded.*unix ms \([0-9]*\)).*/\1/p' "$log" | head -n1)
    echo "$((frame - start)) $((end - start))${note:+ $((note - start))}"
}

median() { sort -n | awk '{a[NR]=$1} END {print (NR % 2) ? a[(NR + 1) / 2] : (a[NR / 2] + a[NR / 2 + 1]) / 2}'; }

report() { # NAME FILE
    printf '%-34s first frame median %5s ms   process wall median %5s ms   (%s runs)\n' "$1" \
        "$(cut -d' ' -f1 "$2" | median)" "$(cut -d' ' -f2 "$2" | median)" "$(wc -l <"$2")"
}

cache="$XDG_CACHE_HOME/Tonvale"
for ((i = 0; i < runs; i++)); do
    run_once "$SMOKE_DIR/bare/BareWindow" >>"$SMOKE_DIR/bare.txt"
    rm -rf "$cache"
    run_once "$SMOKE_DIR/game/Tonvale.Desktop" --frames 1 >>"$SMOKE_DIR/cold.txt"
done
# The cache is filled by a run long enough for every note to be decoded.
rm -rf "$cache"
cold_notes=$(run_once "$SMOKE_DIR/game/Tonvale.Desktop" --frames 300 | cut -d' ' -f3)
for ((i = 0; i < runs; i++)); do
    run_once "$SMOKE_DIR/game/Tonvale.Desktop" --frames 1 >>"$SMOKE_DIR/warm.txt"
done
warm_notes=$(run_once "$SMOKE_DIR/game/Tonvale.Desktop" --frames 300 | cut -d' ' -f3)

report "bare Raylib-cs window" "$SMOKE_DIR/bare.txt"
report "game, empty note cache" "$SMOKE_DIR/cold.txt"
report "game, notes cached" "$SMOKE_DIR/warm.txt"
echo "launch to last note decoded: empty cache ${cold_notes:-?} ms, notes cached ${warm_notes:-?} ms"
echo "load: $(cut -d' ' -f1-3 /proc/loadavg) on $(nproc) cores"
