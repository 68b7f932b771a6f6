#!/usr/bin/env python3
"""Reduced motion in the real window: "ReduceMotion" true, false, and "system" with GTK's
settings.ini switching animations off or on (through XDG_CONFIG_HOME). Each run opens the
settings by the keys, reads the reduce-motion switch off the screen (its track green while
reduced motion is in force), closes them, plays the same drops by the keys and quits (SIGTERM).
Every run must end on the same board, score and store: motion changes the picture only.

Usage (inside an X server, e.g. xvfb-run): window_motion.py EXECUTABLE WORKDIR
"""
import json, os, subprocess, sys

sys.dont_write_bytecode = True
sys.path.insert(0, os.path.dirname(os.path.abspath(__file__)))
import png_pixels
import game_facts
from window_e2e import Window, assert_equal, assert_true

TRACK_ON = (0x43, 0xA8, 0x5C)
DROPS = ["Left", "Down", "Right", "Right", "Down", "Down", "Left", "Down"]

CASES = [
    ("true", "true", None, True),
    ("false", "false", None, False),
    ("system, GTK animations off", '"system"', "0", True),
    ("system, GTK animations on", '"system"', "1", None),  # then gsettings, where there is one, decides
]


def pixel(path, x, y):
    width, _, rows = png_pixels.decode(path)
    channels = len(rows[0]) // width
    return tuple(rows[y][x * channels:x * channels + 3])


def near(a, b, tolerance=40):
    return all(abs(p - q) <= tolerance for p, q in zip(a, b))


def run(executable, work, name, value, gtk, expected):
    slug = "".join(c if c.isalnum() else "-" for c in name)
    data, config = os.path.join(work, slug, "data"), os.path.join(work, slug, "config")
    os.makedirs(data)
    with open(os.path.join(data, "settings.json"), "w") as f:
        f.write('{ "ReduceMotion": %s }' % value)
    os.environ["XDG_CONFIG_HOME"] = config
    if gtk is not None:
        os.makedirs(os.path.join(config, "gtk-3.0"))
        with open(os.path.join(config, "gtk-3.0", "settings.ini"), "w") as f:
            f.write("[Settings]\ngtk-enable-animations=%s\n" % gtk)
    shot = os.path.join(work, slug + "-settings.png")
    w = Window(executable, data, os.path.join(work, slug + "-last.png"))
    for _ in range(3):
        w.key("ISO_Left_Tab", 0.3)  # from the board back to the gear
    w.key("Return", 1.0)
    subprocess.run(["import", "-window", w.id, shot], check=True, capture_output=True)
    x, y = w.point(*game_facts.CONTROLS["ToggleReduceMotion"])  # the switch, whose track lights
    on = near(pixel(shot, x, y), TRACK_ON)
    if expected is not None:
        assert_equal((name, on), (name, expected))
    w.key("Escape", 1.0)
    for key in DROPS:
        w.key(key, 1.2 if key == "Down" else 0.3)
    state = w.close()
    log = open(os.path.join(data, "doublefall.log")).read()
    if gtk == "0":
        assert_true("Motion: the desktop asks for reduced motion" in log, "%s: the log does not say the desktop asks for reduced motion" % name)
    print("motion %s: switch %s, score %d, board %s" % (name, "on" if on else "off", state["score"], state["board"]))
    return {k: state[k] for k in ("board", "score", "next", "store")}


def main():
    executable, work = sys.argv[1], sys.argv[2]
    os.makedirs(work, exist_ok=True)
    states = [run(executable, work, *case) for case in CASES]
    for (name, *_), state in zip(CASES[1:], states[1:]):
        assert_equal((name, state), (name, states[0]))
    print("window motion: %d runs, one game" % len(CASES))


if __name__ == "__main__":
    main()
