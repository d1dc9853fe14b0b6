"""The decor of a chapter: layers of silhouettes, mist and light, scattered by one seeded generator."""
import random

from scenery import entry, tree, ridge, mist, grass_edge, shape, motes, bush

DECOR_KINDS = {"shape", "mist", "ridge", "trees", "grass", "motes", "bushes"}


class Decor:
    """Makes the decor layers of one chapter. The layers draw from one generator in the order they are made, and
    each draws only what it asks for, so that changing a layer leaves the layers before it as they were."""

    def __init__(self, chapter, seed):
        self.c = chapter
        self.rng = random.Random(seed)

    def layers(self, decor, group):
        return [self.layer(v, f"decor/{group}[{i}]") for i, v in enumerate(self.c.items(decor, group, "decor"))]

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
        chance, jitter, zJitter, height, lean."""
        self.c.keys(d, where, {"kind", "name", "x", "at", "chance", "jitter", "y", "onGround", "z", "zJitter", "height",
                             "lean", "colour", "layer"}, ("name", "z", "height", "colour"))
        rng = self.rng
        name = d["name"]
        item = name[:-1] if name.endswith("s") else name
        colour = self.c.colour(d["colour"], f"{where}/colour")
        low, high = self.c.vector(d["height"], f"{where}/height", size=2)
        trees = []
        for i, x in enumerate(self.xs(d, where)):
            if "chance" in d and not rng.random() < d["chance"]:
                continue
            if "jitter" in d:
                x = x + rng.uniform(-d["jitter"], d["jitter"])
            if d.get("onGround"):
                y = self.c.ground_y(x, where)
            elif "y" in d:
                y = d["y"]
            else:
                self.c.fail(where, "a row of trees needs \"y\" or \"onGround\": true")
            z = d["z"] + rng.uniform(-d["zJitter"], d["zJitter"]) if "zJitter" in d else d["z"]
            height = rng.uniform(low, high)
            lean = rng.uniform(-d["lean"], d["lean"]) if "lean" in d else 0.0
            trees.append(tree(rng, f"{item}{i}", x, y, z, height, colour, d.get("layer", "Background"), lean))
        return entry(name, children=trees)

    def grass(self, d, where):
        """Tufts along every piece of ground that can be walked (not walls and steps), unless a piece says "grass": false."""
        self.c.keys(d, where, {"kind", "name", "colour"}, ())
        colour = self.c.colour(d.get("colour", self.c.ground_colour), f"{where}/colour")
        tufts = []
        for piece in self.c.pieces:
            if not piece["grass"]:
                continue
            top = piece["points"]
            for i, (a, b) in enumerate(zip(top, top[1:])):
                if b[0] - a[0] > 0.3 and abs(b[1] - a[1]) / (b[0] - a[0]) < 1.0:
                    tuft = grass_edge(self.rng, f"Grass{piece['name']}{i}", a, b, colour, z=-0.05)
                    if tuft:
                        tufts.append(tuft)
        return entry(d.get("name", "Grass"), children=tufts)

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

    def xs(self, d, where):
        if ("x" in d) == ("at" in d):
            self.c.fail(where, "give \"x\": [from, to, step] or \"at\": [x, …], one of the two")
        if "at" in d:
            return list(d["at"])
        start, stop, step = self.c.vector(d["x"], f"{where}/x", size=3)
        if not all(isinstance(v, int) for v in (start, stop, step)) or step <= 0:
            self.c.fail(f"{where}/x", "from, to and step are whole numbers, step above 0")
        return list(range(start, stop, step))
