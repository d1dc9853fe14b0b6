"""Box and ledge clips and states: hold, push, pull, the climb onto a box and the ledge climbs up and down.

A climb moves the character's transform only twice: to the climb's start point when the climb state begins, and to
its end point when it ends (the character manager's placing routine runs after the animator, in the same frame). So
each climb clip carries the whole body (the hips) from where the figure stood to where it ends, measured from the
start point, and the state after it begins at the end point. Ledges and boxes are built to the distances below (see
assets/Templates), so nothing jumps.
"""
import math
from rig import *
from clips import P, IDLE, STANCE_FEET, Gait, key_clip, loop_clip, planted, r, LIMB_LAG

# A climb up starts with the figure against the step, REACH in front of the ledge point (the point lies 0.3 onto
# the upper level; the body stands 0.17 to 0.25 from the face), and one or two blocks below it.
REACH = 0.5
# A climb down ends DROP behind the start, on the lower level: both ledge points lie 0.3 from the step.
DROP = 0.6
LOW, HIGH = BLOCK, 2 * BLOCK

# The speeds the feet are stepped for, in units per second, as measured in play: the push asks for BOX_MOVE's Offset
# times UnitMovement (0.33 x 2.4 = 0.79) and the pull for BOX_PULL_OFFSET per frame (0.011 x 60 = 0.66); the box's
# weight and friction take a share of each.
PUSH_SPEED = 0.67
PULL_SPEED = 0.5

TRIGGERS = ["OnBoxClimbUp", "OnBoxClimbDown", "OnEdgeNormalClimbUp", "OnEdgeNormalClimbDown", "OnEdgeLadderClimbUp",
            "OnEdgeLadderClimbDown"]
BOOLS = ["IsHold", "IsPush", "IsPull"]
CLIMB_LOW_BELOW = 1.5   # ClimbHeight (blocks) under which the one-block climbs play


def at(dx, dy, values=None, feet=None):
    """A pose with the whole body moved by (dx, dy) from the transform; feet are given relative to the body."""
    v = dict(values or {})
    v['hips.x'] = dx + v.get('hips.x', 0.0)
    v['hips.y'] = dy + v.get('hips.y', IDLE['hips.y'])
    if feet:
        feet = {s: (x + dx, y + dy, a) for s, (x, y, a) in feet.items()}
    return P(v, feet=feet)


def stood(dx, dy):
    return at(dx, dy, feet=STANCE_FEET)


def climb_clip(name, length, keys, start):
    """A climb through key poses, from the figure standing where it stood, measured from the start point."""
    return key_clip(name, length, [(0.0, start)] + keys, lags=LIMB_LAG)


def over_the_edge(t):
    """The end of every one-block climb, from time t: a knee on the edge, the other leg drawn up, standing up."""
    return [
        (t, at(-0.18, 0.0, {'hips.y': 0.17, 'torso': -34, 'head': 16, 'armR': 20, 'foreR': 18, 'armL': 16,
                            'foreL': 20, 'legR': 95, 'shinR': -125, 'footR': 25, 'legL': -35, 'shinL': -85,
                            'footL': 0})),
        (t + 0.22, at(-0.05, 0.0, {'hips.y': 0.34, 'torso': -12, 'head': 4, 'armR': -16, 'foreR': 14, 'armL': -20,
                                   'foreL': 12}, feet={'L': planted('L', x=-0.09), 'R': planted('R', x=0.09)})),
        (t + 0.42, IDLE, "flat"),
    ]


def climb_up(name, h):
    """From the foot of a step of height h, hands on the edge, up and over, to standing on the ledge point."""
    high = h > LOW + 0.1
    reach = at(-REACH, -h, {'torso': 4, 'head': 14, 'armR': 150 if high else 100, 'foreR': 10, 'armL': 140 if high else 92,
                            'foreL': 12}, feet=STANCE_FEET)
    if high:
        hang = at(-REACH + 0.12, -0.48, {'hips.y': 0.0, 'torso': 2, 'head': 10, 'armR': 172, 'foreR': 4, 'handR': -20,
                                          'armL': 168, 'foreL': 6, 'handL': -20, 'legR': 20, 'shinR': -40, 'footR': 10,
                                          'legL': -5, 'shinL': -20, 'footL': 0})
        keys = [
            (0.18, at(-REACH, -h, {'hips.y': 0.31, 'torso': -16, 'head': 16, 'armR': 150, 'foreR': 12, 'armL': 140,
                                   'foreL': 14}, feet=STANCE_FEET)),
            (0.36, hang),
            (0.62, at(-REACH + 0.14, -0.44, {'hips.y': 0.0, 'torso': -2, 'head': 8, 'armR': 166, 'foreR': 30,
                                             'handR': -40, 'armL': 160, 'foreL': 34, 'handL': -40, 'legR': 60,
                                             'shinR': -90, 'footR': 10, 'legL': 10, 'shinL': -30, 'footL': 5}), "flat"),
            # The arms pull, the chest comes over the edge.
            (0.95, at(-0.3, -0.2, {'hips.y': 0.0, 'torso': -48, 'head': 26, 'armR': 70, 'foreR': 40, 'handR': -60,
                                   'armL': 64, 'foreL': 44, 'handL': -60, 'legR': 20, 'shinR': -60, 'footR': 10,
                                   'legL': -10, 'shinL': -40, 'footL': 0})),
            # A knee on the ledge, the other leg drawn up behind.
            (1.2, at(-0.2, 0.0, {'hips.y': 0.16, 'torso': -38, 'head': 18, 'armR': 30, 'foreR': 20, 'armL': 24,
                                 'foreL': 22, 'legR': 95, 'shinR': -120, 'footR': 20, 'legL': -40, 'shinL': -80,
                                 'footL': 0})),
            (1.45, at(-0.06, 0.0, {'hips.y': 0.33, 'torso': -14, 'head': 4, 'armR': -20, 'foreR': 14, 'armL': -24,
                                   'foreL': 12}, feet={'L': planted('L', x=-0.09), 'R': planted('R', x=0.1)})),
            (1.7, IDLE, "flat"),
        ]
        return climb_clip(name, 1.7, keys, reach)
    keys = [
        (0.16, at(-REACH + 0.04, -h, {'hips.y': 0.33, 'torso': -22, 'head': 14, 'armR': 96, 'foreR': 16, 'handR': -50,
                                      'armL': 88, 'foreL': 18, 'handL': -50}, feet=STANCE_FEET)),
        # A spring on the hands: the hips rise past the edge, one knee comes up onto it.
        (0.38, at(-0.3, -0.22, {'hips.y': 0.0, 'torso': -40, 'head': 22, 'armR': 40, 'foreR': 30, 'handR': -70,
                                'armL': 34, 'foreL': 32, 'handL': -70, 'legR': 90, 'shinR': -110, 'footR': 15,
                                'legL': -15, 'shinL': -30, 'footL': -10})),
    ] + over_the_edge(0.58)
    return climb_clip(name, 1.0, keys, reach)


# Where a jump that reaches a jumping ledge has the character's feet: in front of the ledge point, a little below it.
CATCH = (-0.66, -0.08)


def climb_from_jump(name):
    """Caught in the air: the hands take the edge, the body swings in under it, then up and over as on a low step."""
    cx, cy = CATCH
    keys = [
        (0.16, at(cx + 0.2, -0.42, {'hips.y': 0.0, 'torso': 4, 'head': 12, 'armR': 150, 'foreR': 20, 'handR': -40,
                                         'armL': 142, 'foreL': 24, 'handL': -40, 'legR': 30, 'shinR': -50, 'footR': 5,
                                         'legL': -10, 'shinL': -30, 'footL': 0})),
        (0.42, at(-0.3, -0.2, {'hips.y': 0.0, 'torso': -44, 'head': 24, 'armR': 50, 'foreR': 36, 'handR': -70,
                               'armL': 44, 'foreL': 38, 'handL': -70, 'legR': 90, 'shinR': -110, 'footR': 15,
                               'legL': -15, 'shinL': -30, 'footL': -10})),
    ] + over_the_edge(0.63)
    start = at(cx, cy, {'torso': -6, 'head': 10, 'armR': 120, 'foreR': 20, 'armL': 110, 'foreL': 24,
                        'legR': 40, 'shinR': -60, 'footR': 5, 'legL': 10, 'shinL': -40, 'footL': 0})
    return climb_clip(name, 1.05, keys, start)


def climb_down(name, h):
    """Its back to the drop: a step back to the edge, down onto the hands, hang, let go, land DROP behind."""
    high = h > LOW + 0.1
    keys = [
        (0.22, at(-0.12, 0.0, {'hips.y': 0.3, 'torso': -30, 'head': 6, 'armR': 40, 'foreR': 30, 'armL': 36,
                               'foreL': 30}, feet={'L': planted('L', x=-0.06), 'R': planted('R', x=0.08)})),
        # Kneeling at the edge, the hands on it, the legs going over.
        (0.5, at(-0.24, -0.12, {'hips.y': 0.0, 'torso': -56, 'head': 20, 'armR': 60, 'foreR': 36, 'handR': -60,
                                'armL': 54, 'foreL': 38, 'handL': -60, 'legR': -30, 'shinR': -20, 'footR': 0,
                                'legL': -44, 'shinL': -10, 'footL': 0})),
    ]
    if high:
        keys += [
            (0.85, at(-0.42, -0.5, {'hips.y': 0.0, 'torso': -6, 'head': 10, 'armR': 168, 'foreR': 8, 'handR': -20,
                                    'armL': 164, 'foreL': 10, 'handL': -20, 'legR': 10, 'shinR': -20, 'footR': 10,
                                    'legL': -6, 'shinL': -14, 'footL': 4})),
            (1.05, at(-0.45, -0.56, {'hips.y': 0.0, 'torso': -2, 'head': 6, 'armR': 172, 'foreR': 4, 'handR': -16,
                                     'armL': 168, 'foreL': 6, 'handL': -16, 'legR': 6, 'shinR': -10, 'footR': 8,
                                     'legL': -4, 'shinL': -8, 'footL': 4}), "flat"),
            (1.3, at(-DROP, -h, {'hips.y': 0.3, 'torso': -18, 'head': 0, 'armR': 60, 'foreR': 30, 'armL': 50,
                                 'foreL': 28}, feet={'L': planted('L', x=-0.07), 'R': planted('R', x=0.08)})),
            (1.6, stood(-DROP, -h), "flat"),
        ]
        length = 1.6
    else:
        keys += [
            (0.78, at(-0.48, -0.3, {'hips.y': 0.0, 'torso': -24, 'head': 12, 'armR': 110, 'foreR': 20, 'handR': -40,
                                    'armL': 104, 'foreL': 22, 'handL': -40, 'legR': 20, 'shinR': -40, 'footR': 10,
                                    'legL': 0, 'shinL': -30, 'footL': 10})),
            (0.98, at(-DROP, -h, {'hips.y': 0.32, 'torso': -16, 'head': 0, 'armR': 40, 'foreR': 24, 'armL': 34,
                                  'foreL': 22}, feet={'L': planted('L', x=-0.07), 'R': planted('R', x=0.08)})),
            (1.2, stood(-DROP, -h), "flat"),
        ]
        length = 1.2
    return climb_clip(name, length, keys, IDLE)


# Hands flat on the box face, about a quarter unit in front, at its middle height.
HANDS = {'armR': 84, 'foreR': 8, 'handR': -74, 'armL': 80, 'foreL': 10, 'handL': -74}

PUSH = Gait(period=0.72, speed=PUSH_SPEED, duty=0.64, contact_x=0.05,
            hips=lambda p: 0.345 + 0.006 * math.cos(4 * math.pi * (p - 0.3)),
            contact_angle=8.0, roll=0.2, lift_at=0.58, toe_off_angle=-30.0,
            swing_height=0.04, swing_peak=1.3, swing_toe=6.0)
PULL = Gait(period=0.8, speed=-PULL_SPEED, duty=0.64, contact_x=-0.09,
            hips=lambda p: 0.35 + 0.005 * math.cos(4 * math.pi * (p - 0.3)),
            contact_angle=-4.0, roll=0.2, lift_at=0.6, toe_off_angle=-16.0,
            swing_height=0.04, swing_peak=1.3, swing_toe=4.0)


def push_pose(t):
    p = t / PUSH.T
    c2 = math.cos(4 * math.pi * (p - 0.3))
    pose = dict(HANDS, **{'hips.y': PUSH.hips(p), 'hips.x': -0.04, 'torso': -26.0 - 1.5 * c2, 'head': 18.0 + c2,
                          'armR': 70 + 3 * c2, 'armL': 66 + 3 * c2, 'handR': -62, 'handL': -62})
    return PUSH.legs(p, P(pose))


def pull_pose(t):
    p = t / PULL.T
    c2 = math.cos(4 * math.pi * (p - 0.3))
    pose = dict(HANDS, **{'hips.y': PULL.hips(p), 'hips.x': 0.02, 'torso': 8.0 + 1.5 * c2, 'head': 2.0 - c2,
                          'armR': 92 - 3 * c2, 'armL': 88 - 3 * c2, 'foreR': 4, 'foreL': 6, 'handR': -86,
                          'handL': -86})
    return PULL.legs(p, P(pose))


def clips():
    out = []
    hold = P(dict(HANDS, **{'hips.y': 0.37, 'hips.x': -0.01, 'torso': -10, 'head': 8}),
             feet={'L': planted('L', x=-0.08), 'R': planted('R', x=0.06)})
    out.append(key_clip("BoxHold", 1.6, [(0.0, hold), (0.8, P({'torso': -11, 'head': 7}, base=hold)), (1.6, hold)],
                        loop=True))
    out.append(loop_clip("BoxPush", PUSH.T, push_pose, 16, breaks=PUSH.breaks()).event(0.0, "NiraStep"))
    out.append(loop_clip("BoxPull", PULL.T, pull_pose, 16, breaks=PULL.breaks()).event(0.0, "NiraStep"))
    out.append(climb_up("BoxClimbUp", LOW))
    out.append(climb_up("EdgeClimbUpLow", LOW))
    out.append(climb_up("EdgeClimbUpHigh", HIGH))
    out.append(climb_from_jump("EdgeClimbUpJump"))
    out.append(climb_down("EdgeClimbDownLow", LOW))
    out.append(climb_down("EdgeClimbDownHigh", HIGH))
    return out


def states(t, action, behaviour):
    """The box and climb states, for the base layer; t, action and behaviour are the controller's builders."""
    back = lambda: [t("Idle", ["!IsHold", "!IsPush", "!IsPull"], 0.2)]
    s = [
        {"name": "BoxHold", "clip": "BoxHold", "tag": "Box", "behaviours": [action("Hold")],
         "transitions": [t("BoxPush", ["IsPush"], 0.15), t("BoxPull", ["IsPull"], 0.15)] + back()},
        {"name": "BoxPush", "clip": "BoxPush", "tag": "Box", "behaviours": [action("Push")],
         "transitions": [t("BoxHold", ["IsHold"], 0.2), t("BoxPull", ["IsPull"], 0.2)] + back()},
        {"name": "BoxPull", "clip": "BoxPull", "tag": "Box", "behaviours": [action("Pull")],
         "transitions": [t("BoxHold", ["IsHold"], 0.2), t("BoxPush", ["IsPush"], 0.2)] + back()},
        {"name": "BoxClimbUp", "clip": "BoxClimbUp", "tag": "Climb",
         "behaviours": [action("BoxClimbUp"), "TouchLockBehaviour", "FacingDirectionLockBehaviour", "BackToIdle"],
         "transitions": [t("Idle", exit_time=1)]},
    ]
    for name, clip, state in [("EdgeClimbUpJump", "EdgeClimbUpJump", "EdgeNormalClimbUp"),
                              ("EdgeClimbUpLow", "EdgeClimbUpLow", "EdgeNormalClimbUp"),
                              ("EdgeClimbUpHigh", "EdgeClimbUpHigh", "EdgeNormalClimbUp"),
                              ("EdgeLadderClimbUp", "EdgeClimbUpHigh", "EdgeLadderClimbUp")]:
        # Beside a ladder the ledge itself locks touch as the climb starts: this climb's end clears both locks.
        lock = ({"type": "TouchBehaviour", "fields": {"Exit_LockType": "UnlockAll"}} if state == "EdgeLadderClimbUp"
                else "TouchLockBehaviour")
        s.append({"name": name, "clip": clip, "tag": "Climb",
                  "behaviours": [action(state), lock, "FacingDirectionLockBehaviour"],
                  "transitions": [t("Idle", exit_time=1)]})
    for name, clip, state in [("EdgeClimbDownLow", "EdgeClimbDownLow", "EdgeNormalClimbDown"),
                              ("EdgeClimbDownHigh", "EdgeClimbDownHigh", "EdgeNormalClimbDown"),
                              ("EdgeLadderClimbDown", "EdgeClimbDownHigh", "EdgeLadderClimbDown")]:
        touch = [] if state == "EdgeLadderClimbDown" else ["TouchLockBehaviour"]
        s.append({"name": name, "clip": clip, "tag": "Climb",
                  "behaviours": [action(state)] + touch + ["FacingDirectionLockBehaviour"],
                  "transitions": [t("Idle", exit_time=1)]})
    return s


def any_state(t):
    """Climbs start at once, with no blend: their first frame must be the pose the figure had."""
    a = lambda to, conds, d=0.0: t(to, conds, d, self_ok=True)
    low = f"ClimbHeight < {CLIMB_LOW_BELOW:g}"
    return [
        a("BoxClimbUp", ["OnBoxClimbUp"]),
        # A jumping ledge starts its climb during the jump, which the body still reports.
        a("EdgeClimbUpJump", ["OnEdgeNormalClimbUp", "IsJump"]),
        a("EdgeClimbUpLow", ["OnEdgeNormalClimbUp", low]),
        a("EdgeClimbUpHigh", ["OnEdgeNormalClimbUp"]),
        a("EdgeClimbDownLow", ["OnEdgeNormalClimbDown", low]),
        a("EdgeClimbDownHigh", ["OnEdgeNormalClimbDown"]),
        a("EdgeLadderClimbUp", ["OnEdgeLadderClimbUp"]),
        a("EdgeLadderClimbDown", ["OnEdgeLadderClimbDown"]),
        t("BoxPush", ["IsPush"], 0.15),
        t("BoxPull", ["IsPull"], 0.15),
        t("BoxHold", ["IsHold"], 0.2),
    ]
