# Where each Linux file of the game goes, under a data folder (share/) and a program folder
# (bin/). Sourced by the installers, so installing and removing walk the same table.
# Each line of linux_files: SOURCE (a path) and DESTINATION (relative to the data folder);
# NOTICES is a folder filled by packaging/notices.sh.
. "$(dirname "${BASH_SOURCE[0]}")/../app.env"

linux_files() {
    local root="$1" notices="$2" icon notice
    echo "$root/packaging/linux/$APP_ID.desktop applications/$APP_ID.desktop"
    echo "$root/packaging/linux/$APP_ID.metainfo.xml metainfo/$APP_ID.metainfo.xml"
    for icon in "$root"/packaging/icons/hicolor/*/apps/"$APP_ID.png"; do
        echo "$icon icons/${icon#"$root/packaging/icons/"}"
    done
    for notice in LICENSE THIRD-PARTY-NOTICES.txt THIRD-PARTY-NOTICES-dotnet.txt; do
        echo "$notices/$notice doc/$APP_EXE/$notice"
    done
}

# The folders of an install for the current user, with no root: sets share, bin and lib.
user_folders() {
    share="${XDG_DATA_HOME:-$HOME/.local/share}"
    bin="$HOME/.local/bin"
    lib="$HOME/.local/lib/$APP_EXE"
}

# The caches a desktop reads its launcher entries and icons from, refreshed where the tools exist.
refresh_desktop_caches() {
    local share="$1"
    if command -v update-desktop-database >/dev/null; then update-desktop-database -q "$share/applications" || true; fi
    if command -v gtk-update-icon-cache >/dev/null; then gtk-update-icon-cache -q -f -t "$share/icons/hicolor" || true; fi
}
