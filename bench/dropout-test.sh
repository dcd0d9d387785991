#!/usr/bin/env bash
# Gaps in the sound under load: the whole game in its window (Xvfb, PulseAudio null sink) plays a steady tone through
# its mixer for SECONDS while a load generator keeps every core busy (it stops by itself); the sink's monitor is
# recorded and every break in the tone's waveform counts as a gap.
# Usage: bench/dropout-test.sh [SECONDS] [GAME OPTIONS...]   (default 600; e.g. --audio-buffer-ms 2)
# The sound server and the recorder run at real-time priority, as a desktop's sound server does (through its
# real-time kit): what is measured is the game's share, not a starved server or a recorder that fell behind and
# lost samples of its own. SERVER_RT=0 leaves them at normal priority.
# On a virtual machine the host may take every core for a few milliseconds at a time (steal time); the script samples
# it and says which of the game's long waits between audio callbacks fall on such a moment.
# LOAD=0 runs it without the load generator; DROPOUT_DIR=folder uses a build of bench/DropoutTest made there.
set -euo pipefail
cd "$(dirname "$0")/.."
seconds="${1:-600}"
shift || true
source bench/lib.sh
bench_start
[[ "${SERVER_RT:-1}" == 0 ]] || realtime "${SMOKE_PIDS[-1]}"

bench_build bench/DropoutTest dropout "${DROPOUT_DIR:-}"

recording="$SMOKE_DIR/monitor.raw"
parec -d nullsink.monitor --format=s16le --rate=48000 --channels=2 --raw --latency-msec=200 >"$recording" 2>"$SMOKE_DIR/parec.log" &
SMOKE_PIDS+=($!)
sleep 0.5
[[ "${SERVER_RT:-1}" == 0 ]] || realtime "${SMOKE_PIDS[-1]}"

# Time the virtual machine's host takes from it (steal time), sampled every 5 ms while the game plays: a stall of the
# whole machine that no priority inside it can prevent.
python3 - "$((seconds + 60))" >"$SMOKE_DIR/steal.txt" <<'PY' &
import sys, time
end = time.monotonic() + float(sys.argv[1])
last = None
while time.monotonic() < end:
    with open("/proc/stat") as f:
        steal = int(f.readline().split()[8])
    if last is not None and steal > last:
        print(time.monotonic_ns(), steal - last, flush=True)
    last = steal
    time.sleep(0.005)
PY
SMOKE_PIDS+=($!)

# One busy loop per core at ordinary priority, each ending on its own after the run.
loops=$(( ${LOAD:-1} ? $(nproc) : 0 ))
for ((i = 0; i < loops; i++)); do
    timeout "$((seconds + 30))" sh -c 'while :; do :; done' &
    SMOKE_PIDS+=($!)
done

# Under this much load the X server now and then refuses the window's connection at start-up: try again.
for attempt in 1 2 3; do
    if timeout "$((seconds + 120))" dotnet "$SMOKE_DIR/dropout/DropoutTest.dll" play "$seconds" "$@" >"$SMOKE_DIR/game.log" 2>&1; then
        break
    fi
    grep -q "Failed to open display" "$SMOKE_DIR/game.log" && ((attempt < 3)) && continue
    echo "dropout: the game failed" >&2
    cat "$SMOKE_DIR/game.log" >&2
    exit 1
done
grep "^audio:" "$SMOKE_DIR/game.log" | grep -v "a wait of" || true
# Each long wait between the game's audio callbacks, against the steal samples: within 20 ms of one, the host had the CPU.
python3 - "$SMOKE_DIR/game.log" "$SMOKE_DIR/steal.txt" <<'PY'
import re, sys
waits = [(int(ns), float(ms)) for ms, ns in re.findall(r"a wait of ([0-9.]+) ms between callbacks from monotonic ns (\d+)", open(sys.argv[1]).read())]
steals = [int(line.split()[0]) for line in open(sys.argv[2])]
near = sum(any(start - 20e6 <= t <= start + ms * 1e6 + 20e6 for t in steals) for start, ms in waits)
print(f"audio: {len(waits)} waits of over two blocks between callbacks, {near} of them within 20 ms of time the host took "
      f"from this machine (steal, seen {len(steals)} times in the run)")
PY
echo "load during the run: $(cut -d' ' -f1-3 /proc/loadavg) on $(nproc) cores (with $loops busy loops of this test)"
dotnet "$SMOKE_DIR/dropout/DropoutTest.dll" count "$recording"
