#!/usr/bin/env python3
"""Press-to-sound latency of the real game, measured from outside it.

From the moment a key press is sent to the X server (through the XTest extension, stamped when the request has been
flushed to the server's socket; xdotool's own start-up and its 12 ms between press and release would blur that) to the
moment the note's first sample arrives on the PulseAudio null sink's monitor (parec with a small latency, each read
stamped as it arrives). Presses are spread at random across the frame cycle. The game's --latency-probe log gives
its own stamps on the same monotonic clock, which split each press into four stages:
event to poll (the press sent to the poll that saw the key), poll to mixer (to the end of the step that asked the
mixer for the note), mixer to device (to the audio callback that handed the note's first block to the sound server),
device to sink (to the note's first sample arriving on the monitor).

Run by bench/latency-probe.sh, which provides the X server and the sound server.
Usage: latency_probe.py GAME_DLL PRESSES LOG [GAME_ARGS...]
"""
import ctypes
import math
import os
import random
import re
import subprocess
import sys
import threading
import time
from array import array

RATE = 48000
KEYS = "zxcvbnmasdfghj"  # strings across the part of the harp in view at the start
SPACING_S = 1.0  # lets the previous note fade, so the new one stands out
FLOOR = 0.005 * 32768  # about -46 dBFS
TAIL_FACTOR = 2.0


def main():
    game_dll, presses, log_path = sys.argv[1], int(sys.argv[2]), sys.argv[3]
    extra = sys.argv[4:]
    chunks = []  # (first byte index, byte count, arrival ns)
    audio = bytearray()
    parec = subprocess.Popen(
        ["parec", "-d", "nullsink.monitor", "--format=s16le", f"--rate={RATE}", "--channels=2", "--raw",
         "--latency-msec=2"], stdout=subprocess.PIPE, bufsize=0)
    if os.environ.get("SERVER_RT", "1") != "0":
        # The recorder is a client of the server like the game: at real-time priority as the server is.
        subprocess.run(["chrt", "-a", "-r", "-p", "5", str(parec.pid)], check=True, stdout=subprocess.DEVNULL)

    def read():
        fd = parec.stdout.fileno()
        while True:
            data = os.read(fd, 65536)
            now = time.monotonic_ns()
            if not data:
                return
            chunks.append((len(audio), len(data), now))
            audio.extend(data)

    reader = threading.Thread(target=read, daemon=True)
    reader.start()

    frames = int((10 + presses * (SPACING_S + 0.1)) * 60)
    with open(log_path, "w") as log:
        game = subprocess.Popen(["dotnet", game_dll, "--frames", str(frames), "--latency-probe", *extra],
                                stdout=log, stderr=subprocess.STDOUT)
    try:
        wait_for_window()
        time.sleep(4)  # the stream runs steadily by then
        keyboard = Keyboard()
        rng = random.Random(14)
        sent = []
        for i in range(presses):
            time.sleep(SPACING_S + rng.uniform(0, 1 / 60))
            sent.append(keyboard.press(KEYS[i % len(KEYS)]))
            time.sleep(0.03)
            keyboard.release(KEYS[i % len(KEYS)])
        time.sleep(1)
    finally:
        # The game ends by itself after its frames, so that it logs its own summary (the sound's underruns among it).
        try:
            game.wait(timeout=60)
        except subprocess.TimeoutExpired:
            game.terminate()
            game.wait(timeout=30)
        parec.terminate()
        parec.wait(timeout=10)
        reader.join(timeout=5)

    stages = read_game_stages(log_path)
    analyse(sent, stages, chunks, audio)


class Keyboard:
    """Key events sent straight to the X server through XTest."""

    def __init__(self):
        self.x11 = ctypes.CDLL("libX11.so.6")
        self.xtst = ctypes.CDLL("libXtst.so.6")
        self.x11.XOpenDisplay.restype = ctypes.c_void_p
        self.x11.XOpenDisplay.argtypes = [ctypes.c_char_p]
        self.x11.XStringToKeysym.restype = ctypes.c_ulong
        self.x11.XStringToKeysym.argtypes = [ctypes.c_char_p]
        self.x11.XKeysymToKeycode.restype = ctypes.c_ubyte
        self.x11.XKeysymToKeycode.argtypes = [ctypes.c_void_p, ctypes.c_ulong]
        self.x11.XFlush.argtypes = [ctypes.c_void_p]
        self.xtst.XTestFakeKeyEvent.argtypes = [ctypes.c_void_p, ctypes.c_uint, ctypes.c_int, ctypes.c_ulong]
        self.display = self.x11.XOpenDisplay(None)
        if not self.display:
            raise SystemExit("latency-probe: cannot open the X display")

    def _send(self, key, down):
        code = self.x11.XKeysymToKeycode(self.display, self.x11.XStringToKeysym(key.encode()))
        before = time.monotonic_ns()
        self.xtst.XTestFakeKeyEvent(self.display, code, 1 if down else 0, 0)
        self.x11.XFlush(self.display)
        return before, time.monotonic_ns()

    def press(self, key):
        return self._send(key, True)

    def release(self, key):
        self._send(key, False)


def wait_for_window():
    for _ in range(300):
        found = subprocess.run(["xdotool", "search", "--onlyvisible", "--name", "^Tonvale$"], capture_output=True,
                               timeout=5)
        if found.returncode == 0 and found.stdout.strip():
            return
        time.sleep(0.1)
    raise SystemExit("latency-probe: no window")


def read_game_stages(log_path):
    pattern = re.compile(r"polled (\d+) stepped (\d+) callback (\d+), onset frame (\d+)")
    with open(log_path) as log:
        return [tuple(int(g) for g in m.groups()) for m in map(pattern.search, log) if m]


def analyse(sent, stages, chunks, audio):
    left = array("h")
    left.frombytes(bytes(audio[: len(audio) // 4 * 4]))
    left = left[0::2]

    def frames_arrived_by(ns):
        total = 0
        for first, count, at in chunks:
            if at > ns:
                break
            total = first + count
        return total // 4

    def arrival_of(frame):
        for first, count, at in chunks:
            if (first + count) // 4 > frame:
                return at
        return None

    rows = []
    for start, end in sent:
        game = next((s for s in stages if start <= s[0] <= end + 200_000_000), None)
        begin = frames_arrived_by(start)
        tail = max((abs(v) for v in left[max(0, begin - RATE // 20):begin]), default=0)
        threshold = max(FLOOR, tail * TAIL_FACTOR)
        onset = next((n for n in range(begin, min(len(left), begin + RATE // 2)) if abs(left[n]) > threshold), None)
        if onset is None:
            continue
        arrived = arrival_of(onset)
        rows.append((start, end, arrived, game))

    if not rows:
        raise SystemExit("latency-probe: no press was heard on the sink")

    ms = lambda ns: ns / 1e6
    print(f"latency-probe: {len(rows)} of {len(sent)} presses heard on the sink")
    report("press sent to first sample on the sink", [ms(a - e) for _, e, a, _ in rows])

    timed = [(e, a, g) for _, e, a, g in rows if g is not None]
    if timed:
        print(f"stages, median over the {len(timed)} presses the game's log also timed (ms):")
        for name, values in [
            ("event to poll", [ms(g[0] - e) for e, _, g in timed]),
            ("poll to mixer", [ms(g[1] - g[0]) for _, _, g in timed]),
            ("mixer to device", [ms(g[2] - g[1]) for _, _, g in timed]),
            ("device to sink", [ms(a - g[2]) for _, a, g in timed]),
        ]:
            report("  " + name, values)


def report(name, values):
    values = sorted(values)
    rank = lambda q: values[min(len(values) - 1, max(0, math.ceil(q * len(values)) - 1))]  # nearest rank
    print(f"{name}: median {rank(0.5):.2f} ms, 95th percentile {rank(0.95):.2f} ms, worst {values[-1]:.2f} ms")


if __name__ == "__main__":
    main()
