#!/usr/bin/env python3
"""Read what the macOS loader reads from Mach-O files' load commands.

  macho.py minos FILE...   the lowest macOS version all FILES run on: the highest minimum among
                           them, from LC_BUILD_VERSION (or the older LC_VERSION_MIN_MACOSX)
  macho.py signed FILE     exit 0 when every slice of FILE carries a code signature whose page
                           hashes match the file
  macho.py sign FILE...    signs each Mach-O FILE that carries no signature ad hoc, as
                           codesign --sign - does (thin files only); other files are left

The minimum the linker wrote is the one the loader enforces, so an app bundle must not claim
less than the highest among its executable and libraries. A universal file counts all slices.
"""
import hashlib
import os
import struct
import sys

FAT_MAGIC, FAT_MAGIC_64 = 0xCAFEBABE, 0xCAFEBABF
MH_MAGIC, MH_MAGIC_64 = 0xFEEDFACE, 0xFEEDFACF
LC_SEGMENT_64, LC_CODE_SIGNATURE, LC_VERSION_MIN_MACOSX, LC_BUILD_VERSION = 0x19, 0x1D, 0x24, 0x32
PLATFORM_MACOS = 1
MH_EXECUTE = 2
# Code signature blobs (big-endian), and the code directory's hash kinds.
CSMAGIC_EMBEDDED_SIGNATURE, CSMAGIC_CODEDIRECTORY, CSMAGIC_REQUIREMENTS = 0xFADE0CC0, 0xFADE0C02, 0xFADE0C01
CSMAGIC_BLOBWRAPPER = 0xFADE0B01
CSSLOT_CODEDIRECTORY, CSSLOT_REQUIREMENTS, CSSLOT_ALTERNATE_CODEDIRECTORIES, CSSLOT_SIGNATURESLOT = 0, 2, 0x1000, 0x10000
CS_ADHOC, CS_EXECSEG_MAIN_BINARY = 0x2, 0x1
HASHES = {1: (hashlib.sha1, 20), 2: (hashlib.sha256, 32)}
PAGE_SHIFT = 12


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


def is_macho(path):
    with open(path, "rb") as f:
        head = f.read(4)
    return len(head) == 4 and struct.unpack(">I", head)[0] in (FAT_MAGIC, FAT_MAGIC_64) or \
        len(head) == 4 and struct.unpack("<I", head)[0] in (MH_MAGIC, MH_MAGIC_64)


def carries_signature(path):
    data = open(path, "rb").read()
    return all(any(cmd == LC_CODE_SIGNATURE for cmd, _ in load_commands(data, o)) for o in slices(data))


def code_directories(data, offset):
    """Each code directory of the slice at OFFSET: (hash type, page size, code limit, page hashes)."""
    found = []
    for cmd, pos in load_commands(data, offset):
        if cmd != LC_CODE_SIGNATURE:
            continue
        start = offset + struct.unpack_from("<I", data, pos + 8)[0]
        magic, _, count = struct.unpack_from(">III", data, start)
        if magic != CSMAGIC_EMBEDDED_SIGNATURE:
            raise ValueError("the signature is not an embedded signature")
        for i in range(count):
            kind, at = struct.unpack_from(">II", data, start + 12 + 8 * i)
            if kind != CSSLOT_CODEDIRECTORY and not CSSLOT_ALTERNATE_CODEDIRECTORIES <= kind < CSSLOT_ALTERNATE_CODEDIRECTORIES + 5:
                continue
            cd = start + at
            magic, _, _, _, hash_offset, _, _, slots, limit, size, kind_of_hash, _, page = struct.unpack_from(">9I4B", data, cd)
            if magic != CSMAGIC_CODEDIRECTORY:
                raise ValueError("a code directory slot holds no code directory")
            hashes = [data[cd + hash_offset + size * n:cd + hash_offset + size * (n + 1)] for n in range(slots)]
            found.append((kind_of_hash, 1 << page, limit, hashes))
    return found


def signed(path):
    """Every slice is signed, and each of its code directories' page hashes are the file's pages."""
    data = open(path, "rb").read()
    for offset in slices(data):
        directories = code_directories(data, offset)
        if not directories:
            return False
        for kind, page, limit, hashes in directories:
            function = HASHES[kind][0]
            pages = [data[offset + at:offset + min(at + page, limit)] for at in range(0, limit, page)]
            if [function(p).digest() for p in pages] != hashes:
                return False
    return True


def sign(path):
    """Signs a thin 64-bit Mach-O file ad hoc: a code directory of its pages' SHA-256 hashes, an
    empty requirement set and no signer, in a new LC_CODE_SIGNATURE at the end of __LINKEDIT. The file keeps
    every byte it had; only the header's counts, __LINKEDIT's size and the signature change."""
    data = bytearray(open(path, "rb").read())
    if slices(data) != [0] or struct.unpack_from("<I", data, 0)[0] != MH_MAGIC_64:
        raise ValueError("%s is not a thin 64-bit Mach-O file" % path)
    filetype, ncmds, sizeofcmds = struct.unpack_from("<III", data, 12)
    segments, first_section = {}, len(data)
    for cmd, pos in load_commands(data, 0):
        if cmd == LC_CODE_SIGNATURE:
            raise ValueError("%s is signed already" % path)
        if cmd == LC_SEGMENT_64:
            name = data[pos + 8:pos + 24].rstrip(b"\0").decode()
            segments[name] = pos
            for n in range(struct.unpack_from("<I", data, pos + 64)[0]):
                section_offset = struct.unpack_from("<I", data, pos + 72 + 80 * n + 48)[0]
                if section_offset:
                    first_section = min(first_section, section_offset)
    commands_end = 32 + sizeofcmds
    if first_section - commands_end < 16:
        raise ValueError("%s has no room for one more load command" % path)
    linkedit, text = segments["__LINKEDIT"], segments["__TEXT"]
    linkedit_offset, linkedit_size = struct.unpack_from("<QQ", data, linkedit + 40)
    if linkedit_offset + linkedit_size != len(data):
        raise ValueError("__LINKEDIT does not end the file")

    identifier = os.path.splitext(os.path.basename(path))[0].encode() + b"\0"
    data += b"\0" * (-len(data) % 16)
    limit = len(data)
    slots = (limit + (1 << PAGE_SHIFT) - 1) >> PAGE_SHIFT
    requirements = struct.pack(">III", CSMAGIC_REQUIREMENTS, 12, 0)
    special = 2  # slot -1, Info.plist: none bound; slot -2: the requirements
    hash_offset = 88 + len(identifier) + 32 * special
    cd_length = hash_offset + 32 * slots
    no_cms = struct.pack(">II", CSMAGIC_BLOBWRAPPER, 8)  # an ad-hoc signature's empty signer slot
    total = 12 + 8 * 3 + cd_length + len(requirements) + len(no_cms)
    signature_size = total + (-total % 16)

    # The header and __LINKEDIT are hashed as they will be, so they change first.
    struct.pack_into("<II", data, 16, ncmds + 1, sizeofcmds + 16)
    struct.pack_into("<IIII", data, commands_end, LC_CODE_SIGNATURE, 16, limit, signature_size)
    page = 0x4000 if struct.unpack_from("<I", data, 4)[0] == 0x0100000C else 0x1000
    new_size = limit + signature_size - linkedit_offset
    struct.pack_into("<Q", data, linkedit + 32, (new_size + page - 1) // page * page)  # vmsize
    struct.pack_into("<Q", data, linkedit + 48, new_size)  # filesize
    text_offset, text_size = struct.unpack_from("<QQ", data, text + 40)

    directory = struct.pack(">9I4B4I Q QQQ", CSMAGIC_CODEDIRECTORY, cd_length, 0x20400, CS_ADHOC, hash_offset, 88, special, slots,
                            limit, 32, 2, 0, PAGE_SHIFT, 0, 0, 0, 0, 0, text_offset, text_size,
                            CS_EXECSEG_MAIN_BINARY if filetype == MH_EXECUTE else 0)
    directory += identifier + hashlib.sha256(requirements).digest() + b"\0" * 32
    directory += b"".join(hashlib.sha256(bytes(data[at:at + (1 << PAGE_SHIFT)])).digest() for at in range(0, limit, 1 << PAGE_SHIFT))
    head = 12 + 8 * 3
    superblob = struct.pack(">III", CSMAGIC_EMBEDDED_SIGNATURE, total, 3) + struct.pack(
        ">IIIIII", CSSLOT_CODEDIRECTORY, head, CSSLOT_REQUIREMENTS, head + cd_length, CSSLOT_SIGNATURESLOT, head + cd_length + len(requirements))
    data += superblob + directory + requirements + no_cms + b"\0" * (signature_size - total)
    with open(path, "wb") as f:
        f.write(data)


if __name__ == "__main__":
    if len(sys.argv) >= 3 and sys.argv[1] == "minos":
        print(version_text(max(minimum(p) for p in sys.argv[2:])))
    elif len(sys.argv) == 3 and sys.argv[1] == "signed":
        sys.exit(0 if signed(sys.argv[2]) else 1)
    elif len(sys.argv) >= 3 and sys.argv[1] == "sign":
        for p in sys.argv[2:]:
            if is_macho(p) and not carries_signature(p):
                sign(p)
                print("signed ad hoc: " + p)
    else:
        sys.exit(__doc__)
