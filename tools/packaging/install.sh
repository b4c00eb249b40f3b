#!/bin/sh
# Installs Glyphwell for this user, from the folder this script is in: the game under ~/.local/lib/glyphwell,
# a "glyphwell" command in ~/.local/bin, the icons in the icon theme and an entry in the applications menu.
# No root needed; ./uninstall.sh takes it all out again and leaves your progress where it is.
set -eu
here=$(cd "$(dirname "$0")" && pwd)
: "${HOME:?HOME is not set}"
prefix=${GLYPHWELL_PREFIX:-$HOME/.local}
data=${XDG_DATA_HOME:-$prefix/share}
lib=$prefix/lib/glyphwell

if [ ! -x "$here/Glyphwell" ]; then
  echo "install.sh: run it from the unpacked Glyphwell folder (no Glyphwell program beside it)." >&2
  exit 1
fi
if [ "$here" = "$lib" ]; then
  echo "install.sh: Glyphwell is already installed in $lib." >&2
  exit 1
fi

mkdir -p "$prefix/lib" "$prefix/bin" "$data/applications"
# A fresh copy each time, so files an older version had do not linger.
rm -rf "$lib.new"
cp -R "$here" "$lib.new"
rm -rf "$lib"
mv "$lib.new" "$lib"
ln -sf "$lib/Glyphwell" "$prefix/bin/glyphwell"

for png in "$lib"/icons/glyphwell-*.png; do
  size=${png##*/glyphwell-}
  size=${size%.png}
  mkdir -p "$data/icons/hicolor/${size}x${size}/apps"
  cp "$png" "$data/icons/hicolor/${size}x${size}/apps/glyphwell.png"
done

# The entry names the program by its full path: ~/.local/bin is not on every desktop's PATH.
sed "s|@EXEC@|\"$lib/Glyphwell\"|" "$lib/glyphwell.desktop" > "$data/applications/glyphwell.desktop"
chmod 644 "$data/applications/glyphwell.desktop"

command -v update-desktop-database >/dev/null 2>&1 && update-desktop-database -q "$data/applications" 2>/dev/null || true
command -v gtk-update-icon-cache >/dev/null 2>&1 && gtk-update-icon-cache -q -t "$data/icons/hicolor" 2>/dev/null || true

echo "Glyphwell is installed: find it in your applications menu, or run $prefix/bin/glyphwell."
echo "To remove it: $lib/uninstall.sh"
