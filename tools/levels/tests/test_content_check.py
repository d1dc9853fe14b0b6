"""The early word on open outer ends and checkpoints where the character cannot stand, on the sample chapter.

Run: python3 -m unittest discover -s tools/levels/tests
"""
import copy
import os
import sys
import unittest

HERE = os.path.dirname(os.path.abspath(__file__))
sys.path.insert(0, os.path.dirname(HERE))
from content_check import checkpoint_warnings, edge_warnings, read_body  # noqa: E402
from layout import build_scene  # noqa: E402
from layout_reader import read_layout  # noqa: E402

ROOT = os.path.normpath(os.path.join(HERE, "..", "..", ".."))
TEMPLATES = os.path.join(ROOT, "assets", "Templates")
SAMPLE = os.path.join(HERE, "Sample.layout.json")
SHOWN = "tools/levels/tests/Sample.layout.json"


def sample(change=None):
    layout = read_layout(SAMPLE)
    if change:
        change(layout)
    return layout


def with_checkpoint(entry):
    return lambda l: l["checkpoints"].append({"template": "CheckPoint", **entry})


class Edges(unittest.TestCase):
    CASES = [
        # rule, change to the sample, sequence (name, x offset), the warnings expected
        ("a chapter on its own closed at both ends", None, [], []),
        ("a chapter on its own with its right end open", lambda l: l.update(walls=["left"]), [],
         [f"{SHOWN}: walls: the right end is open, and a chapter played on its own must close it; add \"right\" to walls"]),
        ("the first of two leaves its left end open", lambda l: l.update(walls=["right"]), [("Sample", 0.0), ("Other", 36.0)],
         [f"{SHOWN}: walls: the left end is open, and the first chapter must close it; add \"left\" to walls",
          f"{SHOWN}: walls: \"right\" blocks the join with Other; take it out"]),
        ("the first of two, closed on the left and open to the next", lambda l: l.update(walls=["left"]),
         [("Sample", 0.0), ("Other", 36.0)], []),
        ("a gap between the first and the next", lambda l: l.update(walls=["left"]), [("Sample", 0.0), ("Other", 40.0)],
         [f"{SHOWN}: bound/right: a gap between its right end (x = 30 placed) and Other's left end (x = 34 placed): "
          "nothing stands there to walk on or to fall into"]),
        ("a chapter the level setting names without a layout", lambda l: l.update(walls=["left"]),
         [("Sample", 0.0), ("Missing", 36.0)], ["level setting: chapter 'Missing' has no layout"]),
    ]

    def test_an_open_outer_end_a_walled_join_and_a_gap_are_named_with_the_layout(self):
        for rule, change, sequence, expected in self.CASES:
            with self.subTest(rule):
                other = {"bound": {"left": -6.0, "right": 30.0, "bottom": -4.0, "top": 14.0}, "walls": ["right"]}
                layouts = {"Sample": (SHOWN, sample(change)), "Other": ("Other.layout.json", other)}
                if "Other" not in [name for name, _ in sequence]:
                    del layouts["Other"]
                self.assertEqual(edge_warnings(layouts, sequence), expected)


class Checkpoints(unittest.TestCase):
    CASES = [
        # rule, change to the sample, the warnings expected
        ("high in the air", with_checkpoint({"name": "Air", "at": [4.0, 3.0]}),
         f"{SHOWN}: checkpoints[2] (Air) at (4, 3): no ground within 0.3 under it: the character is reborn falling"),
        ("sunk into the ground", with_checkpoint({"name": "Sunk", "position": [4.0, -0.05 - 0.1]}),
         f"{SHOWN}: checkpoints[2] (Sunk) at (4, -0.15): its feet are 0.15 deep in 'Sample/Geometry/GroundStart'"),
        ("inside the closing wall", with_checkpoint({"name": "Wall", "position": [-5.9, 0.02]}),
         f"{SHOWN}: checkpoints[2] (Wall) at (-5.9, 0.02): the body stands inside 'Sample/Edges/LeftWall'"),
        ("beyond the bound, over nothing", with_checkpoint({"name": "Out", "position": [4.0, 13.5]}),
         [f"{SHOWN}: checkpoints[2] (Out) at (4, 13.5): outside the chapter's bound",
          f"{SHOWN}: checkpoints[2] (Out) at (4, 13.5): no ground within 0.3 under it: the character is reborn falling"]),
        ("in a death area", lambda l: (with_checkpoint({"name": "Pool", "at": [4.0, 0.02]})(l), l["objects"][1]["children"].append(
            {"template": "DeathArea", "name": "Puddle", "position": [4.0, 1.0], "set": {"BoxCollider": {"Size": [2.0, 2.0]}}})),
         f"{SHOWN}: checkpoints[2] (Pool) at (4, 0.02): the body is inside the death area 'Sample/Hazards/Puddle'"),
        ("on a slope the character slips down", lambda l: (
            l["ground"]["pieces"][1].update(points=[[12.4, 0.0], [18.0, 0.0], [18.5, 0.6], [30.0, 0.6]]),
            with_checkpoint({"name": "Steep", "position": [18.25, 0.32]})(l)),
         f"{SHOWN}: checkpoints[2] (Steep) at (18.25, 0.32): 'Sample/Geometry/GroundEnd' under it slopes 50°, steep enough to slip from"),
    ]

    def setUp(self):
        self.body = read_body(ROOT)

    def warnings(self, layout):
        return checkpoint_warnings(SHOWN, layout, build_scene(copy.deepcopy(layout), SHOWN, TEMPLATES), self.body)

    def test_the_sample_checkpoints_stand_on_the_ground(self):
        self.assertEqual(self.warnings(sample()), [])

    def test_a_checkpoint_where_the_character_cannot_stand_is_named_with_the_layout_and_the_entry(self):
        for rule, change, expected in self.CASES:
            with self.subTest(rule):
                found = self.warnings(sample(change))
                self.assertEqual(found, expected if isinstance(expected, list) else [expected])


if __name__ == "__main__":
    unittest.main()
