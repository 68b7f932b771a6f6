#!/usr/bin/env bash
# Builds the Windows packages from one trimmed win-x64 build: doublefall.exe (one compressed file
# holding the game and its runtime, a windowed program with the game's icon, version and
# manifest) beside raylib.dll and the licence files, as
#   Doublefall-VERSION-win-x64-setup.exe  a setup file for the current user (installer.nsi), and
#   Doublefall-VERSION-win-x64.zip        the same folder, for those who prefer to unzip it.
# Usage: packaging/windows/package.sh OUTDIR [SETUP_VERSION]
#   (the folder is left in OUTDIR/Doublefall too; SETUP_VERSION, for tests of an upgrade, gives the
#   setup file another version than the build's)
set -euo pipefail
root="$(cd "$(dirname "$0")/../.." && pwd)"
. "$root/packaging/app.env"
out="$(mkdir -p "$1" && cd "$1" && pwd)"
version="$(dotnet msbuild "$root/src/Doublefall" -getProperty:Version)"
stage="$out/$APP_NAME"
rm -rf "$stage"
dotnet publish "$root/src/Doublefall" -c Release -r win-x64 --self-contained -p:PublishSingleFile=true -o "$stage" >&2
rm -f "$stage"/*.pdb # symbols are for developers: without them a stack trace still names its methods
python3 "$root/packaging/windows/exe_names.py" "$stage/$APP_EXE.exe" >&2
"$root/packaging/notices.sh" "$stage"

setup_version="${2:-$version}"
# The setup's list of files, which its uninstaller removes again one by one.
{
    echo '!macro GameFiles DO'
    (cd "$stage" && find . -type f -printf '%P\n' | LC_ALL=C sort) | while IFS= read -r name; do
        echo "    !insertmacro \${DO} \"${name//\//\\}\""
    done
    echo '!macroend'
} >"$out/files.nsh"
setup="$out/$APP_NAME-$setup_version-win-x64-setup.exe"
makensis -V2 -NOCD -X"!addincludedir $out" -DVERSION="$setup_version" \
    -DVERSION4="$(echo "$setup_version.0.0.0" | cut -d. -f1-4)" -DSTAGE="$stage" \
    -DICON="$root/packaging/icons/$APP_ID.ico" -DOUTFILE="$setup" "$root/packaging/windows/installer.nsi" >&2

zip="$out/$APP_NAME-$version-win-x64.zip"
rm -f "$zip"
(cd "$out" && python3 -m zipfile -c "$zip" "$APP_NAME")
echo "$setup"
echo "$zip"
