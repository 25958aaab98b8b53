#!/bin/sh
# Puts Quillmoor in the desktop's application menu, started from this folder (run it again after moving the folder).
set -e
here=$(dirname "$(readlink -f "$0")")
data=${XDG_DATA_HOME:-$HOME/.local/share}
mkdir -p "$data/applications" "$data/icons/hicolor/256x256/apps"
cp "$here/quillmoor.png" "$data/icons/hicolor/256x256/apps/quillmoor.png"
sed "s|^Exec=.*|Exec=\"$here/quillmoor\"|" "$here/quillmoor.desktop" > "$data/applications/quillmoor.desktop"
echo "Added to the application menu: $data/applications/quillmoor.desktop"
