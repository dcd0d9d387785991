"""Checks a recording of the sink's monitor (raw 16-bit stereo at 48 kHz): quiet until the key press, a note after it.

Usage: check_sound.py RECORDING BYTES_RECORDED_BEFORE_THE_PRESS NOTE_PEAK
"""
import array
import sys

QUIET = 0.003  # about -50 dBFS
NOTE = 0.05  # about -26 dBFS

# The string plays its note at volume 0.4, so the note's own peak times 0.4 should reach the sink. Without the window's
# compensation for raylib's pan law at the centre (0.6875 on each channel) it would be about a third lower.
STRING_VOLUME = 0.4
LEVEL_TOLERANCE = 0.9


def peak(samples):
    return max((abs(s) for s in samples), default=0) / 32768


def main(path, before, note_peak):
    level = float(note_peak) * STRING_VOLUME * LEVEL_TOLERANCE
    data = open(path, "rb").read()
    data = data[:len(data) // 4 * 4]
    split = min(int(before) // 4 * 4, len(data))
    ahead, after = array.array("h"), array.array("h")
    ahead.frombytes(data[:split])
    after.frombytes(data[split:])
    seconds = len(data) / 4 / 48000
    if len(after) < 48000:
        raise SystemExit(f"{path}: only {len(after) / 96000:.2f} s recorded after the press")
    quiet, loud = peak(ahead), peak(after)
    if quiet > QUIET:
        raise SystemExit(f"{path}: not silent before the press (peak {quiet:.4f})")
    if loud < NOTE:
        raise SystemExit(f"{path}: no note after the press (peak {loud:.4f})")
    if loud < level:
        raise SystemExit(f"{path}: the note reached the sink at {loud:.3f}, below {level:.3f}: "
                         "the mixer's level is not reaching the device unchanged")
    onset = next(i for i, s in enumerate(after) if abs(s) / 32768 > NOTE) // 2 / 48000
    print(f"sound: {seconds:.1f} s recorded; peak {quiet:.4f} before the press, {loud:.3f} after, "
          f"loud {onset * 1000:.0f} ms after the press was sent")


if __name__ == "__main__":
    main(sys.argv[1], sys.argv[2], sys.argv[3])
