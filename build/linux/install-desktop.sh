#!/bin/sh
# Adds Ringfence to the desktop's application menu, with its icon, for this user (run it from the unpacked folder;
# run it again after moving the folder). Nothing outside your home folder is touched.
set -eu
here=$(cd "$(dirname "$0")" && pwd)
data=${XDG_DATA_HOME:-$HOME/.local/share}
case "$data" in /*) ;; *) data=$HOME/.local/share ;; esac

mkdir -p "$data/applications" "$data/icons/hicolor/256x256/apps"
cp "$here/ringfence.png" "$data/icons/hicolor/256x256/apps/ringfence.png"
# the menu entry starts the game from this folder; the path is quoted for the desktop's Exec rules
exec_path=$(printf '%s' "$here/Ringfence" | sed 's/[\\"`$]/\\\\&/g')
while IFS= read -r line; do
  case "$line" in
    Exec=*) printf 'Exec="%s"\n' "$exec_path" ;;
    *) printf '%s\n' "$line" ;;
  esac
done < "$here/ringfence.desktop" > "$data/applications/ringfence.desktop"
chmod 644 "$data/applications/ringfence.desktop"
command -v update-desktop-database >/dev/null 2>&1 && update-desktop-database "$data/applications" >/dev/null 2>&1 || true
command -v gtk-update-icon-cache >/dev/null 2>&1 && gtk-update-icon-cache -q -t "$data/icons/hicolor" >/dev/null 2>&1 || true
echo "Ringfence is in the application menu ($data/applications/ringfence.desktop)."
