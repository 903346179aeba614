#!/bin/sh
# Adds Tarnvale to the desktop's application menu for this user, starting the game from this folder.
# Run it again after moving the folder; remove ~/.local/share/applications/tarnvale.desktop to take it away.
set -eu
here=$(cd "$(dirname "$0")" && pwd)
data=${XDG_DATA_HOME:-$HOME/.local/share}
mkdir -p "$data/applications" "$data/icons/hicolor/256x256/apps"
cp "$here/tarnvale.png" "$data/icons/hicolor/256x256/apps/tarnvale.png"
# Characters sed would read as its own in the folder's path are escaped.
exe=$(printf '%s' "$here/Tarnvale" | sed 's/[&|\\]/\\&/g')
icon=$(printf '%s' "$data/icons/hicolor/256x256/apps/tarnvale.png" | sed 's/[&|\\]/\\&/g')
sed -e "s|^Exec=.*|Exec=\"$exe\"|" -e "s|^Icon=.*|Icon=$icon|" \
  "$here/tarnvale.desktop" > "$data/applications/tarnvale.desktop"
echo "Tarnvale is in the application menu (entry: $data/applications/tarnvale.desktop)"
