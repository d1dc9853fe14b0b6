"""Writes assets/Scenes/Level03.scene.json: the third chapter, a cold valley of levers and gates.

Run from the repository root: python3 tools/levels/level03.py
Each mechanism is taught once, then combined: a lever that opens a gate; a lever that springs back, so the gate it
opens must be raced; a lever that turns a second one with it (a bridge and a gate); a board to work loose; a lever
that drops a weight onto a plate; and a lever that lowers a lift which springs back up, carrying the character to a
ledge if it got on in time. A checkpoint stands before each, so no failure costs more than a few seconds of replay.
"""
import os
import sys

sys.path.insert(0, os.path.dirname(__file__))
from chapters import CHAPTERS, build  # noqa: E402
from scenery import entry, shape  # noqa: E402

NAME = "Level03"
ROOT = NAME
PUZZLES = f"{ROOT}/Puzzles"

# The ground, in pieces; the chapter's ends sit at y = 0 where Level02 and Level04 meet it.
PIT = (27.0, 30.6)           # under the drawbridge: too wide for a running jump
NOTCH = (47.65, 48.35)       # the weight's plate lies in it, so the fallen weight ends flush with the path
SHAFT = (53.0, 54.8)         # the lift's shaft
LEDGE_Y = 1.6                # the ledge the lift reaches (too high to jump)
LEDGE_END = 62.0
END = 76.0
PIECES = {
    "Ground": [(-6.0, 0.0), (PIT[0], 0.0)],
    "GroundMid": [(PIT[1], 0.0), (NOTCH[0], 0.0)],
    "GroundNotch": [(NOTCH[0], -0.5), (NOTCH[1], -0.5)],
    "GroundAfterNotch": [(NOTCH[1], 0.0), (SHAFT[0], 0.0)],
    "ShaftFloor": [(SHAFT[0], -0.3), (SHAFT[1], -0.3)],
    "Ledge": [(SHAFT[1], LEDGE_Y), (LEDGE_END, LEDGE_Y)],
    "GroundEnd": [(LEDGE_END, 0.0), (END, 0.0)],
}


def lever(name, x, turns=1, resume=5.0, on_left=(), on_right=(), sync=()):
    fields = {"m_turns": turns, "m_resume_time": resume}
    if on_left:
        fields["OnLeft"] = list(on_left)
    if on_right:
        fields["OnRight"] = list(on_right)
    if sync:
        fields["m_sync_switches"] = [{"ref": f"{PUZZLES}/{s}"} for s in sync]
    return {"template": "Lever", "name": name, "position": [x, 0.0, 0.0],
            "overrides": [{"type": "SwitchHandler", "fields": fields}]}


def call(target, component, method, argument=None):
    c = {"target": f"{PUZZLES}/{target}", "component": component, "method": method}
    if argument is not None:
        c["argument"] = argument
    return c


def opens(gate):
    return call(gate, "PathMover", "MoveToEnd")


def closes(gate):
    return call(gate, "PathMover", "MoveToStart")


def gate(name, x):
    return {"template": "Gate", "name": name, "position": [x, 0.0, 0.0]}


def puzzles():
    items = [
        # 1. A lever opens the gate in front of it.
        lever("GateLever", 6.0, on_left=[opens("Gate")]),
        gate("Gate", 9.0),
        # 2. This one springs back after five seconds and the gate shuts with it: pull, then run.
        lever("RaceLever", 13.5, turns=-1, resume=5.0, on_left=[opens("RaceGate")], on_right=[closes("RaceGate")]),
        gate("RaceGate", 19.5),
        # 3. Pulling one lever turns its twin across the pit: the bridge comes down, the far gate opens.
        lever("BridgeLever", 24.5, on_left=[opens("Bridge")], sync=["TwinLever"]),
        {"template": "Drawbridge", "name": "Bridge", "position": [PIT[0], 0.0, 0.0]},
        lever("TwinLever", 33.0, on_left=[opens("TwinGate")]),
        gate("TwinGate", 35.0),
        # 4. Planks across the way: three efforts tear them off.
        {"template": "Board", "name": "Board", "position": [41.0, 0.0, 0.0]},
        # 5. A lever lets a hanging weight fall; it lands on the plate in the notch, which opens the gate.
        lever("WeightLever", 45.0, on_left=[call("Weight", "Body", "GravityScale", 1.0)]),
        {"template": "Weight", "name": "Weight", "position": [48.0, 3.4, 0.0]},
        {"template": "PressurePlate", "name": "Plate", "position": [48.0, -0.5, 0.0],
         "overrides": [{"type": "PressurePlate", "fields": {"m_onPressed": [opens("WeightGate")]}}]},
        gate("WeightGate", 49.6),
        # 6. The lift waits at the ledge; the lever brings it down, and when the lever springs back the lift rises
        #    again: get on while it is down.
        lever("LiftLever", 52.3, turns=-1, resume=5.0, on_left=[opens("Lift")], on_right=[closes("Lift")]),
        {"template": "MovingPlatform", "name": "Lift", "position": [(SHAFT[0] + SHAFT[1]) / 2, LEDGE_Y, 0.0],
         "overrides": [{"type": "PathMover", "fields": {"m_points": [[0, 0, 0], [0, -LEDGE_Y, 0]], "m_speed": 1.2}}]},
    ]
    pit = entry("PitDeath", ((PIT[0] + PIT[1]) / 2, -4.0, 0.0), [
        {"type": "FallingDeadTrigger"}, {"type": "BoxCollider", "fields": {"Size": [PIT[1] - PIT[0], 1.0], "IsTrigger": True}}])
    pit_floor = entry("PitShade", ((PIT[0] + PIT[1]) / 2, -3.0, 0.1),
                      [shape("Rectangle", "#030405", "Default", 0, Size=[PIT[1] - PIT[0], 6.0])])
    return entry("Puzzles", children=items + [pit, pit_floor])


def checkpoint(name, x, y=0.0):
    area = {"type": "BoxCollider", "fields": {"Size": [0.8, 3.0], "Offset": [0.0, 1.5], "IsTrigger": True}}
    return entry(name, (x, y + 0.02, 0.0), [{"type": "CheckPoint", "fields": {"FacingDirection": "Right"}}, area])


def checkpoints():
    return [checkpoint("Start", 2.0), checkpoint("BeforeRace", 11.5), checkpoint("BeforeBridge", 22.0),
            checkpoint("BeforeBoard", 37.5), checkpoint("BeforeWeight", 43.5), checkpoint("BeforeLift", 51.0),
            checkpoint("OnLedge", 56.5, LEDGE_Y)]


def main():
    build(NAME, CHAPTERS[NAME], pieces=PIECES, checkpoints=checkpoints(), children=[puzzles()],
          unload_x=22.0, next_x=70.0, bound=((35.0, 5.0), (82.0, 18.0)))


if __name__ == "__main__":
    main()
