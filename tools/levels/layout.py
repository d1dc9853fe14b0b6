"""Expands a chapter layout (tools/levels/layouts/NAME.layout.json, described in assets/Scenes/LAYOUT.md) into the
object list of its scene file.

A layout says what a level designer decides: the ground's points, where each gameplay piece stands (a template from
assets/Templates with field values of its own), the camera and sound zones, the decor's palette and seed. This
module adds what every chapter has the same way: the chapter root with its manager, the camera bound, the ground's
colliders, a death area under the whole bound and the walls that close the outer ends of the chapter sequence.
"""
import json
import os
import random

from scenery import entry, polygon, tree, ridge, mist, grass_edge, shape, motes, bush

GROUND_LAYER = 8
GROUND_TAG = "Ground"
DEFAULT_GROUND_BOTTOM = -12.0
# The death area under the bound: reaching past each end, so that a body that leaves the ground's end moving
# sideways still falls into it, and thicker than a body moves in one physics step (2 units), so nothing passes it.
DEATH_MARGIN = 8.0
DEATH_DEPTH = 4.0
# A closing wall: from the foot of the death area to well above the bound, so that no jump clears it, reaching one
# unit outside the bound and WALL_INSET inside it, so that the character it stops stays in full view even where a
# camera wall holds the view back from the bound's edge.
WALL_OUTSIDE = 1.0
WALL_INSET = 0.6
WALL_HEADROOM = 10.0

CHAPTER_KEYS = {"chapter", "manager", "bound", "walls", "ground", "camera", "checkpoints", "objects", "sound",
                "decor", "editorCamera"}
OBJECT_KEYS = {"name", "template", "position", "at", "rotation", "scale", "tag", "layer", "active", "set",
               "components", "children"}
DECOR_KINDS = {"shape", "mist", "ridge", "trees", "grass", "motes", "bushes"}


class LayoutError(Exception):
    """A layout that cannot be expanded; the message names the file and the place in it."""


def read_layout(path):
    """The layout's value: JSON, where a line whose first characters are // is a comment."""
    with open(path, encoding="utf-8") as f:
        lines = f.read().split("\n")
    text = "\n".join("" if line.lstrip().startswith("//") else line for line in lines)
    try:
        return json.loads(text)
    except json.JSONDecodeError as e:
        raise LayoutError(f"{path}: not valid JSON at line {e.lineno}, column {e.colno}: {e.msg}") from None


def build_scene(layout, shown, templates_dir):
    return Chapter(layout, shown, templates_dir).scene()


class Chapter:
    def __init__(self, layout, shown, templates_dir):
        self.file = shown
        self.templates_dir = templates_dir
        self.layout = self.table(layout, "", CHAPTER_KEYS, required=("chapter", "manager", "bound", "ground"))
        self.name = self.text(layout["chapter"], "chapter")
        expected = os.path.basename(shown)[:-len(".layout.json")]
        if self.name != expected:
            self.fail("chapter", f"'{self.name}' is not the file's name '{expected}'")
        self.decor_table = self.table(layout.get("decor", {}), "decor",
                                      {"seed", "palette", "geometry", "backdrop", "foreground"})
        self.palette = self.table(self.decor_table.get("palette", {}), "decor/palette", None)
        ground = self.table(layout["ground"], "ground", {"colour", "bottom", "pieces"}, required=("colour", "pieces"))
        self.ground_colour = self.colour(ground["colour"], "ground/colour")
        self.ground_bottom = self.number(ground.get("bottom", DEFAULT_GROUND_BOTTOM), "ground/bottom")
        self.pieces = [self.piece(p, f"ground/pieces[{i}]") for i, p in enumerate(self.items(ground, "pieces", "ground"))]
        if not self.pieces:
            self.fail("ground/pieces", "a chapter needs at least one piece of ground")
        bound = self.table(layout["bound"], "bound", {"left", "right", "bottom", "top"},
                           required=("left", "right", "bottom", "top"))
        self.left, self.right = self.number(bound["left"], "bound/left"), self.number(bound["right"], "bound/right")
        self.bottom, self.top = self.number(bound["bottom"], "bound/bottom"), self.number(bound["top"], "bound/top")
        if self.left >= self.right or self.bottom >= self.top:
            self.fail("bound", "left must be less than right and bottom less than top")
        self.walls = self.items(layout, "walls", "")
        for side in self.walls:
            if side not in ("left", "right"):
                self.fail("walls", f"'{side}' is not a side; write \"left\" and/or \"right\"")

    # --- the scene -------------------------------------------------------------------------------------------

    def scene(self):
        name = self.name
        load_info = {
            "ClearObjects": [{"ref": "EditorCamera"}],
            "SceneRoot": {"ref": name},
            "PlayerRoot": {"ref": f"{name}/PlayerRoot"},
            "CameraObjs": {"ref": f"{name}/CameraObjs"},
            "CheckPointRoot": {"ref": f"{name}/CheckPoints"},
        }
        decor = self.decor_table
        self.rng = random.Random(decor.get("seed", 0))

        camera = [self.bound_object()] + self.objects(self.layout, "camera", f"{name}/CameraObjs")
        children = [
            entry("PlayerRoot", (0.0, 0.0, 0.0)),
            entry("CameraObjs", (0.0, 0.0, 0.0), children=camera),
            entry("CheckPoints", (0.0, 0.0, 0.0), children=self.objects(self.layout, "checkpoints", f"{name}/CheckPoints")),
        ]
        children += self.objects(self.layout, "objects", name)
        sound = self.objects(self.layout, "sound", f"{name}/Sound")
        if sound:
            children.append(entry("Sound", children=sound))
        # Decor draws from one seeded generator in the order written: geometry, then backdrop, then foreground.
        geometry = [self.ground_object(p) for p in self.pieces] + self.decor(decor, "geometry")
        children.append(entry("Geometry", children=geometry))
        for group in ("backdrop", "foreground"):
            layers = self.decor(decor, group)
            if layers:
                children.append(entry(group.capitalize(), children=layers))
        children.append(entry("Edges", children=self.edges()))
        self.check_unique(children, name)
        root = entry(name, (0.0, 0.0, 0.0), [{"type": self.text(self.layout["manager"], "manager"),
                                              "fields": {"m_loadInfo": load_info}}], children)
        return {"objects": [root, self.editor_camera()]}

    def bound_object(self):
        """All the camera may show."""
        size = [self.right - self.left, self.top - self.bottom]
        return self.instance("LevelBound", "LevelBound", ((self.left + self.right) / 2, (self.bottom + self.top) / 2, 0.0),
                             {"BoxCollider": {"Size": size}})

    def edges(self):
        """A death area under the whole bound, and the walls that close the chapter's outer ends."""
        width = self.right - self.left + 2 * DEATH_MARGIN
        items = [self.instance("DeathArea", "FallDeath", ((self.left + self.right) / 2, self.bottom - DEATH_DEPTH / 2, 0.0),
                               {"BoxCollider": {"Size": [width, DEATH_DEPTH]}})]
        foot = self.bottom - DEATH_DEPTH
        height = self.top + WALL_HEADROOM - foot
        thickness = WALL_OUTSIDE + WALL_INSET
        for side in self.walls:
            x = self.left + (WALL_INSET - WALL_OUTSIDE) / 2 if side == "left" else self.right - (WALL_INSET - WALL_OUTSIDE) / 2
            items.append(self.instance("EdgeWall", side.capitalize() + "Wall", (x, foot + height / 2, 0.0),
                                       {"BoxCollider": {"Size": [thickness, height]}}))
        return items

    def instance(self, template, name, position, fields_by_type):
        return {"template": template, "name": name, "position": [round(v, 4) for v in position],
                "overrides": [{"type": t, "fields": {k: rounded(v) for k, v in f.items()}} for t, f in fields_by_type.items()]}

    def editor_camera(self):
        cam = self.table(self.layout.get("editorCamera", {}), "editorCamera", {"position", "fieldOfView", "background"})
        fields = {"FieldOfView": self.number(cam.get("fieldOfView", 35.0), "editorCamera/fieldOfView")}
        if "background" in cam:
            fields["Background"] = self.colour(cam["background"], "editorCamera/background")
        position = self.vector(cam.get("position", [2.0, 1.2, -10.0]), "editorCamera/position")
        return entry("EditorCamera", position, [{"type": "Camera", "fields": fields}])

    # --- ground ----------------------------------------------------------------------------------------------

    def piece(self, value, where):
        p = self.table(value, where, {"name", "points", "grass"}, required=("name", "points"))
        points = [tuple(self.vector(v, f"{where}/points[{i}]", size=2)) for i, v in enumerate(p["points"])]
        if len(points) < 2:
            self.fail(where, "a piece of ground needs at least two points")
        for (x0, _), (x1, _) in zip(points, points[1:]):
            if x1 < x0:
                self.fail(where, f"points go left to right; {x1} comes after {x0}")
        return {"name": self.text(p["name"], f"{where}/name"), "points": points, "grass": p.get("grass", True) is True}

    def ground_object(self, piece):
        top = piece["points"]
        outline = list(top) + [(top[-1][0], self.ground_bottom), (top[0][0], self.ground_bottom)]
        collider = {"type": "PolygonCollider", "fields": {"Points": [[round(x, 4), round(y, 4)] for x, y in outline]}}
        obj = polygon(piece["name"], outline, self.ground_colour, 0.0, "Default", 0, extra=[collider])
        obj["tag"] = GROUND_TAG
        obj["layer"] = GROUND_LAYER
        return obj

    def ground_y(self, x, where):
        """The height of the first piece of ground, in the order written, that spans x."""
        for piece in self.pieces:
            for (x0, y0), (x1, y1) in zip(piece["points"], piece["points"][1:]):
                if x0 <= x <= x1 and x1 > x0:
                    return y0 + (y1 - y0) * (x - x0) / (x1 - x0)
        self.fail(where, f"no ground at x = {x} to stand on")

    # --- placed objects --------------------------------------------------------------------------------------

    def objects(self, table, key, parent_path, offset=(0.0, 0.0), where=None):
        where = where if where is not None else key
        result = [self.object(v, f"{where}[{i}]", parent_path, offset) for i, v in enumerate(self.items(table, key, ""))]
        self.check_unique(result, where)
        return result

    def object(self, value, where, parent_path, offset):
        o = self.table(value, where, OBJECT_KEYS)
        template = o.get("template")
        if template is not None:
            self.text(template, f"{where}/template")
            if not os.path.isfile(os.path.join(self.templates_dir, template + ".template.json")):
                self.fail(f"{where}/template", f"no template '{template}' (no file assets/Templates/{template}.template.json)")
            name = o.get("name", template.split("/")[-1])
        elif "name" in o:
            name = o["name"]
        else:
            self.fail(where, "an object needs a \"name\", or a \"template\" to take its name from")
        name = self.text(name, f"{where}/name")
        where = f"{where} ({name})"
        if "set" in o and template is None:
            self.fail(f"{where}/set", "\"set\" changes a template's fields; a plain object lists its \"components\"")
        path = f"{parent_path}/{name}"

        out = {}
        if template is not None:
            out["template"] = template
        out["name"] = name
        if "position" in o and "at" in o:
            self.fail(where, "give \"position\" or \"at\", not both")
        local = [0.0, 0.0, 0.0]
        if "position" in o:
            local = self.vector(o["position"], f"{where}/position")
            out["position"] = [round(v, 4) for v in local]
        elif "at" in o:
            at = self.vector(o["at"], f"{where}/at")
            x = at[0]
            y = self.ground_y(offset[0] + x, f"{where}/at") + at[1] - offset[1]
            local = [x, y, at[2] if len(at) > 2 else 0.0]
            out["position"] = [round(v, 4) for v in local]
        for key in ("rotation", "scale", "tag", "layer", "active"):
            if key in o:
                out[key] = o[key]
        if "set" in o:
            sets = self.table(o["set"], f"{where}/set", None)
            overrides = []
            for target, fields in sets.items():
                self.table(fields, f"{where}/set/{target}", None)
                object_path, _, type_name = target.rpartition("/")
                over = {"object": object_path} if object_path else {}
                over["type"] = type_name
                over["fields"] = relative_paths(fields, path)
                overrides.append(over)
            out["overrides"] = overrides
        if "components" in o:
            comps = self.items(o, "components", where)
            for i, c in enumerate(comps):
                self.table(c, f"{where}/components[{i}]", {"type", "enabled", "fields"}, required=("type",))
            out["components"] = relative_paths(comps, path)
        if "children" in o:
            moved = "rotation" in o or "scale" in o
            child_offset = (offset[0] + local[0], offset[1] + local[1])
            children = []
            for i, c in enumerate(self.items(o, "children", where)):
                if moved and isinstance(c, dict) and "at" in c:
                    self.fail(f"{where}/children[{i}]", "\"at\" needs a parent that is neither rotated nor scaled; give \"position\"")
                children.append(self.object(c, f"{where}/children[{i}]", path, child_offset))
            self.check_unique(children, where)
            out["children"] = children
        return out

    # --- decor -----------------------------------------------------------------------------------------------

    def decor(self, decor, group):
        return [self.decor_layer(v, f"decor/{group}[{i}]") for i, v in enumerate(self.items(decor, group, "decor"))]

    def decor_layer(self, value, where):
        layer = self.table(value, where, None)
        kind = layer.get("kind")
        if kind is None:
            return self.object(layer, where, "", (0.0, 0.0))
        if kind not in DECOR_KINDS:
            self.fail(f"{where}/kind", f"'{kind}' is not a decor kind ({', '.join(sorted(DECOR_KINDS))})")
        return getattr(self, "decor_" + kind)(layer, where)

    def decor_shape(self, d, where):
        self.keys(d, where, {"kind", "name", "position", "shape", "colour", "layer", "order", "fields"},
                  ("name", "position", "shape", "colour"))
        fields = {k: (self.colour(v, f"{where}/fields/{k}") if k.endswith("Colour") or k.endswith("Color") else v)
                  for k, v in self.table(d.get("fields", {}), f"{where}/fields", None).items()}
        return entry(d["name"], self.vector(d["position"], f"{where}/position"),
                     [shape(d["shape"], self.colour(d["colour"], f"{where}/colour"), d.get("layer", "Background"),
                            d.get("order", 0), **fields)])

    def decor_mist(self, d, where):
        self.keys(d, where, {"kind", "name", "position", "size", "colour", "soft", "layer"},
                  ("name", "position", "size", "colour", "soft"))
        x, y, z = self.vector(d["position"], f"{where}/position", size=3)
        w, h = self.vector(d["size"], f"{where}/size", size=2)
        return mist(d["name"], x, y, z, w, h, self.colour(d["colour"], f"{where}/colour"), d["soft"],
                    d.get("layer", "Background"))

    def decor_ridge(self, d, where):
        self.keys(d, where, {"kind", "name", "z", "base", "height", "colour", "from", "to", "seed", "roughness", "layer"},
                  ("name", "z", "base", "height", "colour", "from", "to", "seed"))
        return ridge(d["name"], d["z"], d["base"], d["height"], self.colour(d["colour"], f"{where}/colour"),
                     d["from"], d["to"], seed=d["seed"], roughness=d.get("roughness", 1.0),
                     layer=d.get("layer", "Background"))

    def decor_trees(self, d, where):
        """A row of trees. Each random part is drawn only when the layer asks for it, in this order per tree:
        chance, jitter, zJitter, height, lean."""
        self.keys(d, where, {"kind", "name", "x", "at", "chance", "jitter", "y", "onGround", "z", "zJitter", "height",
                             "lean", "colour", "layer"}, ("name", "z", "height", "colour"))
        rng = self.rng
        name = d["name"]
        item = name[:-1] if name.endswith("s") else name
        colour = self.colour(d["colour"], f"{where}/colour")
        low, high = self.vector(d["height"], f"{where}/height", size=2)
        trees = []
        for i, x in enumerate(self.xs(d, where)):
            if "chance" in d and not rng.random() < d["chance"]:
                continue
            if "jitter" in d:
                x = x + rng.uniform(-d["jitter"], d["jitter"])
            if d.get("onGround"):
                y = self.ground_y(x, where)
            elif "y" in d:
                y = d["y"]
            else:
                self.fail(where, "a row of trees needs \"y\" or \"onGround\": true")
            z = d["z"] + rng.uniform(-d["zJitter"], d["zJitter"]) if "zJitter" in d else d["z"]
            height = rng.uniform(low, high)
            lean = rng.uniform(-d["lean"], d["lean"]) if "lean" in d else 0.0
            trees.append(tree(rng, f"{item}{i}", x, y, z, height, colour, d.get("layer", "Background"), lean))
        return entry(name, children=trees)

    def decor_grass(self, d, where):
        """Tufts along every piece of ground that can be walked (not walls and steps), unless a piece says "grass": false."""
        self.keys(d, where, {"kind", "name", "colour"}, ())
        colour = self.colour(d.get("colour", self.ground_colour), f"{where}/colour")
        tufts = []
        for piece in self.pieces:
            if not piece["grass"]:
                continue
            top = piece["points"]
            for i, (a, b) in enumerate(zip(top, top[1:])):
                if b[0] - a[0] > 0.3 and abs(b[1] - a[1]) / (b[0] - a[0]) < 1.0:
                    tuft = grass_edge(self.rng, f"Grass{piece['name']}{i}", a, b, colour, z=-0.05)
                    if tuft:
                        tufts.append(tuft)
        return entry(d.get("name", "Grass"), children=tufts)

    def decor_motes(self, d, where):
        self.keys(d, where, {"kind", "name", "position"}, ("name", "position"))
        x, y, z = self.vector(d["position"], f"{where}/position", size=3)
        return motes(d["name"], x, y, z)

    def decor_bushes(self, d, where):
        self.keys(d, where, {"kind", "name", "x", "at", "jitter", "width", "height", "y", "z", "colour", "layer"},
                  ("name", "width", "height", "y", "z", "colour"))
        rng = self.rng
        w_low, w_high = self.vector(d["width"], f"{where}/width", size=2)
        h_low, h_high = self.vector(d["height"], f"{where}/height", size=2)
        colour = self.colour(d["colour"], f"{where}/colour")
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
            self.fail(where, "give \"x\": [from, to, step] or \"at\": [x, …], one of the two")
        if "at" in d:
            return list(d["at"])
        start, stop, step = self.vector(d["x"], f"{where}/x", size=3)
        if not all(isinstance(v, int) for v in (start, stop, step)) or step <= 0:
            self.fail(f"{where}/x", "from, to and step are whole numbers, step above 0")
        return list(range(start, stop, step))

    # --- checks ----------------------------------------------------------------------------------------------

    def fail(self, where, message):
        raise LayoutError(f"{self.file}: {where}: {message}" if where else f"{self.file}: {message}")

    def table(self, value, where, keys, required=()):
        if not isinstance(value, dict):
            self.fail(where, "expected an object { … }")
        if keys is not None:
            self.keys(value, where, keys, required)
        return value

    def keys(self, value, where, keys, required):
        for key in value:
            if key not in keys:
                self.fail(where, f"unknown key '{key}' (known: {', '.join(sorted(keys))})")
        for key in required:
            if key not in value:
                self.fail(where, f"key '{key}' is missing")

    def items(self, table, key, where):
        value = table.get(key, [])
        if not isinstance(value, list):
            self.fail(f"{where}/{key}" if where else key, "expected a list [ … ]")
        return value

    def text(self, value, where):
        if not isinstance(value, str) or not value:
            self.fail(where, "expected a text")
        return value

    def number(self, value, where):
        if isinstance(value, bool) or not isinstance(value, (int, float)):
            self.fail(where, "expected a number")
        return value

    def vector(self, value, where, size=None):
        ok = isinstance(value, list) and all(not isinstance(v, bool) and isinstance(v, (int, float)) for v in value)
        if not ok or (len(value) not in (2, 3) if size is None else len(value) != size):
            self.fail(where, f"expected {'[x, y] or [x, y, z]' if size is None else f'a list of {size} numbers'}")
        return list(value)

    def colour(self, value, where):
        if isinstance(value, str) and value in self.palette:
            return self.palette[value]
        if isinstance(value, str) and value.startswith("#"):
            return value
        self.fail(where, f"'{value}' is neither a colour \"#RRGGBB[AA]\" nor a name in decor/palette")

    def check_unique(self, objects, where):
        seen = set()
        for o in objects:
            if o["name"] in seen:
                self.fail(where, f"two objects named '{o['name']}' side by side; references could not tell them apart")
            seen.add(o["name"])


def relative_paths(value, own_path):
    """Object paths in references ({"ref": …}) and scene event calls ("target": …) that start with "./" are written
    from the placed object itself; the scene file needs them from the chapter root."""
    if isinstance(value, list):
        return [relative_paths(v, own_path) for v in value]
    if not isinstance(value, dict):
        return rounded(value)
    result = {}
    for key, v in value.items():
        if key in ("ref", "target") and isinstance(v, str) and (v == "." or v.startswith("./")):
            result[key] = own_path + v[1:]
        else:
            result[key] = relative_paths(v, own_path)
    return result


def rounded(value):
    if isinstance(value, float):
        return round(value, 4)
    if isinstance(value, list):
        return [rounded(v) for v in value]
    return value
