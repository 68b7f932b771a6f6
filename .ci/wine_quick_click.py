#!/usr/bin/env python3
"""The Windows exe's window under wine given instant clicks (press and release in one burst, as a
touchpad's tap sends them): two on each column must make ten drops, and the log must say the
mouse is read as the window's messages; then Alt+Return in one burst six times: fullscreen and
back three times each, never a drop.

Usage (under xvfb-run): wine_quick_click.py EXE WORKDIR LINUX_EXECUTABLE (which states the game's facts)
"""
import os, subprocess, sys, time

sys.path.insert(0, os.path.dirname(os.path.abspath(__file__)))
import game_facts as game
from window_e2e import assert_equal, assert_true, xdotool


def main():
    exe, work, linux = sys.argv[1], sys.argv[2], sys.argv[3]
    game.load(linux)  # the canvas, as the game states it
    os.makedirs(work, exist_ok=True)
    env = dict(os.environ, WINEPREFIX=os.path.join(work, "prefix"), WINEDEBUG="-all")
    data = os.path.join(work, "data")
    running = subprocess.Popen(["wine", exe, "--data-dir", "Z:" + data, "--seed", "5", "--ads", "nofill"], env=env,
                            stdin=subprocess.DEVNULL, stdout=subprocess.DEVNULL, stderr=subprocess.DEVNULL)
    try:
        deadline, window = time.monotonic() + 300, None
        while window is None:
            assert_true(running.poll() is None and time.monotonic() < deadline, "the window did not open under wine")
            found = subprocess.run(["xdotool", "search", "--onlyvisible", "--name", "^Doublefall$"], capture_output=True, text=True)
            window = found.stdout.split()[0] if found.returncode == 0 and found.stdout.strip() else None
            time.sleep(0.5)
        time.sleep(3)  # the first frames are drawn
        shell = dict(line.split("=") for line in xdotool("getwindowgeometry", "--shell", window).splitlines())
        width, height = int(shell["WIDTH"]), int(shell["HEIGHT"])
        scale = min(width / game.CANVAS_W, height / game.CANVAS_H)
        left, top = (width - game.CANVAS_W * scale) / 2, (height - game.CANVAS_H * scale) / 2
        for drop in range(10):
            xdotool("mousemove", "--window", window, int(left + game.COLUMNS_X[drop % game.COLUMNS] * scale), int(top + (game.CANVAS_H - game.COLUMN_Y) * scale))
            time.sleep(0.2)
            xdotool("click", 1)
            time.sleep(1.2)
        for _ in range(6):
            xdotool("key", "--window", window, "alt+Return")
            time.sleep(1.5)
        log = open(os.path.join(data, "doublefall.log"), encoding="utf-8").read()
    finally:
        subprocess.run(["wineserver", "-k"], env=env)
        running.wait(timeout=60)
    assert_true("Input: the mouse is read as the window's messages" in log, "the log does not say how the mouse is read")
    assert_equal(log.count("TileDropped"), 10)
    assert_equal((log.count("Window: fullscreen"), log.count("Window: back to")), (3, 3))
    print("wine: instant clicks, 10 of 10 dropped; alt+Return in one burst: 3 times fullscreen, 3 times back, no drop")


if __name__ == "__main__":
    main()
