#!/bin/sh
# Puts Drenvik into this user's applications menu, with its icon, started from this folder.
# Run it again after moving the folder; remove-menu-entry: delete the two kinds of files it names.
set -eu
here="$(cd "$(dirname "$0")" && pwd)"
data="${XDG_DATA_HOME:-$HOME/.local/share}"
for size in 64 128 256; do
  mkdir -p "$data/icons/hicolor/${size}x${size}/apps"
  cp "$here/icons/drenvik-$size.png" "$data/icons/hicolor/${size}x${size}/apps/drenvik.png"
done
mkdir -p "$data/applications"
sed "s|^Exec=.*|Exec=\"$here/drenvik\"|" "$here/drenvik.desktop" > "$data/applications/drenvik.desktop"
echo "Drenvik is in the applications menu: $data/applications/drenvik.desktop"
echo "Its icons: $data/icons/hicolor/*/apps/drenvik.png"
