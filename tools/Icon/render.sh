#!/usr/bin/env bash
# Renders the game's icon, assets/Icon/tonvale.svg, to the PNG sizes the desktop and the window use.
# Run it after changing the SVG and commit the PNGs with it. Installs librsvg2-bin (rsvg-convert) when missing.
set -euo pipefail
cd "$(dirname "$0")/../.."
if ! command -v rsvg-convert >/dev/null; then
    export DEBIAN_FRONTEND=noninteractive
    apt-get update -qq && apt-get install -y -qq --no-install-recommends librsvg2-bin >/dev/null
fi
for size in 48 128 256; do
    rsvg-convert --width "$size" --height "$size" assets/Icon/tonvale.svg --output "assets/Icon/tonvale-$size.png"
done
