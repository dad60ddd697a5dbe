#!/bin/sh
# Removes what install.sh installed under ~/.local (or $PREFIX), as listed in lib/glintvale/installed.txt:
# its files, the program folder, then the folders it made if they are empty. Your progress and settings,
# the picture cache and the log stay.
set -eu
prefix=${PREFIX:-$HOME/.local}
app=$prefix/lib/glintvale
list=$app/installed.txt
if [ ! -f "$list" ]; then
    echo "uninstall.sh: no Glintvale installed by install.sh under $prefix ($list is missing)" >&2
    exit 1
fi
# Backwards, so that inner folders come before the folders that hold them.
entries=$(sed -n '1!G;h;$p' "$list")
inside() { case "$1" in "$prefix"/*) return 0 ;; *) return 1 ;; esac; }
printf '%s\n' "$entries" | while IFS= read -r path; do
    case "$path" in */) continue ;; esac
    if inside "$path" && { [ -L "$path" ] || [ -f "$path" ]; }; then rm -f "$path"; fi
done
rm -rf "$app"
printf '%s\n' "$entries" | while IFS= read -r path; do
    case "$path" in */) inside "$path" && rmdir "$path" 2>/dev/null || true ;; esac
done
echo "Glintvale is uninstalled."
