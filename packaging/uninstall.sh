#!/bin/sh
# Removes what install.sh put under a prefix. The player's progress and settings
# (~/.local/share/tavo) and log (~/.local/state/tavo) stay: they are the player's, not the game's.
#   uninstall.sh [PREFIX]     (default: the prefix this copy was installed under, else ~/.local)
set -eu

here=$(cd "$(dirname "$0")" && pwd)
if [ $# -gt 0 ]; then
  prefix=$1
elif [ "$(basename "$here")" = tavo ] && [ "$(basename "$(dirname "$here")")" = lib ]; then
  prefix=$(dirname "$(dirname "$here")")
else
  prefix=${PREFIX:-$HOME/.local}
fi
id=app.tavo.Tavo
app=$prefix/lib/tavo

[ -x "$app/tavo" ] || { echo "uninstall: Tavo is not installed under $prefix" >&2; exit 1; }

# The command only if it is ours.
if [ -L "$prefix/bin/tavo" ] && [ "$(readlink "$prefix/bin/tavo")" = "$app/tavo" ]; then rm -f "$prefix/bin/tavo"; fi
rm -f "$prefix/share/applications/$id.desktop" "$prefix/share/metainfo/$id.metainfo.xml"
for size in 16x16 24x24 32x32 48x48 64x64 128x128 256x256 512x512 scalable; do
  rm -f "$prefix/share/icons/hicolor/$size/apps/$id.png" "$prefix/share/icons/hicolor/$size/apps/$id.svg"
done
rm -rf "$app"

command -v update-desktop-database >/dev/null 2>&1 && update-desktop-database -q "$prefix/share/applications" || true
command -v gtk-update-icon-cache >/dev/null 2>&1 && gtk-update-icon-cache -q -t "$prefix/share/icons/hicolor" || true
echo "Tavo is removed from $prefix (progress and settings stay in ~/.local/share/tavo)."
