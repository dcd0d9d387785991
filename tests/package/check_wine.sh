#!/usr/bin/env bash
# The Windows archive as a player gets it, run under Wine (Debian's, installed when missing and installable) in a
# fresh Wine folder, on a private Xvfb with a PulseAudio null sink, with Wine's and .NET's default settings: the game
# opens, draws a frame that is not blank, plays the note of a key pressed on the sink, and ends on its own after
# --frames, making no code while it runs; its content server starts from its own folder and from elsewhere.
# Without Wine the check says so and passes: the archive's contents are checked apart.
# Usage: check_wine.sh ZIPFILE TOP_FOLDER
set -euo pipefail
cd "$(dirname "$0")/../.."
here=tests/package
zipfile=$1
top=$2
source tests/smoke/lib.sh
started=$(date +%s)

fail() {
    echo "package: under Wine: $*" >&2
    exit 1
}

if ! command -v wine >/dev/null; then
    echo "package: installing Wine"
    export DEBIAN_FRONTEND=noninteractive
    if ! { timeout 300 apt-get update -qq && timeout 900 apt-get install -y -qq --no-install-recommends wine wine64 >/dev/null; }; then
        echo "package: Wine could not be installed; the Windows game was not run"
        exit 0
    fi
fi
smoke_install
smoke_setup
trap 'timeout 30 wineserver -k 2>/dev/null; smoke_cleanup' EXIT # Wine's server for this Wine folder only
smoke_start_x 1280x720
smoke_start_pulse
# No prompt to fetch Wine's own .NET Framework or browser engine: the game brings its runtime and needs no browser.
export WINEPREFIX="$SMOKE_DIR/wine" WINEDEBUG=-all WINEDLLOVERRIDES="mscoree,mshtml="
echo "package: under Wine: $(wine --version 2>/dev/null)"
timeout 300 wineboot --init >"$SMOKE_DIR/wineboot.log" 2>&1 || { cat "$SMOKE_DIR/wineboot.log" >&2; fail "Wine's folder could not be made"; }

mkdir "$SMOKE_DIR/unpacked"
timeout 120 python3 -c 'import sys, zipfile; zipfile.ZipFile(sys.argv[1]).extractall(sys.argv[2])' "$zipfile" "$SMOKE_DIR/unpacked"
game_folder="$SMOKE_DIR/unpacked/$top"
windows_path() { winepath -w "$1" 2>/dev/null; }

echo "package: under Wine: the game, a key pressed and 600 frames"
recording="$SMOKE_DIR/monitor.raw"
parec -d nullsink.monitor --format=s16le --rate=48000 --channels=2 --raw --latency-msec=20 >"$recording" 2>"$SMOKE_DIR/parec.log" &
SMOKE_PIDS+=($!)
shot="$SMOKE_DIR/shot.png"
# The JIT's summary lists every method compiled while the game runs, as the Linux check reads it.
(cd "$game_folder" && exec env DOTNET_JitStdOutFile="$(windows_path "$SMOKE_DIR/jit.txt")" DOTNET_JitDisasmSummary=1 \
    timeout 180 wine ./Tonvale.Desktop.exe --frames 600 --screenshot "$(windows_path "$shot")") >"$SMOKE_DIR/game.log" 2>&1 &
game=$!
SMOKE_PIDS+=("$game")
smoke_wait_window >/dev/null || { cat "$SMOKE_DIR/game.log" >&2; fail "no window"; }
sleep 3 # the stream is running steadily by then
before=$(stat -c %s "$recording")
timeout 10 xdotool key z # string 0, at the harp's left end, in view at the start
set +e
wait "$game"
status=$?
set -e
((status == 0)) || { cat "$SMOKE_DIR/game.log" >&2; fail "the game ended with status $status"; }
tr -d '\r' <"$SMOKE_DIR/game.log" | grep -q "audio: raylib stream" || { cat "$SMOKE_DIR/game.log" >&2; fail "the sound device did not open"; }
echo "package: under Wine: $(tr -d '\r' <"$SMOKE_DIR/game.log" | grep -m1 'first frame drawn')"
timeout 60 python3 tests/smoke/check_screenshot.py "$shot"
note_peak=$(sox "$game_folder/assets/HarpSound/48.ogg" -n stat 2>&1 | awk '/^Maximum amplitude/ {print $3}')
timeout 60 python3 tests/smoke/check_sound.py "$recording" "$before" "$note_peak"
made=$(grep 'JIT compiled (dynamicClass)' "$SMOKE_DIR/jit.txt" | grep -v ':IL_STUB' || true)
[[ -z $made ]] || fail "the game made code while it ran: $made"
echo "package: under Wine: $(grep -c 'JIT compiled' "$SMOKE_DIR/jit.txt") methods compiled at run time, none of them made at run time"

source "$here/content_server.sh"
checkin="$game_folder/assets/Catalogue/checkin"
serve_and_fetch "under Wine from its own folder" "$checkin" "$game_folder" 'assets\Catalogue' wine ./Tonvale.Server.exe
serve_and_fetch "under Wine from another folder" "$checkin" "$SMOKE_DIR" "$(windows_path "$game_folder/assets/Catalogue")" \
    wine "$game_folder/Tonvale.Server.exe"
echo "package: under Wine: passed in $(($(date +%s) - started)) s"
