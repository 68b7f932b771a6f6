#!/usr/bin/env bash
# Builds the Windows package: a self-contained win-x64 folder (doublefall.exe, a windowed
# program with the game's icon and version, beside the runtime and raylib.dll) with the licence
# files, zipped as Doublefall-VERSION-win-x64.zip.
# Usage: packaging/windows/package.sh OUTDIR   (the folder is left in OUTDIR/Doublefall too)
set -euo pipefail
root="$(cd "$(dirname "$0")/../.." && pwd)"
. "$root/packaging/app.env"
out="$(mkdir -p "$1" && cd "$1" && pwd)"
version="$(dotnet msbuild "$root/src/Doublefall" -getProperty:Version)"
stage="$out/$APP_NAME"
rm -rf "$stage"
dotnet publish "$root/src/Doublefall" -c Release -r win-x64 --self-contained -o "$stage"
rm -f "$stage"/*.pdb # symbols are for developers: without them a stack trace still names its methods
"$root/packaging/notices.sh" "$stage"
zip="$out/$APP_NAME-$version-win-x64.zip"
rm -f "$zip"
(cd "$out" && python3 -m zipfile -c "$zip" "$APP_NAME")
echo "$zip"
