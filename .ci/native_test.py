#!/usr/bin/env python3
"""The native Linux program plays exactly as the JIT build does.

Usage (xvfb-run on the PATH): native_test.py NATIVE JIT WORKDIR

NATIVE is the program packaging/linux/publish.sh makes; JIT is the plain build's executable.
- headless games (drops, power-ups, the shop, the settings, advertisements): the same state line
  and exit code from both, each on a fresh data folder;
- the bot: the same line for every game and the same summary, but for the time they took;
- recordings: one made by either build replays on the other to the state the recording run ended
  in, headless and in the window;
- each build's store passes the other's check-store.
Prints one line per check; exits 1 naming the first that differs.
"""
import json, os, subprocess, sys, tempfile

GAMES = [
    (3, "nofill", "drop 0; drop 1; drop 2; hammer 0 0; drop 3; rocket 2; drop 4; buy swap"),
    (5, "nofill", "drop 4; drop 4; drop 0; tap ButtonSettings; tap ButtonSettingsClose; drop 3; drop 2; drop 1"),
    (11, "fill", "drop 2; drop 2; drop 2; drop 2; drop 2; drop 2; drop 2; drop 2; drop 2"),
]
RECORDED = (7, "drop 1; drop 1; drop 3; hammer 0 1; drop 0; drop 4")


def run(argv, timeout=300):
    return subprocess.run(argv, capture_output=True, text=True, timeout=timeout, stdin=subprocess.DEVNULL)


def must(condition, what):
    if not condition:
        sys.exit("native test: " + what)


def fresh(work):
    return tempfile.mkdtemp(dir=work)


def state(result, who):
    must(result.returncode == 0, "%s exited %d: %s" % (who, result.returncode, result.stderr.strip()))
    return result.stdout.strip().splitlines()[-1]


def headless(native, jit, work):
    for seed, ads, script in GAMES:
        args = ["--seed", str(seed), "--ads", ads, "--headless", "--do", script, "--print-state"]
        a, b = (run([exe, "--data-dir", fresh(work)] + args) for exe in (native, jit))
        must(a.returncode == 0, "seed %d: native exit %d: %s" % (seed, a.returncode, a.stderr.strip()))
        must((a.returncode, a.stdout) == (b.returncode, b.stdout),
             "seed %d: native exit %d %s, JIT exit %d %s" % (seed, a.returncode, a.stdout.strip(), b.returncode, b.stdout.strip()))
    print("headless: %d games, the same state" % len(GAMES))


def without_times(line):
    fields = json.loads(line)
    for name in ("seconds", "turnsPerSecond"):
        fields.pop(name, None)
    return fields


def bot(native, jit, work):
    args = ["sim", "--games", "12", "--seed", "40", "--jobs", "3", "--failure-dir", work]
    a, b = (run([exe] + args) for exe in (native, jit))
    must(a.returncode == b.returncode == 0, "sim exited %d (native), %d (JIT): %s %s" % (a.returncode, b.returncode, a.stderr, b.stderr))
    lines_a, lines_b = ([without_times(l) for l in r.stdout.splitlines()] for r in (a, b))
    must(lines_a == lines_b, "sim's lines differ:\n%s\n%s" % (lines_a, lines_b))
    print("sim: %d games, %d turns, the same lines" % (lines_a[-1]["games"], lines_a[-1]["turns"]))


def replays(native, jit, work):
    seed, script = RECORDED
    for maker, player, names in ((jit, native, "JIT -> native"), (native, jit, "native -> JIT")):
        recording = os.path.join(fresh(work), "run.rec")
        made = state(run([maker, "--data-dir", fresh(work), "--seed", str(seed), "--record", recording, "--headless",
                          "--do", script, "--print-state"]), "the recording run")
        replayed = state(run([player, "--data-dir", fresh(work), "--replay", recording, "--headless", "--print-state"]), "the replay")
        must(replayed == made, "%s headless replay: %s, recorded %s" % (names, replayed, made))
        shown = state(run(["xvfb-run", "-a", player, "--data-dir", fresh(work), "--replay", recording, "--print-state"]), "the window replay")
        must(shown == made, "%s window replay: %s, recorded %s" % (names, shown, made))
    print("replays: recorded by either build, replayed by the other, headless and in the window, to the recorded state")


def stores(native, jit, work):
    for maker, checker, names in ((native, jit, "native's store, JIT's check"), (jit, native, "JIT's store, native's check")):
        data = fresh(work)
        state(run([maker, "--data-dir", data, "--seed", "9", "--headless", "--do", "drop 0; drop 0; drop 1", "--print-state"]), "the game")
        checked = run([checker, "check-store", os.path.join(data, "prefs.json")])
        must(checked.returncode == 0, "%s: exit %d %s" % (names, checked.returncode, checked.stderr.strip()))
    print("stores: each build's store passes the other's check-store")


def main():
    native, jit, work = sys.argv[1], sys.argv[2], sys.argv[3]
    os.makedirs(work, exist_ok=True)
    headless(native, jit, work)
    bot(native, jit, work)
    replays(native, jit, work)
    stores(native, jit, work)


if __name__ == "__main__":
    main()
