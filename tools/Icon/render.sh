#!/usr/bin/env bash
# Renders the game's icon, assets/Icon/tonvale.svg, to the PNG sizes the desktop and the window use, and to the
# Windows program's icon file (16 to 256 pixels, each kept as PNG inside the .ico).
# Run it after changing the SVG and commit what it writes with it. Installs librsvg2-bin (rsvg-convert) when missing.
set -euo pipefail
cd "$(dirname "$0")/../.."
if ! command -v rsvg-convert >/dev/null; then
    export DEBIAN_FRONTEND=noninteractive
    apt-get update -qq && apt-get install -y -qq --no-install-recommends librsvg2-bin >/dev/null
fi
small=$(mktemp -d)
trap 'rm -rf "$small"' EXIT
for size in 16 32 48 128 256; do
    target=assets/Icon/tonvale-$size.png
    ((size >= 48)) || target=$small/$size.png
    rsvg-convert --width "$size" --height "$size" assets/Icon/tonvale.svg --output "$target"
done
python3 - assets/Icon/tonvale.ico "$small/16.png" "$small/32.png" assets/Icon/tonvale-48.png assets/Icon/tonvale-256.png <<'PY'
import struct, sys
target, pngs = sys.argv[1], [open(p, "rb").read() for p in sys.argv[2:]]
# An icon directory, one 16-byte entry a picture (a size of 0 means 256), then the pictures.
out = struct.pack("<HHH", 0, 1, len(pngs))
offset = 6 + 16 * len(pngs)
for png in pngs:
    width, height = struct.unpack(">II", png[16:24])
    out += struct.pack("<BBBBHHII", width % 256, height % 256, 0, 0, 1, 32, len(png), offset)
    offset += len(png)
open(target, "wb").write(out + b"".join(pngs))
PY
