#!/usr/bin/env python3
"""Rides race levels the way a person at the keyboard would, from the picture alone.

The game runs in a real 1280x720 window under Xvfb with the first bike on a fresh store. About
forty times a second this reads the window's picture straight from the X server, finds the road
in rows from just ahead of the bike up to where it goes out of sight (by the colours of the road
the bike has just ridden over, which it keeps learning, since every level's road looks different
and changes along the way), reads the speed off the dial, and holds the keys a person would: A or
D toward a point on the road ahead, to one side of anything standing on the road, W or S to
keep to a speed that suits how far the road can be seen and how hard it bends, and R after a
crash obstacle has ended the race. It never reads the game's state; it learns that a level was
finished only from the best time the game saves for it.

    bench/picture-rider.py [--display :N] [--seconds S] [--shots DIR] SCENE...

Prints one line per level: finished or not, the race time the game saved, the restarts after a
crash obstacle and the times the game put the bike back on the road. Needs Xvfb, libX11 and
libXtst (which Xvfb and xdotool bring), ImageMagick's convert for the dial's digits, and Python 3
with its standard library only. Start an X server first (Xvfb :N -screen 0 1280x720x24) and pass
--display :N. bench/README.md keeps its last results.
"""
import argparse
import ctypes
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
ROWS = list(range(600, 229, -10))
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
# The driver's character: how hard it steers toward the aim and how fast it rides.
STEER_GAIN = float(os.environ.get("PICTURE_RIDER_GAIN", "1.2"))
STEER_DAMPING = float(os.environ.get("PICTURE_RIDER_DAMPING", "1.0"))
TOP_KMH = float(os.environ.get("PICTURE_RIDER_TOP", "60"))
BEND_KMH = float(os.environ.get("PICTURE_RIDER_BEND", "30"))
LANE = float(os.environ.get("PICTURE_RIDER_LANE", "0.5"))
LOW_KMH = float(os.environ.get("PICTURE_RIDER_LOW", "22"))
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
    __slots__ = ("y", "left", "right", "gaps")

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


def find_road(raw, road):
    """The road row by row from the bike up: the stretch of a row as wide as the road looks
    there that holds the most road colour, edged by its painted lines where it has them, kept
    close to the row below; what stands on it shows as gaps in its colour."""
    rows = []
    centre = BIKE_X
    n = (SCAN_RIGHT - SCAN_LEFT) // SCAN_STEP
    scale = 1.0
    for index, y in enumerate(ROWS):
        classes = classes_along(raw, y, road)
        # Prefix sums of road (lines count as road) and of lines.
        on = [0] * (n + 1)
        lines = [0] * (n + 1)
        for k in range(n):
            c = classes[k]
            on[k + 1] = on[k] + (0.5 if c == 4 else 1 if c else 0)
            lines[k + 1] = lines[k] + (1 if c == 2 else 0)
        best = None
        for s in ((0.75, 0.85, 1.0, 1.15, 1.3) if index < 3 else (scale,)):
            half = s * ROAD_SLOPE * (y - HORIZON) / 2.0 / SCAN_STEP
            if half < 3:
                continue
            edge = max(1, int(half * 0.08))
            here = (centre - SCAN_LEFT) / SCAN_STEP
            reach = max(2, int(half * (0.5 if index < 3 else 0.3)))
            for k in range(int(here) - reach, int(here) + reach + 1):
                a, b = int(k - half), int(k + half)
                inside = on[max(0, min(n, b))] - on[max(0, min(n, a))]
                width = b - a
                score = inside - (width - inside) - abs(k - here) * 0.3
                for e in (a, b):
                    lo, hi = max(0, min(n, e - edge)), max(0, min(n, e + edge))
                    # Edged by its lines, the road's stretch keeps its place when something stands on it.
                    if lines[hi] - lines[lo] > 0:
                        score += half * 0.5
                # Road colour just outside the edges is the road going on: wrong window.
                score -= 0.5 * (on[max(0, min(n, a))] - on[max(0, min(n, a - edge))])
                score -= 0.5 * (on[max(0, min(n, b + edge))] - on[max(0, min(n, b))])
                if best is None or score > best[0]:
                    best = (score, k, half, inside / max(1, width), s)
        if best is None or best[3] < 0.45:
            break
        _, k, half, _, s = best
        if index < 3:
            scale = s if index == 0 else (scale + s) / 2.0
        left = SCAN_LEFT + int((k - half) * SCAN_STEP)
        right = SCAN_LEFT + int((k + half) * SCAN_STEP)
        # Gaps: runs of neither road nor line inside, wider than a line.
        gaps = []
        a = max(0, int(k - half * 0.95))
        b = min(n, int(k + half * 0.95))
        start = None
        for j in range(a, b + 1):
            off = j < b and classes[j] == 0
            if off and start is None:
                start = j
            elif not off and start is not None:
                if j - start >= max(2, half * 0.1):
                    gaps.append((SCAN_LEFT + start * SCAN_STEP, SCAN_LEFT + j * SCAN_STEP))
                start = None
        rows.append(Row(y, left, right, gaps))
        centre = (left + right) / 2.0
    return rows


# ---------------------------------------------------------------- the rider

class Rider:
    """From one picture: where to steer and how fast to go."""

    def __init__(self):
        self.steer_sum = 0.0
        self.lane = 0.0
        self.lane_hold = 0
        self.last_error = 0.0

    def plan(self, rows, speed):
        """(steer -1..1, target km/h) from the rows of road; None when the road is not in sight."""
        if len(rows) < 8:
            return None
        near = rows[min(2, len(rows) - 1)]
        # How far the road can be seen: its last row, and how far it bends by then (in road widths).
        top = rows[-1]
        look = rows[min(len(rows) - 1, max(4, int(len(rows) * 0.55)))]
        # Where the road's middle is at the last rows in sight, in half road widths there: how far
        # it bends away before it goes out of sight.
        bend = max((abs(row.centre - BIKE_X) / max(20.0, row.width * 0.5) for row in rows[-4:]), default=0.0)
        sight = len(rows) / len(ROWS)
        blocked = self.avoid(rows)
        def target(row):
            return row.centre + self.lane * row.width * 0.5
        offset = (target(near) - BIKE_X) / max(40.0, near.width * 0.5)
        heading = (target(look) - BIKE_X) / max(20.0, look.width * 0.5)
        error = 0.35 * offset + 0.65 * heading
        # The road found moves a little from picture to picture; the driver follows it smoothed.
        error = 0.5 * error + 0.5 * self.last_error
        trend = error - self.last_error
        self.last_error = error
        steer = max(-1.0, min(1.0, STEER_GAIN * error + STEER_DAMPING * trend))
        # Slower where the road bends away or goes out of sight soon.
        wanted = TOP_KMH - BEND_KMH * min(1.0, bend) - 40.0 * max(0.0, 0.7 - sight)
        if blocked:
            # Something on the road ahead: slow enough to go round it.
            wanted = min(wanted, 32.0)
        return steer, max(LOW_KMH, wanted), bend, sight

    def avoid(self, rows):
        """A lane to one side of the nearest thing standing on the road ahead, kept for a while."""
        seen = rows[:int(len(rows) * 0.8) + 1]
        for index, row in enumerate(seen):
            for a, b in row.gaps:
                # Something standing on the road shows in more than one row; a shade of the road in one.
                if not any(c < b and a < d for other in seen[max(0, index - 1):index] + seen[index + 1:index + 2] for c, d in other.gaps):
                    continue
                # Ride the middle of the other half of the road.
                self.lane = -LANE if (a + b) / 2.0 > row.centre else LANE
                self.lane_hold = 30
                return True
        self.lane_hold -= 1
        if self.lane_hold < 0:
            self.lane *= 0.9
        return self.lane_hold > 0

    def steer_keys(self, steer):
        """The steering as key holds: on for a share of the steps as large as the steering wanted."""
        self.steer_sum += steer
        if self.steer_sum > 0.5:
            self.steer_sum -= 1.0
            return False, True
        if self.steer_sum < -0.5:
            self.steer_sum += 1.0
            return True, False
        return False, False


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
        for dy in range(-2, 3):
            for dx in range(-5, 6):
                mark(row.left + dx, row.y + dy, (0, 255, 0))
                mark(row.right + dx, row.y + dy, (0, 255, 0))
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
                continue
            read = dial.speed(raw)
            if read is not None and read < 400:
                speed = read
            shown = reset_card(raw)
            if shown and not resetting:
                resets += 1
            resetting = shown
            rows = find_road(raw, colours.road)
            if shots:
                recent.append((steps, raw, rows))
                del recent[:-8]
            plan = rider.plan(rows, speed)
            if plan is None:
                # The road is out of sight: straight on, slowly, and the game puts a bike that
                # cannot go on back on the road.
                lost += 1
                screen.hold("a", False)
                screen.hold("d", False)
                screen.hold("s", False)
                screen.hold("w", speed < 15)
            else:
                lost = 0
                steer, wanted, bend, sight = plan
                left, right = rider.steer_keys(steer)
                screen.hold("a", left)
                screen.hold("d", right)
                screen.hold("w", speed < wanted)
                screen.hold("s", speed > wanted + 12)
            # What the bike has just ridden over is road (nearly always: a bike off it is soon put back).
            # Only inside the road found, so a bike at the edge does not learn the ground beyond.
            if time.monotonic() - started < 3.0 and steps % 3 == 0:
                # Just after the start the road under the bike is all road.
                colours.learn(raw, 0.8)
            elif steps % 5 == 0 and rows:
                margin = rows[0].width * 0.08
                colours.learn(raw, 0.93, rows[0].left + margin, rows[0].right - margin)
            if shots and steps % SHOT_EVERY == 0:
                note = f"step {steps} speed {speed} plan {tuple(round(v, 2) for v in plan) if plan else None} keys {sorted(screen.down)}"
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
