#!/bin/sh
# Adds Velmora to the desktop's application menu for the current user: run it from the published
# folder (bin/.../linux-x64/publish). It links the program and copies the menu entry and the icon
# under ~/.local; nothing else is touched. Remove with: install.sh --remove
set -eu
here=$(cd "$(dirname "$0")" && pwd)
bin="${XDG_BIN_HOME:-$HOME/.local/bin}"
apps="${XDG_DATA_HOME:-$HOME/.local/share}/applications"
icons="${XDG_DATA_HOME:-$HOME/.local/share}/icons/hicolor/256x256/apps"
if [ "${1:-}" = "--remove" ]; then
    rm -f "$bin/Velmora" "$apps/velmora.desktop" "$icons/velmora.png"
    echo "Velmora removed from the menu (the player's data in ${XDG_DATA_HOME:-$HOME/.local/share}/Velmora is kept)."
    exit 0
fi
mkdir -p "$bin" "$apps" "$icons"
ln -sf "$here/Velmora" "$bin/Velmora"
cp "$here/velmora.png" "$icons/velmora.png"
# The entry names the program in double quotes, so a folder with spaces works: inside them ", `, $
# and \ take a backslash, every backslash is doubled once more and % is written %%; then the line is
# escaped for sed's replacement (\, & and the | it is split on).
quoted=$(printf '%s' "$here/Velmora" | sed -e 's/[\\"`$]/\\&/g' -e 's/\\/\\\\/g' -e 's/%/%%/g')
line=$(printf 'Exec="%s"' "$quoted" | sed -e 's/[\\&|]/\\&/g')
sed "s|^Exec=.*|$line|" "$here/velmora.desktop" > "$apps/velmora.desktop"
command -v update-desktop-database >/dev/null 2>&1 && update-desktop-database "$apps" >/dev/null 2>&1 || true
echo "Velmora is in the menu; or run $bin/Velmora"
