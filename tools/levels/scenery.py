"""Building blocks of the chapter scenes: scene entries, silhouettes and misty backdrops.

build.py writes the chapters (assets/Scenes/*.scene.json) from their layouts, so that the ground a player walks on
and the collider under it come from one list of points, and decor is scattered by a seeded generator that gives the
same file every time.
"""
import json
import re
import math
import random


def entry(name, position=None, components=None, children=None, **extra):
    e = {"name": name}
    if position is not None:
        e["position"] = [round(v, 4) for v in position]
    for key, value in extra.items():
        e[key] = value
    if components:
        e["components"] = components
    if children:
        e["children"] = children
    return e


def shape(kind, colour, layer="Default", order=0, **fields):
    f = {"Shape": kind, "Colour": colour, "SortingLayer": layer, "SortingOrder": order}
    for key, value in fields.items():
        f[key] = rounded(value)
    return {"type": "ShapeRenderer", "fields": f}


def rounded(value):
    if isinstance(value, float):
        return round(value, 4)
    if isinstance(value, (list, tuple)):
        return [rounded(v) for v in value]
    return value


def polygon(name, points, colour, z=0.0, layer="Default", order=0, extra=None):
    comps = [shape("Polygon", colour, layer, order, Points=[list(p) for p in points])]
    if extra:
        comps += extra
    return entry(name, (0.0, 0.0, z), comps)


def tree(rng, name, x, ground_y, z, height, colour, layer="Default", lean=0.0):
    """A tall trunk that tapers, a few crooked branches and a thin crown of twigs."""
    w = height * rng.uniform(0.018, 0.032)
    top = height
    trunk = [(-w, -0.5), (w, -0.5), (w * 0.45 + lean, top), (-w * 0.45 + lean, top)]
    children = [entry("Trunk", (0, 0, 0), [shape("Polygon", colour, layer, 0, Points=[list(p) for p in trunk])])]
    for i in range(rng.randint(2, 4)):
        h = height * rng.uniform(0.45, 0.9)
        side = rng.choice((-1, 1))
        length = height * rng.uniform(0.12, 0.25)
        angle = math.radians(rng.uniform(20, 55))
        bx, by = lean * h / top, h
        ex, ey = bx + side * length * math.sin(angle), by + length * math.cos(angle)
        t = w * 0.25
        branch = [(bx - t * 0.2, by - t), (bx + t * 0.2, by + t), (ex, ey)]
        children.append(entry(f"Branch{i}", (0, 0, 0), [shape("Polygon", colour, layer, 0, Points=[list(p) for p in branch])]))
    return entry(name, (x, ground_y, z), children=children)


def ridge(name, z, base_y, height, colour, x0, x1, seed, roughness=1.0, layer="Background", step=None):
    """A far hill line: a smooth random silhouette from x0 to x1, filled down to far below the view."""
    rng = random.Random(seed)
    step = step or (x1 - x0) / 60.0
    phases = [rng.uniform(0, math.tau) for _ in range(3)]
    pts = []
    x = x1
    while x >= x0 - 1e-6:
        y = base_y + height * (0.55 + 0.25 * math.sin(x * 0.05 + phases[0]) + 0.15 * math.sin(x * 0.13 + phases[1])
                               + 0.05 * roughness * math.sin(x * 0.41 + phases[2]))
        pts.append((x, y))
        x -= step
    pts += [(x0, base_y - 200.0), (x1, base_y - 200.0)]
    return polygon(name, pts, colour, z, layer)


def mist(name, x, y, z, width, height, colour, soft, layer="Background"):
    return entry(name, (x, y, z), [shape("Capsule", colour, layer, 1, Size=[width, height], Direction="Horizontal", SoftEdge=soft)])


def motes(name, x, y, z):
    """Pale specks drifting up through the mist, lit by the fog's glow."""
    emitter = {"type": "ParticleEmitter", "fields": {
        "RateOverTime": 4.0, "LifetimeMin": 6.0, "LifetimeMax": 10.0, "SpeedMin": 0.04, "SpeedMax": 0.14,
        "Direction": 80.0, "Spread": 70.0, "ShapeRadius": 7.5, "SizeMin": 0.05, "SizeMax": 0.1,
        "SizeOverLifeStart": 0.6, "SizeOverLifeEnd": 1.0, "StartColor": "#EEF4E2C0", "EndColor": "#EEF4E200",
        "Gravity": [0.02, 0.0], "Space": "World", "MaxParticles": 64}}
    renderer = {"type": "ParticleRenderer", "fields": {"SortingLayer": "Default", "SortingOrder": 3, "Softness": 0.7}}
    return entry(name, (x, y, z), [emitter, renderer])


def bush(name, x, y, w, h, colour, z, layer="Foreground"):
    """A low lumpy silhouette w wide either side of x and h high, reaching 2 units below y."""
    pts = [(x - w, y - 2.0), (x + w, y - 2.0), (x + w * 0.8, y + h * 0.4), (x + w * 0.3, y + h),
           (x - w * 0.2, y + h * 0.7), (x - w * 0.7, y + h * 0.9), (x - w, y + h * 0.2)]
    return polygon(name, pts, colour, z, layer, 0)


def grass_edge(rng, name, p0, p1, colour, z=0.0, layer="Default", spacing=(0.06, 0.2), height=(0.04, 0.15)):
    """One comb-shaped polygon of blades standing on the ground edge from p0 to p1 (left to right)."""
    (x0, y0), (x1, y1) = p0, p1
    length = x1 - x0
    slope = (y1 - y0) / length

    def y(x):
        return y0 + slope * (x - x0)

    top = []
    x = x0 + rng.uniform(0.0, 0.2)
    while True:
        gap = rng.uniform(*spacing)
        half = min(0.018, gap * 0.3)
        if x + gap + half >= x1:
            break
        x += gap
        lean = rng.uniform(-0.25, 0.25) * gap
        top += [(x - half, y(x - half)), (x + lean, y(x) + rng.uniform(*height)), (x + half, y(x + half))]
        x += half
    if not top:
        return None
    bottom = [(x1, y1 - 0.03), (x0, y0 - 0.03)]
    outline = [(x0, y0)] + top + [(x1, y1)] + bottom
    return entry(name, (0.0, 0.0, z), [shape("Polygon", colour, layer, 2, Points=[list(p) for p in outline])])


def dumps(value):
    """The scene and template file text of a value: one key a line, but vectors and point lists on one line each,
    so that the files stay readable and diffs stay small."""
    text = json.dumps(value, indent=1)
    text = re.sub(r"\[\s*(-?[\d.e+-]+),\s*(-?[\d.e+-]+)(?:,\s*(-?[\d.e+-]+))?\s*\]",
                  lambda m: "[" + ", ".join(g for g in m.groups() if g is not None) + "]", text)
    text = re.sub(r"\[\s*((?:\[[^\[\]]*\],?\s*)+)\]",
                  lambda m: "[" + " ".join(m.group(1).split()) + "]", text)
    return text + "\n"


def write(path, objects):
    with open(path, "w", encoding="utf-8") as f:
        f.write(dumps({"objects": objects}))
