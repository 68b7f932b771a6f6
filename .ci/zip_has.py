#!/usr/bin/env python3
"""Exits 0 when a zip archive holds the named entry.

Usage: zip_has.py ZIP ENTRY"""
import sys, zipfile


def main():
    names = zipfile.ZipFile(sys.argv[1]).namelist()
    sys.exit(0 if sys.argv[2] in names else "the zip lacks " + sys.argv[2])


if __name__ == "__main__":
    main()
