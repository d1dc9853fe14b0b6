"""Holes in the rock and rough timbers: one simple polygon each, over many seeds, the size asked for (give or take
the roughness), and the same seed giving the same shape.

Run: python3 -m unittest discover -s tools/levels/tests
"""
import os
import random
import sys
import unittest

HERE = os.path.dirname(os.path.abspath(__file__))
sys.path.insert(0, os.path.dirname(HERE))
import hollows  # noqa: E402
from curves import is_simple  # noqa: E402


def extent(points):
    xs, ys = [p[0] for p in points], [p[1] for p in points]
    return min(xs), max(xs), min(ys), max(ys)


class HollowTests(unittest.TestCase):
    def test_holes_are_simple_and_about_their_size(self):
        for width, height in ((11.5, 6.6), (2.0, 1.2), (30.0, 3.0)):
            for seed in range(40):
                hole = hollows.ragged_hole(random.Random(seed), width, height)
                self.assertTrue(is_simple(hole), f"{width}x{height} seed {seed}")
                x0, x1, y0, y1 = extent(hole)
                # A wall may bulge out by the roughness or stand in by a boulder's depth, never more.
                self.assertLess(abs(x0 + width / 2), 0.6, f"{width}x{height} seed {seed}: left edge at {x0}")
                self.assertLess(abs(x1 - width / 2), 0.6, f"{width}x{height} seed {seed}: right edge at {x1}")
                self.assertLess(abs(y1 - height / 2), 0.6, f"{width}x{height} seed {seed}: top at {y1}")
                self.assertGreater(len(hole), 16, "a hole of straight sides")

    def test_beams_are_simple_and_span_their_length(self):
        for length, thickness, taper in ((1.4, 0.16, 0.0), (2.2, 0.16, 0.6), (0.5, 0.1, 0.9)):
            for seed in range(40):
                beam = hollows.rough_beam(random.Random(seed), length, thickness, taper)
                self.assertTrue(is_simple(beam), f"{length} seed {seed}")
                x0, x1, _, _ = extent(beam)
                self.assertAlmostEqual(x1 - x0, length, delta=0.2)

    def test_the_same_seed_gives_the_same_shape(self):
        self.assertEqual(hollows.ragged_hole(random.Random(7), 8.0, 5.0), hollows.ragged_hole(random.Random(7), 8.0, 5.0))
        self.assertNotEqual(hollows.ragged_hole(random.Random(7), 8.0, 5.0), hollows.ragged_hole(random.Random(8), 8.0, 5.0))


if __name__ == "__main__":
    unittest.main()
