#!/usr/bin/env python3
"""The Windows exe's window under wine on a scaled desktop: LogPixels 96, 144 and 192, as Windows
at 100, 150 and 200 % sets it.

Usage (under xvfb-run, with wine and ImageMagick's convert): wine_dpi_test.py EXE WORKDIR

In a wine prefix of its own, at each scale the window opens on a fresh data folder with one seed
and no banner (its arrival is timed by the clock):
its log must name the scale, its screenshot must be as large as the window it names and, shrunk
to a thumbnail, match the 100 % one, corners included (a cropped or shifted picture shows black
or the board's middle there). Prints one line per scale; exits 1 naming the first that failed.
"""
import os, re, subprocess, sys

sys.path.insert(0, os.path.dirname(os.path.abspath(__file__)))
import png_pixels
from window_dpi import CORNER, MAX_CORNER_DIFFERENCE, MAX_MEAN_DIFFERENCE, THUMB_H, THUMB_W, difference, thumbnail


def run_at(exe, work, env, dpi):
    subprocess.run(["wine", "reg", "add", r"HKCU\Control Panel\Desktop", "/v", "LogPixels", "/t", "REG_DWORD", "/d", str(dpi), "/f"],
                   env=env, capture_output=True, check=True)
    subprocess.run(["wineserver", "-w"], env=env, check=True)
    data, shot = os.path.join(work, "data-%d" % dpi), os.path.join(work, "window-%d.png" % dpi)
    subprocess.run(["wine", exe, "--data-dir", "Z:" + data, "--seed", "5", "--ads", "nofill", "--frames", "90", "--screenshot", "Z:" + shot],
                   env=env, capture_output=True, stdin=subprocess.DEVNULL, timeout=300, check=True)
    subprocess.run(["wineserver", "-w"], env=env, check=True)
    with open(os.path.join(data, "doublefall.log"), encoding="utf-8") as f:
        opened = re.search(r"Window (\d+) x (\d+) pixels at (\d+) % scale", f.read())
    assert opened, "dpi %d: the log names no window" % dpi
    width, height, scale = (int(n) for n in opened.groups())
    assert scale == round(dpi / 96 * 100), "dpi %d: the window took %d %% scale" % (dpi, scale)
    shot_width, shot_height, _ = png_pixels.decode(shot)
    assert (shot_width, shot_height) == (width, height), "dpi %d: the screenshot is %d x %d, the window %d x %d" % (
        dpi, shot_width, shot_height, width, height)
    print("dpi %d: window %d x %d pixels at %d %%" % (dpi, width, height, scale))
    return thumbnail(shot, os.path.join(work, "thumb-%d.png" % dpi))


def main(exe, work):
    os.makedirs(work, exist_ok=True)
    env = dict(os.environ, WINEPREFIX=os.path.join(work, "prefix"), WINEDEBUG="-all")
    try:
        reference = run_at(exe, work, env, 96)
        for dpi in (144, 192):
            thumb = run_at(exe, work, env, dpi)
            corners = [(CORNER, CORNER), (THUMB_W - 1 - CORNER, CORNER), (CORNER, THUMB_H - 1 - CORNER), (THUMB_W - 1 - CORNER, THUMB_H - 1 - CORNER)]
            for x, y in corners:
                d = difference(thumb[y][x], reference[y][x])
                assert d <= MAX_CORNER_DIFFERENCE, "dpi %d: the thumbnail's corner at %d,%d is %s, at 96 dpi %s" % (dpi, x, y, thumb[y][x], reference[y][x])
            mean = sum(difference(thumb[y][x], reference[y][x]) for y in range(THUMB_H) for x in range(THUMB_W)) / (THUMB_W * THUMB_H)
            assert mean <= MAX_MEAN_DIFFERENCE, "dpi %d: the picture differs from the 96 dpi one by %.1f on average" % (dpi, mean)
            print("dpi %d: the whole game shows (mean difference %.1f of 255)" % (dpi, mean))
    except (AssertionError, subprocess.CalledProcessError, subprocess.TimeoutExpired) as e:
        print("FAILED: %s" % e)
        return 1
    return 0


if __name__ == "__main__":
    if len(sys.argv) != 3:
        sys.exit(__doc__)
    sys.exit(main(*sys.argv[1:]))
