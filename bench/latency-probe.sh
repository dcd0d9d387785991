#!/usr/bin/env bash
# Press-to-sound latency, end to end: from a key press sent to the X server to the note's first sample arriving on a
# PulseAudio null sink's monitor, in the real window under Xvfb, split into stages with the game's own stamps
# (bench/latency_probe.py says how). The game's --latency-probe covers only its own share: poll to audio callback.
# Usage: bench/latency-probe.sh [PRESSES] [GAME OPTIONS...]   (default 60 presses, about 1 s each)
# The sound server and the recorder run at real-time priority 5, as a desktop's sound server does (SERVER_RT=0: not).
# GAME_DIR=folder measures a game built there instead of this checkout.
set -euo pipefail
cd "$(dirname "$0")/.."
presses="${1:-60}"
shift || true
source bench/lib.sh
bench_start
[[ "${SERVER_RT:-1}" == 0 ]] || realtime "${SMOKE_PIDS[-1]}"
bench_build src/Tonvale.Desktop game "${GAME_DIR:-}"

log="$SMOKE_DIR/game.log"
python3 bench/latency_probe.py "$SMOKE_DIR/game/Tonvale.Desktop.dll" "$presses" "$log" "$@"
grep '^latency-probe: [0-9]* presses' "$log" | sed 's/^/game log: /' || true
# The sound's own record: the stream, the buffer level it settled at and its underruns.
grep -E '^audio: (sound server stream|raylib stream|starting at|[0-9]+ underruns (in|at)|[0-9]+ collections)' "$log" | sed 's/^/game log: /' || true
# What the sound server holds for the stream, as it reports it.
echo "load: $(cut -d' ' -f1-3 /proc/loadavg) on $(nproc) cores"
