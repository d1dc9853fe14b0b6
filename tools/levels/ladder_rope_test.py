"""Writes assets/Scenes/Tests/LadderRope.scene.json: a bare stretch with one of each ladder and rope situation,
played on its own by the scenario tests. Run from the repository root: python3 tools/levels/ladder_rope_test.py

From left to right: a ladder up a wall to a ledge (4 blocks), a ladder whose foot hangs above the ground (hop on
from below), a short rope to jump up to, and a pit 4.2 wide with a rope near its edge (too wide to jump; a pumped
swing crosses it), then a ladder beside a ledge that is climbed over at the top. The pit has a floor 3 down, so a missed swing is seen, not replayed.
"""
import os
import sys

sys.path.insert(0, os.path.dirname(__file__))
from scenery import entry, polygon, shape, write  # noqa: E402
from climbables import ladder, rope  # noqa: E402

GROUND = 8
LEDGE_TOP = 2.36


def ground(name, points):
    collider = {"type": "PolygonCollider", "fields": {"Points": [list(p) for p in points]}}
    g = polygon(name, points, "#0B0907", 0.0, "Default", 0, extra=[collider])
    g["tag"], g["layer"] = "Ground", GROUND
    return g


def build():
    geometry = [
        ground("Floor", [(-6, 0), (24, 0), (24, -4), (-6, -4)]),
        ground("Ledge", [(4.3, 0), (9, 0), (9, LEDGE_TOP), (4.3, LEDGE_TOP)]),
        ground("PitFloor", [(24, -3), (28.2, -3), (28.2, -4), (24, -4)]),
        ground("FarSide", [(28.2, 0), (46, 0), (46, -4), (28.2, -4)]),
        ground("Ledge2", [(36.3, 0), (40, 0), (40, LEDGE_TOP), (36.3, LEDGE_TOP)]),
    ]
    objects = [
        ladder("LadderUp", 4.0, 0.0, LEDGE_TOP + 1.15),
        ladder("LadderHigh", 12.0, 1.05, 3.0),
        rope("RopeLow", 17.0, 4.25, 3.0),
        rope("RopeSwing", 25.2, 5.2, 4.5),
        ladder("LadderLedge", 36.0, 0.0, LEDGE_TOP + 0.5),
        entry("LedgeAtLadder", (36.3, LEDGE_TOP, 0.0), template="LedgeLadderSide"),
    ]
    start = entry("Start", (1.0, 0.02, 0.0), [{"type": "CheckPoint", "fields": {"FacingDirection": "Right"}},
                                              {"type": "BoxCollider", "fields": {"Size": [0.8, 3.0], "Offset": [0.0, 1.5], "IsTrigger": True}}])
    bound = entry("LevelBound", (20.0, 3.0, 0.0), [{"type": "LevelBound"},
                                                   {"type": "BoxCollider", "fields": {"Size": [52.0, 20.0], "IsTrigger": True}}])
    name = "LadderRope"
    load_info = {"SceneRoot": {"ref": name}, "PlayerRoot": {"ref": f"{name}/PlayerRoot"},
                 "CameraObjs": {"ref": f"{name}/CameraObjs"}, "CheckPointRoot": {"ref": f"{name}/CheckPoints"}}
    root = entry(name, (0.0, 0.0, 0.0), [{"type": "Level02Manager", "fields": {"m_loadInfo": load_info}}], [
        entry("PlayerRoot"),
        entry("CameraObjs", children=[bound]),
        entry("CheckPoints", children=[start]),
        entry("Geometry", children=geometry),
        entry("Objects", children=objects),
        entry("Sky", (0.0, 0.0, 195.0), [shape("Rectangle", "#B59A7A", "Background", -1, Size=[3000.0, 1200.0])]),
    ])
    path = os.path.join(os.path.dirname(__file__), "..", "..", "assets", "Scenes", "Tests", f"{name}.scene.json")
    write(os.path.normpath(path), [root])


if __name__ == "__main__":
    build()
