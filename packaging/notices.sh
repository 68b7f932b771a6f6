#!/usr/bin/env bash
# Copies the licence files every package ships into DEST: LICENSE, THIRD-PARTY-NOTICES.txt and
# the .NET runtime's own notices, taken from the runtime pack a self-contained publish for RID used.
# Usage: packaging/notices.sh DEST RID
set -euo pipefail
root="$(cd "$(dirname "$0")/.." && pwd)"
dest="$1" rid="$2"
packages="$(dotnet nuget locals global-packages --list | sed 's/^global-packages: //')"
runtime="$(dotnet msbuild "$root/src/Doublefall" -getProperty:BundledNETCoreAppPackageVersion)"
mkdir -p "$dest"
install -m 644 "$root/LICENSE" "$root/THIRD-PARTY-NOTICES.txt" "$dest/"
install -m 644 "$packages/microsoft.netcore.app.runtime.$rid/$runtime/THIRD-PARTY-NOTICES.TXT" "$dest/THIRD-PARTY-NOTICES-dotnet.txt"
