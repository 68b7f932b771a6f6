#!/usr/bin/env python3
"""Check the one-user install and its removal as players with odd home folders would meet them.

Usage: user_install_test.py PROGRAM WORKDIR
  PROGRAM: the Linux program (packaging/linux/publish.sh), with libraylib.so beside it.

- homes whose names hold a space, &, %, $, quotes, a backslash, | and a backtick: the install
  needs no .NET SDK or NuGet cache, its launcher entry validates, its Exec line read back by the
  Desktop Entry rules names the installed command, which plays as the program does; the list of
  installed files is what the install put there; a second install over the first works; the
  removal leaves only the player's saves;
- a player's own file where the install would write (the command, the library, a folder's name
  taken by a file) stops the install before anything changes, naming it;
- the removal with nothing installed, or with a listed file changed since, removes nothing;
- a relative XDG_DATA_HOME is ignored, an absolute one is used.
Prints one line per check; exits 1 naming the first that failed.
"""
import hashlib, os, shutil, subprocess, sys

ROOT = os.path.dirname(os.path.dirname(os.path.abspath(__file__)))
INSTALL = os.path.join(ROOT, "packaging/linux/install-user.sh")
UNINSTALL = os.path.join(ROOT, "packaging/linux/uninstall-user.sh")
APP_ID = "net.doublefall.Doublefall"
ODD_NAMES = ["a home", "tom & jerry", "100%", "$HOME", 'say "hi"', "it's", "back\\slash", "pipe|d", "tick`s", "%f $x \\\" '"]
SCRIPT = "drop 2; drop 2; drop 3"


class Failed(Exception):
    pass


def check(condition, message):
    if not condition:
        raise Failed(message)


def environment(home, **extra):
    """A player's environment: no .NET SDK or NuGet cache on the PATH, nothing of the builder's."""
    env = {"PATH": "/usr/bin:/bin", "HOME": home, "LANG": "C.UTF-8"}
    env.update(extra)
    return env


def run(script, home, *args, **extra):
    return subprocess.run([script, *args], env=environment(home, **extra), cwd=home, capture_output=True, text=True,
                          stdin=subprocess.DEVNULL, timeout=300)


def snapshot(folder):
    """Every path under FOLDER with what it is: a file's checksum and mode, a link's target, or a folder."""
    found = {}
    for parent, folders, files in os.walk(folder):
        for name in folders + files:
            path = os.path.join(parent, name)
            if os.path.islink(path):
                found[path] = "link " + os.readlink(path)
            elif os.path.isdir(path):
                found[path] = "folder"
            else:
                with open(path, "rb") as f:
                    found[path] = "file %o %s" % (os.stat(path).st_mode & 0o7777, hashlib.sha256(f.read()).hexdigest())
    return found


def desktop_exec_argv(value):
    """The arguments of an Exec value: the string escapes undone first, then the quoting, as the rules order them."""
    unescaped, i = "", 0
    while i < len(value):
        if value[i] == "\\" and i + 1 < len(value):
            unescaped += {"s": " ", "n": "\n", "t": "\t", "r": "\r", "\\": "\\"}.get(value[i + 1], "\\" + value[i + 1])
            i += 2
        else:
            unescaped += value[i]
            i += 1
    argv, current, quoted, i = [], None, False, 0
    while i < len(unescaped):
        c = unescaped[i]
        if c == "%":  # field codes are expanded over the whole line, quoted or not, as desktops do
            check(unescaped[i + 1] == "%", "Exec holds a field code: %r" % value)
            current = (current or "") + "%"
            i += 1
        elif quoted:
            if c == "\\" and unescaped[i + 1] in '"`$\\':
                current += unescaped[i + 1]
                i += 1
            elif c == '"':
                quoted = False
            else:
                current += c
        elif c == '"':
            quoted, current = True, current or ""
        elif c == " ":
            if current is not None:
                argv.append(current)
            current = None
        else:
            current = (current or "") + c
        i += 1
    check(not quoted, "Exec's quote is not closed: %r" % value)
    if current is not None:
        argv.append(current)
    return argv


def exec_line(entry):
    with open(entry, encoding="utf-8") as f:
        lines = [line.rstrip("\n")[len("Exec="):] for line in f if line.startswith("Exec=")]
    check(len(lines) == 1, "%s has %d Exec lines" % (entry, len(lines)))
    return lines[0]


def plays(command, data, reference):
    state = subprocess.run([command, "--data-dir", data, "--seed", "11", "--do", SCRIPT, "--print-state"],
                           capture_output=True, stdin=subprocess.DEVNULL, timeout=120)
    check(state.returncode == 0 and state.stdout == reference, "%s does not play as the program does: %s" % (command, state.stderr[-300:]))


def odd_home(work, name, reference):
    home = os.path.join(work, "homes", name)
    saves = os.path.join(home, ".local/share/Doublefall")
    os.makedirs(saves)
    with open(os.path.join(saves, "prefs.json"), "w") as f:
        f.write('{"CrystalCount":777}')
    before = snapshot(home)
    result = run(INSTALL, home, PROGRAM)
    check(result.returncode == 0, "install into %r failed: %s" % (home, result.stderr[-400:]))
    entry = os.path.join(home, ".local/share/applications", APP_ID + ".desktop")
    validate = subprocess.run(["desktop-file-validate", entry], capture_output=True, text=True)
    check(validate.returncode == 0 and not validate.stdout.strip(), "the entry for %r does not validate: %s" % (home, validate.stdout))
    command = os.path.join(home, ".local/bin/doublefall")
    check(desktop_exec_argv(exec_line(entry)) == [command], "Exec %r does not name %r" % (exec_line(entry), command))
    plays(command, os.path.join(work, "data", name), reference)
    installed = {p: what for p, what in snapshot(home).items() if p not in before and what != "folder"}
    with open(os.path.join(home, ".local/lib/doublefall/installed-files"), encoding="utf-8") as f:
        listed = {line.rstrip("\n").split("\t", 1)[1] for line in f}
    check(listed | {os.path.join(home, ".local/lib/doublefall/installed-files")} == set(installed),
          "the list differs from what was installed: %s" % sorted(set(installed) ^ listed))
    again = run(INSTALL, home, PROGRAM)
    check(again.returncode == 0, "a second install over the first failed: %s" % again.stderr[-400:])
    removed = run(UNINSTALL, home)
    check(removed.returncode == 0, "removal from %r failed: %s" % (home, removed.stderr[-400:]))
    left = {p for p, what in snapshot(home).items() if what != "folder"}
    check(left == {os.path.join(saves, "prefs.json")}, "left after removal: %s" % sorted(left))


def player_file_in_the_way(work, where, make):
    """A player's own file at a place the install writes to: it stops, says which, and changes nothing."""
    home = os.path.join(work, "in-the-way", where.replace("/", "_"))
    path = os.path.join(home, where)
    os.makedirs(os.path.dirname(path))
    make(path)
    before = snapshot(home)
    result = run(INSTALL, home, PROGRAM)
    check(result.returncode != 0, "the install went on over the player's %s" % where)
    check(path in result.stderr, "the install did not name %s: %s" % (path, result.stderr))
    check(snapshot(home) == before, "the install changed files before stopping at %s" % where)
    removal = run(UNINSTALL, home)
    check(removal.returncode == 0 and snapshot(home) == before, "the removal with nothing installed touched %s" % where)


def script_file(path):
    with open(path, "w") as f:
        f.write("#!/bin/sh\necho the player's own\n")
    os.chmod(path, 0o755)


def changed_after_install(work):
    """A listed file the player replaced after the install: neither script removes or replaces anything."""
    home = os.path.join(work, "changed")
    os.makedirs(home)
    check(run(INSTALL, home, PROGRAM).returncode == 0, "install failed")
    command = os.path.join(home, ".local/bin/doublefall")
    os.remove(command)
    script_file(command)
    before = snapshot(home)
    removal = run(UNINSTALL, home)
    check(removal.returncode != 0 and command in removal.stderr, "the removal went on past the player's %s" % command)
    install = run(INSTALL, home, PROGRAM)
    check(install.returncode != 0 and command in install.stderr, "the install replaced the player's %s" % command)
    check(snapshot(home) == before, "files changed though both stopped")


def data_home_rules(work):
    home = os.path.join(work, "xdg")
    os.makedirs(home)
    relative = run(INSTALL, home, PROGRAM, XDG_DATA_HOME="relative/share")
    check(relative.returncode == 0, "install with a relative XDG_DATA_HOME failed: %s" % relative.stderr[-400:])
    check(not os.path.exists(os.path.join(home, "relative")), "a relative XDG_DATA_HOME was written under the working folder")
    check(os.path.isfile(os.path.join(home, ".local/share/applications", APP_ID + ".desktop")), "the entry is not in ~/.local/share")
    check(run(UNINSTALL, home, XDG_DATA_HOME="relative/share").returncode == 0, "removal failed")
    absolute = os.path.join(work, "xdg data")
    check(run(INSTALL, home, PROGRAM, XDG_DATA_HOME=absolute).returncode == 0, "install with an absolute XDG_DATA_HOME failed")
    check(os.path.isfile(os.path.join(absolute, "applications", APP_ID + ".desktop")), "an absolute XDG_DATA_HOME was not used")
    check(run(UNINSTALL, home, XDG_DATA_HOME=absolute).returncode == 0, "removal failed")
    check(not [p for p, what in snapshot(home).items() if what != "folder"] and not [p for p, w in snapshot(absolute).items() if w != "folder"],
          "files left after the removals")


def main():
    global PROGRAM
    PROGRAM, work = os.path.abspath(sys.argv[1]), os.path.abspath(sys.argv[2])
    shutil.rmtree(work, ignore_errors=True)
    reference = subprocess.run([PROGRAM, "--data-dir", os.path.join(work, "data", "reference"), "--seed", "11", "--do", SCRIPT,
                                "--print-state"], capture_output=True, check=True, stdin=subprocess.DEVNULL).stdout
    checks = [("odd home %r" % name, lambda name=name: odd_home(work, name, reference)) for name in ODD_NAMES]
    checks += [
        ("the player's own command in the way", lambda: player_file_in_the_way(work, ".local/bin/doublefall", script_file)),
        ("the player's own library in the way", lambda: player_file_in_the_way(work, ".local/lib/doublefall/libraylib.so", script_file)),
        ("a file where the data folder's icons folder goes", lambda: player_file_in_the_way(work, ".local/share/icons", script_file)),
        ("a listed file changed after the install", lambda: changed_after_install(work)),
        ("XDG_DATA_HOME: a relative one ignored, an absolute one used", lambda: data_home_rules(work)),
    ]
    for name, test in checks:
        try:
            test()
        except Failed as e:
            print("FAILED %s: %s" % (name, e))
            return 1
        print("ok %s" % name)
    return 0


if __name__ == "__main__":
    sys.exit(main())
