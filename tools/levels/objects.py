"""Writes the box and ledge templates (assets/Templates/Box*.template.json and Ledge*.template.json), the looks of
the loose hazards (FallingRock, FallingPlank, DropWeight) and, through props.py, the puzzle props (levers, gates,
plates, weights, boards, platforms, the drawbridge, ropes): worn wood and rusted iron as silhouettes, drawn by a
seeded generator so that the same file comes out every time. Colliders are as the mechanics need them; only the
shapes drawn over them come from the generator.

Run from the repository root: python3 tools/levels/objects.py

The distances here are the ones the character's climb clips are drawn for (tools/rig/box.py): a box is one block
high with its climb corners a quarter unit in from its edges, so the climb ends where the clip puts the body; a
ledge's points lie 0.3 from the step on each level, and its area reaches only a little way out from the step's foot,
so that a climb starts with the character against the face, where the clip starts it.
"""
import json
import os
import random
import sys

sys.path.insert(0, os.path.dirname(os.path.abspath(__file__)))
import props  # noqa: E402
import silhouettes  # noqa: E402
from curves import rounded_points  # noqa: E402

BLOCK = 0.59
BOX_LAYER, TRIGGER_LAYER = 11, 12
INK = "#07080A"
EDGE = "#1A1E20"
# Old wood: the planks' gaps darker than the face, the grain a shade lighter; iron a cold black with rust blotches.
WOOD_GAP = "#15181B"
WOOD_GRAIN = "#101214"
IRON = "#0A0B0C"
IRON_EDGE = "#1B1D1F"
RUST = "#21140E"
HERE = os.path.dirname(__file__)
OUT = os.path.normpath(os.path.join(HERE, "..", "..", "assets", "Templates"))


def shape(kind, colour, order, **fields):
    f = {"Shape": kind, "Colour": colour, "SortingLayer": "Default", "SortingOrder": order}
    f.update(fields)
    return {"type": "ShapeRenderer", "fields": f}


def relay(root, component, enter, exit_, stay=None):
    """A trigger relay on the character's tag, for every entry (no limit)."""
    f = {"ActiveTag": "Player", "triggerCount": 0,
         "onTrigger": [{"target": root, "component": component, "method": enter}],
         "onExit": [{"target": root, "component": component, "method": exit_}]}
    if stay:
        f["onStay"] = [{"target": root, "component": component, "method": stay}]
    return {"type": "HitTrigger", "fields": f}


def box(name, size, mass, colour):
    """A dynamic box pushed, pulled, stood on and climbed; falling on the character it crushes it."""
    w = h = size
    half = w / 2
    inset = min(0.25, half - 0.05)
    handler = {"type": "BoxHandler", "fields": {
        "m_box": {"ref": name}, "m_rigidbody": {"ref": name, "component": "Body"},
        "m_collider": {"ref": name, "component": "BoxCollider"},
        "m_point_LeftUp": {"ref": f"{name}/CornerLeft"}, "m_point_RightUp": {"ref": f"{name}/CornerRight"},
        "m_touchBoxSound": "Box/Box_Touch", "m_moveBoxSound": "Box/Box_Scrape_Loop",
        "m_moveParticle": {"ref": f"{name}/Dust"}}}
    # Reaches a hand's width past each face and a little over the top, where the character stands to take hold.
    area = {"name": "Area", "layer": TRIGGER_LAYER, "components": [
        {"type": "BoxCollider", "fields": {"Size": [w + 0.7, h + 0.5], "Offset": [0.0, (h + 0.5) / 2 - 0.05],
                                          "IsTrigger": True}},
        relay(name, "BoxHandler", "OnTriggerEnter", "OnTriggerExit")]}
    # A thin area along the underside: a character standing under the box as it comes down is crushed. The relay
    # lets only the character through (the area lies in the ground whenever the box rests).
    crush_call = [{"target": f"{name}/CrushControl", "component": "CrushDeadControl", "method": "TouchTrigger"}]
    crush = {"name": "Crush", "layer": TRIGGER_LAYER, "position": [0.0, 0.0], "components": [
        {"type": "BoxCollider", "fields": {"Size": [w - 0.14, 0.12], "IsTrigger": True}},
        {"type": "HitTrigger", "fields": {"ActiveTag": "Player", "triggerCount": 0, "onTrigger": crush_call,
                                          "onStay": crush_call}}]}
    crush_control = {"name": "CrushControl", "components": [
        {"type": "CrushDeadControl", "fields": {"m_collider": {"ref": f"{name}/Crush", "component": "BoxCollider"}}}]}
    dust = {"name": "Dust", "position": [0.0, 0.02], "components": [
        {"type": "ParticleEmitter", "fields": {
            "Space": "World", "RateOverTime": 14.0, "LifetimeMin": 0.35, "LifetimeMax": 0.7, "SpeedMin": 0.1,
            "SpeedMax": 0.35, "Direction": 160.0, "Spread": 30.0, "ShapeRadius": half * 0.8, "SizeMin": 0.04,
            "SizeMax": 0.09, "SizeOverLifeStart": 0.7, "SizeOverLifeEnd": 1.8, "StartColor": "#3A3F3E80",
            "EndColor": "#3A3F3E00", "Gravity": [0.0, 0.1], "Damping": 2.0, "MaxParticles": 40}},
        {"type": "ParticleRenderer", "fields": {"SortingLayer": "Default", "SortingOrder": 6, "Softness": 0.6}}]}
    rng = random.Random(name)
    body = shape("Polygon", colour, 4, Points=rounded_points(silhouettes.chipped_box(rng, w, h)), SoftEdge=0.01)
    # Three boards a face: the gaps between them, the grain on each, a brace across and a nail at each end of it.
    gaps = [shape("Polygon", WOOD_GAP, 5, Points=rounded_points([(-half + 0.03, y - 0.008), (half - 0.03, y - 0.006),
                                                               (half - 0.03, y + 0.008), (-half + 0.03, y + 0.01)]))
            for y in (h * 0.34 + rng.uniform(-0.01, 0.01), h * 0.67 + rng.uniform(-0.01, 0.01))]
    grain = []
    for row in range(3):
        y0 = h * (row + 0.5) / 3
        for sliver in silhouettes.grain(rng, w - 0.08, h / 3 - 0.04, lines=1):
            grain.append(shape("Polygon", WOOD_GRAIN, 5, Points=rounded_points([(x, y + y0) for x, y in sliver])))
    brace = shape("Polygon", EDGE, 5, Points=[[-half + 0.06, 0.08], [-half + 0.1, 0.05], [half - 0.06, h - 0.08],
                                               [half - 0.1, h - 0.05]])
    nails = [shape("Circle", WOOD_GAP, 6, Radius=0.012, Offset=[round(x, 4), round(y, 4)])
             for x, y in ((-half + 0.085, 0.075), (half - 0.085, h - 0.075))]
    planks = gaps + grain + [brace] + nails
    return {
        "name": name, "tag": "Box", "layer": BOX_LAYER,
        "components": [
            {"type": "Body", "fields": {"Type": "Dynamic", "Mass": mass, "GravityScale": 1.0,
                                        "Constraints": "FreezeRotation"}},
            {"type": "BoxCollider", "fields": {"Size": [w, h], "Offset": [0.0, h / 2], "Friction": 0.05}},
            body, *planks, handler],
        "children": [
            {"name": "CornerLeft", "position": [round(-half + inset, 4), h]},
            {"name": "CornerRight", "position": [round(half - inset, 4), h]},
            area, crush, crush_control, dust]}


def ledge(name, left_type, right_type, rising_right=True, two_sided=False):
    """A ledge at the top corner of a two-block step (scale y by 0.5 for one block). The root sits on the step's
    corner; the points lie 0.3 from the step on the upper and the lower level."""
    up, down = (0.3, 0.0), (-0.3, -2 * BLOCK)
    left, right = (down, up) if rising_right else ((-0.3, 0.0), (0.3, -2 * BLOCK))
    # From a little way out at the foot (0.2) to a little way back from the edge on top (0.3): a climb starts with
    # the character near where its clip starts it.
    lo, hi = (-0.2, 0.3) if rising_right else (-0.3, 0.2)
    if left_type == "AutoClimbable" and rising_right:
        lo = -0.1   # the climb starts as the body meets the face
    if right_type == "AutoClimbable" and not rising_right:
        hi = 0.1
    bottom, top = -2 * BLOCK + 0.05, 0.9
    fields = {"m_pointLeft": {"ref": f"{name}/Left"}, "m_pointRight": {"ref": f"{name}/Right"},
              "LeftEdgeType": left_type, "RightEdgeType": right_type}
    if two_sided:
        fields["isTwoSideClimbable"] = True
    return {
        "name": name,
        "components": [{"type": "EdgeHandler", "fields": fields}],
        "children": [
            {"name": "Left", "position": list(left)},
            {"name": "Right", "position": list(right)},
            {"name": "Area", "layer": TRIGGER_LAYER, "components": [
                {"type": "BoxCollider", "fields": {"Size": [round(hi - lo, 4), round(top - bottom, 4)],
                                                  "Offset": [round((hi + lo) / 2, 4), round((top + bottom) / 2, 4)],
                                                  "IsTrigger": True}},
                relay(name, "EdgeHandler", "OnEdgeEnter", "OnEdgeExit", "OnEdgeStay")]}]}


def falling_rock():
    """A stone that breaks loose from above: faceted, cracked, its lit side a shade lighter."""
    rng = random.Random("FallingRock")
    outline = silhouettes.stone(rng, 0.21)
    lit = [(x * 0.78 - 0.02, y * 0.78 + 0.02) for x, y in outline if x < 0.05 and y > -0.05]
    shapes = [shape("Polygon", "#08090A", 1, Points=rounded_points(outline))]
    if len(lit) >= 3:
        shapes.append(shape("Polygon", "#121416", 2, Points=rounded_points([(0.02, 0.0)] + lit)))
    return {"name": "FallingRock", "layer": 0, "components": [
        {"type": "Body", "fields": {"Type": "Dynamic", "Constraints": "FreezeAll", "Mass": 2.0}},
        {"type": "CircleCollider", "fields": {"Radius": 0.2}},
        {"type": "FallingObject"}, *shapes]}


def falling_plank():
    """A rotten plank over a hole: it gives way underfoot."""
    rng = random.Random("FallingPlank")
    w, h = 1.6, 0.2
    shapes = [shape("Polygon", "#0B0C0D", 1, Points=rounded_points(silhouettes.worn_board(rng, w, h)))]
    shapes += [shape("Polygon", WOOD_GRAIN, 2, Points=rounded_points(g)) for g in silhouettes.grain(rng, w, h, lines=2)]
    return {"name": "FallingPlank", "tag": "Ground", "layer": 8, "components": [
        {"type": "Body", "fields": {"Type": "Static", "Mass": 3.0}},
        {"type": "BoxCollider", "fields": {"Size": [w, h]}},
        {"type": "FallingGround"}, *shapes]}


def drop_weight():
    """A cast-iron weight on a chain, let fall on whoever walks under it."""
    rng = random.Random("DropWeight")
    w, h = 0.7, 0.5
    # The collider is centred on the origin; the block stands on its bottom edge, so it is drawn a half height down.
    block = [(x, y - h / 2) for x, y in silhouettes.iron_weight(rng, w, h)]
    top = max(y for _, y in block)
    shapes = [shape("Polygon", IRON, 1, Points=rounded_points(block))]
    shapes += [shape("Polygon", RUST, 2, Points=rounded_points([(x, y - h / 2) for x, y in patch]))
               for patch in silhouettes.rust(rng, w, h)]
    # The bevel catches the light along the top; a rivet at each end of it.
    shapes.append(shape("Polygon", IRON_EDGE, 2, Points=rounded_points(
        [(-w * 0.36, h / 2 - 0.06), (w * 0.36, h / 2 - 0.06), (w * 0.33, h / 2 - 0.045), (-w * 0.33, h / 2 - 0.045)])))
    shapes += [shape("Circle", IRON_EDGE, 3, Radius=0.018, Offset=[x, round(h / 2 - 0.12, 4)]) for x in (-0.2, 0.2)]
    return {"name": "DropWeight", "components": [
        {"type": "Body", "fields": {"Type": "Dynamic", "GravityScale": 0.0, "Mass": 20.0,
                                    "Constraints": "FreezeRotation, FreezePositionX"}},
        {"type": "BoxCollider", "fields": {"Size": [w, h]}},
        {"type": "DropObjectHandler", "fields": {"m_crush_force": [0.0, -50.0]}},
        {"type": "HitCollision", "fields": {"ActiveTag": "Player", "onEnter": [
            {"target": "DropWeight", "component": "DropObjectHandler", "method": "OnHit"}]}},
        *shapes],
        "children": [{"name": "Chain", "components": [
            {"type": "LineRenderer", "fields": {"Points": [[0.0, round(top, 4), 0.0], [0.0, 9.0, 0.0]], "Width": 0.03,
                                                "Colour": "#08090A", "UseWorldSpace": False}}]}]}


def write(obj):
    path = os.path.join(OUT, obj["name"] + ".template.json")
    with open(path, "w", encoding="utf-8") as f:
        json.dump(obj, f, indent=1)
        f.write("\n")


def write_noted(file_name, obj, note):
    """A template with its note above it as comment lines (the scene reader skips them)."""
    path = os.path.join(OUT, file_name + ".template.json")
    with open(path, "w", encoding="utf-8") as f:
        for line in note.splitlines():
            f.write("// " + line + "\n")
        json.dump(obj, f, indent=1)
        f.write("\n")


def main():
    write(box("Box", BLOCK, 4.0, INK))
    write(falling_rock())
    write(falling_plank())
    write(drop_weight())
    for build, note in props.TEMPLATES:
        write_noted(build.__name__.title().replace("_", ""), build(), note)

    write(ledge("Ledge", "Climable", "Climable"))
    write(ledge("LedgeLeft", "Climable", "Climable", rising_right=False))
    write(ledge("LedgeAuto", "AutoClimbable", "Climable"))
    write(ledge("LedgeJumping", "JumpingClimbable", "Climable"))
    write(ledge("LedgeLadderSide", "LadderSideClimbable", "Climable"))
    write(ledge("LedgeNonClimbable", "NonClimbable", "Climable"))


# ---------------------------------------------------------------------------------------------------- test scene

TEST_GROUND = [(-4.0, 0.0), (8.0, 0.0), (8.0, 2 * BLOCK), (14.0, 2 * BLOCK), (14.0, 0.0), (20.0, 0.0), (20.0, BLOCK),
               (26.0, BLOCK)]
TEST_FAR = [(27.2, 2 * BLOCK), (36.0, 2 * BLOCK)]


def test_scene():
    """Every box and ledge mechanic on flat, plain ground: a box to push to a two-block step and climb from, a
    ledge down off the step, an automatic one-block step, a gap to a jumping ledge, and a box on a shelf to drop."""
    import sys
    sys.path.insert(0, HERE)
    from scenery import entry, polygon
    name = "Boxes"
    pieces = []
    for i, top in enumerate([TEST_GROUND, TEST_FAR]):
        outline = top + [(top[-1][0], -6.0), (top[0][0], -6.0)]
        collider = {"type": "PolygonCollider", "fields": {"Points": [[x, y] for x, y in outline]}}
        # Convex parts: each piece of level ground between two corners is its own collider.
        parts = []
        for j, ((x0, y0), (x1, y1)) in enumerate(zip(top, top[1:])):
            if x1 > x0:
                parts.append({"type": "BoxCollider", "fields": {"Size": [x1 - x0, y0 + 6.0],
                                                               "Offset": [(x0 + x1) / 2, (y0 - 6.0) / 2]}})
        piece = polygon(f"Ground{i}", outline, INK, 0.0, "Default", 0, extra=parts)
        piece["tag"], piece["layer"] = "Ground", 8
        pieces.append(piece)
    shelf = entry("Shelf", (33.0, 2 * BLOCK + 1.6, 0.0), [
        {"type": "BoxCollider", "fields": {"Size": [0.8, 0.1]}}], tag="Ground", layer=8)
    objects = [
        {"template": "Box", "name": "PushBox", "position": [4.0, 0.0]},
        {"template": "Ledge", "name": "StepUp", "position": [8.0, 2 * BLOCK]},
        {"template": "LedgeLeft", "name": "StepDown", "position": [14.0, 2 * BLOCK]},
        {"template": "LedgeAuto", "name": "LowStep", "position": [20.0, BLOCK], "scale": [1.0, 0.5]},
        {"template": "LedgeJumping", "name": "FarSide", "position": [27.2, 2 * BLOCK], "scale": [1.0, 0.5]},
        {"template": "Box", "name": "HighBox", "position": [33.0, 2 * BLOCK + 1.65]},
        shelf,
    ]
    start = entry("Start", (0.0, 0.02, 0.0), [{"type": "CheckPoint", "fields": {"FacingDirection": "Right"}},
                                              {"type": "BoxCollider", "fields": {"Size": [0.8, 3.0], "Offset": [0.0, 1.5],
                                                                                 "IsTrigger": True}}])
    load_info = {"ClearObjects": [{"ref": "EditorCamera"}], "SceneRoot": {"ref": name},
                 "PlayerRoot": {"ref": f"{name}/PlayerRoot"}, "CameraObjs": {"ref": f"{name}/CameraObjs"},
                 "CheckPointRoot": {"ref": f"{name}/CheckPoints"}}
    root = entry(name, (0.0, 0.0, 0.0), [{"type": "Level02Manager", "fields": {"m_loadInfo": load_info}}], [
        entry("PlayerRoot"), entry("CameraObjs"), entry("CheckPoints", children=[start]),
        entry("Geometry", children=pieces), entry("Objects", children=objects)])
    camera = entry("EditorCamera", (2.0, 1.2, -10.0), [{"type": "Camera", "fields": {"FieldOfView": 35.0}}])
    path = os.path.normpath(os.path.join(HERE, "..", "..", "assets", "Scenes", "Tests", "Boxes.scene.json"))
    os.makedirs(os.path.dirname(path), exist_ok=True)
    with open(path, "w", encoding="utf-8") as f:
        json.dump({"objects": [root, camera]}, f, indent=1)
        f.write("\n")


if __name__ == "__main__":
    main()
    test_scene()
