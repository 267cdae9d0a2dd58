#!/usr/bin/env python3
"""Kills the game at every write of its settings store and checks what survives.

A headless run of 3 levels with purchases (seed 7) is played once to count the statements that change
settings.db; then, for every N, a fresh run is killed (as kill -9 would) just before the N-th one, through the
test-only BLUSHWAY_TEST_KILL_AT_WRITE variable. With --syscalls the kills come from strace instead, at every
pwrite64 and every fsync/fdatasync on settings.db and its WAL (inside SQLite's commits, not only between them).
After each kill the saved file must hold:
  - no torn purchase: money plus what the saved upgrade levels cost is exactly the money credited by some number
    of finished levels (a purchase that took the money without the upgrade, or the reverse, breaks that);
  - no mismatched price: every saved upgrade price is the price of its saved level;
  - nothing behind what was reported: the saved level and that wealth are at least those of the last level line
    printed before the kill;
and a new game must start on the same folder (the killed game's lock is gone with it), after which the money must
follow the level: the wealth is exactly what the saved number of won levels credited (a game killed on a level's
result screens comes back at the next level, so that level's money must be there too).

Usage: tools/kill-at-write.py [--levels 3] [--seed 7] [--jobs 4] [--syscalls]   (build first: dotnet build -c Release)
Exit code 0 when every write point passes.
"""
import argparse
import concurrent.futures
import json
import os
import sqlite3
import subprocess
import sys
import tempfile

ROOT = os.path.dirname(os.path.dirname(os.path.abspath(__file__)))
GAME = os.path.join(ROOT, "src", "Blushway", "bin", "Release", "net10.0", "blushway")
TUNING = os.path.join(ROOT, "src", "Blushway", "content", "tuning.json")
KILL_VARIABLE = "BLUSHWAY_TEST_KILL_AT_WRITE"
TOLERANCE = 0.05


SYSCALLS = ("pwrite64", "fsync", "fdatasync")


def strace(data, syscall=None, when=None, trace=None):
    """The strace prefix that watches the store's two files and, given a syscall, kills the game at its when-th call."""
    db = os.path.join(data, "settings.db")
    args = ["strace", "-f", "-qq", "-e", "trace=" + ",".join(SYSCALLS), "-P", db, "-P", db + "-wal",
            "-o", trace or os.devnull]
    if syscall:
        args += ["-e", f"inject={syscall}:signal=SIGKILL:when={when}"]
    return args


def run(data, levels, seed, kill_at=None, reset=True, prefix=()):
    env = dict(os.environ)
    env.pop(KILL_VARIABLE, None)
    if kill_at is not None:
        env[KILL_VARIABLE] = str(kill_at)
    args = [*prefix, GAME, "--headless", "--autopilot", "--levels", str(levels), "--seed", str(seed), "--data", data]
    if reset:
        args.append("--reset")
    p = subprocess.run(args, env=env, capture_output=True, text=True, timeout=600)
    lines = [json.loads(l) for l in p.stdout.splitlines() if l.startswith("{")]
    return p.returncode, lines, p.stderr


def saved(data):
    path = os.path.join(data, "settings.db")
    if not os.path.exists(path):
        return {}
    db = sqlite3.connect(path)
    try:
        return {k: v for k, v in db.execute("SELECT key, value FROM settings")}
    except sqlite3.OperationalError as e:
        # Killed before the table's creation was committed: a fresh store, as the game would find it.
        if "no such table" in str(e):
            return {}
        raise
    finally:
        db.close()


def spent(upgrade, level, step):
    # Price of the k-th purchase: base + step * k.
    return sum(upgrade["baseCost"] + step * k for k in range(level))


def wealth(values, upgrades, step):
    w = float(values.get("Currency", 0.0))
    for u in upgrades:
        w += spent(u, int(values.get("Inc" + u["ID"] + "Level", 0)), step)
    return w


def check(n, data, code, lines, credits, upgrades, step, levels, seed):
    problems = []
    if code == 0:
        problems.append("the run was not killed (the write number is past the end)")
    values = saved(data)
    torn = mismatched = 0
    for u in upgrades:
        level = int(values.get("Inc" + u["ID"] + "Level", 0))
        if level > 0:
            cost = values.get("Inc" + u["ID"] + "Cost")
            expected = u["baseCost"] + step * level
            if cost is None or abs(float(cost) - expected) > TOLERANCE:
                mismatched += 1
                problems.append(f"{u['ID']}: level {level} saved with price {cost}, expected {expected}")
    w = wealth(values, upgrades, step)
    if not any(abs(w - c) <= TOLERANCE for c in credits):
        torn += 1
        problems.append(f"torn purchase: money {values.get('Currency')} + upgrades = {w:.2f}, not one of the credited totals {credits}")
    if lines:
        last = lines[-1]
        reported_level = last["level"]
        saved_level = int(values.get("level", 0))
        if saved_level < reported_level:
            problems.append(f"saved level {saved_level} is behind the reported level {reported_level}")
        reported_wealth = credits[len(lines)]
        if w + TOLERANCE < reported_wealth:
            problems.append(f"saved money {values.get('Currency')} (wealth {w:.2f}) is behind the reported {last['money']} (wealth {reported_wealth:.2f})")
    # A killed game leaves its lock file; the OS lock went with the process, so a new game starts.
    again = subprocess.run([GAME, "--headless", "--frames", "1", "--seed", str(seed), "--data", data], capture_output=True, text=True, timeout=120)
    if again.returncode != 0:
        problems.append(f"a new game on the folder failed after the kill: {again.stderr.strip()}")
    elif "is damaged" in open(os.path.join(data, "logs", "blushway.log"), errors="replace").read():
        problems.append("the new game found the store damaged")
    else:
        restarted = saved(data)
        won = int(restarted.get("level", 0))
        w = wealth(restarted, upgrades, step)
        if won >= len(credits) or abs(w - credits[won]) > TOLERANCE:
            expected = credits[won] if won < len(credits) else "?"
            problems.append(f"after a restart the money does not follow the level: level {won} saved with wealth {w:.2f}, "
                            f"but {won} won level(s) credit {expected}")
    return n, len(lines), torn, mismatched, problems


def main():
    ap = argparse.ArgumentParser(description=__doc__.splitlines()[0])
    ap.add_argument("--levels", type=int, default=3)
    ap.add_argument("--seed", type=int, default=7)
    ap.add_argument("--jobs", type=int, default=4)
    ap.add_argument("--syscalls", action="store_true", help="kill at every pwrite64 and fsync of the store (needs strace)")
    a = ap.parse_args()
    if not os.path.exists(GAME):
        sys.exit(f"kill-at-write: {GAME} not found; run 'dotnet build Blushway.sln -c Release' first")

    tuning = json.load(open(TUNING))
    upgrades, step = tuning["upgrades"], tuning["DPManager"]["IncCostIncrease"]

    with tempfile.TemporaryDirectory(prefix="kill-at-write-") as tmp:
        ref = os.path.join(tmp, "reference")
        code, lines, err = run(ref, a.levels, a.seed)
        if code != 0 or len(lines) != a.levels:
            sys.exit(f"kill-at-write: the reference run failed ({code}): {err}")
        log = open(os.path.join(ref, "logs", "blushway.log")).read()
        total = int(log.rsplit("; ", 1)[1].split(" settings writes")[0])
        credits = [0.0]
        for l in lines:
            credits.append(credits[-1] + l["moneyEarned"])
        bought = sum(int(saved(ref).get("Inc" + u["ID"] + "Level", 0)) for u in upgrades)
        print(f"reference: {a.levels} levels, {bought} upgrades bought, {total} settings writes; credited totals {credits}")

        if a.syscalls:
            traced = os.path.join(tmp, "traced")
            trace = os.path.join(tmp, "trace.txt")
            run(traced, a.levels, a.seed, prefix=strace(traced, trace=trace))
            calls = [l.split(None, 1)[1].split("(", 1)[0] for l in open(trace) if "(" in l]
            points = [(c, k) for c in SYSCALLS for k in range(1, calls.count(c) + 1)]
            print("syscalls on the store: " + ", ".join(f"{calls.count(c)} {c}" for c in SYSCALLS))
        else:
            points = [(None, n) for n in range(1, total + 1)]

        def one(point):
            syscall, n = point
            data = os.path.join(tmp, f"kill-{syscall or 'write'}-{n}")
            if syscall:
                code, lines, _ = run(data, a.levels, a.seed, prefix=strace(data, syscall, n))
            else:
                code, lines, _ = run(data, a.levels, a.seed, kill_at=n)
            return (syscall or "write", *check(n, data, code, lines, credits, upgrades, step, a.levels, a.seed))

        failures = torn = mismatched = 0
        with concurrent.futures.ThreadPoolExecutor(max_workers=a.jobs) as pool:
            for what, n, reported, t, m, problems in pool.map(one, points):
                torn += t
                mismatched += m
                status = "ok" if not problems else "FAIL: " + "; ".join(problems)
                print(f"{what} {n:3}: killed after {reported} reported level(s): {status}")
                failures += bool(problems)
        print(f"{len(points)} kill points: {failures} failing, {torn} torn purchases, {mismatched} mismatched prices")
        return 1 if failures else 0


if __name__ == "__main__":
    sys.exit(main())
