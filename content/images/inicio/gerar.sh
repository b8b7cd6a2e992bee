#!/usr/bin/env bash
# Rasterises the start-up screens' icons (the settings gear, the password eye) from svg/.
# Run from anywhere: bash content/images/inicio/gerar.sh   (needs rsvg-convert, Debian librsvg2-bin)
set -euo pipefail
cd "$(dirname "$0")"
for svg in svg/*.svg; do
  name=$(basename "$svg" .svg)
  rsvg-convert -w 128 -h 128 "$svg" -o "$name.png"
  echo "$name.png"
done
