#!/usr/bin/env bash
# Gaps in the sound while a song plays itself: song 1 auto-played in the window (Xvfb, software OpenGL, PulseAudio
# null sink) from launch to its end, RUNS times (default 3). The sound server and the recorder run at real-time
# priority 5, as a desktop's sound server does; busy loops at ordinary priority keep half the cores loaded for the whole
# song (LOAD=0: none). The sink's monitor is recorded and searched for runs of digital silence of 0.5 ms or more inside
# the sound. Each run prints the gaps, the game's own underrun count, the buffer level it settled at and the onsets'
# error against the song file. The game's cache folder is kept from run to run, as a player's is between launches:
# the first run starts at the lowest level, the next ones at the level the run before proved (FRESH=1: every run fresh).
# Usage: bench/song-dropouts.sh [RUNS] [GAME OPTIONS...]   (e.g. --audio-buffer-ms 10); GAME_DIR=folder measures a build made there.
set -euo pipefail
cd "$(dirname "$0")/.."
runs="${1:-3}"
shift || true
source bench/lib.sh
bench_start
realtime "${SMOKE_PIDS[-1]}"
bench_build src/Tonvale.Desktop game "${GAME_DIR:-}"
bench_build bench/Tonvale.Bench bench

seconds=86 # song 1
frames=$(( (seconds + 8) * 60 ))
loops=$(( ${LOAD:-1} ? $(nproc) / 2 : 0 ))
for ((run = 1; run <= runs; run++)); do
    [[ "${FRESH:-0}" == 1 ]] && rm -rf "$XDG_CACHE_HOME/Tonvale/audio-buffer.txt"
    recording="$SMOKE_DIR/song$run.raw"
    parec -d nullsink.monitor --format=s16le --rate=48000 --channels=2 --raw --latency-msec=200 >"$recording" 2>"$SMOKE_DIR/parec.log" &
    recorder=$!
    SMOKE_PIDS+=("$recorder")
    sleep 0.5
    realtime "$recorder"
    busy=()
    for ((i = 0; i < loops; i++)); do
        timeout "$((seconds + 60))" sh -c 'while :; do :; done' &
        busy+=($!)
        SMOKE_PIDS+=($!)
    done

    log="$SMOKE_DIR/game$run.log"
    timeout "$((seconds + 90))" dotnet "$SMOKE_DIR/game/Tonvale.Desktop.dll" --song 1 --mode auto --frames "$frames" "$@" >"$log" 2>&1 ||
        { echo "song-dropouts: the game failed" >&2; cat "$log" >&2; exit 1; }
    load="$(cut -d' ' -f1-3 /proc/loadavg)"
    kill "${busy[@]}" 2>/dev/null || true
    kill "$recorder"
    wait "$recorder" 2>/dev/null || true

    echo "run $run (load $load on $(nproc) cores, $loops busy loops of this test):"
    grep -E "^audio: (sound server stream|starting at|[0-9]+ underruns in|[0-9]+ collections|no stream|raylib)" "$log" | sed 's/^/  game: /' || true
    grep -E "^audio: underrun [0-9]+ at" "$log" | head -10 | sed 's/^/  game: /' || true
    grep -E "^audio: (no underrun for|.* did not hold)|^window: .* frames drawn" "$log" | sed 's/^/  game: /' || true
    dotnet "$SMOKE_DIR/bench/Tonvale.Bench.dll" onsets "$recording" 1 1 "$seconds" | grep -E "gaps in the stream|within 2 ms" | cut -c1-400 | sed 's/^/  sink: /'
    rm -f "$recording"
done
