"""Writes assets/Animators/Character.animator.json: parameters, clips, layers."""
import json
import sys
from rig import *
from clips import build, RUN, WALK
import box
import ladder_rope
import lever_board
import cloth

BODY_PARAMETERS = [
    ("xSpeedRatio", "Float"), ("xSpeed", "Float"), ("ySpeed", "Float"), ("Grounded", "Bool", True),
    ("FacingRight", "Bool", True), ("yDistance", "Float"), ("fallDistance", "Float"), ("IsRun", "Bool"),
    ("IsJump", "Bool"), ("IsSlip", "Bool"), ("xInput", "Float"), ("yInput", "Float"), ("IsTouch", "Bool"),
    ("IdleTimeCount", "Float"), ("IsHint", "Bool"), ("OnInterruptHint", "Trigger"), ("IsLookUp", "Bool"),
    ("IsHintable", "Bool"), ("ClimbHeight", "Float"), ("IsEndingEvent", "Bool"),
]
ACTION_TRIGGERS = ["OnIdle", "OnRun", "OnJumpUp", "OnJumpFront", "OnJumpHard", "OnJumpRope", "OnJumpLadder",
                   "OnFalling", "OnLanding", "OnSlip", "OnLie", "OnWakeUp", "OnDropping", "OnDeadFall",
                   "OnDeadCrush", "OnDeadHit", "OnEnding", "OnFallingBroken", "OnHappyJump"]

# Thresholds, in the body's own units.
RUN_ABOVE = 1.8          # xSpeed (units/s) beyond which the run cycle plays; walk clip is tuned to 1.3, run to 2.6
WALK_BELOW = 1.6         # back to the walk cycle below this (hysteresis against flicker)
MOVING = 0.1             # xSpeed that counts as moving while the run integrator is on
STOPPED = 0.06           # xSpeed below which the figure stands
INPUT_X = 0.0005         # |xInput| (units per physics step) that marks a jump path with a horizontal part
FALL_GAP = 0.3           # yDistance above which an unsupported figure falls (small steps and slopes do not count)
HARD_FALL = 3 * BLOCK    # fallDistance of a landing that knocks the figure down (input locked)
DEADLY_FALL = 8 * BLOCK  # fallDistance of a landing that kills
OBLIQUE = 0.1            # xSpeedRatio at touchdown above which the landing carries on forward


def state_behaviour(name, **fields):
    return {"type": name, "fields": fields} if fields else name


def action(name):
    return state_behaviour("ActionStateBehaviour", state=name)


def t(to, conditions=None, duration=0.0, exit_time=None, offset=None, self_ok=None):
    tr = {"to": to}
    if conditions:
        tr["conditions"] = conditions
    if exit_time is not None:
        tr["exitTime"] = exit_time
    if duration:
        tr["duration"] = duration
    if offset:
        tr["offset"] = offset
    if self_ok:
        tr["canTransitionToSelf"] = True
    return tr


def g(v):
    return f"{v:g}"


def param_jumps(extra=()):
    """Jumps read from the body: the run integrator still on means a hard jump (only it keeps the run), a path with a
    horizontal part a forward jump, otherwise a jump straight up."""
    extra = list(extra)
    return [
        t("JumpHard", ["IsJump", "IsRun"] + extra, 0.06),
        t("JumpFront", ["IsJump", f"xInput > {g(INPUT_X)}"] + extra, 0.06),
        t("JumpFront", ["IsJump", f"xInput < {g(-INPUT_X)}"] + extra, 0.06),
        t("JumpUp", ["IsJump"] + extra, 0.06),
    ]


def walk_off():
    # No speed condition: a body moved by position along the ground keeps its height until the fall stops the run.
    return [t("Falling", ["!Grounded", "!IsJump", f"yDistance > {g(FALL_GAP)}"], 0.2)]


def slip():
    return [t("Slip", ["IsSlip", "Grounded", "!IsJump"], 0.15)]


def start_moving():
    return [
        t("Run", ["IsRun", f"xSpeed > {g(RUN_ABOVE)}"], 0.15),
        t("Run", ["IsRun", f"xSpeed < {g(-RUN_ABOVE)}"], 0.15),
        t("Walk", ["IsRun", f"xSpeed > {g(MOVING)}"], 0.15),
        t("Walk", ["IsRun", f"xSpeed < {g(-MOVING)}"], 0.15),
    ]


def touchdown(extra=(), exit_time=None):
    """Where a fall ends, by how far the figure fell and how fast it was going."""
    extra = list(extra)
    return [
        t("DeadFall", ["Grounded", f"fallDistance > {g(round(DEADLY_FALL, 3))}"] + extra, 0.05, exit_time),
        t("LandingHard", ["Grounded", f"fallDistance > {g(round(HARD_FALL, 3))}"] + extra, 0.05, exit_time),
        t("LandingOblique", ["Grounded", f"xSpeedRatio > {g(OBLIQUE)}"] + extra, 0.05, exit_time),
        t("LandingStraight", ["Grounded"] + extra, 0.05, exit_time),
    ]


def from_jump():
    # The exit time keeps a jump from ending on its own take-off frame, before the body has left the ground.
    return touchdown(["!IsJump"], exit_time=0.2) + [t("Falling", ["!IsJump", "!Grounded"], 0.25, 0.2)]


def fidget_windows():
    # A fidget starts at the end of a breath, at most once in each window of idle time.
    return [
        t("IdleLookAround", ["IdleTimeCount > 4", "IdleTimeCount < 7.5", "Grounded", "!IsHint"], 0.4, 0.99),
        t("IdleStretch", ["IdleTimeCount > 11", "IdleTimeCount < 14.5", "Grounded", "!IsHint"], 0.4, 0.99),
        t("IdleLookAround", ["IdleTimeCount > 24", "IdleTimeCount < 27.5", "Grounded", "!IsHint"], 0.4, 0.99),
    ]


def states():
    grounded_out = param_jumps() + walk_off() + slip()
    idle_like = grounded_out + start_moving()
    s = []
    s.append({"name": "Idle", "clip": "Idle", "tag": "Ground",
              "behaviours": [action("Idle"), "AbleToHintBehaviour"],
              "transitions": idle_like + fidget_windows()})
    for name in ["IdleLookAround", "IdleStretch"]:
        s.append({"name": name, "clip": name, "tag": "Ground",
                  "transitions": idle_like + [
                      t("Idle", ["IsHint"], 0.3),
                      t("Idle", ["IdleTimeCount < 0.5"], 0.2),
                      t("Idle", exit_time=1, duration=0.4)]})
    s.append({"name": "Walk", "clip": "Walk", "tag": "Ground",
              "transitions": grounded_out + [
                  t("Run", [f"xSpeed > {g(RUN_ABOVE)}"], 0.2),
                  t("Run", [f"xSpeed < {g(-RUN_ABOVE)}"], 0.2),
                  t("Idle", ["!IsRun"], 0.2),
                  t("Idle", [f"xSpeed < {g(STOPPED)}", f"xSpeed > {g(-STOPPED)}"], 0.2)]})
    s.append({"name": "Run", "clip": "Run", "tag": "Ground",
              "behaviours": [action("Run")],
              "transitions": grounded_out + [
                  t("Walk", ["IsRun", f"xSpeed < {g(WALK_BELOW)}", f"xSpeed > {g(-WALK_BELOW)}"], 0.2),
                  t("Idle", ["!IsRun"], 0.2),
                  t("Idle", [f"xSpeed < {g(STOPPED)}", f"xSpeed > {g(-STOPPED)}"], 0.15)]})
    jump_fx = state_behaviour("PlayFXBehaviour", m_fxType="Jump")
    for name in ["JumpUp", "JumpFront", "JumpHard", "JumpRope", "JumpLadder"]:
        extra = []
        if name == "JumpUp":
            # A forward jump may show no horizontal path on its first step; switch as soon as it does.
            extra = [t("JumpFront", ["IsJump", f"xInput > {g(INPUT_X)}"], 0.08, offset=0.1),
                     t("JumpFront", ["IsJump", f"xInput < {g(-INPUT_X)}"], 0.08, offset=0.1)]
        s.append({"name": name, "clip": name, "tag": "Air",
                  "behaviours": [action(name), jump_fx],
                  "transitions": extra + from_jump()})
    s.append({"name": "Falling", "clip": "Falling", "tag": "Air",
              "behaviours": [action("Falling"), "VirtualGravityBehaviour"],
              "transitions": touchdown() + param_jumps()})
    s.append({"name": "LandingStraight", "clip": "LandingStraight", "tag": "Ground",
              "behaviours": [action("Landing"), "FacingDirectionLockBehaviour", "BackToIdle"],
              "transitions": param_jumps() + slip() + [
                  t("Falling", ["!Grounded", f"yDistance > {g(FALL_GAP)}"], 0.2),
                  t("Idle", exit_time=0.85, duration=0.15)]})
    s.append({"name": "LandingOblique", "clip": "LandingOblique", "tag": "Ground",
              "behaviours": [action("Landing"), "FacingDirectionLockBehaviour"],
              "transitions": param_jumps() + slip() + [
                  t("Falling", ["!Grounded", f"yDistance > {g(FALL_GAP)}"], 0.2),
                  t("Run", ["IsRun", f"xSpeed > {g(RUN_ABOVE)}"], 0.15, 0.3),
                  t("Run", ["IsRun", f"xSpeed < {g(-RUN_ABOVE)}"], 0.15, 0.3),
                  t("Walk", ["IsRun"], 0.15, 0.35),
                  t("Idle", exit_time=0.9, duration=0.15)]})
    s.append({"name": "LandingHard", "clip": "LandingHard", "tag": "Ground",
              "behaviours": [action("Landing"), "FacingDirectionLockBehaviour", "TouchLockBehaviour", "BackToIdle"],
              "transitions": [
                  t("Falling", ["!Grounded", f"yDistance > {g(FALL_GAP)}"], 0.2),
                  t("Idle", exit_time=0.95, duration=0.2)]})
    s.append({"name": "Slip", "clip": "Slip", "tag": "Ground",
              "behaviours": [action("Slip"), "FacingDirectionLockBehaviour",
                             state_behaviour("PlayFXBehaviour", m_fxType="Slip")],
              "transitions": param_jumps() + [
                  t("Falling", ["!Grounded", f"yDistance > {g(FALL_GAP)}"], 0.2),
                  t("Idle", ["!IsSlip", "Grounded"], 0.2)]})
    s.append({"name": "Lie", "clip": "Lie", "tag": "Floor",
              "behaviours": [action("Lie"), "TouchLockBehaviour"]})
    s.append({"name": "WakeUp", "clip": "WakeUp", "tag": "Floor",
              "behaviours": [action("WakeUp"), "TouchLockBehaviour", "BackToIdle"],
              "transitions": [t("Idle", exit_time=1, duration=0.2)]})
    s.append({"name": "Dropping", "clip": "Dropping", "tag": "Air",
              "behaviours": [action("Dropping")],
              "transitions": param_jumps() + touchdown(exit_time=0.25) + [
                  t("Falling", ["!Grounded"], 0.2, 0.9)]})
    s.append({"name": "DeadFall", "clip": "DeadFall", "tag": "Dead",
              "behaviours": ["DeadFallBehaviour", "TouchLockBehaviour"]})
    s.append({"name": "DeadCrush", "clip": "DeadCrush", "tag": "Dead",
              "behaviours": ["DeadCrushBehaviour", "TouchLockBehaviour"]})
    s.append({"name": "DeadHit", "clip": "DeadHit", "tag": "Dead",
              "behaviours": ["DeadHitBehaviour", "TouchLockBehaviour"]})
    s.append({"name": "Ending", "clip": "Run", "tag": "Ending",
              "behaviours": [action("Ending")],
              "transitions": [t("EndingSlow", ["IsEndingEvent"], 0.5)]})
    s.append({"name": "EndingSlow", "clip": "Walk", "speed": 0.8, "tag": "Ending",
              "transitions": [t("Idle", ["!IsEndingEvent"], 0.3)]})
    s.append({"name": "FallingBroken", "clip": "Falling", "tag": "Air",
              "behaviours": [action("FallingBroken")],
              # The floor gives way under the figure: it is still grounded for a moment.
              "transitions": touchdown(exit_time=1)})
    s.append({"name": "HappyJump", "clip": "HappyJump", "tag": "Ground",
              "behaviours": [action("HappyJump"), "BackToIdle"],
              "transitions": [t("Idle", exit_time=1, duration=0.15)]})
    return s + ladder_rope.states(t, action)


def any_state():
    # Commands from the code. Each may restart its own state, so that a trigger never waits, set, for later.
    a = lambda to, conds, d: t(to, conds, d, self_ok=True)
    return [
        a("DeadCrush", ["OnDeadCrush"], 0.03),
        a("DeadFall", ["OnDeadFall"], 0.1),
        a("DeadHit", ["OnDeadHit"], 0.05),
        a("Idle", ["OnIdle"], 0.2),
        a("Lie", ["OnLie"], 0.3),
        a("WakeUp", ["OnWakeUp"], 0.2),
        a("Dropping", ["OnDropping"], 0.1),
        a("Falling", ["OnFalling"], 0.2),
        a("LandingOblique", ["OnLanding", f"xSpeedRatio > {g(OBLIQUE)}"], 0.05),
        a("LandingStraight", ["OnLanding"], 0.05),
        a("Slip", ["OnSlip"], 0.15),
        a("Run", ["OnRun", f"xSpeed > {g(RUN_ABOVE)}"], 0.15),
        a("Run", ["OnRun", f"xSpeed < {g(-RUN_ABOVE)}"], 0.15),
        a("Walk", ["OnRun"], 0.15),
        a("JumpUp", ["OnJumpUp"], 0.06),
        a("JumpFront", ["OnJumpFront"], 0.06),
        a("JumpHard", ["OnJumpHard"], 0.06),
        a("JumpRope", ["OnJumpRope"], 0.06),
        a("JumpLadder", ["OnJumpLadder"], 0.06),
        a("Ending", ["OnEnding"], 0.2),
        a("FallingBroken", ["OnFallingBroken"], 0.15),
        a("HappyJump", ["OnHappyJump"], 0.1),
    ] + ladder_rope.any_state(t)


def hand_layer():
    return {"name": "Hand", "defaultState": "NoHint", "states": [
        {"name": "NoHint", "transitions": [
            t("HandHint", ["IsHint", "IsHintable"], 0.35),
            # An interruption that comes while no hint shows must not wait to cut the next one short.
            t("NoHint", ["OnInterruptHint"])]},
        {"name": "HandHint", "clip": "HandHint", "transitions": [
            t("NoHint", ["OnInterruptHint"]),
            t("NoHint", ["!IsHint"], 0.3),
            t("NoHint", ["!IsHintable"], 0.15)]},
    ]}


def look_layer():
    return {"name": "Look", "defaultState": "NoLook", "states": [
        {"name": "NoLook", "transitions": [t("LookUp", ["IsLookUp", "Grounded"], 0.4)]},
        {"name": "LookUp", "clip": "LookUp", "transitions": [
            t("NoLook", ["!IsLookUp"], 0.4),
            t("NoLook", ["!Grounded"], 0.2)]},
    ]}


# ---------------------------------------------------------------------------------------------------- writing

def dumps(v):
    return json.dumps(v, separators=(", ", ": "))


def write_clip(clip):
    lines = []
    head = {"length": clip.length}
    if clip.loop:
        head["loop"] = True
    inner = dumps(head)[1:-1]
    lines.append(f'    {json.dumps(clip.name)}: {{ {inner}, "curves": [')
    curves = []
    for ch in ORDER:
        if ch not in clip.curves:
            continue
        bone, prop = CHANNELS[ch]
        curves.append(f'      {{ "path": {json.dumps(PATHS[bone])}, "property": {json.dumps(prop)}, '
                      f'"keys": {dumps(clip.curves[ch])} }}')
    lines.append(",\n".join(curves))
    if clip.events:
        lines.append(f'    ], "events": {dumps(clip.events)} }}')
    else:
        lines.append("    ] }")
    return "\n".join(lines)


def write_state(st):
    parts = [f'"name": {json.dumps(st["name"])}']
    for key in ["clip", "speed", "tag"]:
        if key in st:
            parts.append(f'{json.dumps(key)}: {json.dumps(st[key])}')
    text = "        { " + ", ".join(parts)
    if st.get("behaviours"):
        text += ',\n          "behaviours": ' + dumps(st["behaviours"])
    if st.get("transitions"):
        text += ',\n          "transitions": [\n' + ",\n".join("            " + dumps(x) for x in st["transitions"]) + " ]"
    return text + " }"


def write_layer(layer, any_list=None):
    out = [f'    {{ "name": {json.dumps(layer["name"])}, "defaultState": {json.dumps(layer["defaultState"])},',
           '      "states": [',
           ",\n".join(write_state(s) for s in layer["states"]),
           "      ]"]
    if any_list:
        out[-1] += ","
        out.append('      "anyState": [\n' + ",\n".join("        " + dumps(x) for x in any_list) + " ]")
    out.append("    }")
    return "\n".join(out)


HEADER = """// The character's animation state machine: the contract between the character code and its look.
// The body writes its sensed state into the parameters every physics step, the character manager and the scripts
// set the "On<Action>" triggers, and the state behaviours report entries and exits back to the code.
// Poses are for the rig of Templates/CharacterModel.template.json (paths from its root). Walk and Run are stepped for
// 1.3 and 2.6 units per second: the planted foot moves back at exactly that speed. Character.behaviours.md lists
// which behaviour sits on which state and why.
"""


def main(path):
    params = []
    for p in BODY_PARAMETERS:
        d = {"name": p[0], "type": p[1]}
        if len(p) > 2:
            d["default"] = p[2]
        params.append(d)
    params += [{"name": n, "type": "Trigger"} for n in ACTION_TRIGGERS + box.TRIGGERS]
    params += [{"name": n, "type": "Bool"} for n in box.BOOLS]
    params += [{"name": n, "type": k} for n, k in ladder_rope.parameters()]
    params += [{"name": n, "type": k} for n, k in lever_board.PARAMETERS]
    base = {"name": "Base", "defaultState": "Idle",
            "states": states() + box.states(t, action, state_behaviour) + lever_board.states(t, action)}
    clips = cloth.add_scarf(build() + box.clips() + ladder_rope.clips() + lever_board.clips())
    text = HEADER + "{\n"
    text += '  "parameters": [\n' + ",\n".join("    " + dumps(p) for p in params) + "\n  ],\n"
    text += '  "clips": {\n' + ",\n".join(write_clip(c) for c in clips) + "\n  },\n"
    text += '  "layers": [\n' + ",\n".join([write_layer(base, any_state() + box.any_state(t) + lever_board.any_state(t)),
                                             write_layer(hand_layer()),
                                             write_layer(look_layer())]) + "\n  ]\n}\n"
    with open(path, "w") as f:
        f.write(text)


if __name__ == "__main__":
    main(sys.argv[1])
