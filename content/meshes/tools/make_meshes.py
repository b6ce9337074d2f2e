#!/usr/bin/env python3
"""Writes the road piece meshes (content/meshes/*.obj).

Every piece is modelled in the game's frame (left-handed: +X right, +Y up, +Z forward), lying
along +Z from z = 0 to z = LENGTH with y = 0 the driving surface, so lofting can stretch it along
the track. Faces are wound so that (B - A) x (C - A) points out of the surface; the quad helper
checks every face against the outward direction it is given and flips the corner order if needed.
Vertex colours carry the look, so the road needs no textures. Faces are axis-aligned, so the
normals that meet at a seam between two pieces are either equal or at right angles: smoothing
averages the first and leaves the hard edges of the second alone.

Run from anywhere: python3 content/meshes/tools/make_meshes.py
"""

import os

LENGTH = 10.0
SLICES = 10            # one slice per unit, so bent pieces follow the curve closely
COARSE = 5             # slices for parts that sit off the racing line

ROAD_HALF = 3.4        # asphalt from -3.4 to 3.4
KERB_OUT = 4.0         # kerbs from 3.4 to 4.0
BARRIER_OUT = 4.4      # barriers from 4.0 to 4.4
SLAB_BOTTOM = -0.3

# One palette for every piece.
ASPHALT = (0.231, 0.243, 0.271)
UNDERSIDE = (0.176, 0.184, 0.204)
LINE = (0.949, 0.945, 0.910)
KERB_RED = (0.843, 0.192, 0.220)
KERB_WHITE = (0.953, 0.953, 0.953)
BARRIER = (0.361, 0.435, 0.522)
BARRIER_TOP = (0.949, 0.761, 0.306)
GATE = (0.106, 0.600, 0.545)
GATE_DARK = (0.067, 0.404, 0.369)
LIGHT_RED = (0.937, 0.259, 0.212)
CHECK_DARK = (0.129, 0.129, 0.149)
CHECK_LIGHT = (0.965, 0.965, 0.965)
CONCRETE = (0.663, 0.643, 0.620)
CONCRETE_DARK = (0.522, 0.502, 0.482)
RAIL = (0.878, 0.910, 0.941)

OUT = {'-x': (-1, 0, 0), '+x': (1, 0, 0), '-y': (0, -1, 0), '+y': (0, 1, 0), '-z': (0, 0, -1), '+z': (0, 0, 1)}


def sub(a, b):
    return (a[0] - b[0], a[1] - b[1], a[2] - b[2])


def cross(u, w):
    return (u[1] * w[2] - u[2] * w[1], u[2] * w[0] - u[0] * w[2], u[0] * w[1] - u[1] * w[0])


def dot(a, b):
    return a[0] * b[0] + a[1] * b[1] + a[2] * b[2]


class Piece:
    def __init__(self, name, title):
        self.name = name
        self.title = title
        self.lines = []
        self.vertices = 0
        self.triangles = 0

    def part(self, name):
        self.lines.append(f'o {name}')

    def quad(self, corners, color, outward):
        n = cross(sub(corners[1], corners[0]), sub(corners[2], corners[0]))
        facing = dot(n, OUT[outward] if isinstance(outward, str) else outward)
        assert facing != 0, f'degenerate or edge-on quad in {self.name}: {corners}'
        if facing < 0:
            corners = [corners[0], corners[3], corners[2], corners[1]]
        for p in corners:
            assert 0.0 <= p[2] <= LENGTH, f'{self.name} leaves the 0..{LENGTH} loft range: {p}'
            self.lines.append('v ' + ' '.join(num(c) for c in p) + ' ' + ' '.join(f'{c:.3f}' for c in color))
        self.lines.append('f -4 -3 -2 -1')
        self.vertices += 4
        self.triangles += 2

    def flat_y(self, x0, x1, y, z0, z1, color, outward='+y'):
        self.quad([(x0, y, z0), (x0, y, z1), (x1, y, z1), (x1, y, z0)], color, outward)

    def wall_x(self, x, y0, y1, z0, z1, color, outward):
        self.quad([(x, y0, z0), (x, y1, z0), (x, y1, z1), (x, y0, z1)], color, outward)

    def wall_z(self, z, x0, x1, y0, y1, color, outward):
        self.quad([(x0, y0, z), (x1, y0, z), (x1, y1, z), (x0, y1, z)], color, outward)

    def box(self, x0, x1, y0, y1, z0, z1, color, skip=(), top=None):
        faces = {
            '-x': lambda: self.wall_x(x0, y0, y1, z0, z1, color, '-x'),
            '+x': lambda: self.wall_x(x1, y0, y1, z0, z1, color, '+x'),
            '-y': lambda: self.flat_y(x0, x1, y0, z0, z1, color, '-y'),
            '+y': lambda: self.flat_y(x0, x1, y1, z0, z1, top or color, '+y'),
            '-z': lambda: self.wall_z(z0, x0, x1, y0, y1, color, '-z'),
            '+z': lambda: self.wall_z(z1, x0, x1, y0, y1, color, '+z'),
        }
        for side, make in faces.items():
            if side not in skip:
                make()

    def write(self, folder):
        header = [
            f'# {self.title}',
            '# Written by tools/make_meshes.py; edit the script, not this file.',
            '# Frame: left-handed, +X right, +Y up, +Z forward (the loft axis); units are metres.',
            f'# The piece runs from z = 0 to z = {num(LENGTH)}; y = 0 is the driving surface.',
            '# Front faces: (B - A) x (C - A) points out. Vertex lines carry an RGB colour (0..1).',
            f'# {self.vertices} vertices, {self.triangles} triangles.',
        ]
        with open(os.path.join(folder, self.name), 'w', newline='\n') as f:
            f.write('\n'.join(header + self.lines) + '\n')


def num(value):
    text = f'{value:.4f}'.rstrip('0').rstrip('.')
    return '0' if text in ('-0', '') else text


def road(piece, dashes=True):
    """The standard road: asphalt, lane lines, kerbs and low barriers on both sides."""
    dz = LENGTH / SLICES
    piece.part('asphalt')
    for k in range(SLICES):
        piece.flat_y(-ROAD_HALF, ROAD_HALF, 0.0, k * dz, (k + 1) * dz, ASPHALT)
    step = LENGTH / COARSE
    for k in range(COARSE):
        piece.flat_y(-BARRIER_OUT, BARRIER_OUT, SLAB_BOTTOM, k * step, (k + 1) * step, UNDERSIDE, '-y')

    piece.part('lane-lines')
    for k in range(SLICES):
        for side in (-1, 1):
            x0, x1 = sorted((side * 3.05, side * 3.25))
            piece.flat_y(x0, x1, 0.01, k * dz, (k + 1) * dz, LINE)
    if dashes:
        # Dashes of 3 with gaps of 2 repeat every 5 units, so they run on across piece seams.
        for start in (1.0, 6.0):
            for k in range(3):
                piece.flat_y(-0.1, 0.1, 0.012, start + k, start + k + 1, LINE)

    piece.part('kerbs')
    for k in range(SLICES):
        color = KERB_RED if k % 2 == 0 else KERB_WHITE
        z0, z1 = k * dz, (k + 1) * dz
        for side in (-1, 1):
            x0, x1 = sorted((side * ROAD_HALF, side * KERB_OUT))
            piece.flat_y(x0, x1, 0.06, z0, z1, color)
            piece.wall_x(side * ROAD_HALF, -0.05, 0.06, z0, z1, color, '+x' if side < 0 else '-x')

    piece.part('barriers')
    for k in range(COARSE):
        z0, z1 = k * step, (k + 1) * step
        for side in (-1, 1):
            x0, x1 = sorted((side * KERB_OUT, side * BARRIER_OUT))
            piece.box(x0, x1, SLAB_BOTTOM, 0.8, z0, z1, BARRIER, skip=('-y', '-z', '+z'), top=BARRIER_TOP)


def road_cap(piece, z, outward):
    """Closes the road's cross-section at the open end of a start or end piece."""
    piece.part('road-cap')
    piece.wall_z(z, -ROAD_HALF, ROAD_HALF, SLAB_BOTTOM, 0.0, UNDERSIDE, outward)
    for side in (-1, 1):
        x0, x1 = sorted((side * ROAD_HALF, side * KERB_OUT))
        piece.wall_z(z, x0, x1, SLAB_BOTTOM, 0.06, KERB_RED, outward)
        x0, x1 = sorted((side * KERB_OUT, side * BARRIER_OUT))
        piece.wall_z(z, x0, x1, SLAB_BOTTOM, 0.8, BARRIER, outward)


def chequer(piece, x0, x1, columns, y0, y1, rows, z, outward, first_dark=True):
    """A chequered panel standing across the road at depth z."""
    w = (x1 - x0) / columns
    h = (y1 - y0) / rows
    for c in range(columns):
        for r in range(rows):
            dark = ((c + r) % 2 == 0) == first_dark
            piece.wall_z(z, x0 + c * w, x0 + (c + 1) * w, y0 + r * h, y0 + (r + 1) * h,
                         CHECK_DARK if dark else CHECK_LIGHT, outward)


def road_segment():
    piece = Piece('road-segment.obj', 'Road segment: asphalt, dashed centre line, kerbs and barriers.')
    road(piece)
    return piece


def road_segment_far():
    """The road segment as it is drawn far away: asphalt, kerb tops and barriers in fewer
    slices, no lane lines and no underside; a quarter of the triangles."""
    piece = Piece('road-segment-far.obj', 'Road segment seen from afar: asphalt, kerb tops and barriers.')
    piece.part('asphalt')
    asphalt = 5
    for k in range(asphalt):
        piece.flat_y(-ROAD_HALF, ROAD_HALF, 0.0, k * LENGTH / asphalt, (k + 1) * LENGTH / asphalt, ASPHALT)
    piece.part('kerbs')
    dz = LENGTH / SLICES
    for k in range(SLICES):
        color = KERB_RED if k % 2 == 0 else KERB_WHITE
        for side in (-1, 1):
            x0, x1 = sorted((side * ROAD_HALF, side * KERB_OUT))
            piece.flat_y(x0, x1, 0.06, k * dz, (k + 1) * dz, color)
    piece.part('barriers')
    barrier = 2
    for k in range(barrier):
        z0, z1 = k * LENGTH / barrier, (k + 1) * LENGTH / barrier
        for side in (-1, 1):
            x0, x1 = sorted((side * KERB_OUT, side * BARRIER_OUT))
            piece.box(x0, x1, SLAB_BOTTOM, 0.8, z0, z1, BARRIER, skip=('-y', '-z', '+z'), top=BARRIER_TOP)
    return piece


def road_start():
    piece = Piece('road-start.obj', 'Road start piece: the road with a start line and a start gate arch.')
    road(piece, dashes=False)
    road_cap(piece, 0.0, '-z')
    piece.part('start-line')
    piece.flat_y(-ROAD_HALF, ROAD_HALF, 0.012, 2.0, 2.4, LINE)
    piece.part('gate')
    for side in (-1, 1):
        x0, x1 = sorted((side * 5.0, side * 5.6))
        piece.box(x0, x1, SLAB_BOTTOM, 6.2, 4.7, 5.3, GATE, skip=('-y', '+y'))
    piece.box(-5.6, 5.6, 6.2, 7.0, 4.7, 5.3, GATE_DARK)
    # Riders come from -Z, so the banner and lights face them; the back stays plain.
    piece.wall_z(4.68, -4.0, 4.0, 6.3, 6.9, GATE, '-z')
    chequer(piece, -4.0, 4.0, 16, 6.3, 6.9, 2, 4.66, '-z')
    for k in range(5):
        x = -2.0 + k
        piece.wall_z(4.64, x - 0.3, x + 0.3, 5.6, 6.1, LIGHT_RED, '-z')
    return piece


def road_end():
    piece = Piece('road-end.obj', 'Road end piece: the road with a chequered finish strip and posts.')
    road(piece, dashes=False)
    road_cap(piece, LENGTH, '+z')
    piece.part('finish-strip')
    columns, rows = 8, 2
    w = 2 * ROAD_HALF / columns
    for c in range(columns):
        for r in range(rows):
            dark = (c + r) % 2 == 0
            piece.flat_y(-ROAD_HALF + c * w, -ROAD_HALF + (c + 1) * w, 0.012, 6.0 + r * 0.5, 6.5 + r * 0.5,
                         CHECK_DARK if dark else CHECK_LIGHT)
    piece.part('finish-posts')
    for side in (-1, 1):
        x0, x1 = sorted((side * 4.7, side * 5.1))
        piece.box(x0, x1, SLAB_BOTTOM, 4.2, 6.3, 6.7, CHECK_LIGHT, skip=('-y', '+y'))
    piece.box(-5.1, 5.1, 4.2, 4.8, 6.3, 6.7, CHECK_DARK)
    chequer(piece, -4.7, 4.7, 10, 4.2, 4.8, 1, 6.28, '-z')
    chequer(piece, -4.7, 4.7, 10, 4.2, 4.8, 1, 6.72, '+z', first_dark=False)
    return piece


DECK_HALF, WALK_TOP, DECK_BOTTOM = 4.2, 0.15, -0.8


def bridge_pier(piece):
    """The pier under the middle of a bridge piece: a cap under the deck on two columns."""
    piece.part('pier')
    piece.box(-3.6, 3.6, -1.4, DECK_BOTTOM, 4.4, 5.6, CONCRETE_DARK, skip=('+y',))
    for x in (-2.5, 2.5):
        piece.box(x - 0.4, x + 0.4, -15.0, -1.4, 4.6, 5.4, CONCRETE, skip=('-y', '+y'))


def bridge_segment():
    piece = Piece('bridge-segment.obj', 'Bridge segment: a concrete deck with walkways, railings and a pier.')
    dz = LENGTH / SLICES
    step = LENGTH / COARSE
    deck_half, walk_top, deck_bottom = DECK_HALF, WALK_TOP, DECK_BOTTOM

    piece.part('asphalt')
    for k in range(SLICES):
        piece.flat_y(-ROAD_HALF, ROAD_HALF, 0.0, k * dz, (k + 1) * dz, ASPHALT)
    piece.part('lane-lines')
    for k in range(SLICES):
        for side in (-1, 1):
            x0, x1 = sorted((side * 3.05, side * 3.25))
            piece.flat_y(x0, x1, 0.01, k * dz, (k + 1) * dz, LINE)
    for start in (1.0, 6.0):
        for k in range(3):
            piece.flat_y(-0.1, 0.1, 0.012, start + k, start + k + 1, LINE)

    piece.part('deck')
    for k in range(COARSE):
        z0, z1 = k * step, (k + 1) * step
        piece.flat_y(-deck_half, deck_half, deck_bottom, z0, z1, CONCRETE_DARK, '-y')
        for side in (-1, 1):
            x0, x1 = sorted((side * ROAD_HALF, side * deck_half))
            piece.flat_y(x0, x1, walk_top, z0, z1, CONCRETE)
            piece.wall_x(side * ROAD_HALF, -0.05, walk_top, z0, z1, CONCRETE, '+x' if side < 0 else '-x')
            piece.wall_x(side * deck_half, deck_bottom, walk_top, z0, z1, CONCRETE_DARK, '-x' if side < 0 else '+x')

    piece.part('railings')
    for side in (-1, 1):
        x0, x1 = sorted((side * 3.94, side * 4.06))
        for z in (2.5, 7.5):
            piece.box(x0, x1, walk_top, 1.0, z - 0.06, z + 0.06, RAIL, skip=('-y', '+y'))
        for k in range(COARSE):
            piece.box(x0, x1, 1.0, 1.12, k * step, (k + 1) * step, RAIL, skip=('-y', '-z', '+z'))

    bridge_pier(piece)
    return piece


def bridge_segment_far():
    """The bridge segment as it is drawn far away: the deck, walkways and top rails in fewer
    slices, no lane lines and no railing posts, and the pier as it is; under a third of the
    triangles."""
    piece = Piece('bridge-segment-far.obj', 'Bridge segment seen from afar: deck, walkways, top rails and pier.')
    deck_half, walk_top, deck_bottom = DECK_HALF, WALK_TOP, DECK_BOTTOM
    piece.part('asphalt')
    asphalt = 5
    for k in range(asphalt):
        piece.flat_y(-ROAD_HALF, ROAD_HALF, 0.0, k * LENGTH / asphalt, (k + 1) * LENGTH / asphalt, ASPHALT)
    piece.part('deck')
    pieces = 2
    for k in range(pieces):
        z0, z1 = k * LENGTH / pieces, (k + 1) * LENGTH / pieces
        piece.flat_y(-deck_half, deck_half, deck_bottom, z0, z1, CONCRETE_DARK, '-y')
        for side in (-1, 1):
            x0, x1 = sorted((side * ROAD_HALF, side * deck_half))
            piece.flat_y(x0, x1, walk_top, z0, z1, CONCRETE)
            piece.wall_x(side * deck_half, deck_bottom, walk_top, z0, z1, CONCRETE_DARK, '-x' if side < 0 else '+x')
    piece.part('railings')
    for side in (-1, 1):
        x0, x1 = sorted((side * 3.94, side * 4.06))
        for k in range(pieces):
            piece.box(x0, x1, 1.0, 1.12, k * LENGTH / pieces, (k + 1) * LENGTH / pieces, RAIL, skip=('-y', '-z', '+z'))
    bridge_pier(piece)
    return piece


def main():
    folder = os.path.normpath(os.path.join(os.path.dirname(os.path.abspath(__file__)), '..'))
    for make in (road_segment, road_segment_far, road_start, road_end, bridge_segment, bridge_segment_far):
        piece = make()
        piece.write(folder)
        print(f'{piece.name}: {piece.vertices} vertices, {piece.triangles} triangles')


if __name__ == '__main__':
    main()
