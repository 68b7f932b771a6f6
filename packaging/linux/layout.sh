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

# The folders of an install for the current user, with no root: sets share, bin, lib and manifest.
# A relative XDG_DATA_HOME is ignored, as the game and the XDG rules ignore it.
user_folders() {
    case "$HOME" in
        /*) ;;
        *) echo "HOME is not an absolute path: '$HOME'" >&2; return 1 ;;
    esac
    share="$HOME/.local/share"
    case "${XDG_DATA_HOME:-}" in /*) share="$XDG_DATA_HOME" ;; esac
    bin="$HOME/.local/bin"
    lib="$HOME/.local/lib/$APP_EXE"
    manifest="$lib/installed-files" # what install-user.sh put there: the only files either script touches
}

# What is at PATH now, in the manifest's words: a file's SHA-256, a link's target, "none" or "other".
fingerprint() {
    if [ -L "$1" ]; then
        printf 'link:%s' "$(readlink -- "$1")"
    elif [ -f "$1" ]; then
        printf 'sha256:%s' "$(sha256sum -- "$1" | cut -d' ' -f1)"
    elif [ -e "$1" ]; then
        printf 'other'
    else
        printf 'none'
    fi
}

# Reads the manifest (lines of FINGERPRINT, a tab, PATH) into the associative array "installed".
# Only paths the layout can hold are taken, so an edited manifest cannot point the removal elsewhere.
read_manifest() {
    local print path
    declare -gA installed=()
    [ -f "$manifest" ] && [ ! -L "$manifest" ] || return 0
    while IFS=$'\t' read -r print path; do
        if is_layout_path "$path"; then installed["$path"]="$print"; fi
    done <"$manifest"
}

# Whether PATH is one of the places this layout installs to.
is_layout_path() {
    case "$1" in
        "$bin/$APP_EXE" | "$lib/$APP_EXE" | "$lib/libraylib.so") return 0 ;;
        "$share/applications/$APP_ID.desktop" | "$share/metainfo/$APP_ID.metainfo.xml") return 0 ;;
        "$share/icons/hicolor/"*"/apps/$APP_ID.png" | "$share/doc/$APP_EXE/"*) [[ "$1" != *"/../"* ]] ;;
        *) return 1 ;;
    esac
}

# Whether what is at PATH now is exactly what the manifest says this installer put there.
is_ours() {
    [ -n "${installed[$1]:-}" ] && [ "$(fingerprint "$1")" = "${installed[$1]}" ]
}

# The launcher's Exec value for PROGRAM, by the Desktop Entry rules: the path in double quotes with
# ", `, $ and \ escaped, % doubled, then every backslash doubled again for the string value.
desktop_exec() {
    local path="$1"
    path="${path//\\/\\\\}"
    path="${path//\"/\\\"}"
    path="${path//\`/\\\`}"
    path="${path//\$/\\\$}"
    path="\"${path//%/%%}\""
    printf '%s' "${path//\\/\\\\}"
}

# The icon theme's cache, rebuilt only where the player already has one (without one, the desktop
# reads the folders themselves); the launcher entry declares no file types, so no other cache needs it.
refresh_icon_cache() {
    local cache="$1/icons/hicolor/icon-theme.cache"
    if [ -f "$cache" ] && command -v gtk-update-icon-cache >/dev/null; then gtk-update-icon-cache -q -f -t "$1/icons/hicolor" || true; fi
}
