#!/usr/bin/env python3
"""Listens to a run's WAV by numbers: the file's length against the simulated time, its level second by second, the
loudest moments with the sounds that started there (the cue markers --audio-out writes after the samples), how often
each sound played and how loud it came out, and whether anything clipped.

    dotnet run --project src/Blushway -c Release -- --headless --autopilot --levels 2 --seed 1 --reset \\
        --data /tmp/d --audio-out run.wav > results.jsonl
    python3 tools/wav-report.py run.wav --results results.jsonl --log /tmp/d/logs/blushway.log

--results takes the run's result lines (one JSON object per level) to mark where each level ends; --log takes the
game's log for the simulated time of the whole run. Plain Python, no packages.
"""
import argparse
import array
import json
import math
import re
import struct
import sys

WINDOW = 0.01  # seconds per analysis cell
FULL = 32767.0


def read_wav(path):
    with open(path, "rb") as f:
        data = f.read()
    if data[:4] != b"RIFF" or data[8:12] != b"WAVE":
        sys.exit(f"{path}: not a WAV file")
    pos, fmt, samples, cues, labels = 12, None, None, {}, {}
    while pos + 8 <= len(data):
        tag, size = data[pos:pos + 4], struct.unpack_from("<I", data, pos + 4)[0]
        body = data[pos + 8:pos + 8 + size]
        if tag == b"fmt ":
            fmt = struct.unpack_from("<HHIIHH", body)
        elif tag == b"data":
            samples = array.array("h")
            samples.frombytes(body[:len(body) // 2 * 2])
            if sys.byteorder != "little":
                samples.byteswap()
        elif tag == b"cue ":
            for i in range(struct.unpack_from("<I", body)[0]):
                cue_id, _, _, _, _, offset = struct.unpack_from("<II4sIII", body, 4 + 24 * i)
                cues[cue_id] = offset
        elif tag == b"LIST" and body[:4] == b"adtl":
            p = 4
            while p + 8 <= len(body):
                sub, sub_size = body[p:p + 4], struct.unpack_from("<I", body, p + 4)[0]
                if sub == b"labl":
                    cue_id = struct.unpack_from("<I", body, p + 8)[0]
                    labels[cue_id] = body[p + 12:p + 8 + sub_size].split(b"\0")[0].decode("ascii")
                p += 8 + sub_size + (sub_size & 1)
        pos += 8 + size + (size & 1)
    if fmt is None or samples is None:
        sys.exit(f"{path}: no fmt or data chunk")
    audio_format, channels, rate, _, _, bits = fmt
    if audio_format != 1 or bits != 16:
        sys.exit(f"{path}: only 16-bit PCM is read")
    events = sorted((cues[i] / rate, labels.get(i, f"cue {i}")) for i in cues)
    return rate, channels, samples, events


def cells(samples, channels, rate):
    """Per WINDOW: (sum of squares over all channels, peak)."""
    n = int(rate * WINDOW) * channels
    out = []
    for start in range(0, len(samples), n):
        chunk = samples[start:start + n]
        out.append((sum(x * x for x in chunk) / max(1, len(chunk)), max(max(chunk), -min(chunk)) if chunk else 0))
    return out


def db(mean_square):
    return 20 * math.log10(math.sqrt(mean_square) / FULL) if mean_square > 0 else -120.0


def rms_over(cs, a, b):
    part = cs[max(0, a):max(0, b)]
    return sum(c[0] for c in part) / max(1, len(part))


def main():
    ap = argparse.ArgumentParser(description=__doc__, formatter_class=argparse.RawDescriptionHelpFormatter)
    ap.add_argument("wav")
    ap.add_argument("--results", help="the run's result lines (JSON, one per level)")
    ap.add_argument("--log", help="the game's log, for the simulated time")
    ap.add_argument("--top", type=int, default=12, help="how many loud moments to list")
    args = ap.parse_args()

    rate, channels, samples, events = read_wav(args.wav)
    seconds = len(samples) / channels / rate
    print(f"{args.wav}: {seconds:.3f} s, {rate} Hz, {channels} channels, {len(events)} cues")
    if args.log:
        # Headless frames are 1/60 s each; the log rounds the seconds, so the frame count gives the exact time.
        runs = re.findall(r"Headless run: (\d+) frames \(([\d.]+) s of game time\)", open(args.log).read())
        if runs:
            frames = int(runs[-1][0])
            sim = frames / 60
            print(f"simulated time (log): {frames} frames = {sim:.3f} s; the file is {seconds - sim:+.4f} s off it")
    level_ends = []
    if args.results:
        t = 0.0
        for line in open(args.results):
            line = line.strip()
            if line.startswith("{"):
                r = json.loads(line)
                t += r.get("simSeconds", 0.0)
                level_ends.append((r["level"], r.get("simSeconds", 0.0)))
        print("levels: " + ", ".join(f"level {lv} {s:.2f} s of play" for lv, s in level_ends))

    peak = max(max(samples), -min(samples)) if samples else 0
    at_full = sum(1 for x in samples if x >= FULL or x <= -FULL)
    cs = cells(samples, channels, rate)
    total = db(sum(c[0] for c in cs) / max(1, len(cs)))
    print(f"peak {peak / FULL:.3f} ({20 * math.log10(max(peak, 1) / FULL):.1f} dBFS), samples at full scale: {at_full}, overall RMS {total:.1f} dBFS")

    per = int(round(1 / WINDOW))
    print("\nRMS per second (dBFS), peak, and what started in it:")
    for s in range(0, int(math.ceil(seconds))):
        part = cs[s * per:(s + 1) * per]
        level = db(rms_over(cs, s * per, (s + 1) * per))
        pk = max((c[1] for c in part), default=0) / FULL
        started = [name for t, name in events if s <= t < s + 1]
        counts = {}
        for name in started:
            counts[name] = counts.get(name, 0) + 1
        what = " ".join(f"{n}x{c}" if c > 1 else n for n, c in counts.items())
        bar = "#" * max(0, int((level + 60) / 2))
        print(f"  {s:4d} s {level:6.1f} {pk:5.2f} {bar:<30} {what}")

    # The quietest half of the seconds with the music on is the music bed; effects should stand over it.
    music_start = next((t for t, n in events if n == "Music"), None)
    if music_start is not None:
        seconds_levels = sorted(db(rms_over(cs, s * per, (s + 1) * per)) for s in range(int(music_start) + 1, int(seconds)))
        if seconds_levels:
            print(f"\nmusic bed (median second after the music starts): {seconds_levels[len(seconds_levels) // 2]:.1f} dBFS")

    print(f"\nthe {args.top} loudest moments (100 ms, at least 0.5 s apart) and the sounds that started just before:")
    span = int(round(0.1 / WINDOW))
    windows = sorted(((rms_over(cs, i, i + span), i) for i in range(0, max(1, len(cs) - span))), reverse=True)
    chosen = []
    for level, i in windows:
        if all(abs(i - j) * WINDOW >= 0.5 for _, j in chosen):
            chosen.append((level, i))
        if len(chosen) >= args.top:
            break
    for level, i in sorted(chosen, key=lambda c: c[1]):
        t0 = i * WINDOW
        near = [f"{name}@{t:.2f}" for t, name in events if t0 - 0.2 <= t < t0 + 0.1 and name != "Music"]
        print(f"  {t0:7.2f} s {db(level):6.1f} dBFS  {' '.join(near) or '(music)'}")

    print("\nper sound: plays, and the level in the 100 ms after it starts (dBFS; the mix around it included):")
    by_name = {}
    for t, name in events:
        by_name.setdefault(name, []).append(t)
    for name in sorted(by_name, key=lambda n: by_name[n][0]):
        times = by_name[name]
        levels = [db(rms_over(cs, int(t / WINDOW), int(t / WINDOW) + span)) for t in times]
        print(f"  {name:<14} {len(times):4d}  first {times[0]:7.2f} s  mean {sum(levels) / len(levels):6.1f}  max {max(levels):6.1f}")

    return 1 if at_full > len(samples) // 10000 else 0


if __name__ == "__main__":
    sys.exit(main())
