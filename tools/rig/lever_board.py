"""The lever and board states of the character: grabbing, leaning on, pulling and pushing a lever's rod, and
straining at a board until a plank gives, the fall back and the getting up.

controller.py appends PARAMETERS, states() and any_state() to the base layer; clips.py appends clips().
Every state the code waits for carries its ActionStateBehaviour.
"""
import math
from rig import *
from clips import P, key_clip, loop_clip, planted, IDLE, STANCE_FEET, LIMB_LAG

SWITCH_STATES = ["SwitchHold", "SwitchPull", "SwitchPush", "SwitchWarmupPull", "SwitchWarmupPush"]
PARAMETERS = [(f"Is{s}", "Bool") for s in SWITCH_STATES] + [("IsDragging", "Bool"), ("IsDragEffect", "Bool")]

# Hands reach forward to hand height (about 0.5 above the feet), where the lever's catch point and a board's
# middle plank are. The lever keeps the character 0.531 from its catch point, more than an arm's length: the figure
# stands forward of its feet' rest, feet planted under it, so the hands meet the rod.
REACH = {'armR': 104.0, 'foreR': 2.0, 'handR': -6.0, 'armL': 98.0, 'foreL': 4.0, 'handL': -6.0}
FORWARD = 0.2


def grip(values, feet=None):
    v = dict(REACH)
    v.update(values)
    return P(v, feet=feet or {'L': planted('L', x=FORWARD - 0.1), 'R': planted('R', x=FORWARD + 0.05)})


HOLD = grip({'hips.x': FORWARD + 0.02, 'hips.y': 0.35, 'torso': -20.0, 'head': 10.0})
LEAN_PULL = grip({'hips.x': FORWARD, 'hips.y': 0.34, 'torso': -2.0, 'head': 6.0, 'armR': 96.0, 'armL': 92.0})
LEAN_PUSH = grip({'hips.x': FORWARD + 0.06, 'hips.y': 0.34, 'torso': -34.0, 'head': 18.0, 'armR': 118.0, 'armL': 112.0},
                 feet={'L': planted('L', x=FORWARD - 0.15), 'R': planted('R', x=FORWARD + 0.02)})


def pull_pose(t, period=0.8):
    # Walking backwards under the load: short steps, the body hung back from the hands.
    w = 2 * math.pi * t / period
    s = math.sin(w)
    feet = {'L': (FORWARD - 0.1 + 0.035 * s, ANKLE_H + 0.02 * max(0.0, math.sin(w + math.pi)), 0.0),
            'R': (FORWARD + 0.05 - 0.035 * s, ANKLE_H + 0.02 * max(0.0, s), 0.0)}
    return grip({'hips.x': FORWARD, 'hips.y': 0.335 + 0.006 * math.cos(2 * w), 'torso': 4.0 + 2.0 * math.cos(2 * w),
                 'head': 4.0, 'armR': 94.0, 'armL': 90.0}, feet=feet)


def push_pose(t, period=0.8):
    # Leaning into it: the back foot drives, the body low and forward.
    w = 2 * math.pi * t / period
    s = math.sin(w)
    feet = {'L': (FORWARD - 0.15 + 0.04 * s, ANKLE_H + 0.02 * max(0.0, math.sin(w + math.pi)), -8.0),
            'R': (FORWARD + 0.02 - 0.04 * s, ANKLE_H + 0.02 * max(0.0, s), 0.0)}
    return grip({'hips.x': FORWARD + 0.06, 'hips.y': 0.325 + 0.006 * math.cos(2 * w), 'torso': -38.0 + 2.0 * math.cos(2 * w),
                 'head': 20.0, 'armR': 120.0, 'armL': 114.0}, feet=feet)


def strain_pose(t, period=0.32):
    # Heels dug in, hauling on the plank: the whole body trembles.
    w = 2 * math.pi * t / period
    return grip({'hips.x': -0.07 + 0.004 * math.sin(w), 'hips.y': 0.3, 'torso': 20.0 + 1.5 * math.sin(w * 2),
                 'head': -6.0 + 2.0 * math.sin(w + 1), 'armR': 96.0 + 2.0 * math.sin(w), 'armL': 92.0,
                 'eyeL.sy': 0.35, 'eyeR.sy': 0.35},
                feet={'L': planted('L', x=-0.16, angle=10.0), 'R': planted('R', x=0.05, angle=14.0)})


SIT = P({'hips.x': -0.2, 'hips.y': 0.1, 'torso': 14.0, 'head': -4.0, 'armR': 120.0, 'foreR': 10.0, 'armL': -30.0,
         'foreL': 20.0}, feet={'R': (0.12, ANKLE_H, 10.0), 'L': (0.05, ANKLE_H, 0.0)})


def clips():
    out = []
    out.append(key_clip("SwitchHold", 0.35, [(0.0, IDLE), (0.35, HOLD, "flat")], lags=LIMB_LAG))
    out.append(key_clip("SwitchWarmupPull", 0.3, [(0.0, HOLD), (0.3, LEAN_PULL, "flat")], lags=LIMB_LAG))
    out.append(key_clip("SwitchWarmupPush", 0.3, [(0.0, HOLD), (0.3, LEAN_PUSH, "flat")], lags=LIMB_LAG))
    out.append(loop_clip("SwitchPull", 0.8, pull_pose, 12))
    out.append(loop_clip("SwitchPush", 0.8, push_pose, 12))
    out.append(loop_clip("Dragging", 0.32, strain_pose, 8))
    # The plank gives: the figure staggers back with it and sits down hard, the plank raised in one hand.
    out.append(key_clip("DragEffect", 0.9, [
        (0.0, strain_pose(0.0)),
        (0.15, P({'hips.x': -0.12, 'hips.y': 0.33, 'torso': 26.0, 'head': -10.0, 'armR': 110.0, 'armL': 60.0},
                 feet={'L': planted('L', x=-0.2), 'R': planted('R', x=0.1, angle=20.0)})),
        (0.45, P({'hips.x': -0.2, 'hips.y': 0.16, 'torso': 22.0, 'head': -12.0, 'armR': 130.0, 'armL': -10.0},
                 feet={'R': (0.14, 0.06, 20.0), 'L': (0.02, ANKLE_H, 0.0)})),
        (0.9, SIT, "flat"),
    ], lags=LIMB_LAG).event(0.45, "NiraLanding"))
    out.append(key_clip("DragUp", 0.9, [
        (0.0, SIT),
        (0.35, P({'hips.x': -0.08, 'hips.y': 0.2, 'torso': -30.0, 'head': 14.0, 'armR': 40.0, 'armL': 30.0},
                 feet={'R': (0.06, ANKLE_H, 0.0), 'L': (-0.05, ANKLE_H, 0.0)})),
        (0.65, P({'hips.y': 0.34, 'torso': -10.0, 'head': 4.0, 'armR': 10.0, 'armL': 6.0}, feet=STANCE_FEET)),
        (0.9, IDLE, "flat"),
    ], lags=LIMB_LAG))
    return out


def states(t, action):
    """The lever and board states, for the base layer; t and action are the controller's builders."""
    # Taking hold of a board plays the box's hold state (the same "IsHold"); the board keeps the facing itself.
    s = []
    for name in SWITCH_STATES:
        # Leaving the lever: every switch bool is cleared at once (the lever's events reset the pool).
        s.append({"name": name, "clip": name, "tag": "Switch",
                  "behaviours": [action(name), "FacingDirectionLockBehaviour"],
                  "transitions": [t("Idle", [f"!Is{name}"], 0.25)]})
    s.append({"name": "Dragging", "clip": "Dragging", "tag": "Board",
              "behaviours": [action("Dragging"), "FacingDirectionLockBehaviour"],
              "transitions": [t("DragEffect", ["IsDragEffect"], 0.05), t("Idle", ["!IsDragging"], 0.25)]})
    s.append({"name": "DragEffect", "clip": "DragEffect", "tag": "Board",
              "behaviours": [action("DragEffect"), "FacingDirectionLockBehaviour", "TouchLockBehaviour"],
              "transitions": [t("DragUp", exit_time=1.0)]})
    s.append({"name": "DragUp", "clip": "DragUp", "tag": "Board",
              "behaviours": [action("DragUp"), "FacingDirectionLockBehaviour", "TouchLockBehaviour"],
              "transitions": [t("Idle", exit_time=1.0, duration=0.15)]})
    return s


def any_state(t):
    out = [t(name, [f"Is{name}"], 0.15) for name in SWITCH_STATES]
    out.append(t("Dragging", ["IsDragging"], 0.15))
    return out
