#!/bin/sh
# Adds Furwell to the desktop's application menu for this user, pointing at the game where it was unpacked.
set -e
here=$(cd "$(dirname "$0")" && pwd)
apps=${XDG_DATA_HOME:-$HOME/.local/share}/applications
icons=${XDG_DATA_HOME:-$HOME/.local/share}/icons/hicolor/256x256/apps
mkdir -p "$apps" "$icons"
cp "$here/furwell.png" "$icons/furwell.png"
sed "s|^Exec=.*|Exec=\"$here/furwell\"|" "$here/furwell.desktop" > "$apps/furwell.desktop"
echo "Furwell is in the application menu ($apps/furwell.desktop)."
