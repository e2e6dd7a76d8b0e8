#!/bin/sh
# Builds the interface font: WenQuanYi Micro Hei cut down to every character the game shows.
# The characters live in src/Wreckyard.Desktop/Assets/Fonts/charset.txt (every character of that file except
# line breaks). Add new characters there, run this script and commit both files.
#
# Needs Debian's fonts-wqy-microhei and fonttools:  apt-get install fonts-wqy-microhei fonttools
# raylib cannot load a font collection (.ttc), so the first face is written out as a plain .ttf.
set -eu

here=$(cd "$(dirname "$0")/.." && pwd)
fonts="$here/src/Wreckyard.Desktop/Assets/Fonts"
source_ttc=${WQY_TTC:-/usr/share/fonts/truetype/wqy/wqy-microhei.ttc}
charset="$fonts/charset.txt"
out="$fonts/WenQuanYiMicroHei-Subset.ttf"

[ -f "$source_ttc" ] || { echo "missing $source_ttc (apt-get install fonts-wqy-microhei)" >&2; exit 1; }
command -v pyftsubset >/dev/null || { echo "missing pyftsubset (apt-get install fonttools)" >&2; exit 1; }

tmp=$(mktemp -d)
trap 'rm -rf "$tmp"' EXIT

# Line breaks are not characters of the font; everything else in the file is kept, space included.
tr -d '\n\r' < "$charset" > "$tmp/text.txt"

pyftsubset "$source_ttc" \
  --font-number=0 \
  --text-file="$tmp/text.txt" \
  --output-file="$out" \
  --layout-features='*' \
  --name-IDs='*' \
  --notdef-outline \
  --no-hinting

echo "wrote $out ($(wc -c < "$out") bytes)"
