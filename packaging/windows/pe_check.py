#!/usr/bin/env python3
"""Check a Windows executable the way Explorer and the taskbar read it.

Usage: pe_check.py EXE ICO VERSION

Passes when the PE header names the GUI subsystem (no console window opens), the resources hold
the icon group with every image of ICO, byte for byte, a version resource whose file and
product versions are VERSION and whose strings name the product and doublefall.exe, and an
application manifest naming doublefall.exe at VERSION, per-monitor DPI aware, with the supported
Windows versions.
"""
import struct
import sys

SUBSYSTEM_GUI = 2
RT_ICON, RT_GROUP_ICON, RT_VERSION, RT_MANIFEST = 3, 14, 16, 24
EXE = "doublefall.exe"
# The manifest's promises: per-monitor DPI awareness, and Windows 7, 8, 8.1 and 10/11 supported.
MANIFEST_MUST_HOLD = ["<dpiAwareness", ">PerMonitorV2<", "<dpiAware", ">true/pm<", 'level="asInvoker"'] + [
    'supportedOS Id="{%s}"' % guid for guid in ("35138b9a-5d96-4fbd-8e2d-a2440225f93a", "4a2f28e3-53b9-4441-ba9c-d69d4a4a6e38",
                                               "1f676c76-80e1-4239-95bb-83d0f6d0da78", "8e0f7a12-bfb3-4fe8-b9a5-48fd50a15a9a")]


class Pe:
    def __init__(self, path):
        self.data = open(path, "rb").read()
        if self.data[:2] != b"MZ":
            raise ValueError("not an executable: no MZ header")
        pe = struct.unpack_from("<I", self.data, 0x3C)[0]
        if self.data[pe:pe + 4] != b"PE\0\0":
            raise ValueError("no PE signature")
        sections, optional_size = struct.unpack_from("<H12xH", self.data, pe + 6)
        optional = pe + 24
        magic = struct.unpack_from("<H", self.data, optional)[0]
        self.subsystem = struct.unpack_from("<H", self.data, optional + 68)[0]
        directories = optional + (112 if magic == 0x20B else 96)
        self.resource_rva = struct.unpack_from("<I", self.data, directories + 2 * 8)[0]
        self.sections = []
        for i in range(sections):
            _, size, rva, raw_size, raw = struct.unpack_from("<8sIIII", self.data, optional + optional_size + 40 * i)
            self.sections.append((rva, max(size, raw_size), raw))

    def offset(self, rva):
        for start, size, raw in self.sections:
            if start <= rva < start + size:
                return raw + rva - start
        raise ValueError("address %#x lies in no section" % rva)

    def resources(self):
        """Every resource as {(type, id): bytes}, the language level flattened."""
        return {key: self.data[start:start + size] for key, (start, size) in self.resource_places().items()}

    def resource_places(self):
        """Where each resource lies in the file, as {(type, id): (offset, size)}."""
        if self.resource_rva == 0:
            return {}
        base = self.offset(self.resource_rva)
        found = {}

        def entries(offset):
            named, ids = struct.unpack_from("<HH", self.data, base + offset + 12)
            for i in range(named + ids):
                name, target = struct.unpack_from("<II", self.data, base + offset + 16 + 8 * i)
                yield name, target

        for kind, types in entries(0):
            for ident, names in entries(types & 0x7FFFFFFF):
                for _, leaf in entries(names & 0x7FFFFFFF):
                    rva, size = struct.unpack_from("<II", self.data, base + (leaf & 0x7FFFFFFF))
                    found[(kind, ident)] = (self.offset(rva), size)
        return found


def ico_images(path):
    data = open(path, "rb").read()
    count = struct.unpack_from("<H", data, 4)[0]
    images = []
    for i in range(count):
        size, offset = struct.unpack_from("<II", data, 6 + 16 * i + 8)
        images.append(data[offset:offset + size])
    return images


def fixed_versions(version_resource):
    """The file and product versions of VS_FIXEDFILEINFO, as dotted texts of four numbers."""
    at = version_resource.find(struct.pack("<I", 0xFEEF04BD))
    if at < 0:
        raise ValueError("the version resource has no fixed file information")
    fms, fls, pms, pls = struct.unpack_from("<IIII", version_resource, at + 8)
    dotted = lambda ms, ls: "%d.%d.%d.%d" % (ms >> 16, ms & 0xFFFF, ls >> 16, ls & 0xFFFF)
    return dotted(fms, fls), dotted(pms, pls)


def version_strings(version_resource):
    """The StringFileInfo's name and value pairs, as {name: value}."""
    text = version_resource.decode("utf-16-le", errors="replace")
    found = {}
    for name in ("InternalName", "OriginalFilename", "ProductName", "FileDescription"):
        at = text.find(name + "\0")
        if at >= 0:
            rest = text[at + len(name) + 1:].lstrip("\0")
            found[name] = rest.split("\0", 1)[0]
    return found


def manifest_problems(manifest, want_version):
    text = manifest.decode("utf-8")
    problems = ["the manifest lacks " + part for part in MANIFEST_MUST_HOLD if part not in text]
    identity = '<assemblyIdentity version="%s" name="%s"' % (want_version, EXE)
    if identity not in text:
        problems.append("the manifest's identity is not %s" % identity)
    return problems


def main(exe, ico, version):
    pe = Pe(exe)
    problems = []
    if pe.subsystem != SUBSYSTEM_GUI:
        problems.append("subsystem %d, not the GUI subsystem (2): a console window would open" % pe.subsystem)
    resources = pe.resources()
    icons = sorted(data for (kind, _), data in resources.items() if kind == RT_ICON)
    if not any(kind == RT_GROUP_ICON for kind, _ in resources):
        problems.append("no icon group resource")
    if icons != sorted(ico_images(ico)):
        problems.append("the icon resources are not the images of %s (%d found)" % (ico, len(icons)))
    want = ".".join((version.split("-")[0].split(".") + ["0"] * 4)[:4])
    versions = [data for (kind, _), data in resources.items() if kind == RT_VERSION]
    if not versions:
        problems.append("no version resource")
    else:
        file_version, product_version = fixed_versions(versions[0])
        if (file_version, product_version) != (want, want):
            problems.append("version resource says %s / %s, not %s" % (file_version, product_version, want))
        strings = version_strings(versions[0])
        if strings.get("ProductName") != "Doublefall":
            problems.append("the version resource does not name the product: %s" % strings)
        for name in ("InternalName", "OriginalFilename"):
            if strings.get(name) != EXE:
                problems.append("the version resource's %s is %r, not %s" % (name, strings.get(name), EXE))
    manifests = [data for (kind, _), data in resources.items() if kind == RT_MANIFEST]
    if not manifests:
        problems.append("no application manifest")
    else:
        problems += manifest_problems(manifests[0], want)
    for p in problems:
        print("pe_check: " + p)
    if not problems:
        print("pe_check: GUI subsystem, %d icon images, version %s" % (len(icons), version))
    return 1 if problems else 0


if __name__ == "__main__":
    if len(sys.argv) != 4:
        sys.exit(__doc__)
    sys.exit(main(*sys.argv[1:]))
