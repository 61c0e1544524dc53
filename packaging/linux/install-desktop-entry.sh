#!/bin/sh
# Adds Tarsk Heroes to the desktop's application menu, pointing at this folder. Run it again after moving the folder.
set -eu
here=$(cd "$(dirname "$0")" && pwd)
apps="${XDG_DATA_HOME:-$HOME/.local/share}/applications"
icons="${XDG_DATA_HOME:-$HOME/.local/share}/icons/hicolor/256x256/apps"
mkdir -p "$apps" "$icons"
cp "$here/tarsk-heroes.png" "$icons/tarsk-heroes.png"
sed "s|^Exec=.*|Exec=\"$here/Tarsk.Desktop\"|" "$here/tarsk-heroes.desktop" > "$apps/tarsk-heroes.desktop"
echo "Tarsk Heroes is in your application menu ($apps/tarsk-heroes.desktop)."
