#!/usr/bin/env python3
"""A minimised window quits when the system asks: under a window manager (openbox), a turn is
played, the window minimised (its WM_STATE must say Iconic), then SIGTERM: the window must exit 0
within a few seconds and the stored game must hold the turn.

Usage (inside an X server, e.g. xvfb-run): window_minimised.py EXECUTABLE WORKDIR
"""
import json, os, signal, subprocess, sys, time

sys.path.insert(0, os.path.dirname(os.path.abspath(__file__)))
from window_e2e import SLOT_X, SLOT_Y, Window, assert_equal, assert_true, board_of, xdotool

QUIT_SECONDS = 5


def wm_state(window_id):
    return subprocess.run(["xprop", "-id", window_id, "WM_STATE"], capture_output=True, text=True).stdout


def main():
    executable, work = sys.argv[1], sys.argv[2]
    os.makedirs(work, exist_ok=True)
    data = os.path.join(work, "data")
    manager = subprocess.Popen(["openbox"], stdout=subprocess.DEVNULL, stderr=subprocess.DEVNULL)
    try:
        time.sleep(1.0)  # the manager takes the screen before the window maps
        window = Window(executable, data, os.path.join(work, "minimised.png"))
        window.click(SLOT_X[2], SLOT_Y, settle=1.5)
        xdotool("windowminimize", window.id)
        deadline = time.monotonic() + 10
        while "Iconic" not in wm_state(window.id):
            assert_true(time.monotonic() < deadline, "the window did not become iconic: %s" % wm_state(window.id))
            time.sleep(0.1)
        time.sleep(1.0)  # long enough for the loop to rest in its minimised wait
        asked = time.monotonic()
        window.proc.send_signal(signal.SIGTERM)
        try:
            out, err = window.proc.communicate(timeout=QUIT_SECONDS)
        except subprocess.TimeoutExpired:
            window.proc.kill()
            raise SystemExit("the minimised window did not quit within %d s of SIGTERM" % QUIT_SECONDS)
        took = time.monotonic() - asked
        assert_equal(window.proc.returncode, 0)
        state = json.loads(out.strip().splitlines()[-1])
        stored = json.load(open(os.path.join(data, "prefs.json")))
        assert_true(board_of(state)[0][2] != 0, "the turn was not played: %s" % state["board"])
        assert_equal(stored["GameField"], state["board"])
        print("minimised window: WM_STATE Iconic, quit %.2f s after SIGTERM with exit 0, the turn stored" % took)
    finally:
        manager.terminate()
        manager.wait()


if __name__ == "__main__":
    main()
