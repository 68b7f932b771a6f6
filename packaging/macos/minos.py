#!/usr/bin/env python3
"""Print the lowest macOS version a Mach-O file runs on, from its load commands.

The version the linker wrote into LC_BUILD_VERSION (or the older LC_VERSION_MIN_MACOSX) is the
one the system loader enforces, so the app bundle must not claim less. A universal file gives
the highest of its slices.
"""
import struct
import sys

FAT_MAGIC, FAT_MAGIC_64 = 0xCAFEBABE, 0xCAFEBABF
MH_MAGIC, MH_MAGIC_64 = 0xFEEDFACE, 0xFEEDFACF
LC_VERSION_MIN_MACOSX, LC_BUILD_VERSION = 0x24, 0x32
PLATFORM_MACOS = 1


def version_text(packed):
    """A version packed as xxxx.yy.zz nibbles, written the way Info.plist wants it."""
    major, minor, patch = packed >> 16, (packed >> 8) & 0xFF, packed & 0xFF
    return "%d.%d" % (major, minor) if patch == 0 else "%d.%d.%d" % (major, minor, patch)


def slice_minimum(data, offset):
    magic = struct.unpack_from("<I", data, offset)[0]
    if magic not in (MH_MAGIC, MH_MAGIC_64):
        raise ValueError("not a little-endian Mach-O slice at offset %d" % offset)
    ncmds = struct.unpack_from("<I", data, offset + 16)[0]
    pos = offset + (32 if magic == MH_MAGIC_64 else 28)
    for _ in range(ncmds):
        cmd, size = struct.unpack_from("<II", data, pos)
        if cmd == LC_BUILD_VERSION:
            platform, minos = struct.unpack_from("<II", data, pos + 8)
            if platform == PLATFORM_MACOS:
                return minos
        elif cmd == LC_VERSION_MIN_MACOSX:
            return struct.unpack_from("<I", data, pos + 8)[0]
        pos += size
    raise ValueError("no macOS minimum version among the load commands")


def minimum(path):
    data = open(path, "rb").read()
    magic = struct.unpack_from(">I", data, 0)[0]
    if magic in (FAT_MAGIC, FAT_MAGIC_64):
        count = struct.unpack_from(">I", data, 4)[0]
        entry = 32 if magic == FAT_MAGIC_64 else 20
        offsets = []
        for i in range(count):
            fields = struct.unpack_from(">iiQQI" if magic == FAT_MAGIC_64 else ">iiIII", data, 8 + i * entry)
            offsets.append(fields[2])
        return max(slice_minimum(data, o) for o in offsets)
    return slice_minimum(data, 0)


if __name__ == "__main__":
    if len(sys.argv) != 2:
        sys.exit("usage: minos.py MACH-O-FILE")
    print(version_text(minimum(sys.argv[1])))
