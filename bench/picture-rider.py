#!/usr/bin/env python3
"""Rides race levels the way a person at the keyboard would, from the picture alone.

The game runs in a real 1280x720 window under Xvfb with the first bike on a fresh store. Several
times a second this takes a screenshot of two bands of the window, finds the road in them (the
colour of the road beside the bike, its white lines counted in), and holds the keys a simple
driver would: W to ride, A or D toward the middle of the widest clear stretch of road ahead,
W let go and S tapped when the road ahead bends hard. It never reads the game's state; it only
learns that a level was finished from the best time the game saves for it.

    bench/picture-rider.py [--display N] [--seconds S] [--shots DIR] SCENE...

Prints one line per level: finished or not, the time the level took, the steering presses.
Needs Xvfb, xdotool and ImageMagick's import; Python 3 and its standard library only. Start an
X server first (Xvfb :N -screen 0 1280x720x24) and pass --display :N.

It is a simple driver: at about twenty pictures a second it rides the straights, is late in
tight bends (the game then puts the bike back on the road) and restarts with R after a crash
obstacle. bench/README.md keeps its last results.
"""
import argparse
import os
import shutil
import signal
import sqlite3
import subprocess
import sys
import tempfile
import time

ROOT = os.path.dirname(os.path.dirname(os.path.abspath(__file__)))
GAME = os.path.join(ROOT, "src", "Bendrider.Desktop", "bin", "Debug", "net10.0", "Bendrider.Desktop.dll")
WIDTH, HEIGHT = 1280, 720
BIKE_X = WIDTH // 2
# The rider and bike fill the middle of the picture between these columns; they are not road.
BIKE_LEFT, BIKE_RIGHT = 580, 700
# Rows read: one level with the rider's shoulders (the road some metres ahead) and one far ahead.
NEAR_ROW, FAR_ROW = 350, 270
# The red band along the top of the panel that says a crash obstacle ended the race.
OVER_ROW = 198
# Columns read: clear of the on-screen buttons and the dial at the sides.
SCAN_LEFT, SCAN_RIGHT = 300, 980


def grab(display, rows):
    """The given rows of the screen as lists of (r, g, b)."""
    top, bottom = min(rows), max(rows)
    height = bottom - top + 1
    raw = subprocess.run(
        ["import", "-display", display, "-window", "root", "-crop", f"{WIDTH}x{height}+0+{top}",
         "-depth", "8", "rgb:-"], capture_output=True, check=True).stdout
    picked = {}
    for row in rows:
        start = (row - top) * WIDTH * 3
        line = raw[start:start + WIDTH * 3]
        picked[row] = [(line[i], line[i + 1], line[i + 2]) for i in range(0, len(line), 3)]
    return picked


def race_over(line):
    """The game-over panel's red band across the middle of the picture."""
    return sum(1 for x in range(SCAN_LEFT, SCAN_RIGHT) if line[x][0] > 200 and line[x][1] < 120 and line[x][2] < 120) > 400


def close(a, b, limit):
    return abs(a[0] - b[0]) + abs(a[1] - b[1]) + abs(a[2] - b[2]) <= limit


def white(p):
    return min(p) > 200 and max(p) - min(p) < 30


def road_reference(line):
    """The road's colours: the darkest and lightest greys just either side of the bike (its bands)."""
    samples = [line[x] for x in list(range(BIKE_LEFT - 60, BIKE_LEFT - 10, 5)) + list(range(BIKE_RIGHT + 10, BIKE_RIGHT + 60, 5))]
    greys = [p for p in samples if max(p) - min(p) < 40 and not white(p)]
    if not greys:
        return None
    greys.sort(key=sum)
    return greys[0], greys[-1]


def road_colour(p, reference):
    """Between the road's darkest and lightest band, a little either way, and about as grey."""
    dark, light = reference
    return sum(dark) - 45 <= sum(p) <= sum(light) + 35 and (close(p, dark, 110) or close(p, light, 110))


def clear_stretches(line, reference):
    """Runs of road (its colour or its white lines) along a row, the bike's own columns counted as road."""
    runs, start = [], None
    for x in range(SCAN_LEFT, SCAN_RIGHT):
        p = line[x]
        road = BIKE_LEFT <= x <= BIKE_RIGHT or road_colour(p, reference) or white(p)
        if road and start is None:
            start = x
        elif not road and start is not None:
            runs.append((start, x - 1))
            start = None
    if start is not None:
        runs.append((start, SCAN_RIGHT - 1))
    # Gaps of a few pixels (a dash's blurred edge, a shadow) do not split the road.
    merged = []
    for run in runs:
        if merged and run[0] - merged[-1][1] < 8:
            merged[-1] = (merged[-1][0], run[1])
        else:
            merged.append(run)
    return merged


def aim(line, reference):
    """The middle of the stretch of road the bike should make for on this row, or None."""
    runs = clear_stretches(line, reference)
    if not runs:
        return None
    # The stretch the bike is in unless another is much wider (an obstacle splits the road).
    here = [r for r in runs if r[0] <= BIKE_X <= r[1]]
    widest = max(runs, key=lambda r: r[1] - r[0])
    best = here[0] if here and (here[0][1] - here[0][0]) * 1.5 >= widest[1] - widest[0] else widest
    return (best[0] + best[1]) / 2.0, best[1] - best[0]


class Keys:
    def __init__(self, display):
        self.display = display
        self.down = set()

    def hold(self, key, on):
        if on and key not in self.down:
            self._send("keydown", key)
            self.down.add(key)
        elif not on and key in self.down:
            self._send("keyup", key)
            self.down.discard(key)

    def tap(self, key):
        self._send("keydown", key)
        time.sleep(0.08)
        self._send("keyup", key)

    def release_all(self):
        for key in list(self.down):
            self.hold(key, False)

    def _send(self, what, key):
        subprocess.run(["xdotool", what, key], env={**os.environ, "DISPLAY": self.display}, check=False)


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
    if row is None:
        return None
    value = row[0]
    return value / 1000.0 if value else None


def ride(display, scene, seconds, shots):
    home = tempfile.mkdtemp(prefix=f"picture-rider-{scene}-")
    env = {**os.environ, "DISPLAY": display, "XDG_CONFIG_HOME": f"{home}/config", "XDG_STATE_HOME": f"{home}/state",
           "XDG_DATA_HOME": f"{home}/data", "XDG_PICTURES_DIR": f"{home}/pictures"}
    data = f"{home}/data"
    # Ads stay away: a card over the race is a menu, not riding.
    game = subprocess.Popen(["dotnet", GAME, "--scene", str(scene), "--data-dir", data, "--ad-fill", "0"],
                            env=env, stdout=subprocess.DEVNULL, stderr=subprocess.DEVNULL)
    keys = Keys(display)
    presses = 0
    restarts = 0
    finished = None
    started = None
    try:
        for _ in range(300):
            if subprocess.run(["xdotool", "search", "--name", "Bendrider"], env=env, capture_output=True).returncode == 0:
                break
            time.sleep(0.2)
        subprocess.run(["xdotool", "mousemove", "640", "200"], env=env, check=False)
        # The loading and the countdown: nothing to steer yet.
        time.sleep(5.5)
        started = time.monotonic()
        last_error = 0.0
        frame = 0
        while time.monotonic() - started < seconds:
            rows = grab(display, [OVER_ROW, FAR_ROW, NEAR_ROW])
            if race_over(rows[OVER_ROW]):
                # As a player would: R to ride the level again from the start.
                keys.release_all()
                keys.tap("r")
                restarts += 1
                time.sleep(4.5)
                continue
            reference = road_reference(rows[NEAR_ROW])
            near = aim(rows[NEAR_ROW], reference) if reference else None
            far = aim(rows[FAR_ROW], reference) if reference else None
            if near is None:
                # Lost the road: straight on, slowly, and let the game put the bike back.
                keys.hold("a", False)
                keys.hold("d", False)
                keys.hold("w", True)
            else:
                error = (near[0] - BIKE_X) * 0.4 + ((far[0] - BIKE_X) * 0.6 if far else (near[0] - BIKE_X) * 0.6)
                trend = error - last_error
                last_error = error
                push = error + 0.5 * trend
                left, right = push < -18, push > 18
                if right and "d" not in keys.down or left and "a" not in keys.down:
                    presses += 1
                keys.hold("a", left)
                keys.hold("d", right)
                # A steady part throttle (every other step) keeps to a speed the steering can follow;
                # where the road ahead bends away, off the throttle, and a dab of brake when hard.
                # Turned hard, it still creeps on (a bike turns only while it rolls; one that cannot
                # is put back by the game).
                keys.hold("w", frame % 3 != 0 if abs(error) < 80 else frame % 3 == 0)
                keys.hold("s", abs(error) > 220 and frame % 2 == 0)
            if shots and frame % 20 == 0:
                subprocess.run(["import", "-display", display, "-window", "root", os.path.join(shots, f"scene{scene}-{frame:04d}.png")], check=False)
            frame += 1
            if frame % 5 == 0:
                finished = best_time(data, scene)
                if finished is not None:
                    break
        if finished is None:
            finished = best_time(data, scene)
    finally:
        keys.release_all()
        game.send_signal(signal.SIGTERM)
        try:
            game.wait(5)
        except subprocess.TimeoutExpired:
            game.kill()
        shutil.rmtree(home, ignore_errors=True)
    return finished, presses, restarts


def main():
    parser = argparse.ArgumentParser(description=__doc__.splitlines()[0])
    parser.add_argument("--display", default=os.environ.get("DISPLAY", ":0"))
    parser.add_argument("--seconds", type=float, default=150.0, help="give up on a level after this long")
    parser.add_argument("--shots", help="folder for a screenshot every 20 steering steps")
    parser.add_argument("scenes", nargs="*", type=int, default=list(range(2, 16)))
    args = parser.parse_args()
    if not os.path.exists(GAME):
        sys.exit(f"picture-rider: build the game first (dotnet build); {GAME} is missing")
    if args.shots:
        os.makedirs(args.shots, exist_ok=True)
    done = 0
    for scene in args.scenes:
        finished, presses, restarts = ride(args.display, scene, args.seconds, args.shots)
        if finished is not None:
            done += 1
            print(f"scene {scene:2d}: finished in {finished:6.2f} s ({presses} steering presses, {restarts} restarts after a crash obstacle)", flush=True)
        else:
            print(f"scene {scene:2d}: not finished within {args.seconds:.0f} s ({presses} steering presses, {restarts} restarts)", flush=True)
    print(f"picture-rider: {done} of {len(args.scenes)} levels finished")
    return 0 if done == len(args.scenes) else 1


if __name__ == "__main__":
    sys.exit(main())
