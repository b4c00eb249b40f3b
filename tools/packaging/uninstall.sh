#!/bin/sh
# Removes what install.sh put under ~/.local. The data folder (your profile and progress) is kept.
set -eu
: "${HOME:?HOME is not set}"
prefix=${GLYPHWELL_PREFIX:-$HOME/.local}
data=${XDG_DATA_HOME:-$prefix/share}
lib=$prefix/lib/glyphwell

rm -f "$data/applications/glyphwell.desktop"
for icon in "$data"/icons/hicolor/*/apps/glyphwell.png; do
  if [ -e "$icon" ]; then rm -f "$icon"; fi
done
# Only the link install.sh made, never a "glyphwell" of something else.
if [ -L "$prefix/bin/glyphwell" ] && [ "$(readlink "$prefix/bin/glyphwell")" = "$lib/Glyphwell" ]; then
  rm -f "$prefix/bin/glyphwell"
fi
rm -rf "$lib"

command -v update-desktop-database >/dev/null 2>&1 && update-desktop-database -q "$data/applications" 2>/dev/null || true
command -v gtk-update-icon-cache >/dev/null 2>&1 && gtk-update-icon-cache -q -t "$data/icons/hicolor" 2>/dev/null || true

echo "Glyphwell is uninstalled. Your progress is still in ${XDG_DATA_HOME:-$HOME/.local/share}/Glyphwell; delete that folder to remove it too."
