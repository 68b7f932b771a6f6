#!/usr/bin/env python3
"""Exec to first frame on screen, the game against a floor, in alternating rounds.

    first_frame.py GAME FLOOR [ROUNDS] [--args] [--seconds S]

GAME and FLOOR are a built dll (run with dotnet) or an executable (the native Linux program, the
C floor of benchmarks/floor, the minimal window). Both start as a player's would, with no
arguments (the game on a fresh data folder of its own, through XDG_DATA_HOME, its settings and
ads as they come; with --args the folder is given as `--data-dir DIR` instead), and run for S
seconds (default 4, long enough for the game's banner to load and show), then get SIGTERM. The time is taken just before the
program is started; the game's first frame is its log line "First frame drawn", the
floor's the first_frame_unix_ms line it prints (it draws at 60 frames a second meanwhile).
Each run's peak resident memory comes from the kernel's account of that child. Prints every
run, then the medians and ratios. Run it under a display, for example
xvfb-run -a -s "-screen 0 1366x768x24".
"""
import datetime, os, signal, statistics, subprocess, sys, tempfile, time

RUN_SECONDS = 4.0
GIVEN_FOLDER = False

def command(path, *args):
    return (["dotnet", path] if path.endswith(".dll") else [path]) + list(args)

def run(argv, env=None):
    started = time.time() * 1000.0
    with tempfile.TemporaryFile("w+") as out:
        child = subprocess.Popen(argv, stdout=out, stderr=subprocess.DEVNULL, stdin=subprocess.DEVNULL, env=env, text=True)
        time.sleep(RUN_SECONDS)
        child.send_signal(signal.SIGTERM)
        _, status, usage = os.wait4(child.pid, 0)
        child.returncode = os.waitstatus_to_exitcode(status)
        out.seek(0)
        return started, out.read(), usage.ru_maxrss / 1024.0, child.returncode

def game(path):
    with tempfile.TemporaryDirectory() as home:
        data = os.path.join(home, "Doublefall")
        if GIVEN_FOLDER:
            started, _, peak, code = run(command(path, "--data-dir", data))
        else:
            started, _, peak, code = run(command(path), dict(os.environ, XDG_DATA_HOME=home))
        log = os.path.join(data, "doublefall.log")
        lines = [l for l in open(log) if l.rstrip().endswith("First frame drawn")] if os.path.exists(log) else []
    if code != 0 or not lines:
        sys.exit("the game did not draw a frame (exit %d)" % code)
    stamp = datetime.datetime.strptime(lines[0].split()[0], "%Y-%m-%dT%H:%M:%S.%fZ").replace(tzinfo=datetime.timezone.utc)
    return stamp.timestamp() * 1000.0 - started, peak

def floor(path):
    started, out, peak, code = run(command(path, "--fps", "60"))
    stamps = [float(l.split("=")[1]) for l in out.splitlines() if l.startswith("first_frame_unix_ms=")]
    if code not in (0, -signal.SIGTERM, 128 + signal.SIGTERM) or not stamps:
        sys.exit("the floor did not draw a frame (exit %d)" % code)
    return stamps[0] - started, peak

def main():
    global RUN_SECONDS, GIVEN_FOLDER
    args = sys.argv[1:]
    if "--args" in args:
        args.remove("--args")
        GIVEN_FOLDER = True
    if "--seconds" in args:
        at = args.index("--seconds")
        RUN_SECONDS = float(args[at + 1])
        del args[at:at + 2]
    game_path, floor_path = args[0], args[1]
    rounds = int(args[2]) if len(args) > 2 else 5
    results = {"floor": [], "game": []}
    for r in range(rounds):
        for name, measure, path in (("floor", floor, floor_path), ("game", game, game_path)):
            ms, peak = measure(path)
            results[name].append((ms, peak))
            print("round %d %-7s first_frame_ms=%.0f peak_rss_mb=%.1f" % (r + 1, name, ms, peak), flush=True)
    med = {k: (statistics.median(m for m, _ in v), statistics.median(p for _, p in v)) for k, v in results.items()}
    print("median first frame: game %.0f ms, floor %.0f ms: %.2fx" % (med["game"][0], med["floor"][0], med["game"][0] / med["floor"][0]))
    print("median peak memory: game %.1f MB, floor %.1f MB: %.2fx" % (med["game"][1], med["floor"][1], med["game"][1] / med["floor"][1]))

main()
