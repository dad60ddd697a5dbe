#!/bin/sh
# Installs Glintvale for this user under ~/.local (or $PREFIX): the program in lib/glintvale, the command
# in bin, the menu entry in share/applications and the icons in share/icons/hicolor. Every file and folder it
# makes is listed in lib/glintvale/installed.txt, and uninstall.sh removes exactly those. Your progress and
# settings (~/.local/share/glintvale), the picture cache and the log are not touched.
set -eu
here=$(cd "$(dirname "$0")" && pwd)
prefix=${PREFIX:-$HOME/.local}
app=$prefix/lib/glintvale
list=$app/installed.txt

if [ -e "$app" ] && [ ! -f "$list" ]; then
    echo "install.sh: $app is there and was not made by install.sh; nothing installed" >&2
    exit 1
fi
# A Glintvale installed before is replaced.
if [ -f "$list" ]; then PREFIX=$prefix sh "$app/uninstall.sh" >/dev/null; fi

made=""
# Makes a folder and every missing parent, noting each one made (parents first).
folder() {
    missing=""
    d=$1
    while [ ! -d "$d" ]; do missing="$d
$missing"; d=$(dirname "$d"); done
    mkdir -p "$1"
    made="$made$missing"
}
folder "$app"
folder "$prefix/bin"
folder "$prefix/share/applications"
for png in "$here"/icons/glintvale-*.png; do
    size=${png##*/glintvale-}; size=${size%.png}
    folder "$prefix/share/icons/hicolor/${size}x${size}/apps"
done

# Folders first (uninstall.sh goes through the list backwards), then the files.
printf '%s' "$made" | sed '/^$/d; s|$|/|' > "$list.new"
cp -R "$here/lib" "$here/glintvale" "$here/uninstall.sh" "$app/"
ln -sf "$app/glintvale" "$prefix/bin/glintvale"
echo "$prefix/bin/glintvale" >> "$list.new"
entry=$prefix/share/applications/glintvale.desktop
sed "s|^Exec=.*|Exec=\"$app/glintvale\"|" "$here/glintvale.desktop" > "$entry"
echo "$entry" >> "$list.new"
for png in "$here"/icons/glintvale-*.png; do
    size=${png##*/glintvale-}; size=${size%.png}
    cp "$png" "$prefix/share/icons/hicolor/${size}x${size}/apps/glintvale.png"
    echo "$prefix/share/icons/hicolor/${size}x${size}/apps/glintvale.png" >> "$list.new"
done
mv "$list.new" "$list"
# Desktops notice new icons by the theme folder's time.
touch "$prefix/share/icons/hicolor" 2>/dev/null || true

echo "Glintvale is installed: start it from your applications menu, or run $prefix/bin/glintvale."
case ":$PATH:" in
    *":$prefix/bin:"*) ;;
    *) echo "($prefix/bin is not on your PATH, so 'glintvale' alone is not found in a terminal.)" ;;
esac
