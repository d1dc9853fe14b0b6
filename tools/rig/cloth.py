"""Secondary motion: the scarf's two bones follow the body of every clip as a damped spring would, so that it
trails behind a run, flies up in a fall, swings on a landing and settles in a stance. Simulated once here from the
clip's own curves; the animator only plays the keys."""
import math

from rig import REST

# Where the scarf's tail points, in the world, while the body holds a clip's motion for long (degrees
# counter-clockwise from straight down; negative is behind a figure facing +x).
TRAIL = [("Run", -78.0), ("Walk", -38.0), ("Jump", -120.0), ("Falling", -150.0), ("Dropping", -140.0),
         ("Swing", -60.0), ("Rope", -20.0), ("Slip", -70.0), ("Dead", -25.0), ("Lie", -80.0)]
STILL = -14.0
# Layers over the base one leave the scarf to it.
OVERLAYS = {"HandHint", "LookUp"}
RATE = 30            # keys per second
STIFF, DAMP = 90.0, 9.0          # the root ribbon
STIFF2, DAMP2 = 60.0, 6.0        # its tail: softer, so it whips after the root
BOUNCE = 700.0       # degrees/s² of swing per unit/s² the neck is jerked up or down


def trail_of(name):
    for prefix, angle in TRAIL:
        if name.startswith(prefix) or prefix in name:
            return angle
    return STILL


def value_at(keys, t, length, loop):
    """A curve's value at t, read straight between its keys (enough to drive a spring)."""
    if loop and length > 0:
        t %= length
    if t <= keys[0][0]:
        return keys[0][1]
    for a, b in zip(keys, keys[1:]):
        if t <= b[0]:
            f = (t - a[0]) / (b[0] - a[0]) if b[0] > a[0] else 0.0
            return a[1] + (b[1] - a[1]) * f
    return keys[-1][1]


def channel(clip, ch, t):
    keys = clip.curves.get(ch)
    return REST[ch] if not keys else value_at(keys, t, clip.length, clip.loop)


def parent_angle(clip, t):
    return channel(clip, 'hips.r', t) + channel(clip, 'torso', t)


def neck_height(clip, t):
    return channel(clip, 'hips.y', t)


def simulate(clip):
    """(times, root, tail) local rotations of the two scarf bones over the clip."""
    dt = 1.0 / RATE
    steps = max(2, int(round(clip.length * RATE)))
    target = trail_of(clip.name)
    # A loop runs a few rounds first so that its last round starts where it ends; a clip starts settled.
    rounds = 4 if clip.loop else 1
    w1, v1 = target, 0.0
    w2, v2 = target, 0.0
    sub = 4
    h = dt / sub
    out = []
    for n in range(rounds):
        out = []
        for i in range(steps + 1):
            t = i * dt
            parent = parent_angle(clip, t)
            if n == rounds - 1:
                out.append((t, w1 - parent, w2 - w1))
            for s in range(sub):
                ts = t + s * h
                acc_y = (neck_height(clip, ts + h) - 2 * neck_height(clip, ts) + neck_height(clip, ts - h)) / (h * h) \
                    if ts > h or clip.loop else 0.0
                # The body turning drags the root along a little; a jerk of the neck swings it.
                a1 = STIFF * (target + 0.25 * parent_angle(clip, ts) - w1) - DAMP * v1 - BOUNCE * acc_y
                a2 = STIFF2 * (w1 - w2) - DAMP2 * v2
                v1 += a1 * h
                # Cloth does not wrap round the neck: the swing is held within a half turn of where it trails.
                w1 = max(target - 90.0, min(target + 90.0, w1 + v1 * h))
                v2 += a2 * h
                w2 += v2 * h
    if clip.loop:
        # The last key is the first: the loop has no seam.
        out[-1] = (clip.length, out[0][1], out[0][2])
    return out


def add_scarf(clips):
    for clip in clips:
        if clip.name in OVERLAYS:
            continue
        samples = simulate(clip)
        clip.curves['scarf1'] = [[round(t, 4), round(a, 2)] for t, a, _ in samples]
        clip.curves['scarf2'] = [[round(t, 4), round(b, 2)] for t, _, b in samples]
    return clips
