#!/usr/bin/env bash
# Makes a WAV of a phrase spoken by espeak-ng, in the form the game's microphone takes
# (16 kHz, 16-bit, mono), for headless scripts (`speak FILE`) and the recognition tests.
#   tools/voices/say.sh en "good morning" out.wav
#   tools/voices/say.sh es "buenos días" out.wav
# Needs espeak-ng and sox (Debian: apt-get install espeak-ng sox).
set -euo pipefail
if [[ $# -ne 3 ]]; then
  echo "usage: $0 en|es \"PHRASE\" OUT.wav" >&2
  exit 2
fi
case "$1" in
  en) voice=en-us ;;
  es) voice=es-419 ;;
  *) echo "$0: the language is en or es, not \"$1\"" >&2; exit 2 ;;
esac
raw=$(mktemp --suffix=.wav)
trap 'rm -f "$raw"' EXIT
espeak-ng -v "$voice" -s 140 -w "$raw" -- "$2"
sox "$raw" -r 16000 -c 1 -b 16 "$3"
