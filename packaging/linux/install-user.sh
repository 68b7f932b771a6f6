#!/usr/bin/env bash
# Installs the game for the current user, with no root: the program and raylib's library beside it
# in ~/.local/lib/doublefall, the command ~/.local/bin/doublefall linking to it, its launcher entry,
# icons, metainfo and licence files under $XDG_DATA_HOME (when absolute) or ~/.local/share.
# Usage: packaging/linux/install-user.sh [PROGRAM]
#   PROGRAM: the Linux program (packaging/linux/publish.sh builds it), with libraylib.so beside
#   it; without it, one is published first.
# What it installed is listed in ~/.local/lib/doublefall/installed-files, with each file's
# checksum. A file in the way that is not on that list, or changed since, stops the install
# before anything is changed; packaging/linux/uninstall-user.sh removes exactly the listed files.
set -euo pipefail
root="$(cd "$(dirname "$0")/../.." && pwd)"
. "$root/packaging/linux/layout.sh"
user_folders
if [[ "$HOME$share" == *[[:cntrl:]]* ]]; then
    echo "stopped: the home or data folder's name holds a control character, which a launcher entry cannot name" >&2
    exit 1
fi

build="$(mktemp -d)"
trap 'rm -rf "$build"' EXIT
program="${1:-}"
if [ -z "$program" ]; then
    program="$("$root/packaging/linux/publish.sh" "$build/publish")"
fi
library="$(dirname -- "$program")/libraylib.so"
for file in "$program" "$library"; do
    if [ ! -f "$file" ]; then echo "stopped: $file is not there" >&2; exit 1; fi
done
"$root/packaging/notices.sh" "$build/notices"

# The launcher entry names the program by its full path (a desktop session's PATH may lack
# ~/.local/bin), quoted as the Desktop Entry rules ask, whatever the home folder is called.
entry="$build/$APP_ID.desktop"
while IFS= read -r line; do
    case "$line" in
        Exec=*) printf 'Exec=%s\n' "$(desktop_exec "$bin/$APP_EXE")" ;;
        *) printf '%s\n' "$line" ;;
    esac
done <"$root/packaging/linux/$APP_ID.desktop" >"$entry"
if command -v desktop-file-validate >/dev/null && ! desktop-file-validate "$entry"; then
    echo "stopped: the launcher entry written for $bin/$APP_EXE does not validate" >&2
    exit 1
fi

# The plan: SOURCE, DESTINATION, MODE; the command's link comes last.
sources=("$program" "$library") destinations=("$lib/$APP_EXE" "$lib/libraylib.so") modes=(755 644)
while read -r source destination; do
    [ "$destination" = "applications/$APP_ID.desktop" ] && source="$entry"
    sources+=("$source") destinations+=("$share/$destination") modes+=(644)
done < <(linux_files "$root" "$build/notices")
link="$bin/$APP_EXE"

# Nothing is changed while anything in the way is not this installer's own.
read_manifest
blocked=()
for path in "${destinations[@]}" "$link"; do
    if [ "$(fingerprint "$path")" != none ] && ! is_ours "$path"; then blocked+=("$path"); fi
    folder="$(dirname -- "$path")"
    while [ "$folder" != "$HOME" ] && [ "$folder" != / ]; do
        if [ -e "$folder" ] && [ ! -d "$folder" ]; then blocked+=("$folder"); fi
        folder="$(dirname -- "$folder")"
    done
done
if [ -e "$manifest" ] && { [ -L "$manifest" ] || [ ! -f "$manifest" ]; }; then blocked+=("$manifest"); fi
if [ "${#blocked[@]}" -gt 0 ]; then
    printf '%s\n' "${blocked[@]}" | sort -u | while IFS= read -r path; do
        echo "stopped, nothing changed: \"$path\" is in the way and was not installed by this script (or was changed since); move it away and run again" >&2
    done
    exit 1
fi

# Each file is copied beside its place and renamed over it, so no link there is followed.
put() {
    local source="$1" destination="$2" mode="$3" temporary
    mkdir -p -- "$(dirname -- "$destination")"
    temporary="$(mktemp -- "$(dirname -- "$destination")/.$APP_EXE-install.XXXXXX")"
    cp -- "$source" "$temporary" && chmod "$mode" -- "$temporary" && mv -fT -- "$temporary" "$destination"
}
listed="$build/installed-files"
: >"$listed"
for i in "${!destinations[@]}"; do
    put "${sources[$i]}" "${destinations[$i]}" "${modes[$i]}"
    printf '%s\t%s\n' "$(fingerprint "${destinations[$i]}")" "${destinations[$i]}" >>"$listed"
done
mkdir -p -- "$bin"
ln -s -- "$lib/$APP_EXE" "$bin/.$APP_EXE-install.$$" # the program finds its library through the link
mv -fT -- "$bin/.$APP_EXE-install.$$" "$link"
printf '%s\t%s\n' "$(fingerprint "$link")" "$link" >>"$listed"

# Files an earlier install listed that this one no longer has (an icon size dropped) go, if unchanged.
for path in "${!installed[@]}"; do
    if ! grep -qxF -- "$path" <(cut -f2- "$listed") && is_ours "$path"; then rm -f -- "$path"; fi
done
put "$listed" "$manifest" 644
refresh_icon_cache "$share"
echo "installed $link and its launcher entry $share/applications/$APP_ID.desktop; the list of files is $manifest"
