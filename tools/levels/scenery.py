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


def mix(colour, other, f):
    """`colour` moved by f (0 to 1) towards `other`, both "#RRGGBB[AA]"; the alpha is `colour`'s."""
    f = min(max(f, 0.0), 1.0)
    a = [int(colour[i:i + 2], 16) for i in (1, 3, 5)]
    b = [int(other[i:i + 2], 16) for i in (1, 3, 5)]
    rgb = "".join(f"{round(x + (y - x) * f):02X}" for x, y in zip(a, b))
    return "#" + rgb + colour[7:9]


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
