#!/usr/bin/env bash
# Builds Doublefall.app for one Mac architecture and zips it as Doublefall-VERSION-macos-ARCH.zip.
#   Contents/MacOS/      the self-contained, trimmed osx-ARCH publish (the doublefall program,
#                        the runtime, libraylib.dylib)
#   Contents/Resources/  the icon (.icns), LICENSE and the third-party notices
#   Contents/Info.plist  identifier, version, and the lowest macOS version every Mach-O file
#                        inside runs on, read from their load commands
# Usage: packaging/macos/make-app.sh arm64|x64 OUTDIR   (prints the .zip's path)
# Signing: every Mach-O file carries an ad-hoc signature (the runtime's as shipped, the program's
# from the SDK, raylib's from macho.py sign where it has none). Where codesign exists (on a Mac)
# the whole bundle is signed ad hoc again, which also seals Info.plist and Resources.
set -euo pipefail
root="$(cd "$(dirname "$0")/../.." && pwd)"
. "$root/packaging/app.env"
arch="$1"
case "$arch" in arm64|x64) ;; *) echo "architecture must be arm64 or x64" >&2; exit 2 ;; esac
out="$(mkdir -p "$2" && cd "$2" && pwd)/$arch"
version="$(dotnet msbuild "$root/src/Doublefall" -getProperty:Version)"
app="$out/$APP_NAME.app"
rm -rf "$out"
mkdir -p "$app/Contents/Resources"

dotnet publish "$root/src/Doublefall" -c Release -r "osx-$arch" --self-contained -p:PublishTrimmed=true -o "$app/Contents/MacOS" >&2
rm -f "$app/Contents/MacOS"/*.pdb # symbols are for developers: without them a stack trace still names its methods
# Every Mach-O file carries a signature (Apple silicon runs no unsigned code): the runtime's and the
# program's come signed, raylib's x64 library does not, so it is signed ad hoc here.
python3 "$root/packaging/macos/macho.py" sign "$app/Contents/MacOS"/* >&2
install -m 644 "$root/packaging/icons/$APP_ID.icns" "$app/Contents/Resources/$APP_NAME.icns"
"$root/packaging/notices.sh" "$app/Contents/Resources"

minimum="$(python3 "$root/packaging/macos/macho.py" minos "$app/Contents/MacOS/$APP_EXE" "$app/Contents/MacOS"/*.dylib)"
python3 - "$app/Contents/Info.plist" <<PLIST
import plistlib, sys
plist = {
    "CFBundleDevelopmentRegion": "en",
    "CFBundleDisplayName": "$APP_NAME",
    "CFBundleExecutable": "$APP_EXE",
    "CFBundleIconFile": "$APP_NAME.icns",
    "CFBundleIdentifier": "$APP_ID",
    "CFBundleInfoDictionaryVersion": "6.0",
    "CFBundleName": "$APP_NAME",
    "CFBundlePackageType": "APPL",
    "CFBundleShortVersionString": "$version",
    "CFBundleVersion": "$version",
    "LSApplicationCategoryType": "public.app-category.puzzle-games",
    "LSMinimumSystemVersion": "$minimum",
    # Started from Finder or the Dock, the runtime opens no debugger or diagnostics pipes, which a
    # killed game would leave in the temporary folder (the runtime has no other switch for it).
    "LSEnvironment": {"DOTNET_EnableDiagnostics": "0"},
    "NSHighResolutionCapable": True,
    "NSHumanReadableCopyright": "Copyright (c) The Doublefall developers. All rights reserved.",
}
with open(sys.argv[1], "wb") as f:
    plistlib.dump(plist, f)
PLIST
printf 'APPL????' >"$app/Contents/PkgInfo"

if command -v codesign >/dev/null; then
    codesign --force --deep --sign - "$app" >&2
else
    echo "no codesign here: the files inside keep their own ad-hoc signatures; the bundle is not sealed" >&2
fi

zip="$out/../$APP_NAME-$version-macos-$arch.zip"
rm -f "$zip"
(cd "$out" && python3 -m zipfile -c "$zip" "$APP_NAME.app")
cd "$out/.." && echo "$(pwd)/$(basename "$zip")"
