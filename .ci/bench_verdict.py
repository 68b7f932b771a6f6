#!/usr/bin/env python3
"""Compares the window bench's rounds: medians of the idle and the playing game against the plain
raylib floor. Prints one line per mode, then "ok" or the problems found; an idle frame must not
allocate, and a frame may cost at most 1.5 times the floor's.

Usage: bench_verdict.py BENCH_TXT   (lines "MODE frames=... ms_per_frame=... ...")"""
import statistics, sys

MAX_RATIO = 1.5


def main():
    runs = {}
    for row in open(sys.argv[1]):
        mode, *fields = row.split()
        runs.setdefault(mode, []).append(dict(f.split("=") for f in fields))

    def median(mode, key):
        return statistics.median(float(r[key]) for r in runs.get(mode, [{key: "nan"}]))
    problems = []
    if any(float(r["alloc_bytes_per_frame"]) != 0 for r in runs.get("idle", [])):
        problems.append("an idle frame allocates")
    floor, p99 = median("baseline", "ms_per_frame"), median("baseline", "p99_ms")
    for mode in ("idle", "playing"):
        ratio, tail = median(mode, "ms_per_frame") / floor, median(mode, "p99_ms") / p99
        start, peak = median(mode, "first_frame_ms") / median("baseline", "first_frame_ms"), median(mode, "peak_rss_mb") / median("baseline", "peak_rss_mb")
        print("%s: ms_per_frame %.2fx plain raylib, p99 %.2fx, first frame %.2fx, peak memory %.2fx" % (mode, ratio, tail, start, peak))
        if not ratio <= MAX_RATIO:
            problems.append("%s frames cost %.2fx plain raylib (at most %.1f)" % (mode, ratio, MAX_RATIO))
    print("; ".join(problems) or "ok")


if __name__ == "__main__":
    main()
