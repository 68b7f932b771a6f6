#!/usr/bin/env bash
# Copies the licence files every package ships into DEST: LICENSE, THIRD-PARTY-NOTICES.txt and
# the .NET runtime's own notices, kept in the repository so that packaging needs no NuGet cache
# (CI checks the kept copy against the runtime pack it published with).
# Usage: packaging/notices.sh DEST
set -euo pipefail
root="$(cd "$(dirname "$0")/.." && pwd)"
mkdir -p "$1"
install -m 644 "$root/LICENSE" "$root/THIRD-PARTY-NOTICES.txt" "$root/packaging/THIRD-PARTY-NOTICES-dotnet.txt" "$1/"
