#!/usr/bin/env python3
"""Reference screenshots: draws each screen in the window at a fixed seed and frame and compares it with the
committed PNG beside this script, pixel by pixel within a small tolerance.

    tests/references/references.py                 check every screen (exit 1 on a difference)
    tests/references/references.py --update        redraw every screen into the references, on purpose
    tests/references/references.py --update run    redraw only the named screens

A failed check leaves <name>.actual.png and <name>.diff.png (differing pixels in red over a faded copy of the
actual picture) in out/references/. Needs Xvfb when DISPLAY is not set (the script starts its own), and builds
the game in Release first unless --no-build is given."""
import argparse, filecmp, os, shutil, struct, subprocess, sys, tempfile, zlib

HERE = os.path.dirname(os.path.abspath(__file__))
ROOT = os.path.dirname(os.path.dirname(HERE))
OUT = os.path.join(ROOT, 'out', 'references')

# A channel may differ by this much before the pixel counts as changed, an edge may fall a little elsewhere (see
# compare), and a few changed pixels are allowed. The window draws with software GL at a fixed step, which repeats to
# the bit on one machine; the margins are for another GL's rounding and rasterising (Mesa's softpipe drawing these
# llvmpipe screens changes at most 8 pixels by this count: line ends and the corners of rounded frames). The
# smallest fault seen caught, the shot in flight left undrawn, changes over a thousand.
TOLERANCE = 16
ALLOWED_PIXELS = 16

# name -> (what it shows, the project, its arguments). Each screen is drawn only for its last frames (--draw-from).
GAME = 'src/Blushway'
SAMPLES = 'samples/Blushway.Samples'
SCREENS = {
    'start': ('the level-1 start screen, TAP TO PLAY and the upgrade row', GAME, ['--frames', '60', '--seed', '1']),
    'run': ('the autopilot in level 1: a gate row ahead with its values, a shot in flight',
            GAME, ['--autopilot', '--frames', '130', '--seed', '1']),
    'customer': ('the customer result after the level-1 win, CONTINUE shown',
                 GAME, ['--autopilot', '--frames', '1940', '--seed', '1']),
    'sample-rendering': ('lit primitives in fog, blob shadows, a scrolling texture, a bubble, a mirror',
                         SAMPLES, ['rendering', '--frames', '120']),
    'sample-animation': ('the squashed ball and the arm in mid-wave', SAMPLES, ['animation', '--frames', '120']),
    'sample-ui': ('labels, a slider, fills, a button, a camera picture, a label in the world',
                  SAMPLES, ['ui', '--frames', '120']),
    'sample-tweens': ('each tween row in mid-move, the fill bar', SAMPLES, ['tweens', '--frames', '120']),
    'sample-particles': ('the fountain, the trail and the sparks (the engine seed is fixed)',
                         SAMPLES, ['particles', '--frames', '120']),
    'sample-painting': ('the brush after two and a half passes, PAINTED 42%', SAMPLES, ['painting', '--frames', '300']),
    'sample-audio': ('the three sources, the pluck ball in mid-jump, the mixer level bar and its voices', SAMPLES, ['audio', '--frames', '95']),
}


def read_png(path, translucent=None):
    """(width, height, RGB bytes); given a list, appends the count of pixels whose alpha is below 255."""
    data = open(path, 'rb').read()
    if data[:8] != b'\x89PNG\r\n\x1a\n':
        raise SystemExit(f'{path}: not a PNG')
    pos, idat = 8, []
    while pos < len(data):
        n, kind = struct.unpack('>I4s', data[pos:pos + 8])
        body = data[pos + 8:pos + 8 + n]
        if kind == b'IHDR':
            w, h, depth, ctype = struct.unpack('>IIBB', body[:10])
            if depth != 8 or ctype not in (2, 6):
                raise SystemExit(f'{path}: unsupported PNG format (depth {depth}, type {ctype})')
            bpp = 4 if ctype == 6 else 3
        elif kind == b'IDAT':
            idat.append(body)
        pos += n + 12
    raw, stride = zlib.decompress(b''.join(idat)), w * bpp
    prev, rgb = bytearray(stride), bytearray()
    for y in range(h):
        f = raw[y * (stride + 1)]
        line = bytearray(raw[y * (stride + 1) + 1:(y + 1) * (stride + 1)])
        if f == 1:
            for i in range(bpp, stride): line[i] = (line[i] + line[i - bpp]) & 255
        elif f == 2:
            for i in range(stride): line[i] = (line[i] + prev[i]) & 255
        elif f == 3:
            for i in range(stride): line[i] = (line[i] + ((line[i - bpp] if i >= bpp else 0) + prev[i]) // 2) & 255
        elif f == 4:
            for i in range(stride):
                a = line[i - bpp] if i >= bpp else 0
                b = prev[i]
                c = prev[i - bpp] if i >= bpp else 0
                p = a + b - c
                pa, pb, pc = abs(p - a), abs(p - b), abs(p - c)
                line[i] = (line[i] + (a if pa <= pb and pa <= pc else b if pb <= pc else c)) & 255
        prev = line
        if bpp == 4:
            if translucent is not None: translucent.append(sum(1 for a in line[3::4] if a < 255))
            line = line[:]
            del line[3::4]
        rgb += line
    return w, h, rgb


def write_png(path, w, h, rgb):
    rows = b''.join(b'\x00' + bytes(rgb[y * w * 3:(y + 1) * w * 3]) for y in range(h))

    def chunk(kind, body):
        return struct.pack('>I', len(body)) + kind + body + struct.pack('>I', zlib.crc32(kind + body) & 0xffffffff)
    with open(path, 'wb') as f:
        f.write(b'\x89PNG\r\n\x1a\n' + chunk(b'IHDR', struct.pack('>IIBBBBB', w, h, 8, 2, 0, 0, 0))
                + chunk(b'IDAT', zlib.compress(rows, 6)) + chunk(b'IEND', b''))


def within(x, y, colour, other, w, h):
    """Whether <colour> lies, channel by channel and within the tolerance, between the darkest and lightest of the
    3 x 3 pixels around (x, y) in the picture <other>: a shade an edge may take when it falls a little elsewhere."""
    for c in range(3):
        values = [other[(yy * w + xx) * 3 + c]
                  for yy in range(max(0, y - 1), min(h, y + 2)) for xx in range(max(0, x - 1), min(w, x + 2))]
        if not min(values) - TOLERANCE <= colour[c] <= max(values) + TOLERANCE:
            return False
    return True


def compare(expected, actual):
    """Changed pixels, the largest channel difference, and the diff picture. A pixel that differs counts as changed
    unless each picture's colour there is a shade of the other's pixels around it: an edge that another rasteriser
    puts a little elsewhere. Where an object vanished or moved, even a line one pixel wide, one side has no such
    shade and the pixel counts."""
    (w, h, a), (_, _, b) = expected, actual
    diff = bytearray(len(b))
    changed = worst = 0
    for i in range(0, len(b), 3):
        d = max(abs(a[i] - b[i]), abs(a[i + 1] - b[i + 1]), abs(a[i + 2] - b[i + 2]))
        if d > worst: worst = d
        x, y = (i // 3) % w, (i // 3) // w
        if d > TOLERANCE and not (within(x, y, b[i:i + 3], a, w, h) and within(x, y, a[i:i + 3], b, w, h)):
            changed += 1
            diff[i] = 255
        else:
            grey = (b[i] + b[i + 1] + b[i + 2]) // 3
            diff[i] = diff[i + 1] = diff[i + 2] = 160 + grey * 95 // 255
    return changed, worst, diff


def command(name, shot, data):
    _, project, args = SCREENS[name]
    frames = int(args[args.index('--frames') + 1])
    run = ['dotnet', 'run', '--project', project, '-c', 'Release', '--no-build', '--', *args,
           '--draw-from', str(max(0, frames - 3)), '--screenshot', shot]
    return run + ['--data', data] if project == GAME else run


def draw(names, folder, build):
    if build:
        for project in sorted({SCREENS[n][1] for n in names}):
            subprocess.run(['dotnet', 'build', project, '-c', 'Release', '-v', 'quiet', '-nologo'], cwd=ROOT, check=True)
    runs = {}
    for name in names:
        shot = os.path.join(folder, name + '.png')
        data = tempfile.mkdtemp(prefix='blushway-ref-')
        proc = subprocess.Popen(command(name, shot, data), cwd=ROOT, stdout=subprocess.DEVNULL, stderr=subprocess.PIPE, text=True)
        runs[name] = (proc, shot, data)
    failed = []
    for name, (proc, shot, data) in runs.items():
        _, err = proc.communicate()
        shutil.rmtree(data, ignore_errors=True)
        if proc.returncode != 0 or not os.path.exists(shot):
            print(f'references: {name}: the screenshot run failed ({proc.returncode}):\n{err}', file=sys.stderr)
            failed.append(name)
    return failed


def start_display():
    """Starts Xvfb on a free display when none is set; returns the process (or None)."""
    if os.environ.get('DISPLAY'):
        return None
    r, w = os.pipe()
    proc = subprocess.Popen(['Xvfb', '-displayfd', str(w), '-screen', '0', '1280x1024x24'],
                            pass_fds=(w,), stdout=subprocess.DEVNULL, stderr=subprocess.DEVNULL)
    os.close(w)
    number = os.read(r, 16).decode().strip()
    os.close(r)
    if not number:
        raise SystemExit('references: Xvfb did not start')
    os.environ['DISPLAY'] = ':' + number
    return proc


def unreferenced_samples():
    """A sample added without a reference would go unchecked: every sample the listing names must have a screen."""
    listing = subprocess.run(['dotnet', 'run', '--project', SAMPLES, '-c', 'Release', '--no-build', '--', '--list'],
                             cwd=ROOT, capture_output=True, text=True, check=True).stdout
    samples = [line.split()[0] for line in listing.split('Samples:', 1)[1].splitlines() if line.strip()]
    missing = ['sample-' + n for n in samples if 'sample-' + n not in SCREENS]
    for name in missing:
        print(f'references: {name}: the sample has no reference screen; add it to SCREENS and draw it with --update {name}',
              file=sys.stderr)
    return missing


def main():
    parser = argparse.ArgumentParser(description=__doc__, formatter_class=argparse.RawDescriptionHelpFormatter)
    parser.add_argument('--update', action='store_true', help='redraw the references instead of checking them')
    parser.add_argument('--no-build', action='store_true', help='the Release build is up to date')
    parser.add_argument('names', nargs='*', help=f'screens (default: all of {", ".join(SCREENS)})')
    opts = parser.parse_args()
    names = opts.names or list(SCREENS)
    unknown = [n for n in names if n not in SCREENS]
    if unknown:
        raise SystemExit(f'references: no screen named {", ".join(unknown)}; the screens are {", ".join(SCREENS)}')

    xvfb = start_display()
    folder = tempfile.mkdtemp(prefix='blushway-shots-')
    try:
        failed = draw(names, folder, build=not opts.no_build)
        if not opts.names and not opts.update:
            failed += unreferenced_samples()
        for name in names:
            # A diff left by an earlier check would tell of a failure this one may not have.
            for stale in (name + '.actual.png', name + '.diff.png'):
                if os.path.exists(os.path.join(OUT, stale)): os.remove(os.path.join(OUT, stale))
            if name in failed: continue
            shot, ref = os.path.join(folder, name + '.png'), os.path.join(HERE, name + '.png')
            translucent = []
            read_png(shot, translucent)
            if sum(translucent):
                # A viewer shows such a picture over its own background, not as the window showed it.
                print(f'references: {name}: {sum(translucent)} pixels of the screenshot are not opaque', file=sys.stderr)
                failed.append(name)
                continue
            if opts.update:
                shutil.copyfile(shot, ref)
                print(f'references: {name}: updated {os.path.relpath(ref, ROOT)}')
                continue
            if not os.path.exists(ref):
                print(f'references: {name}: no reference yet; make it with tests/references/references.py --update {name}', file=sys.stderr)
                failed.append(name)
                continue
            if filecmp.cmp(ref, shot, shallow=False):
                # The usual case on one machine: the same pixels encode to the same bytes, no decoding needed.
                print(f'references: {name}: matches (identical)')
                continue
            expected, actual = read_png(ref), read_png(shot)
            if expected[:2] != actual[:2]:
                print(f'references: {name}: drawn {actual[0]}x{actual[1]}, the reference is {expected[0]}x{expected[1]}', file=sys.stderr)
                failed.append(name)
                continue
            changed, worst, diff = compare(expected, actual)
            if changed > ALLOWED_PIXELS:
                os.makedirs(OUT, exist_ok=True)
                shutil.copyfile(shot, os.path.join(OUT, name + '.actual.png'))
                write_png(os.path.join(OUT, name + '.diff.png'), actual[0], actual[1], diff)
                print(f'references: {name}: {changed} pixels differ from {os.path.relpath(ref, ROOT)} by more than {TOLERANCE} '
                      f'(largest {worst}; {ALLOWED_PIXELS} may); see out/references/{name}.diff.png and {name}.actual.png. If the look is meant '
                      f'to change: tests/references/references.py --update {name}', file=sys.stderr)
                failed.append(name)
            else:
                print(f'references: {name}: matches ({changed} changed pixels, largest channel difference {worst})')
        return 1 if failed else 0
    finally:
        shutil.rmtree(folder, ignore_errors=True)
        if xvfb:
            xvfb.terminate()
            xvfb.wait()


if __name__ == '__main__':
    sys.exit(main())
