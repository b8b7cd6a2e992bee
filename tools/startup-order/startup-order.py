#!/usr/bin/env python3
"""Writes src/Tavo/startup-order.txt: the methods a release runs while it starts and shows its first
screens, which the NativeAOT compiler then lays out first in the program's code (IlcOrderFile).

A page of the program that the game touches brings its neighbours into memory with it (the kernel
maps up to 16 cached pages around a fault), so code run at start-up but spread over the whole
program keeps most of the program resident. With these methods side by side, the same start
touches a few hundred pages in one run and leaves the rest of the file on disk.

  sudo python3 tools/startup-order/startup-order.py [--release DIR --symbols FILE] [--runs N]

Without --release it publishes the release (dotnet publish src/Tavo -c Release -r linux-x64) into a
temporary folder first. It needs root: for the length of the runs it turns the disk's read-ahead off
(and back on after), so that a page is in memory only when the game touched it. It needs a display
or xvfb-run. Run it again after large changes to what the start runs; a stale list costs memory,
never correctness (methods it does not name keep the compiler's own order, after the named ones).
"""
import argparse
import bisect
import os
import shutil
import signal
import struct
import subprocess
import sys
import tempfile
import time

ROOT = os.path.dirname(os.path.dirname(os.path.dirname(os.path.abspath(__file__))))
ORDER_FILE = os.path.join(ROOT, "src", "Tavo", "startup-order.txt")
HERE = os.path.dirname(os.path.abspath(__file__))
PAGE = 4096

# What a player's first minutes run: a first start, a returning player's (its sign-in remembered),
# the home screen, a theme list, a lesson and the two quizzes the benchmark measures. Each run
# starts from an empty data folder, or from a copy of one where an account was made.
SCENARIOS = [
    ("a first start", False, []),
    ("a returning player's start", True, []),
    ("home", False, ["--scene", "home", "--set", "ingles=int:1"]),
    ("a theme list", False, ["--scene", "temas_ingles_0_0", "--set", "ingles=int:1"]),
    ("a lesson", False, ["--scene", "explicacao_ingles_0_0", "--set", "ingles=int:1"]),
    ("the picture-and-sound quiz", False, ["--scene", "1005", "--set", "ingles=int:1"]),
    ("the letter-sound quiz", False, ["--scene", "5", "--set", "ingles=int:1"]),
]

# An account made on the sign-in screen, as a player makes one: the game then keeps the sign-in.
MAKE_ACCOUNT = """load login
frames 12
type painelLogin/email "bia@escola.example"
type painelLogin/senha "tartaruga-7"
click painelLogin/criarConta
wait-log "update" 30
"""
SETTLE_SECONDS = 4


def fail(message):
    print(f"startup-order: {message}", file=sys.stderr)
    sys.exit(1)


def publish(work):
    release = os.path.join(work, "release")
    env = dict(os.environ, TAVO_BUILD_DIR=os.path.join(work, "build"))
    print("Publishing the release …", flush=True)
    subprocess.run(["dotnet", "publish", os.path.join(ROOT, "src", "Tavo"), "-c", "Release", "-r", "linux-x64",
                    "-o", release, "--nologo", "-clp:NoSummary"], env=env, check=True)
    symbols = os.path.join(work, "build", "bin", "Tavo", "Release", "net10.0", "linux-x64", "native", "tavo.dbg")
    return release, symbols


def read_ahead_file(path):
    """The sysfs file holding the read-ahead of the disk that holds path."""
    dev = os.stat(path).st_dev
    block = os.path.realpath(f"/sys/dev/block/{os.major(dev)}:{os.minor(dev)}")
    if os.path.exists(os.path.join(block, "partition")):
        block = os.path.dirname(block)
    return os.path.join(block, "queue", "read_ahead_kb")


def managed_methods(symbols):
    """(start, size, name) of each method the compiler laid out, sorted by address."""
    sections = subprocess.run(["readelf", "-SW", symbols], capture_output=True, text=True, check=True).stdout
    code = None
    for line in sections.splitlines():
        parts = line.replace("[ ", "[").split()
        if len(parts) > 5 and parts[1] == "__managedcode":
            code = (int(parts[3], 16), int(parts[3], 16) + int(parts[5], 16))
    if code is None:
        fail(f"{symbols} has no __managedcode section: is it a NativeAOT program's symbol file?")
    methods = []
    listing = subprocess.run(["nm", "-S", "--defined-only", symbols], capture_output=True, text=True, check=True).stdout
    for line in listing.splitlines():
        parts = line.split(" ", 3)
        if len(parts) == 4 and parts[2] in "tT":
            start = int(parts[0], 16)
            if code[0] <= start < code[1]:
                methods.append((start, int(parts[1], 16), parts[3]))
    methods.sort()
    return methods


def evict(path):
    fd = os.open(path, os.O_RDONLY)
    try:
        os.posix_fadvise(fd, 0, 0, os.POSIX_FADV_DONTNEED)
    finally:
        os.close(fd)


def touched_code_pages(pid, program):
    """The pages of the program's code mapping that are in memory (page numbers of the file)."""
    pages = set()
    with open(f"/proc/{pid}/maps") as maps, open(f"/proc/{pid}/pagemap", "rb") as pagemap:
        for line in maps:
            parts = line.split()
            if len(parts) < 6 or "x" not in parts[1] or os.path.realpath(parts[5]) != program:
                continue
            start, end = (int(x, 16) for x in parts[0].split("-"))
            offset = int(parts[2], 16)
            pagemap.seek(start // PAGE * 8)
            entries = pagemap.read((end - start) // PAGE * 8)
            for i in range(len(entries) // 8):
                if struct.unpack_from("<Q", entries, i * 8)[0] >> 62:
                    pages.add(offset // PAGE + i)
    return pages


def signed_in_folder(program, work):
    """A data folder whose player made an account and is remembered."""
    folder = os.path.join(work, "signed-in")
    script = os.path.join(work, "make-account.script")
    with open(script, "w") as f:
        f.write(MAKE_ACCOUNT)
    made = subprocess.run([program, "--headless", "--script", script, "--data-dir", folder], capture_output=True, text=True)
    if made.returncode != 0 or not os.path.exists(os.path.join(folder, "session")):
        fail(f"no account could be made for the returning player's start:\n{made.stdout}{made.stderr}")
    return folder


def run_scenario(program, preload, args, work, run, seed=None):
    data = os.path.join(work, f"data-{run}")
    shutil.rmtree(data, ignore_errors=True)
    if seed:
        shutil.copytree(seed, data)
    evict(program)
    env = dict(os.environ, LD_PRELOAD=preload)
    game = subprocess.Popen([program, "--data-dir", data, "--windowed", "--frames", "1000000"] + args,
                            env=env, stdout=subprocess.DEVNULL, stderr=subprocess.DEVNULL)
    try:
        time.sleep(SETTLE_SECONDS)
        if game.poll() is not None:
            fail(f"the game ended (status {game.returncode}) before it was measured: {program} {' '.join(args)}")
        return touched_code_pages(game.pid, program)
    finally:
        game.send_signal(signal.SIGKILL)
        game.wait()


def runs_only_on_failure(name):
    """
    A throw helper: it shares a touched page with code the start runs, but runs itself only when
    something fails. The checks named ThrowIf… run on every call, and stay.
    """
    return "__Throw" in name and "__ThrowIf" not in name


def methods_on(pages, methods, starts):
    hit = set()
    for page in pages:
        low, high = page * PAGE, (page + 1) * PAGE
        i = max(bisect.bisect_right(starts, low) - 1, 0)
        while i < len(methods) and methods[i][0] < high:
            start, size, name = methods[i]
            if start + max(size, 1) > low and not runs_only_on_failure(name):
                hit.add(i)
            i += 1
    return hit


def main():
    parser = argparse.ArgumentParser(description=__doc__.split("\n\n")[0])
    parser.add_argument("--release", help="a published release folder (default: publish one)")
    parser.add_argument("--symbols", help="the release program's symbol file, tavo.dbg (with --release)")
    parser.add_argument("--runs", type=int, default=2, help="runs of each scenario (default 2)")
    parser.add_argument("--out", default=ORDER_FILE, help=f"where to write the list (default {os.path.relpath(ORDER_FILE, ROOT)})")
    options = parser.parse_args()
    if "DISPLAY" not in os.environ:
        if shutil.which("xvfb-run") is None:
            fail("no DISPLAY and no xvfb-run")
        os.execvp("xvfb-run", ["xvfb-run", "-a", sys.executable] + sys.argv)
    if os.geteuid() != 0:
        fail("turning the disk's read-ahead off needs root")
    if (options.release is None) != (options.symbols is None):
        fail("--release and --symbols go together")

    work = tempfile.mkdtemp(prefix="tavo-startup-order-")
    try:
        release, symbols = (options.release, options.symbols) if options.release else publish(work)
        program = os.path.realpath(os.path.join(release, "tavo"))
        preload = os.path.join(work, "no-read-ahead.so")
        subprocess.run(["cc", "-O2", "-shared", "-fPIC", "-o", preload, os.path.join(HERE, "no-read-ahead.c")], check=True)
        methods = managed_methods(symbols)
        starts = [m[0] for m in methods]

        read_ahead = read_ahead_file(program)
        with open(read_ahead) as f:
            kept = f.read().strip()
        seen = {}
        try:
            with open(read_ahead, "w") as f:
                f.write("0")
            signed_in = signed_in_folder(program, work)
            for what, returning, args in SCENARIOS:
                pages = set()
                for run in range(options.runs):
                    pages |= run_scenario(program, preload, args, work, run, signed_in if returning else None)
                for i in methods_on(pages, methods, starts):
                    seen[i] = seen.get(i, 0) + 1
                print(f"  {what}: {len(pages)} pages of code ({len(pages) * PAGE / 1048576:.1f} MiB)", flush=True)
        finally:
            with open(read_ahead, "w") as f:
                f.write(kept)

        # What every scenario runs first, then what fewer of them run; the compiler's order within each.
        order = sorted(seen, key=lambda i: (-seen[i], i))
        with open(options.out, "w") as f:
            for i in order:
                f.write(methods[i][2] + "\n")
        size = sum(methods[i][1] for i in order)
        print(f"{os.path.relpath(options.out, ROOT)}: {len(order)} of {len(methods)} methods, "
              f"{size / 1048576:.1f} of {sum(m[1] for m in methods) / 1048576:.1f} MiB of code")
    finally:
        shutil.rmtree(work, ignore_errors=True)


if __name__ == "__main__":
    main()
