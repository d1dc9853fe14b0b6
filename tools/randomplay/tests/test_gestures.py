"""The generator writes the same script for a seed, and its scripts hold every kind of gesture it promises."""

import os
import re
import sys
import unittest

sys.path.insert(0, os.path.join(os.path.dirname(os.path.abspath(__file__)), ".."))
import gestures  # noqa: E402


class GesturesTest(unittest.TestCase):
    def test_a_seed_gives_the_same_script_and_another_seed_another(self):
        self.assertEqual(gestures.script(5, 300.0), gestures.script(5, 300.0))
        self.assertNotEqual(gestures.script(5, 300.0), gestures.script(6, 300.0))

    def test_a_script_holds_every_kind_of_gesture(self):
        text = gestures.script(11, 1800.0)
        lines = [l for l in text.splitlines() if not l.startswith("#")]
        verbs = {l.split()[1] for l in lines}
        self.assertEqual({"drag", "tap", "hold", "touch", "mouse"}, verbs)
        times = [float(l.split()[0]) for l in lines]
        self.assertEqual(sorted(times), times, "times never go back")
        self.assertTrue(any(a == b for a, b in zip(times, times[1:])), "events at one and the same time")
        self.assertTrue(any(int(l.split()[2]) in gestures.STUCK_FINGERS for l in lines if " began " in l),
                        "a finger pressed and never lifted")
        fingers = {int(l.split()[2]) for l in lines if l.split()[1] in ("drag", "hold")}
        self.assertGreaterEqual(len(fingers), 3, "several fingers")
        numbers = [float(n) for l in lines for n in l.split()[2:] if re.fullmatch(r"-?[0-9.e+]+", n)]
        self.assertTrue(any(n >= 1e30 for n in numbers) and any(n <= -1e30 for n in numbers), "huge coordinates")
        self.assertTrue(any(-5000 < n < 0 for n in numbers), "negative coordinates")
        durations = [float(l.split()[7]) for l in lines if l.split()[1] == "drag"]
        self.assertTrue(any(d < 0.2 for d in durations) and any(d > 2 for d in durations), "flicks and slow drags")

    def test_a_finger_is_never_pressed_while_it_is_down(self):
        down = set()
        busy_until = {}
        for line in gestures.script(3, 900.0).splitlines()[1:]:
            fields = line.split()
            t, verb = float(fields[0]), fields[1]
            if verb == "touch":
                finger, phase = int(fields[2]), fields[3]
                if phase == "began":
                    self.assertNotIn(finger, down, line)
                    self.assertLess(busy_until.get(finger, -1.0), t, line)
                    down.add(finger)
                else:
                    self.assertIn(finger, down, line)
                    if phase in ("ended", "canceled"):
                        down.discard(finger)
            elif verb in ("drag", "hold"):
                finger = int(fields[2])
                self.assertNotIn(finger, down, line)
                self.assertLess(busy_until.get(finger, -1.0), t, line)
                busy_until[finger] = t + float(fields[-1])


if __name__ == "__main__":
    unittest.main()
