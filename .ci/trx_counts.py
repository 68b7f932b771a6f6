#!/usr/bin/env python3
"""Prints "PASSED FAILED" summed over the test runner's result files in a folder (errors,
timeouts and aborted tests count as failed).

Usage: trx_counts.py RESULTS_DIR"""
import glob, sys, xml.etree.ElementTree as ET


def main():
    passed = failed = 0
    for path in glob.glob(sys.argv[1] + "/*.trx"):
        for counters in ET.parse(path).getroot().iter():
            if counters.tag.endswith("Counters"):
                passed += int(counters.get("passed", 0))
                failed += sum(int(counters.get(kind, 0)) for kind in ("failed", "error", "timeout", "aborted"))
    print(passed, failed)


if __name__ == "__main__":
    main()
