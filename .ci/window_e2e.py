#!/usr/bin/env python3
"""Play the real window with real X input: several turns, a board filled to the end of the game,
a continue paid in crystals, a power-up, and the settings with a change of theme.

Usage (inside an X server, e.g. xvfb-run): window_e2e.py EXECUTABLE WORKDIR

Each step starts the window on the same data folder, clicks as a player would (a press, about
100 ms, a release; instant clicks are window_quick_input.py's), then asks
the window to close (SIGTERM) and checks the state it prints and its last frame, which must
differ from the step before. The turns step is recorded and must replay to the same state,
headless and in the window at the recorded pace. Screenshots stay in WORKDIR/shots.
"""
import json, os, signal, subprocess, sys, time

sys.path.insert(0, os.path.dirname(os.path.abspath(__file__)))
import game_facts as game
import png_pixels

THEME_DARK_INDEX = 1


def xdotool(*args):
    return subprocess.run(["xdotool", *map(str, args)], check=True, capture_output=True, text=True).stdout.strip()


class Window:
    def __init__(self, executable, data, shot, extra=()):
        if game.CANVAS_W is None:  # every script that opens a window reads the game's facts first
            game.load(executable)
        self.proc = subprocess.Popen([executable, "--data-dir", data, "--seed", "5", "--print-state", "--screenshot", shot, *extra],
                                     stdout=subprocess.PIPE, stderr=subprocess.PIPE, text=True)
        deadline = time.monotonic() + 60
        self.id = None
        while self.id is None:
            if self.proc.poll() is not None or time.monotonic() > deadline:
                raise SystemExit("the window did not open: " + self.proc.stderr.read()[-2000:])
            found = subprocess.run(["xdotool", "search", "--onlyvisible", "--name", "^Doublefall$"], capture_output=True, text=True)
            self.id = found.stdout.split()[0] if found.returncode == 0 and found.stdout.strip() else None
            time.sleep(0.1)
        time.sleep(1.0)  # the first frames are drawn
        _, _, self.width, self.height = self.geometry()

    def point(self, x, y):
        """A canvas point (y up) in window pixels, through the same letterbox as the game."""
        scale = min(self.width / game.CANVAS_W, self.height / game.CANVAS_H)
        left, top = (self.width - game.CANVAS_W * scale) / 2, (self.height - game.CANVAS_H * scale) / 2
        return int(left + x * scale), int(top + (game.CANVAS_H - y) * scale)

    def click_column(self, column):
        self.click(game.COLUMNS_X[column], game.COLUMN_Y, settle=1.0)

    def click(self, cx, cy, settle):
        """Press and release at a canvas point, lift the pointer off, then let the game play for settle seconds."""
        x, y = self.point(cx, cy)
        xdotool("mousemove", "--window", self.id, x, y)
        time.sleep(0.15)
        xdotool("mousedown", 1)
        time.sleep(0.1)
        xdotool("mouseup", 1)
        time.sleep(0.1)
        xdotool("mousemove", "--window", self.id, 5, 5)  # off the board, so nothing stays hovered
        time.sleep(settle)  # the fall and the merges, or a popup coming in, play out

    def key(self, name, settle=0.4):
        """A key goes down and up (xdotool's names: Return, Escape, Left, ISO_Left_Tab, F11, h), then the game plays for settle seconds."""
        xdotool("keydown", "--window", self.id, name)
        time.sleep(0.1)  # held across a frame, as a finger does
        xdotool("keyup", "--window", self.id, name)
        time.sleep(settle)

    def geometry(self):
        """Where the window's drawing area is on the screen now: x, y, width, height."""
        shell = dict(line.split("=") for line in xdotool("getwindowgeometry", "--shell", self.id).splitlines())
        return int(shell["X"]), int(shell["Y"]), int(shell["WIDTH"]), int(shell["HEIGHT"])

    def capture(self, path):
        """The screen as it is now, while the game runs on (the window's own screenshot is its last frame)."""
        subprocess.run(["import", "-window", "root", path], check=True, capture_output=True)

    def close(self):
        self.proc.send_signal(signal.SIGTERM)
        out, err = self.proc.communicate(timeout=60)
        if self.proc.returncode != 0:
            raise SystemExit("the window exited %d: %s" % (self.proc.returncode, err[-2000:]))
        return json.loads(out.strip().splitlines()[-1])


def board_of(state):
    cells = [int(n) for n in state["board"].split(",")]
    return [[cells[r * game.COLUMNS + c] for c in range(game.COLUMNS)] for r in range(game.ROWS)]


def check_rules(executable, data):
    """The store the window left keeps the bot's rules, checked by the game itself; the window quit at rest."""
    run = subprocess.run([executable, "check-store", os.path.join(data, "prefs.json"), "--settled"],
                         capture_output=True, text=True, timeout=60)
    assert run.returncode == 0, "the stored game breaks the rules: %s" % run.stderr.strip()


def nearly_full_store(data):
    """Every cell filled but the top of column 0, in a pattern of 4 and 8 where nothing touches its equal; the next number is 2."""
    path = os.path.join(data, "prefs.json")
    store = json.load(open(path))
    cells = ["0" if (r, c) == (game.ROWS - 1, 0) else str(4 if (r + c) % 2 == 0 else 8) for r in range(game.ROWS) for c in range(game.COLUMNS)]
    store["GameField"], store["DropTile"] = ",".join(cells), "2"
    json.dump(store, open(path, "w"))


def main():
    executable, work = sys.argv[1], sys.argv[2]
    game.load(executable)
    data, shots = os.path.join(work, "data"), os.path.join(work, "shots")
    os.makedirs(shots, exist_ok=True)
    record = os.path.join(work, "turns.rec")
    passed, previous_shot = [], None

    def step(name, check, clicks=(), extra=(), before=None):
        nonlocal previous_shot
        if before:
            before()
        shot = os.path.join(shots, "%d-%s.png" % (len(passed) + 1, name.replace(" ", "-")))
        window = Window(executable, data, shot, extra)
        for click in clicks:
            if isinstance(click, int):
                window.click_column(click)
            else:
                window.click(*click)
        state = window.close()
        check_rules(executable, data)
        check(state)
        if previous_shot:
            share = png_pixels.differing_share(previous_shot, shot)
            assert share > 0, "%s: the screenshot is the same as the one before" % name
        previous_shot = shot
        passed.append(name)
        print("window step %s: state %d, score %d, board %s" % (name, state["gameState"], state["score"], state["board"]))
        return state

    xdotool("mousemove", 1270, 1010)  # the pointer starts away from where the window opens
    step("start", lambda s: (assert_takes_drop(s), assert_equal(tiles(s), 0)))
    turns = step("turns", lambda s: (assert_takes_drop(s), assert_true(tiles(s) >= 2, "tiles on the board")),
                 clicks=[0, 1, 2, 2, 4, 3], extra=["--record", record])

    # The recorded turns replay to the very state the window printed: headless, then in the window at the recorded pace.
    replay = subprocess.run([executable, "--replay", record, "--headless", "--print-state", "--data-dir", os.path.join(work, "replay-data")],
                            capture_output=True, text=True, timeout=120)
    assert_equal(json.loads(replay.stdout.strip().splitlines()[-1]), turns)
    recorded_seconds = sum(json.loads(line).get("step", 0) for line in open(record).readlines()[1:])
    started = time.monotonic()
    shown = subprocess.run([executable, "--replay", record, "--print-state", "--data-dir", os.path.join(work, "replay-data"),
                            "--screenshot", os.path.join(shots, "replayed.png")], capture_output=True, text=True, timeout=300)
    took = time.monotonic() - started
    assert_equal(json.loads(shown.stdout.strip().splitlines()[-1]), turns)
    assert_true(took >= 0.9 * recorded_seconds, "the window replay took %.1f s of a %.1f s recording" % (took, recorded_seconds))
    passed.append("replay")
    print("replay: headless and window end in the window's state; %.1f s recorded, %.1f s replayed in the window" % (recorded_seconds, took))

    over = step("game over", lambda s: assert_equal(s["gameState"], 8), clicks=[0], before=lambda: nearly_full_store(data))

    # The full board opens the game-over popup again at the start; 30 crystals buy a continue:
    # the two top rows are emptied and the board takes a drop again.
    def continued(s):
        assert_takes_drop(s)
        assert_equal(s["store"]["Continue"], over["store"]["Continue"] - 1)
        assert_equal(s["store"]["CrystalCount"], over["store"]["CrystalCount"] - 30)
        assert_true(all(n == 0 for n in board_of(s)[game.ROWS - 2] + board_of(s)[game.ROWS - 1]), "the two top rows are empty")
    resumed = step("continue for crystals", continued, clicks=[(*game.CONTROLS["ButtonContinueCrystals"], 1.5)])

    # The hammer takes the bottom tile of the middle column; the column settles onto the gap and
    # the equals that now touch merge.
    def hammered(s):
        assert_takes_drop(s)
        assert_equal(s["store"]["Hammer"], resumed["store"]["Hammer"] - 1)
        assert_true(tiles(s) < tiles(resumed), "the hammer took a tile")
        assert_true(s["score"] >= resumed["score"], "the score did not fall")
    step("hammer", hammered, clicks=[(*game.CONTROLS["ButtonHammer"], 0.8), (game.COLUMNS_X[2], game.ROWS_Y[0], 2.0)])

    # The settings open over the board; a theme closes them and repaints the board.
    def themed(s):
        assert_takes_drop(s)
        assert_equal(s["store"]["Theme"], THEME_DARK_INDEX)
    step("dark theme", themed, clicks=[(*game.CONTROLS["ButtonSettings"], 1.2), (*game.CONTROLS["ButtonThemeDark"], 1.5)])

    print("window end-to-end: %d steps passed (%s)" % (len(passed), ", ".join(passed)))


def tiles(state):
    return sum(1 for n in state["board"].split(",") if n != "0")


def assert_takes_drop(state):
    assert state["gameState"] in (0, 1), "state %d does not take a drop" % state["gameState"]


def assert_equal(actual, expected):
    assert actual == expected, "expected %r, got %r" % (expected, actual)


def assert_true(condition, what):
    assert condition, what


if __name__ == "__main__":
    main()
