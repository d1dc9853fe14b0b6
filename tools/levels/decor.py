"""The decor of a chapter: layers of silhouettes, mist and light, scattered by one seeded generator."""
import math
import random

import ambient
import hollows
import silhouettes
import terrain
from curves import is_simple, rounded_points
from scenery import entry, ridge, mist, shape, motes, bush, mix
from built import BuiltDecor, BUILT_KINDS

DECOR_KINDS = {"shape", "mist", "ridge", "trees", "grass", "banks", "rocks", "vines", "motes", "bushes", "branches",
               "tufts", "posts", "crag", "hollow", "spar", "terrain"} | {"shafts"} | set(ambient.FIELDS)
DECOR_KINDS |= BUILT_KINDS
# Detail of a tree by depth: smooth curves only on the path, twigs and moss to the near rows; the fog of the far
# rows hides both anyway, and every point is drawn every frame.
NEAR_DETAIL_Z, MID_DETAIL_Z = 3.0, 8.0
NEAR_MOSS_Z = 6.0
# Where ground meets the edge of the chapter, the next chapter's ground goes on: no bank is drawn there.
JOIN_MARGIN = 0.5
# How far the last ground runs on into the next chapter: with the way from the trigger to the edge, longer than a
# held run takes while the next chapter comes up; short of the end of the death area under the chapter (8 past its
# bound), so that a fall off its end, where no chapter came, still kills.
RUN_ON = 7.0


class Decor(BuiltDecor):
    """Makes the decor layers of one chapter. The layers draw from one generator in the order they are made, and
    each draws only what it asks for, so that changing a layer leaves the layers before it as they were."""

    def __init__(self, chapter, seed, fog=None):
        self.c = chapter
        self.rng = random.Random(seed)
        fog = chapter.table(fog or {}, "decor/fog", {"colour", "density"})
        self.fog_colour = chapter.colour(fog["colour"], "decor/fog/colour") if "colour" in fog else None
        self.fog_density = fog.get("density", 0.035)

    def fogged(self, colour, z, z_ref=0.0):
        """The colour of a silhouette at depth z whose colour is given for depth z_ref: farther ones fade into the
        fog, nearer ones darken towards black, by the same exponential ramp, so that a row with depths of its own
        reads as layered."""
        if self.fog_colour is None or z == z_ref:
            return colour
        if z > z_ref:
            return mix(colour, self.fog_colour, 1.0 - math.exp(-self.fog_density * (z - z_ref)))
        return mix(colour, "#000000", 1.0 - math.exp(-self.fog_density * 2.0 * (z_ref - z)))

    def silhouette(self, name, position, points, colour, layer, order=0, **fields):
        if not is_simple(points):
            raise AssertionError(f"{self.c.name}: {name}: the generated outline crosses itself")
        return entry(name, position, [shape("Polygon", colour, layer, order, Points=rounded_points(points), **fields)])

    def layers(self, decor, group):
        made = [self.layer(v, f"decor/{group}[{i}]") for i, v in enumerate(self.c.items(decor, group, "decor"))]
        # Added after the layers written, so that they draw from the generator last and change nothing before them.
        if group == "geometry":
            made += self.run_on(RUN_ON)
            made += self.crust()
        if group == "foreground" and "foreground" not in decor:
            made += self.default_foreground()
        return made

    def default_foreground(self):
        """The layer in front of the character for a chapter that writes none of its own (an empty list means none):
        dark boughs reaching into the top of the view, tall grass and old posts standing below the path, spread
        along the chapter at uneven intervals and only where there is ground to stand them on."""
        rng = self.rng
        left, right = self.c.left + 2.0, self.c.right - 2.0

        def spread(step):
            xs, x = [], left + rng.uniform(0.0, step)
            while x < right:
                if self.ground_at(x) is not None:
                    xs.append(round(x, 2))
                x += step * rng.uniform(0.7, 1.3)
            return xs

        made = []
        rows = (("Boughs", spread(24.0), self.default_bough), ("Tufts", spread(9.0), self.default_tuft),
                ("Posts", spread(31.0), self.default_post))
        for name, xs, make in rows:
            items = [item for i, x in enumerate(xs) for item in [make(i, x, self.ground_at(x))] if item]
            if items:
                made.append(entry(name, children=items))
        return made

    # As Level01's own foreground: boughs 7 over the path, grass below it, posts sunk a unit into it.
    def default_bough(self, i, x, ground):
        outline = silhouettes.hanging_branch(self.rng, self.rng.uniform(3.0, 4.5))
        return self.silhouette(f"Branch{i}", (x, ground + 7.0, -3.0), outline, "#000000", "Foreground", SoftEdge=0.03)

    def default_tuft(self, i, x, ground):
        comb = silhouettes.grass_comb(self.rng, (-0.6, 0.0), (0.6, 0.0), ferns=0.3, clods=0.1, height=(0.35, 0.85))
        return comb and self.silhouette(f"Tuft{i}", (x, ground - 0.15, -2.5), comb, "#000000", "Foreground", SoftEdge=0.02)

    def default_post(self, i, x, ground):
        outline = silhouettes.post(self.rng, self.rng.uniform(1.3, 1.7))
        return self.silhouette(f"Post{i}", (x, ground - 1.0, -2.0), outline, "#000000", "Foreground", SoftEdge=0.02)

    def ground_at(self, x):
        """The height of the ground at x, or None where there is none (a gap, a pit)."""
        for piece in self.c.pieces:
            if not piece["grass"]:
                continue
            for (x0, y0), (x1, y1) in zip(piece["points"], piece["points"][1:]):
                if x0 <= x <= x1 and x1 > x0 and abs(y1 - y0) / (x1 - x0) < 1.0:
                    return y0 + (y1 - y0) * (x - x0) / (x1 - x0)
        return None

    def crust(self):
        """An uneven top edge on every piece of ground that can be walked: low humps of earth and half-buried stones
        along it, in the ground's colour, so that the slab's top is no ruler line. A generator of its own, so that
        adding it moved nothing else; the colliders stay as they are (the humps are no higher than a sole)."""
        rng = random.Random(f"{self.c.name}/crust")
        made = []
        for piece, i, a, b in self.walkable_edges():
            outline = silhouettes.crust(rng, a, b)
            if outline:
                made.append(self.silhouette(f"Crust{piece['name']}{i}", (0.0, 0.0, -0.01), outline, self.c.ground_colour,
                                            "Default", 1))
        return made

    def run_on(self, length):
        """Where the next chapter streams in beside this one, the ground that reaches the right edge runs on flat
        under the next chapter's first ground (which starts at the same height), with its collider: the next chapter
        comes up a second or two after its trigger, and a run that got there first would fall into nothing and be
        popped back up when that ground appears. None where a wall closes the right side."""
        if "right" in self.c.walls or not length:
            return []
        made = []
        for piece in self.c.pieces:
            (x, y) = piece["points"][-1]
            if x < self.c.right - JOIN_MARGIN:
                continue
            ground = self.c.ground_object({"name": f"{piece['name']}RunOn", "points": [(x, y), (x + length, y)]})
            made.append(ground)
        return made

    def layer(self, value, where):
        layer = self.c.table(value, where, None)
        kind = layer.get("kind")
        if kind is None:
            return self.c.object(layer, where, "", (0.0, 0.0))
        if kind not in DECOR_KINDS:
            self.c.fail(f"{where}/kind", f"'{kind}' is not a decor kind ({', '.join(sorted(DECOR_KINDS))})")
        return getattr(self, kind)(layer, where)

    def shape(self, d, where):
        self.c.keys(d, where, {"kind", "name", "position", "shape", "colour", "layer", "order", "fields"},
                  ("name", "position", "shape", "colour"))
        fields = {k: (self.c.colour(v, f"{where}/fields/{k}") if k.endswith("Colour") or k.endswith("Color") else v)
                  for k, v in self.c.table(d.get("fields", {}), f"{where}/fields", None).items()}
        return entry(d["name"], self.c.vector(d["position"], f"{where}/position"),
                     [shape(d["shape"], self.c.colour(d["colour"], f"{where}/colour"), d.get("layer", "Background"),
                            d.get("order", 0), **fields)])

    def mist(self, d, where):
        self.c.keys(d, where, {"kind", "name", "position", "size", "colour", "soft", "layer"},
                  ("name", "position", "size", "colour", "soft"))
        x, y, z = self.c.vector(d["position"], f"{where}/position", size=3)
        w, h = self.c.vector(d["size"], f"{where}/size", size=2)
        return mist(d["name"], x, y, z, w, h, self.c.colour(d["colour"], f"{where}/colour"), d["soft"],
                    d.get("layer", "Background"))

    def ridge(self, d, where):
        self.c.keys(d, where, {"kind", "name", "z", "base", "height", "colour", "from", "to", "seed", "roughness", "layer"},
                  ("name", "z", "base", "height", "colour", "from", "to", "seed"))
        return ridge(d["name"], d["z"], d["base"], d["height"], self.c.colour(d["colour"], f"{where}/colour"),
                     d["from"], d["to"], seed=d["seed"], roughness=d.get("roughness", 1.0),
                     layer=d.get("layer", "Background"))

    def trees(self, d, where):
        """A row of trees. Each random part is drawn only when the layer asks for it, in this order per tree:
        chance, jitter, zJitter, height, lean; then the tree's own shape."""
        self.c.keys(d, where, {"kind", "name", "x", "at", "chance", "jitter", "y", "onGround", "z", "zJitter", "height",
                             "lean", "colour", "layer", "moss"}, ("name", "z", "height", "colour"))
        rng = self.rng
        name = d["name"]
        item = name[:-1] if name.endswith("s") else name
        colour = self.c.colour(d["colour"], f"{where}/colour")
        low, high = self.c.vector(d["height"], f"{where}/height", size=2)
        on_ground = bool(d.get("onGround"))
        trees = []
        for i, x in enumerate(self.xs(d, where)):
            if "chance" in d and not rng.random() < d["chance"]:
                continue
            if "jitter" in d:
                x = x + rng.uniform(-d["jitter"], d["jitter"])
            if on_ground:
                y = self.c.ground_y(x, where)
            elif "y" in d:
                y = d["y"]
            else:
                self.c.fail(where, "a row of trees needs \"y\" or \"onGround\": true")
            z = d["z"] + rng.uniform(-d["zJitter"], d["zJitter"]) if "zJitter" in d else d["z"]
            height = rng.uniform(low, high)
            lean = rng.uniform(-d["lean"], d["lean"]) if "lean" in d else 0.0
            detail = 2 if z <= NEAR_DETAIL_Z else (1 if z <= MID_DETAIL_Z else 0)
            # A tree of a row in the fog reaches far down, so that no trunk ends in the air above a low view.
            outline = silhouettes.tree(rng, height, lean, detail, roots=on_ground, bottom=-0.6 if on_ground else -10.0,
                                       moss=d.get("moss", 0.35 if z <= NEAR_MOSS_Z else 0.0))
            # Taller trees bend further at the tip in a gust; the far rows barely move, as a distant wood would.
            sway = round(min(0.35, max(0.12, 0.03 * height)) * (1.0 if z <= MID_DETAIL_Z else 0.4), 3)
            trees.append(self.silhouette(f"{item}{i}", (x, y, z), outline, self.fogged(colour, z, d["z"]),
                                         d.get("layer", "Background"), Sway=sway))
        return entry(name, children=trees)

    def walkable_edges(self):
        """(piece, index, a, b) for every edge of ground with grass that can be walked (not walls and steps)."""
        for piece in self.c.pieces:
            if not piece["grass"]:
                continue
            top = piece["points"]
            for i, (a, b) in enumerate(zip(top, top[1:])):
                if b[0] - a[0] > 0.3 and abs(b[1] - a[1]) / (b[0] - a[0]) < 1.0:
                    yield piece, i, a, b

    def grass(self, d, where):
        """Clumps, ferns and clods along every piece of ground that can be walked, unless a piece says "grass": false."""
        self.c.keys(d, where, {"kind", "name", "colour", "ferns"}, ())
        colour = self.c.colour(d.get("colour", self.c.ground_colour), f"{where}/colour")
        tufts = []
        for piece, i, a, b in self.walkable_edges():
            comb = silhouettes.grass_comb(self.rng, a, b, ferns=d.get("ferns", 0.08))
            if comb:
                tufts.append(self.silhouette(f"Grass{piece['name']}{i}", (0.0, 0.0, -0.05), comb, colour, "Default", 2))
        return entry(d.get("name", "Grass"), children=tufts)

    def banks(self, d, where):
        """Where ground with grass drops away (the end of a piece inside the chapter, or a steep step down within
        one), its top bends over a lip with roots hanging from it. In front of the ground, in its colour, so that
        the silhouette of the ground itself changes; the colliders stay as they are."""
        self.c.keys(d, where, {"kind", "name", "colour", "steps"}, ())
        colour = self.c.colour(d.get("colour", self.c.ground_colour), f"{where}/colour")
        steps = d.get("steps", True)
        banks = []
        for piece in self.c.pieces:
            if not piece["grass"]:
                continue
            for tag, (x, y), facing, drop in self.drops(piece["points"]):
                if x <= self.c.left + JOIN_MARGIN or x >= self.c.right - JOIN_MARGIN:
                    continue
                if not steps and tag.startswith(("Step", "Drop")):
                    continue
                outline = silhouettes.bank(self.rng, x, y, facing, depth=min(1.8, drop))
                if outline:
                    # Just behind the play plane: the ground covers the bank's body, and the lip and its roots stay
                    # behind the character that climbs or falls past them.
                    banks.append(self.silhouette(f"Bank{piece['name']}{tag}", (0.0, 0.0, 0.02), outline, colour,
                                                 "Default", 2))
        return entry(d.get("name", "Banks"), children=banks)

    @staticmethod
    def drops(top):
        """(name, corner, facing, height) of every corner where the ground falls away steeply: the piece's two ends
        (as deep as anything), and steps within it (as deep as the step)."""
        found = [("Left", top[0], -1, 1.8)]
        for i in range(1, len(top) - 1):
            (xa, ya), (xb, yb), (xc, yc) = top[i - 1], top[i], top[i + 1]
            if yb - ya > 0.3 and (yb - ya) > 1.7 * (xb - xa):
                found.append((f"Step{i}", top[i], -1, yb - ya))
            if yb - yc > 0.3 and (yb - yc) > 1.7 * (xc - xb):
                found.append((f"Drop{i}", top[i], 1, yb - yc))
        found.append(("Right", top[-1], 1, 1.8))
        return found

    def rocks(self, d, where):
        """Boulders on the ground behind the path: faceted, cracked, their lit face a shade lighter; coloured by
        the fog at their depth unless a colour is given."""
        self.c.keys(d, where, {"kind", "name", "x", "at", "chance", "jitter", "z", "width", "height", "colour", "layer"},
                    ("name", "z", "width", "height"))
        rng = self.rng
        w_low, w_high = self.c.vector(d["width"], f"{where}/width", size=2)
        h_low, h_high = self.c.vector(d["height"], f"{where}/height", size=2)
        base = self.c.colour(d.get("colour", self.c.ground_colour), f"{where}/colour")
        z = d["z"]
        colour = self.fogged(base, z) if "colour" not in d else base
        lit = mix(colour, self.fog_colour or "#FFFFFF", 0.12)
        rocks = []
        for i, x in enumerate(self.xs(d, where)):
            if "chance" in d and not rng.random() < d["chance"]:
                continue
            if "jitter" in d:
                x = x + rng.uniform(-d["jitter"], d["jitter"])
            # Behind the path the ground's front edge hides less of a stone's foot than it seems: seen from the camera's
            # height (about 2 above the path), the foot must reach that much deeper not to float.
            sink = 2.0 * z / (10.0 + z) + 0.05
            outline, face = silhouettes.rock(rng, rng.uniform(w_low, w_high), rng.uniform(h_low, h_high), rng.randint(1, 2),
                                             sink)
            layer = d.get("layer", "Default")
            shapes = [shape("Polygon", colour, layer, 0, Points=rounded_points(outline))]
            if face:
                shapes.append(shape("Polygon", lit, layer, 1, Points=rounded_points(face)))
            rock = entry(f"Rock{i}", (x, self.c.ground_y(x, where), z), shapes[:1])
            if face:
                rock["children"] = [entry("Face", (0.0, 0.0, 0.0), shapes[1:])]
            rocks.append(rock)
        return entry(d["name"], children=rocks)

    def vines(self, d, where):
        """Strands hanging from above the view (a canopy nobody sees), wavy and leaved."""
        self.c.keys(d, where, {"kind", "name", "x", "at", "jitter", "y", "z", "length", "colour", "layer"},
                    ("name", "y", "z", "length"))
        rng = self.rng
        low, high = self.c.vector(d["length"], f"{where}/length", size=2)
        z = d["z"]
        colour = self.c.colour(d["colour"], f"{where}/colour") if "colour" in d else self.fogged(self.c.ground_colour, z)
        vines = []
        for i, x in enumerate(self.xs(d, where)):
            if "jitter" in d:
                x = x + rng.uniform(-d["jitter"], d["jitter"])
            vines.append(self.silhouette(f"Vine{i}", (x, d["y"], z), silhouettes.vine(rng, rng.uniform(low, high)), colour,
                                         d.get("layer", "Background"), Sway=0.2, SwayRoot="Top"))
        return entry(d["name"], children=vines)

    def branches(self, d, where):
        """Dark branches reaching into the top of the view from a tree in front of the camera, with moss; softened
        at the edge like anything out of focus."""
        self.c.keys(d, where, {"kind", "name", "at", "y", "above", "z", "reach", "colour", "soft", "layer"},
                    ("name", "at", "z", "reach"))
        rng = self.rng
        low, high = self.c.vector(d["reach"], f"{where}/reach", size=2)
        colour = self.c.colour(d.get("colour", "#000000"), f"{where}/colour")
        items = []
        for i, x in enumerate(self.xs(d, where)):
            outline = silhouettes.hanging_branch(rng, rng.uniform(low, high))
            items.append(self.silhouette(f"Branch{i}", (x, self.height(d, x, where), d["z"]), outline, colour, d.get("layer", "Foreground"),
                                         SoftEdge=d.get("soft", 0.03), Sway=0.12, SwayRoot="Top"))
        return entry(d["name"], children=items)

    def tufts(self, d, where):
        """Tall grass and ferns close to the camera, standing below the path so that they reach no higher than
        the character's feet on the screen."""
        self.c.keys(d, where, {"kind", "name", "at", "y", "above", "z", "width", "colour", "soft", "layer"},
                    ("name", "at", "z"))
        rng = self.rng
        colour = self.c.colour(d.get("colour", "#000000"), f"{where}/colour")
        half = d.get("width", 1.2) / 2
        items = []
        for i, x in enumerate(self.xs(d, where)):
            comb = silhouettes.grass_comb(rng, (-half, 0.0), (half, 0.0), ferns=0.3, clods=0.1, height=(0.35, 0.85))
            if comb:
                items.append(self.silhouette(f"Tuft{i}", (x, self.height(d, x, where), d["z"]), comb, colour, d.get("layer", "Foreground"),
                                             SoftEdge=d.get("soft", 0.02), Sway=0.1))
        return entry(d["name"], children=items)

    def posts(self, d, where):
        """Old leaning posts close to the camera."""
        self.c.keys(d, where, {"kind", "name", "at", "y", "above", "z", "height", "colour", "soft", "layer"},
                    ("name", "at", "z", "height"))
        rng = self.rng
        low, high = self.c.vector(d["height"], f"{where}/height", size=2)
        colour = self.c.colour(d.get("colour", "#000000"), f"{where}/colour")
        items = []
        for i, x in enumerate(self.xs(d, where)):
            items.append(self.silhouette(f"Post{i}", (x, self.height(d, x, where), d["z"]), silhouettes.post(rng, rng.uniform(low, high)),
                                         colour, d.get("layer", "Foreground"), SoftEdge=d.get("soft", 0.02)))
        return entry(d["name"], children=items)

    def crag(self, d, where):
        """A rock shelf hanging into the top of the view, faceted and cracked, with roots trailing from its underside:
        where the falling things of a chapter come from, so that they do not drop out of an empty sky."""
        self.c.keys(d, where, {"kind", "name", "x", "y", "z", "width", "height", "roots", "colour", "layer"},
                    ("name", "x", "y", "width"))
        rng = self.rng
        width, height = d["width"], d.get("height", 3.0)
        colour = self.c.colour(d.get("colour", self.c.ground_colour), f"{where}/colour")
        layer = d.get("layer", "Foreground")
        outline, _ = silhouettes.rock(rng, width, height, cracks=2)
        # Upside down: the boulder's top is the shelf's underside, its sunk foot reaches up out of the view.
        hanging = [(x, -y) for x, y in outline][::-1]
        low = min(y for _, y in hanging)
        # Placed so that its lowest point is at y.
        x0, y0, z = d["x"], d["y"] - low, d.get("z", -0.2)
        children = [self.silhouette("Shelf", (0.0, 0.0, 0.0), hanging, colour, layer)]
        for i in range(d.get("roots", 3)):
            rx = rng.uniform(-0.35, 0.35) * width
            # From just inside the underside at rx, so that the strand leaves the rock, not the air beside it.
            under = min((y for x, y in hanging if abs(x - rx) < width * 0.12), default=low)
            children.append(self.silhouette(f"Root{i}", (rx, under + 0.05, 0.0),
                                            silhouettes.vine(rng, rng.uniform(0.6, 1.6), leaves=False), colour, layer))
        return entry(d["name"], (x0, y0, z), children=children)

    def hollow(self, d, where):
        """A hole in the rock (a shaft, a cellar) with ragged walls, stones standing out of them and roots hanging
        from its roof, darker than the rock around it. Its own generator, seeded by its name."""
        self.c.keys(d, where, {"kind", "name", "position", "size", "colour", "stones", "roots", "layer"},
                    ("name", "position", "size", "colour"))
        rng = random.Random(f"{self.c.name}/{d['name']}")
        x, y, z = self.c.vector(d["position"], f"{where}/position", size=3)
        w, h = self.c.vector(d["size"], f"{where}/size", size=2)
        colour = self.c.colour(d["colour"], f"{where}/colour")
        layer = d.get("layer", "Background")
        # Nearer the rock's own black than the hole's far wall, so that they stand out of it.
        rock = mix(colour, self.c.ground_colour, 0.55)
        children = [self.silhouette("Hole", (0.0, 0.0, 0.0), hollows.ragged_hole(rng, w, h), colour, layer)]
        for i, (sx, sy) in enumerate(hollows.wall_stones(rng, w, h, d.get("stones", 6))):
            outline = silhouettes.stone(rng, rng.uniform(0.18, 0.42), cracks=1)
            children.append(self.silhouette(f"Stone{i}", (sx, sy, -0.01), outline, rock, layer, 1))
        for i in range(d.get("roots", 4)):
            rx = rng.uniform(-0.42, 0.42) * w
            children.append(self.silhouette(f"Root{i}", (rx, h / 2 + 0.05, -0.01),
                                            silhouettes.vine(rng, rng.uniform(0.5, 1.4), leaves=False), rock, layer, 1))
        return entry(d["name"], (x, y, z), children=children)

    def spar(self, d, where):
        """A rough beam or bough, for what a rope hangs from; "taper" thins its right end like a branch's."""
        self.c.keys(d, where, {"kind", "name", "position", "size", "taper", "colour", "layer"},
                    ("name", "position", "size", "colour"))
        rng = random.Random(f"{self.c.name}/{d['name']}")
        x, y, z = self.c.vector(d["position"], f"{where}/position", size=3)
        length, thickness = self.c.vector(d["size"], f"{where}/size", size=2)
        outline = hollows.rough_beam(rng, length, thickness, d.get("taper", 0.0))
        return entry(d["name"], (x, y, z), [shape("Polygon", self.c.colour(d["colour"], f"{where}/colour"),
                                                  d.get("layer", "Default"), 0, Points=rounded_points(outline))])

    def terrain(self, d, where):
        return terrain.build(self, d, where)

    def motes(self, d, where):
        self.c.keys(d, where, {"kind", "name", "position"}, ("name", "position"))
        x, y, z = self.c.vector(d["position"], f"{where}/position", size=3)
        return motes(d["name"], x, y, z)

    def bushes(self, d, where):
        self.c.keys(d, where, {"kind", "name", "x", "at", "jitter", "width", "height", "y", "z", "colour", "layer"},
                  ("name", "width", "height", "y", "z", "colour"))
        rng = self.rng
        w_low, w_high = self.c.vector(d["width"], f"{where}/width", size=2)
        h_low, h_high = self.c.vector(d["height"], f"{where}/height", size=2)
        colour = self.c.colour(d["colour"], f"{where}/colour")
        bushes = []
        for i, x in enumerate(self.xs(d, where)):
            if "jitter" in d:
                x = x + rng.uniform(-d["jitter"], d["jitter"])
            w = rng.uniform(w_low, w_high)
            h = rng.uniform(h_low, h_high)
            bushes.append(bush(f"Bush{i}", x, d["y"], w, h, colour, d["z"], d.get("layer", "Foreground")))
        return entry(d["name"], children=bushes)

    def height(self, d, x, where):
        """A foreground piece's y: "y" as given, or "above" the ground at its x."""
        if ("y" in d) == ("above" in d):
            self.c.fail(where, "give \"y\" or \"above\" (the height over the ground at x), one of the two")
        return d["y"] if "y" in d else self.c.ground_y(x, where) + d["above"]

    def xs(self, d, where):
        if ("x" in d) == ("at" in d):
            self.c.fail(where, "give \"x\": [from, to, step] or \"at\": [x, …], one of the two")
        if "at" in d:
            return list(d["at"])
        start, stop, step = self.c.vector(d["x"], f"{where}/x", size=3)
        if not all(isinstance(v, int) for v in (start, stop, step)) or step <= 0:
            self.c.fail(f"{where}/x", "from, to and step are whole numbers, step above 0")
        return list(range(start, stop, step))

    def shafts(self, d, where):
        return ambient.shafts(self, d, where)

    def dust(self, d, where):
        return ambient.field(self, d, where)

    insects = leaves = rain = drips = dust
