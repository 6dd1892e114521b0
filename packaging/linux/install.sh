#!/bin/sh
# Puts Tilora in the desktop's menu for the current user: the desktop entry and the icon go under
# ~/.local/share (or $XDG_DATA_HOME); the game itself stays in this folder, so keep the folder where it is.
# Run it again after moving the folder. Remove with: ./install.sh --remove
set -eu
here=$(dirname "$(readlink -f "$0")")
data=${XDG_DATA_HOME:-$HOME/.local/share}
entry="$data/applications/tilora.desktop"
sizes="16 22 24 32 48 64 128 256"

if [ "${1:-}" = "--remove" ]; then
    rm -f "$entry"
    for size in $sizes; do rm -f "$data/icons/hicolor/${size}x${size}/apps/tilora.png"; done
    # The caches the install had the desktop's tools write: gone with the last file beside them, otherwise
    # written again without Tilora's entry and icons. Folders left empty go too.
    icons="$data/icons/hicolor"
    if [ -f "$icons/icon-theme.cache" ]; then
        if [ -z "$(find "$icons" -type f ! -name icon-theme.cache -print -quit)" ]; then
            rm -f "$icons/icon-theme.cache"
        elif command -v gtk-update-icon-cache >/dev/null 2>&1; then
            gtk-update-icon-cache -q -t "$icons" 2>/dev/null || true
        fi
    fi
    if [ -f "$data/applications/mimeinfo.cache" ]; then
        if [ -z "$(find "$data/applications" -type f ! -name mimeinfo.cache -print -quit)" ]; then
            rm -f "$data/applications/mimeinfo.cache"
        elif command -v update-desktop-database >/dev/null 2>&1; then
            update-desktop-database -q "$data/applications" || true
        fi
    fi
    [ -d "$icons" ] && find "$icons" -depth -type d -empty -delete 2>/dev/null || true
    rmdir "$data/icons" 2>/dev/null || true
    echo "Tilora is no longer in the menu; delete $here to remove the game itself."
    exit 0
fi

mkdir -p "$data/applications"
for size in $sizes; do
    mkdir -p "$data/icons/hicolor/${size}x${size}/apps"
    cp "$here/share/icons/hicolor/${size}x${size}/apps/tilora.png" "$data/icons/hicolor/${size}x${size}/apps/tilora.png"
done
# The entry starts the launcher of this very folder; the path is quoted as the desktop entry format wants it.
quoted=$(printf '%s' "$here/tilora" | sed 's/\\/\\\\/g; s/"/\\"/g; s/`/\\`/g; s/\$/\\$/g')
sed "s|^Exec=.*|Exec=\"$quoted\"|" "$here/share/applications/tilora.desktop" > "$entry.tmp"
mv "$entry.tmp" "$entry"
# Menus pick the new entry up by themselves; these only make it quicker where the tools exist.
command -v update-desktop-database >/dev/null 2>&1 && update-desktop-database -q "$data/applications" || true
command -v gtk-update-icon-cache >/dev/null 2>&1 && gtk-update-icon-cache -q -t "$data/icons/hicolor" 2>/dev/null || true
echo "Tilora is in the menu (Games). Start it there or with $here/tilora"
