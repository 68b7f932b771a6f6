#!/usr/bin/env bash
# Builds the C floor against the game's libraylib.so: benchmarks/floor/build.sh OUTDIR LIBRARY_DIR
# (LIBRARY_DIR holds libraylib.so, e.g. the game's build output). Prints the program's path.
set -euo pipefail
here="$(cd "$(dirname "$0")" && pwd)"
out="$(mkdir -p "$1" && cd "$1" && pwd)"
lib="$(cd "$2" && pwd)"
python3 "$here/layout.py" "$here/../../src/Doublefall/Tools/Bench/BaselineLayout.cs" "$out/layout.h" >&2
cc="$(command -v gcc || command -v clang)"
# The library names itself by its version (libraylib.so.550); that name, beside the floor, is the game's very file.
soname="$(readelf -d "$lib/libraylib.so" | sed -n 's/.*(SONAME).*\[\(.*\)\]/\1/p')"
[ -z "$soname" ] || [ "$soname" = libraylib.so ] || ln -sf "$lib/libraylib.so" "$out/$soname"
"$cc" -O2 -Wall -Werror -I"$out" -o "$out/floor" "$here/floor.c" -L"$lib" -l:libraylib.so -lpthread -Wl,-rpath,"$out"
echo "$out/floor"
