"""The screens' generated sprites: a bank of mist has no edge to show anywhere along its border, and a line of hills
leaves the rows a filtered image wraps round clear, stands on its foot and sinks to it at both ends.

Run: python3 -m unittest discover -s tools/sprites/tests
"""
import os
import struct
import sys
import unittest
import zlib

sys.path.insert(0, os.path.dirname(os.path.dirname(os.path.abspath(__file__))))
import sprites  # noqa: E402


def alpha_rows(data):
    """The alpha of every pixel of one of our PNGs (8-bit RGBA, no filter), row by row from the top."""
    width, height = struct.unpack(">II", data[16:24])
    at = data.index(b"IDAT") - 4
    length = struct.unpack(">I", data[at:at + 4])[0]
    raw = zlib.decompress(data[at + 8:at + 8 + length])
    stride = 1 + 4 * width
    return [[raw[y * stride + 1 + 4 * x + 3] for x in range(width)] for y in range(height)]


class Mist(unittest.TestCase):
    def test_every_bank_fades_to_nothing_along_its_whole_border_and_is_dense_inside(self):
        for name, recipe in sprites.MIST.items():
            with self.subTest(name):
                rows = alpha_rows(sprites.mist(*recipe))
                border = rows[0] + rows[-1] + [r[0] for r in rows] + [r[-1] for r in rows]
                self.assertEqual(max(border), 0)
                self.assertGreater(max(max(r) for r in rows), 160)


class Hills(unittest.TestCase):
    def test_each_line_keeps_its_wrapped_rows_clear_stands_on_its_foot_and_sinks_at_its_ends(self):
        margin = sprites.HILL_MARGIN
        for name, recipe in sprites.HILLS.items():
            with self.subTest(name):
                rows = alpha_rows(sprites.hill(*recipe))
                width = len(rows[0])
                # rule, the pixels, what they must be
                cases = [
                    ("the top row is clear", rows[0], 0),
                    ("the rows under the foot are clear", [a for r in rows[-margin:] for a in r], 0),
                ]
                for rule, pixels, expected in cases:
                    self.assertEqual(max(pixels), expected, rule)
                foot = rows[-margin - 1]
                self.assertEqual(min(foot[width // 8:-width // 8]), 255, "the middle stands solid on its foot")
                for end in (0, width - 1):
                    self.assertLess(sum(r[end] for r in rows), 255, "an end sinks to the foot")
                # A ridge, not a flat block: its height varies along the line.
                heights = [sum(1 for r in rows if r[x] > 127) for x in range(width // 8, width - width // 8)]
                self.assertGreater(max(heights) - min(heights), 10)


if __name__ == "__main__":
    unittest.main()
