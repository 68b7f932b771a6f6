#!/usr/bin/env python3
"""Checks the bot's output: one line per game and a summary whose counts agree with them; prints
the summary in words.

Usage: sim_summary.py SIM_JSONL GAMES"""
import json, sys


def main():
    path, games = sys.argv[1], int(sys.argv[2])
    lines = [json.loads(l) for l in open(path)]
    summary = lines[-1]
    assert summary["games"] == games and len(lines) == games + 1, summary
    assert summary["turns"] == sum(g["turns"] for g in lines[:-1]) > 0, summary
    print("sim: %d games, %d turns, %.0f turns/s on %d jobs, best score %d, largest %s" % (
        summary["games"], summary["turns"], summary["turnsPerSecond"], summary["jobs"], summary["bestScore"], summary["largest"]))


if __name__ == "__main__":
    main()
