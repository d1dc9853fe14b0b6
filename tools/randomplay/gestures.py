#!/usr/bin/env python3
"""Random gestures as an input script, the same for the same seed.

Writes a script of the README's format that plays like a careless or hostile player: drags of every length and
direction, flicks, taps, long presses, several fingers at once, the mouse mixed in, fingers pressed and never lifted,
events at one and the same time, and positions far off the screen, huge and negative. Every line fits the state its
finger is in, so the game's script reader accepts the whole script.

    python3 tools/randomplay/gestures.py --seed 7 --minutes 10 > /tmp/seed7.txt
"""

import argparse
import math
import random
import sys

SCREEN_W, SCREEN_H = 1920.0, 1080.0
FINGERS = 4  # fingers 0..3 come and go; 4..7 are pressed once and never lifted
STUCK_FINGERS = range(4, 8)

WILD = (-3e38, 3e38, -1e9, 1e9, -5000.0, 250000.0, -0.0)


def fmt(value):
    """A number as the script reads it: short, exact enough, the same on every machine."""
    if value == 0:
        return "0"
    if abs(value) >= 1e6:
        return f"{value:.6g}"
    return f"{value:.3f}".rstrip("0").rstrip(".")


class Player:
    def __init__(self, seed):
        self.rng = random.Random(seed)
        self.busy_until = [0.0] * FINGERS
        self.mouse_until = 0.0
        self.stuck = list(STUCK_FINGERS)
        self.lines = []

    def point(self):
        r = self.rng.random()
        if r < 0.04:
            return self.rng.choice(WILD), self.rng.uniform(-200, SCREEN_H + 200)
        if r < 0.08:
            return self.rng.uniform(-200, SCREEN_W + 200), self.rng.choice(WILD)
        if r < 0.12:
            return self.rng.uniform(-3000, 0), self.rng.uniform(-3000, 0)
        return self.rng.uniform(0, SCREEN_W), self.rng.uniform(0, SCREEN_H)

    def free_finger(self, t):
        free = [f for f in range(FINGERS) if self.busy_until[f] < t]
        return self.rng.choice(free) if free else None

    def emit(self, t, text):
        self.lines.append(f"{fmt(t)} {text}")

    def drag(self, t, finger, flick=False):
        x, y = self.point()
        angle = self.rng.uniform(0, 2 * math.pi)
        if flick:
            length, duration = self.rng.uniform(80, 700), self.rng.uniform(0.02, 0.2)
        else:
            length = math.exp(self.rng.uniform(math.log(2), math.log(4000)))
            duration = self.rng.choice((0.0, self.rng.uniform(0.05, 0.5), self.rng.uniform(0.5, 6.0)))
        x2, y2 = x + length * math.cos(angle), y + length * math.sin(angle)
        if self.rng.random() < 0.03:  # from one end of the float range to the other
            x, x2 = -3e38, 3e38
        duration = round(duration, 3)
        self.emit(t, f"drag {finger} {fmt(x)} {fmt(y)} {fmt(x2)} {fmt(y2)} {fmt(duration)}")
        self.busy_until[finger] = t + duration + 0.05

    def hold(self, t, finger):
        x, y = self.point()
        duration = round(self.rng.choice((self.rng.uniform(0.05, 0.4), self.rng.uniform(0.5, 8.0))), 3)
        self.emit(t, f"hold {finger} {fmt(x)} {fmt(y)} {fmt(duration)}")
        self.busy_until[finger] = t + duration + 0.05

    def raw_touch(self, t, finger):
        """A press, a few moves (some at the same time) and a lift or a cancel, written as raw lines."""
        x, y = self.point()
        self.emit(t, f"touch {finger} began {fmt(x)} {fmt(y)}")
        for _ in range(self.rng.randint(0, 6)):
            t += self.rng.choice((0.0, 0.0167, self.rng.uniform(0.01, 0.3)))
            x += self.rng.uniform(-300, 300)
            y += self.rng.uniform(-300, 300)
            self.emit(t, f"touch {finger} {self.rng.choice(('moved', 'moved', 'stationary'))} {fmt(x)} {fmt(y)}")
        t += self.rng.choice((0.0, self.rng.uniform(0.01, 1.0)))
        self.emit(t, f"touch {finger} {self.rng.choice(('ended', 'ended', 'canceled'))} {fmt(x)} {fmt(y)}")
        self.busy_until[finger] = t + 0.05
        return t

    def mouse(self, t):
        x, y = self.point()
        self.emit(t, f"mouse down {fmt(x)} {fmt(y)}")
        for _ in range(self.rng.randint(0, 8)):
            t += self.rng.choice((0.0, self.rng.uniform(0.01, 0.4)))
            x += self.rng.uniform(-400, 400)
            y += self.rng.uniform(-400, 400)
            self.emit(t, f"mouse held {fmt(x)} {fmt(y)}")
        t += self.rng.uniform(0.0, 1.5)
        self.emit(t, f"mouse up {fmt(x)} {fmt(y)}")
        self.mouse_until = t + 0.05
        return t

    def play(self, seconds):
        t = self.rng.uniform(0.0, 1.0)
        while t < seconds:
            kind = self.rng.random()
            finger = self.free_finger(t)
            if kind < 0.05 and t >= self.mouse_until:
                t = self.mouse(t)
            elif finger is None:
                pass
            elif kind < 0.40:
                self.drag(t, finger)
            elif kind < 0.60:
                self.drag(t, finger, flick=True)
            elif kind < 0.70:
                if self.busy_until[0] < t:  # a tap is finger 0's
                    x, y = self.point()
                    self.emit(t, f"tap {fmt(x)} {fmt(y)}")
                    self.busy_until[0] = t + 0.05
            elif kind < 0.80:
                self.hold(t, finger)
            elif kind < 0.90:
                t = self.raw_touch(t, finger)
            elif kind < 0.905 and self.stuck:
                x, y = self.point()
                self.emit(t, f"touch {self.stuck.pop(0)} began {fmt(x)} {fmt(y)}")
            # The next gesture: at the same time (another finger joins), soon, or after a rest.
            gap = self.rng.random()
            t += 0.0 if gap < 0.1 else self.rng.uniform(0.02, 0.6) if gap < 0.6 else self.rng.uniform(0.6, 4.0)
        return "\n".join(self.lines) + "\n"


def script(seed, seconds):
    header = f"# random play, seed {seed}, {fmt(seconds)} s (tools/randomplay/gestures.py)\n"
    return header + Player(seed).play(seconds)


def main(argv=None):
    parser = argparse.ArgumentParser(description=__doc__.splitlines()[0])
    parser.add_argument("--seed", type=int, required=True)
    parser.add_argument("--minutes", type=float, default=10.0)
    args = parser.parse_args(argv)
    sys.stdout.write(script(args.seed, args.minutes * 60.0))


if __name__ == "__main__":
    main()
