#!/usr/bin/env python3
"""A data folder whose disk fills up, or turns read-only, while the bot plays and saves every turn.

Usage (as root: it mounts small RAM disks): disk_test.py EXECUTABLE WORKDIR

Each case first plays on a fresh RAM disk, so the folder holds a store, then fills the disk to
its last byte or remounts it read-only, and lets the bot play on it. The games must all be
played, the run must end with exit 4 and one line saying progress cannot be saved, the store
and its backup must be byte for byte the ones from before, the log must say so once when it can
be written, and once the disk takes writes again a start must continue from the old store.
"""
import json, os, subprocess, sys

GAMES = 1


def run(*args, timeout=300):
    return subprocess.run(list(args), capture_output=True, text=True, timeout=timeout)


def sim(executable, data, seed):
    return run(executable, "sim", "--games", str(GAMES), "--seed", str(seed), "--data-dir", data,
               "--failure-dir", os.path.join(os.path.dirname(data), "failures"))


def must(condition, what):
    if not condition:
        sys.exit("disk test: " + what)


def read(path):
    with open(path, "rb") as f:
        return f.read()


def fill(mount):
    """Writes a file until the disk refuses the next byte."""
    with open(os.path.join(mount, "filler"), "wb", buffering=0) as f:
        try:
            while True:
                f.write(b"\0" * 4096)
        except OSError:
            pass
        try:
            while True:
                f.write(b"\0")
        except OSError:
            pass


def case(executable, work, name, spoil, mend):
    mount = os.path.join(work, name)
    os.makedirs(mount, exist_ok=True)
    must(run("mount", "-t", "tmpfs", "-o", "size=2m", "tmpfs", mount).returncode == 0, "cannot mount a RAM disk (needs root)")
    try:
        data = os.path.join(mount, "data")
        first = sim(executable, data, 1)
        must(first.returncode == 0, "%s: the first run exited %d: %s" % (name, first.returncode, first.stderr))
        store = os.path.join(data, "prefs.json")
        before = {p: read(p) for p in (store, store + ".bak") if os.path.exists(p)}
        log_lines = len(read(os.path.join(data, "doublefall.log")).splitlines())

        spoil(mount)
        spoiled = sim(executable, data, 2)
        lines = spoiled.stdout.strip().splitlines()
        must(spoiled.returncode == 4, "%s: exit %d, not 4: %s" % (name, spoiled.returncode, spoiled.stderr))
        must(len(lines) == GAMES + 1 and json.loads(lines[-1])["games"] == GAMES, "%s: the games did not play on: %s" % (name, spoiled.stdout))
        said = [l for l in spoiled.stderr.splitlines() if "progress cannot be saved" in l]
        must(len(said) == 1, "%s: %d lines say the progress cannot be saved: %s" % (name, len(said), spoiled.stderr))
        for path, content in before.items():
            must(read(path) == content, "%s: %s changed" % (name, os.path.basename(path)))
        logged = [l for l in read(os.path.join(data, "doublefall.log")).decode().splitlines()[log_lines:] if "Preferences not saved" in l]
        must(len(logged) <= 1, "%s: the log says %d times that a save failed" % (name, len(logged)))

        mend(mount)
        again = run(executable, "--data-dir", data, "--headless", "--print-state")
        must(again.returncode == 0, "%s: the start after exited %d: %s" % (name, again.returncode, again.stderr))
        stored = json.loads(before[store])
        shown = json.loads(again.stdout.strip().splitlines()[-1])
        must(shown["board"] == stored["GameField"], "%s: the start shows %s, the old store holds %s" % (name, shown["board"], stored["GameField"]))
        print("disk test, %s: %d games played on, exit 4, store and backup unchanged, %d log line(s) of the failed saves, the old store continued"
              % (name, GAMES, len(logged)))
    finally:
        run("umount", "-l", mount)


def main():
    executable, work = sys.argv[1], sys.argv[2]
    os.makedirs(work, exist_ok=True)
    case(executable, work, "full", fill, lambda m: os.remove(os.path.join(m, "filler")))
    case(executable, work, "read-only",
         lambda m: must(run("mount", "-o", "remount,ro", m).returncode == 0, "cannot remount read-only"),
         lambda m: must(run("mount", "-o", "remount,rw", m).returncode == 0, "cannot remount read-write"))


if __name__ == "__main__":
    main()
