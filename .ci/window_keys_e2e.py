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
import json, os, re, sys, time

sys.dont_write_bytecode = True  # importing the mouse run's helpers leaves no cache in the tree
sys.path.insert(0, os.path.dirname(os.path.abspath(__file__)))
import png_pixels
from window_e2e import (COLUMNS, ROWS, SLOT_X, TILE_DY, TILE_Y0, Window, assert_equal, assert_takes_drop,
                        assert_true, board_of, check_rules, nearly_full_store, tiles, xdotool)

# What the first window leaves free: a top panel and the title bar above, a taskbar below, a rim at each side.
ABOVE, BELOW, SIDE = 64, 48, 8
CELL = 156  # a cell's size on the canvas
PALETTE = os.path.join(os.path.dirname(os.path.abspath(__file__)), "..", "src", "Doublefall.Game", "Scene", "ScenePalette.cs")


def ring_colours():
    """The focus ring's colour in each theme, read from the game's own palette."""
    line = next(l for l in open(PALETTE) if "Color[] FocusRing =" in l)
    return [bytes.fromhex(h) for h in re.findall(r"Tint\(0x([0-9A-Fa-f]{6})", line)]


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
        x0, y0 = window.point(SLOT_X[c] - CELL * 0.4, TILE_Y0 + r * TILE_DY + CELL * 0.4)
        x1, y1 = window.point(SLOT_X[c] + CELL * 0.4, TILE_Y0 + r * TILE_DY - CELL * 0.4)
        inside = [rows[y][x] for y in range(top + y0, top + y1) for x in range(left + x0, left + x1)]
        white = sum(1 for p in inside if p == b"\xff\xff\xff") / max(1, len(inside))
        assert_true(white < 0.5, "%s: cell %d,%d is %.0f%% plain white" % (os.path.basename(path), r, c, 100 * white))


def main():
    executable, work = sys.argv[1], sys.argv[2]
    data, shots = os.path.join(work, "data"), os.path.join(work, "shots")
    os.makedirs(shots, exist_ok=True)
    rings = ring_colours()
    screen_w, screen_h = map(int, xdotool("getdisplaygeometry").split())
    passed = []

    def shot_path(name):
        return os.path.join(shots, "%02d-%s.png" % (len(passed) + 1, name.replace(" ", "-")))

    def step(name, play, check, extra=()):
        """Starts the window, lets play(window) press its keys, closes it and checks what it left."""
        window = Window(executable, data, shot_path(name), extra)
        play(window)
        state = window.close()
        check_rules(executable, data)
        check(state)
        passed.append(name)
        print("keys step %s: state %d, score %d, board %s" % (name, state["gameState"], state["score"], state["board"]))
        return state

    def ringed(path, theme):
        """The popup's focus ring is on screen in the theme's colour."""
        count = count_colour(path, rings[theme])
        assert_true(count > 200, "%s: %d pixels of the theme's ring" % (os.path.basename(path), count))

    # A first start: the largest portrait window that fits the screen less its panels, centred.
    first = {}

    def first_start(w):
        first["geometry"] = x, y, width, height = w.geometry()
        assert_true(y >= ABOVE and y + height <= screen_h - BELOW, "the window %r leaves no room for the panels" % (first["geometry"],))
        assert_true(height == screen_h - ABOVE - BELOW or width == screen_w - 2 * SIDE, "the window %r is not the largest that fits" % (first["geometry"],))
        assert_true(abs(x + width / 2 - screen_w / 2) <= 1, "the window %r is not centred" % (first["geometry"],))
        for key in ("Down", "Right", "Down", "Left", "Left", "Down"):
            w.key(key, 0.8)
    step("first start", first_start, lambda s: (assert_takes_drop(s), assert_true(tiles(s) >= 2, "the keys dropped numbers")))

    # F11 makes it fullscreen; the next start opens fullscreen; F11 again brings back the window it was.
    def wait_for_geometry(w, wanted):
        deadline = time.monotonic() + 10
        while w.geometry()[2:] != wanted and time.monotonic() < deadline:
            time.sleep(0.1)
        assert_equal(w.geometry()[2:], wanted)

    step("fullscreen", lambda w: (w.key("F11", 1.0), wait_for_geometry(w, (screen_w, screen_h))),
         lambda s: assert_true(placement(data)["Fullscreen"], "fullscreen is stored"))
    step("fullscreen kept", lambda w: (wait_for_geometry(w, (screen_w, screen_h)), w.key("F11", 1.0), wait_for_geometry(w, first["geometry"][2:])),
         lambda s: assert_true(not placement(data)["Fullscreen"], "the window is stored"))

    # One drop from a full board: Left thrice reaches column 0, Down drops there.
    nearly_full_store(data)
    theme = store_of(data)["Theme"]
    over = step("game over", lambda w: [w.key(k, 0.5) for k in ("Left", "Left", "Left")] + [w.key("Down", 2.0)],
                lambda s: assert_equal(s["gameState"], 8))
    ringed(os.path.join(shots, "%02d-game-over.png" % len(passed)), theme)

    def continued(s):
        assert_takes_drop(s)
        assert_equal(s["store"]["Continue"], over["store"]["Continue"] - 1)
        assert_equal(s["store"]["CrystalCount"], over["store"]["CrystalCount"] - 30)
        assert_true(all(n == 0 for n in board_of(s)[ROWS - 2] + board_of(s)[ROWS - 1]), "the two top rows are empty")
    resumed = step("continue for crystals", lambda w: w.key("Return", 2.0), continued)

    # The power-ups by their keys: the hammer and the swap pick at the cell cursor, the rocket fires at the keys' column.
    def strike(key, frames):
        def play(w):
            w.left, w.top, _, _ = w.geometry()
            struck_in.append(w)
            w.key(key, 1.0)
            w.key("Return", 0.05)
            for i in range(frames):
                w.capture(frame_paths[i])
                time.sleep(0.1)
            time.sleep(2.0)
        return play

    struck_in = []
    frame_paths = [shot_path("hammer strike %d" % i) for i in range(3)]
    hammered = step("hammer", strike("h", 3), lambda s: (assert_takes_drop(s), assert_equal(s["store"]["Hammer"], resumed["store"]["Hammer"] - 1),
                                                         assert_true(tiles(s) < tiles(resumed), "the hammer took a tile")))
    struck = [(r, c) for r in range(ROWS) for c in range(COLUMNS) if board_of(resumed)[r][c] and not board_of(hammered)[r][c]]
    for path in frame_paths:
        assert_no_flat_strike(path, struck_in[-1], struck)

    frame_paths = [shot_path("rocket strike %d" % i) for i in range(3)]
    rocketed = step("rocket", strike("r", 3), lambda s: (assert_takes_drop(s), assert_equal(s["store"]["Rocket"], hammered["store"]["Rocket"] - 1),
                                                         assert_true(tiles(s) < tiles(hammered), "the rocket cleared a column")))
    cleared = [(r, c) for r in range(ROWS) for c in range(COLUMNS) if board_of(hammered)[r][c] and not board_of(rocketed)[r][c]]
    for path in frame_paths:
        assert_no_flat_strike(path, struck_in[-1], cleared)

    def swapped(s):
        assert_takes_drop(s)
        assert_equal(s["store"]["Swap"], rocketed["store"]["Swap"] - 1)
        assert_true(s["board"] != rocketed["board"], "two numbers changed places")
    step("swap", lambda w: [w.key(k, 0.6) for k in ("s", "Return", "Down", "Return")] + [time.sleep(2.0)], swapped)

    # The video's close and the no-video notice take Escape: the game-over card stays, nothing is paid.
    nearly_full_store(data)
    def unchanged(s):
        assert_equal(s["gameState"], 8)
        assert_equal((s["store"]["Continue"], s["store"]["CrystalCount"]), (over["store"]["Continue"] - 1, over["store"]["CrystalCount"] - 30))
    notice = shot_path("no-video notice")
    step("no-video notice closed by Escape",
         lambda w: [w.key("Left", 0.5) for _ in range(3)] + [w.key("Down", 2.0), w.key("Down", 0.4), w.key("Return", 1.2), w.capture(notice), w.key("Escape", 1.0)],
         unchanged, extra=["--ads", "nofill"])
    ringed(notice, theme)
    # The video loads a couple of seconds after the start (settings.json's loadDelaySeconds).
    video = shot_path("video")
    step("video closed by Escape", lambda w: [time.sleep(2.5), w.key("Down", 0.4), w.key("Return", 1.5), w.capture(video), w.key("Escape", 1.0)], unchanged)

    # The video watched to its end pays the last continue; the next full board ends the game, a
    # new game follows and its interstitial takes Escape.
    def by_video(s):
        assert_takes_drop(s)
        assert_equal(s["store"]["Continue"], 0)
        assert_equal(s["store"]["CrystalCount"], over["store"]["CrystalCount"] - 30)
    step("continue by video", lambda w: [time.sleep(2.5), w.key("Down", 0.4), w.key("Return", 8.0)], by_video)
    nearly_full_store(data)
    lost = shot_path("lost")

    def new_game(s):
        assert_takes_drop(s)
        assert_equal((tiles(s), s["store"]["Continue"]), (0, 2))
    step("lost and a new game", lambda w: [w.key("Left", 0.5) for _ in range(3)]
         + [w.key("Down", 2.5), w.capture(lost), w.key("Return", 1.5), w.key("Escape", 1.0)], new_game)
    ringed(lost, theme)

    # From the board Shift+Tab walks back through the header: restart, the shop's +, the settings.
    def bought(s):
        before = store_of_last[0]
        assert_equal((s["store"]["Hammer"], s["store"]["CrystalCount"]), (before["Hammer"] + 2, before["CrystalCount"] - 30))
    store_of_last = [store_of(data)]
    shop = shot_path("shop")
    step("shop purchase", lambda w: [w.key("ISO_Left_Tab", 0.3), w.key("ISO_Left_Tab", 0.3), w.key("Return", 1.0), w.capture(shop),
                                     w.key("Return", 0.6), w.key("Escape", 1.0)], lambda s: (assert_takes_drop(s), bought(s)))
    ringed(shop, theme)

    # The settings: each switch off, then on again and closed by Escape; then every theme, each
    # closing the settings onto their gear, whence Tab reaches the shop, whose ring is checked in that theme.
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
    step("switches off", switch_all, lambda s: assert_equal([s["store"][k] for k in ("Sound", "Music", "Vibration")], [0, 0, 0]))
    step("switches on, closed by Escape", switch_all, lambda s: (assert_takes_drop(s),
         assert_equal([s["store"][k] for k in ("Sound", "Music", "Vibration")], [1, 1, 1])))
    for index in range(len(rings)):
        shop = shot_path("theme %d shop" % index)
        # Four Tabs from the sound switch (past the reduce-motion switch) reach the first theme; each Tab more, the next one.
        step("theme %d" % index, lambda w: [open_settings(w)] + [w.key("Tab", 0.3) for _ in range(4 + index)]
             + [w.key("Return", 1.5), w.key("Tab", 0.3), w.key("Return", 1.0), w.capture(shop), w.key("Escape", 1.0)],
             lambda s: (assert_takes_drop(s), assert_equal(s["store"]["Theme"], index)))
        ringed(shop, index)

    # The restart question opens on its cancel; Shift+Tab reaches restart, and a new game starts.
    edit_store(data, GameField=",".join(["2"] + ["0"] * (ROWS * COLUMNS - 1)), Score=5)
    step("restart", lambda w: [w.key("ISO_Left_Tab", 0.3), w.key("Return", 1.0), w.key("ISO_Left_Tab", 0.3), w.key("Return", 1.5),
                               w.key("Escape", 1.0)], lambda s: (assert_takes_drop(s), assert_equal((tiles(s), s["score"]), (0, 0))))

    print("window keys end-to-end: %d steps passed (%s)" % (len(passed), ", ".join(passed)))


if __name__ == "__main__":
    main()
