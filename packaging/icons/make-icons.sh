#!/usr/bin/env bash
# Renders the game's icon (src/Doublefall/Rendering/IconArt.cs) into every file the packages use:
#   hicolor/NxN/apps/APP_ID.png   the Linux icon theme, 16 to 512 pixels
#   APP_ID.ico                    Windows, compiled into the executable
#   APP_ID.icns                   macOS, in the app bundle's Resources
# Usage: packaging/icons/make-icons.sh [OUTDIR]   (default: this folder, where the files are kept)
# The files are kept in the repository because the Windows build reads the .ico while it
# compiles; CI renders them again and fails when a byte differs.
set -euo pipefail
here="$(cd "$(dirname "$0")" && pwd)"
. "$here/../app.env"
out="${1:-$here}"
dotnet run --project "$here/../../tools/Doublefall.Icons" -c Release -- "$out" "$APP_ID"
