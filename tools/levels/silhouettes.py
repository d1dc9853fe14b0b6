"""Organic silhouettes as outlines: trees with roots, bark and broken branches, grass clumps and ferns along the
ground, faceted and cracked rocks, hanging vines and moss, overhanging banks with roots at the ends of the ground,
posts. Each function draws from the generator it is given and returns the points of one simple polygon (or of a
few), so that a silhouette costs one shape, however detailed its edge."""
import math

from curves import catmull_rom, crosses, is_simple, rounded_points
from limb import LEFT, RIGHT, Limb, limb_outline


def keep_if_simple(root, limb, start=0.0, smooth=None):
    """Leaves `limb` grown on its parent only if the whole outline, drawn as it will be, stays one simple polygon."""
    if is_simple(limb_outline(root, start, root.smooth if smooth is None else smooth)):
        return True
    for parent in walk(root):
        parent.children = [c for c in parent.children if c[2] is not limb]
    return False


def settled(root, start=0.0):
    """The outline of a limb and all it carries, made simple if it is not: a broken tip whose splinters cross a bend
    is cut clean, and as a last resort the limb goes bare."""
    points = limb_outline(root, start, root.smooth)
    if is_simple(points):
        return points
    root.broken = False
    points = limb_outline(root, start, root.smooth)
    if is_simple(points):
        return points
    root.children = []
    return limb_outline(root, start, root.smooth)


def walk(limb):
    yield limb
    for _, _, child in limb.children:
        yield from walk(child)


def tree(rng, height, lean=0.0, detail=2, roots=True, bottom=-0.6, moss=0.0):
    """A trunk from `bottom` up to `height` that leans its top by `lean`, with bark, roots flaring over the ground
    (when `roots`), crooked branches that end in points or break off, twigs (detail 1 and up) and strands of moss
    hanging from branches (detail 2, with chance `moss` per branch)."""
    w = height * rng.uniform(0.02, 0.032)
    rise = height - bottom
    trunk = Limb(rng, (0.0, bottom), math.atan2(lean, rise), math.hypot(lean, rise), w * 1.2, w * 0.38,
                 curve=rng.uniform(-0.1, 0.1), bark=0.09 if detail else 0.0, broken=rng.random() < 0.35,
                 segment=rise / (4 + 3 * detail))
    trunk.smooth = detail >= 2
    if roots:
        for side in (LEFT, RIGHT):
            for _ in range(rng.randint(1, 2)):
                s = (-bottom + rng.uniform(0.04, 0.22)) / trunk.length
                angle = -side * math.radians(rng.uniform(100, 128))
                root = Limb(rng, trunk.attach_point(s, side), angle, w * rng.uniform(4.0, 8.0), w * rng.uniform(0.5, 0.8),
                            0.006, curve=-side * rng.uniform(0.1, 0.45), bark=0.1, segment=w * 1.5)
                trunk.grow(s, side, root)
                keep_if_simple(trunk, root)
    count = rng.randint(2, 3) + (1 if detail >= 1 else 0) + (rng.randint(0, 1) if detail >= 2 else 0)
    places = sorted(((rng.uniform(0.35, 0.88), rng.choice((LEFT, RIGHT))) for _ in range(count)))
    for side in (LEFT, RIGHT):
        mine = [s for s, sd in places if sd == side]
        # Lower branches stand out flatter than higher ones, so that branches on one side never cross.
        angles = sorted((math.radians(rng.uniform(28, 72)) for _ in mine), reverse=True)
        for s, a in zip(mine, angles):
            branch_on(rng, trunk, s, side, a, height, detail, moss)
    if not trunk.broken:
        for side in (LEFT, RIGHT):
            fork = Limb(rng, trunk.attach_point(0.94, side), trunk.direction(0.94) - side * math.radians(rng.uniform(12, 30)),
                        height * rng.uniform(0.05, 0.1), trunk.half_width(0.94) * 0.6, 0.004, segment=height / 20)
            trunk.grow(0.94, side, fork)
            keep_if_simple(trunk, fork)
    return settled(trunk)


def branch_on(rng, trunk, s, side, angle, height, detail, moss):
    length = height * rng.uniform(0.1, 0.26) * (1.25 - 0.6 * s)
    base = trunk.half_width(s) * rng.uniform(0.35, 0.55)
    bend = rng.uniform(-0.15, 0.45)  # mostly upwards
    branch = Limb(rng, trunk.attach_point(s, side), -side * angle, length, base, base * 0.12,
                  curve=side * bend, bark=0.12 if detail else 0.0, broken=rng.random() < 0.45,
                  segment=max(length / 6, 0.12))
    trunk.grow(s, side, branch)
    if not keep_if_simple(trunk, branch):
        return
    if detail >= 1:
        for _ in range(rng.randint(0, 2 if detail >= 2 else 1)):
            t = rng.uniform(0.35, 0.8)
            twig_side = rng.choice((LEFT, RIGHT))
            twig = Limb(rng, branch.attach_point(t, twig_side), branch.direction(t) - twig_side * math.radians(rng.uniform(25, 50)),
                        length * rng.uniform(0.22, 0.45), branch.half_width(t) * 0.6, 0.003, curve=rng.uniform(-0.2, 0.2),
                        segment=max(length / 8, 0.08))
            branch.grow(t, twig_side, twig)
            keep_if_simple(trunk, twig)
    if detail >= 1 and rng.random() < moss:
        # The underside: the left edge of a branch that points left, the right edge of one that points right.
        under = side
        for _ in range(rng.randint(1, 3)):
            t = rng.uniform(0.25, 0.85)
            strand = Limb(rng, branch.attach_point(t, under), math.pi, rng.uniform(0.25, 0.9), 0.03, 0.004,
                          curve=rng.uniform(-0.25, 0.25), bark=0.3, segment=0.1)
            branch.grow(t, under, strand)
            keep_if_simple(trunk, strand)


def vine(rng, length, leaves=True):
    """A strand hanging from its origin: wavy, thinning, with small leaves on both sides."""
    strand = Limb(rng, (0.0, 0.0), math.pi + rng.uniform(-0.08, 0.08), length, rng.uniform(0.045, 0.075), 0.006,
                  curve=rng.uniform(-0.3, 0.3), bark=0.35, segment=0.3)
    if leaves:
        t = rng.uniform(0.08, 0.16)
        side = rng.choice((LEFT, RIGHT))
        while t < 0.95:
            leaf = Limb(rng, strand.attach_point(t, side), strand.direction(t) - side * math.radians(rng.uniform(35, 70)),
                        rng.uniform(0.09, 0.18) * (1.1 - t * 0.5), 0.03, 0.002, curve=side * 0.5, segment=0.2, least=1)
            strand.grow(t, side, leaf)
            keep_if_simple(strand, leaf)
            side = -side
            t += rng.uniform(0.1, 0.2)
    return settled(strand)


def rock(rng, width, height, cracks=1, sink=0.0):
    """A boulder of straight facets, sunk a little into the ground, with cracks cut into its top; and the outline
    of its lit face (the upper-left facets), drawn over it a shade lighter."""
    n = rng.randint(7, 10)
    corners = []
    for k in range(n):
        a = math.pi * (k + rng.uniform(-0.3, 0.3)) / (n - 1)  # from the right (0) over the top to the left (pi)
        r = rng.uniform(0.8, 1.05)
        corners.append((math.cos(a) * width * 0.5 * r, max(0.0, math.sin(a)) * height * r))
    sunk = -height * 0.25 - sink
    outline = [(width * 0.5, sunk)] + corners + [(-width * 0.5, sunk)]
    outline = [outline[0]] + sorted(outline[1:-1], key=lambda p: -p[0]) + [outline[-1]]
    for _ in range(cracks):
        k = rng.randint(2, len(outline) - 3)
        a, b = outline[k], outline[k + 1]
        t = rng.uniform(0.3, 0.7)
        mid = (a[0] + (b[0] - a[0]) * t, a[1] + (b[1] - a[1]) * t)
        depth = height * rng.uniform(0.25, 0.5)
        gap = width * 0.012
        bend = rng.uniform(-0.1, 0.1) * width
        crack = [(mid[0] + gap, mid[1]), (mid[0] + bend * 0.5 + gap * 0.4, mid[1] - depth * 0.5),
                 (mid[0] + bend, mid[1] - depth), (mid[0] + bend * 0.5 - gap * 0.4, mid[1] - depth * 0.5),
                 (mid[0] - gap, mid[1])]
        candidate = outline[:k + 1] + crack + outline[k + 1:]
        if is_simple(candidate):
            outline = candidate
    top = [p for p in corners if p[0] <= width * 0.1]
    face = None
    if len(top) >= 2:
        face = [(width * 0.1, height * 0.35), (-width * 0.35, height * 0.12)] + [(x * 0.92, y * 0.92) for x, y in
                                                                               sorted(top, key=lambda p: p[0])]
        face = face if is_simple(face) else None
    return outline, face


def grass_comb(rng, p0, p1, ferns=0.08, clods=0.15, height=(0.08, 0.26)):
    """One polygon standing on the ground edge p0 to p1: clumps of curved blades fanning out, ferns with arched
    fronds, and low clods that break the straight edge. None when the edge is too short for anything."""
    (x0, y0), (x1, y1) = p0, p1
    slope = (y1 - y0) / (x1 - x0)

    def y(x):
        return y0 + slope * (x - x0)

    path = [(x0, y0)]
    x = x0 + rng.uniform(0.02, 0.3)
    features = 0
    while True:
        r = rng.random()
        if r < ferns:
            feature = fern(rng, x, y)
        elif r < ferns + clods:
            feature = clod(rng, x, y)
        else:
            feature = clump(rng, x, y, height)
        right = max(p[0] for p in feature)
        if right >= x1 - 0.02:
            break
        if min(p[0] for p in feature) <= x0 + 0.01:
            x += 0.1
            continue
        local = [tuple(p) for p in rounded_points(path[-60:] + feature)]
        if not crosses(local, closed=False):
            path += feature
            features += 1
            x = right + rng.uniform(0.1, 0.5)
        else:
            x += 0.05
    if not features:
        return None
    comb = path + [(x1, y1), (x1, y1 - 0.03), (x0, y0 - 0.03)]
    return comb if is_simple(comb) else None


def clump(rng, x, y, height):
    n = rng.randint(3, 5)
    width = rng.uniform(0.06, 0.2)
    common = rng.uniform(-0.2, 0.2)
    low, high = height
    points = []
    for i in range(n):
        f = i / (n - 1) - 0.5
        bx = x + width * (i + 0.5) / n
        half = min(0.012, width / n * 0.42)
        angle = f * rng.uniform(0.7, 1.3) + common
        h = rng.uniform(low, high) * (1.0 - 0.5 * abs(f))
        blade = Limb(rng, (bx, y(bx) - 0.01), angle, h, half, 0.0015, curve=angle * 0.9, segment=0.2, least=1)
        points += limb_outline(blade, smooth=False)
    return points


def fern(rng, x, y):
    points = []
    for k in range(rng.randint(2, 3)):
        bx = x + 0.03 * k
        sign = -1 if k == 0 else 1
        angle = sign * rng.uniform(0.25, 0.7)
        stem = Limb(rng, (bx, y(bx) - 0.01), angle, rng.uniform(0.16, 0.3), 0.008, 0.0015,
                    curve=sign * rng.uniform(0.9, 1.5), segment=0.06)
        t = 0.25
        side = LEFT
        while t < 0.9:
            leaflet = Limb(rng, stem.attach_point(t, side), stem.direction(t) - side * 0.9,
                           0.05 * (1.1 - t), 0.006, 0.001, segment=0.1, least=1)
            stem.grow(t, side, leaflet)
            keep_if_simple(stem, leaflet, smooth=False)
            side = -side
            t += 0.12
        points += limb_outline(stem, smooth=False)
    return points


def clod(rng, x, y):
    width = rng.uniform(0.12, 0.35)
    h = rng.uniform(0.015, 0.045)
    ctrl = [(x, y(x) - 0.01), (x + width * 0.2, y(x + width * 0.2) + h * rng.uniform(0.6, 1.0)),
            (x + width * 0.55, y(x + width * 0.55) + h), (x + width * 0.85, y(x + width * 0.85) + h * rng.uniform(0.3, 0.8)),
            (x + width, y(x + width) - 0.01)]
    return ctrl


def bank(rng, x, y, facing, depth=1.8):
    """The end of a piece of ground as it drops away: the top bends over into a lip that overhangs by a hand's width,
    with roots hanging from under it down the wall. `facing` is +1 where the ground ends to the right, -1 to the left."""
    lip = rng.uniform(0.06, 0.16)
    under = rng.uniform(0.14, 0.26)
    path = [(-1.0, 0.0), (-0.35, 0.002), (-0.1, -0.005), (lip * 0.7, -0.03), (lip, -0.09), (lip * 0.75, -under * 0.8)]
    points = catmull_rom(path, 2)
    # Roots hang from the underside of the lip, walked back towards the wall.
    depth = max(depth, under + 0.3)
    wall = [(0.0, -under - 0.05), (rng.uniform(0.0, 0.04), -(under + depth) * 0.5), (0.0, -depth), (-1.0, -depth)]
    for k in range(rng.randint(2, 4)):
        ux = lip * (0.65 - 0.2 * k) + rng.uniform(-0.02, 0.02)
        root = Limb(rng, (ux, -under + 0.01), math.pi - rng.uniform(0.0, 0.3), rng.uniform(0.25, 1.0),
                    rng.uniform(0.015, 0.035), 0.003, curve=rng.uniform(-0.5, 0.5), bark=0.3, segment=0.1)
        candidate = points + [(ux + 0.03, -under)] + limb_outline(root) + [(ux - 0.03, -under)]
        if is_simple(candidate + wall):
            points = candidate
    points += wall
    if facing < 0:
        points = [(-px, py) for px, py in reversed(points)]
    points = [(x + px, y + py) for px, py in points]
    return points if is_simple(points) else None


def post(rng, height, width=0.11):
    """A leaning wooden post with a broken top and a nail-bitten edge."""
    body = Limb(rng, (0.0, -1.0), rng.uniform(-0.12, 0.12), height + 1.0, width * 0.5, width * 0.42,
                bark=0.15, broken=True, segment=0.3)
    return settled(body)


def hanging_branch(rng, reach, droop=0.6, moss=0.5):
    """A dark branch reaching in from above and out to the side by about `reach`, with twigs and moss."""
    side = rng.choice((LEFT, RIGHT))
    branch = Limb(rng, (0.0, 0.0), side * math.radians(rng.uniform(125, 150)), reach, reach * 0.06, 0.006,
                  curve=side * droop * rng.uniform(0.5, 1.0) * -0.5, bark=0.12, broken=rng.random() < 0.3,
                  segment=reach / 10)
    for _ in range(rng.randint(2, 4)):
        t = rng.uniform(0.25, 0.85)
        twig_side = rng.choice((LEFT, RIGHT))
        twig = Limb(rng, branch.attach_point(t, twig_side), branch.direction(t) - twig_side * math.radians(rng.uniform(25, 55)),
                    reach * rng.uniform(0.12, 0.3), branch.half_width(t) * 0.6, 0.003, curve=rng.uniform(-0.3, 0.3),
                    segment=reach / 16)
        branch.grow(t, twig_side, twig)
        keep_if_simple(branch, twig)
    for _ in range(rng.randint(1, 4)):
        if rng.random() > moss:
            continue
        t = rng.uniform(0.2, 0.9)
        # Whichever edge faces down.
        under = LEFT if math.sin(branch.direction(t)) < 0 else RIGHT
        strand = Limb(rng, branch.attach_point(t, under), math.pi, rng.uniform(0.3, 1.1), 0.04, 0.004,
                      curve=rng.uniform(-0.25, 0.25), bark=0.3, segment=0.1)
        branch.grow(t, under, strand)
        keep_if_simple(branch, strand)
    return settled(branch)


# ---------------------------------------------------------------------------------------------------- objects

def stone(rng, radius, cracks=1):
    """A loose stone all round its centre: straight facets of uneven length, a crack cut into one of them."""
    n = rng.randint(8, 10)
    outline = []
    for k in range(n):
        a = 2 * math.pi * (k + rng.uniform(-0.25, 0.25)) / n
        r = radius * rng.uniform(0.8, 1.05)
        outline.append((math.cos(a) * r, math.sin(a) * r))
    for _ in range(cracks):
        k = rng.randrange(len(outline))
        a, b = outline[k], outline[(k + 1) % len(outline)]
        t = rng.uniform(0.35, 0.65)
        mid = (a[0] + (b[0] - a[0]) * t, a[1] + (b[1] - a[1]) * t)
        depth = rng.uniform(0.25, 0.45)
        tip = (mid[0] * (1 - depth), mid[1] * (1 - depth))
        gap = radius * 0.05
        side = (-(b[1] - a[1]), b[0] - a[0])
        length = math.hypot(*side) or 1.0
        side = (side[0] / length * gap, side[1] / length * gap)
        crack = [(mid[0] - side[0], mid[1] - side[1]), tip, (mid[0] + side[0], mid[1] + side[1])]
        candidate = outline[:k + 1] + crack + outline[k + 1:]
        if is_simple(candidate):
            outline = candidate
    return outline


def worn_board(rng, width, height, chips=3):
    """A plank seen edge-on: its long edges dented here and there, its ends split and broken off unevenly."""
    half_w, half_h = width / 2, height / 2
    top, bottom = [], []
    steps = max(3, int(width / 0.18))
    for i in range(1, steps):
        x = -half_w + width * i / steps
        top.append((x, half_h - (rng.uniform(0.0, 0.35) * height if rng.random() < chips / steps else 0.0)))
        bottom.append((x, -half_h + (rng.uniform(0.0, 0.25) * height if rng.random() < chips / steps else 0.0)))

    def broken_end(x, direction):
        # Splinters: the end leaves the board at two or three depths.
        ys = sorted(rng.uniform(-half_h * 0.8, half_h * 0.8) for _ in range(2))
        return [(x + direction * rng.uniform(0.0, 0.05), half_h * 0.9), (x + direction * rng.uniform(0.02, 0.08), ys[1]),
                (x - direction * rng.uniform(0.0, 0.04), (ys[0] + ys[1]) / 2), (x + direction * rng.uniform(0.02, 0.06), ys[0]),
                (x + direction * rng.uniform(-0.01, 0.03), -half_h * 0.9)]
    right = broken_end(half_w, 1)
    left = broken_end(-half_w, -1)[::-1]
    outline = [(-half_w + 0.02, half_h)] + top + [(half_w - 0.02, half_h)] + right + \
        [(half_w - 0.02, -half_h)] + bottom[::-1] + [(-half_w + 0.02, -half_h)] + left
    return outline if is_simple(outline) else [(-half_w, -half_h), (half_w, -half_h), (half_w, half_h), (-half_w, half_h)]


def grain(rng, width, height, lines=2):
    """Thin slivers along a board, a shade off its colour: the grain and the cracks of old wood."""
    out = []
    for i in range(lines):
        y = -height / 2 + height * (i + 1) / (lines + 1) + rng.uniform(-0.15, 0.15) * height
        x0 = -width / 2 + rng.uniform(0.05, 0.3) * width
        x1 = x0 + rng.uniform(0.3, 0.6) * width
        x1 = min(x1, width / 2 - 0.04)
        t = height * 0.05
        out.append([(x0, y), ((x0 + x1) / 2, y + t), (x1, y), ((x0 + x1) / 2, y - t * 0.6)])
    return out


def chipped_box(rng, width, height, chip=0.05):
    """The outline of a crate standing on its origin: straight faces, its corners knocked off at odd sizes, a dent or
    two in the top edge."""
    half = width / 2
    c = [rng.uniform(0.3, 1.0) * chip for _ in range(4)]
    dents = []
    for _ in range(rng.randint(1, 2)):
        x = rng.uniform(-half * 0.6, half * 0.6)
        dents.append(x)
    top = [(half - c[2], height), ]
    for x in sorted(dents, reverse=True):
        top += [(x + 0.03, height), (x, height - rng.uniform(0.01, 0.025)), (x - 0.03, height)]
    top.append((-half + c[3], height))
    outline = [(-half + c[0], 0.0), (half - c[1], 0.0), (half, c[1])] + [(half, height - c[2])] + top + \
        [(-half, height - c[3]), (-half, c[0])]
    return outline if is_simple(outline) else [(-half, 0.0), (half, 0.0), (half, height), (-half, height)]


def iron_weight(rng, width, height):
    """A cast block narrowing to its top, bevelled at the corners, with a lug on top for the chain."""
    half, top = width / 2, width / 2 * 0.78
    b = height * 0.12
    lug_w, lug_h = width * 0.12, height * 0.22
    outline = [(-half + b * 0.5, 0.0), (half - b * 0.5, 0.0), (half, b), (top, height - b), (top - b, height),
               (lug_w, height), (lug_w * 0.8, height + lug_h), (-lug_w * 0.8, height + lug_h), (-lug_w, height),
               (-top + b, height), (-top, height - b), (-half, b)]
    # Pitting along the lower edge: small bites out of the cast.
    bitten = [outline[0]]
    x = -half + b
    while x < half - b - 0.08:
        x += rng.uniform(0.08, 0.18)
        if rng.random() < 0.4 and x < half - b - 0.04:
            bitten += [(x, 0.0), (x + 0.015, rng.uniform(0.01, 0.025)), (x + 0.03, 0.0)]
            x += 0.03
    outline = bitten + outline[1:]
    return outline if is_simple(outline) else outline[:1] + outline[len(bitten):]


def rust(rng, width, height, patches=3):
    """Blotches on a metal face, a shade of old red: where the rust has eaten in."""
    out = []
    for _ in range(patches):
        cx, cy = rng.uniform(-0.3, 0.3) * width, rng.uniform(0.2, 0.75) * height
        r = rng.uniform(0.06, 0.14) * width
        n = rng.randint(5, 7)
        out.append([(cx + math.cos(2 * math.pi * k / n) * r * rng.uniform(0.6, 1.1),
                     cy + math.sin(2 * math.pi * k / n) * r * rng.uniform(0.4, 0.8)) for k in range(n)])
    return [p for p in out if is_simple(p)]


def crust(rng, p0, p1, height=0.05):
    """One polygon along the ground edge p0 to p1: humps of earth and faceted stones standing on it, no higher than
    `height` (and a stone a little more), between stretches of the plain edge. None when the edge is too short."""
    (x0, y0), (x1, y1) = p0, p1
    if x1 - x0 < 0.5:
        return None
    slope = (y1 - y0) / (x1 - x0)

    def y(x):
        return y0 + slope * (x - x0)

    path = [(x0 + 0.05, y(x0 + 0.05))]
    x = x0 + rng.uniform(0.1, 0.4)
    while True:
        if rng.random() < 0.2:
            w, h = rng.uniform(0.07, 0.16), rng.uniform(0.045, 0.085)
            shape = [(0.0, 0.0), (0.1, 0.55), (0.35, 1.0), (0.7, 0.9), (0.95, 0.4), (1.0, 0.0)]
        else:
            w, h = rng.uniform(0.12, 0.4), rng.uniform(0.012, height)
            shape = [(0.0, 0.0), (0.2, 0.6), (0.5, 1.0), (0.8, 0.65), (1.0, 0.0)]
        if x + w > x1 - 0.1:
            break
        path += [(x + w * u, y(x + w * u) + h * v) for u, v in shape]
        x += w + rng.uniform(0.05, 0.6)
    if len(path) < 3:
        return None
    path.append((x1 - 0.05, y(x1 - 0.05)))
    outline = path + [(x1 - 0.05, y(x1 - 0.05) - 0.05), (x0 + 0.05, y(x0 + 0.05) - 0.05)]
    return outline if is_simple(outline) else None


def ladder_pole(rng, length, width, foot=False, crown=False):
    """A piece of a ladder's rail from 0 up `length`: a pole cut from a young trunk, its sides not quite straight,
    a knot swelling out here and there. A foot flares and is rotted at the bottom; a crown ends in a worn, split-off
    top instead of running on into the next piece."""
    n = max(2, int(round(length / 0.12)))
    right, left = [], []
    knot = rng.randrange(1, n) if n > 2 and rng.random() < 0.6 else -1
    for i in range(n + 1):
        y = length * i / n
        wobble = rng.uniform(-0.004, 0.004) if 0 < i < n else 0.0
        r_swell = 0.012 if i == knot else 0.0
        l_swell = 0.01 if i == knot - 1 else 0.0
        right.append((width / 2 + wobble + r_swell, y))
        left.append((-width / 2 + wobble - l_swell, y))
    if foot:
        # The foot: spread a little where it has settled into the earth, its end eaten ragged.
        right[0] = (width / 2 + 0.012, 0.0)
        left[0] = (-width / 2 - 0.01, 0.0)
        bottom = [(-width * 0.15, rng.uniform(0.0, 0.01)), (width * 0.2, rng.uniform(0.004, 0.014))]
    else:
        bottom = []
    if crown:
        # Worn round on one shoulder, broken off at a slant on the other.
        top_y = right[-1][1]
        rx, lx = right[-1][0], left[-1][0]
        right[-1] = (rx, top_y - rng.uniform(0.03, 0.06))
        cap = [(rx - width * 0.2, top_y - rng.uniform(0.0, 0.012)), (lx + width * 0.45, top_y + 0.006),
               (lx + width * 0.1, top_y - rng.uniform(0.0, 0.01))]
        left[-1] = (lx, top_y - rng.uniform(0.015, 0.03))
    else:
        cap = []
    outline = right + cap + left[::-1] + bottom
    return outline if is_simple(outline) else [(-width / 2, 0.0), (width / 2, 0.0), (width / 2, length),
                                              (-width / 2, length)]


def ladder_rung(rng, span, thickness):
    """A rung between two rails `span` apart, centred on its origin: a round stick sagging a little in the middle,
    thicker at one end, its ends reaching into the rails; one end may sit a hair higher than the other."""
    n = 6
    tilt = rng.uniform(-0.012, 0.012)
    sag = rng.uniform(0.0, 0.01)
    taper = rng.uniform(-0.2, 0.2)
    top, bottom = [], []
    for i in range(n + 1):
        t = i / n
        x = -span / 2 + span * t
        mid = tilt * (t - 0.5) * 2 - sag * math.sin(math.pi * t)
        half = thickness / 2 * (1 + taper * (t - 0.5)) + rng.uniform(-0.002, 0.002)
        top.append((x, mid + half))
        bottom.append((x, mid - half))
    return bottom + top[::-1]


def ladder_rung_stubs(rng, span, thickness):
    """A rung that has snapped: two stubs left on the rails, each ending in splinters."""
    out = []
    for side in (-1, 1):
        reach = span * rng.uniform(0.22, 0.34)
        x0 = side * span / 2
        x1 = x0 - side * reach
        h = thickness / 2
        stub = [(x0, -h), (x1 + side * 0.01, -h * 0.9), (x1 - side * 0.012, -h * 0.3), (x1 + side * 0.006, 0.0),
                (x1 - side * 0.018, h * 0.5), (x1 + side * 0.014, h), (x0, h)]
        if side > 0:
            stub = stub[::-1]
        out.append(stub)
    return out


def lashing(rng, x, y, width, height, turns=3):
    """Cord wound round the joint of a rung and a rail at (x, y): a wrap a little wider than the rail, its sides
    ridged where one turn lies over the next, wound a little askew."""
    skew = rng.uniform(-0.25, 0.25) * height
    right, left = [], []
    for k in range(turns * 2 + 1):
        t = k / (turns * 2)
        py = -height / 2 + height * t
        bulge = 1.0 if k % 2 else 0.8
        right.append((x + width / 2 * bulge * rng.uniform(0.95, 1.05), y + py + skew * 0.5))
        left.append((x - width / 2 * bulge * rng.uniform(0.95, 1.05), y + py - skew * 0.5))
    return right + left[::-1]


def turf_lip(rng, fall, reach=None):
    """The edge of a path where it tips over into a slope falling `fall` per unit (the slope's top at the origin):
    turf jutting out over the slope, curled under, with short roots dangling from its underside into the gap
    above the slope. The part under the path lies inside the ground, which hides it."""
    reach = reach or rng.uniform(0.26, 0.4)
    curl = rng.uniform(0.1, 0.16)
    path = [(-0.9, 0.0), (-0.4, 0.008), (0.0, 0.014), (reach * 0.55, 0.0), (reach * 0.9, -0.04), (reach, -curl * 0.7),
            (reach * 0.9, -curl)]
    points = catmull_rom(path, 3)
    # Back along the underside to the slope's face, then into the ground.
    back = reach * 0.35
    inside = [(back, -fall * back - 0.01), (0.0, -0.45), (-0.9, -0.45)]
    for k in range(rng.randint(2, 3)):
        ux = reach * (0.75 - 0.2 * k) + rng.uniform(-0.02, 0.02)
        under = -curl - (reach * 0.9 - ux) * 0.2
        gap = under + fall * ux          # how far the slope lies below the underside here
        root = Limb(rng, (ux, under + 0.01), math.pi - rng.uniform(-0.2, 0.3), max(0.06, gap * rng.uniform(0.7, 1.4)),
                    rng.uniform(0.012, 0.02), 0.002, curve=rng.uniform(-0.5, 0.5), bark=0.3, segment=0.04)
        candidate = points + [(ux + 0.02, under)] + limb_outline(root) + [(ux - 0.02, under)]
        if is_simple(candidate + inside):
            points = candidate
    points += inside
    return points if is_simple(points) else None
