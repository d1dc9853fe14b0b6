"""Ladder and rope clips, states and parameters of the character's animator.

On a ladder the figure faces the ladder: both hands grip rungs in front of its face and its feet stand on rungs,
and a climb moves one hand and the opposite foot up a rung while the others hold, so the gripping limbs stay on
their rungs as the body rises. On a rope the figure hangs from its hands (the body's pivot is at the hands there):
it climbs hand over hand and kicks its legs to pump a swing.
"""
import math
from rig import *
from clips import P, Clip, key_clip, loop_clip, air, smoothstep, LIMB_LAG

RUNG = 0.25              # rung spacing of the ladder templates
LADDER_SPEED = 0.72      # climbing speed at a full drag (LADDER_MOVE.Offset 0.3 x UnitMovement 2.4), units/s
ROPE_SPEED = 0.72        # hand-over-hand speed at a full drag (ROPE_MOVE.Offset 0.3 x UnitMovement 2.4)
ROPE_GRIP = 0.86         # the hands, above the feet, while hanging: the top of the body's collider
ROPE_HAND_X = 0.17       # the hands, in front of the body's line, while hanging (RopeHandler.m_handOffset)
LADDER_HIPS = 0.41
ROPE_HIPS = 0.44
HAND_X = 0.085           # rungs in front of the face
FOOT_X = 0.07


def arm_ik(pose, side, x, y):
    """Upper-arm and forearm rotations that put the hand of one arm at (x, y) in the model's frame, elbow down
    and back, as when pulling on a rung or a rope."""
    hx, hy, hr = pose['hips.x'], pose['hips.y'], pose['hips.r']
    tr = hr + pose['torso']
    sx, sy = SHOULDER[side]
    px, py = rot(sx, sy, tr)
    lx, ly, phi, alpha = two_bone(px + hx, py + hy, tr, x, y, UPPER_ARM, FOREARM, 0.999)
    best = None
    for t1 in (phi + alpha, phi - alpha):
        ex, ey = UPPER_ARM * math.sin(t1), -UPPER_ARM * math.cos(t1)
        psi = math.atan2(lx - ex, -(ly - ey))
        if best is None or ex < best[2]:
            best = (t1, psi - t1, ex)
    return wrap(math.degrees(best[0])), wrap(math.degrees(best[1]))


def wrap(deg):
    """The same turn within (-180, 180], as the other clips write their angles."""
    deg = math.fmod(deg, 360.0)
    if deg > 180.0:
        deg -= 360.0
    elif deg <= -180.0:
        deg += 360.0
    return deg


def limbs(values, hands, feet):
    """A pose with hands at hands[side] = (x, y) and ankles at feet[side] = (x, y, foot angle)."""
    p = P(values, feet=feet)
    for side, (x, y) in hands.items():
        p['arm' + side], p['fore' + side] = arm_ik(p, side, x, y)
        p['hand' + side] = 0.0
    return p


def grip_cycle(q, low, high):
    """One limb of a climb, phase q in [0, 1): holding for the first half (sliding down the model as the body
    rises), then reaching up to the next hold. Returns its height and how far it is off the rung (0..1)."""
    q %= 1.0
    if q < 0.5:
        return high - (high - low) * (q / 0.5), 0.0
    s = smoothstep((q - 0.5) / 0.5)
    return low + (high - low) * s, math.sin(math.pi * (q - 0.5) / 0.5)


def ladder_pose(t, period, direction=1):
    q = (t / period) if direction > 0 else (1 - t / period)
    hands, feet = {}, {}
    for side, lag in (('R', 0.0), ('L', 0.5)):
        y, off = grip_cycle(q + lag, 0.56, 0.56 + 2 * RUNG * 0.5)
        hands[side] = (HAND_X - 0.03 * off, y)
    for side, lag in (('L', 0.0), ('R', 0.5)):
        y, off = grip_cycle(q + lag, 0.04, 0.04 + 2 * RUNG * 0.5)
        feet[side] = (FOOT_X - 0.025 * off, y + ANKLE_H, 10.0 * off)
    bob = 0.01 * math.sin(4 * math.pi * q)
    return limbs({'hips.x': -0.01, 'hips.y': LADDER_HIPS + bob, 'torso': 4.0, 'head': 10.0}, hands, feet)


def ladder_idle_pose(t, period=2.8):
    b = 0.5 - 0.5 * math.cos(2 * math.pi * t / period)
    return limbs({'hips.x': -0.01, 'hips.y': LADDER_HIPS + 0.004 * b, 'torso': 4.0 + 1.5 * b, 'head': 10.0 - 2 * b},
                 {'R': (HAND_X, 0.56 + RUNG + 0.004 * b), 'L': (HAND_X, 0.56 + 0.004 * b)},
                 {'L': (FOOT_X, 0.04 + RUNG + ANKLE_H, 0.0), 'R': (FOOT_X, 0.04 + ANKLE_H, 0.0)})


def rope_hang(values=None, r=ROPE_GRIP + 0.02, l=ROPE_GRIP - 0.1, knees=(0.0, 0.0)):
    v = {'hips.y': ROPE_HIPS, 'torso': 0.0, 'head': 12.0,
         'legR': 8 + knees[0], 'shinR': -10 - 1.6 * knees[0], 'footR': -18,
         'legL': -2 + knees[1], 'shinL': -12 - 1.6 * knees[1], 'footL': -20}
    v.update(values or {})
    p = air(v)
    # The arms are shorter than the head is tall: the hands grip beside the head, where they show.
    p['armR'], p['foreR'] = arm_ik(p, 'R', ROPE_HAND_X, r)
    p['armL'], p['foreL'] = arm_ik(p, 'L', ROPE_HAND_X - 0.02, l)
    p['handR'] = p['handL'] = 0.0
    return p


def rope_idle_pose(t, period=3.0):
    w = math.sin(2 * math.pi * t / period)
    return rope_hang({'hips.r': 1.5 * w, 'head': 12 - 2 * w}, knees=(6 + 4 * w, 4 - 3 * w))


def rope_climb_pose(t, period, direction=1):
    q = (t / period) if direction > 0 else (1 - t / period)
    stride = ROPE_SPEED * period * 0.5
    hi = ROPE_GRIP + 0.06
    r, _ = grip_cycle(q, hi - stride, hi)
    l, _ = grip_cycle(q + 0.5, hi - stride, hi)
    # The legs draw up while the body pulls and hang again while the hands reach.
    k = 30 * (0.5 - 0.5 * math.cos(4 * math.pi * q))
    return rope_hang({'hips.y': ROPE_HIPS - 0.02 * (k / 30)}, r=r, l=l, knees=(k, k * 0.8))


def clips():
    out = []
    period = 2 * RUNG / LADDER_SPEED
    out.append(loop_clip("LadderIdle", 2.8, ladder_idle_pose, 8))
    up = loop_clip("LadderClimbUp", period, lambda t: ladder_pose(t, period), 16)
    up.event(0.0, "NiraLadderTouch1").event(period / 2, "NiarLadderTouch2")
    out.append(up)
    down = loop_clip("LadderClimbDown", period, lambda t: ladder_pose(t, period, -1), 16)
    down.event(0.0, "NiraLadderTouch1").event(period / 2, "NiarLadderTouch2")
    out.append(down)
    # Hopping onto a ladder from below: arms thrown up to the rungs, legs folding onto the lowest rung.
    out.append(key_clip("LadderGrab", 0.35, [
        (0.0, air({'hips.y': 0.4, 'torso': -4, 'head': 8, 'armR': 120, 'foreR': 20, 'armL': 100, 'foreL': 20,
                   'legR': 20, 'shinR': -30, 'footR': -10, 'legL': 5, 'shinL': -25, 'footL': -10})),
        (0.35, ladder_idle_pose(0.0), "flat"),
    ], lags=LIMB_LAG))
    rope_period = 0.62
    out.append(key_clip("RopeHang", 0.3, [
        (0.0, rope_hang({'head': 16}, r=ROPE_GRIP - 0.05, l=ROPE_GRIP - 0.2, knees=(30, 20))),
        (0.12, rope_hang({'head': 10}, knees=(18, 12))),
        (0.3, rope_idle_pose(0.0), "flat"),
    ]))
    out.append(loop_clip("RopeIdle", 3.0, rope_idle_pose, 8))
    out.append(loop_clip("RopeClimbUp", rope_period, lambda t: rope_climb_pose(t, rope_period), 12))
    out.append(loop_clip("RopeClimbDown", rope_period, lambda t: rope_climb_pose(t, rope_period, -1), 12))
    # A pump: the legs kick the way of the swing and fold back as the rope carries the body after them.
    for name, sign in (("SwingRight", 1), ("SwingLeft", -1)):
        out.append(key_clip(name, 0.7, [
            (0.0, rope_idle_pose(0.0)),
            (0.18, rope_hang({'hips.r': 6 * sign, 'torso': -6 * sign, 'head': 12},
                             knees=(55 * (sign > 0) + 10, 45 * (sign > 0) + 5))),
            (0.4, rope_hang({'hips.r': -4 * sign, 'torso': 4 * sign, 'head': 10},
                            knees=(10 + 40 * (sign < 0), 5 + 35 * (sign < 0)))),
            (0.7, rope_idle_pose(0.0), "flat"),
        ], lags=LIMB_LAG))
    return out


def parameters():
    return [("OnLadderIdle", "Trigger"), ("IsLadderClimbUp", "Bool"), ("IsLadderClimbDown", "Bool"),
            ("OnRopeHang", "Trigger"), ("IsRopeHang", "Bool"), ("IsRopeClimbUp", "Bool"), ("IsRopeClimbDown", "Bool"),
            ("IsSwingLeft", "Bool"), ("IsSwingRight", "Bool")]


def states(t, action):
    """The ladder and rope states. Each is left by the code's own triggers (a jump off, a drop, idle), which the any
    state list holds; these states never fall or land on their own, since the body hangs still."""
    ladder = lambda name: [action(name)]
    s = [
        {"name": "LadderGrab", "clip": "LadderGrab", "tag": "Ladder", "behaviours": ladder("LadderIdle"),
         "transitions": [t("LadderClimbUp", ["IsLadderClimbUp"], 0.1, 0.5),
                         t("LadderClimbDown", ["IsLadderClimbDown"], 0.1, 0.5),
                         t("LadderIdle", exit_time=1, duration=0.05)]},
        {"name": "LadderIdle", "clip": "LadderIdle", "tag": "Ladder", "behaviours": ladder("LadderIdle"),
         "transitions": [t("LadderClimbUp", ["IsLadderClimbUp"], 0.12),
                         t("LadderClimbDown", ["IsLadderClimbDown"], 0.12)]},
        {"name": "LadderClimbUp", "clip": "LadderClimbUp", "tag": "Ladder", "behaviours": ladder("LadderClimbUp"),
         "transitions": [t("LadderClimbDown", ["IsLadderClimbDown"], 0.12),
                         t("LadderIdle", ["!IsLadderClimbUp"], 0.15)]},
        {"name": "LadderClimbDown", "clip": "LadderClimbDown", "tag": "Ladder", "behaviours": ladder("LadderClimbDown"),
         "transitions": [t("LadderClimbUp", ["IsLadderClimbUp"], 0.12),
                         t("LadderIdle", ["!IsLadderClimbDown"], 0.15)]},
        {"name": "RopeHang", "clip": "RopeHang", "tag": "Rope", "behaviours": [action("RopeHang")],
         "transitions": [t("RopeIdle", exit_time=1, duration=0.05)]},
        {"name": "RopeIdle", "clip": "RopeIdle", "tag": "Rope", "behaviours": [action("RopeIdle")],
         "transitions": [t("RopeClimbUp", ["IsRopeClimbUp"], 0.1), t("RopeClimbDown", ["IsRopeClimbDown"], 0.1),
                         t("SwingRight", ["IsSwingRight"], 0.08), t("SwingLeft", ["IsSwingLeft"], 0.08)]},
        {"name": "RopeClimbUp", "clip": "RopeClimbUp", "tag": "Rope", "behaviours": [action("RopeClimbUp")],
         "transitions": [t("RopeClimbDown", ["IsRopeClimbDown"], 0.1), t("RopeIdle", ["!IsRopeClimbUp"], 0.15)]},
        {"name": "RopeClimbDown", "clip": "RopeClimbDown", "tag": "Rope", "behaviours": [action("RopeClimbDown")],
         "transitions": [t("RopeClimbUp", ["IsRopeClimbUp"], 0.1), t("RopeIdle", ["!IsRopeClimbDown"], 0.15)]},
    ]
    # A jump off starts on the body's jump flag, as from the ground; the let-go drop comes by its trigger.
    for st in s:
        jump = "JumpLadder" if st["tag"] == "Ladder" else "JumpRope"
        st["transitions"].insert(0, t(jump, ["IsJump"], 0.06))
    for name, other in (("SwingRight", "SwingLeft"), ("SwingLeft", "SwingRight")):
        s.append({"name": name, "clip": name, "tag": "Rope", "behaviours": [action(name)],
                  "transitions": [t(other, ["Is" + other], 0.1, 0.3), t("RopeClimbUp", ["IsRopeClimbUp"], 0.1),
                                  t("RopeClimbDown", ["IsRopeClimbDown"], 0.1),
                                  t("RopeIdle", exit_time=1, duration=0.1)]})
        s[-1]["transitions"].insert(0, t("JumpRope", ["IsJump"], 0.06))
    return s


def any_state(t):
    # The grab restarts when the character takes a ladder or a rope; hanging from the air shows the hop.
    a = lambda to, conds, d: t(to, conds, d, self_ok=True)
    return [a("LadderGrab", ["OnLadderIdle", "!Grounded"], 0.08), a("LadderIdle", ["OnLadderIdle"], 0.15),
            a("RopeHang", ["OnRopeHang"], 0.06)]
