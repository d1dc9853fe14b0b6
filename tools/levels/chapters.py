"""Writes assets/Scenes/Level02..Level04.scene.json: the later chapters' first stretches, each in its own light.

Run from the repository root: python3 tools/levels/chapters.py
Each chapter's ground starts at local y = 0; the level setting's offset places it where the previous one ends.
"""
import os
import random
import sys

sys.path.insert(0, os.path.dirname(__file__))
from scenery import entry, polygon, tree, ridge, mist, grass_edge, shape, write  # noqa: E402

GROUND_LAYER = 8
BOTTOM = -12.0

CHAPTERS = {
    "Level02": {
        "script": "Level02Manager", "seed": 2, "sky": "#B59A7A", "light": "#F3D9A8", "glow": "#F6D8A040",
        "far": "#9C8469", "mid": "#7A6653", "trees": "#5A4A3D", "near": "#2A221C", "ground": "#0B0907",
        "haze": "#D9BE9A50", "mist": "#E3CBA848",
        "profile": [(-6.0, 0.0), (8.0, 0.0), (11.0, 0.55), (18.0, 0.55), (20.0, 0.0), (40.0, 0.0)],
    },
    "Level03": {
        "script": "Level03Manager", "seed": 3, "sky": "#56687A", "light": "#B8D4F0", "glow": "#A8C8EE40",
        "far": "#4A5A6B", "mid": "#3A4858", "trees": "#2A3541", "near": "#151B22", "ground": "#06080A",
        "haze": "#8FA8C050", "mist": "#9FB6CC40",
        # Only the streaming triggers stand on this line; level03.py lays the chapter's own ground.
        "profile": [(-6.0, 0.0), (76.0, 0.0)],
    },
    "Level04": {
        "script": "Level04Manager", "seed": 4, "sky": "#6E5E5C", "light": "#E8C4B0", "glow": "#E8B8A040",
        "far": "#5E5250", "mid": "#4A403F", "trees": "#352D2C", "near": "#1A1515", "ground": "#080606",
        "haze": "#B09A9450", "mist": "#C0A8A040",
        "profile": [(-6.0, 0.0), (15.0, 0.0), (16.5, 0.59), (22.0, 0.59), (23.5, 0.0), (40.0, 0.0)],
    },
}


def ground_y(profile, x):
    for (x0, y0), (x1, y1) in zip(profile, profile[1:]):
        if x0 <= x <= x1 and x1 > x0:
            return y0 + (y1 - y0) * (x - x0) / (x1 - x0)
    return 0.0


def ground_piece(name, profile, colour):
    outline = profile + [(profile[-1][0], BOTTOM), (profile[0][0], BOTTOM)]
    collider = {"type": "PolygonCollider", "fields": {"Points": [[x, y] for x, y in outline]}}
    piece = polygon(name, outline, colour, 0.0, "Default", 0, extra=[collider])
    piece["tag"], piece["layer"] = "Ground", GROUND_LAYER
    return piece


def build(name, c, pieces=None, checkpoints=None, children=(), unload_x=22.0, next_x=34.0, bound=((17.0, 5.0), (46.0, 18.0))):
    """One chapter: its ground (one piece along c's profile unless `pieces` names several), its sky and hills, the
    streaming triggers, the camera bound, sound, and whatever `children` the chapter adds (its puzzles)."""
    rng = random.Random(c["seed"])
    profile = c["profile"]
    pieces = pieces or {"Ground": profile}
    grounds = [ground_piece(piece, points, c["ground"]) for piece, points in pieces.items()]
    tufts = [t for k, points in enumerate(pieces.values()) for i, (a, b) in enumerate(zip(points, points[1:]))
             if b[0] - a[0] > 0.3 and abs(b[1] - a[1]) / (b[0] - a[0]) < 1.0
             for t in [grass_edge(rng, f"Grass{i}" if k == 0 else f"Grass{k}_{i}", a, b, c["ground"], z=-0.05)] if t]

    back = [
        # The chapter's own sky, far behind everything, so the main camera's clear colour never shows.
        entry("Sky", (0.0, 0.0, 195.0), [shape("Rectangle", c["sky"], "Background", -1, Size=[3000.0, 1200.0])]),
        entry("Light", (10.0, 16.0, 180.0), [shape("Circle", c["light"], "Background", 0, Radius=12.0, SoftEdge=10.0,
                                                   GlowRadius=70.0, GlowColour=c["glow"])]),
        mist("SkyHaze", 10.0, 0.0, 150.0, 700.0, 60.0, c["haze"], 30.0),
        ridge("FarRidge", 120.0, -8.0, 30.0, c["far"], -160.0, 200.0, seed=c["seed"] * 10 + 1),
        ridge("MidRidge", 60.0, -6.0, 16.0, c["mid"], -90.0, 130.0, seed=c["seed"] * 10 + 2, roughness=2.0),
        entry("FarTrees", children=[tree(rng, f"FarTree{i}", x, -6.0, 34.0 + rng.uniform(-2, 2), rng.uniform(12, 18),
                                         c["trees"], "Background", rng.uniform(-0.3, 0.3))
                                    for i, x in enumerate(range(-40, 80, 6)) if rng.random() < 0.7]),
        mist("MidMist", 10.0, 0.0, 24.0, 260.0, 9.0, c["mist"], 5.0),
        entry("NearTrees", children=[tree(rng, f"NearTree{i}", x + rng.uniform(-1, 1), -3.0, 4.5, rng.uniform(7, 9),
                                          c["near"], "Background", rng.uniform(-0.15, 0.15))
                                     for i, x in enumerate(range(-20, 50, 4)) if rng.random() < 0.6]),
    ]

    def trigger(obj_name, x, kind):
        area = {"type": "BoxCollider", "fields": {"Size": [1.0, 6.0], "Offset": [0.0, 3.0], "IsTrigger": True}}
        return entry(obj_name, (x, ground_y(profile, x), 0.0), [{"type": "LevelTrigger", "fields": {"Type": kind}}, area])

    start = entry("Start", (2.0, 0.02, 0.0), [{"type": "CheckPoint", "fields": {"FacingDirection": "Right"}},
                                              {"type": "BoxCollider", "fields": {"Size": [0.8, 3.0], "Offset": [0.0, 1.5], "IsTrigger": True}}])
    (bx, by), (bw, bh) = bound
    bound = entry("LevelBound", (bx, by, 0.0), [{"type": "LevelBound"},
                                               {"type": "BoxCollider", "fields": {"Size": [bw, bh], "IsTrigger": True}}])
    load_info = {
        "ClearObjects": [{"ref": "EditorCamera"}],
        "SceneRoot": {"ref": name},
        "PlayerRoot": {"ref": f"{name}/PlayerRoot"},
        "CameraObjs": {"ref": f"{name}/CameraObjs"},
        "CheckPointRoot": {"ref": f"{name}/CheckPoints"},
    }
    root = entry(name, (0.0, 0.0, 0.0), [{"type": c["script"], "fields": {"m_loadInfo": load_info}}], [
        entry("PlayerRoot"),
        entry("CameraObjs", children=[bound]),
        entry("CheckPoints", children=checkpoints or [start]),
        trigger("UnloadPrevious", unload_x, "UnloadPreLevel"),
        trigger("NextChapter", next_x, "LoadNextLevel"),
        entry("Geometry", children=grounds + [entry("Grass", children=tufts)]),
        *children,
        entry("Backdrop", children=back),
        entry("Sound", children=[
            entry("Ambience", components=[{"type": "BgmResidentHandler", "fields": {"sounds": [f"Audio/Ambience_{name}"]}}]),
            entry("Music", components=[{"type": "BgmGradientHandler", "fields": {"m_music": f"Audio/Music_{name}"}}], children=[
                entry("MusicZone", (bx, 4.0, 0.0), [{"type": "BgmGradientInfo", "fields": {"volume": 0.8}},
                                                   {"type": "BoxCollider", "fields": {"Size": [bw, 16.0], "IsTrigger": True}}])])]),
    ])
    camera = entry("EditorCamera", (2.0, 1.2, -10.0), [{"type": "Camera", "fields": {"FieldOfView": 35.0, "Background": c["sky"]}}])
    path = os.path.join(os.path.dirname(__file__), "..", "..", "assets", "Scenes", f"{name}.scene.json")
    write(os.path.normpath(path), [root, camera])


if __name__ == "__main__":
    # Level03 is written by level03.py, around its levers and board.
    for chapter, colours in CHAPTERS.items():
        if chapter != "Level03":
            build(chapter, colours)
