#!/usr/bin/env python3
"""Draws the achievement icons: pale silhouettes built from circles, capsules, rings and polygons, anti-aliased by
supersampling, written as PNG files with nothing but the standard library. Deterministic: the same recipes always
give the same bytes, so the committed icons can be checked against this script.

    python3 tools/icons/icons.py            # write assets/Resources/Sprites/Achievements/*.png
    python3 tools/icons/icons.py --check    # write nothing; fail when a committed icon differs
"""
import math
import os
import sys

sys.path.insert(0, os.path.join(os.path.dirname(os.path.abspath(__file__)), ".."))
from pngfile import rgba_png  # noqa: E402

SIZE = 96
SAMPLES = 4
COLOUR = (0xD8, 0xDE, 0xD6)
OUT = os.path.join(os.path.dirname(__file__), "..", "..", "assets", "Resources", "Sprites", "Achievements")


def circle(cx, cy, r):
    return lambda x, y: (x - cx) ** 2 + (y - cy) ** 2 <= r * r


def ring(cx, cy, r_out, r_in, gap_from=None, gap_to=None):
    def inside(x, y):
        d2 = (x - cx) ** 2 + (y - cy) ** 2
        if not (r_in * r_in <= d2 <= r_out * r_out):
            return False
        if gap_from is None:
            return True
        a = math.degrees(math.atan2(y - cy, x - cx)) % 360
        return not (gap_from <= a <= gap_to)
    return inside


def capsule(x1, y1, x2, y2, r):
    dx, dy = x2 - x1, y2 - y1
    length2 = dx * dx + dy * dy

    def inside(x, y):
        t = 0.0 if length2 == 0 else max(0.0, min(1.0, ((x - x1) * dx + (y - y1) * dy) / length2))
        px, py = x1 + t * dx, y1 + t * dy
        return (x - px) ** 2 + (y - py) ** 2 <= r * r
    return inside


def polygon(points):
    def inside(x, y):
        hit = False
        j = len(points) - 1
        for i in range(len(points)):
            xi, yi = points[i]
            xj, yj = points[j]
            if (yi > y) != (yj > y) and x < (xj - xi) * (y - yi) / (yj - yi) + xi:
                hit = not hit
            j = i
        return hit
    return inside


def star(cx, cy, r_out, r_in, points=5):
    pts = []
    for i in range(points * 2):
        r = r_out if i % 2 == 0 else r_in
        a = math.pi / 2 + i * math.pi / points
        pts.append((cx + r * math.cos(a), cy - r * math.sin(a)))
    return polygon(pts)


def cut(shape, hole):
    return lambda x, y: shape(x, y) and not hole(x, y)


# Each recipe lists the shapes that make the silhouette; y grows downwards, the canvas is 96 by 96.
RECIPES = {
    # A dancer on her music box: raised arms, a bell of a skirt, one leg down to the box.
    "DustyHobby": [
        circle(48, 18, 7),
        capsule(48, 26, 48, 46, 5),
        capsule(46, 29, 34, 12, 2.6), capsule(50, 29, 62, 12, 2.6),
        polygon([(48, 40), (30, 58), (66, 58)]),
        capsule(48, 56, 48, 76, 2.4),
        polygon([(24, 78), (72, 78), (68, 90), (28, 90)]),
    ],
    # A star over a small figure taking its bow.
    "SuperStar": [
        star(48, 26, 22, 9),
        circle(36, 66, 6),
        capsule(42, 70, 56, 68, 5),
        capsule(56, 68, 56, 90, 4),
        capsule(46, 72, 48, 84, 2.4),
    ],
    # A tall figure and a small one side by side, their hands joined.
    "FamilyReunion": [
        circle(34, 22, 9), capsule(34, 36, 34, 64, 8), capsule(30, 62, 28, 88, 3.5), capsule(38, 62, 40, 88, 3.5),
        circle(64, 44, 7), capsule(64, 55, 64, 72, 6), capsule(61, 72, 60, 88, 3), capsule(67, 72, 68, 88, 3),
        capsule(40, 44, 58, 58, 2.6),
    ],
    # A flame, hollowed at its heart, on a short wick.
    "LastLight": [
        cut(polygon([(48, 8), (60, 30), (68, 50), (66, 66), (58, 76), (48, 80), (38, 76), (30, 66), (28, 50),
                     (36, 30)]),
            polygon([(48, 44), (54, 56), (54, 66), (48, 72), (42, 66), (42, 56)])),
        capsule(48, 80, 48, 90, 2.5),
    ],
    # A small walker on a road that narrows to the horizon.
    "TheLongWalk": [
        polygon([(20, 92), (76, 92), (50, 40), (46, 40)]),
        circle(62, 28, 4.5), capsule(62, 34, 62, 48, 3.5), capsule(62, 46, 58, 58, 2.2), capsule(62, 46, 67, 57, 2.2),
        capsule(61, 37, 56, 45, 1.8), capsule(63, 37, 68, 44, 1.8),
    ],
    # A closed ring around a standing figure: nothing broke it.
    "Unbroken": [
        ring(48, 48, 42, 35),
        circle(48, 28, 6), capsule(48, 36, 48, 56, 5), capsule(46, 56, 44, 72, 2.6), capsule(50, 56, 52, 72, 2.6),
    ],
    # A sprout pushing up from the ground: two leaves on a bent stem.
    "RiseAgain": [
        polygon([(12, 84), (84, 84), (80, 92), (16, 92)]),
        capsule(48, 84, 50, 50, 3),
        polygon([(50, 52), (66, 34), (84, 34), (72, 50)]),
        polygon([(48, 58), (36, 44), (16, 42), (28, 58)]),
    ],
    # A figure at the edge, its head turned back over its shoulder.
    "LookingBack": [
        circle(44, 24, 8), polygon([(36, 22), (28, 26), (36, 28)]),
        capsule(48, 34, 50, 60, 6), capsule(48, 60, 44, 88, 3.2), capsule(52, 60, 58, 88, 3.2),
        capsule(48, 38, 60, 52, 2.4),
        polygon([(66, 92), (90, 92), (90, 70), (74, 78)]),
    ],
}


def render(shapes):
    rows = []
    step = 1.0 / SAMPLES
    offsets = [(i + 0.5) * step for i in range(SAMPLES)]
    total = SAMPLES * SAMPLES
    for py in range(SIZE):
        row = bytearray([0])
        for px in range(SIZE):
            hits = 0
            for oy in offsets:
                for ox in offsets:
                    x, y = px + ox, py + oy
                    if any(shape(x, y) for shape in shapes):
                        hits += 1
            alpha = (hits * 255 + total // 2) // total
            row += bytes((*COLOUR, alpha))
        rows.append(bytes(row))
    return rgba_png(SIZE, SIZE, b"".join(rows))


def main(argv):
    check = "--check" in argv
    os.makedirs(OUT, exist_ok=True)
    differ = []
    for name, shapes in RECIPES.items():
        data = render(shapes)
        path = os.path.normpath(os.path.join(OUT, name + ".png"))
        if check:
            if not os.path.exists(path) or open(path, "rb").read() != data:
                differ.append(path)
        else:
            with open(path, "wb") as f:
                f.write(data)
    for path in differ:
        print(f"{path}: differs from what tools/icons/icons.py draws", file=sys.stderr)
    return 1 if differ else 0


if __name__ == "__main__":
    sys.exit(main(sys.argv[1:]))
