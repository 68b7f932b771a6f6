#!/usr/bin/env python3
"""Read what the macOS loader reads from Mach-O files' load commands.

  macho.py minos FILE...   the lowest macOS version all FILES run on: the highest minimum among
                           them, from LC_BUILD_VERSION (or the older LC_VERSION_MIN_MACOSX)
  macho.py signed FILE     exit 0 when every slice of FILE carries a code signature

The minimum the linker wrote is the one the loader enforces, so an app bundle must not claim
less than the highest among its executable and libraries. A universal file counts all slices.
"""
import struct
import sys

FAT_MAGIC, FAT_MAGIC_64 = 0xCAFEBABE, 0xCAFEBABF
MH_MAGIC, MH_MAGIC_64 = 0xFEEDFACE, 0xFEEDFACF
LC_CODE_SIGNATURE, LC_VERSION_MIN_MACOSX, LC_BUILD_VERSION = 0x1D, 0x24, 0x32
PLATFORM_MACOS = 1


def version_text(packed):
    """A version packed as xxxx.yy.zz, written the way Info.plist wants it."""
    major, minor, patch = packed >> 16, (packed >> 8) & 0xFF, packed & 0xFF
    return "%d.%d" % (major, minor) if patch == 0 else "%d.%d.%d" % (major, minor, patch)


def slices(data):
    """The offset of each architecture's image in the file."""
    magic = struct.unpack_from(">I", data, 0)[0]
    if magic not in (FAT_MAGIC, FAT_MAGIC_64):
        return [0]
    count = struct.unpack_from(">I", data, 4)[0]
    entry, layout = (32, ">iiQQI") if magic == FAT_MAGIC_64 else (20, ">iiIII")
    return [struct.unpack_from(layout, data, 8 + i * entry)[2] for i in range(count)]


def load_commands(data, offset):
    magic = struct.unpack_from("<I", data, offset)[0]
    if magic not in (MH_MAGIC, MH_MAGIC_64):
        raise ValueError("not a little-endian Mach-O image at offset %d" % offset)
    count = struct.unpack_from("<I", data, offset + 16)[0]
    pos = offset + (32 if magic == MH_MAGIC_64 else 28)
    for _ in range(count):
        cmd, size = struct.unpack_from("<II", data, pos)
        yield cmd, pos
        pos += size


def slice_minimum(data, offset):
    for cmd, pos in load_commands(data, offset):
        if cmd == LC_BUILD_VERSION and struct.unpack_from("<I", data, pos + 8)[0] == PLATFORM_MACOS:
            return struct.unpack_from("<I", data, pos + 12)[0]
        if cmd == LC_VERSION_MIN_MACOSX:
            return struct.unpack_from("<I", data, pos + 8)[0]
    raise ValueError("no macOS minimum version among the load commands")


def minimum(path):
    data = open(path, "rb").read()
    return max(slice_minimum(data, o) for o in slices(data))


def signed(path):
    data = open(path, "rb").read()
    return all(any(cmd == LC_CODE_SIGNATURE for cmd, _ in load_commands(data, o)) for o in slices(data))


if __name__ == "__main__":
    if len(sys.argv) >= 3 and sys.argv[1] == "minos":
        print(version_text(max(minimum(p) for p in sys.argv[2:])))
    elif len(sys.argv) == 3 and sys.argv[1] == "signed":
        sys.exit(0 if signed(sys.argv[2]) else 1)
    else:
        sys.exit(__doc__)
