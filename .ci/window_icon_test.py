#!/usr/bin/env python3
"""Check the window's icon as the desktop reads it: every size from 16 to 256 pixels, each drawn.

Usage (under xvfb-run, with xdotool and xprop on the PATH): window_icon_test.py APP WORKDIR

Opens the game's window with a data folder of its own, reads _NET_WM_ICON (the sizes a title bar,
a task switcher and a taskbar choose from) and checks that it holds each size once, square, with
some opaque and some clear pixels. Prints the sizes; exits 1 naming what is missing.
"""
import os, re, subprocess, sys, time

WANTED = [16, 24, 32, 48, 64, 128, 256]


def window_of(pid, deadline):
    while time.time() < deadline:
        found = subprocess.run(["xdotool", "search", "--onlyvisible", "--pid", str(pid)], capture_output=True, text=True).stdout.split()
        if found:
            return found[0]
        time.sleep(0.2)
    return None


def icons(window):
    """The (side, pixels) of each image in _NET_WM_ICON, read as the raw CARDINAL list."""
    raw = subprocess.run(["xprop", "-len", "100000000", "-id", window, "-notype", "-f", "_NET_WM_ICON", "32c", "_NET_WM_ICON"],
                         capture_output=True, text=True, check=True).stdout
    numbers = [int(n) for n in re.findall(r"\d+", raw.split("=", 1)[1])] if "=" in raw else []
    found, at = [], 0
    while at + 2 <= len(numbers):
        width, height = numbers[at], numbers[at + 1]
        found.append((width, height, numbers[at + 2:at + 2 + width * height]))
        at += 2 + width * height
    return found


def main(app, work):
    os.makedirs(work, exist_ok=True)
    game = subprocess.Popen([app, "--data-dir", os.path.join(work, "data"), "--frames", "600"],
                            stdin=subprocess.DEVNULL, stdout=subprocess.DEVNULL, stderr=subprocess.DEVNULL)
    try:
        window = window_of(game.pid, time.time() + 60)
        if window is None:
            print("window_icon: no window came up")
            return 1
        time.sleep(1)  # the icon is set once the window has opened
        found = icons(window)
    finally:
        game.terminate()
        game.wait(timeout=60)
    sizes = sorted(w for w, h, _ in found)
    problems = []
    if sizes != WANTED:
        problems.append("the icon's sizes are %s, not %s" % (sizes, WANTED))
    for width, height, pixels in found:
        alphas = {p >> 24 for p in pixels}
        if width != height or len(pixels) != width * height or 255 not in alphas or 0 not in alphas:
            problems.append("the %d x %d image is not a whole square icon with clear corners" % (width, height))
    for p in problems:
        print("window_icon: " + p)
    if not problems:
        print("window_icon: %s" % ", ".join("%d" % s for s in sizes))
    return 1 if problems else 0


if __name__ == "__main__":
    if len(sys.argv) != 3:
        sys.exit(__doc__)
    sys.exit(main(*sys.argv[1:]))
