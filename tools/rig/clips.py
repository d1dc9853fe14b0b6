"""The character's clips: poses, gait cycles and the curves they become."""
import math
from rig import *

# ---------------------------------------------------------------------------------------------------- poses

STAND = dict(REST)
STAND.update({'hips.y': 0.384, 'torso': -2.0, 'head': 2.0, 'armL': -4.0, 'foreL': 10.0, 'armR': 4.0, 'foreR': 12.0})


def planted(side, x=None, y=ANKLE_H, angle=0.0):
    return (STANCE[side] if x is None else x, y, angle)


def P(values=None, feet=None, base=None):
    """A full pose: the base pose (standing by default) with some channels changed, and legs solved so that the
    ankles reach feet[side] = (x, y, foot world angle) when given."""
    p = dict(STAND if base is None else base)
    if values:
        p.update(values)
    if feet:
        for side, (x, y, a) in feet.items():
            p['leg' + side], p['shin' + side], p['foot' + side] = leg_ik(p['hips.x'], p['hips.y'], p['hips.r'], side, x, y, a)
    return p


STANCE_FEET = {'L': planted('L'), 'R': planted('R')}
IDLE = P(feet=STANCE_FEET)


def smoothstep(s):
    s = max(0.0, min(1.0, s))
    return s * s * (3 - 2 * s)


def hermite(p0, m0, p1, m1, s):
    s2, s3 = s * s, s * s * s
    return (2 * s3 - 3 * s2 + 1) * p0 + (s3 - 2 * s2 + s) * m0 + (-2 * s3 + 3 * s2) * p1 + (s3 - s2) * m1


# ---------------------------------------------------------------------------------------------------- clips

class Clip:
    def __init__(self, name, length, loop=False):
        self.name = name
        self.length = length
        self.loop = loop
        self.curves = {}      # channel -> list of keys [t, v] or [t, v, in, out] (+ mode)
        self.events = []

    def event(self, t, method):
        self.events.append({"time": round(t, 4), "method": method})
        return self


def r(v, nd=4):
    v = round(v, nd)
    return 0.0 if v == 0 else v


def is_rest(ch, values):
    return all(abs(v - REST[ch]) < 1e-4 for v in values)


def loop_clip(name, period, f, samples, lags=None, breaks=()):
    """A looping clip sampled from f(t) -> pose, with slopes taken from f so that the loop has no seam. `breaks` are
    times where the motion changes abruptly (a foot strikes or leaves the ground): keys are put there, with the
    slopes of each side, so that the corner is kept exactly."""
    clip = Clip(name, period, loop=True)
    lags = lags or {}
    h = 1e-5
    times = sorted(set([round(period * i / samples, 6) for i in range(samples + 1)] +
                       [round(b % period, 6) for b in breaks]))
    # Keys closer than a frame to a break only cost size.
    times = [t for i, t in enumerate(times) if i == 0 or t == times[-1] or t - times[i - 1] > 0.004
             or any(abs(t - b % period) < 1e-6 for b in breaks)]
    if times[-1] != period:
        times.append(period)
    poses = {}

    def at(ch, t):
        t = (t - lags.get(ch, 0.0)) % period
        key = round(t, 9)
        if key not in poses:
            poses[key] = f(t)
        return poses[key][ch]

    for ch in ORDER:
        values = [at(ch, t) for t in times]
        if is_rest(ch, values):
            continue
        nd = 5 if ch.startswith('hips.') or ch.startswith('eye') else 3
        if max(values) - min(values) < 1e-4:
            clip.curves[ch] = [[0, r(values[0], nd)]]
            continue
        keys = []
        for t, v in zip(times, values):
            left = (v - at(ch, t - h)) / h
            right = (at(ch, t + h) - v) / h
            if abs(left - right) < 1e-3 * max(1.0, abs(left)):
                left = right = (at(ch, t + h) - at(ch, t - h)) / (2 * h)
            keys.append([r(t), r(v, nd), r(left, 3), r(right, 3)])
        clip.curves[ch] = keys
    return clip


def key_clip(name, length, keys, lags=None, loop=False, extra=None):
    """A clip through key poses: keys = [(time, pose) or (time, pose, "flat")]. A flat key eases in and out (the pose
    is held); other keys pass through with the slope of their neighbours. Lagged channels follow the same keys a
    little later (the head behind the body, hands behind the arms)."""
    clip = Clip(name, length, loop)
    lags = lags or {}
    for ch in ORDER:
        values = [k[1][ch] for k in keys]
        if is_rest(ch, values):
            continue
        nd = 5 if ch.startswith('hips.') or ch.startswith('eye') else 2
        if max(values) - min(values) < 1e-4:
            clip.curves[ch] = [[0, r(values[0], nd)]]
            continue
        lag = lags.get(ch, 0.0)
        out = []
        for i, k in enumerate(keys):
            t = k[0]
            if i > 0 and lag > 0:
                t = t + lag
                if t >= length - 1e-6:
                    # Past the end: the last pose is still reached, at the end.
                    if i < len(keys) - 1:
                        continue
                    t = length
            if out and t <= out[-1][0]:
                continue
            flat = len(k) > 2 and k[2] == "flat"
            v = r(values[i], nd)
            out.append([r(t), v, 0, 0] if flat else [r(t), v])
        clip.curves[ch] = out
    for ch, ks in (extra or {}).items():
        clip.curves[ch] = ks
    return clip


def blink(times, closed=0.1, dur=0.14):
    """Eye scale keys that close the eyes for a moment at each given time."""
    keys = [[0, 1.0, "linear"]]
    for t in times:
        keys += [[r(t), 1.0, "linear"], [r(t + dur * 0.35), closed, "linear"], [r(t + dur * 0.55), closed, "linear"],
                 [r(t + dur), 1.0, "linear"]]
    return keys


def eyes(keys):
    return {'eyeL.sy': keys, 'eyeR.sy': keys}


# ---------------------------------------------------------------------------------------------------- gaits

class Gait:
    """A walk or run cycle whose planted foot moves back at exactly the travel speed, so that it does not slide.

    Phase p in [0, 1): the near (R) foot strikes at p = 0, the far (L) foot at p = 0.5. During stance a ground point
    under the foot moves back at `speed`; the foot first rolls from the heel, lies flat, then rolls onto the toe.
    In swing the ankle travels on a Hermite path that leaves and arrives at ground speed, lifted by a bump."""

    def __init__(self, period, speed, duty, contact_x, hips, contact_angle, roll, lift_at, toe_off_angle,
                 swing_height, swing_peak, swing_toe):
        self.T = period
        self.v = speed
        self.duty = duty
        self.xc = contact_x
        self.hips = hips
        self.contact_angle = contact_angle
        self.roll = roll
        self.lift_at = lift_at
        self.toe_off = toe_off_angle
        self.height = swing_height
        self.peak = swing_peak
        self.swing_toe = swing_toe

    def stance(self, q):
        s = q / self.duty
        g = self.xc - self.v * q * self.T
        if s < self.roll:
            phi = self.contact_angle * (1 - smoothstep(s / self.roll))
            hx, hy = rot(-0.03, -ANKLE_H, phi)
            return (g - 0.03) - hx, 0.0 - hy, phi
        if s < self.lift_at:
            return g, ANKLE_H, 0.0
        phi = self.toe_off * smoothstep((s - self.lift_at) / (1 - self.lift_at))
        tx, ty = rot(0.06, -ANKLE_H, phi)
        return (g + 0.06) - tx, 0.0 - ty, phi

    def foot(self, q):
        q %= 1.0
        if q < self.duty:
            return self.stance(q)
        e = 1e-7
        a0 = self.stance(self.duty)
        a0p = self.stance(self.duty - e)
        a1 = self.stance(0.0)
        a1n = self.stance(e)
        span = 1 - self.duty
        v0 = ((a0[0] - a0p[0]) / e * span, (a0[1] - a0p[1]) / e * span)
        v1 = ((a1n[0] - a1[0]) / e * span, (a1n[1] - a1[1]) / e * span)
        s = (q - self.duty) / span
        x = hermite(a0[0], v0[0], a1[0], v1[0], s)
        y = hermite(a0[1], v0[1], a1[1], v1[1], s)
        a, b = self.peak, 2.0
        norm = (a / (a + b)) ** a * (b / (a + b)) ** b
        y += self.height * (s ** a) * ((1 - s) ** b) / norm
        phi = a0[2] + (a1[2] - a0[2]) * smoothstep(s) + self.swing_toe * math.sin(math.pi * s) ** 2
        return x, y, phi

    def breaks(self):
        """Times in the cycle where a foot's motion changes phase."""
        marks = [0.0, self.duty * self.roll, self.duty * self.lift_at, self.duty]
        return [self.T * ((m + shift) % 1.0) for m in marks for shift in (0.0, 0.5)]

    def legs(self, p, pose):
        feet = {'R': self.foot(p), 'L': self.foot(p - 0.5)}
        return P(base=pose, feet=feet)


RUN_SPEED = 2.6
WALK_SPEED = 1.3

RUN = Gait(period=0.38, speed=RUN_SPEED, duty=0.34, contact_x=0.13,
           hips=lambda p: 0.335 - 0.011 * math.cos(4 * math.pi * (p - 0.17)),
           contact_angle=6.0, roll=0.12, lift_at=0.55, toe_off_angle=-34.0,
           swing_height=0.15, swing_peak=1.1, swing_toe=-6.0)

WALK = Gait(period=0.44, speed=WALK_SPEED, duty=0.52, contact_x=0.14,
            hips=lambda p: 0.36 + 0.008 * math.cos(4 * math.pi * (p - 0.26)),
            contact_angle=14.0, roll=0.2, lift_at=0.62, toe_off_angle=-26.0,
            swing_height=0.055, swing_peak=1.4, swing_toe=10.0)


def run_pose(t):
    g = RUN
    p = t / g.T
    c2 = math.cos(4 * math.pi * (p - g.duty / 2))
    swing = math.cos(2 * math.pi * (p - 0.04))
    pose = {
        'hips.y': g.hips(p),
        'torso': -13.0 - 1.6 * c2,
        'head': 9.0 + 1.3 * c2,
        'armR': 10.0 - 44.0 * swing,
        'armL': 10.0 + 44.0 * swing,
        'foreR': 82.0 - 14.0 * math.cos(2 * math.pi * (p - 0.08)),
        'foreL': 82.0 + 14.0 * math.cos(2 * math.pi * (p - 0.08)),
        'handR': -8.0 + 8.0 * math.sin(2 * math.pi * (p - 0.15)),
        'handL': -8.0 - 8.0 * math.sin(2 * math.pi * (p - 0.15)),
    }
    return g.legs(p, P(pose))


def walk_pose(t):
    g = WALK
    p = t / g.T
    c2 = math.cos(4 * math.pi * (p - g.duty / 2))
    swing = math.cos(2 * math.pi * (p - 0.05))
    pose = {
        'hips.y': g.hips(p),
        'torso': -4.5 - 0.9 * c2,
        'head': 3.5 + 0.7 * c2,
        'armR': 2.0 - 24.0 * swing,
        'armL': 2.0 + 24.0 * swing,
        'foreR': 22.0 - 10.0 * math.cos(2 * math.pi * (p - 0.1)),
        'foreL': 22.0 + 10.0 * math.cos(2 * math.pi * (p - 0.1)),
        'handR': -4.0 + 5.0 * math.sin(2 * math.pi * (p - 0.18)),
        'handL': -4.0 - 5.0 * math.sin(2 * math.pi * (p - 0.18)),
    }
    return g.legs(p, P(pose))


HEAD_LAG = {'head': 0.05}
LIMB_LAG = {'head': 0.06, 'foreL': 0.03, 'foreR': 0.03, 'handL': 0.06, 'handR': 0.06}


def idle_pose(t, period=3.2):
    b = lambda t: 0.5 - 0.5 * math.cos(2 * math.pi * t / period)
    pose = {
        'hips.x': 0.004 * math.sin(2 * math.pi * t / period),
        'hips.y': 0.383 + 0.003 * b(t),
        'torso': -2.4 + 1.8 * b(t),
        'head': 2.0 - 1.4 * b(t - 0.35),
        'armR': 4.0 - 1.5 * b(t - 0.2),
        'armL': -4.0 + 1.2 * b(t - 0.25),
        'foreR': 12.0 + 2.5 * b(t - 0.3),
        'foreL': 10.0 + 2.0 * b(t - 0.35),
    }
    return P(pose, feet=STANCE_FEET)


def falling_pose(t, period=0.7):
    w = 2 * math.pi * t / period
    return P({
        'hips.y': HIP_Y,
        'torso': -4.0 + 2.0 * math.sin(w),
        'head': -9.0 + 3.0 * math.sin(w - 0.8),
        # Arms up, but clear of the large head: the near one forward, the far one back.
        'armR': 110.0 + 10.0 * math.sin(w),
        'foreR': 25.0 + 10.0 * math.sin(w - 1.0),
        'handR': 10.0 * math.sin(w - 1.6),
        'armL': -134.0 + 10.0 * math.sin(w + math.pi),
        'foreL': -18.0 + 10.0 * math.sin(w + math.pi - 1.0),
        'handL': 10.0 * math.sin(w + math.pi - 1.6),
        'legR': 14.0 + 6.0 * math.sin(w + 0.5),
        'shinR': -30.0 + 8.0 * math.sin(w),
        'footR': -10.0,
        'legL': -6.0 + 6.0 * math.sin(w + math.pi + 0.5),
        'shinL': -38.0 + 8.0 * math.sin(w + math.pi),
        'footL': -12.0,
    })


def lie_pose(t, period=4.0):
    b = 0.5 - 0.5 * math.cos(2 * math.pi * t / period)
    return P({'hips.x': 0.0, 'hips.y': 0.09 + 0.003 * b, 'hips.r': 90.0, 'torso': 0.6 * b, 'head': -18.0 + 1.0 * b,
              'armR': -6.0, 'foreR': 28.0 + 3.0 * b, 'handR': 10.0, 'armL': -9.0, 'foreL': 6.0,
              'eyeL.sy': 0.12, 'eyeR.sy': 0.12},
             feet={'R': (0.24, 0.035, 0.0), 'L': (0.37, 0.04, 88.0)})


def slip_pose(t, period=1.0):
    # On a slope the figure faces down it: the near foot lies lower than the far one.
    w = 2 * math.pi * t / period
    return P({'hips.x': -0.015, 'hips.y': 0.3 + 0.006 * math.sin(2 * w), 'torso': 9.0 + 3.0 * math.sin(2 * w),
              'head': -8.0 + 2.5 * math.sin(2 * w - 0.9),
              'armR': 78.0 + 10.0 * math.sin(w), 'foreR': 18.0 + 6.0 * math.sin(w - 0.7), 'handR': 8.0 * math.sin(w - 1.2),
              'armL': -48.0 + 10.0 * math.sin(w + 1.3), 'foreL': 14.0, 'handL': 6.0 * math.sin(w),
              },
             feet={'R': (0.09, -0.07, -32.0), 'L': (-0.05, 0.07, -40.0)})


def air(values, base=None):
    """An airborne pose: limbs given by their angles."""
    return P(values, base=base)


def build():
    clips = []
    clips.append(loop_clip("Idle", 3.2, idle_pose, 16))
    clips[-1].curves.update(eyes(blink([2.3])))

    look = lambda v: P(v, feet=STANCE_FEET)
    clips.append(key_clip("IdleLookAround", 3.6, [
        (0.0, IDLE),
        (0.5, look({'head': 14, 'torso': -0.5, 'eyeL.x': 0.03, 'eyeR.x': 0.077, 'eyeL.y': 0.15, 'eyeR.y': 0.145}), "flat"),
        (1.0, look({'head': 12, 'torso': -0.8, 'eyeL.x': 0.03, 'eyeR.x': 0.077, 'eyeL.y': 0.15, 'eyeR.y': 0.145}), "flat"),
        # Looking back over the shoulder: the eyes and the tuft swap sides, as if the head turned.
        (1.45, look({'head': 4, 'torso': 1.5, 'armR': 0, 'eyeL.x': -0.062, 'eyeR.x': -0.016, 'tuft.sx': -1}), "flat"),
        (2.05, look({'head': 5, 'torso': 1.8, 'armR': 0, 'eyeL.x': -0.062, 'eyeR.x': -0.016, 'tuft.sx': -1}), "flat"),
        # Then at the viewer: eyes in the middle of the face, the tuft seen end-on.
        (2.5, look({'head': -2, 'torso': -1.0, 'eyeL.x': -0.014, 'eyeR.x': 0.038, 'eyeL.y': 0.13, 'eyeR.y': 0.13,
                    'tuft.sx': 0.3}), "flat"),
        (3.05, look({'head': -3, 'torso': -1.2, 'eyeL.x': -0.014, 'eyeR.x': 0.038, 'eyeL.y': 0.13, 'eyeR.y': 0.13,
                     'tuft.sx': 0.3}), "flat"),
        (3.6, IDLE, "flat"),
    ], lags=HEAD_LAG, extra=eyes(blink([1.3, 2.3]))))

    toes = lambda a, y: {'L': planted('L', y=y, angle=a), 'R': planted('R', y=y, angle=a)}
    clips.append(key_clip("IdleStretch", 3.0, [
        (0.0, IDLE),
        # Arms up in a V, so that they show beside the large head.
        (0.6, P({'hips.y': 0.398, 'torso': 8, 'head': 15, 'armR': 128, 'foreR': 14, 'handR': 10, 'armL': -136,
                 'foreL': -12, 'handL': -10}, feet=toes(-20, 0.036))),
        (1.35, P({'hips.y': 0.4, 'torso': 10, 'head': 18, 'armR': 134, 'foreR': 8, 'handR': 16, 'armL': -142,
                  'foreL': -8, 'handL': -16}, feet=toes(-22, 0.038)), "flat"),
        (1.8, P({'hips.y': 0.384, 'torso': 1, 'head': 6, 'armR': 92, 'foreR': 10, 'armL': -86, 'foreL': -6},
                feet=STANCE_FEET)),
        (2.35, P({'hips.y': 0.38, 'torso': -3, 'head': 0, 'armR': 8, 'foreR': 16, 'armL': -6, 'foreL': 14},
                 feet=STANCE_FEET)),
        (3.0, IDLE, "flat"),
    ], lags=LIMB_LAG, extra=eyes([[0, 1.0, "linear"], [0.55, 1.0, "linear"], [0.7, 0.15, "linear"],
                                  [1.45, 0.15, "linear"], [1.6, 1.0]])))

    walk = loop_clip("Walk", WALK.T, walk_pose, 16, lags={'head': 0.05, 'handL': 0.03, 'handR': 0.03},
                     breaks=WALK.breaks())
    walk.event(0.0, "NiraStep").event(WALK.T / 2, "NiraStep")
    clips.append(walk)
    run = loop_clip("Run", RUN.T, run_pose, 16, lags={'head': 0.04, 'handL': 0.025, 'handR': 0.025},
                    breaks=RUN.breaks())
    run.event(0.0, "NiraStep").event(RUN.T / 2, "NiraStep")
    clips.append(run)

    crouch = P({'hips.y': 0.33, 'torso': -14, 'head': -2, 'armR': -35, 'foreR': 15, 'armL': -30, 'foreL': 12},
               feet=STANCE_FEET)
    clips.append(key_clip("JumpUp", 0.5, [
        (0.0, crouch),
        (0.07, air({'hips.y': 0.4, 'torso': 0, 'head': 8, 'armR': 112, 'foreR': 10, 'armL': 96, 'foreL': 10,
                    'legR': 2, 'shinR': 0, 'footR': -30, 'legL': -4, 'shinL': 0, 'footL': -28})),
        (0.22, air({'hips.y': 0.4, 'torso': -6, 'head': 4, 'armR': 100, 'foreR': 30, 'armL': 90, 'foreL': 25,
                    'legR': 60, 'shinR': -95, 'footR': 5, 'legL': 45, 'shinL': -90, 'footL': 0})),
        (0.38, air({'hips.y': 0.395, 'torso': -3, 'head': 0, 'armR': 70, 'foreR': 25, 'armL': 60, 'foreL': 20,
                    'legR': 25, 'shinR': -45, 'footR': 0, 'legL': 15, 'shinL': -40, 'footL': -4})),
        (0.5, air({'hips.y': 0.39, 'torso': -6, 'head': -4, 'armR': 45, 'foreR': 25, 'armL': 35, 'foreL': 20,
                   'legR': 10, 'shinR': -18, 'footR': 8, 'legL': 4, 'shinL': -22, 'footL': 5}), "flat"),
    ], lags=LIMB_LAG).event(0.0, "NiraJumpStart"))

    lean = P({'hips.y': 0.33, 'torso': -22, 'head': 2, 'armR': -45, 'foreR': 20, 'armL': -40, 'foreL': 18},
             feet={'L': planted('L', x=-0.06), 'R': planted('R', x=0.07)})
    clips.append(key_clip("JumpFront", 0.55, [
        (0.0, lean),
        (0.08, air({'hips.y': 0.39, 'torso': -12, 'head': 6, 'armR': -40, 'foreR': 30, 'armL': 110, 'foreL': 30,
                    'legR': 55, 'shinR': -70, 'footR': 0, 'legL': -25, 'shinL': -15, 'footL': -30})),
        (0.25, air({'hips.y': 0.4, 'torso': -10, 'head': 4, 'armR': 60, 'foreR': 35, 'armL': 80, 'foreL': 30,
                    'legR': 70, 'shinR': -100, 'footR': 4, 'legL': 50, 'shinL': -100, 'footL': 0})),
        (0.42, air({'hips.y': 0.395, 'torso': -6, 'head': 0, 'armR': 50, 'foreR': 25, 'armL': 40, 'foreL': 22,
                    'legR': 40, 'shinR': -30, 'footR': 4, 'legL': 20, 'shinL': -45, 'footL': 0})),
        (0.55, air({'hips.y': 0.39, 'torso': -8, 'head': -4, 'armR': 35, 'foreR': 25, 'armL': 25, 'foreL': 20,
                    'legR': 25, 'shinR': -20, 'footR': 8, 'legL': 5, 'shinL': -25, 'footL': 4}), "flat"),
    ], lags=LIMB_LAG).event(0.0, "NiraJumpStart"))

    clips.append(key_clip("JumpHard", 0.65, [
        (0.0, air({'hips.y': 0.34, 'torso': -16, 'head': 8, 'armR': -50, 'foreR': 40, 'armL': 70, 'foreL': 50,
                   'legR': 40, 'shinR': -60, 'footR': -5, 'legL': -30, 'shinL': -10, 'footL': -30})),
        (0.1, air({'hips.y': 0.37, 'torso': -14, 'head': 6, 'armR': -60, 'foreR': 25, 'armL': 110, 'foreL': 20,
                   'legR': 75, 'shinR': -45, 'footR': 5, 'legL': -40, 'shinL': -25, 'footL': -35})),
        (0.32, air({'hips.y': 0.38, 'torso': -10, 'head': 5, 'armR': -45, 'foreR': 30, 'armL': 100, 'foreL': 25,
                    'legR': 70, 'shinR': -50, 'footR': 4, 'legL': -30, 'shinL': -50, 'footL': -25})),
        (0.5, air({'hips.y': 0.385, 'torso': -8, 'head': 2, 'armR': 20, 'foreR': 30, 'armL': 70, 'foreL': 25,
                   'legR': 45, 'shinR': -35, 'footR': 5, 'legL': 30, 'shinL': -60, 'footL': -5})),
        (0.65, air({'hips.y': 0.39, 'torso': -10, 'head': -5, 'armR': 40, 'foreR': 25, 'armL': 55, 'foreL': 22,
                    'legR': 30, 'shinR': -22, 'footR': 8, 'legL': 12, 'shinL': -30, 'footL': 4}), "flat"),
    ], lags=LIMB_LAG).event(0.0, "NiraJumpStart"))

    clips.append(key_clip("JumpRope", 0.6, [
        (0.0, air({'hips.y': 0.39, 'torso': 0, 'head': 6, 'armR': 150, 'foreR': 15, 'armL': -156, 'foreL': -15,
                   'legR': 10, 'shinR': -10, 'footR': -12, 'legL': 5, 'shinL': -12, 'footL': -12})),
        (0.12, air({'hips.y': 0.39, 'torso': -4, 'head': 5, 'armR': 128, 'foreR': 18, 'armL': -120, 'foreL': -10,
                    'legR': 40, 'shinR': -30, 'footR': -5, 'legL': 30, 'shinL': -35, 'footL': -8})),
        (0.3, air({'hips.y': 0.4, 'torso': -8, 'head': 3, 'armR': 90, 'foreR': 30, 'armL': 80, 'foreL': 28,
                   'legR': 65, 'shinR': -95, 'footR': 4, 'legL': 50, 'shinL': -90, 'footL': 0})),
        (0.45, air({'hips.y': 0.395, 'torso': -5, 'head': 0, 'armR': 60, 'foreR': 25, 'armL': 50, 'foreL': 22,
                    'legR': 30, 'shinR': -40, 'footR': 2, 'legL': 18, 'shinL': -42, 'footL': 0})),
        (0.6, air({'hips.y': 0.39, 'torso': -6, 'head': -4, 'armR': 45, 'foreR': 25, 'armL': 35, 'foreL': 20,
                   'legR': 15, 'shinR': -20, 'footR': 8, 'legL': 5, 'shinL': -25, 'footL': 5}), "flat"),
    ], lags=LIMB_LAG).event(0.0, "NiraJumpStart"))

    clips.append(key_clip("JumpLadder", 0.5, [
        (0.0, air({'hips.y': 0.39, 'torso': -5, 'head': 4, 'armR': 120, 'foreR': 30, 'armL': 110, 'foreL': 30,
                   'legR': 40, 'shinR': -70, 'footR': 0, 'legL': 10, 'shinL': -30, 'footL': -5})),
        (0.1, air({'hips.y': 0.39, 'torso': -10, 'head': 5, 'armR': 60, 'foreR': 20, 'armL': -20, 'foreL': 20,
                   'legR': 20, 'shinR': -20, 'footR': -15, 'legL': -10, 'shinL': -10, 'footL': -25})),
        (0.28, air({'hips.y': 0.4, 'torso': -7, 'head': 3, 'armR': 100, 'foreR': 30, 'armL': 70, 'foreL': 28,
                    'legR': 55, 'shinR': -90, 'footR': 4, 'legL': 45, 'shinL': -85, 'footL': 0})),
        (0.5, air({'hips.y': 0.39, 'torso': -6, 'head': -4, 'armR': 45, 'foreR': 25, 'armL': 35, 'foreL': 20,
                   'legR': 12, 'shinR': -20, 'footR': 8, 'legL': 4, 'shinL': -24, 'footL': 5}), "flat"),
    ], lags=LIMB_LAG).event(0.0, "NiraJumpStart"))

    clips.append(loop_clip("Falling", 0.7, falling_pose, 12))

    wide = {'L': planted('L', x=-0.055), 'R': planted('R', x=0.065)}
    clips.append(key_clip("LandingStraight", 0.32, [
        (0.0, P({'hips.y': 0.31, 'torso': -18, 'head': 2, 'armR': 35, 'foreR': 25, 'armL': 30, 'foreL': 20}, feet=wide)),
        (0.08, P({'hips.y': 0.285, 'torso': -24, 'head': -10, 'armR': 45, 'foreR': 35, 'armL': 38, 'foreL': 30},
                 feet=wide)),
        (0.32, P({'hips.y': 0.382, 'torso': -2.5, 'head': 2, 'armR': 4, 'foreR': 12, 'armL': -4, 'foreL': 10},
                 feet=wide), "flat"),
    ], lags=LIMB_LAG).event(0.0, "NiraLanding"))

    split = {'L': planted('L', x=-0.07), 'R': planted('R', x=0.1)}
    clips.append(key_clip("LandingOblique", 0.34, [
        (0.0, P({'hips.y': 0.32, 'torso': -20, 'head': 4, 'armR': -25, 'foreR': 30, 'armL': 55, 'foreL': 35},
                feet=split)),
        (0.09, P({'hips.x': 0.02, 'hips.y': 0.3, 'torso': -26, 'head': -8, 'armR': -10, 'foreR': 35, 'armL': 40,
                  'foreL': 35}, feet=split)),
        (0.34, P({'hips.x': 0.01, 'hips.y': 0.365, 'torso': -7, 'head': 3, 'armR': 4, 'foreR': 18, 'armL': 6,
                  'foreL': 16}, feet=split), "flat"),
    ], lags=LIMB_LAG).event(0.0, "NiraLanding"))

    hard = {'L': planted('L', x=-0.07), 'R': planted('R', x=0.08)}
    clips.append(key_clip("LandingHard", 0.8, [
        (0.0, P({'hips.y': 0.27, 'torso': -35, 'head': 4, 'armR': 40, 'foreR': 10, 'armL': 30, 'foreL': 10}, feet=hard)),
        (0.1, P({'hips.y': 0.21, 'torso': -55, 'head': -5, 'armR': 55, 'foreR': 5, 'handR': 20, 'armL': 48,
                 'foreL': 6, 'handL': 18}, feet=hard)),
        (0.4, P({'hips.y': 0.225, 'torso': -50, 'head': -2, 'armR': 52, 'foreR': 6, 'handR': 16, 'armL': 45,
                 'foreL': 8, 'handL': 14}, feet=hard), "flat"),
        (0.65, P({'hips.y': 0.34, 'torso': -15, 'head': 2, 'armR': 20, 'foreR': 14, 'armL': 15, 'foreL': 12},
                 feet=hard)),
        (0.8, P({'hips.y': 0.382, 'torso': -2.5, 'head': 2, 'armR': 4, 'foreR': 12, 'armL': -4, 'foreL': 10},
                feet=hard), "flat"),
    ], lags=LIMB_LAG).event(0.0, "NiraLanding"))

    clips.append(loop_clip("Slip", 1.0, slip_pose, 12).event(0.0, "NiraSlip"))

    clips.append(loop_clip("Lie", 4.0, lie_pose, 8))
    lie0 = lie_pose(0.0)
    clips.append(key_clip("WakeUp", 2.4, [
        (0.0, lie0),
        (0.5, P({'head': -8}, base=lie0), "flat"),
        (1.0, P({'hips.x': 0.0, 'hips.y': 0.08, 'hips.r': 8, 'torso': -15, 'head': -5, 'armR': -35, 'foreR': -5,
                 'handR': 0, 'armL': -40, 'foreL': -5, 'eyeL.sy': 1, 'eyeR.sy': 1},
                feet={'R': (0.36, 0.03, 80.0), 'L': (0.3, 0.035, 65.0)})),
        (1.25, P({'hips.x': -0.01, 'hips.y': 0.12, 'hips.r': 4, 'torso': -30, 'head': 4, 'armR': 20, 'foreR': 10,
                  'armL': 10, 'foreL': 10}, feet={'R': (0.2, 0.05, 20.0), 'L': (0.14, 0.05, 15.0)})),
        (1.5, P({'hips.x': -0.02, 'hips.y': 0.21, 'hips.r': 0, 'torso': -45, 'head': 14, 'armR': 60, 'foreR': 20,
                 'armL': 50, 'foreL': 18}, feet=STANCE_FEET)),
        (2.0, P({'hips.x': -0.005, 'hips.y': 0.33, 'torso': -12, 'head': 4, 'armR': 15, 'foreR': 14, 'armL': 10,
                 'foreL': 12}, feet=STANCE_FEET)),
        (2.4, IDLE, "flat"),
    ], lags=LIMB_LAG, extra=eyes([[0, 0.12, "linear"], [0.3, 0.12, "linear"], [0.38, 1.0, "linear"],
                                  [0.5, 1.0, "linear"], [0.56, 0.12, "linear"], [0.64, 0.12, "linear"],
                                  [0.72, 1.0]])))

    hang = air({'hips.y': 0.39, 'torso': 0, 'head': 8, 'armR': 150, 'foreR': 15, 'armL': -156, 'foreL': -15,
                'legR': 6, 'shinR': -8, 'footR': -15, 'legL': -4, 'shinL': -10, 'footL': -15})
    clips.append(key_clip("Dropping", 0.4, [
        (0.0, hang),
        (0.2, air({'hips.y': 0.39, 'torso': -2, 'head': -2, 'armR': 136, 'foreR': 25, 'armL': -146, 'foreL': -22,
                   'legR': 12, 'shinR': -25, 'footR': -10, 'legL': -6, 'shinL': -30, 'footL': -12})),
        (0.4, falling_pose(0.0), "flat"),
    ], lags=LIMB_LAG))

    crumple = {'L': planted('L', x=-0.06), 'R': planted('R', x=0.07)}
    clips.append(key_clip("DeadFall", 1.5, [
        (0.0, P({'hips.y': 0.26, 'torso': -30, 'head': 6, 'armR': 60, 'foreR': 20, 'armL': 50, 'foreL': 20},
                feet=crumple)),
        (0.12, P({'hips.y': 0.16, 'torso': -45, 'head': -15, 'armR': 20, 'foreR': 10, 'armL': 10, 'foreL': 10},
                 feet=crumple)),
        (0.45, air({'hips.x': 0.05, 'hips.y': 0.13, 'hips.r': -60, 'torso': -15, 'head': -10, 'armR': 30,
                    'foreR': 20, 'armL': 60, 'foreL': 20, 'legR': 35, 'shinR': -70, 'footR': 10, 'legL': 25,
                    'shinL': -75, 'footL': 10})),
        (0.75, air({'hips.x': 0.08, 'hips.y': 0.085, 'hips.r': -90, 'torso': 0, 'head': 38, 'armR': 4, 'foreR': 5,
                    'armL': 168, 'foreL': 6, 'handL': 10, 'legR': 4, 'shinR': -6, 'footR': 40, 'legL': -2,
                    'shinL': -4, 'footL': 35})),
        (0.9, air({'hips.x': 0.08, 'hips.y': 0.097, 'hips.r': -88, 'torso': 0, 'head': 33, 'armR': 4, 'foreR': 8,
                   'armL': 166, 'foreL': 8, 'handL': 10, 'legR': 6, 'shinR': -8, 'footR': 40, 'legL': 0,
                   'shinL': -6, 'footL': 35})),
        (1.1, air({'hips.x': 0.08, 'hips.y': 0.085, 'hips.r': -90, 'torso': 0, 'head': 38, 'armR': 4, 'foreR': 5,
                   'armL': 168, 'foreL': 6, 'handL': 10, 'legR': 4, 'shinR': -6, 'footR': 40, 'legL': -2,
                   'shinL': -4, 'footL': 35}), "flat"),
        (1.5, air({'hips.x': 0.08, 'hips.y': 0.085, 'hips.r': -90, 'torso': 0, 'head': 38, 'armR': 4, 'foreR': 5,
                   'armL': 168, 'foreL': 6, 'handL': 10, 'legR': 4, 'shinR': -6, 'footR': 40, 'legL': -2,
                   'shinL': -4, 'footL': 35}), "flat"),
    ], lags={'head': 0.05, 'handL': 0.05, 'handR': 0.05}, extra=eyes([[0, 1.0, "linear"], [0.6, 1.0, "linear"],
                                                                       [0.8, 0.12]])).event(0.0, "NiraLanding"))

    # Struck in the air: thrown over backwards, the arms flung up, onto the back (a deadly fall crumples forwards).
    on_back = air({'hips.x': -0.08, 'hips.y': 0.085, 'hips.r': 90, 'torso': 0, 'head': -30, 'armR': 150, 'foreR': 10,
                   'armL': 120, 'foreL': 15, 'legR': 25, 'shinR': -40, 'footR': 20, 'legL': 10, 'shinL': -20,
                   'footL': 25})
    clips.append(key_clip("DeadHit", 1.5, [
        (0.0, air({'hips.y': 0.36, 'torso': 18, 'head': 25, 'armR': 110, 'foreR': 20, 'armL': 100, 'foreL': 25,
                   'legR': 20, 'shinR': -30, 'legL': -10, 'shinL': -25})),
        (0.18, air({'hips.x': -0.03, 'hips.y': 0.27, 'hips.r': 35, 'torso': 20, 'head': 30, 'armR': 160,
                    'foreR': 15, 'armL': 145, 'foreL': 20, 'legR': 40, 'shinR': -55, 'footR': 10, 'legL': 15,
                    'shinL': -45, 'footL': 10})),
        (0.42, air({'hips.x': -0.07, 'hips.y': 0.12, 'hips.r': 80, 'torso': 6, 'head': -10, 'armR': 155,
                    'foreR': 12, 'armL': 128, 'foreL': 18, 'legR': 35, 'shinR': -50, 'footR': 15, 'legL': 15,
                    'shinL': -30, 'footL': 20})),
        (0.55, air({'hips.x': -0.08, 'hips.y': 0.1, 'hips.r': 92, 'torso': 0, 'head': -36, 'armR': 148, 'foreR': 8,
                    'armL': 118, 'foreL': 14, 'legR': 30, 'shinR': -45, 'footR': 20, 'legL': 12, 'shinL': -24,
                    'footL': 25})),
        (0.75, on_back, "flat"),
        (1.5, on_back, "flat"),
    ], lags={'head': 0.05, 'handL': 0.05, 'handR': 0.05}, extra=eyes([[0, 1.0, "linear"], [0.2, 1.0, "linear"],
                                                                       [0.35, 0.12]])).event(0.42, "NiraLanding"))

    flat = lambda sx, sy: air({'hips.y': HIP_Y * sy, 'hips.sx': sx, 'hips.sy': sy, 'torso': 0, 'head': 0,
                               'armR': 75, 'foreR': 0, 'armL': -70, 'foreL': 0, 'legR': 35, 'shinR': 0, 'footR': 0,
                               'legL': -35, 'shinL': 0, 'footL': 0})
    clips.append(key_clip("DeadCrush", 0.6, [
        (0.0, IDLE),
        (0.05, flat(1.45, 0.22)),
        (0.14, flat(1.35, 0.3)),
        (0.24, flat(1.5, 0.2), "flat"),
        (0.6, flat(1.5, 0.2), "flat"),
    ], extra=eyes([[0, 1.0, "linear"], [0.05, 0.2]])).event(0.0, "NiraLanding"))

    clips.append(loop_clip("HandHint", 1.6, lambda t: dict(REST, **{
        'armR': 72.0 + 6.0 * math.sin(2 * math.pi * t / 1.6),
        'foreR': 10.0 + 5.0 * math.sin(2 * math.pi * t / 1.6 - 0.6),
        'handR': -8.0 + 10.0 * math.sin(2 * math.pi * t / 1.6 - 1.2)}), 8))

    clips.append(loop_clip("LookUp", 2.4, lambda t: dict(REST, **{
        'head': 22.0 + 2.0 * math.sin(2 * math.pi * t / 2.4),
        'eyeL.y': EYE['L'][1] + 0.008, 'eyeR.y': EYE['R'][1] + 0.008}), 8))

    hop = lambda y, values: P(dict(values, **{'hips.y': y}))
    clips.append(key_clip("HappyJump", 0.9, [
        (0.0, IDLE),
        (0.12, P({'hips.y': 0.32, 'torso': -12, 'head': 0, 'armR': -30, 'armL': -28}, feet=STANCE_FEET)),
        (0.24, hop(0.52, {'torso': 2, 'head': 12, 'armR': 135, 'foreR': 10, 'armL': -140, 'foreL': -10, 'legR': 40,
                          'shinR': -80, 'footR': -10, 'legL': 30, 'shinL': -80, 'footL': -12})),
        (0.4, hop(0.55, {'torso': 0, 'head': 10, 'armR': 140, 'foreR': 8, 'armL': -146, 'foreL': -8, 'legR': 45,
                         'shinR': -90, 'footR': -5, 'legL': 38, 'shinL': -90, 'footL': -8})),
        (0.58, P({'hips.y': 0.36, 'torso': -8, 'head': 2, 'armR': 60, 'foreR': 20, 'armL': 50, 'foreL': 20},
                 feet=STANCE_FEET)),
        (0.7, P({'hips.y': 0.34, 'torso': -10, 'head': -2, 'armR': 20, 'foreR': 15, 'armL': 10, 'foreL': 12},
                feet=STANCE_FEET)),
        (0.9, IDLE, "flat"),
    ], lags=LIMB_LAG, extra=eyes([[0, 1.0, "linear"], [0.2, 0.4, "linear"], [0.6, 0.4, "linear"], [0.75, 1.0]]))
                 .event(0.2, "NiraJumpStart").event(0.58, "NiraLanding"))
    return clips
