#!/bin/sh
# The marks the game draws beside coloured answers (✓ right, ✗ wrong), which the text font lacks:
# cut from DejaVu Sans Bold (Debian's fonts-dejavu-core) with pyftsubset (python3-fonttools).
set -e
here=$(dirname "$0")
out="$here/../../content/fonts/marcas/DejaVuSans-Bold-marcas.ttf"
/usr/bin/python3 -m fontTools.subset /usr/share/fonts/truetype/dejavu/DejaVuSans-Bold.ttf --unicodes=U+2713,U+2717 \
  --output-file="$out" --no-hinting --desubroutinize
ls -l "$out"
