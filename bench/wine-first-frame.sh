#!/usr/bin/env bash
# The Windows archive's game under Wine (Debian's), as bench/first-frame.sh times the Linux one: under Xvfb with a
# PulseAudio null sink, each run starts `wine Tonvale.Desktop.exe --frames 1 --screenshot FILE` from the unpacked
# folder and times, by the wall clock, from just before wine is started to the PNG of frame 1 appearing on disk
# (polled every millisecond), and reads the game's own log line for the time from its process start to the first
# frame drawn. Wine's folder is made once, before the runs, and its server goes on between them (the runs follow
# each other within its three seconds), as on a desktop where Wine is in use. A run that ends with a status other than 0 is counted and printed apart. The first
# run is printed apart: its files may come from disk. The environment is passed on to the game as it stands.
# Usage: bench/wine-first-frame.sh [RUNS] [ZIPFILE]   (default 10 runs; the archive is built when none is given)
set -euo pipefail
cd "$(dirname "$0")/.."
runs=${1:-10}
archive=${2:-}
export NUGET_PACKAGES="${NUGET_PACKAGES:-$HOME/.nuget/packages}"
source tests/smoke/lib.sh
command -v wine >/dev/null || { echo "wine-first-frame: Wine is not installed (Debian's wine and wine64)" >&2; exit 1; }
smoke_install
smoke_setup
if [[ -z $archive ]]; then
    tools/package.sh 0.0.0 "$SMOKE_DIR/dist" >/dev/null
    archive="$SMOKE_DIR/dist/tonvale-0.0.0-win-x64.zip"
fi
mkdir "$SMOKE_DIR/unpacked"
python3 -c 'import sys, zipfile; zipfile.ZipFile(sys.argv[1]).extractall(sys.argv[2])' "$archive" "$SMOKE_DIR/unpacked"
folder=$(echo "$SMOKE_DIR"/unpacked/*)
smoke_start_x 1280x720
smoke_start_pulse
export WINEPREFIX="$SMOKE_DIR/wine" WINEDEBUG=-all WINEDLLOVERRIDES="mscoree,mshtml="
timeout 300 wineboot --init >/dev/null 2>&1
trap 'timeout 30 wineserver -k 2>/dev/null; smoke_cleanup' EXIT # Wine's server for this Wine folder only

timeout 900 python3 - "$folder" "$runs" "$SMOKE_DIR" "$(winepath -w "$SMOKE_DIR/first.png")" <<'PY'
import os, re, statistics, subprocess, sys, time

folder, runs, work, shot_windows = sys.argv[1], int(sys.argv[2]), sys.argv[3], sys.argv[4]
shot = os.path.join(work, "first.png")
failed = []

def run():
    """Seconds from just before wine starts to frame 1's PNG on disk, and the game's own process start to first frame."""
    if os.path.exists(shot):
        os.remove(shot)
    log = os.path.join(work, "run.log")
    start = time.perf_counter()
    with open(log, "wb") as out:
        game = subprocess.Popen(["wine", "./Tonvale.Desktop.exe", "--frames", "1", "--screenshot", shot_windows],
                                cwd=folder, stdout=out, stderr=subprocess.STDOUT)
        seen = None
        while game.poll() is None:
            if seen is None and os.path.exists(shot):
                seen = time.perf_counter() - start
            time.sleep(0.001)
    text = open(log, errors="replace").read()
    own = re.search(r"first frame drawn ([0-9.]+) s after the process started", text)
    if game.returncode != 0:
        failed.append(game.returncode)
    if seen is None and os.path.exists(shot):
        seen = time.perf_counter() - start  # written just before the exit
    return seen, float(own.group(1)) if own else None


ms = lambda s: f"{s * 1000:.0f} ms"
first = run()
print(f"wine-first-frame: first run: wine to frame 1's PNG {ms(first[0]) if first[0] else 'none'}, "
      f"the game's process start to its first frame {ms(first[1]) if first[1] else 'none'}")
failed.clear()
results = [run() for _ in range(runs)]
pngs = sorted(r[0] for r in results if r[0] is not None)
own = sorted(r[1] for r in results if r[1] is not None)
if pngs:
    print(f"wine-first-frame: {len(pngs)} of {runs} later runs: wine to frame 1's PNG median {ms(statistics.median(pngs))}, "
          f"min {ms(pngs[0])}, max {ms(pngs[-1])}")
if own:
    print(f"wine-first-frame: the game's process start to its first frame median {ms(statistics.median(own))}, "
          f"min {ms(own[0])}, max {ms(own[-1])}")
print(f"wine-first-frame: {len(failed)} of {runs} runs ended with a status other than 0 {sorted(set(failed)) or ''}")
print(f"wine-first-frame: load average {os.getloadavg()[0]:.1f} on {os.cpu_count()} cores")
PY
