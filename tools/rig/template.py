"""Writes assets/Templates/CharacterModel.template.json: the character's visible rig."""
import json
import sys
from rig import *

INK = "#0a0b0d"
RIM = 0.01
EYE_FILL = "#eaf6ff"
EYE_GLOW = "#b4e2ff8c"
ORDER_BASE = 20


def r4(v):
    return round(v, 4)


def vec(x, y):
    return [r4(x), r4(y)]


def shape(kind, order, **fields):
    f = {"Shape": kind}
    f.update(fields)
    f.setdefault("Colour", INK)
    f.setdefault("SoftEdge", RIM)
    f["SortingOrder"] = ORDER_BASE + order
    return {"type": "ShapeRenderer", "fields": f}


def capsule(length, width, order):
    # A limb hangs down from its joint; the rounded ends sit on the two joints.
    return shape("Capsule", order, Direction="Vertical", Size=vec(width, length + width), Offset=vec(0, -length / 2))


def obj(name, position=(0, 0), components=(), children=(), rotation=None):
    o = {"name": name, "position": vec(*position)}
    if rotation is not None:
        o["rotation"] = rotation
    if components:
        o["components"] = list(components)
    if children:
        o["children"] = list(children)
    return o


FOOT = [(-0.035, -0.02), (0.068, -0.02), (0.078, -0.01), (0.07, 0.0), (0.03, 0.012), (0.0, 0.02), (-0.03, 0.016), (-0.042, 0.0)]
TORSO = [(-0.075, -0.035), (0.07, -0.035), (0.088, 0.05), (0.08, 0.16), (0.058, 0.222), (0.0, 0.245), (-0.055, 0.225),
         (-0.083, 0.16), (-0.09, 0.05)]
# A swept-back tuft on the crown, so that the head reads as facing one way even in silhouette.
TUFT = [(-0.02, 0.255), (-0.075, 0.292), (-0.128, 0.298), (-0.1, 0.272), (-0.118, 0.262), (-0.07, 0.228)]


# The scarf: a knot at the back of the neck and two ribbons hanging from it, each a bone the clips swing (the
# second one's pivot at the end of the first), their tails cut in a fork.
RIBBON_1 = [(-0.026, 0.012), (0.024, 0.012), (0.021, -0.06), (0.017, -SCARF_1 - 0.012), (-0.017, -SCARF_1 - 0.012),
            (-0.023, -0.06)]
RIBBON_2 = [(-0.018, 0.01), (0.018, 0.01), (0.015, -0.08), (0.02, -SCARF_2), (0.003, -SCARF_2 + 0.028),
            (-0.012, -SCARF_2 - 0.012), (-0.015, -0.08)]


def scarf(order):
    return obj("Scarf1", SCARF, [shape("Polygon", order, Points=[vec(*p) for p in RIBBON_1])], [
        obj("Scarf2", (0, -SCARF_1), [shape("Polygon", order, Points=[vec(*p) for p in RIBBON_2])]),
    ])


def leg(side, order):
    return obj("Leg" + side, (LEG_X[side], 0), [capsule(THIGH, 0.085, order)], [
        obj("Shin" + side, (0, -THIGH), [capsule(SHIN, 0.07, order)], [
            obj("Foot" + side, (0, -SHIN), [shape("Polygon", order, Points=[vec(*p) for p in FOOT])]),
        ]),
    ])


def arm(side, order):
    return obj("Arm" + side, SHOULDER[side], [capsule(UPPER_ARM, 0.058, order)], [
        obj("ForeArm" + side, (0, -UPPER_ARM), [capsule(FOREARM, 0.05, order)], [
            obj("Hand" + side, (0, -FOREARM), [shape("Circle", order, Radius=0.03, Offset=vec(0.004, -0.01))]),
        ]),
    ])


def eye(side, radius, order):
    return obj("Eye" + side, EYE[side], [shape("Circle", order, Radius=radius, Colour=EYE_FILL, SoftEdge=0.004,
                                               GlowRadius=0.055, GlowColour=EYE_GLOW)])


def model():
    head = obj("Head", NECK, [shape("Circle", 4, Radius=HEAD_R, Offset=vec(*HEAD_C))], [
        obj("Tuft", (0, 0), [shape("Polygon", 4, Points=[vec(*p) for p in TUFT])]),
        eye("L", 0.016, 6),
        eye("R", 0.019, 7),
    ])
    torso = obj("Torso", (0, 0), [shape("Polygon", 2, Points=[vec(*p) for p in TORSO])], [
        scarf(1),
        obj("Knot", SCARF, [shape("Circle", 3, Radius=0.032)]),
        arm("L", 1),
        head,
        arm("R", 5),
    ])
    hips = obj("Hips", (0, HIP_Y), [], [leg("L", 0), torso, leg("R", 3)])
    return obj("Model", (0, 0), [{"type": "Animator", "fields": {"Controller": "Character"}}], [
        obj("CameraFocus", (0, 0.55)),
        hips,
    ])


def LIMIT(value):
    # A component fits on one line; the tree of objects stays indented.
    if isinstance(value, list):
        return 200
    return 240 if isinstance(value, dict) and "type" in value else 110


def compact(value, indent=0):
    """JSON with one object per line for short leaves, so the tree reads like the rig."""
    pad = "  " * indent
    if isinstance(value, dict):
        flat = json.dumps(value, separators=(", ", ": "))
        if len(flat) + len(pad) <= LIMIT(value):
            return flat
        items = [f'{pad}  {json.dumps(k)}: {compact(v, indent + 1).lstrip()}' for k, v in value.items()]
        return "{\n" + ",\n".join(items) + "\n" + pad + "}"
    if isinstance(value, list):
        flat = json.dumps(value, separators=(", ", ": "))
        if len(flat) + len(pad) <= LIMIT(value):
            return flat
        items = [pad + "  " + compact(v, indent + 1).lstrip() for v in value]
        return "[\n" + ",\n".join(items) + "\n" + pad + "]"
    return json.dumps(value)


HEADER = """// The character's visible rig: a small dark figure about 0.9 units tall, origin at the feet, facing +x.
// Bones are child objects with their pivot on the joint, so rotating a bone swings its limb; the clips of
// Animators/Character.animator.json move them. "L" limbs are the far side (drawn behind the body), "R" the near side.
// The eyes are the only light on the figure. CameraFocus sits at chest height on the root, so the camera does not bob.
"""

if __name__ == "__main__":
    text = HEADER + compact(model()) + "\n"
    with open(sys.argv[1], "w") as f:
        f.write(text)
