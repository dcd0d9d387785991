#!/usr/bin/env bash
# Press-to-sound latency, end to end: from a key press sent with xdotool to the note's first sample arriving on a
# PulseAudio null sink's monitor, in the real window under Xvfb, split into stages with the game's own stamps
# (bench/latency_probe.py says how). The game's --latency-probe covers only its own share: poll to audio callback.
# Usage: bench/latency-probe.sh [PRESSES] [GAME OPTIONS...]   (default 60 presses, about 1 s each)
# GAME_DIR=folder measures a game built there instead of this checkout.
set -euo pipefail
cd "$(dirname "$0")/.."
presses="${1:-60}"
shift || true
source tests/smoke/lib.sh
smoke_install
smoke_setup
smoke_start_x 1280x720
smoke_start_pulse

if [[ -n "${GAME_DIR:-}" ]]; then
    ln -s "$(realpath "$GAME_DIR")" "$SMOKE_DIR/game"
else
    dotnet build -c Release src/Tonvale.Desktop -o "$SMOKE_DIR/game" >"$SMOKE_DIR/build.log" 2>&1 || { cat "$SMOKE_DIR/build.log"; exit 1; }
fi

log="$SMOKE_DIR/game.log"
python3 bench/latency_probe.py "$SMOKE_DIR/game/Tonvale.Desktop.dll" "$presses" "$log" "$@"
grep '^latency-probe: [0-9]* presses' "$log" | sed 's/^/game log: /'
# What the sound server holds for the stream, as it reports it.
echo "load: $(cut -d' ' -f1-3 /proc/loadavg) on $(nproc) cores"
