"""Level01's boxes and ledges, after the plank: each taught on its own, then together once.

1. An automatic climb onto a low step.
2. A box to push to the foot of a high step, to climb onto and from there up the step.
3. A box in a recess under an overhang: too low to climb on, against the wall so it cannot be pushed; pulled out,
   it can be climbed, and from it the overhang.
4. A pit to climb down into and up out of (too wide to jump).
5. A gap to jump, onto a ledge a block higher that the jump alone does not reach.
6. All of it at once: down into a pit, a box to push to its far wall, onto the box and up the wall.

Everything of the chapter after x = 50 moves on by SHIFT. Every box can be pulled back out and climbed over from
either side, so a box pushed or pulled the wrong way never shuts the way.
"""
G = -1.071
B = 0.59
SHIFT = 51.0

PROFILE = [(50.0, G), (52.0, G), (52.0, G + B), (55.0, G + B), (55.0, G), (63.0, G), (63.0, G + 2 * B),
           (66.5, G + 2 * B), (66.5, G), (74.0, G), (74.0, G + 2 * B), (78.0, G + 2 * B), (78.0, G), (81.6, G),
           (81.6, G + 2 * B), (86.0, G + 2 * B)]
SEGMENTS = {
    "GroundFar": [(87.2, G + 3 * B), (91.0, G + 3 * B), (91.0, G + B), (96.5, G + B), (96.5, G + 4 * B),
                  (99.0, G + 4 * B), (99.0, G + 2 * B), (101.0, G + 2 * B), (101.0, G), (72.0 + SHIFT, G)],
}

# Where a box's area or a ledge's area starts above the floor so that only a character standing on a box reaches
# it: the ledge over a box cannot be climbed straight from the floor.
ABOVE_FLOOR = 0.9


def ledge(template, name, x, y, low=False, area_from=None):
    e = {"template": template, "name": name, "position": [x, round(y, 4)]}
    if low:
        e["scale"] = [1.0, 0.5]
    if area_from is not None:
        # The area from area_from (below the ledge point) up to 0.9 above it, as wide as the template's.
        bottom, top = -area_from, 0.9
        e["overrides"] = [{"object": "Area", "type": "BoxCollider", "fields": {
            "Size": [0.6, round(top - bottom, 4)], "Offset": [0.1, round((top + bottom) / 2, 4)]}}]
    return e


def objects():
    overhang = {"name": "Overhang", "tag": "Ground", "layer": 8, "components": [
        {"type": "ShapeRenderer", "fields": {"Shape": "Polygon", "Colour": "#08090A", "SortingLayer": "Default",
                                             "SortingOrder": 0, "Points": [[73.1, G + 2 * B - 0.2], [74.0, G + 2 * B - 0.2],
                                                                           [74.0, G + 2 * B], [73.1, G + 2 * B]]}},
        {"type": "BoxCollider", "fields": {"Size": [0.9, 0.2], "Offset": [73.55, round(G + 2 * B - 0.1, 4)]}}]}
    return {"name": "Puzzles", "children": [
        ledge("LedgeAuto", "LowStep", 52.0, G + B, low=True),
        {"template": "Box", "name": "PushBox", "position": [60.5, G]},
        ledge("Ledge", "HighStep", 63.0, G + 2 * B),
        {"template": "Box", "name": "RecessBox", "position": [73.705, G]},
        overhang,
        ledge("Ledge", "OverhangEdge", 73.1, G + 2 * B, area_from=2 * B - ABOVE_FLOOR),
        ledge("LedgeLeft", "PitIn", 78.0, G + 2 * B),
        ledge("Ledge", "PitOut", 81.6, G + 2 * B),
        ledge("LedgeJumping", "GapFar", 87.2, G + 3 * B, low=True),
        ledge("LedgeLeft", "BoxPitIn", 91.0, G + 3 * B),
        {"template": "Box", "name": "PitBox", "position": [93.5, G + B]},
        ledge("Ledge", "BoxPitOut", 96.5, G + 4 * B, area_from=3 * B - ABOVE_FLOOR),
        ledge("LedgeLeft", "BoxPitDown", 99.0, G + 4 * B),
    ]}


def gap_death():
    return {"name": "GapDeath", "position": [86.6, -6.0, 0.0], "components": [
        {"type": "FallingDeadTrigger"}, {"type": "BoxCollider", "fields": {"Size": [1.6, 2.0], "IsTrigger": True}}]}


def checkpoints(checkpoint, ground_y):
    """Before each puzzle, so that a failure costs only its own puzzle; the last one puts the weight back."""
    return [checkpoint(name, x) for name, x in (("BoxPush", 56.5), ("Recess", 68.5), ("Pit", 76.5), ("Gap", 84.0),
                                                 ("BoxPit", 89.0), ("PastBoxes", 103.0))]
