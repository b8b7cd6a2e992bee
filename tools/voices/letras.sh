#!/usr/bin/env bash
# Makes the letter-sound quiz recordings: each word spoken by espeak-ng (English voice en-us for
# theme 5, Spanish voice es for theme 1005), converted by sox to WAV, mono, 22050 Hz, 16 bit, in
# content/audio/letras/. Needs espeak-ng and sox. Safe to run again.
set -euo pipefail

repo="$(cd "$(dirname "$0")/../.." && pwd)"
out="$repo/content/audio/letras"
mkdir -p "$out"
work="$(mktemp -d)"
trap 'rm -rf "$work"' EXIT

# voice file word
words=(
  en-us en-apple "apple"
  en-us en-ball  "ball"
  en-us en-dog   "dog"
  en-us en-egg   "egg"
  en-us en-house "house"
  en-us en-moon  "moon"
  en-us en-tree  "tree"
  en-us en-zebra "zebra"
  es    es-abeja     "abeja"
  es    es-gato      "gato"
  es    es-luna      "luna"
  es    es-oso       "oso"
  es    es-perro     "perro"
  es    es-sol       "sol"
  es    es-zanahoria "zanahoria"
  es    es-nhame     "ñame"
)

for ((i = 0; i < ${#words[@]}; i += 3)); do
  voice="${words[i]}" file="${words[i + 1]}" word="${words[i + 2]}"
  # Slow and clear for children; a short silence before and after so no player clips the word.
  espeak-ng -v "$voice" -s 120 -g 4 -w "$work/$file.wav" "$word"
  sox "$work/$file.wav" -c 1 -r 22050 -b 16 "$out/$file.wav" pad 0.15 0.25 norm -1
done

cat > "$out/LICENSE.md" <<'LICENSE'
# Letter-sound recordings

Each word here was spoken by the espeak-ng speech synthesiser (voice en-us for the English
course, es for the Spanish one) and converted with sox by tools/voices/letras.sh. They are
generated files made for this game; they carry no third-party content.
LICENSE
echo "wrote $(( ${#words[@]} / 3 )) recordings to $out"
