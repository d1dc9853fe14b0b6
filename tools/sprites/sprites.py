#!/usr/bin/env python3
"""Draws the screens' soft and organic shapes that rectangles cannot make, white with their coverage in the alpha
(the image colour tints them):

- the title's banks of mist (Sprites/Mist): long soft bands, thickest along a middle line that wanders a little and
  fading to nothing well inside every edge, so that a bank stretched over the screen has no edge to show; low wisps
  of value noise vary the density along it;
- the menu backdrop's hills (Sprites/Hills): a rolling ridge line of smooth swells and small knolls, filled below,
  anti-aliased by supersampling, sinking to nothing at both ends so that it stays inside the backdrop's corners.

Written as PNG files with nothing but the standard library; deterministic, so the committed files can be checked
against this script.

    python3 tools/sprites/sprites.py            # write assets/Resources/Sprites/Mist/*.png and Hills/*.png
    python3 tools/sprites/sprites.py --check    # write nothing; fail when a committed file differs
"""
import math
import os
import random
import struct
import sys
import zlib

SPRITES = os.path.join(os.path.dirname(__file__), "..", "..", "assets", "Resources", "Sprites")
MIST_SIZE = (256, 96)
# name: (seed, how far the middle line wanders (share of the height), wisps across, how much the wisps thin it)
MIST = {
    "Bank0": (11, 0.08, 5, 0.45),
    "Bank1": (23, 0.12, 7, 0.55),
    "Bank2": (37, 0.05, 4, 0.35),
}
HILL_SIZE = (512, 96)
# Clear rows under the foot: a filtered image repeats at its edges, and a fill reaching the bottom row would show as
# a line along the top. The menu sets the image this share of its height below the backdrop's foot.
HILL_MARGIN = 2
SAMPLES = 4
# name: (seed, swells across, the lowest and highest the ridge stands (share of the height), knolls on it)
HILLS = {
    "Far": (5, 2.3, (0.35, 0.95), 3),
    "Near": (8, 3.1, (0.25, 0.8), 5),
}


def smooth(t):
    t = min(1.0, max(0.0, t))
    return t * t * (3.0 - 2.0 * t)


class Noise:
    """Value noise on a grid of cells, eased between the corners, wrapping across x."""

    def __init__(self, rng, cells_x, cells_y):
        self.cx, self.cy = cells_x, cells_y
        self.values = [[rng.random() for _ in range(cells_y + 1)] for _ in range(cells_x)]

    def at(self, u, v):
        x, y = u * self.cx, v * self.cy
        i, j = int(x), min(int(y), self.cy - 1)
        fx, fy = smooth(x - i), smooth(y - j)
        a, b = self.values[i % self.cx], self.values[(i + 1) % self.cx]
        top = a[j] + (b[j] - a[j]) * fx
        bottom = a[j + 1] + (b[j + 1] - a[j + 1]) * fx
        return top + (bottom - top) * fy


def mist(seed, wander, wisps, thinning):
    WIDTH, HEIGHT = MIST_SIZE
    rng = random.Random(seed)
    coarse, fine = Noise(rng, wisps, 2), Noise(rng, wisps * 3, 4)
    phase = [rng.uniform(0.0, math.tau) for _ in range(2)]
    rows = []
    for py in range(HEIGHT):
        row = bytearray([0])  # filter: none
        for px in range(WIDTH):
            u, v = (px + 0.5) / WIDTH, (py + 0.5) / HEIGHT
            middle = 0.5 + wander * (math.sin(u * math.tau + phase[0]) * 0.7 + math.sin(u * 2 * math.tau + phase[1]) * 0.3)
            # Across the band: full along its middle line, easing to exactly nothing a little inside the edges.
            d = abs(v - middle) / (0.5 - wander - 0.04)
            across = (1.0 - min(1.0, d) ** 2) ** 2
            # Along it: the ends fade over the outer fifth, so a bank drifting in never shows where it stops.
            along = smooth(min(u, 1.0 - u) / 0.2)
            density = 1.0 - thinning * (0.65 * coarse.at(u, v) + 0.35 * fine.at(u, v))
            alpha = round(255 * across * along * max(0.0, density))
            row += bytes((255, 255, 255, alpha))
        rows.append(bytes(row))
    return png(WIDTH, HEIGHT, b"".join(rows))


def ridge(seed, swells, heights, knolls):
    """The ridge's height (share of the image's) at u from 0 to 1: smooth swells of uneven size, a few small round
    knolls on them, and both ends eased down to the foot."""
    rng = random.Random(seed)
    low, high = heights
    waves = [(rng.uniform(0.8, 1.2) * swells * k, rng.uniform(0.0, math.tau), 1.0 / k) for k in (1, 2.1, 4.3)]
    bumps = [(rng.uniform(0.12, 0.88), rng.uniform(0.025, 0.06), rng.uniform(0.04, 0.1)) for _ in range(knolls)]

    def height(u):
        w = sum(a * math.sin(u * math.pi * f + p) for f, p, a in waves) / sum(a for _, _, a in waves)
        h = low + (high - low) * (0.5 + 0.5 * w)
        h += sum(r * max(0.0, 1.0 - ((u - c) / r) ** 2) ** 0.5 * lift for c, r, lift in bumps)
        # Down to the foot over the outer eighth, so that the fill never reaches the backdrop's rounded corners.
        return min(0.98, h) * smooth(min(u, 1.0 - u) / 0.125)
    return height


def hill(seed, swells, heights, knolls):
    WIDTH, HEIGHT = HILL_SIZE
    height = ridge(seed, swells, heights, knolls)
    # Each column's ridge from SAMPLES points across it, so that steep sides are as smooth as flat ones.
    standing = HEIGHT - 2 * HILL_MARGIN
    tops = [[height((px + (s + 0.5) / SAMPLES) / WIDTH) * standing for s in range(SAMPLES)] for px in range(WIDTH)]
    rows = []
    for py in range(HEIGHT):
        row = bytearray([0])
        y = HEIGHT - HILL_MARGIN - py   # the pixel's top, counted from the foot
        for px in range(WIDTH):
            cover = sum(min(1.0, max(0.0, top - (y - 1))) for top in tops[px]) / SAMPLES if y > 0 else 0.0
            row += bytes((255, 255, 255, round(255 * cover)))
        rows.append(bytes(row))
    return png(WIDTH, HEIGHT, b"".join(rows))


def png(width, height, raw):
    def chunk(kind, data):
        body = kind + data
        return struct.pack(">I", len(data)) + body + struct.pack(">I", zlib.crc32(body) & 0xFFFFFFFF)
    header = struct.pack(">IIBBBBB", width, height, 8, 6, 0, 0, 0)
    return b"\x89PNG\r\n\x1a\n" + chunk(b"IHDR", header) + chunk(b"IDAT", zlib.compress(raw, 9)) + chunk(b"IEND", b"")


def main(argv):
    check = "--check" in argv
    differ = []
    drawn = [(f"Mist/{name}", lambda r=recipe: mist(*r)) for name, recipe in MIST.items()]
    drawn += [(f"Hills/{name}", lambda r=recipe: hill(*r)) for name, recipe in HILLS.items()]
    for name, draw in drawn:
        data = draw()
        path = os.path.normpath(os.path.join(SPRITES, name + ".png"))
        os.makedirs(os.path.dirname(path), exist_ok=True)
        if check:
            if not os.path.isfile(path) or open(path, "rb").read() != data:
                differ.append(path)
        else:
            with open(path, "wb") as f:
                f.write(data)
    if differ:
        print("sprites: these differ from what tools/sprites/sprites.py draws: " + ", ".join(differ), file=sys.stderr)
        return 1
    return 0


if __name__ == "__main__":
    sys.exit(main(sys.argv[1:]))
