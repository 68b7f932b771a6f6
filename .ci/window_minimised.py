#!/usr/bin/env python3
"""A minimised window quits when the system asks: under a window manager (openbox), a turn is
played, the window minimised (its WM_STATE must say Iconic), then SIGTERM, or the close request a
taskbar or a logout sends (WM_DELETE_WINDOW): the window must exit 0 within a few seconds and the
stored game must hold the turn.

Usage (inside an X server, e.g. xvfb-run): window_minimised.py EXECUTABLE WORKDIR
"""
import ctypes, json, os, signal, struct, subprocess, sys, time

sys.path.insert(0, os.path.dirname(os.path.abspath(__file__)))
import game_facts
from window_e2e import Window, assert_equal, assert_true, board_of, xdotool

QUIT_SECONDS = 5


def wm_state(window_id):
    return subprocess.run(["xprop", "-id", window_id, "WM_STATE"], capture_output=True, text=True).stdout


def request_close(window_id):
    """Sends the window the close request a window manager sends for a taskbar's close or a logout."""
    x11 = ctypes.CDLL("libX11.so.6")
    x11.XOpenDisplay.restype = ctypes.c_void_p
    x11.XOpenDisplay.argtypes = [ctypes.c_char_p]
    x11.XInternAtom.restype = ctypes.c_ulong
    x11.XInternAtom.argtypes = [ctypes.c_void_p, ctypes.c_char_p, ctypes.c_int]
    x11.XSendEvent.argtypes = [ctypes.c_void_p, ctypes.c_ulong, ctypes.c_int, ctypes.c_long, ctypes.c_char_p]
    x11.XFlush.argtypes = x11.XCloseDisplay.argtypes = [ctypes.c_void_p]
    display = x11.XOpenDisplay(None)
    window = int(window_id)
    protocols, delete = x11.XInternAtom(display, b"WM_PROTOCOLS", 0), x11.XInternAtom(display, b"WM_DELETE_WINDOW", 0)
    event = bytearray(192)  # an XClientMessageEvent in the XEvent union: type, serial, send_event, display, window, message_type, format, data
    struct.pack_into("=i4xQi4xQQQi4xqqqqq", event, 0, 33, 0, 1, 0, window, protocols, 32, delete, 0, 0, 0, 0)
    x11.XSendEvent(display, window, 0, 0, bytes(event))
    x11.XFlush(display)
    x11.XCloseDisplay(display)


def quit_minimised(executable, work, name, ask):
    """A turn, the window minimised, then the ask; returns the seconds it took to quit."""
    data = os.path.join(work, name)
    window = Window(executable, data, os.path.join(work, name + ".png"))
    window.click(game_facts.COLUMNS_X[2], game_facts.COLUMN_Y, settle=1.5)
    xdotool("windowminimize", window.id)
    deadline = time.monotonic() + 10
    while "Iconic" not in wm_state(window.id):
        assert_true(time.monotonic() < deadline, "the window did not become iconic: %s" % wm_state(window.id))
        time.sleep(0.1)
    time.sleep(1.0)  # long enough for the loop to rest in its minimised wait
    asked = time.monotonic()
    ask(window)
    try:
        out, err = window.proc.communicate(timeout=QUIT_SECONDS)
    except subprocess.TimeoutExpired:
        window.proc.kill()
        raise SystemExit("%s: the minimised window did not quit within %d s" % (name, QUIT_SECONDS))
    took = time.monotonic() - asked
    assert_equal(window.proc.returncode, 0)
    state = json.loads(out.strip().splitlines()[-1])
    stored = json.load(open(os.path.join(data, "prefs.json")))
    assert_true(board_of(state)[0][2] != 0, "the turn was not played: %s" % state["board"])
    assert_equal(stored["GameField"], state["board"])
    return took


def main():
    executable, work = sys.argv[1], sys.argv[2]
    game_facts.load(executable)  # the canvas and the board, as the game states them
    os.makedirs(work, exist_ok=True)
    manager = subprocess.Popen(["openbox"], stdout=subprocess.DEVNULL, stderr=subprocess.DEVNULL)
    try:
        time.sleep(1.0)  # the manager takes the screen before the window maps
        took = quit_minimised(executable, work, "sigterm", lambda w: w.proc.send_signal(signal.SIGTERM))
        print("minimised window: WM_STATE Iconic, quit %.2f s after SIGTERM with exit 0, the turn stored" % took)
        took = quit_minimised(executable, work, "close", lambda w: request_close(w.id))
        print("minimised window: quit %.2f s after the close request with exit 0, the turn stored" % took)
    finally:
        manager.terminate()
        manager.wait()


if __name__ == "__main__":
    main()
