#!/usr/bin/env python3
"""The focus as a player on the keys sees it, on the smallest window (369 x 656): a fresh start
with the pointer outside the window lights no column, and the first Right lights the middle one;
the rings of the gear and the restart, by the window's corners, stay inside the window.

Usage (inside an X server of 1024 x 768, e.g. xvfb-run -s "-screen 0 1024x768x24"):
window_focus_looks.py EXECUTABLE WORKDIR
"""
import os, subprocess, sys, time

sys.path.insert(0, os.path.dirname(os.path.abspath(__file__)))
import game_facts as game
import png_pixels
from window_e2e import Window, assert_equal, assert_true, xdotool

COLUMN_Y = 1330  # canvas y (up) of the columns' upper part, clear of the tutorial card and the tiles


def shot(window, path):
    subprocess.run(["import", "-window", window.id, path], check=True, capture_output=True)
    width, height, rows = png_pixels.decode(path)
    channels = len(rows[0]) // width
    return width, height, lambda x, y: tuple(rows[y][x * channels:x * channels + 3])


def column_colours(window, pixel):
    return [pixel(*window.point(x, COLUMN_Y)) for x in game.COLUMNS_X]


def edge_changes(before, after, width, height, near, reach):
    """Pixels of the window's outer rows and columns within reach of a corner control that differ between two pictures."""
    cx, cy = near
    xs = [x for x in range(width) if abs(x - cx) <= reach]
    ys = [y for y in range(height) if abs(y - cy) <= reach]
    edges = [(x, y) for x in xs for y in (0, height - 1)] + [(x, y) for y in ys for x in (0, width - 1)]
    return sum(1 for x, y in edges if before(x, y) != after(x, y))


def main():
    executable, work = sys.argv[1], sys.argv[2]
    game.load(executable)
    shots = os.path.join(work, "shots")
    os.makedirs(shots, exist_ok=True)
    xdotool("mousemove", 0, 0)  # the pointer rests outside the window, which opens centred
    window = Window(executable, os.path.join(work, "data"), os.path.join(shots, "last.png"))
    assert_equal((window.width, window.height), (369, 656))
    time.sleep(6)  # the decorations come to rest, so two pictures differ only by what the keys did

    width, height, start = shot(window, os.path.join(shots, "01-start.png"))
    lit = column_colours(window, start)
    assert_true(len(set(lit)) == 1, "a column is lit at a fresh start with the pointer outside: %s" % lit)
    window.key("Right")
    _, _, right = shot(window, os.path.join(shots, "02-right.png"))
    lit = column_colours(window, right)
    assert_true(lit[2] != lit[0] and lit[1] == lit[0] == lit[3] == lit[4], "the first Right lights the middle column only: %s" % lit)
    print("fresh start: no column lit; the first Right lights the middle one")

    window.key("Up")      # to the header
    for _ in range(4):
        window.key("Left")  # along it to the gear
    _, _, gear = shot(window, os.path.join(shots, "03-gear.png"))
    for _ in range(4):
        window.key("Right")  # to the restart
    _, _, restart = shot(window, os.path.join(shots, "04-restart.png"))
    gear_at, restart_at = game.CONTROLS["ButtonSettings"], game.CONTROLS["ButtonRestart"]
    for name, control, focused, other in (("gear", gear_at, gear, restart), ("restart", restart_at, restart, gear)):
        x, y = window.point(*control)
        reach = int(60 * window.width / 1080 * 3)
        ring = sum(1 for dx in range(-reach, reach + 1) for dy in range(-reach, reach + 1)
                   if 0 <= x + dx < width and 0 <= y + dy < height and focused(x + dx, y + dy) != other(x + dx, y + dy))
        assert_true(ring > 30, "the %s's ring does not show (%d pixels changed)" % (name, ring))
        cut = edge_changes(other, focused, width, height, (x, y), reach)
        assert_equal((name, cut), (name, 0))
    window.close()
    print("rings of the gear and the restart: whole, inside the window's edges")


if __name__ == "__main__":
    main()
