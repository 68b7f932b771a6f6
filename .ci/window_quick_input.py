#!/usr/bin/env python3
"""Input sent faster than a frame, as a touchpad's tap and a chord typed at once send it: instant
clicks (press and release in one burst) on every column, Alt+Return and Shift+Tab in one burst,
and an instant Escape on the video. Every X event reaches the window before the next frame, so a window that
reads each frame's state would lose them.

Usage (inside an X server, e.g. xvfb-run): window_quick_input.py EXECUTABLE WORKDIR
"""
import json, os, subprocess, sys, time

sys.path.insert(0, os.path.dirname(os.path.abspath(__file__)))
import game_facts
from window_e2e import Window, assert_equal, assert_true, nearly_full_store, xdotool


def log_count(data, text):
    return sum(1 for line in open(os.path.join(data, "doublefall.log")) if text in line)


def main():
    executable, work = sys.argv[1], sys.argv[2]
    game_facts.load(executable)  # the canvas and the board, as the game states them
    os.makedirs(work, exist_ok=True)
    xdotool("mousemove", 0, 0)

    # Ten instant clicks, two on each column: ten drops.
    data = os.path.join(work, "clicks")
    window = Window(executable, data, os.path.join(work, "clicks.png"))
    assert_equal(log_count(data, "Input: the mouse and the keys are read as the window's events"), 1)
    for drop in range(10):
        x, y = window.point(game_facts.COLUMNS_X[drop % game_facts.COLUMNS], game_facts.COLUMN_Y)
        xdotool("mousemove", "--window", window.id, x, y)
        time.sleep(0.2)
        xdotool("click", 1)
        time.sleep(1.2)  # the fall and any merges play out
    xdotool("mousemove", "--window", window.id, 5, 5)
    drops = log_count(data, "TileDropped")
    assert_equal(drops, 10)
    print("instant clicks: 10 of 10 dropped")

    # Alt+Return in one burst, six times: fullscreen and back three times, no number dropped.
    for _ in range(6):
        xdotool("key", "--window", window.id, "alt+Return")
        time.sleep(1.5)
    window.close()
    assert_equal((log_count(data, "Window: fullscreen"), log_count(data, "Window: back to")), (3, 3))
    assert_equal(log_count(data, "TileDropped"), drops)
    print("alt+Return in one burst: 3 times fullscreen, 3 times back, no drop")

    # Shift+Tab in one burst goes back through the controls: three times from a fresh start is the
    # settings' gear (as the headless driver's Shift+Tab finds too), Return opens them and Return
    # again switches the sound off. Three plain Tabs would have reached the swap instead.
    script = "key shift+tab; key shift+tab; key shift+tab; key enter; wait 1.5; key enter; wait 0.5"
    headless = subprocess.run([executable, "--headless", "--data-dir", os.path.join(work, "chord-headless"), "--seed", "5",
                               "--do", script, "--print-state"], capture_output=True, text=True, timeout=120)
    assert_equal(json.loads(headless.stdout.strip().splitlines()[-1])["store"]["Sound"], 0)
    data = os.path.join(work, "chord")
    window = Window(executable, data, os.path.join(work, "chord.png"))
    for _ in range(3):
        xdotool("key", "--window", window.id, "shift+Tab")
        time.sleep(0.4)
    for key, settle in (("Return", 1.5), ("Return", 0.5)):
        xdotool("key", "--window", window.id, key)
        time.sleep(settle)
    assert_equal(window.close()["store"]["Sound"], 0)
    print("shift+Tab in one burst: back through the controls to the settings, as the headless driver's Shift+Tab")

    # An instant Escape closes the video before its reward: the game-over card stays, nothing is paid.
    data = os.path.join(work, "video")
    Window(executable, data, os.path.join(work, "first.png")).close()
    nearly_full_store(data)
    window = Window(executable, data, os.path.join(work, "over.png"))
    window.click(game_facts.COLUMNS_X[0], game_facts.COLUMN_Y, settle=2.5)  # the last cell: the game is over; the video loads meanwhile
    over = window.close()
    assert_equal(over["gameState"], 8)
    window = Window(executable, data, os.path.join(work, "video.png"))
    time.sleep(2.5)  # the video loads a couple of seconds after the start, and the card's focus moves up to it
    xdotool("key", "--window", window.id, "Return")
    time.sleep(1.5)
    xdotool("key", "--window", window.id, "Escape")
    time.sleep(9)  # longer than the video: had the Escape been lost, it would have paid its reward
    state = window.close()
    assert_equal(state["gameState"], 8)
    assert_equal(state["store"]["Continue"], over["store"]["Continue"])
    assert_equal((log_count(data, "Ad SDK: showing Rewarded"), log_count(data, "Ad SDK: Rewarded doublefall-rewarded closed")), (1, 1))
    print("instant Escape on the video: closed before its reward, the continue not paid")


if __name__ == "__main__":
    main()
