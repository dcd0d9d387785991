#!/usr/bin/env bash
# The window's drawing cost under Xvfb's software renderer (llvmpipe): the game's CPU time (user + system, all of
# its threads, from process start to exit, start-up included) per second of wall time from its launch to its line
# saying the frames are done (closing the sound device afterwards can take a second or two, idle), at 60 frames a
# second for SECONDS, and the frames it got through with no frame cap. With no options the harp is at rest; with
# `--song 1 --mode auto` a song plays itself all the while. The X server's CPU over the same span is said beside it:
# it copies every pixel the game shows into the window.
# Usage: bench/draw-cpu.sh [SECONDS] [GAME OPTIONS...]   (default 10); GAME_DIR=folder measures a build made there.
set -euo pipefail
cd "$(dirname "$0")/.."
seconds="${1:-10}"
shift || true
source bench/lib.sh
bench_start
bench_build src/Tonvale.Desktop game "${GAME_DIR:-}"

measure() { # LABEL ARGS...: prints CPU seconds per wall second and frames per second
    python3 - "$@" <<'PY'
import os, resource, subprocess, sys, time
label, xserver, args = sys.argv[1], sys.argv[2], sys.argv[3:]
def xcpu():
    fields = open(f"/proc/{xserver}/stat").read().rsplit(")", 1)[1].split()
    return (int(fields[11]) + int(fields[12])) / os.sysconf("SC_CLK_TCK")
start = time.monotonic()
x0 = xcpu()
game = subprocess.Popen(["dotnet", *args], stdout=subprocess.PIPE, stderr=subprocess.STDOUT, text=True)
wall = None
for line in game.stdout:
    if wall is None and "frames drawn" in line:
        wall = time.monotonic() - start
        xused = xcpu() - x0
if game.wait() != 0 or wall is None:
    raise SystemExit(f"draw-cpu: the game ended with status {game.returncode}")
use = resource.getrusage(resource.RUSAGE_CHILDREN)
frames = int(args[args.index("--frames") + 1])
print(f"{label}: {use.ru_utime + use.ru_stime:.1f} s of CPU in {wall:.1f} s = {(use.ru_utime + use.ru_stime) / wall:.2f} cores "
      f"(the X server {xused / wall:.2f} more); {frames / wall:.0f} frames a second")
PY
}
what="${*:-at rest}"
measure "$what, 60 fps" "${SMOKE_PIDS[0]}" "$SMOKE_DIR/game/Tonvale.Desktop.dll" --frames $((seconds * 60)) "$@"
measure "$what, uncapped" "${SMOKE_PIDS[0]}" "$SMOKE_DIR/game/Tonvale.Desktop.dll" --frames $((seconds * 120)) --fps 100000 "$@"
echo "load: $(cut -d' ' -f1-3 /proc/loadavg) on $(nproc) cores"
