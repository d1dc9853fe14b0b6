"""Outlines for dug-out and hewn things: a hole in the rock with ragged walls, and a rough beam or bough that a rope
hangs from. Each draws from its own generator, so that adding one leaves the rest of a chapter's decor as it was."""
import math

from curves import catmull_rom, is_simple


def ragged_hole(rng, width, height, roughness=0.22, step=0.45):
    """A closed outline about a width x height box centred on the origin, its walls bulging and notched at random:
    straight sides become rock. Corners are rounded off first, so that the hole reads as worn, not cut."""
    half_w, half_h = width / 2, height / 2
    corner = min(width, height) * 0.18
    box = [(-half_w + corner, -half_h), (half_w - corner, -half_h), (half_w, -half_h + corner),
           (half_w, half_h - corner), (half_w - corner, half_h), (-half_w + corner, half_h),
           (-half_w, half_h - corner), (-half_w, -half_h + corner)]
    points = []
    for i, a in enumerate(box):
        b = box[(i + 1) % len(box)]
        length = math.hypot(b[0] - a[0], b[1] - a[1])
        n = max(1, int(length / step))
        # The outward normal of the edge (the box runs anticlockwise).
        nx, ny = (b[1] - a[1]) / length, -(b[0] - a[0]) / length
        for k in range(n):
            t = k / n
            push = rng.uniform(-roughness, roughness)
            if rng.random() < 0.12:
                push -= roughness * 1.6  # a boulder standing out of the wall
            points.append((a[0] + (b[0] - a[0]) * t + nx * push, a[1] + (b[1] - a[1]) * t + ny * push))
    # Smoothed as a closed loop: the path is run once round plus its first points, and the wrap cut off again.
    loop = catmull_rom(points[-1:] + points + points[:2], samples=2)
    outline = loop[2:-3]
    return outline if is_simple(outline) else points


def rough_beam(rng, length, thickness, taper=0.0):
    """A hewn beam or a bare bough seen from the side, centred on the origin: a sagging top and bottom with knots
    and splits, ends broken off unevenly. With taper, the right end thins like a branch's."""
    half = length / 2
    n = max(4, int(length / 0.2))
    sag = rng.uniform(0.0, 0.35) * thickness
    top, bottom = [], []
    for i in range(n + 1):
        t = i / n
        x = -half + length * t
        bend = -sag * math.sin(math.pi * t)
        h = thickness / 2 * (1.0 - taper * t) * rng.uniform(0.85, 1.1)
        if rng.random() < 0.15:
            h *= 1.35  # a knot
        top.append((x, bend + h))
        bottom.append((x, bend - h * rng.uniform(0.8, 1.0)))
    left = [(-half - rng.uniform(0.0, 0.06), bottom[0][1] * 0.3 + top[0][1] * 0.7),
            (-half + rng.uniform(0.02, 0.08), (top[0][1] + bottom[0][1]) / 2),
            (-half - rng.uniform(0.0, 0.05), bottom[0][1] * 0.7 + top[0][1] * 0.3)]
    tip = (half + rng.uniform(0.02, 0.1), (top[-1][1] + bottom[-1][1]) / 2)
    outline = bottom[1:-1] + [bottom[-1], tip, top[-1]] + top[-2:0:-1] + [top[0]] + left + [bottom[0]]
    return outline if is_simple(outline) else [(-half, -thickness / 2), (half, -thickness / 2),
                                               (half, thickness / 2), (-half, thickness / 2)]


def wall_stones(rng, width, height, count):
    """Where the stones standing out of a hole's walls sit: along the sides and the floor, none in the middle."""
    places = []
    for _ in range(count):
        side = rng.choice(("left", "right", "floor"))
        if side == "floor":
            places.append((rng.uniform(-0.4, 0.4) * width, -height / 2 + rng.uniform(0.0, 0.25)))
        else:
            x = (-1 if side == "left" else 1) * (width / 2 - rng.uniform(0.1, 0.45))
            places.append((x, rng.uniform(-0.45, 0.4) * height))
    return places
