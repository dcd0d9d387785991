#!/usr/bin/env bash
# Records an auto-played built-in song from the PulseAudio null sink's monitor, in the real window under Xvfb, and
# compares each group's onset with the song file's time for it (counted from the first group's onset).
# Usage: bench/song-onsets.sh [SONG] [SPEED] [SECONDS] [FPS]   (default song 1 at speed 1, its first 30 s, 60 fps)
set -euo pipefail
cd "$(dirname "$0")/.."
song="${1:-1}"
speed="${2:-1}"
seconds="${3:-30}"
fps="${4:-60}"
source tests/smoke/lib.sh
smoke_install
smoke_setup
smoke_start_x 1280x720
smoke_start_pulse

dotnet build -c Release src/Tonvale.Desktop -o "$SMOKE_DIR/game" >"$SMOKE_DIR/build.log" 2>&1 || { cat "$SMOKE_DIR/build.log"; exit 1; }
dotnet build -c Release bench/Tonvale.Bench -o "$SMOKE_DIR/bench" >"$SMOKE_DIR/bench-build.log" 2>&1 || { cat "$SMOKE_DIR/bench-build.log"; exit 1; }

# The recording starts before the game, so it holds the silence before the song's first sound.
recording="$SMOKE_DIR/song.raw"
parec -d nullsink.monitor --format=s16le --rate=48000 --channels=2 --raw >"$recording" &
recorder=$!
SMOKE_PIDS+=("$recorder")

# Start-up, the marks' travel (two seconds at most, longer at lower speeds) and the section, with a margin.
frames=$(awk -v s="$seconds" -v v="$speed" -v f="$fps" 'BEGIN { printf "%d", (4 + (s + 2) / v) * f }')
timeout $(( frames / fps + 60 )) dotnet "$SMOKE_DIR/game/Tonvale.Desktop.dll" --song "$song" --mode auto --speed "$speed" \
    --fps "$fps" --frames "$frames" >"$SMOKE_DIR/game.log" 2>&1 || { cat "$SMOKE_DIR/game.log" >&2; exit 1; }
grep "^song:" "$SMOKE_DIR/game.log" || true
kill "$recorder"
wait "$recorder" 2>/dev/null || true

dotnet "$SMOKE_DIR/bench/Tonvale.Bench.dll" onsets "$recording" "$song" "$speed" "$seconds"
