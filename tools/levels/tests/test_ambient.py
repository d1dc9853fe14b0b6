"""The light and life in the air: shafts of light with dust in them, and fields of dust, insects, leaves, rain and
drips, as the generator writes them from a layout.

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
SHOWN = "tools/levels/tests/Sample.layout.json"

SHAFTS = {"kind": "shafts", "name": "Shafts", "at": [3.0, 11.2, 24.0], "above": -0.5, "top": 15.0, "z": 6.0,
          "width": [1.0, 2.6], "lean": 0.2, "colour": "#E4ECE244", "dust": 12, "insects": 3}


def build(layout):
    return build_scene(layout, SHOWN, TEMPLATES)["objects"][0]


def child(obj, *names):
    for name in names:
        obj = next(c for c in obj.get("children", []) if c["name"] == name)
    return obj


def fields(obj, kind):
    return next(c["fields"] for c in obj["components"] if c["type"] == kind)


class Shafts(unittest.TestCase):
    def setUp(self):
        self.layout = read_layout(SAMPLE)

    def with_backdrop(self, *layers):
        layout = copy.deepcopy(self.layout)
        layout["decor"]["backdrop"] += copy.deepcopy(list(layers))
        return build(layout)

    def test_a_shaft_falls_from_the_top_to_the_ground_leaning_from_the_light_fading_and_breathing(self):
        shafts = child(self.with_backdrop(SHAFTS), "Backdrop", "Shafts")["children"]
        self.assertEqual([s["name"] for s in shafts], ["Shaft0", "Shaft1", "Shaft2"])
        # The sample's ground: flat at 0 to x 10, a pit to 12.4, at 0.5 from x 20 on.
        feet = {s["name"]: s["position"][1] for s in shafts}
        self.assertEqual(feet["Shaft0"], -0.5)
        self.assertEqual(feet["Shaft2"], 0.0)
        self.assertEqual(feet["Shaft1"], -4.5, "over the pit the light goes down to the bottom of the bound")
        for s in shafts:
            beam = fields(s, "ShapeRenderer")
            points = beam["Points"]
            foot = [p for p in points if p[1] == 0.0]
            top = [p for p in points if p[1] > 0.0]
            self.assertEqual(len(foot), 2)
            self.assertEqual({p[1] for p in top}, {round(15.0 - s["position"][1], 4)})
            self.assertLess(max(p[0] for p in top), max(p[0] for p in foot), "the top leans back towards the light")
            self.assertLess(abs(top[0][0] - top[1][0]), abs(foot[0][0] - foot[1][0]), "it widens as it falls")
            self.assertEqual(beam["SwayRoot"], "Top")
            self.assertTrue(0.0 < beam["Fade"] <= 1.0 and 0.0 < beam["Pulse"] <= 1.0)
            self.assertTrue(7.0 <= beam["PulsePeriod"] <= 12.0)

    def test_dust_and_insects_hang_inside_the_lower_part_of_their_shaft(self):
        shaft = child(self.with_backdrop(SHAFTS), "Backdrop", "Shafts", "Shaft0")
        self.assertEqual([c["name"] for c in shaft["children"]], ["Dust", "Insects"])
        beam = fields(shaft, "ShapeRenderer")
        widest = max(p[0] for p in beam["Points"]) - min(p[0] for p in beam["Points"])
        for speck in shaft["children"]:
            f = fields(speck, "ParticleField")
            x, y, z = speck["position"]
            self.assertEqual(z, 0.0, "at the shaft's depth")
            self.assertGreater(y - f["Area"][1] / 2, 0.0, "above the shaft's foot")
            self.assertLess(f["Area"][0], widest)
            self.assertEqual(f["Slant"], -0.2, "leaning as the shaft does")
            self.assertGreater(f["SortingOrder"], beam["SortingOrder"], "drawn over the light it is lit by")
        self.assertEqual(fields(shaft["children"][0], "ParticleField")["Motion"], "Wander")
        self.assertEqual(fields(shaft["children"][1], "ParticleField")["Motion"], "Swarm")

    def test_adding_ambient_layers_leaves_every_other_layer_as_it_was(self):
        plain = self.with_backdrop()
        layers = [SHAFTS, {"kind": "leaves", "name": "Leaves", "area": [-6.0, -1.0, 30.0, 10.0], "z": 1.0}]
        lively = copy.deepcopy(self.layout)
        lively["decor"]["backdrop"] += copy.deepcopy(layers)
        lively["decor"]["foreground"] = [{"kind": "tufts", "name": "Tufts", "at": [3.0, 20.0], "above": -0.2, "z": -2.5}]
        plain_front = copy.deepcopy(self.layout)
        plain_front["decor"]["foreground"] = copy.deepcopy(lively["decor"]["foreground"])
        a, b = build(plain_front), build(lively)
        self.assertEqual(child(a, "Foreground"), child(b, "Foreground"))
        self.assertEqual(child(a, "Geometry"), child(b, "Geometry"))
        self.assertEqual(child(plain, "Backdrop")["children"], child(b, "Backdrop")["children"][:2])


class Fields(unittest.TestCase):
    KINDS = [
        # kind, the motion it makes
        ("dust", "Wander"), ("insects", "Swarm"), ("leaves", "Flutter"), ("rain", "Streak"), ("drips", "Drip"),
    ]

    def test_each_kind_is_a_field_of_its_motion_filling_its_area(self):
        for kind, motion in self.KINDS:
            with self.subTest(kind):
                layout = read_layout(SAMPLE)
                layout["decor"]["backdrop"].append({"kind": kind, "name": "Air", "area": [-6.0, -1.0, 30.0, 11.0],
                                                    "z": 2.0, "tile": [12.0, 12.0]})
                air = child(build(layout), "Backdrop", "Air")
                f = fields(air, "ParticleField")
                self.assertEqual(f["Motion"], motion)
                self.assertEqual(air["position"], [12.0, 5.0, 2.0])
                self.assertEqual(f["Area"], [36.0, 12.0])
                self.assertEqual(f["Tile"], [12.0, 12.0])
                self.assertTrue(f["Colour"].startswith("#"))
                self.assertLessEqual(f["SizeMin"], f["SizeMax"])

    def test_two_fields_of_the_same_kind_move_differently_and_the_same_one_the_same_every_build(self):
        layout = read_layout(SAMPLE)
        for name in ("Near", "Far"):
            layout["decor"]["backdrop"].append({"kind": "rain", "name": name, "area": [-6.0, -1.0, 30.0, 11.0], "z": 2.0})
        seeds = [fields(child(build(layout), "Backdrop", n), "ParticleField")["Seed"] for n in ("Near", "Far")]
        again = [fields(child(build(layout), "Backdrop", n), "ParticleField")["Seed"] for n in ("Near", "Far")]
        self.assertNotEqual(seeds[0], seeds[1])
        self.assertEqual(seeds, again)

    PROBLEMS = [
        # rule, the layer, words the message must hold
        ("a field needs its depth", {"kind": "rain", "name": "Rain", "area": [0.0, 0.0, 10.0, 10.0]}, "key 'z' is missing"),
        ("an area upside down", {"kind": "dust", "name": "Dust", "area": [0.0, 5.0, 10.0, 1.0], "z": 1.0},
         "decor/backdrop[2]/area: left must be less than right and bottom less than top"),
        ("an unknown key is named", {"kind": "leaves", "name": "Leaves", "area": [0.0, 0.0, 9.0, 9.0], "z": 1.0, "wind": 2},
         "unknown key 'wind'"),
        ("a shaft that starts below its foot", dict(SHAFTS, top=0.5), "must start more than a unit above its foot"),
        ("a shaft's foot given twice", dict(SHAFTS, foot=0.0), "not both"),
    ]

    def test_a_broken_ambient_layer_stops_the_build_with_the_place(self):
        for rule, layer, words in self.PROBLEMS:
            with self.subTest(rule):
                layout = read_layout(SAMPLE)
                layout["decor"]["backdrop"].append(layer)
                with self.assertRaises(LayoutError) as raised:
                    build(layout)
                self.assertIn(words, str(raised.exception))
                self.assertTrue(str(raised.exception).startswith(SHOWN + ": decor/backdrop[2]"), str(raised.exception))


if __name__ == "__main__":
    unittest.main()
