#!/usr/bin/env python3
"""Paints one face of each makeup type with the mouse, the way a first-time player does, in the game's window.

For each type (lips, eyelids, cheeks, hair) it starts a fresh game saved at the level where that type first
comes, presses TAP TO PLAY, holds the mouse button down and drags sideways. It sees only the screen (the game's own
F12 captures, or the X server's frame buffer). On a face it looks for the guide's glow (the part still to paint is
marked in the type's colour), finds its hand (the lilac sleeve), and drags the hand toward the glow that is left
ahead of it. It keeps the entry, mid-paint and customer-panel captures of each type and says whether each face
passed its mark (the customer panel shows the share reached).

    DISPLAY=:NN tools/paint-by-mouse.py [SHOTS_DIR] [--types lipstick,eyeshadow,blush,hair] [--fbdir DIR]

Needs an X server (e.g. Xvfb :NN -screen 0 1280x1024x24), xdotool and xwininfo, and the Release build
(dotnet build src/Blushway -c Release). Python's standard library only: it reads the game's PNG captures itself,
or, much faster, the screen of an Xvfb started with -fbdir DIR (pass the same DIR): a person looks more often than
a capture can be written.
"""
import argparse
import collections
import json
import os
import shutil
import sqlite3
import struct
import subprocess
import sys
import tempfile
import threading
import time
import zlib

ROOT = os.path.dirname(os.path.dirname(os.path.abspath(__file__)))
sys.path.insert(0, os.path.join(ROOT, 'tests', 'references'))
from references import read_png  # noqa: E402  (the reference check's reader of the game's PNGs)
GAME = os.environ.get('BLUSHWAY_EXE', os.path.join(ROOT, 'src/Blushway/bin/Release/net10.0/blushway'))
LOGICAL_W, LOGICAL_H = 540, 960
TYPES = ['lipstick', 'eyeshadow', 'blush', 'hair']
THRESHOLD = {'lipstick': 90, 'eyeshadow': 90, 'blush': 88, 'hair': 95}
# How the guide shows on the screen: a rim in the type's colour round the lips, lids or cheeks (what is left to
# paint glows inside it, paler); on hair, whose rim is lost in the dark, the glow itself is the brightest cyan around.
GUIDE = {'lipstick': (230, 88, 132), 'eyeshadow': (188, 132, 220), 'blush': (252, 149, 175), 'hair': (135, 192, 200)}
# The mirror's frame at the top right: it is up while a face is painted.
MIRROR_FRAME = (158, 123, 224)


class Picture:
    """A capture of the logical screen (origin top-left)."""

    def __init__(self, path):
        self.w, self.h, self.rgb = read_png(path)

    def px(self, x, y):
        i = (y * self.w + x) * 3
        return self.rgb[i], self.rgb[i + 1], self.rgb[i + 2]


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
                    except (SystemExit, NameError, zlib.error, struct.error, IndexError):  # not yet whole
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
    """A fresh store whose saved progress plays <kind> next, at the level where a new player first meets it (the
    types come one a level from the first: lips at level 1, hair at level 4)."""
    subprocess.check_call([GAME, '--data', data, '--reset', '--headless', '--frames', '1'], stdout=subprocess.DEVNULL)
    db = sqlite3.connect(os.path.join(data, 'settings.db'))
    put = "INSERT INTO settings(key, type, value) VALUES (?, 1, ?) ON CONFLICT(key) DO UPDATE SET value = excluded.value"
    db.execute(put, ('MakeUpIndex', TYPES.index(kind)))
    db.execute(put, ('level', TYPES.index(kind)))  # the saved level counts from 0
    db.commit()
    db.close()


# ---- what the player sees ----

# The face lies in the lower middle of the screen while it is painted; the HUD and the mirror are above it.
FACE_BOX = (70, 440, 470, 830)
STAT_CHIPS_TOP = 864
# The hand on the mouse: its fastest sweep (logical points a second), how often it moves, and how late the game's
# hand shows a drag (its sideways speed eases toward the drag's, and the eyes look every frame or two).
POINTER_SPEED, POINTER_STEP, HAND_LAG = 700.0, 0.016, 0.2


def close(c, ref, radius):
    return (c[0] - ref[0]) ** 2 + (c[1] - ref[1]) ** 2 + (c[2] - ref[2]) ** 2 < radius * radius


def painting(pic):
    """The mirror is up: the hand is over a face."""
    return all(close(pic.px(x, y), MIRROR_FRAME, 20) for x, y in ((292, 290), (524, 290), (408, 175)))


def teal(c):
    """The hair guide's glow: its bands pulse in brightness, but over brown hair, pink dye, skin and the lilac mat
    only the glow (and its rim) is much greener and bluer than it is red."""
    return c[1] - c[0] > 25 and c[2] - c[0] > 25


def glow_points(pic, kind, step=2):
    """Points of the face area that show the guide."""
    ref = GUIDE[kind]
    x0, y0, x1, y1 = FACE_BOX
    if kind == 'hair':
        return [(x, y) for y in range(y0, y1, step) for x in range(x0, x1, step) if teal(pic.px(x, y))]
    return [(x, y) for y in range(y0, y1, step) for x in range(x0, x1, step) if close(pic.px(x, y), ref, 32)]


# Hair: how wide the dye's stripe is on the screen (half, in logical points), how much nearer glow counts than glow
# further up, and how much a patch to the side is worth less than one in line with the hand.
HAIR_HALF_STRIPE, HAIR_AHEAD, HAIR_SIDE = 40, 60.0, 150.0
# The rows the brush is about to paint: from this far ahead of the tip to this far behind it.
HAIR_BAND_AHEAD, HAIR_BAND_BEHIND = 50, 10


class HairSweep:
    """Where a person sweeps the dye next. Where the brush is about to pass, glow wider than the brush is swept
    along, one way until the hand reaches its end, then back. Glow no wider than the brush is followed down its
    middle. With nothing glowing just ahead, the hand goes to meet the thickest glow further up."""

    def __init__(self):
        self.way = 0  # -1 sweeping left, +1 right, 0 not sweeping

    def aim(self, glow, hx, top):
        band = sorted(x for x, y in glow if top - HAIR_BAND_AHEAD <= y <= top + HAIR_BAND_BEHIND)
        if len(band) > 8:
            lo, hi = band[len(band) // 20], band[-1 - len(band) // 20]  # a few stray points do not make an end
            if hi - lo > 2 * HAIR_HALF_STRIPE:
                if self.way == 0:
                    self.way = -1 if hx - lo > hi - hx else 1  # toward the far end
                elif self.way < 0 and hx - lo < HAIR_HALF_STRIPE / 2:
                    self.way = 1
                elif self.way > 0 and hi - hx < HAIR_HALF_STRIPE / 2:
                    self.way = -1
                return lo if self.way < 0 else hi
            self.way = 0
            return (lo + hi) / 2
        self.way = 0
        return thickest_ahead(glow, hx, top)


def thickest_ahead(glow, hx, top):
    """The brush's width of glow that is thickest ahead of the tip (up the screen), nearer glow and glow closer to
    the hand first. None when nothing glows ahead."""
    columns = {}
    for x, y in glow:
        if y > top + HAIR_HALF_STRIPE:
            continue  # already behind the brush
        ahead = max(0, top - y)
        columns[x] = columns.get(x, 0.0) + 1.0 / (1.0 + ahead / HAIR_AHEAD)
    if not columns:
        return None
    best, aim = 0.0, None
    for c in range(FACE_BOX[0], FACE_BOX[2], 4):
        total = sum(v for x, v in columns.items() if abs(x - c) <= HAIR_HALF_STRIPE)
        score = total / (1.0 + abs(c - hx) / HAIR_SIDE)
        if score > best:
            best, aim = score, c
    return aim


def hand_at(pic, step=4):
    """Where the hand is: its sleeve, the one deep lilac thing on the face (the mat and its shaded rim are paler). Returns its x and the
    height of the brush tip above it, or None when no hand is on the face."""
    x0, y0, x1, y1 = FACE_BOX
    sleeve = []
    # Down to just above the stat chips at the bottom, whose lilac FIRE RATE chip would pass for a sleeve.
    for y in range(y0, STAT_CHIPS_TOP, step):
        for x in range(x0, x1, step):
            r, g, b = pic.px(x, min(y, LOGICAL_H - 1))
            if r < 205 and g < 145 and b > 190 and b - r > 35:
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
    """The mouse button held down and moved the way a hand moves it: steadily toward where the eyes last said to go
    (at most POINTER_SPEED points a second, in small steps so the game sees a drag and not a jump), while the eyes
    look again. It is lifted and pressed again nearer the middle when it runs out of room, as a finger does on a
    small screen."""

    def __init__(self, game, y):
        self.game, self.x, self.y = game, LOGICAL_W / 2, y
        self.target = self.x
        self.history = collections.deque(maxlen=256)  # (time, x) of the pointer, to know what the hand has not shown yet
        self.lock = threading.Lock()
        self.done = False
        game.move(self.x, self.y)
        game.press()
        self.thread = threading.Thread(target=self.run, daemon=True)
        self.thread.start()

    def run(self):
        last = time.time()
        while not self.done:
            time.sleep(POINTER_STEP)
            now = time.time()
            with self.lock:
                gap = self.target - self.x
            step = max(-POINTER_SPEED * (now - last), min(POINTER_SPEED * (now - last), gap))
            last = now
            if abs(step) < 0.5:
                self.note(now)
                continue
            if self.x + step < 50 or self.x + step > LOGICAL_W - 50:
                # Out of room: lift, come back nearer the middle (where the rest of the way fits) and press again.
                self.game.release()
                back = LOGICAL_W / 2 + (60 if step < 0 else -60)
                with self.lock:
                    self.target += back - self.x
                    self.x = back
                self.game.move(self.x, self.y)
                time.sleep(0.05)
                self.game.press()
                time.sleep(0.05)
                last = time.time()
                continue
            with self.lock:
                self.x += step
            self.game.move(self.x, self.y)
            self.note(time.time())

    def note(self, now):
        with self.lock:
            self.history.append((now, self.x))

    def unseen(self):
        """How far the pointer moved in the last HAND_LAG seconds: the hand on the screen has not caught up with it."""
        cut = time.time() - HAND_LAG
        with self.lock:
            then = next((x for t, x in self.history if t >= cut), self.x)
            return self.x - then

    def toward(self, error):
        """The hand is <error> points (on the screen, sideways) from where it should be: go there."""
        with self.lock:
            self.target = self.x + error

    def lift(self):
        self.done = True
        self.thread.join()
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
        sweep = HairSweep()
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
            if kind == 'hair' and len(glow) > 8:
                # Hair wraps the face: brush from one side of what still glows to the other and back, as a person
                # does with a wide brush, whichever part of the face is passing under the hand.
                xs = sorted(p[0] for p in glow)
                lo, hi = xs[len(xs) // 20], xs[-1 - len(xs) // 20]
                sweep.way = sweep.way or 1
                if sweep.way > 0 and finger.x >= hi - 10:
                    sweep.way = -1
                elif sweep.way < 0 and finger.x <= lo + 10:
                    sweep.way = 1
                finger.toward((hi if sweep.way > 0 else lo) - finger.x)
                time.sleep(0.03)
                continue
            hand = hand_at(pic)
            if hand is not None and not mid_shot and 560 < hand[1] < 640:
                mid_shot = True  # the hand halfway up the face; the eyes go on looking while it is saved
                threading.Thread(target=keep, args=(game, shots, kind + '-mid', log), daemon=True).start()
            if hand is not None and glow:
                hx, top = hand
                if kind == 'hair':
                    # Hair is wide and wraps the face: the dye goes where the most of it still glows ahead.
                    aim = sweep.aim(glow, hx, top)
                else:
                    # Lips, lids and cheeks lie along the way up: line up with the rim of the glowing part.
                    near = [p for p in glow if abs(p[0] - hx) > 30 or p[1] < top - 30]
                    aim = sum(p[0] for p in near) / len(near) if near else None
                if aim is None:
                    time.sleep(0.03)
                    continue
                # The hand follows the drag a little late: what the pointer did in that time is still to show.
                error = aim - (hx + finger.unseen())
                finger.toward(error if abs(error) > 8 else 0.0)  # close enough is close enough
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
