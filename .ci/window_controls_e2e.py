#!/usr/bin/env python3
"""The controls card in the real window, by the keys alone (xdotool key events, no pointer): the
settings and the card opened by Shift+Tab, Tab and Enter, four actions given keys of their own
(one taken from another action, which the card reports), the choice stored in settings.json;
then a new window played by the new keys alone, the old ones doing nothing, matched against the
headless driver pressing the same physical keys on a copy of the same data folder.

Usage (inside an X server, e.g. xvfb-run with a 1280x1024 screen): window_controls_e2e.py EXECUTABLE WORKDIR

The card's last frame is kept as WORKDIR/shots/controls-card.png (the README's picture).
"""
import json, os, shutil, subprocess, sys

sys.dont_write_bytecode = True  # importing the mouse run's helpers leaves no cache in the tree
sys.path.insert(0, os.path.dirname(os.path.abspath(__file__)))
import png_pixels
from window_e2e import Window, xdotool

SETTINGS_STATE = 13
TEAL = b"\x00\x89\x7b"  # the card's title pill

# The way to the card and through it, as xdotool names the keys and as the driver does: from the
# board back to the gear, then from the sound switch back round past DONE to CONTROLS.
OPEN_CARD = [("ISO_Left_Tab", "shift+tab")] * 3 + [("Return", "enter")] + [("ISO_Left_Tab", "shift+tab")] * 2 + [("Return", "enter")]
CHOOSE = ([("Return", "enter"), ("j", "j"), ("Tab", "tab"), ("Return", "enter"), ("l", "l"), ("Tab", "tab"), ("Return", "enter"), ("k", "k")]
          + [("Tab", "tab")] * 9 + [("Return", "enter"), ("o", "o")]      # COLUMN LEFT j, COLUMN RIGHT l, DROP k, PRESS o
          + [("ISO_Left_Tab", "shift+tab")] * 7 + [("o", "o"), ("r", "r")])  # HAMMER takes r from the rocket
CHOSEN = {"ColumnLeft": "j", "ColumnRight": "l", "Drop": "k", "UpFromBoard": "up", "Hammer": "r", "Rocket": "h", "Swap": "s",
          "Back": "backspace", "Fullscreen": "f11", "NextControl": "tab", "PreviousControl": "shift+tab", "Press": "o"}
# Drop at the right edge, then at the left (pressed to the edges: the window's pointer may have aimed a
# column before the first key); the game's own keys after it do nothing; r is now the hammer.
PLAY = ([("l", "l")] * 5 + [("k", "k")] + [("j", "j")] * 5 + [("o", "o")]
        + [("Right", "right"), ("Return", "enter"), ("Down", "down"), ("r", "r")])


def fail(message):
    raise SystemExit("window controls: " + message)


def press(window, keys):
    for xkey, _ in keys:
        window.key(xkey, 0.6 if xkey in ("Return", "o", "k") else 0.3)


def headless(executable, data, keys):
    script = "; ".join("key " + name for _, name in keys) + "; wait 2"
    run = subprocess.run([executable, "--data-dir", data, "--seed", "5", "--do", script, "--print-state"],
                         capture_output=True, text=True, timeout=120)
    if run.returncode != 0:
        fail("the headless run exited %d: %s" % (run.returncode, run.stderr[-2000:]))
    return json.loads(run.stdout.strip().splitlines()[-1])


def keys_of(data):
    return json.load(open(os.path.join(data, "settings.json"))).get("Keys")


def main():
    executable, work = sys.argv[1], sys.argv[2]
    data, shots = os.path.join(work, "data"), os.path.join(work, "shots")
    os.makedirs(shots, exist_ok=True)
    xdotool("mousemove", 1270, 1010)  # the pointer rests away from the window: it aims at no column

    card = os.path.join(shots, "controls-card.png")
    window = Window(executable, data, card)
    press(window, OPEN_CARD + CHOOSE)
    state = window.close()
    if state["gameState"] != SETTINGS_STATE:
        fail("the card should be open over the settings, the state is %d" % state["gameState"])
    if keys_of(data) != CHOSEN:
        fail("settings.json holds %s, not %s" % (keys_of(data), CHOSEN))
    width, height, rows = png_pixels.decode(card)
    channels = len(rows[0]) // width
    teal = sum(1 for row in rows for x in range(0, len(row), channels) if row[x:x + 3] == TEAL)
    if teal < width * height // 400:
        fail("the last frame shows no controls card (%d pixels of its title's colour)" % teal)
    print("window controls: the card gave four keys their actions, one swapped, and stored them")

    copy = os.path.join(work, "headless-data")
    shutil.copytree(data, copy)
    window = Window(executable, data, os.path.join(shots, "remapped-play.png"))
    press(window, PLAY)
    played = window.close()
    expected = headless(executable, copy, PLAY)
    if played["board"] != expected["board"] or played["gameState"] != expected["gameState"]:
        fail("the window played %s (state %d), the driver %s (state %d)"
             % (played["board"], played["gameState"], expected["board"], expected["gameState"]))
    if sum(1 for n in played["board"].split(",") if n != "0") < 2:
        fail("the new keys dropped nothing: %s" % played["board"])
    print("window controls: a remapped game played by its new keys alone, as the driver plays them (board %s, state %d)"
          % (played["board"], played["gameState"]))


if __name__ == "__main__":
    main()
