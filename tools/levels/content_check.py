"""Faults a layout author should see before running the game's tests: an outer end of the chapter sequence left
open, and a checkpoint where the character cannot be reborn standing. Each warning names the layout file and the
entry in it.

It reads what the generator itself writes: the ground's colliders, the closing walls and the death areas of the
built scene (the colliders of other templates, ladders, ledges, boxes, are not read), the chapter order from the
level setting, the character's body from its template. The game's content tests (tests/Game.Tests/Content) check
the loaded chapters with the real physics and stay the judge; this is the early word.
"""
import math
import os

from layout_reader import read_layout

GROUND_LAYER = 8
# As the game's footing check: a spawn may stand this far over the ground, sink this far into it, and ground under
# the lowest part of the body is a slope or a kerb, not a wall.
MAX_HOVER = 0.3
MAX_SINK = 0.1
STEP_HEIGHT = 0.3
DEATH_TEMPLATE_SIZE = (10.0, 2.0)


def read_body(root):
    """The character's collider (width, height, centre offset x, y) and the slope it slips on, in degrees."""
    template = read_layout(os.path.join(root, "assets", "Templates", "Character.template.json"))
    capsule = next(c for c in template["components"] if c["type"] == "CapsuleCollider")["fields"]
    slip = read_layout(os.path.join(root, "assets", "Resources", "Settings", "CharacterSetting.json"))["SLOPE_MIN_ANGLE"]
    return {"size": tuple(capsule["Size"]), "offset": tuple(capsule.get("Offset", (0.0, 0.0))), "slip": slip}


def read_sequence(root):
    """The chapters the level setting joins, in order, with their x offsets."""
    setting = read_layout(os.path.join(root, "assets", "Resources", "Settings", "LevelSetting.json"))
    return [(level["Name"], level["Offset"][0]) for level in setting["Levels"]]


# --- the outer ends ---------------------------------------------------------------------------------------------

def edge_warnings(layouts, sequence):
    """layouts: name -> (shown path, layout value). The first chapter of the sequence closes its left end, the last
    its right, no join is walled, no gap lies between joined bounds; a chapter not in the sequence closes both."""
    warnings = []
    joined = [name for name, _ in sequence]
    for name, (shown, layout) in sorted(layouts.items()):
        if name not in joined:
            warnings += _walls(shown, layout, "a chapter played on its own", None, None)
    for i, (name, offset) in enumerate(sequence):
        if name not in layouts:
            warnings.append(f"level setting: chapter '{name}' has no layout")
            continue
        shown, layout = layouts[name]
        before = sequence[i - 1][0] if i > 0 else None
        after = sequence[i + 1][0] if i + 1 < len(sequence) else None
        role = "the first chapter" if before is None else "the last chapter" if after is None else "a middle chapter"
        warnings += _walls(shown, layout, role, before, after)
        if after in layouts:
            right = layout["bound"]["right"] + offset
            left = layouts[after][1]["bound"]["left"] + sequence[i + 1][1]
            if left > right + 0.01:
                warnings.append(f"{shown}: bound/right: a gap between its right end (x = {right:g} placed) and {after}'s left end "
                                f"(x = {left:g} placed): nothing stands there to walk on or to fall into")
    return warnings


def _walls(shown, layout, role, before, after):
    have = set(layout.get("walls", []))
    out = []
    for side, neighbour in (("left", before), ("right", after)):
        if neighbour is None and side not in have:
            out.append(f"{shown}: walls: the {side} end is open, and {role} must close it; add \"{side}\" to walls")
        if neighbour is not None and side in have:
            out.append(f"{shown}: walls: \"{side}\" blocks the join with {neighbour}; take it out")
    return out


# --- checkpoints ------------------------------------------------------------------------------------------------

def checkpoint_warnings(shown, layout, scene, body):
    """Each checkpoint of the built scene: inside the bound, its body clear of the ground's colliders and the
    closing walls, ground under its feet that it does not slip on, no death area around it."""
    root = scene["objects"][0]
    solids, deaths, checkpoints = [], [], []
    _collect(root, (0.0, 0.0), [], solids, deaths, checkpoints)
    b = layout["bound"]
    width, height = body["size"]
    ox, oy = body["offset"]
    where = {o.get("name", o.get("template")): f"checkpoints[{i}] ({o.get('name', o.get('template'))})"
             for i, o in enumerate(layout.get("checkpoints", []))}
    warnings = []
    for path, (x, y) in checkpoints:
        name = path.split("/")[-1]
        who = f"{shown}: {where.get(name, path)} at ({x:g}, {y:g})"
        if not (b["left"] <= x <= b["right"] and b["bottom"] <= y and y + height <= b["top"]):
            warnings.append(f"{who}: outside the chapter's bound")
        left, right = x + ox - width / 2, x + ox + width / 2
        bottom, top = y + oy - height / 2, y + oy + height / 2
        for solid_path, shape in solids:
            if _polygon_meets_box(shape, (left, bottom + STEP_HEIGHT, right, top)):
                warnings.append(f"{who}: the body stands inside '{solid_path}'")
        support = _support(solids, x, y, height)
        if support is None:
            warnings.append(f"{who}: no ground within {MAX_HOVER:g} under it: the character is reborn falling")
        else:
            ground_path, ground_y, slope = support
            if ground_y > y + MAX_SINK:
                warnings.append(f"{who}: its feet are {ground_y - y:.2g} deep in '{ground_path}'")
            if slope > body["slip"]:
                warnings.append(f"{who}: '{ground_path}' under it slopes {slope:.0f}°, steep enough to slip from")
        for death_path, (dl, db, dr, dt) in deaths:
            if dl < right and dr > left and db < top and dt > bottom:
                warnings.append(f"{who}: the body is inside the death area '{death_path}'")
    return warnings


def _collect(obj, origin, parents, solids, deaths, checkpoints):
    pos = obj.get("position", [0.0, 0.0])
    at = (origin[0] + pos[0], origin[1] + pos[1])
    path = parents + [obj["name"]]
    shown = "/".join(path)
    template = obj.get("template")
    if template == "CheckPoint":
        checkpoints.append((shown, at))
    elif template == "DeathArea":
        w, h = _box_size(obj, DEATH_TEMPLATE_SIZE)
        deaths.append((shown, (at[0] - w / 2, at[1] - h / 2, at[0] + w / 2, at[1] + h / 2)))
    elif template == "EdgeWall":
        w, h = _box_size(obj, (1.0, 30.0))
        solids.append((shown, [(at[0] - w / 2, at[1] - h / 2), (at[0] + w / 2, at[1] - h / 2),
                               (at[0] + w / 2, at[1] + h / 2), (at[0] - w / 2, at[1] + h / 2)]))
    if obj.get("layer") == GROUND_LAYER:
        for c in obj.get("components", []):
            if c["type"] == "PolygonCollider":
                solids.append((shown, [(at[0] + px, at[1] + py) for px, py in c["fields"]["Points"]]))
    for child in obj.get("children", []):
        _collect(child, at, path, solids, deaths, checkpoints)


def _box_size(obj, default):
    for o in obj.get("overrides", []):
        if o.get("type") == "BoxCollider" and "Size" in o.get("fields", {}):
            return tuple(o["fields"]["Size"])
    return default


def _edges(shape):
    return zip(shape, shape[1:] + shape[:1])


def _support(solids, x, y, height):
    """The highest edge of a solid crossing the line at x, from the top of the body down to MAX_HOVER under the
    feet: (path, its y there, its slope in degrees)."""
    best = None
    for path, shape in solids:
        for (x0, y0), (x1, y1) in _edges(shape):
            if x0 == x1 or not min(x0, x1) <= x <= max(x0, x1):
                continue
            gy = y0 + (y1 - y0) * (x - x0) / (x1 - x0)
            if y - MAX_HOVER <= gy <= y + height and (best is None or gy > best[1]):
                best = (path, gy, math.degrees(math.atan(abs((y1 - y0) / (x1 - x0)))))
    return best


def _inside(shape, px, py):
    inside = False
    for (x0, y0), (x1, y1) in _edges(shape):
        if (y0 > py) != (y1 > py) and px < x0 + (py - y0) * (x1 - x0) / (y1 - y0):
            inside = not inside
    return inside


def _polygon_meets_box(shape, box):
    left, bottom, right, top = box
    corners = [(left, bottom), (right, bottom), (right, top), (left, top)]
    if any(_inside(shape, cx, cy) for cx, cy in corners):
        return True
    if any(left < px < right and bottom < py < top for px, py in shape):
        return True
    box_edges = list(_edges(corners))
    return any(_crosses(a, b, c, d) for a, b in _edges(shape) for c, d in box_edges)


def _crosses(a, b, c, d):
    def side(p, q, r):
        return (q[0] - p[0]) * (r[1] - p[1]) - (q[1] - p[1]) * (r[0] - p[0])
    return side(a, b, c) * side(a, b, d) < 0 and side(c, d, a) * side(c, d, b) < 0
