#!/usr/bin/env python3
"""Check a built Doublefall.app the way Finder and the loader read it.

Usage: check_app.py APP ARCH VERSION APP_ID

Passes when Info.plist names the identifier, the version, an executable that is there, runs,
and is built for ARCH, the runtime's diagnostics off, every Mach-O file beside it carries a signature whose page hashes match, an icon file that is an .icns, and a minimum macOS version equal to the
highest any Mach-O file in the bundle needs; and Resources holds the licence files.
"""
import os
import plistlib
import struct
import sys

sys.path.insert(0, os.path.dirname(os.path.abspath(__file__)))
import macho  # noqa: E402

CPU_TYPES = {"arm64": 0x0100000C, "x64": 0x01000007}


def main(app, arch, version, app_id):
    problems = []
    contents = os.path.join(app, "Contents")
    with open(os.path.join(contents, "Info.plist"), "rb") as f:
        plist = plistlib.load(f)
    want = {"CFBundleIdentifier": app_id, "CFBundleShortVersionString": version, "CFBundleVersion": version,
            "CFBundlePackageType": "APPL"}
    for key, value in want.items():
        if plist.get(key) != value:
            problems.append("Info.plist %s is %r, not %r" % (key, plist.get(key), value))
    if plist.get("LSEnvironment", {}).get("DOTNET_EnableDiagnostics") != "0":
        problems.append("Info.plist does not turn the runtime's diagnostics off (LSEnvironment DOTNET_EnableDiagnostics 0)")

    macos = os.path.join(contents, "MacOS")
    exe = os.path.join(macos, plist.get("CFBundleExecutable", "?"))
    if not os.access(exe, os.X_OK):
        problems.append("the bundle's executable %s is missing or not executable" % exe)
    else:
        cpu = struct.unpack_from("<I", open(exe, "rb").read(8), 4)[0]
        if cpu != CPU_TYPES[arch]:
            problems.append("the executable is built for CPU type %#x, not %s" % (cpu, arch))

    images = [exe] + [os.path.join(macos, n) for n in sorted(os.listdir(macos)) if n.endswith(".dylib")]
    needed = macho.version_text(max(macho.minimum(p) for p in images if os.path.exists(p)))
    if plist.get("LSMinimumSystemVersion") != needed:
        problems.append("LSMinimumSystemVersion is %r, but the bundle's files need %s" % (plist.get("LSMinimumSystemVersion"), needed))
    for name in sorted(os.listdir(macos)):
        path = os.path.join(macos, name)
        if macho.is_macho(path) and not macho.signed(path):
            problems.append("%s carries no code signature whose hashes match it (Apple silicon refuses to run it)" % name)
    if not os.path.exists(os.path.join(macos, "libraylib.dylib")):
        problems.append("libraylib.dylib is not beside the executable")

    resources = os.path.join(contents, "Resources")
    icon = os.path.join(resources, plist.get("CFBundleIconFile", "?"))
    if not os.path.exists(icon) or open(icon, "rb").read(4) != b"icns":
        problems.append("the icon %s is missing or not an .icns" % icon)
    for notice in ("LICENSE", "THIRD-PARTY-NOTICES.txt", "THIRD-PARTY-NOTICES-dotnet.txt"):
        if not os.path.isfile(os.path.join(resources, notice)):
            problems.append("Resources lacks %s" % notice)

    for p in problems:
        print("check_app: " + p)
    if not problems:
        print("check_app: %s for %s, version %s, macOS %s and later" % (app_id, arch, version, needed))
    return 1 if problems else 0


if __name__ == "__main__":
    if len(sys.argv) != 5:
        sys.exit(__doc__)
    sys.exit(main(*sys.argv[1:]))
