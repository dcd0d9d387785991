#!/usr/bin/env bash
# Measures how long a player waits from starting the release build's launcher to the game's first frame, under Xvfb
# with a PulseAudio null sink, the game unpacked from the Linux archive and run with no .NET on PATH.
# Each run starts `tonvale --frames 1 --screenshot FILE` and times, by the wall clock, from just before the launcher is
# started to the moment the PNG of frame 1 appears on disk (polled every millisecond). That includes reading the frame
# back and encoding it as PNG (1280x720), so the frame itself was drawn a little earlier. The first run is printed
# apart: its files may come from disk.
# Usage: bench/first-frame.sh [RUNS] [ARCHIVE]   (default 10 runs; the archive is built when none is given)
set -euo pipefail
cd "$(dirname "$0")/.."
runs=${1:-10}
archive=${2:-}
export NUGET_PACKAGES="${NUGET_PACKAGES:-$HOME/.nuget/packages}"
source tests/smoke/lib.sh
smoke_install
smoke_setup
if [[ -z $archive ]]; then
    tools/package.sh 0.0.0 "$SMOKE_DIR/dist" >/dev/null
    archive="$SMOKE_DIR/dist/tonvale-0.0.0-linux-x64.tar.gz"
fi
mkdir "$SMOKE_DIR/unpacked"
tar -xzf "$archive" -C "$SMOKE_DIR/unpacked"
launcher=$(echo "$SMOKE_DIR"/unpacked/*/tonvale)
smoke_start_x 1280x720
smoke_start_pulse

env -u DOTNET_ROOT timeout 600 python3 - "$launcher" "$runs" "$SMOKE_DIR" <<'PY'
import os, statistics, subprocess, sys, time

launcher, runs, work = sys.argv[1], int(sys.argv[2]), sys.argv[3]
# The player's PATH holds no dotnet.
env = dict(os.environ, PATH=":".join(p for p in os.environ["PATH"].split(":") if not os.path.exists(os.path.join(p, "dotnet"))))
if not any(os.path.exists(os.path.join(p, "sh")) for p in env["PATH"].split(":")):
    env["PATH"] = "/bin"

def run():
    """Seconds from just before the launcher starts to frame 1's PNG on disk."""
    shot = os.path.join(work, "first.png")
    if os.path.exists(shot):
        os.remove(shot)
    start = time.perf_counter()
    game = subprocess.Popen([launcher, "--frames", "1", "--screenshot", shot], env=env, cwd=work,
                            stdout=subprocess.DEVNULL, stderr=subprocess.DEVNULL)
    seen = None
    while game.poll() is None:
        if seen is None and os.path.exists(shot):
            seen = time.perf_counter() - start
        time.sleep(0.001)
    if game.returncode != 0 or not os.path.exists(shot):
        raise SystemExit(f"first-frame: the game ended with status {game.returncode} and no screenshot")
    return seen if seen is not None else time.perf_counter() - start  # written just before the exit


first = run()
times = sorted(run() for _ in range(runs))
ms = lambda s: f"{s * 1000:.0f} ms"
print(f"first-frame: first run: launcher to frame 1's PNG {ms(first)}")
print(f"first-frame: {runs} later runs: launcher to frame 1's PNG median {ms(statistics.median(times))}, "
      f"min {ms(times[0])}, max {ms(times[-1])}")
print(f"first-frame: load average {os.getloadavg()[0]:.1f} on {os.cpu_count()} cores")
PY
