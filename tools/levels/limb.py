"""A tapering, bending limb with limbs of its own: the one outline under trees, roots, twigs, grass blades, ferns,
vines and hanging moss.

A limb runs from its base along a curve that bends by `curve` radians over its length; its half-width falls from
`base` to `tip`, roughened by a smooth noise (bark). Its outline is one path: along its left edge from base to tip
(with the outlines of the limbs on that side spliced in where they grow), round the tip (pointed, or broken off
in splinters), and back along its right edge. Every limb's outline runs the same way round, so a whole tree, roots
and twigs and moss included, is one simple polygon: one shape to draw.
"""
import math

from curves import catmull_rom

LEFT, RIGHT = 1, -1


class Limb:
    def __init__(self, rng, origin, angle, length, base, tip, curve=0.0, bark=0.0, broken=False, segment=0.25,
                 least=3):
        self.origin, self.angle, self.length = origin, angle, length
        self.base, self.tip, self.curve = base, tip, curve
        self.broken = broken
        self.smooth = True
        self.children = []  # (s, side, limb)
        self.steps = max(least, min(16, int(math.ceil(length / segment))))
        self.noise = [1.0 + rng.uniform(-bark, bark) for _ in range(self.steps + 3)] if bark else None
        self.splinters = [rng.uniform(0.3, 1.0) for _ in range(3)] if broken else None
        self.centres = self.trace()

    def direction(self, s):
        return self.angle + self.curve * s

    def trace(self):
        """Centre points at s = k / 24, integrated along the bend."""
        n = 24
        x, y = self.origin
        points = [(x, y)]
        for k in range(n):
            a = self.direction((k + 0.5) / n)
            x += math.sin(a) * self.length / n
            y += math.cos(a) * self.length / n
            points.append((x, y))
        return points

    def centre(self, s):
        f = min(max(s, 0.0), 1.0) * 24
        k = min(int(f), 23)
        (x0, y0), (x1, y1) = self.centres[k], self.centres[k + 1]
        t = f - k
        return x0 + (x1 - x0) * t, y0 + (y1 - y0) * t

    def half_width(self, s):
        w = self.base + (self.tip - self.base) * s
        if self.noise is None:
            return w
        f = s * self.steps
        k = min(int(f), self.steps - 1)
        t = f - k
        n0, n1, n2, n3 = self.noise[k], self.noise[k + 1], self.noise[k + 2], self.noise[k + 3]
        # A Catmull-Rom blend of the noise keeps the bark smooth between its control values.
        n = 0.5 * (2 * n1 + (-n0 + n2) * t + (2 * n0 - 5 * n1 + 4 * n2 - n3) * t * t + (-n0 + 3 * n1 - 3 * n2 + n3) * t ** 3)
        return w * n

    def edge(self, s, side):
        x, y = self.centre(s)
        a = self.direction(s)
        w = self.half_width(s) * side
        return x - math.cos(a) * w, y + math.sin(a) * w

    def grow(self, s, side, limb):
        """Adds a limb growing at s on `side`; its origin is put on this limb's edge there."""
        self.children.append((s, side, limb))
        return limb

    def attach_point(self, s, side, depth=0.4):
        """A point just inside this limb's edge at s, where a limb growing there starts."""
        x, y = self.centre(s)
        a = self.direction(s)
        w = self.half_width(s) * side * (1.0 - depth)
        return x - math.cos(a) * w, y + math.sin(a) * w

    def gap(self, limb):
        """Half the stretch of this limb's edge, in s, that a child's base covers."""
        return min(0.45, 1.1 * limb.base / self.length)

    def outline(self, start=None):
        """The closed path round this limb and all it carries. A limb that grows out of another starts after s = 0
        (its base lies on its parent's edge); the root limb starts at s = 0 and its base is closed straight."""
        first = 1.0 / self.steps if start is None else start
        left = self.side_path(LEFT, first)
        right = self.side_path(RIGHT, first)
        return left + self.tip_path() + list(reversed_path(right))

    def side_path(self, side, first):
        """Edge points from `first` to the tip, each child's outline spliced in at its place, as the outline
        walks outwards on the left (walked back inwards on the right)."""
        samples = [first + (1.0 - first) * k / self.steps for k in range(self.steps)]
        kids = sorted((c for c in self.children if c[1] == side), key=lambda c: c[0])
        marks = []
        for s, _, limb in kids:
            g = self.gap(limb)
            marks.append((s - g, s + g, limb))
        path = []  # list of items: a point, or ("limb", outline) as a block
        ss = sorted(set([x for x in samples] + [m[0] for m in marks] + [m[1] for m in marks]))
        for s in ss:
            if s < first - 1e-9 or s > 1.0:
                continue
            if any(lo < s < hi for lo, hi, _ in marks):
                continue
            path.append(("point", self.edge(s, side)))
            for lo, hi, limb in marks:
                if abs(s - lo) < 1e-12:
                    path.append(("limb", limb.outline()))
        return path

    def tip_path(self):
        if self.broken:
            a = self.direction(1.0)
            w = max(self.half_width(1.0), 0.004)
            x, y = self.centre(1.0)
            nx, ny = -math.cos(a), math.sin(a)
            dx, dy = math.sin(a), math.cos(a)
            jag = [(0.6, self.splinters[0]), (0.1, -0.3 * self.splinters[1]), (-0.5, self.splinters[2] * 0.8)]
            return [("point", (x + nx * w * u + dx * w * 2.2 * v, y + ny * w * u + dy * w * 2.2 * v)) for u, v in jag]
        return [("point", self.tip_point())]

    def tip_point(self):
        a = self.direction(1.0)
        x, y = self.centre(1.0)
        reach = max(self.tip * 2.0, self.length * 0.02)
        return x + math.sin(a) * reach, y + math.cos(a) * reach


def reversed_path(path):
    """A side path walked the other way: the points reversed, each spliced outline kept as it runs."""
    for item in reversed(path):
        yield item


def flatten(path, smooth=True):
    """The points of a path; runs of edge points are smoothed into a Catmull-Rom curve (unless `smooth` is false,
    for blades too small to show a curve), spliced outlines kept."""
    out = []
    run = []

    def flush():
        if run:
            out.extend(catmull_rom(run, 2) if smooth and len(run) >= 3 else run)
            run.clear()

    for kind, value in path:
        if kind == "point":
            run.append(value)
        else:
            flush()
            out.extend(flatten(value, smooth))
    flush()
    return out


def limb_outline(limb, start=0.0, smooth=True):
    """The closed outline of a limb and what grows on it, as points."""
    return flatten(limb.outline(start), smooth)
