"""The light and life in a chapter's air: shafts of light falling through the canopy with dust and insects in them,
and fields of drifting dust, insects, falling leaves, rain and drips.

A field is one ParticleField: a fixed number of particles whose motion the game works out from the time alone, so
they cost nothing where nothing is drawn. Every random choice here comes from a generator of the layer's own,
seeded by the chapter and the layer's name, so that adding or changing one leaves the rest of the chapter as it was.
"""
import random

from scenery import entry, shape

# Per kind: the field's motion and the values a layout may leave out.
FIELDS = {
    "dust": ("Wander", {"count": 20, "size": [0.045, 0.085], "speed": 1.0, "reach": 0.6, "glint": 0.6,
                        "feather": 0.3, "soft": 0.8, "colour": "#EEF0E290", "layer": "Default", "order": 3}),
    "insects": ("Swarm", {"count": 4, "size": [0.025, 0.04], "speed": 1.0, "reach": 0.7, "glint": 0.7,
                          "feather": 0.3, "soft": 0.5, "colour": "#F4F0DCB0", "layer": "Default", "order": 3}),
    "leaves": ("Flutter", {"count": 5, "size": [0.08, 0.14], "stretch": 0.5, "speed": 0.5, "drift": 0.3,
                           "reach": 0.5, "glint": 0.0, "feather": 0.1, "soft": 0.3, "layer": "Default", "order": 3}),
    "rain": ("Streak", {"count": 40, "size": [0.016, 0.024], "stretch": 16.0, "speed": 11.0, "drift": 2.0,
                        "reach": 0.0, "glint": 0.0, "feather": 0.08, "soft": 1.0, "colour": "#C8D6E448",
                        "layer": "Default", "order": 3}),
    "drips": ("Drip", {"count": 3, "size": [0.035, 0.055], "stretch": 3.0, "speed": 1.0, "interval": 3.0,
                       "reach": 0.0, "glint": 0.0, "feather": 0.04, "soft": 0.6, "colour": "#B8C4C8A0",
                       "layer": "Default", "order": 3}),
}
FIELD_KEYS = {"kind", "name", "area", "z", "tile", "count", "size", "stretch", "speed", "drift", "reach", "glint",
              "feather", "interval", "soft", "slant", "colour", "layer", "order"}
# The ParticleField field each key of a layout sets, when the names differ.
FIELD_NAMES = {"count": "Count", "stretch": "Stretch", "speed": "Speed", "drift": "Drift", "reach": "Reach",
               "glint": "Glint", "feather": "Feather", "interval": "Interval", "soft": "Softness", "slant": "Slant"}

SHAFT_KEYS = {"kind", "name", "at", "foot", "above", "top", "z", "width", "lean", "colour", "fade", "pulse", "period",
              "soft", "layer", "order", "dust", "insects", "dustColour", "dustHeight"}


def seeded(chapter, name):
    return random.Random(f"{chapter.name}/{name}")


def particle_field(name, position, motion, colour, layer, order, seed, area, **fields):
    """One ParticleField entry at position (the middle of its area), its fields as the component's own names."""
    values = {"Motion": motion, "Colour": colour, "SortingLayer": layer, "SortingOrder": order, "Seed": seed,
              "Area": [round(v, 4) for v in area]}
    for key, value in fields.items():
        values[key] = [round(v, 4) for v in value] if isinstance(value, (list, tuple)) else \
            (round(value, 4) if isinstance(value, float) else value)
    return entry(name, position, [{"type": "ParticleField", "fields": values}])


def field(decor, d, where):
    """A field of one kind over a box of the chapter: "area" [left, bottom, right, top] at depth "z"."""
    kind = d["kind"]
    motion, defaults = FIELDS[kind]
    c = decor.c
    c.keys(d, where, FIELD_KEYS, ("name", "area", "z"))
    v = dict(defaults)
    v.update({k: d[k] for k in d if k not in ("kind", "name", "area", "z")})
    left, bottom, right, top = c.vector(d["area"], f"{where}/area", size=4)
    if left >= right or bottom >= top:
        c.fail(f"{where}/area", "left must be less than right and bottom less than top")
    low, high = c.vector(v["size"], f"{where}/size", size=2)
    # The ground's colour, fogged to the field's depth, for what is seen as a silhouette (leaves).
    colour = c.colour(v["colour"], f"{where}/colour") if "colour" in v else decor.fogged(c.ground_colour, d["z"])
    fields = {FIELD_NAMES[k]: v[k] for k in FIELD_NAMES if k in v}
    fields["SizeMin"], fields["SizeMax"] = float(low), float(high)
    if "tile" in v:
        fields["Tile"] = c.vector(v["tile"], f"{where}/tile", size=2)
    seed = seeded(c, d["name"]).randrange(1 << 30)
    return particle_field(d["name"], ((left + right) / 2, (bottom + top) / 2, d["z"]), motion, colour, v["layer"],
                          v["order"], seed, (right - left, top - bottom), **fields)


def shafts(decor, d, where):
    """Shafts of light falling through gaps in the canopy, one at each x of "at": a soft beam from "top" down to its
    foot, leaning by "lean" (x per unit of fall, the light's direction), widening as it falls, fading towards its
    foot and breathing slowly in brightness; dust hangs in its lower part, and insects if asked for."""
    c = decor.c
    c.keys(d, where, SHAFT_KEYS, ("name", "at", "z", "colour"))
    rng = seeded(c, d["name"])
    name = d["name"]
    item = name[:-1] if name.endswith("s") else name
    colour = c.colour(d["colour"], f"{where}/colour")
    narrow, wide = c.vector(d.get("width", [1.0, 2.4]), f"{where}/width", size=2)
    period_low, period_high = c.vector(d.get("period", [7.0, 12.0]), f"{where}/period", size=2)
    lean, top, z = d.get("lean", 0.25), d.get("top", 16.0), d["z"]
    layer, order = d.get("layer", "Background"), d.get("order", 2)
    dust_colour = c.colour(d.get("dustColour", colour[:7] + "A0"), f"{where}/dustColour")
    xs = d["at"]
    if not isinstance(xs, list) or not xs:
        c.fail(f"{where}/at", "expected a list of the shafts' x [x, …]")
    c.vector(xs, f"{where}/at", size=len(xs))
    if "foot" in d and "above" in d:
        c.fail(where, "give \"foot\" (the height of the shafts' feet) or \"above\" (over the ground at x), not both")
    items = []
    for i, x in enumerate(xs):
        # Over a gap the light goes on down into it, to the bottom of the view.
        ground = decor.ground_at(x)
        foot = d["foot"] if "foot" in d else (c.bottom if ground is None else ground) + d.get("above", -0.5)
        length = top - foot
        if length <= 1.0:
            c.fail(f"{where}/top", f"the shaft at x = {x} must start more than a unit above its foot at {foot}")
        w_top = narrow * rng.uniform(0.8, 1.2)
        w_foot = wide * rng.uniform(0.8, 1.2)
        # From the foot (the object's place), counter-clockwise; the top leans back towards the light.
        shift = -lean * length
        outline = [(-w_foot / 2, 0.0), (w_foot / 2, 0.0), (shift + w_top / 2, length), (shift - w_top / 2, length)]
        beam = shape("Polygon", colour, layer, order, Points=[[round(px, 4), round(py, 4)] for px, py in outline],
                     SoftEdge=d.get("soft", 0.3 * w_foot), SwayRoot="Top", Fade=d.get("fade", 0.85),
                     Pulse=d.get("pulse", 0.4), PulsePeriod=rng.uniform(period_low, period_high))
        children = []
        # Dust hangs in the lower part of the beam, where the view looks; the box leans with it.
        high = min(d.get("dustHeight", 5.0), length * 0.6)
        middle = 0.15 + high / 2
        across = w_foot + (w_top - w_foot) * (middle / length)
        box = (0.9 * across, high)
        centre = (-lean * middle, middle, 0.0)
        for kind, count in (("dust", d.get("dust", 16)), ("insects", d.get("insects", 0))):
            if not count:
                continue
            motion, v = FIELDS[kind]
            children.append(particle_field(
                "Dust" if kind == "dust" else "Insects", centre, motion, dust_colour, layer, order + 1,
                rng.randrange(1 << 30), box, Count=count, SizeMin=v["size"][0], SizeMax=v["size"][1], Speed=v["speed"],
                Reach=min(v["reach"], 0.3 * box[0]), Glint=v["glint"], Feather=0.7, Softness=v["soft"], Slant=-lean))
        items.append(entry(f"{item}{i}", (x, foot, z), [beam], children=children))
    return entry(name, children=items)
