"""Expands a chapter layout (tools/levels/layouts/NAME.layout.json, described in assets/Scenes/LAYOUT.md) into the
object list of its scene file.

A layout says what a level designer decides: the ground's points, where each gameplay piece stands (a template from
assets/Templates with field values of its own), the camera and sound zones, the decor's palette and seed. This
module adds what every chapter has the same way: the chapter root with its manager, the camera bound, the ground's
colliders, a death area under the whole bound and the walls that close the outer ends of the chapter sequence.
"""
import os

from decor import Decor
from layout_reader import LayoutReader
from scenery import entry, polygon, rounded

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

CHAPTER_KEYS = {"chapter", "manager", "managerFields", "bound", "walls", "ground", "camera", "checkpoints", "objects",
                "sound", "decor", "editorCamera"}
OBJECT_KEYS = {"name", "template", "position", "at", "rotation", "scale", "tag", "layer", "active", "set",
               "components", "children"}


def build_scene(layout, shown, templates_dir):
    return Chapter(layout, shown, templates_dir).scene()


class Chapter(LayoutReader):
    def __init__(self, layout, shown, templates_dir):
        super().__init__(shown)
        self.templates_dir = templates_dir
        self.layout = self.table(layout, "", CHAPTER_KEYS, required=("chapter", "manager", "bound", "ground"))
        self.name = self.text(layout["chapter"], "chapter")
        expected = os.path.basename(shown)[:-len(".layout.json")]
        if self.name != expected:
            self.fail("chapter", f"'{self.name}' is not the file's name '{expected}'")
        self.decor_table = self.table(layout.get("decor", {}), "decor",
                                      {"seed", "palette", "fog", "geometry", "backdrop", "foreground"})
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
        decor_layers = Decor(self, decor.get("seed", 0), decor.get("fog"))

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
        geometry = [self.ground_object(p) for p in self.pieces] + decor_layers.layers(decor, "geometry")
        children.append(entry("Geometry", children=geometry))
        for group in ("backdrop", "foreground"):
            layers = decor_layers.layers(decor, group)
            if layers:
                children.append(entry(group.capitalize(), children=layers))
        children.append(entry("Edges", children=self.edges()))
        self.check_unique(children, name)
        manager_fields = dict(self.table(self.layout.get("managerFields", {}), "managerFields", None))
        if "m_loadInfo" in manager_fields:
            self.fail("managerFields/m_loadInfo", "the load info is the generator's; leave it out")
        root = entry(name, (0.0, 0.0, 0.0), [{"type": self.text(self.layout["manager"], "manager"),
                                              "fields": {"m_loadInfo": load_info, **manager_fields}}], children)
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
