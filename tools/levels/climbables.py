"""Ladders and ropes placed in chapter scenes through their templates.

A ladder is the template Ladder (or LadderStickLeft/LadderStickRight) with its collider sized to the height; a rope
is the template Rope with its RopeGenerator told how many segments to build below the first one.
"""
from scenery import entry

ROPE_SEGMENT = 0.25
LADDER_WIDTH = 0.42


def ladder(name, x, foot_y, height, kind="Ladder"):
    """A ladder standing on (x, foot_y), `height` tall."""
    size = {"Size": [LADDER_WIDTH, round(height, 4)], "Offset": [0, round(height / 2, 4)]}
    return entry(name, (x, foot_y, 0.0), template=kind,
                 overrides=[{"type": "BoxCollider", "fields": size}])


def rope(name, x, top_y, length):
    """A rope hanging from (x, top_y), about `length` long (a whole number of segments)."""
    segments = max(2, round(length / ROPE_SEGMENT))
    return entry(name, (x, top_y, 0.0), template="Rope",
                 overrides=[{"type": "RopeGenerator", "fields": {"amount": segments - 1}}])
