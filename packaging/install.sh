#!/bin/sh
# Installs Tavo from this release folder under a prefix (default ~/.local), so the game appears in
# the desktop's menu: the game in PREFIX/lib/tavo, a command PREFIX/bin/tavo, the menu entry, its
# icons and the AppStream metadata under PREFIX/share. Run again to update; uninstall.sh removes it.
#   ./install.sh [PREFIX]
set -eu

here=$(cd "$(dirname "$0")" && pwd)
prefix=${1:-${PREFIX:-$HOME/.local}}
case $prefix in /*) ;; *) prefix=$(pwd)/$prefix ;; esac
id=app.tavo.Tavo
app=$prefix/lib/tavo

[ -x "$here/tavo/tavo" ] || { echo "install: $here/tavo/tavo is missing: run this from an unpacked release folder" >&2; exit 1; }

mkdir -p "$prefix/bin" "$prefix/lib" "$prefix/share/applications" "$prefix/share/metainfo"
# A fresh copy of the game, so files an older release had and this one has not do not linger.
rm -rf "$app.new"
cp -R "$here/tavo" "$app.new"
cp "$here/uninstall.sh" "$app.new/uninstall.sh"
rm -rf "$app"
mv "$app.new" "$app"
ln -sf "$app/tavo" "$prefix/bin/tavo"

# The menu entry runs the game by its full path: PREFIX/bin is not always on the desktop's PATH.
sed "s|^Exec=.*|Exec=\"$app/tavo\"|" "$here/share/applications/$id.desktop" > "$prefix/share/applications/$id.desktop"
cp "$here/share/metainfo/$id.metainfo.xml" "$prefix/share/metainfo/$id.metainfo.xml"
for icon in "$here"/share/icons/hicolor/*/apps/$id.*; do
  rel=${icon#"$here/share/"}
  mkdir -p "$prefix/share/$(dirname "$rel")"
  cp "$icon" "$prefix/share/$rel"
done

# Menus and icon themes notice new files by themselves on most desktops; these make it immediate.
command -v update-desktop-database >/dev/null 2>&1 && update-desktop-database -q "$prefix/share/applications" || true
command -v gtk-update-icon-cache >/dev/null 2>&1 && gtk-update-icon-cache -q -t "$prefix/share/icons/hicolor" || true

echo "Tavo is installed in $app; start it from the menu or with $prefix/bin/tavo."
echo "To remove it: $app/uninstall.sh"
