"""Checks a screenshot of the harp: not blank, and its strings standing where a harp's strings stand.

Reads the PNG with the standard library only. The strings are found as long vertical runs of string colours
(red C strings, dark blue F strings, light gut strings); they must be many, evenly spaced, and coloured in the harp's
order: an F string three places after each C string, a C string every seven.
"""
import struct
import sys
import zlib


def read_png(path):
    data = open(path, "rb").read()
    if data[:8] != b"\x89PNG\r\n\x1a\n":
        raise SystemExit(f"{path}: not a PNG file")
    pos, idat, width, height, channels = 8, b"", 0, 0, 0
    while pos < len(data):
        length, kind = struct.unpack(">I4s", data[pos:pos + 8])
        body = data[pos + 8:pos + 8 + length]
        if kind == b"IHDR":
            width, height, depth, colour = struct.unpack(">IIBB", body[:10])
            if depth != 8 or colour not in (2, 6):
                raise SystemExit(f"{path}: expected 8-bit RGB or RGBA, got depth {depth} colour type {colour}")
            channels = 3 if colour == 2 else 4
        elif kind == b"IDAT":
            idat += body
        pos += 12 + length
    raw = zlib.decompress(idat)
    stride = width * channels
    rows, prev = [], bytearray(stride)
    for y in range(height):
        filt = raw[y * (stride + 1)]
        line = bytearray(raw[y * (stride + 1) + 1:(y + 1) * (stride + 1)])
        for i in range(stride):
            a = line[i - channels] if i >= channels else 0
            b = prev[i]
            c = prev[i - channels] if i >= channels else 0
            if filt == 1:
                line[i] = (line[i] + a) & 255
            elif filt == 2:
                line[i] = (line[i] + b) & 255
            elif filt == 3:
                line[i] = (line[i] + (a + b) // 2) & 255
            elif filt == 4:
                p = a + b - c
                pa, pb, pc = abs(p - a), abs(p - b), abs(p - c)
                line[i] = (line[i] + (a if pa <= pb and pa <= pc else b if pb <= pc else c)) & 255
        rows.append(line)
        prev = line
    return width, height, channels, rows


def kind_of(r, g, b):
    if r > 150 and r > g + 70 and r > b + 70:
        return "C"
    if b > r + 40 and b > g + 10 and b > 70:
        return "F"
    if r > 170 and g > 150 and b > 110 and r >= b:
        return "gut"
    return None


def main(path):
    width, height, ch, rows = read_png(path)
    colours = set()
    for y in range(0, height, 7):
        for x in range(0, width, 7):
            colours.add(bytes(rows[y][x * ch:x * ch + 3]))
    if len(colours) < 12:
        raise SystemExit(f"{path}: looks blank ({len(colours)} colours)")

    # A string is a column where one string colour covers a long part of the height.
    need = height * 0.35
    columns = []
    for x in range(width):
        counts = {}
        for y in range(height):
            k = kind_of(*rows[y][x * ch:x * ch + 3])
            if k:
                counts[k] = counts.get(k, 0) + 1
        best = max(counts.items(), key=lambda kv: kv[1], default=(None, 0))
        columns.append(best[0] if best[1] >= need else None)

    strings = []  # (centre x, kind)
    x = 0
    while x < width:
        if columns[x]:
            start, k = x, columns[x]
            while x < width and columns[x] == k:
                x += 1
            strings.append(((start + x - 1) / 2, k))
        else:
            x += 1
    if len(strings) < 12:
        raise SystemExit(f"{path}: found {len(strings)} strings, expected at least 12: {strings}")

    gaps = [b[0] - a[0] for a, b in zip(strings, strings[1:])]
    gaps.sort()
    typical = gaps[len(gaps) // 2]
    if any(abs(g - typical) > typical * 0.25 for g in gaps):
        raise SystemExit(f"{path}: strings are not evenly spaced: {[round(s[0]) for s in strings]}")

    kinds = [k for _, k in strings]
    cs = [i for i, k in enumerate(kinds) if k == "C"]
    if not cs:
        raise SystemExit(f"{path}: no red C string among {kinds}")
    first_c = cs[0]
    for i, k in enumerate(kinds):
        step = (i - first_c) % 7
        expected = "C" if step == 0 else "F" if step == 3 else "gut"
        if k != expected:
            raise SystemExit(f"{path}: string {i} is {k}, expected {expected}: {kinds}")
    print(f"screenshot: {width}x{height}, {len(colours)} colours, {len(strings)} strings {typical:.0f} px apart, "
          f"C strings at x = {[round(strings[i][0]) for i in cs]}")


if __name__ == "__main__":
    main(sys.argv[1])
