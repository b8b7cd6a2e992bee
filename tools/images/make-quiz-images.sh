#!/usr/bin/env bash
# Makes the quiz pictures: Twemoji graphics (CC-BY 4.0) from the npm package @twemoji/svg,
# rasterised to 256 px PNG files in content/images/quiz/, with LICENSE.md beside them.
# Needs npm and rsvg-convert (librsvg2-bin). Run from anywhere; safe to run again.
set -euo pipefail

repo="$(cd "$(dirname "$0")/../.." && pwd)"
out="$repo/content/images/quiz"
version="15.0.0"
size=256

work="$(mktemp -d)"
trap 'rm -rf "$work"' EXIT
(cd "$work" && npm install --no-save --no-audit --no-fund --silent "@twemoji/svg@$version")
svg="$work/node_modules/@twemoji/svg"

# name code-point(s) (file name of the package, lower-case hex joined by "-")
pictures=(
  # animals
  cachorro 1f415   gato 1f408       cavalo 1f40e     vaca 1f404
  porco 1f416      leao 1f981       elefante 1f418   coelho 1f407
  passaro 1f426    peixe 1f41f      pato 1f986       macaco 1f412
  abelha 1f41d     urso 1f43b       zebra 1f993
  # fruits
  maca 1f34e       banana 1f34c     uva 1f347        morango 1f353
  laranja 1f34a    pera 1f350       abacaxi 1f34d    melancia 1f349
  limao 1f34b      cereja 1f352
  # foods
  pao 1f35e        queijo 1f9c0     pizza 1f355      bolo 1f370
  sorvete 1f366    arroz 1f35a      leite 1f95b      frango 1f357
  sanduiche 1f96a  biscoito 1f36a   milho 1f33d      hamburguer 1f354
  batata-frita 1f35f sopa 1f372     cenoura 1f955    inhame 1f360
  ovo 1f95a
  # letter-sound words
  bola 26bd        casa 1f3e0       lua 1f319        sol 2600
  arvore 1f333
  # screen decorations
  estrela 2b50     alto-falante 1f50a certo 2705     errado 274c
  trofeu 1f3c6
)

mkdir -p "$out"
for ((i = 0; i < ${#pictures[@]}; i += 2)); do
  name="${pictures[i]}"
  code="${pictures[i + 1]}"
  rsvg-convert --width "$size" --height "$size" --keep-aspect-ratio "$svg/$code.svg" -o "$out/$name.png"
done

cat > "$out/LICENSE.md" <<LICENSE
# Quiz pictures

The pictures in this folder are Twemoji graphics, copyright Twitter, Inc. and other contributors
(continued by the jdecked/twemoji project), licensed under CC-BY 4.0:
https://creativecommons.org/licenses/by/4.0/

They were taken as SVG files from the npm package @twemoji/svg $version (packaging MIT,
copyright 2023 Samuel Kopp) and rasterised to ${size} × ${size} PNG files with rsvg-convert by
tools/images/make-quiz-images.sh, which lists each file with its emoji code point. No other change
was made to the graphics.

| file | code point |
|---|---|
$(for ((i = 0; i < ${#pictures[@]}; i += 2)); do echo "| ${pictures[i]}.png | U+${pictures[i + 1]^^} |"; done)
LICENSE

echo "wrote $(( ${#pictures[@]} / 2 )) pictures to $out"
