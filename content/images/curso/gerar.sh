#!/usr/bin/env bash
# Rasterises the course's pictures (stars, padlock, flag, emblem, icons) from the SVG files in svg/.
# Run from anywhere: bash content/images/curso/gerar.sh   (needs rsvg-convert, Debian librsvg2-bin)
set -euo pipefail
cd "$(dirname "$0")"
for svg in svg/*.svg; do
  name=$(basename "$svg" .svg)
  case "$name" in
    bandeira-*|emblema-*) size=(-w 300) ;;   # flags and the emblem keep their own proportions
    *) size=(-w 256 -h 256) ;;
  esac
  rsvg-convert "${size[@]}" "$svg" -o "$name.png"
  echo "$name.png"
done
