"""Earth with depth along a stretch of ground, where the view looks down on it and a plain slab would fill the bottom
of the screen: a mound of earth behind the path, a shade lighter in the air between, its top uneven and tufted; an
overhang with roots where the path tips over into a steep slope; and below the path a darker lower mass that fades
into the fog towards the bottom of the view. All of it decor in front of or behind the play plane; the colliders are
the ground's own and stay as they are.

Drawn from a generator of its own (seeded by the chapter and the entry's name), so that adding it moves nothing else.
"""
import math
import random

import silhouettes
from curves import catmull_rom, is_simple
from scenery import entry, mix

KEYS = {"kind", "name", "from", "to", "colour", "fog", "mound", "z"}


def build(decor, d, where):
    c = decor.c
    c.keys(d, where, KEYS, ("name", "from", "to"))
    x0, x1 = d["from"], d["to"]
    if x1 - x0 < 2.0:
        c.fail(where, "\"from\" and \"to\" span at least two units")
    rng = random.Random(f"{c.name}/{d['name']}")
    ground = c.ground_colour
    fog = c.colour(d.get("fog", decor.fog_colour or "#8E9A98"), f"{where}/fog")
    mound_colour = c.colour(d.get("colour", mix(ground, fog, 0.12)), f"{where}/colour")
    top = Top(c, x0, x1, where)
    children = [mound(decor, rng, top, d.get("mound", 0.32), d.get("z", 1.8), mound_colour)]
    children += overhangs(decor, rng, top, ground)
    children += lower_mass(decor, rng, top, fog)
    return entry(d["name"], children=[ch for ch in children if ch])


class Top:
    """The path's top along the stretch, sampled every few hundredths of a unit; a vertical step reads as its
    lower side, so that what follows the top below it never rises over a step's face."""

    STEP = 0.1

    def __init__(self, chapter, x0, x1, where):
        self.x0, self.x1 = x0, x1
        n = int(math.ceil((x1 - x0) / self.STEP))
        self.xs = [x0 + (x1 - x0) * i / n for i in range(n + 1)]
        self.ys = [self.lowest(chapter, x, where) for x in self.xs]
        self.corners = [p for piece in chapter.pieces if piece["grass"] for p in piece["points"]
                        if x0 < p[0] < x1]
        self.pieces = chapter.pieces

    @staticmethod
    def lowest(chapter, x, where):
        found = []
        for piece in chapter.pieces:
            for (a, ay), (b, by) in zip(piece["points"], piece["points"][1:]):
                if a <= x <= b:
                    found.append(ay if b == a else ay + (by - ay) * (x - a) / (b - a))
                    if b == a:
                        found.append(by)
        if not found:
            chapter.fail(where, f"no ground at x = {x} under the stretch")
        return min(found)

    def averaged(self, radius):
        """The top with its steps and corners rounded off over about `radius` either side."""
        k = max(1, int(radius / self.STEP))
        return [sum(self.ys[max(0, i - k):i + k + 1]) / len(self.ys[max(0, i - k):i + k + 1]) for i in range(len(self.ys))]

    def smoothed(self, radius):
        """The top with every dip and bump wider than `radius` kept, narrower ones eased (the lowest near each x)."""
        k = max(1, int(radius / self.STEP))
        return [min(self.ys[max(0, i - k):i + k + 1]) for i in range(len(self.ys))]


def wavy(rng, xs, base, low, high, every=0.7):
    """Heights over `base` at xs: a smooth Catmull-Rom line through random knots about `every` apart."""
    knots_x = [xs[0]]
    while knots_x[-1] < xs[-1]:
        knots_x.append(knots_x[-1] + every * rng.uniform(0.6, 1.4))
    knots = [(x, rng.uniform(low, high)) for x in knots_x]
    path = catmull_rom(knots, 6)
    out, j = [], 0
    for x, b in zip(xs, base):
        while j < len(path) - 2 and path[j + 1][0] < x:
            j += 1
        (ax, ay), (bx, by) = path[j], path[j + 1]
        t = 0.0 if bx == ax else min(1.0, max(0.0, (x - ax) / (bx - ax)))
        out.append(b + ay + (by - ay) * t)
    return out


def taper(xs, ys, floor, reach):
    """Eases a line down to `floor` over `reach` at both ends, so that a layer fades in and out instead of stopping
    in a wall."""
    out = []
    for x, y in zip(xs, ys):
        t = min(1.0, (x - xs[0]) / reach, (xs[-1] - x) / reach)
        t = 0.5 - 0.5 * math.cos(math.pi * max(0.0, t))
        out.append(floor + (y - floor) * t)
    return out


def mound(decor, rng, top, height, z, colour):
    """Earth rising behind the path: its top a soft uneven line a little above the path's, grass along it."""
    xs = top.xs
    # Averaged, not the lowest: behind the path the earth may rise over a step, and should, rounded, not boxed.
    base = top.averaged(0.9)
    ys = taper(xs, wavy(rng, xs, base, 0.06, height), min(base) - 0.6, 2.0)
    outline = list(zip(xs, ys))[::2] + [(xs[-1], min(base) - 6.0), (xs[0], min(base) - 6.0)]
    parts = [decor.silhouette("Mound", (0.0, 0.0, z), outline, colour, "Default", 0)]
    # Tufts on the mound's crest, standing on chords of it and sunk a hair, so that none floats over a hollow.
    step = 12
    for i in range(0, len(xs) - step, step):
        a, b = (xs[i], ys[i] - 0.02), (xs[i + step], ys[i + step] - 0.02)
        if b[1] - a[1] > abs(b[0] - a[0]) * 0.8:
            continue
        comb = silhouettes.grass_comb(rng, a, b, ferns=0.15, clods=0.1, height=(0.06, 0.2))
        if comb:
            parts.append(decor.silhouette(f"MoundGrass{i}", (0.0, 0.0, z - 0.01), comb, colour, "Default", 1))
    return entry("Mound", children=parts)


def overhangs(decor, rng, top, colour):
    """Where the path tips over into a slope steeper than a walk, the edge juts out over the slope in a lip of turf
    with roots dangling from under it, and more roots, laid bare by the slipping earth, arch out of the slope's face;
    behind the play plane, so the character slides in front of them."""
    made = []
    for piece in top.pieces:
        if not piece["grass"]:
            continue
        pts = piece["points"]
        for i in range(1, len(pts) - 1):
            (xa, ya), (xb, yb), (xc, yc) = pts[i - 1], pts[i], pts[i + 1]
            if not top.x0 < xb < top.x1 or xc <= xb:
                continue
            before = (yb - ya) / (xb - xa) if xb > xa else 0.0
            fall = (yb - yc) / (xc - xb)
            # A walk (or a rise) that turns into a fall steeper than about 35 degrees, but not a drop (banks do those).
            if before > -0.3 and 0.7 < fall < 1.7:
                tag = f"{piece['name']}{i}"
                lip = silhouettes.turf_lip(rng, fall)
                if lip:
                    made.append(decor.silhouette(f"Overhang{tag}", (xb, yb, 0.02), lip, colour, "Default", 2))
                made += slope_roots(decor, rng, (xb, yb), (xc, yc), colour, tag)
    return made


def slope_roots(decor, rng, a, b, colour, tag):
    """Roots laid bare by the earth slipping down a slope: each leaves the face, arches out over it and trails
    down it."""
    made = []
    down = math.atan2(b[0] - a[0], b[1] - a[1])   # the slope's direction, clockwise from straight up
    length = math.hypot(b[0] - a[0], b[1] - a[1])
    for k in range(rng.randint(3, 4)):
        t = rng.uniform(0.12, 0.75)
        at = (a[0] + (b[0] - a[0]) * t, a[1] + (b[1] - a[1]) * t - 0.01)
        root = silhouettes.Limb(rng, (0.0, 0.0), down - rng.uniform(0.2, 0.45), length * rng.uniform(0.15, 0.35),
                                rng.uniform(0.016, 0.028), 0.003, curve=rng.uniform(0.3, 0.7), bark=0.3, segment=0.06)
        outline = silhouettes.limb_outline(root)
        if is_simple(outline):
            made.append(decor.silhouette(f"SlopeRoot{tag}{k}", (at[0], at[1], 0.03), outline, colour, "Default", 2))
    return made


def lower_mass(decor, rng, top, fog):
    """Below the path: a darker mass whose top is an uneven line a hand or two under the path's (so the earth at
    the top reads lit and the mass below it deep), and two veils of fog over it, denser the lower they lie, so the
    ground fades into the fog at the bottom of the view instead of ending in a slab."""
    xs = top.xs
    base = top.smoothed(0.8)
    floor = min(base) - 8.0
    made = []
    dark = taper(xs, wavy(rng, xs, base, -0.5, -0.28, every=0.9), floor, 1.5)
    made.append(decor.silhouette("LowerMass", (0.0, 0.0, -0.3), band(xs, dark, floor), "#030404", "Default", 3,
                                 SoftEdge=0.22))
    for i, (low, high, alpha, soft) in enumerate(((-1.3, -1.1, "22", 1.3), (-2.0, -1.8, "3C", 1.4))):
        veil = taper(xs, wavy(rng, xs, top.smoothed(2.5), low, high, every=3.5), min(base) - 3.5, 3.0)
        # A translucent fill shows any sliver the triangulator cuts twice: a coarser top and a floor not far below
        # the view keep its triangles few and broad.
        made.append(decor.silhouette(f"FogVeil{i}", (0.0, 0.0, -0.31 - 0.01 * i), band(xs, veil, min(base) - 3.5, 6),
                                     fog[:7] + alpha, "Default", 4 + i, SoftEdge=soft))
    return made


def band(xs, ys, floor, every=2):
    """The outline from a top line down to `floor`, every so many samples (the line is smooth enough)."""
    top = list(zip(xs, ys))[::every]
    if top[-1][0] != xs[-1]:
        top.append((xs[-1], ys[-1]))
    return top + [(xs[-1], floor), (xs[0], floor)]
