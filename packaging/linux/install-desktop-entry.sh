#!/bin/sh
# Adds Tarnvale to the desktop's application menu for this user, starting the game from this folder.
# Run it again after moving the folder; remove ~/.local/share/applications/tarnvale.desktop to take it away.
set -eu
here=$(cd "$(dirname "$0")" && pwd)
data=${XDG_DATA_HOME:-$HOME/.local/share}
mkdir -p "$data/applications" "$data/icons/hicolor/256x256/apps"
cp "$here/tarnvale.png" "$data/icons/hicolor/256x256/apps/tarnvale.png"
sed -e "s|^Exec=.*|Exec=\"$here/Tarnvale\"|" -e "s|^Icon=.*|Icon=$data/icons/hicolor/256x256/apps/tarnvale.png|" \
  "$here/tarnvale.desktop" > "$data/applications/tarnvale.desktop"
echo "Tarnvale is in the application menu (entry: $data/applications/tarnvale.desktop)"
