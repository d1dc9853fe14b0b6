"""The built decor: fences of posts and boards, and timbers over the path on their legs.

Run: python3 -m unittest discover -s tools/levels/tests
"""
import copy
import os
import sys
import unittest

HERE = os.path.dirname(os.path.abspath(__file__))
sys.path.insert(0, os.path.dirname(HERE))
from layout import build_scene  # noqa: E402
from layout_reader import LayoutError, read_layout  # noqa: E402

TEMPLATES = os.path.normpath(os.path.join(HERE, "..", "..", "..", "assets", "Templates"))
SAMPLE = os.path.join(HERE, "Sample.layout.json")
# The sample's ground: flat to 10, a gap, flat again from 12.4, rising to 0.5 between 18 and 20.
GAP = (10.0, 12.4)


def backdrop_with(*layers):
    layout = read_layout(SAMPLE)
    layout = copy.deepcopy(layout)
    layout["decor"]["backdrop"] = list(layout["decor"].get("backdrop", [])) + list(layers)
    root = build_scene(layout, "tools/levels/tests/Sample.layout.json", TEMPLATES)["objects"][0]
    return next(c for c in root["children"] if c["name"] == "Backdrop")


def named(group, name):
    return next(c for c in group["children"] if c["name"] == name)


def ground_at(x):
    if x <= GAP[0]:
        return 0.0
    if GAP[1] <= x <= 18.0:
        return 0.0
    if 18.0 < x <= 20.0:
        return (x - 18.0) * 0.25
    if 20.0 < x <= 30.0:
        return 0.5
    return None


class Fence(unittest.TestCase):
    def test_posts_stand_only_on_ground_sunk_as_deep_as_its_front_edge_hides_and_no_board_bridges_a_gap(self):
        z = 8.0
        fence = named(backdrop_with({"kind": "fence", "name": "Fence", "x": [0, 30, 2], "z": z, "height": [1.0, 1.4],
                                     "rails": 2, "gaps": 0.0, "loose": 0.0}), "Fence")
        posts = [c for c in fence["children"] if c["name"].startswith("Post")]
        boards = [c for c in fence["children"] if c["name"].startswith("Board")]
        sink = 2.0 * z / (10.0 + z) + 0.05
        self.assertEqual(sorted(p["position"][0] for p in posts), [x for x in range(0, 30, 2) if ground_at(x) is not None])
        for post in posts:
            x, y, pz = post["position"]
            self.assertAlmostEqual(y, ground_at(x) - sink, places=3)
            self.assertEqual(pz, z)
        # Every board lies between two posts that both stand; none over the gap, two rails between each pair.
        xs = sorted(p["position"][0] for p in posts)
        pairs = [(a, b) for a, b in zip(xs, xs[1:]) if b - a == 2]
        self.assertEqual(len(boards), 2 * len(pairs))
        for board in boards:
            bx = board["position"][0]
            self.assertFalse(GAP[0] < bx < GAP[1], f"{board['name']} at {bx} bridges the gap")
            self.assertTrue(any(a < bx < b for a, b in pairs), f"{board['name']} at {bx} hangs between no posts")

    def test_gaps_and_loose_boards_take_boards_out_of_line(self):
        layer = {"kind": "fence", "name": "Fence", "x": [0, 10, 1], "z": 6.0, "height": [1.0, 1.2], "rails": 2}
        whole = named(backdrop_with(dict(layer, gaps=0.0, loose=0.0)), "Fence")
        broken = named(backdrop_with(dict(layer, gaps=0.5, loose=1.0)), "Fence")
        count = lambda f: sum(c["name"].startswith("Board") for c in f["children"])
        self.assertLess(count(broken), count(whole))
        self.assertTrue(all(abs(c["rotation"]) >= 18.0 for c in broken["children"] if c["name"].startswith("Board")))


class Beam(unittest.TestCase):
    def test_the_timber_lies_at_its_height_on_legs_that_stand_on_the_ground_and_none_over_a_gap(self):
        beams = backdrop_with({"kind": "beam", "name": "OverGap", "from": 8.0, "to": 11.5, "y": 4.0},
                              {"kind": "beam", "name": "OnRise", "from": 17.0, "to": 24.0, "y": 4.5})
        over_gap, on_rise = named(beams, "OverGap"), named(beams, "OnRise")
        self.assertEqual(named(over_gap, "Timber")["position"][:2], [9.75, 4.0])
        self.assertEqual([c["name"] for c in over_gap["children"]], ["Timber", "Leg0"])
        for beam, top in ((over_gap, 4.0), (on_rise, 4.5)):
            for leg in (c for c in beam["children"] if c["name"].startswith("Leg")):
                x, y, _ = leg["position"]
                self.assertAlmostEqual(y, ground_at(x), places=3)
                points = leg["components"][0]["fields"]["Points"]
                # From under the ground up to the timber (a broken top may stop a little short).
                self.assertLess(min(py for _, py in points), 0.0)
                self.assertGreater(y + max(py for _, py in points), top - 0.5)

    def test_a_beam_without_its_from_stops_the_build_naming_the_layer(self):
        with self.assertRaises(LayoutError) as caught:
            backdrop_with({"kind": "beam", "name": "Broken", "to": 3.0, "y": 4.0})
        self.assertIn("decor/backdrop", str(caught.exception))
        self.assertIn("from", str(caught.exception))


if __name__ == "__main__":
    unittest.main()
