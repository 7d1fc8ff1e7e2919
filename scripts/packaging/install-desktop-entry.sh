#!/bin/sh
# Adds Brimhollow to the desktop's application menu for this user: the menu entry points at the program in
# this folder, and the icons go into the user's icon theme. Run it again after moving the folder;
# `./install-desktop-entry.sh --remove` takes the entry and the icons away again.
set -eu
here="$(cd "$(dirname "$0")" && pwd)"
data="${XDG_DATA_HOME:-$HOME/.local/share}"
entry="$data/applications/brimhollow.desktop"
if [ "${1:-}" = "--remove" ]; then
    rm -f "$entry"
    for png in "$here"/icons/brimhollow-*.png; do
        size="$(basename "$png" .png | sed 's/brimhollow-//')"
        rm -f "$data/icons/hicolor/${size}x${size}/apps/brimhollow.png"
    done
    echo "Removed $entry"
    exit 0
fi
mkdir -p "$data/applications"
for png in "$here"/icons/brimhollow-*.png; do
    size="$(basename "$png" .png | sed 's/brimhollow-//')"
    mkdir -p "$data/icons/hicolor/${size}x${size}/apps"
    cp "$png" "$data/icons/hicolor/${size}x${size}/apps/brimhollow.png"
done
sed "s|^Exec=.*|Exec=\"$here/brimhollow\"|" "$here/brimhollow.desktop" > "$entry"
chmod 644 "$entry"
command -v update-desktop-database >/dev/null 2>&1 && update-desktop-database "$data/applications" >/dev/null 2>&1 || true
echo "Added $entry"
