"""The layout generator: what a layout expands to, and the message a broken layout stops the build with.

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


def build(layout, shown="tools/levels/tests/Sample.layout.json"):
    return build_scene(layout, shown, TEMPLATES)


def child(obj, *names):
    for name in names:
        obj = next(c for c in obj.get("children", []) if c["name"] == name)
    return obj


class Expansion(unittest.TestCase):
    def setUp(self):
        self.layout = read_layout(SAMPLE)
        self.root = build(self.layout)["objects"][0]

    def test_the_chapter_tree_has_the_same_groups_in_the_same_order_every_time(self):
        self.assertEqual([c["name"] for c in self.root["children"]],
                         ["PlayerRoot", "CameraObjs", "CheckPoints", "NextChapter", "Hazards", "Sound", "Geometry",
                          "Backdrop", "Edges"])
        self.assertEqual(build(read_layout(SAMPLE)), build(self.layout))

    def test_a_placement_becomes_a_template_instance_with_its_fields_as_overrides(self):
        death = child(self.root, "Hazards", "PitDeath")
        self.assertEqual(death["template"], "DeathArea")
        self.assertEqual(death["position"], [11.2, -3.0])
        self.assertEqual(death["overrides"], [{"type": "BoxCollider", "fields": {"Size": [4.0, 2.0]}}])

    def test_a_path_from_the_placed_object_is_written_from_the_chapter_root(self):
        zoom = child(self.root, "CameraObjs", "PitZoom")
        fields = zoom["overrides"][0]["fields"]
        self.assertEqual(fields["m_startPoint"], {"ref": "Sample/CameraObjs/PitZoom/From"})
        self.assertEqual(fields["m_endPoint"], {"ref": "Sample/CameraObjs/PitZoom/To"})

    def test_at_stands_on_the_ground_below_and_accounts_for_a_moved_parent(self):
        self.assertEqual(child(self.root, "CheckPoints", "Start")["position"], [2.0, 0.02, 0.0])
        layout = copy.deepcopy(self.layout)
        layout["objects"].append({"name": "Raised", "position": [1.0, 2.0],
                                  "children": [{"template": "CheckPoint", "name": "OnRise", "at": [24.0, 0.0]}]})
        raised = child(build(layout)["objects"][0], "Raised", "OnRise")
        self.assertEqual(raised["position"], [24.0, -1.5, 0.0])

    def test_the_edges_close_the_sides_asked_for_and_the_fall_under_the_whole_bound(self):
        edges = {c["name"]: c for c in child(self.root, "Edges")["children"]}
        self.assertEqual(sorted(edges), ["FallDeath", "LeftWall", "RightWall"])
        self.assertEqual(edges["FallDeath"]["position"], [12.0, -6.0, 0.0])
        self.assertEqual(edges["FallDeath"]["overrides"][0]["fields"]["Size"], [52.0, 4.0])
        # From a unit outside the bound to 0.6 inside it.
        self.assertEqual(edges["LeftWall"]["position"][0], -6.2)
        self.assertEqual(edges["RightWall"]["position"][0], 30.2)
        self.assertEqual(edges["LeftWall"]["overrides"][0]["fields"]["Size"], [1.6, 32.0])
        layout = copy.deepcopy(self.layout)
        del layout["walls"]
        self.assertEqual([c["name"] for c in child(build(layout)["objects"][0], "Edges")["children"]], ["FallDeath"])

    def test_a_piece_of_ground_is_a_silhouette_and_a_collider_filled_down_to_the_bottom(self):
        piece = child(self.root, "Geometry", "GroundStart")
        self.assertEqual((piece["tag"], piece["layer"]), ("Ground", 8))
        collider = next(c for c in piece["components"] if c["type"] == "PolygonCollider")
        self.assertEqual(collider["fields"]["Points"], [[-6.0, 0.0], [10.0, 0.0], [10.0, -12.0], [-6.0, -12.0]])

    def test_the_ground_at_an_open_right_edge_runs_on_flat_under_the_next_chapter_and_a_closed_one_does_not(self):
        names = lambda root: [c["name"] for c in child(root, "Geometry")["children"] if c["name"].endswith("RunOn")]
        self.assertEqual(names(self.root), [])
        layout = copy.deepcopy(self.layout)
        layout["walls"] = ["left"]
        root = build(layout)["objects"][0]
        last = self.layout["ground"]["pieces"][-1]
        run_on = child(root, "Geometry", last["name"] + "RunOn")
        (x, y) = last["points"][-1]
        self.assertEqual((run_on["tag"], run_on["layer"]), ("Ground", 8))
        collider = next(c for c in run_on["components"] if c["type"] == "PolygonCollider")
        self.assertEqual(collider["fields"]["Points"][:2], [[x, y], [x + 7.0, y]])
        # Only the piece that reaches the edge runs on; the pieces before it end where they end.
        self.assertEqual(names(root), [last["name"] + "RunOn"])

    def test_a_chapter_that_writes_no_foreground_gets_boughs_grass_and_posts_in_front_only_over_its_ground(self):
        layout = copy.deepcopy(self.layout)
        del layout["decor"]["foreground"]
        root = build(layout)["objects"][0]
        front = child(root, "Foreground")
        self.assertEqual([c["name"] for c in front["children"]][:2], ["Boughs", "Tufts"])
        pieces = [p["points"] for p in self.layout["ground"]["pieces"]]
        for row in front["children"]:
            for item in row["children"]:
                x, _, z = item["position"]
                self.assertLess(z, 0.0, f"{row['name']}/{item['name']} stands behind the character")
                self.assertTrue(any(p[0][0] <= x <= p[-1][0] for p in pieces), f"{item['name']} at x {x} over no ground")
        # The layers before it are as they were: the default draws from the generator last.
        self.assertEqual(child(root, "Backdrop"), child(self.root, "Backdrop"))
        self.assertEqual(build(layout)["objects"][0], root)

    def test_a_crag_hangs_from_above_with_its_underside_at_y_and_roots_below_it(self):
        layout = copy.deepcopy(self.layout)
        layout["decor"]["foreground"] = [{"kind": "crag", "name": "Crag", "x": 10.0, "y": 4.0, "width": 3.0, "roots": 2}]
        crag = child(build(layout)["objects"][0], "Foreground", "Crag")
        x, top, _ = crag["position"]
        shelf = child(crag, "Shelf")["components"][0]["fields"]
        ys = [top + y for _, y in shelf["Points"]]
        self.assertAlmostEqual(min(ys), 4.0, delta=0.01)
        self.assertGreater(max(ys), 6.5)
        self.assertEqual(shelf["SortingLayer"], "Foreground")
        roots = [c for c in crag["children"] if c["name"].startswith("Root")]
        self.assertEqual(len(roots), 2)
        for root in roots:
            self.assertLess(top + root["position"][1], 4.0 + 0.6)

    def test_every_walkable_edge_gets_an_uneven_top_no_higher_than_a_sole(self):
        geometry = child(self.root, "Geometry")["children"]
        crusts = {c["name"]: c for c in geometry if c["name"].startswith("Crust")}
        self.assertEqual(sorted(crusts), ["CrustGroundEnd0", "CrustGroundEnd1", "CrustGroundEnd2", "CrustGroundStart0"])
        edge = {"CrustGroundStart0": lambda x: 0.0, "CrustGroundEnd0": lambda x: 0.0,
                "CrustGroundEnd1": lambda x: (x - 18.0) * 0.25, "CrustGroundEnd2": lambda x: 0.5}
        for name, crust in crusts.items():
            points = crust["components"][0]["fields"]["Points"]
            self.assertLessEqual(max(y - edge[name](x) for x, y in points), 0.09, name)
            self.assertGreater(max(y - edge[name](x) for x, y in points), 0.01, f"{name} is flat")

    def test_changing_a_later_decor_layer_leaves_the_earlier_ones_as_they_were(self):
        layout = copy.deepcopy(self.layout)
        layout["decor"]["backdrop"][1]["chance"] = 0.2
        other = build(layout)["objects"][0]
        self.assertEqual(child(other, "Geometry"), child(self.root, "Geometry"))
        self.assertNotEqual(child(other, "Backdrop"), child(self.root, "Backdrop"))


class Problems(unittest.TestCase):
    CASES = [
        # rule, change to the sample, words the message must hold
        ("an unknown key is named", lambda l: l.update(checkpoint=[]), "unknown key 'checkpoint'"),
        ("a placement of a missing template names the file",
         lambda l: l["objects"].append({"template": "Lader", "at": [3.0, 0.0]}), "no template 'Lader'"),
        ("a position over no ground says where",
         lambda l: l["checkpoints"].append({"template": "CheckPoint", "name": "Air", "at": [11.0, 0.0]}),
         "checkpoints[2] (Air)/at: no ground at x = 11.0"),
        ("two siblings of one name could not be told apart by a reference",
         lambda l: l["checkpoints"].append({"template": "CheckPoint", "name": "Start", "at": [3.0, 0.0]}),
         "two objects named 'Start'"),
        ("a colour that is neither #RRGGBB nor in the palette", lambda l: l["ground"].update(colour="earth"),
         "'earth' is neither a colour"),
        ("field values on a plain object belong in its components",
         lambda l: l["objects"].append({"name": "Lamp", "set": {"Light": {}}}), "objects[2] (Lamp)/set"),
        ("a chapter named unlike its file", lambda l: l.update(chapter="Level09"), "is not the file's name 'Sample'"),
        ("ground that goes back to the left",
         lambda l: l["ground"]["pieces"][0].update(points=[[0.0, 0.0], [-1.0, 0.0]]), "points go left to right"),
        ("a side to close that is not a side", lambda l: l.update(walls=["top"]), "'top' is not a side"),
    ]

    def test_a_broken_layout_stops_the_build_with_the_file_and_the_place(self):
        for rule, change, words in self.CASES:
            with self.subTest(rule):
                layout = read_layout(SAMPLE)
                change(layout)
                with self.assertRaises(LayoutError) as raised:
                    build(layout)
                message = str(raised.exception)
                self.assertTrue(message.startswith("tools/levels/tests/Sample.layout.json: "), message)
                self.assertIn(words, message)

    def test_a_file_that_is_not_json_names_the_line(self):
        path = os.path.join(HERE, "broken.layout.json.tmp")
        with open(path, "w", encoding="utf-8") as f:
            f.write('// a comment line is fine\n{ "chapter": "Sample",\n  "bound": }\n')
        try:
            with self.assertRaises(LayoutError) as raised:
                read_layout(path)
            self.assertIn("line 3", str(raised.exception))
        finally:
            os.remove(path)


if __name__ == "__main__":
    unittest.main()
