#!/usr/bin/env bash
# Measures the time from a key press being polled to the first sample of its note handed to the sound device,
# in the real window under Xvfb with a PulseAudio null sink (paced in real time), using the game's --latency-probe.
# Usage: bench/latency-probe.sh [PRESSES]   (default 40; about 1.2 s each)
set -euo pipefail
cd "$(dirname "$0")/.."
presses="${1:-40}"
source tests/smoke/lib.sh
smoke_install
smoke_setup
smoke_start_x 1280x720
smoke_start_pulse

dotnet build -c Release src/Tonvale.Desktop -o "$SMOKE_DIR/game" >"$SMOKE_DIR/build.log" 2>&1 || { cat "$SMOKE_DIR/build.log"; exit 1; }

# Strings across the visible part of the harp, in turn; each press waits for the previous note to fade somewhat,
# so the probe can tell the new note from the old one's tail.
keys=(z x c v b n m a s d f g h j)
settle=4
spacing=1.2
frames=$(( (settle + presses * 12 / 10 + 3) * 60 ))
log="$SMOKE_DIR/game.log"
timeout $(( frames / 60 + 60 )) dotnet "$SMOKE_DIR/game/Tonvale.Desktop.dll" --frames "$frames" --latency-probe >"$log" 2>&1 &
game=$!
SMOKE_PIDS+=("$game")
smoke_wait_window >/dev/null || { echo "latency-probe: no window" >&2; cat "$log" >&2; exit 1; }
sleep "$settle" # the audio stream is running steadily by then
for ((i = 0; i < presses; i++)); do
    timeout 10 xdotool key "${keys[i % ${#keys[@]}]}"
    sleep "$spacing"
done
wait "$game"
grep '^latency-probe:' "$log"
grep -q '^latency-probe: [0-9]* presses' "$log"
