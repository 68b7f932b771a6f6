#!/usr/bin/env bash
# Installs the game for the current user, with no root: the program and raylib's library beside it
# in ~/.local/lib/doublefall, the command ~/.local/bin/doublefall linking to it, its launcher entry,
# icons, metainfo and licence files under ${XDG_DATA_HOME:-~/.local/share}.
# Usage: packaging/linux/install-user.sh [PROGRAM]
#   PROGRAM: a single-file linux-x64 build of the game, with libraylib.so beside it; without it,
#   one is published first.
# packaging/linux/uninstall-user.sh removes exactly these files again.
set -euo pipefail
root="$(cd "$(dirname "$0")/../.." && pwd)"
. "$root/packaging/linux/layout.sh"
user_folders

build="$(mktemp -d)"
trap 'rm -rf "$build"' EXIT
program="${1:-}"
if [ -z "$program" ]; then
    dotnet publish "$root/src/Doublefall" -c Release -r linux-x64 --self-contained -p:PublishSingleFile=true -o "$build" >&2
    program="$build/$APP_EXE"
fi
"$root/packaging/notices.sh" "$build/notices" linux-x64

install -D -m 755 "$program" "$lib/$APP_EXE"
install -D -m 644 "$(dirname "$program")/libraylib.so" "$lib/libraylib.so"
mkdir -p "$bin"
ln -sfn "$lib/$APP_EXE" "$bin/$APP_EXE" # the program finds its library through the link
while read -r source destination; do
    install -D -m 644 "$source" "$share/$destination"
done < <(linux_files "$root" "$build/notices")
# A desktop session's PATH may lack ~/.local/bin: the launcher names the program by its full path.
sed -i "s|^Exec=.*|Exec=$bin/$APP_EXE|" "$share/applications/$APP_ID.desktop"
refresh_desktop_caches "$share"
echo "installed $bin/$APP_EXE and its launcher entry $share/applications/$APP_ID.desktop"
