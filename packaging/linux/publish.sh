#!/usr/bin/env bash
# Builds the Linux program every Linux package ships (the .deb and the one-user install): one
# executable, doublefall, compiled to native code ahead of time, with raylib's libraylib.so beside
# it. How it is compiled is decided here and in the project file only; the packages take the two
# files as they are. Needs clang and zlib's headers (Debian: clang zlib1g-dev).
# Usage: packaging/linux/publish.sh OUTDIR   (prints the program's path)
set -euo pipefail
root="$(cd "$(dirname "$0")/../.." && pwd)"
. "$root/packaging/app.env"
out="$(mkdir -p "$1" && cd "$1" && pwd)"

# The native link step names the runtime's libraries in the NuGet cache unquoted, so a cache whose
# path holds a space (a home such as "/home/a home") breaks it. The build then reaches the same
# cache through a link whose path has none: nothing is downloaded again.
cache="$(dotnet nuget locals global-packages --list | sed -n 's/^global-packages: //p')"
cache="${cache%/}"
if [[ "$cache" == *[[:space:]]* ]]; then
    plain="$(mktemp -d /tmp/doublefall-nuget.XXXXXX)"
    trap 'rm -rf "$plain"' EXIT
    mkdir -p -- "$cache"
    ln -s -- "$cache" "$plain/packages"
    export NUGET_PACKAGES="$plain/packages"
fi
dotnet publish "$root/src/Doublefall" -c Release -r linux-x64 -p:PublishAot=true -o "$out" >&2
rm -f "$out"/*.pdb "$out"/*.dbg # symbols are for developers: without them a stack trace still names its methods
echo "$out/$APP_EXE"
