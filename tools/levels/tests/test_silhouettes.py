"""The decor's silhouettes: every outline is one simple polygon the engine can draw, the same seed gives the same
shape, and decor never touches what the character stands on.

Run: python3 -m unittest discover -s tools/levels/tests
"""
import copy
import os
import random
import sys
import unittest

HERE = os.path.dirname(os.path.abspath(__file__))
sys.path.insert(0, os.path.dirname(HERE))
import silhouettes  # noqa: E402
from curves import catmull_rom, crosses, is_simple  # noqa: E402
from layout import build_scene  # noqa: E402
from layout_reader import read_layout  # noqa: E402
from scenery import mix  # noqa: E402

TEMPLATES = os.path.normpath(os.path.join(HERE, "..", "..", "..", "assets", "Templates"))
SAMPLE = os.path.join(HERE, "Sample.layout.json")

SHAPES = [
    # rule, a silhouette drawn from a generator
    ("a near tree with roots, twigs and moss", lambda r: silhouettes.tree(r, r.uniform(5, 8), r.uniform(-0.3, 0.3), 2, True, moss=0.8)),
    ("a far tree reaching down into the fog", lambda r: silhouettes.tree(r, r.uniform(12, 19), 0.3, 0, False, bottom=-10.0)),
    ("a mid tree", lambda r: silhouettes.tree(r, r.uniform(9, 12), -0.2, 1, False)),
    ("a vine with leaves", lambda r: silhouettes.vine(r, r.uniform(1, 5))),
    ("a bank facing right", lambda r: silhouettes.bank(r, 3.0, -1.0, 1)),
    ("a bank facing left", lambda r: silhouettes.bank(r, 3.0, -1.0, -1, depth=0.45)),
    ("a post", lambda r: silhouettes.post(r, 1.5)),
    ("a hanging branch", lambda r: silhouettes.hanging_branch(r, r.uniform(3, 4.5))),
    ("a stone", lambda r: silhouettes.rock(r, r.uniform(0.4, 1.4), r.uniform(0.1, 0.5), 2, 0.3)[0]),
    ("grass along a slope", lambda r: silhouettes.grass_comb(r, (0.0, 0.0), (6.0, 1.0))),
    ("a ladder's rail piece", lambda r: silhouettes.ladder_pole(r, 0.51, 0.055)),
    ("a ladder's rail foot", lambda r: silhouettes.ladder_pole(r, 0.51, 0.055, foot=True)),
    ("a ladder's rail crown", lambda r: silhouettes.ladder_pole(r, 0.55, 0.055, crown=True)),
    ("a rung", lambda r: silhouettes.ladder_rung(r, 0.42, 0.036)),
    ("a snapped rung's stub", lambda r: silhouettes.ladder_rung_stubs(r, 0.42, 0.036)[r.randrange(2)]),
    ("a lashing", lambda r: silhouettes.lashing(r, 0.21, 0.0, 0.088, 0.08)),
]


class Outlines(unittest.TestCase):
    def test_every_silhouette_is_one_simple_polygon_for_many_seeds(self):
        for rule, make in SHAPES:
            for seed in range(12):
                with self.subTest(rule, seed=seed):
                    points = make(random.Random(seed))
                    if points is None:  # a bank or a comb may be left out, never drawn broken
                        continue
                    self.assertTrue(is_simple(points), f"{rule}, seed {seed}: the outline crosses itself")

    def test_the_same_seed_draws_the_same_shape_and_another_seed_another(self):
        for rule, make in SHAPES:
            with self.subTest(rule):
                self.assertEqual(make(random.Random(5)), make(random.Random(5)))
                self.assertNotEqual(make(random.Random(5)), make(random.Random(6)))

    def test_a_tree_is_more_than_a_pole_it_has_branches_and_roots(self):
        points = silhouettes.tree(random.Random(3), 7.0, 0.0, 2, True)
        xs = [x for x, _ in points]
        low = [x for x, y in points if y < 0.3]
        # Branches reach out well past the trunk's width, roots spread along the ground.
        self.assertGreater(max(xs) - min(xs), 1.0)
        self.assertGreater(max(low) - min(low), 0.5)

    def test_the_crossing_check_finds_a_bow_tie_and_a_spike_folded_back(self):
        self.assertTrue(crosses([(0, 0), (1, 1), (1, 0), (0, 1)]))
        self.assertTrue(crosses([(0, 0), (2, 0), (1, 0), (1, 1)]))
        self.assertFalse(crosses([(0, 0), (2, 0), (2, 1), (1, 0.5), (0, 1)]))

    def test_a_catmull_rom_path_goes_through_its_points(self):
        points = [(0.0, 0.0), (1.0, 1.0), (2.0, 0.0), (3.0, 1.0)]
        path = catmull_rom(points, 4)
        for p in points:
            self.assertIn(tuple(p), [tuple(round(v, 9) for v in q) for q in path])


class DecorOfAChapter(unittest.TestCase):
    def setUp(self):
        self.layout = read_layout(SAMPLE)

    def build(self, layout):
        return build_scene(layout, "tools/levels/tests/Sample.layout.json", TEMPLATES)["objects"][0]

    def test_decor_never_changes_the_ground_or_anything_but_the_decor_groups(self):
        bare = copy.deepcopy(self.layout)
        bare["decor"] = {"seed": 9, "palette": self.layout["decor"]["palette"]}
        full = copy.deepcopy(self.layout)
        full["decor"]["geometry"] = [{"kind": "grass"}, {"kind": "banks"},
                                     {"kind": "terrain", "name": "Earth", "from": -4.0, "to": 9.0}]
        full["decor"]["foreground"] = [{"kind": "tufts", "name": "Tufts", "at": [3.0], "above": -0.2, "z": -2.5}]
        a, b = self.build(bare), self.build(full)
        ground = [c for c in child(a, "Geometry")["children"] if c.get("tag") == "Ground"]
        self.assertEqual(ground, [c for c in child(b, "Geometry")["children"] if c.get("tag") == "Ground"])
        decor_groups = {"Geometry", "Backdrop", "Foreground"}
        self.assertEqual([c for c in a["children"] if c["name"] not in decor_groups],
                         [c for c in b["children"] if c["name"] not in decor_groups])
        for obj in walk(child(b, "Geometry")):
            if obj.get("tag") != "Ground":
                self.assertFalse(any("Collider" in c["type"] for c in obj.get("components", [])), obj["name"])

    def test_a_bank_hangs_where_ground_drops_inside_the_chapter_but_not_at_its_ends(self):
        layout = copy.deepcopy(self.layout)
        layout["decor"]["geometry"] = [{"kind": "banks"}]
        banks = [c["name"] for c in child(self.build(layout), "Geometry", "Banks").get("children", [])]
        # The sample's ground: a piece from the bound's left edge to a pit, and one from the pit to the right edge.
        self.assertEqual(banks, ["BankGroundStartRight", "BankGroundEndLeft"])

    def slope_layout(self):
        layout = copy.deepcopy(self.layout)
        # The far piece walks on, tips over a slope of one in one and runs on a unit lower.
        layout["ground"]["pieces"][1]["points"] = [[12.4, 0.0], [18.0, 0.0], [19.0, -1.0], [30.0, -1.0]]
        layout["decor"]["geometry"] = [{"kind": "terrain", "name": "Earth", "from": 13.0, "to": 29.0}]
        return layout

    def test_earth_juts_over_a_slope_where_the_path_tips_over_and_nowhere_on_the_flat(self):
        sloped = [c["name"] for c in child(self.build(self.slope_layout()), "Geometry", "Earth")["children"]]
        self.assertIn("OverhangGroundEnd1", sloped)
        self.assertTrue(any(n.startswith("SlopeRootGroundEnd1") for n in sloped), sloped)
        flat = copy.deepcopy(self.layout)
        flat["decor"]["geometry"] = [{"kind": "terrain", "name": "Earth", "from": 13.0, "to": 29.0}]
        names = [c["name"] for c in child(self.build(flat), "Geometry", "Earth")["children"]]
        self.assertFalse([n for n in names if n.startswith(("Overhang", "SlopeRoot"))], names)

    def test_the_dark_lower_mass_and_the_fog_over_it_stay_below_the_feet(self):
        def path_top(x):
            pts = [(12.4, 0.0), (18.0, 0.0), (19.0, -1.0), (30.0, -1.0)]
            for (x0, y0), (x1, y1) in zip(pts, pts[1:]):
                if x0 <= x <= x1:
                    return y0 + (y1 - y0) * (x - x0) / (x1 - x0)
            return 0.0
        earth = {c["name"]: c for c in child(self.build(self.slope_layout()), "Geometry", "Earth")["children"]}
        # rule, the layer, how far below the path its fill stays (its soft rim fades out above that)
        for rule, name, below in (("the dark mass, soft rim and all", "LowerMass", 0.0),
                                  ("the thin fog, a unit down", "FogVeil0", 0.9),
                                  ("the thicker fog, lower still", "FogVeil1", 1.5)):
            with self.subTest(rule):
                fields = earth[name]["components"][0]["fields"]
                rim = fields.get("SoftEdge", 0.0) if below == 0.0 else 0.0
                for x, y in fields["Points"]:
                    self.assertLessEqual(y + rim, path_top(x) - below + 1e-6, f"{name} at x = {x}")

    def test_the_fog_ramp_fades_farther_silhouettes_and_darkens_nearer_ones(self):
        self.assertEqual(mix("#000000", "#FFFFFF", 0.5), "#808080")
        self.assertEqual(mix("#10203040", "#10203040", 0.7), "#10203040")
        layout = copy.deepcopy(self.layout)
        layout["decor"]["fog"] = {"colour": "#808080", "density": 0.05}
        layout["decor"]["backdrop"] = [{"kind": "trees", "name": "Row", "x": [0, 40, 2], "y": -3.0, "z": 10.0,
                                        "zJitter": 4.0, "height": [6, 8], "colour": "#202020"}]
        trees = child(self.build(layout), "Backdrop", "Row")["children"]
        by_depth = sorted((t["position"][2], t["components"][0]["fields"]["Colour"]) for t in trees)
        shades = [int(c[1:3], 16) for _, c in by_depth]
        self.assertEqual(shades, sorted(shades))
        self.assertLess(shades[0], 0x20)
        self.assertGreater(shades[-1], 0x20)


def child(obj, *names):
    for name in names:
        obj = next(c for c in obj.get("children", []) if c["name"] == name)
    return obj


def walk(obj):
    yield obj
    for c in obj.get("children", []):
        yield from walk(c)


if __name__ == "__main__":
    unittest.main()
