"""Smooth outlines for silhouettes: Catmull-Rom paths tessellated into points, and the checks an outline must pass
before the engine's triangulator gets it (one simple polygon, no edge crossing another)."""
import math


def catmull_rom(points, samples=3):
    """The open Catmull-Rom path through `points`, with `samples` points per span; the ends are kept exactly."""
    if len(points) < 3 or samples <= 1:
        return list(points)
    ext = [mirror(points[1], points[0])] + list(points) + [mirror(points[-2], points[-1])]
    out = []
    for i in range(1, len(ext) - 2):
        p0, p1, p2, p3 = ext[i - 1], ext[i], ext[i + 1], ext[i + 2]
        for s in range(samples):
            out.append(spline_point(p0, p1, p2, p3, s / samples))
    out.append(tuple(points[-1]))
    return out


def mirror(a, about):
    return (2 * about[0] - a[0], 2 * about[1] - a[1])


def spline_point(p0, p1, p2, p3, t):
    t2, t3 = t * t, t * t * t
    return tuple(0.5 * (2 * b + (-a + c) * t + (2 * a - 5 * b + 4 * c - d) * t2 + (-a + 3 * b - 3 * c + d) * t3)
                 for a, b, c, d in zip(p0, p1, p2, p3))


def rounded_points(points, digits=4):
    """Points rounded for the scene file, with repeats (which rounding can make) dropped."""
    out = []
    for x, y in points:
        p = [round(x, digits), round(y, digits)]
        if not out or out[-1] != p:
            out.append(p)
    if len(out) > 1 and out[0] == out[-1]:
        out.pop()
    return out


def signed_area(points):
    return 0.5 * sum(points[j][0] * points[i][1] - points[i][0] * points[j][1]
                     for i, j in zip(range(len(points)), [len(points) - 1] + list(range(len(points) - 1))))


def crosses(points, closed=True):
    """Whether any two edges of the outline (closed, or an open path) meet other than at their shared corner. Edges
    are bucketed in a grid, so that long outlines (a comb of grass along a piece of ground, a whole tree) stay cheap."""
    n = len(points)
    count = n if closed else n - 1
    if count < 3:
        return False
    xs = [p[0] for p in points]
    ys = [p[1] for p in points]
    size = max(max(xs) - min(xs), max(ys) - min(ys), 1e-6) / max(1.0, math.sqrt(count))
    x0, y0 = min(xs), min(ys)
    grid = {}
    for i in range(count):
        a, b = points[i], points[(i + 1) % n]
        for cx in range(int((min(a[0], b[0]) - x0) / size), int((max(a[0], b[0]) - x0) / size) + 1):
            for cy in range(int((min(a[1], b[1]) - y0) / size), int((max(a[1], b[1]) - y0) / size) + 1):
                grid.setdefault((cx, cy), []).append(i)
    seen = set()
    for cell in grid.values():
        for u in range(len(cell)):
            for v in range(u + 1, len(cell)):
                i, j = cell[u], cell[v]
                if (i, j) in seen:
                    continue
                seen.add((i, j))
                if abs(i - j) == 1 or (closed and abs(i - j) == n - 1):
                    if touches_back(points, min(i, j), max(i, j), closed):
                        return True
                    continue
                if segments_meet(points[i], points[(i + 1) % n], points[j], points[(j + 1) % n]):
                    return True
    return False


def touches_back(points, i, j, closed=True):
    """Two neighbouring edges that fold back onto each other (a spike of no width) count as a crossing."""
    n = len(points)
    first, second = (i, j) if (i + 1) % n == j else (j, i)
    a, b, c = points[first], points[(first + 1) % n], points[(second + 1) % n]
    cross = (b[0] - a[0]) * (c[1] - b[1]) - (b[1] - a[1]) * (c[0] - b[0])
    dot = (b[0] - a[0]) * (c[0] - b[0]) + (b[1] - a[1]) * (c[1] - b[1])
    return abs(cross) < 1e-12 and dot < 0


def segments_meet(p, q, r, s):
    def orient(a, b, c):
        v = (b[0] - a[0]) * (c[1] - a[1]) - (b[1] - a[1]) * (c[0] - a[0])
        return 0 if abs(v) < 1e-12 else (1 if v > 0 else -1)

    def on(a, b, c):
        return min(a[0], b[0]) - 1e-12 <= c[0] <= max(a[0], b[0]) + 1e-12 and \
            min(a[1], b[1]) - 1e-12 <= c[1] <= max(a[1], b[1]) + 1e-12

    o1, o2, o3, o4 = orient(p, q, r), orient(p, q, s), orient(r, s, p), orient(r, s, q)
    if o1 != o2 and o3 != o4:
        return True
    return (o1 == 0 and on(p, q, r)) or (o2 == 0 and on(p, q, s)) or (o3 == 0 and on(r, s, p)) or \
        (o4 == 0 and on(r, s, q))


def is_simple(points):
    """A polygon the engine draws as meant, as the scene file will hold it (rounded): at least three corners, some
    area, no edge meeting another but its neighbours at their shared corner."""
    points = [tuple(p) for p in rounded_points(points)]
    return len(points) >= 3 and abs(signed_area(points)) > 1e-6 and not crosses(points)


def along(a, b, t):
    return (a[0] + (b[0] - a[0]) * t, a[1] + (b[1] - a[1]) * t)


def polar(origin, angle, length):
    """The point `length` from `origin` at `angle` radians from straight up, clockwise (positive leans right)."""
    return (origin[0] + math.sin(angle) * length, origin[1] + math.cos(angle) * length)
