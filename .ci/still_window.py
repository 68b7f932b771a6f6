#!/usr/bin/env python3
"""A still window costs nothing: the game is started as a player's (no arguments, a fresh data
folder of its own) and left alone; once nothing moves it must stop drawing. Its processor time
over 15 s, after 12 s alone, must stay far below a drawing window's (about one core under the
software GL), and SIGTERM must quit it cleanly.

Usage (inside an X server): still_window.py EXECUTABLE WORKDIR"""
import os, signal, subprocess, sys, time

LIMIT_CORES = 0.05


def main():
    executable, work = sys.argv[1], sys.argv[2]
    os.makedirs(work, exist_ok=True)
    game = subprocess.Popen([executable], env=dict(os.environ, XDG_DATA_HOME=work), stdin=subprocess.DEVNULL,
                            stdout=subprocess.DEVNULL, stderr=subprocess.DEVNULL)

    def ticks():
        fields = open("/proc/%d/stat" % game.pid).read().rsplit(")", 1)[1].split()
        return int(fields[11]) + int(fields[12])
    time.sleep(12)
    t0, w0 = ticks(), time.time()
    time.sleep(15)
    cores = (ticks() - t0) / os.sysconf("SC_CLK_TCK") / (time.time() - w0)
    game.send_signal(signal.SIGTERM)
    code = game.wait(timeout=30)
    print("still window: %.4f cores, exit %d after SIGTERM" % (cores, code))
    sys.exit(0 if cores <= LIMIT_CORES and code == 0 else 1)


if __name__ == "__main__":
    main()
