#!/usr/bin/env python3
"""Play the real window with the keys alone (xdotool key events, no pointer): the first window's
place on the screen, F11 and back with fullscreen kept across a restart, drops, a game over and a
continue for crystals, the hammer, the rocket and the swap by their keys (their strike frames hold
no flat pure green and no plain white cell), the no-video notice and the video closed by Escape, a
continue by video, the loss and a new game with its interstitial closed by Escape, a purchase in
the shop, every switch and theme of the settings, the restart, and the focus ring of a popup in
each of the four themes.

Usage (inside an X server, e.g. xvfb-run with a 1366x768 screen): window_keys_e2e.py EXECUTABLE WORKDIR

Each step starts the window on the same data folder, presses keys, closes it (SIGTERM) and checks
the state it prints and the store it leaves (checked by `doublefall check-store`). Screenshots
stay in WORKDIR/shots.
"""
import json, os, sys, time

sys.dont_write_bytecode = True  # importing the mouse run's helpers leaves no cache in the tree
sys.path.insert(0, os.path.dirname(os.path.abspath(__file__)))
import game_facts as game
import png_pixels
from window_e2e import (Window, assert_equal, assert_takes_drop, assert_true, board_of,
                        check_rules, nearly_full_store, tiles, xdotool)

# What the first window leaves free: a top panel and the title bar above, a taskbar below, a rim at each side.
ABOVE, BELOW, SIDE = 64, 48, 8


def store_of(data):
    return json.load(open(os.path.join(data, "prefs.json")))


def edit_store(data, **values):
    path = os.path.join(data, "prefs.json")
    store = json.load(open(path))
    store.update(values)
    json.dump(store, open(path, "w"))


def placement(data):
    return json.load(open(os.path.join(data, "settings.json")))["Window"]


def pixels(path):
    """The picture as rows of (r, g, b) byte triples."""
    width, height, rows = png_pixels.decode(path)
    channels = len(rows[0]) // width
    return width, height, [[row[x:x + 3] for x in range(0, len(row), channels)] for row in rows]


def count_colour(path, colour):
    _, _, rows = pixels(path)
    return sum(1 for row in rows for p in row if p == colour)


def assert_no_flat_strike(path, window, cells):
    """No pixel of pure green anywhere, and none of the struck cells mostly plain white (window: where it was while it played)."""
    left, top = window.left, window.top
    _, _, rows = pixels(path)
    greens = sum(1 for row in rows for p in row if p == b"\x00\xff\x00")
    assert_equal(greens, 0)
    for r, c in cells:
        x, y, half = game.COLUMNS_X[c], game.ROWS_Y[r], game.CELL * 0.4
        x0, y0 = window.point(x - half, y + half)
        x1, y1 = window.point(x + half, y - half)
        inside = [rows[y][x] for y in range(top + y0, top + y1) for x in range(left + x0, left + x1)]
        white = sum(1 for p in inside if p == b"\xff\xff\xff") / max(1, len(inside))
        assert_true(white < 0.5, "%s: cell %d,%d is %.0f%% plain white" % (os.path.basename(path), r, c, 100 * white))


class KeysRun:
    """One data folder played step by step: each step starts the window, lets play(window) press
    its keys, closes it and checks what it left."""

    def __init__(self, executable, work):
        self.executable = executable
        self.data, self.shots = os.path.join(work, "data"), os.path.join(work, "shots")
        os.makedirs(self.shots, exist_ok=True)
        self.passed = []

    def shot_path(self, name):
        return os.path.join(self.shots, "%02d-%s.png" % (len(self.passed) + 1, name.replace(" ", "-")))

    def last_shot(self, name):
        return os.path.join(self.shots, "%02d-%s.png" % (len(self.passed), name.replace(" ", "-")))

    def step(self, name, play, check, extra=()):
        window = Window(self.executable, self.data, self.shot_path(name), extra)
        play(window)
        state = window.close()
        check_rules(self.executable, self.data)
        check(state)
        self.passed.append(name)
        print("keys step %s: state %d, score %d, board %s" % (name, state["gameState"], state["score"], state["board"]))
        return state

    def ringed(self, path, theme):
        """The popup's focus ring is on screen in the theme's colour."""
        count = count_colour(path, game.FOCUS_RING[theme])
        assert_true(count > 200, "%s: %d pixels of the theme's ring" % (os.path.basename(path), count))


def wait_for_geometry(w, wanted):
    deadline = time.monotonic() + 10
    while w.geometry()[2:] != wanted and time.monotonic() < deadline:
        time.sleep(0.1)
    assert_equal(w.geometry()[2:], wanted)


def first_start_and_fullscreen(run):
    """A first start: the largest portrait window that fits the screen less its panels, centred.
    F11 makes it fullscreen; the next start opens fullscreen; F11 again brings back the window it was."""
    screen_w, screen_h = map(int, xdotool("getdisplaygeometry").split())
    first = {}

    def first_start(w):
        first["geometry"] = x, y, width, height = w.geometry()
        assert_true(y >= ABOVE and y + height <= screen_h - BELOW, "the window %r leaves no room for the panels" % (first["geometry"],))
        assert_true(height == screen_h - ABOVE - BELOW or width == screen_w - 2 * SIDE, "the window %r is not the largest that fits" % (first["geometry"],))
        assert_true(abs(x + width / 2 - screen_w / 2) <= 1, "the window %r is not centred" % (first["geometry"],))
        for key in ("Down", "Right", "Down", "Left", "Left", "Down"):
            w.key(key, 0.8)
    run.step("first start", first_start, lambda s: (assert_takes_drop(s), assert_true(tiles(s) >= 2, "the keys dropped numbers")))

    run.step("fullscreen", lambda w: (w.key("F11", 1.0), wait_for_geometry(w, (screen_w, screen_h))),
             lambda s: assert_true(placement(run.data)["Fullscreen"], "fullscreen is stored"))
    run.step("fullscreen kept", lambda w: (wait_for_geometry(w, (screen_w, screen_h)), w.key("F11", 1.0), wait_for_geometry(w, first["geometry"][2:])),
             lambda s: assert_true(not placement(run.data)["Fullscreen"], "the window is stored"))


def game_over_and_continue(run, theme):
    """One drop from a full board (Left thrice reaches column 0, Down drops there), then a continue for crystals."""
    nearly_full_store(run.data)
    over = run.step("game over", lambda w: [w.key(k, 0.5) for k in ("Left", "Left", "Left")] + [w.key("Down", 2.0)],
                    lambda s: assert_equal(s["gameState"], 8))
    run.ringed(run.last_shot("game over"), theme)

    def continued(s):
        assert_takes_drop(s)
        assert_equal(s["store"]["Continue"], over["store"]["Continue"] - 1)
        assert_equal(s["store"]["CrystalCount"], over["store"]["CrystalCount"] - 30)
        assert_true(all(n == 0 for n in board_of(s)[game.ROWS - 2] + board_of(s)[game.ROWS - 1]), "the two top rows are empty")
    # The card never opens on the continue that pays: once the video has loaded the focus rests
    # on it, and Up from there reaches the continue for crystals.
    resumed = run.step("continue for crystals", lambda w: [time.sleep(2.5), w.key("Up", 0.4), w.key("Return", 2.0)], continued)
    return over, resumed


def power_ups(run, resumed):
    """The power-ups by their keys: the hammer and the swap pick at the cell cursor, the rocket fires at the keys' column."""
    struck_in = []

    def strike(key, frame_paths):
        def play(w):
            w.left, w.top, _, _ = w.geometry()
            struck_in.append(w)
            w.key(key, 1.0)
            w.key("Return", 0.05)
            for path in frame_paths:
                w.capture(path)
                time.sleep(0.1)
            time.sleep(2.0)
        return play

    def gone(before, after):
        return [(r, c) for r in range(game.ROWS) for c in range(game.COLUMNS) if board_of(before)[r][c] and not board_of(after)[r][c]]

    frame_paths = [run.shot_path("hammer strike %d" % i) for i in range(3)]
    hammered = run.step("hammer", strike("h", frame_paths), lambda s: (assert_takes_drop(s), assert_equal(s["store"]["Hammer"], resumed["store"]["Hammer"] - 1),
                                                                        assert_true(tiles(s) < tiles(resumed), "the hammer took a tile")))
    for path in frame_paths:
        assert_no_flat_strike(path, struck_in[-1], gone(resumed, hammered))

    frame_paths = [run.shot_path("rocket strike %d" % i) for i in range(3)]
    rocketed = run.step("rocket", strike("r", frame_paths), lambda s: (assert_takes_drop(s), assert_equal(s["store"]["Rocket"], hammered["store"]["Rocket"] - 1),
                                                                        assert_true(tiles(s) < tiles(hammered), "the rocket cleared a column")))
    for path in frame_paths:
        assert_no_flat_strike(path, struck_in[-1], gone(hammered, rocketed))

    def swapped(s):
        assert_takes_drop(s)
        assert_equal(s["store"]["Swap"], rocketed["store"]["Swap"] - 1)
        assert_true(s["board"] != rocketed["board"], "two numbers changed places")
    run.step("swap", lambda w: [w.key(k, 0.6) for k in ("s", "Return", "Down", "Return")] + [time.sleep(2.0)], swapped)


def ads_by_escape(run, over, theme):
    """The video's close and the no-video notice take Escape: the game-over card stays, nothing is
    paid. The video watched to its end pays the last continue; the next full board ends the game,
    a new game follows and its interstitial takes Escape."""
    nearly_full_store(run.data)

    def unchanged(s):
        assert_equal(s["gameState"], 8)
        assert_equal((s["store"]["Continue"], s["store"]["CrystalCount"]), (over["store"]["Continue"] - 1, over["store"]["CrystalCount"] - 30))
    notice = run.shot_path("no-video notice")
    run.step("no-video notice closed by Escape",
             lambda w: [w.key("Left", 0.5) for _ in range(3)] + [w.key("Down", 2.0), w.key("Up", 0.4), w.key("Return", 1.2), w.capture(notice), w.key("Escape", 1.0)],
             unchanged, extra=["--ads", "nofill"])
    run.ringed(notice, theme)
    # The video loads a couple of seconds after the start (settings.json's loadDelaySeconds), and the card's focus moves up to it.
    video = run.shot_path("video")
    run.step("video closed by Escape", lambda w: [time.sleep(2.5), w.key("Return", 1.5), w.capture(video), w.key("Escape", 1.0)], unchanged)

    def by_video(s):
        assert_takes_drop(s)
        assert_equal(s["store"]["Continue"], 0)
        assert_equal(s["store"]["CrystalCount"], over["store"]["CrystalCount"] - 30)
    run.step("continue by video", lambda w: [time.sleep(2.5), w.key("Return", 8.0)], by_video)
    nearly_full_store(run.data)
    lost = run.shot_path("lost")

    def new_game(s):
        assert_takes_drop(s)
        assert_equal((tiles(s), s["store"]["Continue"]), (0, 2))
    run.step("lost and a new game", lambda w: [w.key("Left", 0.5) for _ in range(3)]
             + [w.key("Down", 2.5), w.capture(lost), w.key("Return", 1.5), w.key("Escape", 1.0)], new_game)
    run.ringed(lost, theme)


def shop_purchase(run, theme):
    """From the board Shift+Tab walks back through the header: restart, the shop's +, the settings.
    The shop opens on its close; Tab goes round to its first offer."""
    before = store_of(run.data)

    def bought(s):
        assert_equal((s["store"]["Hammer"], s["store"]["CrystalCount"]), (before["Hammer"] + 2, before["CrystalCount"] - 30))
    shop = run.shot_path("shop")
    run.step("shop purchase", lambda w: [w.key("ISO_Left_Tab", 0.3), w.key("ISO_Left_Tab", 0.3), w.key("Return", 1.0), w.capture(shop),
                                         w.key("Tab", 0.3), w.key("Return", 0.6), w.key("Escape", 1.0)], lambda s: (assert_takes_drop(s), bought(s)))
    run.ringed(shop, theme)


def settings(run):
    """Each switch off, then on again and closed by Escape; then every theme, each closing the
    settings onto their gear, whence Tab reaches the shop, whose ring is checked in that theme."""
    def open_settings(w):
        for _ in range(3):
            w.key("ISO_Left_Tab", 0.3)
        w.key("Return", 1.0)

    def switch_all(w):
        """Sound, music and vibration each pressed once, then Escape."""
        open_settings(w)
        for key in ("Return", "Tab", "Return", "Tab", "Return"):
            w.key(key, 0.3)
        w.key("Escape", 1.0)
    run.step("switches off", switch_all, lambda s: assert_equal([s["store"][k] for k in ("Sound", "Music", "Vibration")], [0, 0, 0]))
    run.step("switches on, closed by Escape", switch_all, lambda s: (assert_takes_drop(s),
             assert_equal([s["store"][k] for k in ("Sound", "Music", "Vibration")], [1, 1, 1])))
    for index in range(len(game.FOCUS_RING)):
        shop = run.shot_path("theme %d shop" % index)
        # Four Tabs from the sound switch (past the reduce-motion switch) reach the first theme; each Tab more, the next one.
        run.step("theme %d" % index, lambda w: [open_settings(w)] + [w.key("Tab", 0.3) for _ in range(4 + index)]
                 + [w.key("Return", 1.5), w.key("Tab", 0.3), w.key("Return", 1.0), w.capture(shop), w.key("Escape", 1.0)],
                 lambda s: (assert_takes_drop(s), assert_equal(s["store"]["Theme"], index)))
        run.ringed(shop, index)


def restart(run):
    """The restart question opens on its cancel; Shift+Tab reaches restart, and a new game starts."""
    edit_store(run.data, GameField=",".join(["2"] + ["0"] * (game.ROWS * game.COLUMNS - 1)), Score=5)
    run.step("restart", lambda w: [w.key("ISO_Left_Tab", 0.3), w.key("Return", 1.0), w.key("ISO_Left_Tab", 0.3), w.key("Return", 1.5),
                                   w.key("Escape", 1.0)], lambda s: (assert_takes_drop(s), assert_equal((tiles(s), s["score"]), (0, 0))))


def main():
    executable, work = sys.argv[1], sys.argv[2]
    game.load(executable)
    run = KeysRun(executable, work)
    first_start_and_fullscreen(run)
    theme = store_of(run.data)["Theme"]
    over, resumed = game_over_and_continue(run, theme)
    power_ups(run, resumed)
    ads_by_escape(run, over, theme)
    shop_purchase(run, theme)
    settings(run)
    restart(run)
    print("window keys end-to-end: %d steps passed (%s)" % (len(run.passed), ", ".join(run.passed)))


if __name__ == "__main__":
    main()
