#!/usr/bin/env python3
"""Long runs of what the test suite checks briefly: a game killed while it saves, and scene files
broken at random. Too slow for the suite; run it by hand after changing the store or the loader.

  tools/soak/soak.py kills [RUNS]     kill -9 a game that saves every frame, RUNS times (default 250),
                                      and check after each that its store loads whole
  tools/soak/soak.py scenes [FILES]   write FILES broken copies of the shipped scenes (default 2000)
                                      and check that `tavo validate` reports them, ends, and never faults
  tools/soak/soak.py inbox [MESSAGES] leave MESSAGES push messages waiting (default 10000) and time
                                      their delivery to a game on the notices screen; with a display,
                                      also run the window there meanwhile and give its frame figures
  tools/soak/soak.py signins [RUNS]   eight games on one data folder sign in at once, RUNS times
                                      (default 6), and count the sign-ins that failed

Build first (dotnet build Tavo.slnx); the tool runs src/Tavo/bin/Debug/net10.0/tavo.dll.
"""
import json
import os
import random
import shutil
import signal
import subprocess
import sys
import tempfile
import time

ROOT = os.path.dirname(os.path.dirname(os.path.dirname(os.path.abspath(__file__))))
GAME = os.path.join(ROOT, "src", "Tavo", "bin", "Debug", "net10.0", "tavo.dll")
CONTENT = os.path.join(ROOT, "content")


def kills(runs):
    work = tempfile.mkdtemp(prefix="tavo-soak-")
    script = os.path.join(work, "escreve.script")
    with open(script, "w") as f:
        for i in range(20000):
            f.write(f'set-int n {i}\nset-text t{i % 50} "{"x" * (i % 200)}"\nframes 1\n')
    data = os.path.join(work, "data")
    failures = 0
    for run in range(runs):
        game = subprocess.Popen(["dotnet", GAME, "--headless", "--script", script, "--data-dir", data],
                                stdout=subprocess.DEVNULL, stderr=subprocess.DEVNULL)
        store = os.path.join(data, "prefs.json")
        deadline = time.time() + 60
        while not os.path.exists(store) and game.poll() is None and time.time() < deadline:
            time.sleep(0.01)
        time.sleep(random.uniform(0, 0.5))
        game.send_signal(signal.SIGKILL)
        game.wait()
        problem = check_store(data)
        if problem:
            failures += 1
            print(f"run {run}: {problem}")
        elif run % 25 == 0:
            print(f"run {run}: the store holds n = {json.load(open(store))['keys']['n']['int']}")
    print(f"{runs} kills: {failures} broken stores")
    shutil.rmtree(work)
    return failures == 0


def check_store(data):
    aside = [f for f in os.listdir(data) if ".broken" in f]
    if aside:
        return f"set aside: {aside}"
    try:
        keys = json.load(open(os.path.join(data, "prefs.json")))["keys"]
    except (OSError, ValueError, KeyError) as e:
        return f"the store does not read: {e}"
    n = keys.get("n", {}).get("int")
    if n is None:
        return None if not keys else "no n in a store that has keys"
    text = keys.get(f"t{n % 50}", {}).get("text")
    return None if text == "x" * (n % 200) else f"n = {n}, but t{n % 50} is from another frame"


SPLICES = [b"[", b"]", b"{", b"}", b"&a ", b"*a", b'"', b"'", b": ", b"\n  - ", b"\t", b"${x}",
           "\u00e9".encode(), b"---\n", b"\xc3", b"\xff\xfe", b"\x00", b"[" * 5000, b"*a, " * 50]


def mutate(data, rnd):
    data = bytearray(data)
    kind = rnd.randrange(4)
    if kind == 0:
        del data[rnd.randrange(len(data)):]
    elif kind == 1:
        for _ in range(rnd.randint(1, 8)):
            data[rnd.randrange(len(data))] = rnd.randrange(256)
    else:
        for _ in range(rnd.randint(1, 6)):
            at = rnd.randrange(len(data))
            data[at:at] = rnd.choice(SPLICES)
    return bytes(data)


def scenes(files):
    work = tempfile.mkdtemp(prefix="tavo-soak-")
    content = os.path.join(work, "content")
    shutil.copytree(os.path.join(CONTENT, "templates"), os.path.join(content, "templates"))
    shutil.copytree(os.path.join(CONTENT, "fonts"), os.path.join(content, "fonts"))
    os.makedirs(os.path.join(content, "scenes"))
    originals = [open(os.path.join(CONTENT, "scenes", n), "rb").read() for n in sorted(os.listdir(os.path.join(CONTENT, "scenes")))]
    rnd = random.Random(1224)
    for i in range(files):
        with open(os.path.join(content, "scenes", f"m{i}.yaml"), "wb") as f:
            f.write(mutate(rnd.choice(originals), rnd))
    started = time.time()
    try:
        result = subprocess.run(["dotnet", GAME, "validate", "--content", content], capture_output=True, text=True, timeout=1800)
    except subprocess.TimeoutExpired:
        print("validate did not end within 30 minutes")
        return False
    faults = [l for l in result.stdout.splitlines() if "fault in the loader" in l]
    print(result.stdout.splitlines()[-1] if result.stdout else result.stderr[-2000:])
    print(f"{files} broken files in {time.time() - started:.1f} s, exit {result.returncode}, {len(faults)} loader faults")
    for line in faults[:20]:
        print("  " + line)
    shutil.rmtree(work)
    return result.returncode in (0, 1) and not faults


def fill_inbox(inbox, count):
    os.makedirs(inbox)
    start = 1767261600  # 2026-01-01 10:00 UTC
    for i in range(count):
        mid = "%032x" % (0xabc000 + i)
        sent = time.strftime("%Y%m%dT%H%M%S", time.gmtime(start + i)) + "000"
        body = {"id": mid, "from": f"Escola {i % 7}", "title": f"Aviso {i}", "body": "Estudem as cores." * 3,
                "sent": time.strftime("%Y-%m-%dT%H:%M:%SZ", time.gmtime(start + i))}
        with open(os.path.join(inbox, f"{sent}-{mid}.json"), "w") as f:
            json.dump(body, f)
    return "%032x" % (0xabc000 + count - 1)


def received(data):
    try:
        return json.load(open(os.path.join(data, "push", "received.json")))["messages"]
    except (OSError, ValueError, KeyError):
        return []


def inbox(count):
    work = tempfile.mkdtemp(prefix="tavo-soak-")
    data = os.path.join(work, "data")
    newest = fill_inbox(os.path.join(data, "push", "inbox"), count)
    script = os.path.join(work, "avisos.script")
    with open(script, "w") as f:
        f.write('load home\nframes 2\nwait-log "never" 60\n')
    started = time.time()
    # To a file: a pipe nobody reads fills up and holds the thread that logs.
    out_file = open(os.path.join(work, "out.txt"), "w")
    game = subprocess.Popen(["dotnet", GAME, "--headless", "--script", script, "--data-dir", data],
                            stdout=out_file, stderr=subprocess.DEVNULL)
    delivered_in = None
    while time.time() - started < 60:
        if any(m["id"] == newest for m in received(data)):
            delivered_in = time.time() - started
            break
        time.sleep(0.05)
    game.kill()
    game.wait()
    out_file.close()
    heard = open(os.path.join(work, "out.txt")).read().count("Received a new message from:")
    kept = len(received(data))
    ok = delivered_in is not None and delivered_in < 10
    print(f"{count} waiting messages: the newest kept after {delivered_in or float('inf'):.1f} s from the game's start "
          f"(want under 10), {heard} announced, {kept} kept in the list")

    if os.environ.get("DISPLAY"):
        shutil.rmtree(data)
        metrics = os.path.join(work, "m.json")
        started = time.time()
        game = subprocess.Popen(["dotnet", GAME, "--scene", "notificaçoes", "--frames", "900", "--windowed", "--data-dir", data,
                                 "--metrics", metrics], stdout=subprocess.DEVNULL, stderr=subprocess.DEVNULL)
        # Once the screen is up and its warm-up frames are past: the flood meets measured frames.
        time.sleep(4)
        fill_inbox(os.path.join(data, "push", "inbox.new"), count)
        os.rename(os.path.join(data, "push", "inbox.new"), os.path.join(data, "push", "inbox"))
        game.wait(timeout=300)
        wall = time.time() - started
        figures = json.load(open(metrics)) if os.path.exists(metrics) else {}
        print(f"window on the notices screen while they arrive: exit {game.returncode}, 900 frames in {wall:.1f} s with the start, "
              f"frame CPU {figures.get('frame_cpu_ms', '?')} ms on average and {figures.get('frame_cpu_worst_ms', '?')} ms at worst, "
              f"peak memory {figures.get('peak_memory_bytes', 0) / (1 << 20):.0f} MiB; {len(received(data))} kept")
        ok = ok and game.returncode == 0
    shutil.rmtree(work)
    return ok


def signins(runs):
    work = tempfile.mkdtemp(prefix="tavo-soak-")
    data = os.path.join(work, "data")
    password = "Senha-longa-42"
    subprocess.run(["dotnet", GAME, "account", "create", "s@escola.example", "--data-dir", data],
                   input=f"{password}\n{password}\n", text=True, capture_output=True, check=True)
    script = os.path.join(work, "entrar.script")
    with open(script, "w") as f:
        f.write(f'load login\nframes 12\ntype painelLogin/email "s@escola.example"\ntype painelLogin/senha "{password}"\n'
                'click painelLogin/entrar\nwait-log "User signed in successfully*" 30\n')
    failed = 0
    for _ in range(runs):
        games = [subprocess.Popen(["dotnet", GAME, "--headless", "--script", script, "--data-dir", data],
                                  stdout=subprocess.PIPE, stderr=subprocess.STDOUT, text=True) for _ in range(8)]
        for g in games:
            out, _ = g.communicate()
            # The games that find the folder in use end with 1 (they saved nothing, as they should).
            if "User signed in successfully" not in out or "SignInWithEmailAndPasswordAsync error" in out:
                failed += 1
    print(f"{8 * runs} sign-ins of eight games at once on one data folder: {failed} failed")
    shutil.rmtree(work)
    return failed == 0


SOAKS = {"kills": (kills, 250), "scenes": (scenes, 2000), "inbox": (inbox, 10000), "signins": (signins, 6)}


def main():
    if len(sys.argv) < 2 or sys.argv[1] not in SOAKS:
        print(__doc__)
        return 2
    soak, default = SOAKS[sys.argv[1]]
    ok = soak(int(sys.argv[2]) if len(sys.argv) > 2 else default)
    return 0 if ok else 1


if __name__ == "__main__":
    sys.exit(main())
