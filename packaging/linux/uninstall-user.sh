#!/usr/bin/env bash
# Removes what install-user.sh installed for the current user: the files on its list
# (~/.local/lib/doublefall/installed-files), each only if it is still what was installed. A listed
# file changed since stops the removal before anything is removed. The saved games in the data
# folder (${XDG_DATA_HOME:-~/.local/share}/Doublefall) are the player's and stay.
set -euo pipefail
root="$(cd "$(dirname "$0")/../.." && pwd)"
. "$root/packaging/linux/layout.sh"
user_folders

read_manifest
if [ "${#installed[@]}" -eq 0 ]; then
    echo "nothing to remove: $manifest, the list install-user.sh keeps, is not there"
    exit 0
fi
changed=0
for path in "${!installed[@]}"; do
    if [ "$(fingerprint "$path")" != none ] && ! is_ours "$path"; then
        echo "stopped, nothing removed: \"$path\" has changed since it was installed; move it away and run again" >&2
        changed=1
    fi
done
[ "$changed" -eq 0 ] || exit 1

for path in "${!installed[@]}"; do rm -f -- "$path"; done
rm -f -- "$manifest"
rmdir -- "$lib" "$share/doc/$APP_EXE" 2>/dev/null || true # only when nothing else is left in them
refresh_icon_cache "$share"
echo "removed the ${#installed[@]} files listed in $manifest"
