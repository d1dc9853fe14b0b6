"""Writes assets/Scenes/Level01.scene.json: the first chapter, a misty forest.

Run from the repository root: python3 tools/levels/level01.py
The ground profile below is what the character walks on; each segment becomes one silhouette and one collider.
"""
import os
import random
import sys

sys.path.insert(0, os.path.dirname(__file__))
from scenery import entry, polygon, tree, ridge, mist, grass_edge, shape, write  # noqa: E402
import puzzles01  # noqa: E402

GROUND_LAYER = 8
GROUND_COLOUR = "#08090A"
BOTTOM = -12.0

# The walkable profile, left to right, in world units (one block is 0.59). Each list is one piece of ground.
SEGMENTS = {
    # Start, a gentle 15 degree rise, a plateau, a 46 degree slope to slip down (easing out at its foot so the slide
    # ends there), a step a forward jump clears, a two-block drop.
    "GroundStart": [(-14.0, 0.0), (5.0, 0.0), (9.0, 1.072), (12.0, 1.072), (13.3, -0.274), (13.9, -0.481), (17.0, -0.481),
                    (17.0, -0.031), (21.0, -0.031), (21.0, -1.071), (25.0, -1.071)],
    # Between a two-block gap (a forward jump) and a four-block gap (a running jump).
    "GroundIsland": [(26.18, -1.071), (30.0, -1.071)],
    # A 65 degree rock face (a wall, low enough to jump), a rock top, a gentle way down and the path on.
    "GroundRock": [(32.36, -1.071), (36.0, -1.071), (36.21, -0.621), (37.5, -0.621), (39.5, -1.071), (46.0, -1.071)],
    # Past a plank that gives way underfoot (jump it), the boxes and ledges, then the path on to the chapter's end.
    "GroundEnd": [(47.8, -1.071)] + puzzles01.PROFILE,
    **puzzles01.SEGMENTS,
}
PIT_FLOOR = [(24.4, -7.0), (49.0, -7.0)]


def ground_y(x):
    for points in SEGMENTS.values():
        for (x0, y0), (x1, y1) in zip(points, points[1:]):
            if x0 <= x <= x1 and x1 > x0:
                return y0 + (y1 - y0) * (x - x0) / (x1 - x0)
    return None


def ground_piece(name, top):
    outline = list(top) + [(top[-1][0], BOTTOM), (top[0][0], BOTTOM)]
    collider = {"type": "PolygonCollider", "fields": {"Points": [[round(x, 4), round(y, 4)] for x, y in outline]}}
    piece = polygon(name, outline, GROUND_COLOUR, 0.0, "Default", 0, extra=[collider])
    piece["tag"] = "Ground"
    piece["layer"] = GROUND_LAYER
    return piece


def motes(name, x, y, z):
    """Pale specks drifting up through the mist, lit by the fog's glow."""
    emitter = {"type": "ParticleEmitter", "fields": {
        "RateOverTime": 4.0, "LifetimeMin": 6.0, "LifetimeMax": 10.0, "SpeedMin": 0.04, "SpeedMax": 0.14,
        "Direction": 80.0, "Spread": 70.0, "ShapeRadius": 7.5, "SizeMin": 0.05, "SizeMax": 0.1,
        "SizeOverLifeStart": 0.6, "SizeOverLifeEnd": 1.0, "StartColor": "#EEF4E2C0", "EndColor": "#EEF4E200",
        "Gravity": [0.02, 0.0], "Space": "World", "MaxParticles": 64}}
    renderer = {"type": "ParticleRenderer", "fields": {"SortingLayer": "Default", "SortingOrder": 3, "Softness": 0.7}}
    return entry(name, (x, y, z), [emitter, renderer])


def backdrop(rng):
    layers = []
    layers.append(entry("Light", (8.0, 18.0, 180.0), [shape("Circle", "#DCE2D8", "Background", 0, Radius=12.0,
                                                            SoftEdge=10.0, GlowRadius=70.0, GlowColour="#DDE3D930")]))
    layers.append(mist("SkyHaze", 10.0, 0.0, 150.0, 700.0, 60.0, "#B4BDB850", 30.0))
    layers.append(ridge("FarRidge", 120.0, -8.0, 34.0, "#7E8A87", -160.0, 200.0, seed=11))
    layers.append(mist("FarMist", 20.0, 6.0, 90.0, 420.0, 16.0, "#C3CBC660", 14.0))
    layers.append(ridge("MidRidge", 60.0, -6.0, 18.0, "#6C7775", -90.0, 130.0, seed=12, roughness=2.0))
    far_trees = [tree(rng, f"FarTree{i}", x, -6.0, 34.0 + rng.uniform(-2, 2), rng.uniform(14, 19), "#59645F",
                      "Background", rng.uniform(-0.3, 0.3))
                 for i, x in enumerate(range(-50, 110, 5)) if rng.random() < 0.8]
    layers.append(entry("FarTrees", children=far_trees))
    layers.append(mist("MidMist", 10.0, 0.0, 24.0, 260.0, 9.0, "#B7C0BC58", 5.0))
    mid_trees = [tree(rng, f"MidTree{i}", x + rng.uniform(-1, 1), -4.0, 13.0 + rng.uniform(-1.5, 1.5),
                      rng.uniform(9, 12), "#3B4543", "Background", rng.uniform(-0.2, 0.2))
                 for i, x in enumerate(range(-30, 130, 4)) if rng.random() < 0.75]
    layers.append(entry("MidTrees", children=mid_trees))
    layers.append(mist("NearMist", 10.0, -0.6, 8.0, 160.0, 3.2, "#A9B3AF48", 2.0))
    near_trees = [tree(rng, f"NearTree{i}", x + rng.uniform(-1, 1), -3.0, 4.5 + rng.uniform(-0.8, 0.8),
                       rng.uniform(7, 9), "#1D2323", "Background", rng.uniform(-0.15, 0.15))
                  for i, x in enumerate(range(-20, 125, 3)) if rng.random() < 0.7]
    layers.append(entry("NearTrees", children=near_trees))
    for i, x in enumerate((0.0, 15.0, 30.0, 45.0, 60.0, 75.0, 90.0, 105.0)):
        layers.append(motes(f"Motes{i}", x, 1.8, 2.0))
    layers.append(mist("GroundMist", 20.0, 0.1, 2.5, 120.0, 0.8, "#9AA5A230", 0.7))
    return entry("Backdrop", children=layers)


def geometry(rng):
    pieces = [ground_piece(name, top) for name, top in SEGMENTS.items()]
    pieces.append(ground_piece("PitFloor", PIT_FLOOR))
    # Trees that stand on the path itself, a little behind the character.
    path_trees = []
    for i, x in enumerate((-9.0, -2.5, 10.5, 19.0, 28.0, 41.0, 49.5, 57.5, 70.0, 84.5, 106.0, 115.0)):
        y = ground_y(x)
        path_trees.append(tree(rng, f"PathTree{i}", x, y, 1.2, rng.uniform(5.5, 7.5), "#0C0E0F", "Default"))
    pieces.append(entry("PathTrees", children=path_trees))
    tufts = []
    for name, top in SEGMENTS.items():
        for i, (a, b) in enumerate(zip(top, top[1:])):
            # Grass grows on ground that can be walked, not on walls and steps.
            if b[0] - a[0] > 0.3 and abs(b[1] - a[1]) / (b[0] - a[0]) < 1.0:
                tuft = grass_edge(rng, f"Grass{name}{i}", a, b, GROUND_COLOUR, z=-0.05)
                if tuft:
                    tufts.append(tuft)
    pieces.append(entry("Grass", children=tufts))
    return entry("Geometry", children=pieces)


def foreground(rng):
    bushes = []
    for i, x in enumerate(range(-16, 120, 7)):
        x = x + rng.uniform(-2, 2)
        w = rng.uniform(1.2, 2.4)
        h = rng.uniform(0.5, 1.1)
        y = -2.2
        pts = [(x - w, y - 2.0), (x + w, y - 2.0), (x + w * 0.8, y + h * 0.4), (x + w * 0.3, y + h),
               (x - w * 0.2, y + h * 0.7), (x - w * 0.7, y + h * 0.9), (x - w, y + h * 0.2)]
        bushes.append(polygon(f"Bush{i}", pts, "#000000", -2.5, "Foreground", 0))
    return entry("Foreground", children=bushes)


def checkpoint(name, x):
    area = {"type": "BoxCollider", "fields": {"Size": [0.8, 3.0], "Offset": [0.0, 1.5], "IsTrigger": True}}
    return entry(name, (x, ground_y(x) + 0.02, 0.0), [{"type": "CheckPoint", "fields": {"FacingDirection": "Right"}}, area])


def checkpoints():
    """Before every hard part: the start, the slope to slip down, the gaps, the rock."""
    plank_reset = [{"target": "Level01/Hazards/Plank", "component": "FallingGround", "method": "Reset"},
                   {"target": "Level01/Hazards/Weight", "component": "DropObjectHandler", "method": "Reset"},
                   {"target": "Level01/Hazards/WeightRelease", "component": "HitTrigger", "method": "Reset"}]
    before_plank = checkpoint("BeforePlank", 43.0)
    before_plank["components"][0]["fields"]["m_respawn_events"] = plank_reset
    after_plank = checkpoint("AfterPlank", 49.0)
    after_plank["components"][0]["fields"]["m_respawn_events"] = plank_reset[1:]
    past_boxes = puzzles01.checkpoints(checkpoint, ground_y)
    past_boxes[-1]["components"][0]["fields"]["m_respawn_events"] = plank_reset[1:]
    return [checkpoint("Start", -4.0), checkpoint("BeforeSlope", 10.5), checkpoint("BeforeGaps", 22.5),
            checkpoint("Island", 27.5), checkpoint("BeforeRock", 33.5), before_plank, after_plank] + past_boxes


def hazards():
    """The pits kill; rocks fall from the ridge as the character passes; a plank gives way; a boulder trembles
    underfoot; a weight drops on whoever walks under it too slowly."""
    items = []
    pit = entry("PitDeath", (36.7, -5.0, 0.0), [{"type": "FallingDeadTrigger"},
                                                 {"type": "BoxCollider", "fields": {"Size": [25.0, 2.0], "IsTrigger": True}}])
    items.append(pit)
    items.append(puzzles01.gap_death())
    rocks = []
    for i, (x, y, r) in enumerate(((38.2, 6.5, 0.22), (39.0, 7.4, 0.16), (37.6, 8.2, 0.12))):
        rocks.append(entry(f"Rock{i}", (x, y, 0.0), [
            {"type": "Body", "fields": {"Type": "Dynamic", "Constraints": "FreezeAll", "Mass": 2.0}},
            {"type": "CircleCollider", "fields": {"Radius": r}},
            {"type": "FallingObject"},
            shape("Circle", "#08090A", "Default", 1, Radius=r)]))
        rocks[-1]["layer"] = 0
    items.append(entry("FallingRocks", children=rocks))
    release = [{"target": f"Level01/Hazards/FallingRocks/Rock{i}", "component": "FallingObject", "method": "Fall"} for i in range(3)]
    items.append(entry("RockRelease", (35.0, -1.071, 0.0), [
        {"type": "HitTrigger", "fields": {"ActiveTag": "Player", "onTrigger": release, "triggerDelay": 0.1}},
        {"type": "BoxCollider", "fields": {"Size": [0.6, 3.0], "Offset": [0.0, 1.5], "IsTrigger": True}}]))
    plank = entry("Plank", (46.9, -1.171, 0.0), [
        {"type": "Body", "fields": {"Type": "Static", "Mass": 3.0}},
        {"type": "BoxCollider", "fields": {"Size": [1.6, 0.2]}},
        {"type": "FallingGround"},
        shape("Rectangle", "#0B0C0D", "Default", 1, Size=[1.6, 0.2])])
    plank["tag"], plank["layer"] = "Ground", GROUND_LAYER
    items.append(plank)
    boulder = entry("Boulder", (53.0 + puzzles01.SHIFT, -1.071, 0.0), [
        {"type": "ShakeRockTrigger", "fields": {"m_paramBoolName": "IsShaking"}},
        {"type": "Animator", "fields": {"Controller": "ShakeRock"}},
        {"type": "BoxCollider", "fields": {"Size": [1.6, 1.2], "Offset": [0.0, 0.9], "IsTrigger": True}}],
        [entry("Stone", (0.0, 0.0, 0.0), [
            {"type": "PolygonCollider", "fields": {"Points": [[-0.8, 0.0], [0.8, 0.0], [0.6, 0.35], [0.1, 0.45], [-0.5, 0.38]]}},
            shape("Polygon", "#08090A", "Default", 1, Points=[[-0.8, 0.0], [0.8, 0.0], [0.6, 0.35], [0.1, 0.45], [-0.5, 0.38]])])])
    boulder["children"][0]["tag"], boulder["children"][0]["layer"] = "Ground", GROUND_LAYER
    items.append(boulder)
    # High enough that a runner passes under it in time and a walker does not.
    weight = entry("Weight", (58.0 + puzzles01.SHIFT, 2.0, 0.0), [
        {"type": "Body", "fields": {"Type": "Dynamic", "GravityScale": 0.0, "Mass": 20.0, "Constraints": "FreezeRotation, FreezePositionX"}},
        {"type": "BoxCollider", "fields": {"Size": [0.7, 0.5]}},
        {"type": "DropObjectHandler", "fields": {"m_crush_force": [0.0, -50.0]}},
        {"type": "HitCollision", "fields": {"ActiveTag": "Player", "onEnter": [
            {"target": "Level01/Hazards/Weight", "component": "DropObjectHandler", "method": "OnHit"}]}},
        shape("Rectangle", "#08090A", "Default", 1, Size=[0.7, 0.5])],
        [entry("Chain", (0.0, 0.0, 0.0), [{"type": "LineRenderer", "fields": {"Points": [[0.0, 0.25, 0.0], [0.0, 9.0, 0.0]],
                                                                                  "Width": 0.03, "Colour": "#08090A", "UseWorldSpace": False}}])])
    items.append(weight)
    items.append(entry("WeightRelease", (57.6 + puzzles01.SHIFT, -1.071, 0.0), [
        {"type": "HitTrigger", "fields": {"ActiveTag": "Player", "onTrigger": [
            {"target": "Level01/Hazards/Weight", "component": "Body", "method": "GravityScale", "argument": 1.0}]}},
        {"type": "BoxCollider", "fields": {"Size": [0.5, 3.0], "Offset": [0.0, 1.5], "IsTrigger": True}}]))
    return entry("Hazards", children=items)


def level_trigger(name, x, kind):
    area = {"type": "BoxCollider", "fields": {"Size": [1.0, 6.0], "Offset": [0.0, 3.0], "IsTrigger": True}}
    return entry(name, (x, ground_y(x), 0.0), [{"type": "LevelTrigger", "fields": {"Type": kind}}, area])


def camera_objects():
    """The bound, a wall at the start, a zoom that widens the view over the gaps, and a focus point that lifts the
    view to the ridge so the player sees the rocks coming."""
    wall = entry("StartWall", (-14.5, 4.0, 0.0), [
        {"type": "CameraWallSetter", "fields": {"RegisterOnStart": True, "m_cameraWall": {"ref": "Level01/CameraObjs/StartWall"}}},
        {"type": "BoxCollider", "fields": {"Size": [2.0, 30.0], "IsTrigger": True}}])
    zoom = entry("GapsZoom", (27.5, 2.0, 0.0), [
        {"type": "CameraIncreasingZoomSetter", "fields": {
            "m_forwardType": "Horizontal", "m_startPoint": {"ref": "Level01/CameraObjs/GapsZoom/From"},
            "m_endPoint": {"ref": "Level01/CameraObjs/GapsZoom/To"}, "m_startScale": 1.0, "m_endScale": 1.2,
            "m_startOffset": [0.0, 0.0, 0.0], "m_endOffset": [0.0, 0.25, 0.0]}},
        {"type": "BoxCollider", "fields": {"Size": [12.0, 10.0], "IsTrigger": True}}],
        [entry("From", (-5.5, 0.0, 0.0)), entry("To", (0.5, 0.0, 0.0))])
    relay = {"type": "HitTrigger", "fields": {"ActiveTag": "Player", "triggerCount": 0,
        "onTrigger": [{"target": "Level01/CameraObjs/RidgeFocus", "component": "CameraFocusPointSetter", "method": "OuterCircleEnter"}],
        "onExit": [{"target": "Level01/CameraObjs/RidgeFocus", "component": "CameraFocusPointSetter", "method": "OuterCircleExit"}]}}
    focus = entry("RidgeFocus", (38.5, 3.5, 0.0), [
        {"type": "CameraFocusPointSetter", "fields": {"Point": {"attractObject": {"ref": "Level01/CameraObjs/RidgeFocus"}, "weight": 4.0},
                                                      "m_outerCollider": {"ref": "Level01/CameraObjs/RidgeFocus/Outer", "component": "CircleCollider"}}}],
        [entry("Outer", (0.0, 0.0, 0.0), [relay, {"type": "CircleCollider", "fields": {"Radius": 6.0, "IsTrigger": True}}])])
    return [camera_bound(), wall, zoom, focus]


def camera_bound():
    """All the camera may show: from the start wall to past the exit, above the pits' floor."""
    box = {"type": "BoxCollider", "fields": {"Size": [86.0 + puzzles01.SHIFT, 18.0], "IsTrigger": True}}
    return entry("LevelBound", (29.0 + puzzles01.SHIFT / 2, 5.0, 0.0), [{"type": "LevelBound"}, box])


def sound():
    """The forest's ambience for the whole chapter, music that swells past the slope, stones that click and fall
    on the ridge now and then, and the weight's chain creaking as the character comes near."""
    ambience = entry("Ambience", components=[{"type": "BgmResidentHandler", "fields": {"sounds": ["Audio/Ambience_Level01"]}}])
    zone = entry("MusicZone", (28.0, 4.0, 0.0), [
        {"type": "BgmGradientInfo", "fields": {"volume": 0.8}},
        {"type": "BoxCollider", "fields": {"Size": [40.0, 16.0], "IsTrigger": True}}])
    music = entry("Music", components=[{"type": "BgmGradientHandler", "fields": {"m_music": "Audio/Music_Level01"}}],
                  children=[zone])
    stones = entry("RidgeStones", (36.5, -1.071, 0.0), [
        {"type": "SoundRandomHandler", "fields": {"minTime": 2, "maxTime": 6,
                                                  "sounds": ["Audio/Rock_Impact", "Audio/Rocks_Fall"]}},
        {"type": "HitTrigger", "fields": {"ActiveTag": "Player", "triggerCount": 0,
            "onTrigger": [{"target": "Level01/Sound/RidgeStones", "component": "SoundRandomHandler", "method": "OnEnter"}],
            "onExit": [{"target": "Level01/Sound/RidgeStones", "component": "SoundRandomHandler", "method": "OnExit"}]}},
        {"type": "BoxCollider", "fields": {"Size": [8.0, 6.0], "Offset": [0.0, 3.0], "IsTrigger": True}}])
    chain = entry("ChainCreak", (58.0 + puzzles01.SHIFT, 0.0, 0.0), [
        {"type": "QVADistanceAudioTrigger", "fields": {"m_musicName": "Rope/Rope_Hang_Loop", "m_radius": 6.0}},
        {"type": "CircleCollider", "fields": {"Radius": 6.0, "IsTrigger": True}}])
    return entry("Sound", children=[ambience, music, stones, chain])


def main():
    rng = random.Random(1)
    load_info = {
        "ClearObjects": [{"ref": "EditorCamera"}],
        "SceneRoot": {"ref": "Level01"},
        "PlayerRoot": {"ref": "Level01/PlayerRoot"},
        "CameraObjs": {"ref": "Level01/CameraObjs"},
        "CheckPointRoot": {"ref": "Level01/CheckPoints"},
    }
    level = entry("Level01", (0.0, 0.0, 0.0),
                  [{"type": "Level01Manager", "fields": {"m_loadInfo": load_info}}],
                  [entry("PlayerRoot", (0.0, 0.0, 0.0)),
                   entry("CameraObjs", (0.0, 0.0, 0.0), children=camera_objects()),
                   entry("CheckPoints", (0.0, 0.0, 0.0), children=checkpoints()),
                   level_trigger("NextChapter", 62.0 + puzzles01.SHIFT, "LoadNextLevel"),
                   puzzles01.objects(),
                   hazards(),
                   sound(),
                   geometry(rng), backdrop(rng), foreground(rng)])
    editor_camera = entry("EditorCamera", (2.0, 1.2, -10.0), [{"type": "Camera", "fields": {"FieldOfView": 35.0}}])
    root = os.path.join(os.path.dirname(__file__), "..", "..", "assets", "Scenes", "Level01.scene.json")
    write(os.path.normpath(root), [level, editor_camera])


if __name__ == "__main__":
    main()
