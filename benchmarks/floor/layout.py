#!/usr/bin/env python3
"""Writes layout.h for floor.c from the game's BaselineLayout, so the floor draws what the game's idle screen draws.

Usage: layout.py BASELINE_LAYOUT_CS OUT_HEADER
"""
import re, sys

source = open(sys.argv[1]).read()
number = r"(-?[0-9.]+)f"
shapes = re.findall(r"new\(%s, %s, %s, %s, %s\)" % ((number,) * 5), source)
labels = re.findall(r'new\(%s, %s, %s, %s, "([^"\\]*)"\)' % ((number,) * 4), source)


def c_float(text):
    return repr(float(text)) + "f"


if not shapes or not labels:
    sys.exit("layout.py: no shapes or labels found in " + sys.argv[1])
with open(sys.argv[2], "w") as out:
    out.write("/* Written by layout.py from BaselineLayout: do not edit. */\n")
    out.write("#define LAYOUT_WIDTH 540\n#define LAYOUT_HEIGHT 960\n")
    out.write("static const Shape SHAPES[] = {\n%s\n};\n" % "\n".join("    {%s}," % ", ".join(map(c_float, s)) for s in shapes))
    out.write("static const Label LABELS[] = {\n%s\n};\n" % "\n".join('    {%s, "%s"},' % (", ".join(map(c_float, l[:4])), l[4]) for l in labels))
print("%d shapes, %d labels" % (len(shapes), len(labels)))
