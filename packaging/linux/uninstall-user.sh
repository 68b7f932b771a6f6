#!/usr/bin/env bash
# Removes what install-user.sh installed for the current user. The saved games in
# ${XDG_DATA_HOME:-~/.local/share}/Doublefall are the player's and stay.
set -euo pipefail
root="$(cd "$(dirname "$0")/../.." && pwd)"
. "$root/packaging/linux/layout.sh"
user_folders

rm -f "$bin/$APP_EXE" "$lib/$APP_EXE" "$lib/libraylib.so"
rmdir "$lib" 2>/dev/null || true
while read -r _ destination; do
    rm -f "$share/$destination"
done < <(linux_files "$root" -)
rmdir "$share/doc/$APP_EXE" 2>/dev/null || true
refresh_desktop_caches "$share"
echo "removed $bin/$APP_EXE and its launcher entry, icons, metainfo and licence files"
