#!/usr/bin/env python3
"""Check the trimmed single-file build as a player would get it.

Usage (xvfb-run on the PATH): single_file_test.py PUBLISH_DIR WORKDIR

- the folder holds the executable and raylib's native library, nothing else, within the size bound;
- a headless game with a fresh HOME, XDG folders and TMPDIR plays and writes nothing outside its
  XDG folders (no library extracted under the home), keeps the default data folder there, and
  its store passes check-store;
- `sim` plays whole games (its JSON lines need no reflection);
- the window opens under Xvfb and its screenshot shows a picture;
- without the native library beside it, the window is one line naming the library, exit 6.
Prints one line per check; exits 1 naming the first that failed.
"""
import json, os, shutil, subprocess, sys

sys.path.insert(0, os.path.dirname(os.path.abspath(__file__)))
import png_pixels

EXECUTABLE, LIBRARY = "doublefall", "libraylib.so"
MAX_MEGABYTES = 30  # the untrimmed file was 78 MB
NO_WINDOW = 6
XDG = ("XDG_DATA_HOME", "XDG_CACHE_HOME", "XDG_CONFIG_HOME", "XDG_STATE_HOME")


def fresh_environment(root):
    """A home, XDG folders, a temporary folder and a working folder of their own, all empty."""
    home = os.path.join(root, "home")
    env = {"PATH": "/usr/bin:/bin", "HOME": home, "TMPDIR": os.path.join(root, "tmp")}
    for name in XDG:
        env[name] = os.path.join(home, name.lower())
    for folder in [home, env["TMPDIR"], os.path.join(root, "cwd")] + [env[n] for n in XDG]:
        os.makedirs(folder)
    return env


def written_outside(root, env):
    """Every file or folder under the fresh root that the XDG folders do not hold."""
    inside = tuple(env[n] + os.sep for n in XDG) + tuple(env[n] for n in XDG)
    found = []
    for folder, dirs, files in os.walk(root):
        for name in dirs + files:
            path = os.path.join(folder, name)
            if not path.startswith(inside) and path not in (env["HOME"], env["TMPDIR"], os.path.join(root, "cwd")):
                found.append(os.path.relpath(path, root))
    return found


def run(args, env, cwd, timeout=300):
    return subprocess.run(args, env=env, cwd=cwd, capture_output=True, text=True, timeout=timeout, stdin=subprocess.DEVNULL)


def under_display(args, work, name):
    """Runs the program under a virtual display and gives its own exit code and standard error:
    xvfb-run's exit code and messages are its own (a failed clean-up of its folder is exit 5)."""
    err, status = os.path.join(work, name + ".err"), os.path.join(work, name + ".status")
    keep = 'err="$1"; status="$2"; shift 2; "$@" 2>"$err"; echo $? >"$status"'
    run(["xvfb-run", "-a", "-s", "-screen 0 1280x1024x24", "sh", "-c", keep, "sh", err, status] + args, None, work)
    assert os.path.exists(status), "%s did not run under the virtual display" % name
    with open(status) as code, open(err) as text:
        return int(code.read()), text.read()


def check_folder(publish):
    files = sorted(os.listdir(publish))
    assert files == [EXECUTABLE, LIBRARY], "the publish folder holds %s" % files
    megabytes = sum(os.path.getsize(os.path.join(publish, f)) for f in files) / 2**20
    assert megabytes <= MAX_MEGABYTES, "the build is %.1f MB, more than %d" % (megabytes, MAX_MEGABYTES)
    return "folder: %s, %.1f MB" % (" + ".join(files), megabytes)


def check_headless(exe, work):
    root = os.path.join(work, "fresh")
    env = fresh_environment(root)
    done = run([exe, "--seed", "7", "--do", "drop 2; drop 2; drop 0", "--print-state"], env, os.path.join(root, "cwd"))
    assert done.returncode == 0, "headless run exited %d: %s" % (done.returncode, done.stderr[-2000:])
    state = json.loads(done.stdout.strip().splitlines()[-1])
    assert state["gameState"] == 0 and state["board"] != ",".join(["0"] * 35), state
    store = os.path.join(env["XDG_DATA_HOME"], "Doublefall", "prefs.json")
    assert os.path.isfile(store), "no store in the default data folder %s" % os.path.dirname(store)
    outside = written_outside(root, env)
    assert not outside, "written outside the XDG folders: %s" % ", ".join(outside)
    checked = run([exe, "check-store", store, "--settled"], env, os.path.join(root, "cwd"))
    assert checked.returncode == 0, "check-store on the store it left: %s" % checked.stderr[-2000:]
    return "headless: board %s, nothing written outside the XDG folders, its store checked" % state["board"]


def check_sim(exe, work):
    done = run([exe, "sim", "--games", "6", "--seed", "1", "--jobs", "2", "--failure-dir", work], None, work)
    assert done.returncode == 0, "sim exited %d: %s" % (done.returncode, done.stderr[-2000:])
    lines = [json.loads(line) for line in done.stdout.splitlines()]
    assert len(lines) == 7 and lines[-1]["games"] == 6, done.stdout[-2000:]
    return "sim: %d games, %d turns" % (lines[-1]["games"], lines[-1]["turns"])


def check_window(exe, work):
    shot = os.path.join(work, "single-file.png")
    code, err = under_display([exe, "--data-dir", os.path.join(work, "window"), "--frames", "60", "--screenshot", shot], work, "window")
    assert code == 0, "the window exited %d: %s" % (code, err[-2000:])
    width, height, colours = png_pixels.sampled_colours(shot)
    assert colours > 1, "the screenshot is a single colour"
    return "window: screenshot %dx%d, %d colours sampled" % (width, height, colours)


def check_missing_library(publish, work):
    alone = os.path.join(work, "without-library")
    os.makedirs(alone)
    shutil.copy2(os.path.join(publish, EXECUTABLE), alone)
    code, err = under_display([os.path.join(alone, EXECUTABLE), "--data-dir", os.path.join(work, "no-library"), "--frames", "5"],
                              work, "no-library")
    lines = [line for line in err.splitlines() if line.strip()]
    assert code == NO_WINDOW, "exit %d without the library: %s" % (code, err[-2000:])
    assert len(lines) == 1 and LIBRARY in lines[0] and "Exception" not in lines[0], err[-2000:]
    return "without %s: exit %d, %s" % (LIBRARY, code, lines[0])


def main():
    publish, work = os.path.abspath(sys.argv[1]), os.path.abspath(sys.argv[2])
    shutil.rmtree(work, ignore_errors=True)
    os.makedirs(work)
    exe = os.path.join(publish, EXECUTABLE)
    checks = [lambda: check_folder(publish), lambda: check_headless(exe, work), lambda: check_sim(exe, work),
              lambda: check_window(exe, work), lambda: check_missing_library(publish, work)]
    for check in checks:
        try:
            print(check())
        except AssertionError as e:
            sys.exit("single file: %s" % e)


if __name__ == "__main__":
    main()
