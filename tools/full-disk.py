#!/usr/bin/env python3
"""Plays a headless run on a small disk that fills during play and frees again, and checks that nothing was lost.

The data folder is on a 4 MB tmpfs (mounting needs root). The game is paused (SIGSTOP) after the level line given by
--fill to fill the disk to the last byte, and after --free to empty it again, then resumed. --fill 0 fills the disk
before the game starts (on a store made by a one-frame run first): the game must start and play all the same. At the end the saved
level and money must be those of the last level line, and the log must say that saving failed and worked again.

Usage: sudo tools/full-disk.py [--levels 10] [--fill 5] [--free 8] [--seed 7]   (build first: dotnet build -c Release)
"""
import argparse
import json
import os
import signal
import sqlite3
import subprocess
import sys
import tempfile

ROOT = os.path.dirname(os.path.dirname(os.path.abspath(__file__)))
GAME = os.path.join(ROOT, "src", "Blushway", "bin", "Release", "net10.0", "blushway")


def fill(mount):
    # Unbuffered, so that the write that finds the disk full is the one that fails, not the close.
    fd = os.open(os.path.join(mount, "filler"), os.O_WRONLY | os.O_CREAT)
    try:
        while True:
            os.write(fd, b"\0" * 512)
    except OSError:
        pass
    finally:
        os.close(fd)


def main():
    ap = argparse.ArgumentParser(description=__doc__.splitlines()[0])
    ap.add_argument("--levels", type=int, default=10)
    ap.add_argument("--fill", type=int, default=5)
    ap.add_argument("--free", type=int, default=8)
    ap.add_argument("--seed", type=int, default=7)
    a = ap.parse_args()
    if not 0 <= a.fill < a.free <= a.levels:
        # A disk never freed could not be read back at the end (the check itself needs room on it).
        ap.error("needs 0 <= --fill < --free <= --levels")
    if os.geteuid() != 0:
        sys.exit("full-disk: needs root (it mounts a small tmpfs)")
    mount = tempfile.mkdtemp(prefix="blushway-full-disk-")
    subprocess.run(["mount", "-t", "tmpfs", "-o", "size=4m", "tmpfs", mount], check=True)
    try:
        data = os.path.join(mount, "data")
        if a.fill == 0:
            subprocess.run([GAME, "--headless", "--frames", "1", "--data", data], check=True, capture_output=True)
            fill(mount)
            print("before the start: disk filled")
        p = subprocess.Popen([GAME, "--headless", "--autopilot", "--levels", str(a.levels), "--reset", "--seed", str(a.seed),
                              "--data", data], stdout=subprocess.PIPE, stderr=subprocess.DEVNULL, text=True)
        lines = []
        for raw in p.stdout:
            if not raw.startswith("{"):
                continue
            lines.append(json.loads(raw))
            n = len(lines)
            if n in (a.fill, a.free):
                p.send_signal(signal.SIGSTOP)
                if n == a.fill:
                    fill(mount)
                else:
                    os.remove(os.path.join(mount, "filler"))
                print(f"after level {n}: disk {'filled' if n == a.fill else 'freed'}")
                p.send_signal(signal.SIGCONT)
            print(f"level {lines[-1]['level']}: money {lines[-1]['money']}")
        code = p.wait()
        db = sqlite3.connect(os.path.join(data, "settings.db"))
        saved = dict(db.execute("SELECT key, value FROM settings"))
        db.close()
        log = open(os.path.join(data, "logs", "blushway.log"), errors="replace").read()
        last = lines[-1] if lines else {"level": 0, "money": 0}
        problems = []
        if code != 0 or len(lines) != a.levels:
            problems.append(f"the run ended with code {code} after {len(lines)} levels")
        if int(saved.get("level", 0)) != last["level"]:
            problems.append(f"saved level {saved.get('level')} but the last level reported was {last['level']}")
        if abs(float(saved.get("Currency", 0)) - last["money"]) > 0.01:
            problems.append(f"saved money {saved.get('Currency')} but the last money reported was {last['money']}")
        if "is full" not in log and "No space" not in log:
            problems.append("the log never said the disk was full (did it fill?)")
        if "works again" not in log:
            problems.append("the log never said that saving works again")
        print(f"saved: level {saved.get('level')}, money {saved.get('Currency')}; reported: level {last['level']}, money {last['money']}")
        for line in problems:
            print("FAIL: " + line)
        return 1 if problems else 0
    finally:
        if "p" in locals() and p.poll() is None:
            p.send_signal(signal.SIGCONT)
            p.kill()
            p.wait()
        subprocess.run(["umount", mount])
        os.rmdir(mount)


if __name__ == "__main__":
    sys.exit(main())
