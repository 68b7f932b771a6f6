#!/usr/bin/env python3
"""Install, upgrade, play and remove the Windows setup file under wine, as a player would.

Usage: windows_setup_test.py OLD_SETUP NEW_SETUP VERSION LINUX_STATE WORKDIR
  OLD_SETUP: a setup file of an older version; NEW_SETUP: this version's; LINUX_STATE: the Linux
  build's --print-state after SCRIPT with seed 11.

In a wine prefix of its own (so the game's default data folder is a temporary one):
- the older setup installs silently for the user: the listed files (and nothing else) under
  %LOCALAPPDATA%\\Programs\\Doublefall, a Start menu shortcut, the list of apps' entry with every
  value; a game played there is stored in %LOCALAPPDATA%\\Doublefall, not in the install folder;
- this version's setup installs over it: the entry says the new version, the saves are byte for
  byte what they were and the installed game prints the same stored game;
- the installed game prints its version, and a scripted game prints the Linux build's state;
- the uninstaller named by the entry removes its files, shortcut and entry, leaves a file of the
  player's in the install folder (and so the folder) and the saves; everything else in the prefix
  is as it was before the first install.
Prints one line per check; exits 1 naming the first that failed.
"""
import hashlib, os, shutil, subprocess, sys

SCRIPT = ("drop 0; drop 0; drop 1; drop 1; drop 2; drop 2; drop 3; drop 3; drop 4; drop 4; drop 0; drop 1; "
          "hammer 0 0; rocket 2; swap 0 0 0 1; wait 1")
KEY = r"HKCU\Software\Microsoft\Windows\CurrentVersion\Uninstall\net.doublefall.Doublefall"
LISTED = {"doublefall.exe", "raylib.dll", "LICENSE", "THIRD-PARTY-NOTICES.txt", "THIRD-PARTY-NOTICES-dotnet.txt", "uninstall.exe"}


class Failed(Exception):
    pass


def check(condition, message):
    if not condition:
        raise Failed(message)


class Prefix:
    def __init__(self, folder):
        self.folder = folder
        self.env = dict(os.environ, WINEPREFIX=folder, WINEDEBUG="-all")
        user = os.environ.get("USER") or subprocess.run(["id", "-un"], capture_output=True, text=True).stdout.strip()
        self.home = os.path.join(folder, "drive_c/users", user)
        self.programs = os.path.join(self.home, "AppData/Local/Programs/Doublefall")
        self.data = os.path.join(self.home, "AppData/Local/Doublefall")
        self.shortcut = os.path.join(self.home, "AppData/Roaming/Microsoft/Windows/Start Menu/Programs/Doublefall.lnk")

    def wine(self, *args, check_exit=True):
        """Runs a Windows program and waits until every process it started in the prefix is gone."""
        result = subprocess.run(["wine", *args], env=self.env, capture_output=True, stdin=subprocess.DEVNULL, timeout=600)
        subprocess.run(["wineserver", "-w"], env=self.env, timeout=600)
        if check_exit:
            check(result.returncode == 0, "wine %s exited %d: %s" % (" ".join(args), result.returncode, result.stderr[-400:]))
        return result.stdout.replace(b"\r\n", b"\n")

    def game(self, *args):
        return self.wine(os.path.join(self.programs, "doublefall.exe"), *args)

    def entry(self):
        """The list of apps' entry as {name: value}, or None when there is none."""
        result = subprocess.run(["wine", "reg", "query", KEY], env=self.env, capture_output=True, text=True, timeout=300)
        if result.returncode != 0:
            return None
        values = {}
        for line in result.stdout.splitlines():
            parts = line.strip().split(None, 2)
            if len(parts) >= 2 and parts[1].startswith("REG_"):
                values[parts[0]] = parts[2] if len(parts) == 3 else ""
        return values

    def snapshot(self):
        """Every file under drive_c but wine's own Windows folder and the temporary folder, with its checksum."""
        found = {}
        root = os.path.join(self.folder, "drive_c")
        for parent, folders, files in os.walk(root):
            relative = os.path.relpath(parent, root)
            if relative == "windows" or relative.startswith("windows" + os.sep) or os.path.basename(parent) == "Temp":
                folders[:] = []
                continue
            for name in files:
                path = os.path.join(parent, name)
                with open(path, "rb") as f:
                    found[os.path.relpath(path, root)] = hashlib.sha256(f.read()).hexdigest()
        return found


def installed_entry(prefix, version):
    entry = prefix.entry()
    check(entry is not None, "no entry in the list of installed apps")
    windows_dir = r"C:\users\%s\AppData\Local\Programs\Doublefall" % os.path.basename(prefix.home)
    want = {
        "DisplayName": "Doublefall", "DisplayVersion": version, "Publisher": "The Doublefall developers",
        "DisplayIcon": '"%s\\doublefall.exe",0' % windows_dir, "InstallLocation": windows_dir,
        "UninstallString": '"%s\\uninstall.exe"' % windows_dir, "QuietUninstallString": '"%s\\uninstall.exe" /S' % windows_dir,
        "NoModify": "0x1", "NoRepair": "0x1",
    }
    for name, value in want.items():
        check(entry.get(name) == value, "the entry's %s is %r, not %r" % (name, entry.get(name), value))
    size = int(entry.get("EstimatedSize", "0"), 16)
    files = sum(os.path.getsize(os.path.join(prefix.programs, n)) for n in LISTED if n != "uninstall.exe") // 1024
    check(abs(size - files) <= files // 10, "EstimatedSize %d KB, the files %d KB" % (size, files))
    check(set(os.listdir(prefix.programs)) == LISTED, "the install folder holds %s" % sorted(os.listdir(prefix.programs)))
    check(os.path.isfile(prefix.shortcut), "no Start menu shortcut")
    return entry


def data_files(prefix):
    return {p: h for p, h in prefix.snapshot().items() if p.startswith(os.path.relpath(prefix.data, os.path.join(prefix.folder, "drive_c")))}


def main(old_setup, new_setup, version, linux_state, work):
    shutil.rmtree(work, ignore_errors=True)
    os.makedirs(work)
    prefix = Prefix(os.path.join(work, "prefix"))
    prefix.wine("wineboot", "-i")
    before = prefix.snapshot()
    steps = []

    def step(name):
        def record(test):
            steps.append((name, test))
        return record

    state = {}

    @step("an older version installs silently for the user, and a game played there is stored in the data folder")
    def _():
        check(prefix.entry() is None, "an entry before any install")
        prefix.wine(old_setup, "/S")
        installed_entry(prefix, "0.9.0")
        prefix.game("--seed", "11", "--do", "drop 2; drop 2; drop 3")
        state["stored"] = prefix.game("--do", "wait 1", "--print-state")
        state["saves"] = data_files(prefix)
        check(any(p.endswith("prefs.json") for p in state["saves"]), "no prefs.json in the data folder: %s" % sorted(state["saves"]))
        check(set(os.listdir(prefix.programs)) == LISTED, "the game wrote into its install folder: %s" % sorted(os.listdir(prefix.programs)))

    @step("this version installs over it and keeps the saves")
    def _():
        prefix.wine(new_setup, "/S")
        installed_entry(prefix, version)
        check(data_files(prefix) == state["saves"], "the saves changed in the upgrade")
        check(prefix.game("--do", "wait 1", "--print-state") == state["stored"], "the stored game differs after the upgrade")
        state["saves"] = data_files(prefix)  # that start wrote its log line

    @step("the installed game prints its version and plays as the Linux build does")
    def _():
        check(prefix.game("--version").strip() == version.encode(), "--version is not %s" % version)
        played = prefix.game("--data-dir", "Z:" + os.path.join(work, "scripted-data"), "--seed", "11", "--do", SCRIPT, "--print-state")
        with open(linux_state, "rb") as f:
            check(played == f.read(), "the installed game's state differs from the Linux build's")

    @step("the uninstaller removes its files, shortcut and entry, and leaves the player's file and the saves")
    def _():
        own = os.path.join(prefix.programs, "my notes.txt")
        with open(own, "w") as f:
            f.write("the player's own")
        quiet = prefix.entry()["QuietUninstallString"]
        program, argument = quiet.rsplit(" ", 1)
        prefix.wine(program.strip('"'), argument)
        check(prefix.entry() is None, "the entry is still in the list of apps")
        check(not os.path.exists(prefix.shortcut), "the Start menu shortcut is still there")
        check(os.listdir(prefix.programs) == ["my notes.txt"], "the install folder holds %s" % sorted(os.listdir(prefix.programs)))
        check(data_files(prefix) == state["saves"], "the saves changed in the removal")
        left = prefix.snapshot()
        extra = set(left) - set(before) - set(state["saves"]) - {os.path.relpath(own, os.path.join(prefix.folder, "drive_c"))}
        check(not extra, "left behind: %s" % sorted(extra))
        os.remove(own)
        os.rmdir(prefix.programs)

    for name, test in steps:
        try:
            test()
        except (Failed, subprocess.TimeoutExpired) as e:
            print("FAILED %s: %s" % (name, e))
            return 1
        print("ok %s" % name)
    return 0


if __name__ == "__main__":
    if len(sys.argv) != 6:
        sys.exit(__doc__)
    sys.exit(main(*sys.argv[1:]))
