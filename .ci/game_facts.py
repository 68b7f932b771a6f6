"""The game's own numbers the window checks rely on, asked of the game itself (`doublefall facts`)
rather than copied here or read out of its code. load() once, then read the names below."""
import json, subprocess

CANVAS_W = CANVAS_H = ROWS = COLUMNS = None
FOCUS_RING = None  # the ring's colour per theme, as (r, g, b) bytes on the screen


def load(executable):
    global CANVAS_W, CANVAS_H, ROWS, COLUMNS, FOCUS_RING
    run = subprocess.run([executable, "facts"], capture_output=True, text=True, timeout=60, check=True)
    facts = json.loads(run.stdout)
    CANVAS_W, CANVAS_H = facts["canvasWidth"], facts["canvasHeight"]
    ROWS, COLUMNS = facts["rows"], facts["columns"]
    FOCUS_RING = [bytes.fromhex(colour) for colour in facts["focusRing"]]
