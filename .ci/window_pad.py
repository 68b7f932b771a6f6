#!/usr/bin/env python3
"""The window's gamepad path with a fake evdev pad (the shared fakepad tool: an LD_PRELOAD shim
that gives the windowing library a /dev/input of its own).

Usage (inside an X server, e.g. xvfb-run): window_pad.py EXECUTABLE WORKDIR FAKEPAD_SO FAKEPAD_DIR

Each run starts the window on an empty board, plugs the pad in once the window is up, and drops a
number with it; the stored board says where the number went:
- taps after rests of a quarter of a second, 6.5 and 10 s (past the 5 s after which the still screen stops drawing):
  the first Left takes the middle column, one more Left after the rest must move one column,
  never a burst, whether by the D-pad or the stick;
- hot-plug: the pad unplugged and plugged in again mid-game works again, and the log names it
  coming and going;
- a pad no built-in mapping knows does nothing and the log says it has no mapping; given its
  mapping by SDL_GAMECONTROLLERCONFIG, or by gamecontrollerdb.txt in the data folder, it plays.
"""
import json, os, signal, subprocess, sys, time

sys.path.insert(0, os.path.dirname(os.path.abspath(__file__)))
import game_facts
from window_e2e import assert_equal, assert_true, board_of

UNMAPPED_GUID = "03000000091200000100000000010000"
UNMAPPED_LINE = (UNMAPPED_GUID + ",Fakepad Generic Gamepad,a:b0,b:b1,x:b2,y:b3,leftshoulder:b4,rightshoulder:b5,back:b6,start:b7,"
                 "guide:b8,leftstick:b9,rightstick:b10,dpup:h0.1,dpright:h0.2,dpdown:h0.4,dpleft:h0.8,leftx:a0,lefty:a1,"
                 "lefttrigger:a2,rightx:a3,righty:a4,righttrigger:a5,platform:Linux,")


class PadWindow:
    """The window with the shim preloaded, on a data folder and a pad folder of its own."""

    def __init__(self, executable, work, name, shim, env=None, mappings_file=None):
        self.data, pads = os.path.join(work, name, "data"), os.path.join(work, name, "pads")
        os.makedirs(self.data, exist_ok=True)
        os.makedirs(pads, exist_ok=True)
        if mappings_file:
            with open(os.path.join(self.data, "gamecontrollerdb.txt"), "w") as f:
                f.write("# a pad of our own\n" + mappings_file + "\n")
        environment = {k: v for k, v in os.environ.items() if k != "SDL_GAMECONTROLLERCONFIG"}
        environment.update(FAKEPAD_DIR=pads, LD_PRELOAD=shim, **(env or {}))
        self.proc = subprocess.Popen([executable, "--data-dir", self.data, "--seed", "5", "--print-state"], env=environment,
                                     stdout=subprocess.PIPE, stderr=subprocess.PIPE, text=True)
        self.pad = FakePad(pads)
        deadline = time.monotonic() + 60
        while "First frame drawn" not in self.log():
            assert_true(self.proc.poll() is None and time.monotonic() < deadline, "the window did not open: " + self.log()[-2000:])
            time.sleep(0.1)

    def log(self):
        path = os.path.join(self.data, "doublefall.log")
        return open(path).read() if os.path.exists(path) else ""

    def plug(self, profile="x360"):
        self.pad.plug(profile)
        assert_true(self.pad.waitopen(10), "the window did not open the pad")
        time.sleep(0.5)  # the windowing library reads its capabilities

    def close(self):
        self.pad.unplug()
        self.proc.send_signal(signal.SIGTERM)
        out, err = self.proc.communicate(timeout=60)
        assert_equal(self.proc.returncode, 0)
        return json.loads(out.strip().splitlines()[-1])


def dropped_in(state):
    """The columns of the bottom row that hold a number."""
    return [c for c, n in enumerate(board_of(state)[0]) if n != 0]


def main():
    global FakePad
    executable, work, shim, tool = sys.argv[1:5]
    game_facts.load(executable)  # the canvas and the board, as the game states them
    sys.path.insert(0, tool)
    from padctl import FakePad
    os.makedirs(work, exist_ok=True)
    env_mapping = {"SDL_GAMECONTROLLERCONFIG": UNMAPPED_LINE}

    for rest, how in ((0.25, "dpad"), (6.5, "dpad"), (10, "dpad"), (6.5, "stick")):
        window = PadWindow(executable, work, "rest-%s-%s" % (rest, how), shim)
        window.plug()
        move = (lambda: window.pad.dpad("left", 0.1)) if how == "dpad" else (lambda: window.pad.stick("left", 0.1, 0.8))
        move()  # the first press takes the middle column
        time.sleep(rest)
        move()  # one column to the left
        time.sleep(0.4)
        window.pad.press("south")
        time.sleep(1.5)
        state = window.close()
        assert_equal(dropped_in(state), [1])
        print("pad: a %s tap after a %.2f s rest moved one column" % ("D-pad" if how == "dpad" else "stick", rest))

    # Hot-plug: gone mid-game and back, it plays again; the log names both comings and the going.
    window = PadWindow(executable, work, "hot-plug", shim)
    window.plug()
    window.pad.press("south")  # the middle column
    time.sleep(1.5)
    window.pad.unplug()
    time.sleep(1.0)
    window.plug()
    window.pad.dpad("right", 0.1)
    time.sleep(0.4)
    window.pad.press("south")
    time.sleep(1.5)
    log = window.log()
    state = window.close()
    assert_equal(dropped_in(state), [2])
    assert_true(len(state["board"].split(",")) == 35 and sum(1 for n in state["board"].split(",") if n != "0") >= 1, state["board"])
    assert_equal((log.count("Gamepad 0 connected: Test pad, 360 layout"), log.count("Gamepad 0 gone: Test pad, 360 layout")), (2, 1))
    assert_true("mapped by the windowing library's own list" in log, "the log does not say the pad is mapped")
    print("pad: hot-plugged twice, played both times, the log names it coming and going")

    # A pad no built-in mapping knows: dead and said so; with its mapping given, it plays.
    for name, env, file in (("unmapped", None, None), ("unmapped-variable", env_mapping, None), ("unmapped-file", None, UNMAPPED_LINE)):
        window = PadWindow(executable, work, name, shim, env=env, mappings_file=file)
        window.plug("unmapped")
        window.pad.dpad("left", 0.1)
        time.sleep(0.4)
        window.pad.press("south")
        time.sleep(1.5)
        log = window.log()
        state = window.close()
        if env is None and file is None:
            assert_equal(dropped_in(state), [])
            assert_true("(%s) has no mapping" % UNMAPPED_GUID in log and "gamecontrollerdb.txt" in log, "the log does not say the pad has no mapping")
            print("pad: the unmapped pad does nothing, and the log says it has no mapping and where to add one")
        else:
            assert_equal(dropped_in(state), [2])
            assert_true("(%s), mapped by the mappings given" % UNMAPPED_GUID in log, "the log does not say the mapping was taken")
            print("pad: the unmapped pad plays with its mapping from %s" % ("SDL_GAMECONTROLLERCONFIG" if env else "gamecontrollerdb.txt"))


if __name__ == "__main__":
    main()
