"""The game's own numbers the window checks rely on, asked of the game itself (`doublefall facts`)
rather than copied here or read out of its code. load() once, then read the names below.
Places are canvas points (y up), as the game's own scene rests them."""
import json, subprocess

CANVAS_W = CANVAS_H = ROWS = COLUMNS = None
FOCUS_RING = None  # the ring's colour per theme, as (r, g, b) bytes on the screen
COLUMNS_X = COLUMN_Y = None  # the columns' centres: x of each, and their common y
ROWS_Y = None  # the rows' centres, the bottom row first
CELL = None  # a cell's size
CONTROLS = None  # each control of the board, the game-over card and the settings, by name: where its centre rests


def load(executable):
    global CANVAS_W, CANVAS_H, ROWS, COLUMNS, FOCUS_RING, COLUMNS_X, COLUMN_Y, ROWS_Y, CELL, CONTROLS
    run = subprocess.run([executable, "facts"], capture_output=True, text=True, timeout=60, check=True)
    facts = json.loads(run.stdout)
    CANVAS_W, CANVAS_H = facts["canvasWidth"], facts["canvasHeight"]
    ROWS, COLUMNS = facts["rows"], facts["columns"]
    FOCUS_RING = [bytes.fromhex(colour) for colour in facts["focusRing"]]
    COLUMNS_X, COLUMN_Y, ROWS_Y, CELL = facts["columnsX"], facts["columnY"], facts["rowsY"], facts["cell"]
    CONTROLS = {name: tuple(at) for name, at in facts["controls"].items()}
