#!/usr/bin/env python3
"""Draws the title's banks of mist: long soft bands, white with their density in the alpha, thickest along a middle
line that wanders a little and fading to nothing well inside every edge, so that a bank stretched over the screen and
tinted by its image colour has no edge to show. Low wisps of value noise vary the density along it. Written as PNG
files with nothing but the standard library; deterministic, so the committed files can be checked against this
script.

    python3 tools/mist/mist.py            # write assets/Resources/Sprites/Mist/*.png
    python3 tools/mist/mist.py --check    # write nothing; fail when a committed file differs
"""
import math
import os
import random
import struct
import sys
import zlib

WIDTH, HEIGHT = 256, 96
OUT = os.path.join(os.path.dirname(__file__), "..", "..", "assets", "Resources", "Sprites", "Mist")
# name: (seed, how far the middle line wanders (share of the height), wisps across, how much the wisps thin it)
RECIPES = {
    "Bank0": (11, 0.08, 5, 0.45),
    "Bank1": (23, 0.12, 7, 0.55),
    "Bank2": (37, 0.05, 4, 0.35),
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


def render(seed, wander, wisps, thinning):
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
    return b"".join(rows)


def png(raw):
    def chunk(kind, data):
        body = kind + data
        return struct.pack(">I", len(data)) + body + struct.pack(">I", zlib.crc32(body) & 0xFFFFFFFF)
    header = struct.pack(">IIBBBBB", WIDTH, HEIGHT, 8, 6, 0, 0, 0)
    return b"\x89PNG\r\n\x1a\n" + chunk(b"IHDR", header) + chunk(b"IDAT", zlib.compress(raw, 9)) + chunk(b"IEND", b"")


def main(argv):
    check = "--check" in argv
    os.makedirs(OUT, exist_ok=True)
    differ = []
    for name, recipe in RECIPES.items():
        data = png(render(*recipe))
        path = os.path.normpath(os.path.join(OUT, name + ".png"))
        if check:
            if not os.path.isfile(path) or open(path, "rb").read() != data:
                differ.append(path)
        else:
            with open(path, "wb") as f:
                f.write(data)
    if differ:
        print("mist: these differ from what tools/mist/mist.py draws: " + ", ".join(differ), file=sys.stderr)
        return 1
    return 0


if __name__ == "__main__":
    sys.exit(main(sys.argv[1:]))
