#!/usr/bin/env python3
"""Paints one face of each makeup type with the mouse, the way a first-time player does, in the game's window.

For each type (lips, eyelids, cheeks, hair) it starts a fresh game whose saved progress is at that type, presses
TAP TO PLAY, holds the mouse button down and drags sideways. It sees only the screen: the game's own F12 captures.
On a face it looks for the guide's glow (the part still to paint is marked in the type's colour), finds its hand
(what moves between two captures), and drags the hand toward the glow that is left ahead of it. It keeps the entry,
mid-paint and customer-panel captures of each type and says what share each face reached.

    DISPLAY=:NN tools/paint-by-mouse.py [SHOTS_DIR] [--types lipstick,eyeshadow,blush,hair] [--fbdir DIR]

Needs an X server (e.g. Xvfb :NN -screen 0 1280x1024x24), xdotool and xwininfo, and the Release build
(dotnet build src/Blushway -c Release). Python's standard library only: it reads the game's PNG captures itself,
or, much faster, the screen of an Xvfb started with -fbdir DIR (pass the same DIR): a person looks more often than
a capture can be written.
"""
import argparse
import json
import os
import shutil
import sqlite3
import struct
import subprocess
import sys
import tempfile
import time
import zlib

ROOT = os.path.dirname(os.path.dirname(os.path.abspath(__file__)))
GAME = os.environ.get('BLUSHWAY_EXE', os.path.join(ROOT, 'src/Blushway/bin/Release/net10.0/blushway'))
LOGICAL_W, LOGICAL_H = 540, 960
TYPES = ['lipstick', 'eyeshadow', 'blush', 'hair']
THRESHOLD = {'lipstick': 90, 'eyeshadow': 90, 'blush': 88, 'hair': 95}
# How the guide shows on the screen: a rim in the type's colour round the lips, lids or cheeks (what is left to
# paint glows inside it, paler); on hair, whose rim is lost in the dark, the glow itself is the brightest cyan around.
GUIDE = {'lipstick': (230, 88, 132), 'eyeshadow': (188, 132, 220), 'blush': (252, 149, 175), 'hair': (135, 192, 200)}
# The mirror's frame at the top right: it is up while a face is painted.
MIRROR_FRAME = (158, 123, 224)


# ---- PNG (8-bit RGB or RGBA, not interlaced: what the game writes) ----

def read_png(path):
    data = open(path, 'rb').read()
    if data[:8] != b'\x89PNG\r\n\x1a\n':
        raise ValueError(path + ' is not a PNG')
    pos, idat, w, h, ct = 8, b'', 0, 0, 0
    while pos < len(data):
        n, = struct.unpack('>I', data[pos:pos + 4])
        kind, body = data[pos + 4:pos + 8], data[pos + 8:pos + 8 + n]
        pos += 12 + n
        if kind == b'IHDR':
            w, h, _, ct, _, _, _ = struct.unpack('>IIBBBBB', body)
        elif kind == b'IDAT':
            idat += body
    bpp = 4 if ct == 6 else 3
    raw = zlib.decompress(idat)
    stride = w * bpp
    rows, prev, i = [], bytearray(stride), 0
    for _ in range(h):
        f, line = raw[i], bytearray(raw[i + 1:i + 1 + stride])
        i += 1 + stride
        if f == 1:
            for x in range(bpp, stride): line[x] = (line[x] + line[x - bpp]) & 255
        elif f == 2:
            for x in range(stride): line[x] = (line[x] + prev[x]) & 255
        elif f == 3:
            for x in range(stride): line[x] = (line[x] + ((line[x - bpp] if x >= bpp else 0) + prev[x]) // 2) & 255
        elif f == 4:
            for x in range(stride):
                a = line[x - bpp] if x >= bpp else 0
                b, c = prev[x], (prev[x - bpp] if x >= bpp else 0)
                p = a + b - c
                pa, pb, pc = abs(p - a), abs(p - b), abs(p - c)
                line[x] = (line[x] + (a if pa <= pb and pa <= pc else b if pb <= pc else c)) & 255
        rows.append(bytes(line))
        prev = line
    return w, h, bpp, rows


class Picture:
    """A capture of the logical screen (origin top-left)."""

    def __init__(self, path):
        self.w, self.h, self.bpp, self.rows = read_png(path)

    def px(self, x, y):
        r = self.rows[y]
        i = x * self.bpp
        return r[i], r[i + 1], r[i + 2]


class FrameBuffer:
    """The X screen as Xvfb keeps it in its -fbdir file (XWD, 32 bits a pixel, blue first), seen through the game
    window's letterbox as logical points."""

    def __init__(self, path, game):
        self.path, self.game = path, game
        head = open(path, 'rb').read(100)
        f = struct.unpack('>25I', head)
        self.offset = f[0] + f[19] * 12
        self.stride = f[12]
        self.data = b''

    def look(self):
        with open(self.path, 'rb') as fh:
            self.data = fh.read()
        return self

    def px(self, x, y):
        sx, sy = self.game.to_window(x, y)
        i = self.offset + sy * self.stride + sx * 4
        d = self.data
        return d[i + 2], d[i + 1], d[i]


# ---- the game, its window and the mouse ----

class Game:
    def __init__(self, data, kind):
        self.data, self.kind = data, kind
        self.proc = subprocess.Popen([GAME, '--data', data, '--seed', '1'], stdout=subprocess.DEVNULL, stderr=subprocess.DEVNULL)
        self.win = subprocess.check_output(['xdotool', 'search', '--sync', '--onlyvisible', '--name', '^Blushway$']).split()[0].decode()
        time.sleep(2.5)  # fonts, faces, the sound bank
        subprocess.call(['xdotool', 'windowfocus', '--sync', self.win])
        info = subprocess.check_output(['xwininfo', '-id', self.win]).decode()
        val = lambda key: int(next(l for l in info.splitlines() if key in l).split(':')[1])
        self.x0, self.y0, self.ww, self.wh = val('Absolute upper-left X'), val('Absolute upper-left Y'), val('Width'), val('Height')
        # The logical screen is letterboxed into the window.
        self.scale = min(self.ww / LOGICAL_W, self.wh / LOGICAL_H)
        self.ox = (self.ww - LOGICAL_W * self.scale) / 2
        self.oy = (self.wh - LOGICAL_H * self.scale) / 2
        self.captures = os.path.join(data, 'captures')
        self.seen = 0

    def to_window(self, lx, ly):
        """Logical point (origin top-left) to an absolute screen point."""
        return int(self.x0 + self.ox + lx * self.scale), int(self.y0 + self.oy + ly * self.scale)

    def move(self, lx, ly):
        x, y = self.to_window(lx, ly)
        subprocess.call(['xdotool', 'mousemove', str(x), str(y)])

    def press(self):
        subprocess.call(['xdotool', 'mousedown', '1'])

    def release(self):
        subprocess.call(['xdotool', 'mouseup', '1'])

    def click(self, lx, ly):
        self.move(lx, ly)
        self.press()
        time.sleep(0.12)
        self.release()

    def capture(self):
        """Presses F12 and returns the new capture's path (the game writes it a frame later)."""
        def ours():
            # The game's own captures; raylib's picture of the window passes through the folder on the way.
            return {f for f in os.listdir(self.captures) if f.startswith('capture-')} if os.path.isdir(self.captures) else set()
        before = ours()
        subprocess.call(['xdotool', 'keydown', 'F12'])
        time.sleep(0.08)  # held for a frame or two, or the game may not see it
        subprocess.call(['xdotool', 'keyup', 'F12'])
        for _ in range(100):
            new = sorted(ours() - before)
            if new:
                path = os.path.join(self.captures, new[-1])
                for _ in range(20):  # written in one go, but let it finish
                    try:
                        read_png(path)
                        return path
                    except (ValueError, zlib.error, struct.error, IndexError):
                        time.sleep(0.02)
                return None
            time.sleep(0.02)
        return None

    def quit(self):
        self.proc.terminate()
        try:
            self.proc.wait(5)
        except subprocess.TimeoutExpired:
            self.proc.kill()


def prepare(data, kind):
    """A fresh store whose saved progress plays <kind> next."""
    subprocess.check_call([GAME, '--data', data, '--reset', '--headless', '--frames', '1'], stdout=subprocess.DEVNULL)
    db = sqlite3.connect(os.path.join(data, 'settings.db'))
    db.execute("INSERT INTO settings(key, type, value) VALUES ('MakeUpIndex', 1, ?) ON CONFLICT(key) DO UPDATE SET value = excluded.value", (TYPES.index(kind),))
    db.commit()
    db.close()


# ---- what the player sees ----

# The face lies in the lower middle of the screen while it is painted; the HUD and the mirror are above it.
FACE_BOX = (70, 440, 470, 830)


def close(c, ref, radius):
    return (c[0] - ref[0]) ** 2 + (c[1] - ref[1]) ** 2 + (c[2] - ref[2]) ** 2 < radius * radius


def painting(pic):
    """The mirror is up: the hand is over a face."""
    return all(close(pic.px(x, y), MIRROR_FRAME, 20) for x, y in ((292, 290), (524, 290), (408, 175)))


def glow_points(pic, kind, step=2):
    """Points of the face area that show the guide."""
    ref = GUIDE[kind]
    x0, y0, x1, y1 = FACE_BOX
    return [(x, y) for y in range(y0, y1, step) for x in range(x0, x1, step) if close(pic.px(x, y), ref, 32)]


def hand_at(pic, step=4):
    """Where the hand is: its sleeve, the one deep lilac thing on the face (the mat is paler). Returns its x and the
    height of the brush tip above it, or None when no hand is on the face."""
    x0, y0, x1, y1 = FACE_BOX
    sleeve = []
    for y in range(y0, y1 + 120, step):
        for x in range(x0, x1, step):
            r, g, b = pic.px(x, min(y, LOGICAL_H - 1))
            if r < 205 and g < 160 and b > 190 and b - r > 35:
                sleeve.append((x, y))
    if len(sleeve) < 8:
        return None
    # The sleeve is one solid patch: keep the densest, not a stray shadow of the mat.
    dense = [len([q for q in sleeve if abs(q[0] - p[0]) < 28 and abs(q[1] - p[1]) < 28]) for p in sleeve]
    sleeve = [p for p, d in zip(sleeve, dense) if d >= max(dense) * 0.5]
    if len(sleeve) < 8:
        return None
    xs = sorted(p[0] for p in sleeve)
    # The tip is a tool's length above the top of the sleeve.
    return xs[len(xs) // 2], min(p[1] for p in sleeve) - 40


class Pointer:
    """The mouse button held down, dragged a little at a time; lifted and pressed again nearer the middle when it
    runs out of room, as a finger does on a small screen."""

    def __init__(self, game, y):
        self.game, self.x, self.y = game, LOGICAL_W / 2, y
        game.move(self.x, self.y)
        game.press()

    def drag(self, dx):
        if self.x + dx < 50 or self.x + dx > LOGICAL_W - 50:
            self.game.release()
            self.x = LOGICAL_W / 2 - (60 if dx < 0 else -60) * -1
            self.game.move(self.x, self.y)
            time.sleep(0.05)
            self.game.press()
            time.sleep(0.05)
        # Small moves, a frame or two apart, so the game sees a drag and not a jump.
        n = max(1, int(abs(dx) // 12))
        for i in range(n):
            self.x += dx / n
            self.game.move(self.x, self.y)
            time.sleep(0.012)

    def lift(self):
        self.game.release()


def levels_won(data):
    path = os.path.join(data, 'analytics.jsonl')
    if not os.path.exists(path):
        return 0
    return sum('"LevelCompleted"' in line for line in open(path))


def keep(game, shots, name, log):
    path = game.capture()
    if path:
        shutil.copy(path, os.path.join(shots, name + '.png'))
        log('shot ' + name + '.png')


def play(kind, shots, log, fbdir, data, attempt):
    game = Game(data, kind)
    eyes = FrameBuffer(os.path.join(fbdir, 'Xvfb_screen0'), game) if fbdir else None

    def look():
        if eyes is not None:
            return eyes.look()
        path = game.capture()
        return Picture(path) if path else None

    result = {'type': kind, 'attempt': attempt}
    try:
        game.click(LOGICAL_W / 2, 770)  # TAP TO PLAY
        time.sleep(0.3)
        finger = Pointer(game, 640)
        seen_face = mid_shot = False
        start = time.time()
        won_before = levels_won(data)
        while time.time() - start < 150 and levels_won(data) == won_before:
            pic = look()
            if pic is None or not painting(pic):
                time.sleep(0.05)
                continue
            if not seen_face:
                seen_face = True
                log(f'{kind}: the mirror is up, a face to paint')
                time.sleep(0.3)  # the view settles over the face, the guide fades in
                keep(game, shots, kind + '-entry', log)
                continue
            glow = glow_points(pic, kind)
            hand = hand_at(pic)
            if hand is not None and not mid_shot and 560 < hand[1] < 640:
                mid_shot = True  # the hand halfway up the face
                keep(game, shots, kind + '-mid', log)
            if hand is not None and glow:
                hx, top = hand
                if kind == 'hair':
                    # Hair is wide: the glow just ahead of the brush (up the screen, never the tool itself), the
                    # nearest first and what lies to the side a little farther, so the brush sweeps along the band.
                    ahead = [p for p in glow if top - 150 < p[1] < top - 6]
                    ahead.sort(key=lambda p: (top - p[1]) + 0.6 * abs(p[0] - hx))
                    near = ahead[:12]
                else:
                    # Lips, lids and cheeks lie along the way up: line up with the rim of the glowing part.
                    near = [p for p in glow if abs(p[0] - hx) > 30 or p[1] < top - 30]
                if not near:
                    time.sleep(0.03)
                    continue
                aim = sum(p[0] for p in near) / len(near)
                # Screen pixels to drag pixels: the hand answers slowly; a person drags more when it lags.
                if abs(aim - hx) > 8:  # close enough is close enough
                    finger.drag(max(-50.0, min(50.0, (aim - hx) * 0.7)))
                if os.environ.get('PAINT_BY_MOUSE_DEBUG'):
                    log(f'  t {time.time() - start:5.1f} glow {len(glow)} hand {hx},{top} aim {aim:.0f} pointer {finger.x:.0f}')
            time.sleep(0.03)
        finger.lift()
        result['face_seen'] = seen_face
        # The customer panel comes a second after the win; it advances the saved progress exactly when the face
        # passed its mark.
        time.sleep(2.0)
        keep(game, shots, kind + '-panel', log)
        result['passed'] = False
        for _ in range(30):
            db = sqlite3.connect(os.path.join(data, 'settings.db'))
            made = db.execute("SELECT value FROM settings WHERE key = 'MakeUpIndex'").fetchone()
            db.close()
            if made is not None and made[0] > TYPES.index(kind):
                result['passed'] = True
                break
            time.sleep(0.1)
    finally:
        game.quit()
    return result


def main():
    ap = argparse.ArgumentParser(description=__doc__.split('\n')[0])
    ap.add_argument('shots', nargs='?', default=os.path.join(ROOT, 'out/paint-by-mouse'))
    ap.add_argument('--types', default=','.join(TYPES))
    ap.add_argument('--fbdir', help='the -fbdir of the Xvfb that DISPLAY names: read the screen there')
    args = ap.parse_args()
    if not os.environ.get('DISPLAY'):
        sys.exit('paint-by-mouse: set DISPLAY to a running X server')
    os.makedirs(args.shots, exist_ok=True)
    log = lambda m: print('paint-by-mouse: ' + m, flush=True)
    for kind in args.types.split(','):
        # A face not done yet is played again in the next level with its paint kept, as a player tries again.
        data = tempfile.mkdtemp(prefix='paint-by-mouse-')
        prepare(data, kind)
        for attempt in range(1, 4):
            r = play(kind, args.shots, log, args.fbdir, data, attempt)
            log(json.dumps(r))
            if r['passed']:
                break
        shutil.rmtree(data, ignore_errors=True)


if __name__ == '__main__':
    main()
