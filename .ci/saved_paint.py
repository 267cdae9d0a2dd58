#!/usr/bin/env python3
"""Checks settings.db after a headless autopilot run against the run's result lines.

Replays the customer walk from the lines: each type (lipstick, eyeshadow, blush, hair) paints its customers 1 to 5
in turn, a success moves to the next customer, and a success on the fifth wraps to 1 and discards the five saved
paintings of that type. Afterwards the store must hold a readable, painted entry "Paint/Face_<T><NNN>" for every
face painted since its type last wrapped, no paint entry for any other face, and each type's saved customer number.
Usage: saved_paint.py SETTINGS_DB LEVELS_JSONL"""
import base64, json, sqlite3, struct, sys, zlib

PREFIX = {'lipstick': 'L', 'eyeshadow': 'E', 'blush': 'B', 'hair': 'H'}
INDEX_KEY = {'lipstick': 'LipstickIndex', 'eyeshadow': 'EyeshadowIndex', 'blush': 'BlushIndex', 'hair': 'HairIndex'}
MAGIC = 0x31505742  # "BWP1"


def expected_faces(lines):
    customer = {t: 1 for t in PREFIX}
    painted = set()
    for line in lines:
        t = line['makeupType']
        if line['paintPercent'] > 0:
            painted.add(f'Face_{PREFIX[t]}{customer[t]:03d}')
        if line['success']:
            if customer[t] == 5:
                painted -= {f'Face_{PREFIX[t]}{c:03d}' for c in range(1, 6)}
                customer[t] = 1
            else:
                customer[t] += 1
    return painted, customer


def painted_texels(name, value, hair):
    raw = base64.b64decode(value)
    magic, w, h = struct.unpack('<Iii', raw[:12])
    if magic != MAGIC:
        raise SystemExit(f'ci: saved paint {name} has an unknown format')
    pixels = zlib.decompress(raw[12:], -15)
    if len(pixels) != w * h * 4:
        raise SystemExit(f'ci: saved paint {name} holds {len(pixels)} bytes, expected {w}x{h} RGBA')
    # A look is painted where its overlay's alpha rose, a dye where its mask's red rose.
    channel = pixels[0::4] if hair else pixels[3::4]
    return sum(1 for v in channel if v > 127), w * h


def main(db, jsonl):
    lines = [json.loads(l) for l in open(jsonl) if l.startswith('{')]
    want, customer = expected_faces(lines)
    rows = {k: v for k, v in sqlite3.connect(f'file:{db}?mode=ro', uri=True).execute('SELECT key, value FROM settings')}
    saved = {k[len('Paint/'):] for k in rows if k.startswith('Paint/')}
    problems = []
    for face in sorted(want - saved):
        problems.append(f'the painted face {face} has no saved paint')
    for face in sorted(saved - want):
        problems.append(f'saved paint of {face}, which was not painted since its customers last wrapped')
    for face in sorted(want & saved):
        n, total = painted_texels(face, rows['Paint/' + face], face.startswith('Face_H'))
        if n == 0:
            problems.append(f'the saved paint of {face} is blank')
        else:
            print(f'ci: saved paint {face}: {n} of {total} texels painted')
    for t, key in INDEX_KEY.items():
        if rows.get(key, 1) != customer[t]:
            problems.append(f'{key} is {rows.get(key)}, expected customer {customer[t]}')
    for p in problems:
        print('ci: settings.db: ' + p, file=sys.stderr)
    return 1 if problems else 0


if __name__ == '__main__':
    sys.exit(main(*sys.argv[1:3]))
