#!/usr/bin/env python3
"""Names the executable in its own version resource: InternalName and OriginalFilename become
doublefall.exe.

Usage: exe_names.py EXE

The compiler writes the version resource for the game's assembly, doublefall.dll, and the
build copies it into the executable unchanged; Explorer's details and crash reports then name
a file the player never sees. Both names have the same length, so the resource keeps its layout:
only the two values' characters change, and nothing outside the resource.
"""
import sys

from pe_check import RT_VERSION, Pe, version_strings

BUILT, WANTED = "doublefall.dll", "doublefall.exe"


def main(path):
    pe = Pe(path)
    places = [place for (kind, _), place in pe.resource_places().items() if kind == RT_VERSION]
    if len(places) != 1:
        sys.exit("exe_names: %s has %d version resources, not one" % (path, len(places)))
    start, size = places[0]
    resource = pe.data[start:start + size]
    named = resource.replace((BUILT + "\0").encode("utf-16-le"), (WANTED + "\0").encode("utf-16-le"))
    strings = version_strings(named)
    if strings.get("InternalName") != WANTED or strings.get("OriginalFilename") != WANTED:
        sys.exit("exe_names: the version resource of %s names %s" % (path, strings))
    with open(path, "r+b") as f:
        f.seek(start)
        f.write(named)
    print("exe_names: %s names itself %s" % (path, WANTED))


if __name__ == "__main__":
    if len(sys.argv) != 2:
        sys.exit(__doc__)
    main(sys.argv[1])
