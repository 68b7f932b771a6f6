#!/usr/bin/env python3
"""Kill the game with SIGKILL at random moments while the bot plays and saves after every turn.

Usage: crash_test.py EXECUTABLE WORKDIR [KILLS] [SEED]

After every kill: prefs.json (and its backup) must pass the game's own check-store (a whole store
whose board keeps the bot's rules), and a fresh start on a copy of the folder must continue from
the stored board. Prints one summary line; exits 1 naming the first kill that left something wrong.
"""
import json, os, random, shutil, signal, subprocess, sys, time


def whole_stores(executable, paths):
    """The problems with stored files, or None when the game's own check finds each a whole store
    with a board the rules allow. Equals may touch: a power-up's strike stores its settled board
    with its count, before the merges that follow; the next start shows that board and its next
    turn merges them."""
    run = subprocess.run([executable, "check-store", *paths], capture_output=True, text=True, timeout=60)
    return None if run.returncode == 0 else "a store breaks the rules (exit %d): %s" % (run.returncode, run.stderr.strip())


def stored_board(path):
    """The stored board; a store saved during the first start, before its defaults, holds none yet: a start shows the empty board."""
    with open(path) as f:
        return json.load(f).get("GameField", ",".join(["0"] * 35))


def continues_from_store(executable, data, scratch):
    """A headless start on a copy of the folder must show the stored board."""
    shutil.rmtree(scratch, ignore_errors=True)
    shutil.copytree(data, scratch)
    stored = stored_board(os.path.join(data, "prefs.json"))
    run = subprocess.run([executable, "--data-dir", scratch, "--headless", "--print-state"],
                         capture_output=True, text=True, timeout=60)
    if run.returncode != 0:
        return "the next start exited %d: %s" % (run.returncode, run.stderr.strip())
    shown = json.loads(run.stdout.strip().splitlines()[-1])["board"]
    return None if shown == stored else "the next start shows %s, the store holds %s" % (shown, stored)


def main():
    executable, work = sys.argv[1], sys.argv[2]
    kills = int(sys.argv[3]) if len(sys.argv) > 3 else 200
    rng = random.Random(int(sys.argv[4]) if len(sys.argv) > 4 else 1)
    data, scratch = os.path.join(work, "data"), os.path.join(work, "scratch")
    shutil.rmtree(data, ignore_errors=True)
    boards, saved_once, started = set(), False, time.monotonic()
    for kill in range(1, kills + 1):
        bot = subprocess.Popen([executable, "sim", "--games", "100000", "--seed", str(kill), "--data-dir", data,
                                "--failure-dir", os.path.join(work, "failures")],
                               stdout=subprocess.DEVNULL, stderr=subprocess.PIPE)
        time.sleep(rng.uniform(0.02, 0.4))
        if bot.poll() is not None:
            sys.exit("kill %d: the bot stopped by itself with exit %d: %s" % (kill, bot.returncode, bot.stderr.read().decode()))
        bot.send_signal(signal.SIGKILL)
        bot.wait()
        bot.stderr.close()
        store = os.path.join(data, "prefs.json")
        if not os.path.exists(store):
            if saved_once:
                sys.exit("kill %d: prefs.json is gone" % kill)
            continue  # killed before the very first save
        saved_once = True
        problem = whole_stores(executable, [p for p in (store, store + ".bak") if os.path.exists(p)])
        if problem:
            sys.exit("kill %d: %s" % (kill, problem))
        problem = continues_from_store(executable, data, scratch)
        if problem:
            sys.exit("kill %d: %s" % (kill, problem))
        boards.add(stored_board(store))
    print("crash test: %d kills, %d different stored boards, every store whole, every start continued, %.1f s"
          % (kills, len(boards), time.monotonic() - started))


if __name__ == "__main__":
    main()
