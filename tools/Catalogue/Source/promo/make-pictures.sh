#!/usr/bin/env bash
# Draws the pictures of the bundled catalogue's other apps and house ads (icons, video stills, ad creatives) with
# ImageMagick, into this folder. Only needed to change them: the pictures are committed.
set -euo pipefail
cd "$(dirname "$0")"
font=../../../../assets/Fonts/DejaVuSans.ttf
mkdir -p icons videos ads

# name, background, accent, glyph
apps=(
  "kalimba|#2f6f5e|#f3dc96|▮▮▮▮▮"
  "lyre|#6e4327|#f1e4c4|∪"
  "glockenspiel|#23419e|#f3dc96|≡"
)
for app in "${apps[@]}"; do
  IFS='|' read -r name bg accent glyph <<<"$app"
  convert -size 256x256 "xc:$bg" -fill "$accent" -stroke "#26170d" -strokewidth 6 \
    -draw "roundrectangle 28,28 228,228 36,36" -fill "$bg" -stroke none -font "$font" -pointsize 96 \
    -gravity center -annotate +0+0 "$glyph" -strip "icons/$name.png"
done

# video id, background, title
videos=(
  "kal1mba-01|#2f6f5e|Kalimba"
  "lyre_02|#6e4327|Lyre"
  "gl0ck-03|#23419e|Glockenspiel"
)
for video in "${videos[@]}"; do
  IFS='|' read -r id bg title <<<"$video"
  convert -size 480x360 "gradient:$bg-#1a120c" -fill "#f6efe2" -font "$font" -pointsize 44 -gravity north \
    -annotate +0+70 "$title" -fill "#f6efe2c0" -draw "circle 240,220 240,170" -fill "$bg" \
    -draw "polygon 222,192 222,248 270,220" -quality 85 -strip "videos/$id.jpg"
done

# The banner is as wide and short as the window's bottom strip (22 to 1 in a 16:9 window); the interstitials fill a window.
convert -size 2640x120 "gradient:#3b2415-#6e4327" -fill "#f3dc96" -font "$font" -pointsize 60 -gravity west \
  -annotate +60+0 "Tonvale Kalimba: thumb piano to go" -fill "#2fb7c9" -draw "roundrectangle 2330,18 2600,102 20,20" \
  -fill "#26170d" -pointsize 46 -gravity center -annotate +1145+0 "Try it" -strip ads/banner.png
convert -size 1200x800 "gradient:#23419e-#26170d" -fill "#f3dc96" -font "$font" -pointsize 84 -gravity north \
  -annotate +0+150 "Tonvale Glockenspiel" -fill "#f6efe2" -pointsize 44 -annotate +0+300 "Bright bars, soft mallets, every key in tune" \
  -fill "#2fb7c9" -draw "roundrectangle 370,520 830,640 30,30" -fill "#26170d" -pointsize 56 -gravity center -annotate +0+180 "See the app" \
  -strip ads/glockenspiel.png
convert -size 1200x800 "gradient:#2f6f5e-#26170d" -fill "#f3dc96" -font "$font" -pointsize 84 -gravity north \
  -annotate +0+150 "Tonvale Lyre" -fill "#f6efe2" -pointsize 44 -annotate +0+300 "Seven strings and a song book" \
  -fill "#2fb7c9" -draw "roundrectangle 370,520 830,640 30,30" -fill "#26170d" -pointsize 56 -gravity center -annotate +0+180 "See the app" \
  -strip ads/lyre.png
