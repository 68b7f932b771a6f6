#!/usr/bin/env python3
"""A disk whose every fsync takes 100 ms: the game's frames never wait for it.

Usage (xvfb-run, gcc and strace on the PATH): slow_disk_test.py EXECUTABLE WORKDIR

A preloaded library (built here with gcc) makes fsync and fdatasync sleep 100 ms first.
- `sim --data-dir`, saving after every turn, still plays at least 2,000 turns a second;
- the window bench with --bench-saves saves while it plays, and under strace no fsync or rename
  of the store comes from the main thread: every one is the store's writer's;
- the bench's frame figures with the slow disk and without are printed side by side.
Prints one line per check; exits 1 naming the first that failed.
"""
import json, os, re, subprocess, sys, tempfile

SHIM = r"""
#define _GNU_SOURCE
#include <dlfcn.h>
#include <time.h>
static void slow(void) { struct timespec t = {0, 100000000}; nanosleep(&t, 0); }
int fsync(int fd) { static int (*real)(int); if (!real) real = dlsym(RTLD_NEXT, "fsync"); slow(); return real(fd); }
int fdatasync(int fd) { static int (*real)(int); if (!real) real = dlsym(RTLD_NEXT, "fdatasync"); slow(); return real(fd); }
"""
MIN_TURNS_PER_SECOND = 2000


def must(condition, what):
    if not condition:
        sys.exit("slow disk test: " + what)


def build_shim(work):
    source, library = os.path.join(work, "slowfsync.c"), os.path.join(work, "slowfsync.so")
    with open(source, "w") as f:
        f.write(SHIM)
    subprocess.run(["gcc", "-O2", "-shared", "-fPIC", "-o", library, source, "-ldl"], check=True)
    return library


def slow(library):
    return dict(os.environ, LD_PRELOAD=library)


def bot(executable, work, library):
    run = subprocess.run([executable, "sim", "--games", "20", "--seed", "1", "--data-dir", tempfile.mkdtemp(dir=work)],
                         capture_output=True, text=True, timeout=600, env=slow(library))
    must(run.returncode == 0, "sim exited %d: %s" % (run.returncode, run.stderr.strip()))
    rate = json.loads(run.stdout.splitlines()[-1])["turnsPerSecond"]
    must(rate >= MIN_TURNS_PER_SECOND, "sim --data-dir played %.0f turns a second, at least %d wanted" % (rate, MIN_TURNS_PER_SECOND))
    print("sim --data-dir on the slow disk: %.0f turns a second" % rate)


def bench(executable, work, env, trace=None):
    data = tempfile.mkdtemp(dir=work)
    argv = [executable, "--data-dir", data, "--bench", "900", "--bench-saves"]
    if trace:
        argv = ["strace", "-f", "-qq", "-e", "trace=execve,fsync,fdatasync,rename,renameat,renameat2", "-o", trace] + argv
    run = subprocess.run(["xvfb-run", "-a"] + argv, capture_output=True, text=True, timeout=600, env=env)
    lines = [l for l in run.stdout.splitlines() if l.startswith("frames=")]
    must(run.returncode == 0 and lines, "the bench exited %d: %s" % (run.returncode, run.stderr.strip()[-400:]))
    return dict(field.split("=") for field in lines[0].split())


def writer_thread(trace):
    """Which threads called fsync and rename on the store: the main thread is the one that exec'd the game."""
    main, store_calls = None, []
    for line in open(trace):
        tid, call = line.split(None, 1)
        if main is None and call.startswith("execve(") and "= 0" in call:
            main = tid
        elif re.match(r"(fsync|fdatasync|rename|renameat|renameat2)\(", call) and main is not None:
            store_calls.append((tid, call.split("(")[0]))
    return main, store_calls


def frames(executable, work, library):
    trace = os.path.join(work, "bench.strace")
    slowed = bench(executable, work, slow(library), trace)
    main, calls = writer_thread(trace)
    must(calls, "the bench with saves made no fsync or rename at all")
    on_main = [c for t, c in calls if t == main]
    must(not on_main, "the main thread called %s" % ", ".join(sorted(set(on_main))))
    plain = bench(executable, work, dict(os.environ))
    print("window bench with saves: %d fsyncs and renames, none on the main thread; max frame %s ms, p99 %s ms on the slow disk, %s and %s ms without"
          % (len(calls), slowed["max_ms"], slowed["p99_ms"], plain["max_ms"], plain["p99_ms"]))


def main():
    executable, work = sys.argv[1], sys.argv[2]
    os.makedirs(work, exist_ok=True)
    library = build_shim(work)
    bot(executable, work, library)
    frames(executable, work, library)


if __name__ == "__main__":
    main()
