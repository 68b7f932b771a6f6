#!/usr/bin/env python3
"""The window on a scaled desktop: Xft.dpi 96, 144 and 192 in the X resources, as a desktop at
100, 150 and 200 % sets them.

Usage (inside an X server that keeps its resources between clients, e.g. xvfb-run -s "-noreset
..."): window_dpi.py EXECUTABLE WORKDIR

At each scale the window opens on a fresh data folder; its minimum size must be 360 x 640 logical
pixels (720 x 1280 at 200 %); a click on the first column must drop the number there (the mouse
meets the picture where it is drawn); its screenshot must be as large as the window and show the
whole game: shrunk to a thumbnail it matches the 96 dpi one, corners included, where a cropped
game shows black or the board's middle.
"""
import os, re, subprocess, sys

sys.path.insert(0, os.path.dirname(os.path.abspath(__file__)))
import png_pixels
import game_facts
from window_e2e import Window, assert_equal, assert_true, board_of, xdotool

THUMB_W, THUMB_H = 36, 64
CORNER = 3  # thumbnail pixels in from each corner: the counters' row at the top, the banner strip at the bottom
MAX_CORNER_DIFFERENCE = 40  # of 255, per channel: sparkles move, the layout does not
MAX_MEAN_DIFFERENCE = 12


def set_dpi(dpi):
    subprocess.run(["xrdb", "-merge"], input="Xft.dpi: %d\n" % dpi, text=True, check=True)
    resources = subprocess.run(["xprop", "-root", "RESOURCE_MANAGER"], capture_output=True, text=True).stdout
    assert "Xft.dpi:\\t%d" % dpi in resources, "the X resources do not hold the dpi: %s" % resources


def minimum_size(window_id):
    hints = subprocess.run(["xprop", "-id", window_id, "WM_NORMAL_HINTS"], capture_output=True, text=True, check=True).stdout
    found = re.search(r"minimum size: (\d+) by (\d+)", hints)
    assert found, "the window declares no minimum size: %s" % hints
    return int(found.group(1)), int(found.group(2))


def thumbnail(shot, path):
    subprocess.run(["convert", shot, "-resize", "%dx%d!" % (THUMB_W, THUMB_H), "-alpha", "off", "-depth", "8", "PNG24:" + path], check=True)
    width, height, rows = png_pixels.decode(path)
    return [[tuple(row[x * 3:x * 3 + 3]) for x in range(width)] for row in rows]


def run_at(executable, work, dpi):
    set_dpi(dpi)
    data, shot = os.path.join(work, "data-%d" % dpi), os.path.join(work, "window-%d.png" % dpi)
    window = Window(executable, data, shot)
    scale = dpi / 96
    assert_equal(minimum_size(window.id), (round(360 * scale), round(640 * scale)))
    window.click(game_facts.COLUMNS_X[0], game_facts.COLUMN_Y, settle=1.5)
    state = window.close()
    bottom = board_of(state)[0]
    assert_true(bottom[0] != 0 and all(n == 0 for n in bottom[1:]), "the click on column 1 landed elsewhere: %s" % state["board"])
    width, height, _ = png_pixels.decode(shot)
    assert_equal((width, height), (window.width, window.height))
    print("dpi %d: window %d x %d pixels, minimum %s, the click dropped in column 1" % (dpi, width, height, minimum_size_text(scale)))
    return thumbnail(shot, os.path.join(work, "thumb-%d.png" % dpi))


def minimum_size_text(scale):
    return "%d x %d" % (round(360 * scale), round(640 * scale))


def difference(a, b):
    return max(abs(x - y) for x, y in zip(a, b))


def main():
    executable, work = sys.argv[1], sys.argv[2]
    game_facts.load(executable)  # the canvas and the board, as the game states them
    os.makedirs(work, exist_ok=True)
    xdotool("mousemove", 0, 0)
    reference = run_at(executable, work, 96)
    for dpi in (144, 192):
        thumb = run_at(executable, work, dpi)
        corners = [(CORNER, CORNER), (THUMB_W - 1 - CORNER, CORNER), (CORNER, THUMB_H - 1 - CORNER), (THUMB_W - 1 - CORNER, THUMB_H - 1 - CORNER)]
        for x, y in corners:
            d = difference(thumb[y][x], reference[y][x])
            assert d <= MAX_CORNER_DIFFERENCE, "dpi %d: the corner at %d,%d of the thumbnail is %s, at 96 dpi %s" % (dpi, x, y, thumb[y][x], reference[y][x])
        mean = sum(difference(thumb[y][x], reference[y][x]) for y in range(THUMB_H) for x in range(THUMB_W)) / (THUMB_W * THUMB_H)
        assert mean <= MAX_MEAN_DIFFERENCE, "dpi %d: the picture differs from the 96 dpi one by %.1f on average" % (dpi, mean)
        print("dpi %d: the whole game shows (corners within %d, mean difference %.1f of 255)" % (dpi, MAX_CORNER_DIFFERENCE, mean))
    set_dpi(96)


if __name__ == "__main__":
    main()
