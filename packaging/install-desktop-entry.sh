#!/bin/sh
# Adds Pursuit Arena to the desktop's application menu, pointing at this folder.
dir=$(cd "$(dirname "$0")" && pwd)
apps="${XDG_DATA_HOME:-$HOME/.local/share}/applications"
mkdir -p "$apps"
sed "s|@DIR@|$dir|g" "$dir/pursuit-arena.desktop.in" > "$apps/pursuit-arena.desktop"
echo "added $apps/pursuit-arena.desktop"
