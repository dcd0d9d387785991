#!/usr/bin/env bash
# The window's smoke test: the game refuses cleanly without a display, with a display without OpenGL, and with a
# screenshot path it cannot write; under Xvfb it runs 120 frames and its screenshot shows the harp's strings in place;
# with a PulseAudio null sink, a key press sent with xdotool is heard on the sink.
set -euo pipefail
cd "$(dirname "$0")/../.."
here=tests/smoke
source "$here/lib.sh"
smoke_install
smoke_setup

timeout 300 dotnet build src/Tonvale.Desktop -o "$SMOKE_DIR/game" >"$SMOKE_DIR/build.log" 2>&1 || { cat "$SMOKE_DIR/build.log"; exit 1; }
game_dll="$SMOKE_DIR/game/Tonvale.Desktop.dll"

echo "smoke: without a display"
set +e
message="$(env -u DISPLAY timeout 30 dotnet "$game_dll" --frames 1 2>&1)"
status=$?
set -e
if [[ $status -eq 0 || "$message" != *"display"* ]]; then
    echo "smoke: expected a clear refusal without a display, got status $status: $message" >&2
    exit 1
fi

echo "smoke: a display without OpenGL"
Xvfb -displayfd 3 -extension GLX -screen 0 640x480x24 -nolisten tcp 3>"$SMOKE_DIR/display-no-gl" >"$SMOKE_DIR/xvfb-no-gl.log" 2>&1 &
no_gl=$!
SMOKE_PIDS+=("$no_gl")
for _ in $(seq 100); do [[ -s "$SMOKE_DIR/display-no-gl" ]] && break; sleep 0.1; done
set +e
message="$(DISPLAY=":$(head -n1 "$SMOKE_DIR/display-no-gl")" timeout 30 dotnet "$game_dll" --frames 1 2>&1)"
status=$?
set -e
kill "$no_gl" 2>/dev/null || true
if [[ $status -ne 2 || "$message" != *"OpenGL"* ]]; then
    echo "smoke: expected the same refusal as without a display (status 2), got status $status: $message" >&2
    exit 1
fi

smoke_start_x 1280x720
smoke_start_pulse

echo "smoke: a screenshot that cannot be written"
touch "$SMOKE_DIR/not-a-folder"
set +e
message="$(timeout 60 dotnet "$game_dll" --frames 1 --screenshot "$SMOKE_DIR/not-a-folder/shot.png" 2>&1)"
status=$?
set -e
if [[ $status -ne 1 || "$message" != *"cannot write the screenshot"* ]]; then
    echo "smoke: expected a clear message and status 1, got status $status: $message" >&2
    exit 1
fi

echo "smoke: 120 frames and a screenshot"
timeout 60 dotnet "$game_dll" --frames 120 --screenshot "$SMOKE_DIR/shot.png" >"$SMOKE_DIR/frames.log" 2>&1 ||
    { echo "smoke: the game failed" >&2; cat "$SMOKE_DIR/frames.log" >&2; exit 1; }
grep -qE "audio: (sound server stream|raylib stream)" "$SMOKE_DIR/frames.log" || { echo "smoke: the sound device did not open" >&2; cat "$SMOKE_DIR/frames.log" >&2; exit 1; }
timeout 60 python3 "$here/check_screenshot.py" "$SMOKE_DIR/shot.png"

echo "smoke: a MIDI file named on the command line is chosen on the first frame"
cp assets/Songs/3.mid "$SMOKE_DIR/My song.mid"
timeout 60 dotnet "$game_dll" --frames 1 --screenshot "$SMOKE_DIR/song.png" "$SMOKE_DIR/My song.mid" >"$SMOKE_DIR/song.log" 2>&1 ||
    { echo "smoke: the game failed with a song file" >&2; cat "$SMOKE_DIR/song.log" >&2; exit 1; }
grep -q '^.*song: "My song" chosen from .* on frame 1$' "$SMOKE_DIR/song.log" ||
    { echo "smoke: the song file was not chosen on the first frame" >&2; cat "$SMOKE_DIR/song.log" >&2; exit 1; }

echo "smoke: the window opens at the size it had when it last closed"
timeout 60 dotnet "$game_dll" --frames 2 --size 960x540 >"$SMOKE_DIR/size.log" 2>&1 || { cat "$SMOKE_DIR/size.log" >&2; exit 1; }
timeout 60 dotnet "$game_dll" --frames 2 --screenshot "$SMOKE_DIR/remembered.png" >>"$SMOKE_DIR/size.log" 2>&1 || { cat "$SMOKE_DIR/size.log" >&2; exit 1; }
size=$(python3 -c 'import struct, sys; d = open(sys.argv[1], "rb").read(24); print("%dx%d" % struct.unpack(">II", d[16:24]))' "$SMOKE_DIR/remembered.png")
[[ $size == 960x540 ]] || { echo "smoke: the window opened at $size, not the 960x540 it closed at" >&2; exit 1; }

echo "smoke: a key press is heard"
recording="$SMOKE_DIR/monitor.raw"
parec -d nullsink.monitor --format=s16le --rate=48000 --channels=2 --raw --latency-msec=20 >"$recording" 2>"$SMOKE_DIR/parec.log" &
SMOKE_PIDS+=($!)
timeout 90 dotnet "$game_dll" --frames 3600 >"$SMOKE_DIR/keys.log" 2>&1 &
game=$!
SMOKE_PIDS+=("$game")
smoke_wait_window >/dev/null || { echo "smoke: no window" >&2; cat "$SMOKE_DIR/keys.log" >&2; exit 1; }
sleep 3 # the stream is running steadily by then
before=$(stat -c %s "$recording")
timeout 10 xdotool key z # string 0, at the harp's left end, in view at the start
sleep 1.5
kill "$game" 2>/dev/null || true
wait "$game" 2>/dev/null || true
# Between frames the loop sleeps on the X connections, so a key wakes it at once.
grep -q "^window: input wakes the loop between frames" "$SMOKE_DIR/keys.log" ||
    { echo "smoke: the loop does not wake on input" >&2; cat "$SMOKE_DIR/keys.log" >&2; exit 1; }
# What should reach the sink: string 0's own note at the string's volume, read from the note itself.
note_peak=$(sox "$(dirname "$game_dll")/assets/HarpSound/48.ogg" -n stat 2>&1 | awk '/^Maximum amplitude/ {print $3}')
timeout 60 python3 "$here/check_sound.py" "$recording" "$before" "$note_peak"
echo "smoke: passed"
