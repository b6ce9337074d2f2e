#!/usr/bin/env python3
"""Rides race levels the way a person at the keyboard would, from the picture alone.

The game runs in a real 1280x720 window under Xvfb with the first bike on a fresh store. About
a hundred times a second this reads the window's picture straight from the X server, finds the road
row by row between its painted edge lines from just ahead of the bike up to where it goes out of
sight, reads the speed off the dial, and holds the keys a person would: A or D so the steering
follows the road's middle (a parabola fitted to it in the bike's own heading: where it is beside
the bike, which way it runs, how it bends), to one side of anything standing on the road, W or
S to keep to a speed that suits how far the road can be seen and how hard it bends, and R after
a crash obstacle has ended the race. A key held is a ramp, not a level (the game eases key
steering in and out), so the rider follows that easing from the keys it has held and holds them
to bring it where it wants. It never reads the game's state; it learns that a level was finished
only from the best time the game saves for it.

    bench/picture-rider.py [--display :N] [--seconds S] [--shots DIR] SCENE...

Prints one line per level: finished or not, the race time the game saved, the restarts after a
crash obstacle and the times the game put the bike back on the road. Needs Xvfb, libX11 and
libXtst (which Xvfb and xdotool bring), ImageMagick's convert for the dial's digits, and Python 3
with its standard library only. Start an X server first (Xvfb :N -screen 0 1280x720x24) and pass
--display :N. bench/README.md keeps its last results.
"""
import argparse
import ctypes
import math
import os
import shutil
import signal
import sqlite3
import subprocess
import sys
import tempfile
import time

ROOT = os.path.dirname(os.path.dirname(os.path.abspath(__file__)))
# PICTURE_RIDER_GAME: another build of the game (a copy, so a rebuild mid-run does not touch it).
GAME = os.environ.get("PICTURE_RIDER_GAME") or os.path.join(ROOT, "src", "Bendrider.Desktop", "bin", "Debug", "net10.0", "Bendrider.Desktop.dll")
FONT = os.path.join(ROOT, "content", "fonts", "DejaVuSans-Bold.ttf")
WIDTH, HEIGHT = 1280, 720
BIKE_X = WIDTH // 2
# The bike and rider fill these columns between these rows; they hide the road, not block it.
BIKE_LEFT, BIKE_RIGHT, BIKE_TOP = 588, 692, 250
# Rows read for the road: from just ahead of the camera up towards the horizon.
ROWS = list(range(570, 229, -10))
SCAN_LEFT, SCAN_RIGHT, SCAN_STEP = 120, 1160, 4
# Where the road the bike has just ridden over is seen: behind and under it.
LEARN_ROWS = range(545, 700, 6)
LEARN_COLUMNS = list(range(400, BIKE_LEFT - 10, 6)) + list(range(BIKE_RIGHT + 10, 880, 6))
# The dial's speed digits (white on the dark dial).
DIGITS_X, DIGITS_Y, DIGITS_W, DIGITS_H = 1150, 603, 82, 27
# The dial in the bottom right corner, over the road.
DIAL_LEFT, DIAL_TOP = 1020, 445
# The red band along the top of the panel that says a crash obstacle ended the race.
OVER_ROW = 198
# The "BACK ON THE ROAD" card under the race timer: its accent-coloured letters.
RESET_BOX = (540, 70, 740, 110)
def setting(name, default):
    return float(os.environ.get(f"PICTURE_RIDER_{name}", default))


# The driver's character (PICTURE_RIDER_* settings): how it steers and how fast it rides.
CONTROL = os.environ.get("PICTURE_RIDER_CONTROL", "fit")
LOOK_MIN = setting("LOOK_MIN", "3")
LOOK_TIME = setting("LOOK_TIME", "0.6")
FIT_MIN = setting("FIT_MIN", "8")
FIT_TIME = setting("FIT_TIME", "0.8")
AIM_SMOOTH = setting("AIM_SMOOTH", "0.6")
RESPONSE = setting("RESPONSE", "1.5")
OFFSET_WORK = setting("OFFSET_WORK", "0")
DAMPING = setting("DAMPING", "0.9")
TOP_KMH = setting("TOP", "45")
BEND_KMH = setting("BEND", "15")
SIGHT_KMH = setting("SIGHT", "45")
BLOCKED_KMH = setting("BLOCKED", "22")
LANE = setting("LANE", "1.0")
LANE_HOLD = int(setting("LANE_HOLD", "40"))
LOW_KMH = setting("LOW", "22")
SHOT_EVERY = int(os.environ.get("PICTURE_RIDER_SHOT_EVERY", "25"))


# ---------------------------------------------------------------- the X server: picture and keys

class XImage(ctypes.Structure):
    _fields_ = [("width", ctypes.c_int), ("height", ctypes.c_int), ("xoffset", ctypes.c_int), ("format", ctypes.c_int),
                ("data", ctypes.c_void_p), ("byte_order", ctypes.c_int), ("bitmap_unit", ctypes.c_int),
                ("bitmap_bit_order", ctypes.c_int), ("bitmap_pad", ctypes.c_int), ("depth", ctypes.c_int),
                ("bytes_per_line", ctypes.c_int), ("bits_per_pixel", ctypes.c_int)]


class Screen:
    """The display's picture read with XGetImage (a few milliseconds, no process started) and
    keys sent with the XTest extension, as a keyboard would."""

    def __init__(self, display):
        self.x11 = ctypes.cdll.LoadLibrary("libX11.so.6")
        self.xtst = ctypes.cdll.LoadLibrary("libXtst.so.6")
        x11 = self.x11
        x11.XOpenDisplay.restype = ctypes.c_void_p
        x11.XOpenDisplay.argtypes = [ctypes.c_char_p]
        x11.XDefaultRootWindow.restype = ctypes.c_ulong
        x11.XDefaultRootWindow.argtypes = [ctypes.c_void_p]
        x11.XGetImage.restype = ctypes.POINTER(XImage)
        x11.XGetImage.argtypes = [ctypes.c_void_p, ctypes.c_ulong, ctypes.c_int, ctypes.c_int, ctypes.c_uint,
                                  ctypes.c_uint, ctypes.c_ulong, ctypes.c_int]
        x11.XDestroyImage.argtypes = [ctypes.POINTER(XImage)]
        x11.XStringToKeysym.restype = ctypes.c_ulong
        x11.XStringToKeysym.argtypes = [ctypes.c_char_p]
        x11.XKeysymToKeycode.restype = ctypes.c_ubyte
        x11.XKeysymToKeycode.argtypes = [ctypes.c_void_p, ctypes.c_ulong]
        x11.XFlush.argtypes = [ctypes.c_void_p]
        self.xtst.XTestFakeKeyEvent.argtypes = [ctypes.c_void_p, ctypes.c_uint, ctypes.c_int, ctypes.c_ulong]
        self.dpy = x11.XOpenDisplay(display.encode())
        if not self.dpy:
            sys.exit(f"picture-rider: cannot open display {display}")
        self.root = x11.XDefaultRootWindow(self.dpy)
        self.codes = {}
        self.down = set()

    def grab(self):
        """The whole picture as bytes, four a pixel (blue, green, red, unused), rows of WIDTH."""
        image = self.x11.XGetImage(self.dpy, self.root, 0, 0, WIDTH, HEIGHT, 0xFFFFFFFF, 2)
        if not image:
            return None
        contents = image.contents
        raw = ctypes.string_at(contents.data, contents.bytes_per_line * contents.height)
        self.x11.XDestroyImage(image)
        return raw

    def _code(self, key):
        if key not in self.codes:
            self.codes[key] = self.x11.XKeysymToKeycode(self.dpy, self.x11.XStringToKeysym(key.encode()))
        return self.codes[key]

    def hold(self, key, on):
        if on != (key in self.down):
            self.xtst.XTestFakeKeyEvent(self.dpy, self._code(key), 1 if on else 0, 0)
            self.x11.XFlush(self.dpy)
            (self.down.add if on else self.down.discard)(key)

    def tap(self, key):
        self.hold(key, True)
        time.sleep(0.08)
        self.hold(key, False)

    def release_all(self):
        for key in list(self.down):
            self.hold(key, False)


def pixel(raw, x, y):
    i = (y * WIDTH + x) * 4
    return raw[i + 2], raw[i + 1], raw[i]


# ---------------------------------------------------------------- the dial

GRID_X, GRID_Y = 8, 12


def _glyph_boxes(lit, width, height):
    columns = [any(lit(x, y) for y in range(height)) for x in range(width)]
    boxes, start = [], None
    for x in range(width + 1):
        on = x < width and columns[x]
        if on and start is None:
            start = x
        elif not on and start is not None:
            ys = [y for y in range(height) for xx in range(start, x) if lit(xx, y)]
            boxes.append((start, x - 1, min(ys), max(ys)))
            start = None
    return boxes


def _shape(lit, box):
    x0, x1, y0, y1 = box
    bw, bh = x1 - x0 + 1, y1 - y0 + 1
    cells = []
    for gy in range(GRID_Y):
        for gx in range(GRID_X):
            xa = x0 + gx * bw // GRID_X
            xb = max(xa + 1, x0 + (gx + 1) * bw // GRID_X)
            ya = y0 + gy * bh // GRID_Y
            yb = max(ya + 1, y0 + (gy + 1) * bh // GRID_Y)
            cells.append(sum(1 for y in range(ya, yb) for x in range(xa, xb) if lit(x, y)) / ((xb - xa) * (yb - ya)))
    return cells, bw / bh


class Dial:
    """Reads the km/h on the dial by the shapes of the game's own digits (its font drawn once)."""

    def __init__(self):
        args = ["-font", FONT, "-pointsize", "34", "label:0 1 2 3 4 5 6 7 8 9"]
        raw = subprocess.run(["convert", "-background", "black", "-fill", "white", *args, "-depth", "8", "gray:-"],
                             capture_output=True, check=True).stdout
        width, height = (int(v) for v in subprocess.run(["convert", *args, "-format", "%w %h", "info:"],
                                                        capture_output=True, text=True, check=True).stdout.split())
        lit = lambda x, y: raw[y * width + x] > 128
        boxes = _glyph_boxes(lit, width, height)
        if len(boxes) != 10:
            sys.exit("picture-rider: could not draw the dial's digits with ImageMagick")
        self.digits = [_shape(lit, box) for box in boxes]

    def speed(self, raw):
        """km/h, or None when the digits cannot be read."""
        lit = lambda x, y: min(pixel(raw, DIGITS_X + x, DIGITS_Y + y)) > 190
        value = ""
        for box in _glyph_boxes(lit, DIGITS_W, DIGITS_H):
            if box[3] - box[2] < 18:
                continue
            cells, aspect = _shape(lit, box)
            value += str(min(range(10), key=lambda d: sum((p - q) ** 2 for p, q in zip(cells, self.digits[d][0]))
                             + 2 * (aspect - self.digits[d][1]) ** 2))
        return int(value) if value and len(value) <= 3 else None


# ---------------------------------------------------------------- the road

def colour_bin(r, g, b):
    """A colour's bin: its tint (red and blue against green) finely, its brightness coarsely. The
    road's faces are flat-shaded, so one surface is a few exact colours that light and slope
    make brighter or darker while its tint stays."""
    rg = (r - g) // 4 + 32
    bg = (b - g) // 4 + 32
    rg = 0 if rg < 0 else 63 if rg > 63 else rg
    bg = 0 if bg < 0 else 63 if bg > 63 else bg
    return rg << 10 | bg << 4 | (r + g + b) // 48


BINS = 1 << 16


class RoadColours:
    """The colours of the road the bike has just ridden over, kept as a fading histogram: a level's
    road changes its look along the way (bands, bridges, a lighter bend) and from level to level."""

    def __init__(self):
        self.weight = [0.0] * BINS
        self.seen = set()
        self.road = bytearray(BINS)

    def learn(self, raw, fade, left=0, right=WIDTH):
        weight = self.weight
        columns = [x for x in LEARN_COLUMNS if left <= x <= right]
        for y in LEARN_ROWS:
            for x in columns:
                r, g, b = pixel(raw, x, y)
                if min(r, g, b) > 215 and max(r, g, b) - min(r, g, b) < 30:
                    # Painted lines are not the road's colour: white blocks on the road would pass for road.
                    continue
                i = colour_bin(r, g, b)
                weight[i] += 1.0
                self.seen.add(i)
        total = 0.0
        for i in self.seen:
            weight[i] *= fade
            total += weight[i]
        limit = total * 0.004
        road = bytearray(BINS)
        for i in list(self.seen):
            if weight[i] > limit:
                # The same tint a shade brighter or darker (a face turned more to the light) counts too.
                rg, bg, light = i >> 10, (i >> 4) & 63, i & 15
                for r in range(max(0, rg - 1), min(63, rg + 1) + 1):
                    for b in range(max(0, bg - 1), min(63, bg + 1) + 1):
                        for l in range(max(0, light - 1), min(15, light + 1) + 1):
                            road[r << 10 | b << 4 | l] = 1
            elif weight[i] < 1e-3:
                self.seen.discard(i)
                weight[i] = 0.0
        self.road = road


class Row:
    __slots__ = ("y", "left", "right", "gaps", "seen")

    def __init__(self, y, left, right, gaps):
        self.y, self.left, self.right, self.gaps = y, left, right, gaps

    @property
    def centre(self):
        return (self.left + self.right) / 2.0

    @property
    def width(self):
        return self.right - self.left


# How wide the road looks on flat ground, row by row: the chase camera keeps its height and
# distance behind the bike and every level's road is about as wide.
ROAD_SLOPE, HORIZON = 2.3, 157


def classes_along(raw, y, road):
    """Each sampled column of a row: 1 road colour, 2 a painted line (much brighter than the
    road, hardly tinted), 0 anything else. The bike's own columns count as road."""
    base = y * WIDTH * 4
    in_bike = y >= BIKE_TOP
    out = bytearray((SCAN_RIGHT - SCAN_LEFT) // SCAN_STEP)
    bright = 0
    count = 0
    for k, x in enumerate(range(SCAN_LEFT, SCAN_RIGHT, SCAN_STEP)):
        i = base + x * 4
        b, g, r = raw[i], raw[i + 1], raw[i + 2]
        if road[colour_bin(r, g, b)] or (in_bike and BIKE_LEFT <= x <= BIKE_RIGHT):
            out[k] = 1
            bright += r + g + b
            count += 1
        else:
            lo = min(r, g, b)
            if max(r, g, b) - lo < 40 and lo > 120:
                out[k] = 3  # bright: a line if it is brighter than the road, decided below
    limit = (bright / count if count else 300) + 150
    for k in range(len(out)):
        if out[k] == 3:
            i = base + (SCAN_LEFT + k * SCAN_STEP) * 4
            out[k] = 2 if raw[i] + raw[i + 1] + raw[i + 2] > limit else 0
    # A painted line is thin; something as bright but wider (a barrier block's white face) stands on the road.
    widest = max(2, int(ROAD_SLOPE * (y - HORIZON) * 0.06 / SCAN_STEP))
    k = 0
    while k < len(out):
        if out[k] == 2:
            j = k
            while j < len(out) and out[j] == 2:
                j += 1
            if j - k > widest:
                for m in range(k, j):
                    out[m] = 0
            k = j
        else:
            k += 1
    if y >= DIAL_TOP:
        # The dial hides what is behind it: neither road nor not.
        for k in range((DIAL_LEFT - SCAN_LEFT) // SCAN_STEP, len(out)):
            out[k] = 4
    return out


# The road's two painted edge lines, from just behind the bike up towards the horizon: on flat
# ground they stand LINE_SLOPE * (row - LINE_HORIZON) pixels apart (measured on Level 1's start).
LINE_SLOPE, LINE_HORIZON = 2.18, 132
LINE_STEP = 2


def line_width(y):
    return LINE_SLOPE * max(8, y - LINE_HORIZON)


def row_light(raw, y, right_end):
    """Each sampled column's brightness (r+g+b), negative where it is tinted (lines are white,
    unless a coloured light falls on them)."""
    base = y * WIDTH * 4
    out = []
    for x in range(0, right_end, LINE_STEP):
        i = base + x * 4
        b, g, r = raw[i], raw[i + 1], raw[i + 2]
        lo = b if b < g else g
        lo = r if r < lo else lo
        hi = b if b > g else g
        hi = r if r > hi else hi
        out.append(r + g + b if hi - lo < 60 else -(r + g + b))
    return out


def bright_runs(light, y, ref):
    """The painted lines a row may hold: runs clearly brighter than the road and hardly tinted,
    no wider than a line seen there (a kerb's white blocks and a barrier block's face are wider)."""
    widest = max(6, line_width(y) * 0.06)
    limit = max(420, ref + 90)
    # A tinted line (under a coloured light at night) counts only far brighter than the road.
    tinted_limit = -max(300, ref + 180)
    runs = []
    start = None
    for k, value in enumerate(light):
        on = value > limit or value < tinted_limit
        if on and start is None:
            start = k * LINE_STEP
        elif not on and start is not None:
            x = k * LINE_STEP
            if x - start <= widest:
                runs.append((start, x))
            start = None
    return runs


def find_road(raw, road, last=None):
    """The road row by row from the bike up, between its edge lines: each line followed from the
    row below (where it is hidden, the other line and the road's width there stand for it); what
    stands on the road shows as gaps in the road's colour between them."""
    rows = []
    n = (SCAN_RIGHT - SCAN_LEFT) // SCAN_STEP
    left = right = None
    prev_y = None
    misses = 0
    for index, y in enumerate(ROWS):
        right_end = DIAL_LEFT if y >= DIAL_TOP else WIDTH
        light = row_light(raw, y, right_end)
        model = line_width(y)
        if left is None:
            # Beside the bike the road is as wide as on flat ground; about where it was in the picture before.
            mid = (last[y][0] + last[y][1]) / 2.0 if last and y in last else BIKE_X
            expect_left, expect_right = mid - model / 2.0, mid + model / 2.0
            tolerance = model * 0.25
        else:
            # The row below's lines, drawn in toward the horizon.
            shrink = (y - LINE_HORIZON) / max(1.0, prev_y - LINE_HORIZON)
            mid = (left + right) / 2.0
            if len(rows) >= 2:
                mid += (rows[-1].centre - rows[-2].centre)
            half = (right - left) / 2.0 * shrink
            expect_left, expect_right = mid - half, mid + half
            tolerance = max(10.0, model * 0.1)
        width = expect_right - expect_left
        # The road's own brightness: what most of it between the lines expected is.
        a = max(0, int((expect_left + width * 0.1) / LINE_STEP))
        b = min(len(light), int((expect_right - width * 0.1) / LINE_STEP))
        inner = sorted(abs(v) for v in light[a:b:3]) if b > a else [300]
        ref = inner[len(inner) // 2]
        centres = [(a + b) / 2.0 for a, b in bright_runs(light, y, ref)]
        # The pair of lines as far apart as the road should look here, nearest where the road
        # was expected; a line alone only where the other one would be out of the picture.
        mid_expected = (expect_left + expect_right) / 2.0
        best = None
        for i, a_line in enumerate(centres):
            for c_line in centres[i + 1:]:
                spread = c_line - a_line
                if not 0.8 * width < spread < 1.25 * width:
                    continue
                miss = abs((a_line + c_line) / 2.0 - mid_expected) / model + abs(spread - width) / model
                if not rows:
                    # Or found again about the bike, where the road was lost.
                    miss = min(miss, 0.2 + abs((a_line + c_line) / 2.0 - BIKE_X) / model + abs(spread - model) / model)
                if miss < (0.5 if not rows else 0.2) and (best is None or miss < best[0]):
                    best = (miss, a_line, c_line)
        if best is not None:
            left, right = best[1], best[2]
            seen = 2
        else:
            seen = 0
            left, right = expect_left, expect_right
            hidden_left = expect_left < 4 or (y >= BIKE_TOP and BIKE_LEFT - 10 < expect_left < BIKE_RIGHT + 10)
            hidden_right = expect_right > right_end - 4 or (y >= BIKE_TOP and BIKE_LEFT - 10 < expect_right < BIKE_RIGHT + 10)
            near = lambda x: min(centres, key=lambda c: abs(c - x)) if centres else None
            if rows:
                # Followed up from the rows below, one line is enough: the nearer to where it should be.
                c_left, c_right = near(expect_left), near(expect_right)
                d_left = abs(c_left - expect_left) if c_left is not None else 1e9
                d_right = abs(c_right - expect_right) if c_right is not None else 1e9
                if min(d_left, d_right) < tolerance:
                    if d_left <= d_right:
                        left, right, seen = c_left, c_left + width, 1
                    else:
                        left, right, seen = c_right - width, c_right, 1
            elif hidden_right and not hidden_left:
                c_near = near(expect_left)
                if c_near is not None and abs(c_near - expect_left) < tolerance:
                    left, right, seen = c_near, c_near + width, 1
            elif hidden_left and not hidden_right:
                c_near = near(expect_right)
                if c_near is not None and abs(c_near - expect_right) < tolerance:
                    left, right, seen = c_near - width, c_near, 1
        if not rows and seen == 0:
            # Not found beside the bike (it runs out of the picture, the bike hides it): further up.
            left = right = None
            continue
        # Kept within what a road that far away can look like.
        if right - left > model * 1.6 or right - left < model * 0.5:
            break
        misses = misses + 1 if seen == 0 else 0
        if misses > 3:
            break
        prev_y = y
        # The road's colour between the lines: too little of it and the lines followed are not the road's.
        classes = classes_along(raw, y, road)
        a = max(0, int((left - SCAN_LEFT) / SCAN_STEP) + 1)
        b = min(n, int((right - SCAN_LEFT) / SCAN_STEP))
        inside = [classes[j] for j in range(a, b)]
        if inside and index > 2 and seen < 2:
            share = sum(1 for c in inside if c) / len(inside)
            if share < 0.35:
                break
        gaps = []
        half = (b - a) / 2.0
        margin = max(1, int(half * 0.08))
        start = None
        for j in range(a + margin, b - margin + 1):
            off = j < b - margin and classes[j] == 0
            if off and start is None:
                start = j
            elif not off and start is not None:
                if j - start >= max(2, half * 0.1):
                    gaps.append((SCAN_LEFT + start * SCAN_STEP, SCAN_LEFT + j * SCAN_STEP))
                start = None
        row = Row(y, int(left), int(right), gaps)
        row.seen = seen
        rows.append(row)
    return rows


# ---------------------------------------------------------------- the rider

# The chase camera: 60 degrees of view up and down over 720 rows, 5 m behind a point 1 m above
# the bike, on the bike's line; every level's road is 8 m wide. So a row of road w pixels wide
# lies FOCAL * ROAD_METRES / w metres from the camera along its view, and a column's distance
# from the bike's (the middle) is metres to the side in proportion.
FOCAL = 360.0 / 0.57735
ROAD_METRES = 7.4
CAMERA_BACK = 5.0
# How the game turns key holds into steering: eased toward full lock at 4 a second, back toward
# the middle at 6; the bike's turn rate follows the steering at 8 a second, limited by its grip
# (the first bike's 0.85) at speed; the chase camera follows the bike's heading smoothed over 0.3 s.
STEER_IN, STEER_OUT = 4.0, 6.0
MAX_TURN_RATE, MAX_CORNERING, GRIP, FULL_TURN_SPEED, TURN_RESPONSE = 1.6, 18.0, 0.85, 4.0, 8.0
CAMERA_SMOOTH = 0.3


def turn_limit(v):
    """The bike's turn rate at full lock, rad/s, at v m/s."""
    return min(MAX_TURN_RATE, MAX_CORNERING * GRIP / max(v, 0.5)) * min(1.0, v / FULL_TURN_SPEED)


class Steering:
    """The game's eased steering followed from the keys held, so the keys can bring it to the
    steering wanted (a hold is a ramp, not a level); and the bike's heading against the camera's,
    which lags it in a bend, so what the picture shows straight ahead is not where the bike points."""

    def __init__(self):
        self.eased = 0.0
        self.rate = 0.0
        self.bike = 0.0
        self.camera = 0.0
        self.camera_speed = 0.0
        self.last = None
        self.keys = 0

    def advance(self, now, v):
        dt = 0.0 if self.last is None else min(0.1, now - self.last)
        self.last = now
        wanted = float(self.keys)
        e = self.eased
        if self.keys == 0 and e == 0.0:
            pass
        else:
            rate = STEER_IN if wanted * e >= 0.0 and abs(wanted) > abs(e) else STEER_OUT
            step = rate * dt
            e = min(wanted, e + step) if wanted > e else max(wanted, e - step)
            self.eased = e
        target = e * turn_limit(v)
        self.rate += (target - self.rate) * min(1.0, TURN_RESPONSE * dt)
        self.bike += self.rate * dt
        if dt > 0.0:
            omega = 2.0 / CAMERA_SMOOTH
            x = omega * dt
            k = 1.0 / (1.0 + x + 0.48 * x * x + 0.235 * x * x * x)
            change = self.camera - self.bike
            temp = (self.camera_speed + omega * change) * dt
            self.camera_speed = (self.camera_speed - omega * temp) * k
            self.camera = self.bike + (change + temp) * k

    @property
    def heading(self):
        """The bike's heading to the right of the camera's, radians."""
        return self.bike - self.camera

    def keys_for(self, wanted, tolerance=0.04):
        """-1 (A), 1 (D) or 0: the keys that bring the eased steering toward the steering wanted."""
        e = self.eased
        if wanted > e + tolerance:
            self.keys = 1 if wanted > 0.0 else 0
        elif wanted < e - tolerance:
            self.keys = -1 if wanted < 0.0 else 0
        elif abs(wanted) < tolerance:
            self.keys = 0
        else:
            # Within reach: a hold pushes it out at 4 a second, letting go brings it back at 6.
            self.keys = (1 if wanted > 0.0 else -1) if abs(e) < abs(wanted) else 0
        return self.keys


def ground(row):
    """(metres ahead of the bike, metres of the road's middle to its right) for a row of road."""
    width = max(1.0, row.width)
    ahead = FOCAL * ROAD_METRES / width - CAMERA_BACK
    side = (row.centre - BIKE_X) * ROAD_METRES / width
    return ahead, side


def fit_parabola(points):
    """(a, b, c) of x = a + b z + c z^2 fitted to weighted (z, x, weight) by least squares;
    a straight line where the points are too short a stretch to show a bend."""
    s = [0.0] * 5
    t = [0.0] * 3
    for z, x, w in points:
        p = w
        for k in range(5):
            s[k] += p
            if k < 3:
                t[k] += p * x
            p *= z
    m = [[s[0], s[1], s[2]], [s[1], s[2], s[3]], [s[2], s[3], s[4]]]
    if points[-1][0] - points[0][0] < 8.0:
        det = s[0] * s[2] - s[1] * s[1]
        if abs(det) < 1e-9:
            return None
        return ((t[0] * s[2] - s[1] * t[1]) / det, (s[0] * t[1] - s[1] * t[0]) / det, 0.0)

    def det3(q):
        return (q[0][0] * (q[1][1] * q[2][2] - q[1][2] * q[2][1]) - q[0][1] * (q[1][0] * q[2][2] - q[1][2] * q[2][0])
                + q[0][2] * (q[1][0] * q[2][1] - q[1][1] * q[2][0]))
    d = det3(m)
    if abs(d) < 1e-9:
        return None
    out = []
    for col in range(3):
        q = [row[:] for row in m]
        for r in range(3):
            q[r][col] = t[r]
        out.append(det3(q) / d)
    return tuple(out)


class Rider:
    """From one picture: where to steer and how fast to go."""

    def __init__(self):
        self.steering = Steering()
        self.lane = 0.0
        self.lane_hold = 0
        self.smoothed = None
        self.offset_sum = 0.0

    def plan(self, rows, speed, now):
        """(steer -1..1, target km/h, how far the road is seen, the aim) from the rows of road;
        None when the road is not in sight."""
        v = speed / 3.6
        self.steering.advance(now, v)
        if len(rows) < 6:
            return None
        blocked = self.avoid(rows)
        points = [ground(row) for row in rows]
        points = [(z, x + self.lane * ROAD_METRES * 0.25 * (1.0 if z > 0 else 0.0)) for z, x in points]
        seen = points[-1][0]
        # The road's middle in the bike's own heading, which the camera lags in a bend.
        skew = math.tan(self.steering.heading)
        points = [(z, x - skew * z, row.seen) for (z, x), row in zip(points, rows)]
        # Its middle as a parabola from the bike up the road: where it is beside the bike, which
        # way it runs against the bike's heading there, and how it bends.
        reach = max(FIT_MIN, min(seen, FIT_TIME * v + FIT_MIN))
        used = [(z, x, (1.0 if k == 2 else 0.5 if k == 1 else 0.2) / (1.0 + max(0.0, z) / 6.0)) for z, x, k in points if z <= reach]
        fit = fit_parabola(used) if len(used) >= 4 and used[-1][0] - used[0][0] > 3.0 else None
        if fit is None:
            return None
        a, b, c = fit
        if self.smoothed is None:
            self.smoothed = fit
        self.smoothed = tuple(old + (new - old) * AIM_SMOOTH for old, new in zip(self.smoothed, fit))
        a, b, c = self.smoothed
        # The bend itself, then the heading's and the offset's errors, critically damped over a
        # time slow enough for the lag of the keys, the easing and the turn.
        vv = max(v, 3.0)
        if CONTROL == "pursuit":
            # The arc from the bike through the road's middle a look ahead: on a steady bend it
            # is the bend itself.
            z = max(3.0, min(seen, LOOK_MIN + LOOK_TIME * v))
            x = a + b * z + c * z * z
            rate = vv * 2.0 * x / (x * x + z * z)
        else:
            # A steady offset (a bend misjudged, the camera's lag) is worked off slowly.
            self.offset_sum = max(-2.0, min(2.0, self.offset_sum * 0.995 + a * 0.02))
            rate = (vv * 2.0 * c + 2.0 * DAMPING * RESPONSE * b
                    + RESPONSE * RESPONSE * (a + OFFSET_WORK * self.offset_sum) / max(v, 6.0))
            z, x = reach, a + b * reach + c * reach * reach
        steer = max(-1.0, min(1.0, rate / max(0.2, turn_limit(vv))))
        # How hard the road bends ahead: its middle's angle off the bike's line far out.
        far = points[-1]
        bend = abs(far[1]) / max(4.0, far[0])
        wanted = TOP_KMH - BEND_KMH * min(1.0, bend / 0.5)
        # Slow enough to stop, or at least to turn, within the road seen.
        wanted = min(wanted, SIGHT_KMH * max(0.2, seen / 20.0))
        if blocked:
            wanted = min(wanted, BLOCKED_KMH)
        return steer, max(LOW_KMH if not blocked else 0.0, wanted), seen, (z, x), blocked

    def avoid(self, rows):
        """A lane to one side of the nearest thing standing on the road ahead, kept for a while."""
        seen = rows[:int(len(rows) * 0.9) + 1]
        for index, row in enumerate(seen):
            if row.seen < 2:
                # Only between both lines found: a kerb taken inside a road guessed from one line is no obstacle.
                continue
            for a, b in row.gaps:
                # Something standing on the road shows in more than one row; a shade of the road in one.
                if not any(c < b and a < d for other in seen[max(0, index - 1):index] + seen[index + 1:index + 2] for c, d in other.gaps):
                    continue
                # Ride the middle of the other half of the road.
                self.lane = -LANE if (a + b) / 2.0 > row.centre else LANE
                self.lane_hold = LANE_HOLD
                return True
        self.lane_hold -= 1
        if self.lane_hold < 0:
            self.lane *= 0.95
        return self.lane_hold > 0


def race_over(raw):
    """The game-over panel's red band across the middle of the picture."""
    count = 0
    for x in range(300, 980, 4):
        r, g, b = pixel(raw, x, OVER_ROW)
        if r > 200 and g < 120 and b < 120:
            count += 1
    return count > 100


def best_time(data_dir, scene):
    path = os.path.join(data_dir, "progress.db")
    if not os.path.exists(path):
        return None
    try:
        con = sqlite3.connect(f"file:{path}?mode=ro", uri=True, timeout=0.2)
        row = con.execute("select int_value from progress where key = ?", (f"BestTime_{scene}",)).fetchone()
        con.close()
    except sqlite3.Error:
        return None
    if row is None or not row[0]:
        return None
    return row[0] / 1000.0


def save_picture(raw, rows, path, note=""):
    """The picture with the road found drawn on it (edges green, gaps red), for looking at."""
    data = bytearray(WIDTH * HEIGHT * 3)
    data[0::3] = raw[2::4]
    data[1::3] = raw[1::4]
    data[2::3] = raw[0::4]
    def mark(x, y, colour):
        if 0 <= x < WIDTH and 0 <= y < HEIGHT:
            i = (y * WIDTH + x) * 3
            data[i:i + 3] = bytes(colour)
    for row in rows:
        # Green where both edge lines were found, yellow one, cyan none.
        edge = ((0, 255, 255), (255, 255, 0), (0, 255, 0))[getattr(row, "seen", 2)]
        for dy in range(-2, 3):
            for dx in range(-5, 6):
                mark(row.left + dx, row.y + dy, edge)
                mark(row.right + dx, row.y + dy, edge)
                mark(int(row.centre) + dx, row.y + dy, (255, 0, 255))
            for a, b in row.gaps:
                for x in range(a, b):
                    mark(x, row.y + dy, (255, 0, 0))
    ppm = path + ".ppm"
    with open(ppm, "wb") as f:
        f.write(b"P6 %d %d 255\n" % (WIDTH, HEIGHT))
        f.write(data)
    subprocess.run(["convert", ppm, "-font", FONT, "-fill", "yellow", "-pointsize", "20", "-annotate", "+300+700", note, path], check=False)
    os.remove(ppm)


def ride(display, scene, seconds, shots, dial):
    home = tempfile.mkdtemp(prefix=f"picture-rider-{scene}-")
    env = {**os.environ, "DISPLAY": display, "XDG_CONFIG_HOME": f"{home}/config", "XDG_STATE_HOME": f"{home}/state",
           "XDG_DATA_HOME": f"{home}/data", "XDG_PICTURES_DIR": f"{home}/pictures"}
    data = f"{home}/data"
    # Ads stay away: a card over the race is a menu, not riding.
    game = subprocess.Popen(["dotnet", GAME, "--scene", str(scene), "--data-dir", data, "--ad-fill", "0"],
                            env=env, stdout=subprocess.DEVNULL, stderr=subprocess.DEVNULL)
    screen = Screen(display)
    restarts = resets = steps = 0
    finished = None
    pictures = []
    recent = []
    try:
        for _ in range(300):
            if subprocess.run(["xdotool", "search", "--name", "Bendrider"], env=env, capture_output=True).returncode == 0:
                break
            time.sleep(0.2)
        # There is no window manager: keys go to the window under the pointer.
        subprocess.run(["xdotool", "mousemove", "640", "200"], env=env, check=False)
        colours = RoadColours()
        # The loading and the countdown: the bike stands on the road, which is its colour.
        deadline = time.monotonic() + 6.0
        while time.monotonic() < deadline:
            raw = screen.grab()
            if raw:
                colours.learn(raw, 0.5)
            time.sleep(0.2)
        started = time.monotonic()
        rider = Rider()
        last_lines = None
        last_steer = 0.0
        speed = 0.0
        lost = 0
        resetting = False
        while time.monotonic() - started < seconds:
            raw = screen.grab()
            if raw is None:
                time.sleep(0.05)
                continue
            steps += 1
            if race_over(raw):
                if shots:
                    # What led to the crash, to look at afterwards.
                    pictures.extend((r, w, os.path.join(shots, f"scene{scene:02d}-{n:05d}-crash.png"), "before the crash") for n, r, w in recent)
                    recent.clear()
                # As a player would: R to ride the level again from the start.
                screen.release_all()
                screen.tap("r")
                restarts += 1
                time.sleep(4.5)
                colours = RoadColours()
                for _ in range(10):
                    raw = screen.grab()
                    if raw:
                        colours.learn(raw, 0.5)
                    time.sleep(0.1)
                rider = Rider()
                last_lines = None
                continue
            read = dial.speed(raw)
            if read is not None and read < 400:
                speed = read
            shown = reset_card(raw)
            if shown and not resetting:
                resets += 1
            resetting = shown
            rows = find_road(raw, colours.road, last_lines)
            if len(rows) >= 3:
                last_lines = {row.y: (row.left, row.right) for row in rows}
            if shots:
                recent.append((steps, raw, rows))
                del recent[:-8]
            plan = rider.plan(rows, speed, time.monotonic())
            if plan is None:
                # The road is out of sight: the steering kept a moment (a picture or two without
                # the road is mostly the finder's miss), then straight on, slowly, and the game
                # puts a bike that cannot go on back on the road.
                lost += 1
                keys = rider.steering.keys_for(last_steer if lost < 10 else 0.0)
                screen.hold("s", False)
                screen.hold("w", speed < 15)
            else:
                lost = 0
                steer, wanted, seen, aim, blocked = plan
                last_steer = steer
                keys = rider.steering.keys_for(steer)
                screen.hold("w", speed < wanted)
                screen.hold("s", speed > wanted + (3 if blocked else 10))
            screen.hold("a", keys < 0)
            screen.hold("d", keys > 0)
            # What the bike has just ridden over is road (nearly always: a bike off it is soon put back).
            # Only inside the road found, so a bike at the edge does not learn the ground beyond.
            if time.monotonic() - started < 3.0 and steps % 3 == 0:
                # Just after the start the road under the bike is all road.
                colours.learn(raw, 0.8)
            elif steps % 5 == 0 and rows and rows[0].seen == 2:
                margin = rows[0].width * 0.08
                colours.learn(raw, 0.93, rows[0].left + margin, rows[0].right - margin)
            if shots and steps % SHOT_EVERY == 0:
                shown_plan = f"steer {plan[0]:.2f} want {plan[1]:.0f} seen {plan[2]:.1f} aim {plan[3][0]:.1f},{plan[3][1]:.2f}" if plan else "road lost"
                st = rider.steering
                note = f"step {steps} {speed} km/h {shown_plan} eased {st.eased:.2f} heading {math.degrees(st.heading):.1f} lane {rider.lane:.2f} keys {sorted(screen.down)}"
                # Kept and written after the ride, so looking does not slow the rider.
                if len(pictures) < 400:
                    pictures.append((raw, rows, os.path.join(shots, f"scene{scene:02d}-{steps:05d}.png"), note))
            if steps % 20 == 0:
                finished = best_time(data, scene)
                if finished is not None:
                    break
        if finished is None:
            finished = best_time(data, scene)
    finally:
        screen.release_all()
        game.send_signal(signal.SIGTERM)
        try:
            game.wait(5)
        except subprocess.TimeoutExpired:
            game.kill()
        shutil.rmtree(home, ignore_errors=True)
        for picture in pictures:
            save_picture(*picture)
    return finished, restarts, resets, steps / max(1e-6, min(seconds, time.monotonic() - started))


def reset_card(raw):
    """The "BACK ON THE ROAD" card: the accent-coloured letters under the race timer."""
    x0, y0, x1, y1 = RESET_BOX
    count = 0
    for y in range(y0, y1, 3):
        for x in range(x0, x1, 3):
            r, g, b = pixel(raw, x, y)
            if r > 200 and 120 < g < 200 and b < 90:
                count += 1
    return count > 30


def main():
    parser = argparse.ArgumentParser(description=__doc__.splitlines()[0])
    parser.add_argument("--display", default=os.environ.get("DISPLAY", ":0"))
    parser.add_argument("--seconds", type=float, default=300.0, help="give up on a level after this long")
    parser.add_argument("--shots", help="folder for a marked picture every 25 steps")
    parser.add_argument("scenes", nargs="*", type=int, default=list(range(2, 16)))
    args = parser.parse_args()
    # Stopped from outside (even as a background job), the game started is stopped too.
    signal.signal(signal.SIGTERM, lambda *_: sys.exit(1))
    signal.signal(signal.SIGINT, signal.default_int_handler)
    if not os.path.exists(GAME):
        sys.exit(f"picture-rider: build the game first (dotnet build); {GAME} is missing")
    if args.shots:
        os.makedirs(args.shots, exist_ok=True)
    dial = Dial()
    done = 0
    for scene in args.scenes:
        finished, restarts, resets, rate = ride(args.display, scene, args.seconds, args.shots, dial)
        if finished is not None:
            done += 1
            print(f"scene {scene:2d}: finished, race time {finished:6.2f} s, {restarts} restarts, {resets} resets, {rate:.0f} pictures/s", flush=True)
        else:
            print(f"scene {scene:2d}: not finished within {args.seconds:.0f} s, {restarts} restarts, {resets} resets, {rate:.0f} pictures/s", flush=True)
    print(f"picture-rider: {done} of {len(args.scenes)} levels finished")
    return 0 if done == len(args.scenes) else 1


if __name__ == "__main__":
    sys.exit(main())
