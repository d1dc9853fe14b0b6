"""Writes the templates of the puzzle props (Weight, Lever, Gate, Board, MovingPlatform, Drawbridge, PressurePlate,
Rope, RopeSegment): their colliders, triggers, joints and handlers as the mechanics need them, drawn as worn wood,
rope fibre and rusted iron in silhouette by a seeded generator, so that the same files come out every time.

Called by objects.py (python3 tools/levels/objects.py writes every object template)."""
import math
import random

import silhouettes
from curves import is_simple, rounded_points

INK = "#07080A"
WOOD = "#0D0B09"
WOOD_EDGE = "#1A1612"
WOOD_GRAIN = "#070605"
NAIL = "#22201E"
IRON = "#0A0B0C"
IRON_EDGE = "#1C1E20"
RUST = "#1E130D"
ROPE = "#1A1410"
ROPE_FIBRE = "#2A2019"
ROPE_SHADE = "#0E0B09"


def shape(kind, colour, order, **fields):
    f = {"Shape": kind, "Colour": colour, "SortingOrder": order}
    f.update(fields)
    return {"type": "ShapeRenderer", "fields": f}


def poly(colour, order, points, offset=(0.0, 0.0)):
    ox, oy = offset
    return shape("Polygon", colour, order, Points=rounded_points([(x + ox, y + oy) for x, y in points]))


def dot(colour, order, radius, at):
    return shape("Circle", colour, order, Radius=radius, Offset=[round(at[0], 4), round(at[1], 4)])


def relay(root, component, enter, exit_, argument=None):
    on_enter = {"target": root, "component": component, "method": enter}
    on_exit = {"target": root, "component": component, "method": exit_}
    if argument is not None:
        on_enter["argument"], on_exit["argument"] = True, False
    return {"type": "HitTrigger", "fields": {"ActiveTag": "Player", "triggerCount": 0,
                                            "onTrigger": [on_enter], "onExit": [on_exit]}}


# ---------------------------------------------------------------------------------------------------- pieces

def plank(rng, width, height, order, offset=(0.0, 0.0), nails=True, colour=WOOD):
    """A worn board centred on `offset`: broken ends, a lit upper edge, grain and a nail near each end."""
    ox, oy = offset
    out = [poly(colour, order, silhouettes.worn_board(rng, width, height, chips=2), offset)]
    # The upper edge catches the light: a thin lighter strip just inside it.
    hw, hh = width / 2 - 0.06, height / 2
    out.append(poly(WOOD_EDGE, order + 1, [(-hw, hh - 0.018), (hw, hh - 0.02), (hw - 0.02, hh - 0.034),
                                           (-hw + 0.02, hh - 0.03)], offset))
    out += [poly(WOOD_GRAIN, order + 1, g, offset) for g in silhouettes.grain(rng, width * 0.9, height * 0.6, lines=2)]
    if nails:
        for x in (-width / 2 + 0.07, width / 2 - 0.07):
            out.append(dot(NAIL, order + 2, 0.014, (ox + x + rng.uniform(-0.01, 0.01), oy + rng.uniform(-0.02, 0.02))))
    return out


def bar(rng, width, length, bottom=0.0, bend=0.004):
    """An upright wrought bar from `bottom` up `length`: its sides not quite straight, a little thicker at the
    joints, pitted here and there."""
    n = max(3, int(length / 0.3))
    left, right = [], []
    for i in range(n + 1):
        y = bottom + length * i / n
        shift = rng.uniform(-bend, bend) if 0 < i < n else 0.0
        swell = rng.uniform(0.0, 0.006)
        left.append((-width / 2 - swell + shift, y))
        right.append((width / 2 + swell + shift, y))
    outline = right + left[::-1]
    return outline if is_simple(outline) else [(-width / 2, bottom), (width / 2, bottom), (width / 2, bottom + length),
                                              (-width / 2, bottom + length)]


def rust_spots(rng, width, height, count, offset=(0.0, 0.0), order=6, scale=1.0):
    """Blotches of rust over an iron face `width` by `height` whose lower left corner is at `offset`."""
    out = []
    ox, oy = offset
    for _ in range(count):
        cx, cy = ox + rng.uniform(0.2, 0.8) * width, oy + rng.uniform(0.15, 0.85) * height
        r = min(width, height) * rng.uniform(0.25, 0.45) * scale
        n = rng.randint(5, 6)
        pts = [(cx + math.cos(2 * math.pi * k / n) * r * rng.uniform(0.6, 1.0),
                cy + math.sin(2 * math.pi * k / n) * r * rng.uniform(0.6, 1.6)) for k in range(n)]
        if is_simple(pts):
            out.append(poly(RUST, order, pts))
    return out


def post(rng, height, width):
    """An old post standing on its origin: its sides knotted and uneven, its top split off at a slant."""
    n = 6
    right = [(width / 2 + rng.uniform(-0.008, 0.008), height * i / n) for i in range(n)]
    left = [(-width / 2 + rng.uniform(-0.008, 0.008), height * i / n) for i in range(n)][::-1]
    slant = rng.uniform(0.04, 0.1)
    top = [(width / 2, height - slant), (width * 0.15, height - slant * 0.3), (0.0, height + 0.02),
           (-width * 0.2, height - slant * 0.5), (-width / 2, height - slant * 0.8)]
    outline = right + top + left
    return outline if is_simple(outline) else [(-width / 2, 0.0), (width / 2, 0.0), (width / 2, height),
                                               (-width / 2, height)]


def chain(rng, length, width=0.03, pitch=0.11, start=0.0):
    """A chain hanging up from `start` for `length`: links seen face-on and edge-on by turns, as one outline of
    bulges and waists (split in runs so that no piece carries more than a few dozen points)."""
    pieces = []
    links = max(1, int(length / pitch))
    per = 12
    for first in range(0, links, per):
        last = min(links, first + per)
        right = []
        for k in range(first, last):
            y0 = start + k * pitch
            wide = width * (0.75 if k % 2 else 0.55)
            right += [(width * 0.22, y0), (wide, y0 + pitch * 0.5)]
        y_end = start + last * pitch if last < links else start + length
        right.append((width * 0.22, y_end))
        left = [(-x, y) for x, y in right[::-1]]
        pieces.append(right + left)
    return pieces


# ---------------------------------------------------------------------------------------------------- templates

def weight():
    rng = random.Random("Weight")
    w, h = 0.6, 0.5
    block = silhouettes.iron_weight(rng, w, h)
    shapes = [poly(IRON, 5, block)]
    shapes += [poly(RUST, 6, p) for p in silhouettes.rust(rng, w, h, patches=3)]
    shapes.append(poly(IRON_EDGE, 6, [(-w * 0.36, h - 0.07), (w * 0.36, h - 0.07), (w * 0.33, h - 0.055),
                                      (-w * 0.33, h - 0.055)]))
    shapes += [dot(IRON_EDGE, 7, 0.016, (x, h - 0.13)) for x in (-0.17, 0.17)]
    top = max(y for _, y in block)
    links = [poly("#0D1014", 3, piece) for piece in chain(rng, 4.0 - (top - h), start=top - h)]
    return {
        "name": "Weight", "tag": "Weight", "layer": 8,
        "components": [
            {"type": "Body", "fields": {"Mass": 4, "GravityScale": 0, "Constraints": "FreezeRotation"}},
            {"type": "BoxCollider", "fields": {"Size": [0.6, 0.5], "Offset": [0, 0.25], "Friction": 0.8}},
            {"type": "DropObjectHandler"}, *shapes],
        "children": [{"name": "Chain", "position": [0, 0.5, 0.01], "components": links}]}


WEIGHT_NOTE = """A cast-iron weight hung on a chain, held still until something lets it fall (set its Body's GravityScale to 1).
Heavy enough to hold down a pressure plate; DropObjectHandler.Reset hangs it back up."""


def lever():
    rng = random.Random("Lever")
    # The handle: a worn wooden shaft, thicker at the pivot, its grip rubbed thin near the top.
    shaft = [(-0.03, 0.0), (0.03, 0.0), (0.028, 0.2), (0.024, 0.42), (0.02, 0.5), (0.023, 0.6), (0.0, 0.625),
             (-0.023, 0.6), (-0.02, 0.5), (-0.024, 0.42), (-0.029, 0.2)]
    stick = [poly(WOOD, 4, shaft), poly(WOOD_EDGE, 4, [(-0.022, 0.04), (-0.012, 0.04), (-0.013, 0.46), (-0.018, 0.46)]),
             poly(WOOD_GRAIN, 4, [(0.004, 0.08), (0.012, 0.2), (0.008, 0.34), (0.002, 0.2)]),
             # An iron collar where the shaft meets the pivot.
             poly(IRON, 4, [(-0.036, 0.02), (0.036, 0.02), (0.034, 0.1), (-0.034, 0.1)]),
             dot(IRON_EDGE, 4, 0.009, (0.0, 0.06))]
    knob = [shape("Circle", IRON, 4, Radius=0.045), dot(IRON_EDGE, 4, 0.02, (-0.014, 0.016)),
            dot(RUST, 4, 0.012, (0.016, -0.012))]
    # The socket: a rusted iron housing bolted to a stone footing.
    housing = [(-0.2, 0.0), (0.2, 0.0), (0.17, 0.05), (0.13, 0.13), (0.06, 0.155), (-0.06, 0.155), (-0.13, 0.13),
               (-0.17, 0.05)]
    socket = [poly("#07090C", 5, housing),
              poly(IRON_EDGE, 5, [(-0.12, 0.12), (-0.05, 0.14), (0.05, 0.14), (0.12, 0.12), (0.05, 0.13), (-0.05, 0.13)]),
              *rust_spots(rng, 0.26, 0.08, 2, offset=(-0.13, 0.02), order=5, scale=0.9),
              *[dot(IRON_EDGE, 5, 0.013, (x, 0.05)) for x in (-0.13, 0.13)]]
    return {
        "name": "Lever",
        "components": [{"type": "SwitchHandler", "fields": {
            "m_rod": {"ref": "Lever/Rod"}, "m_rod_catch_point": {"ref": "Lever/Rod/CatchPoint"}, "m_OnRight": True,
            "m_turns": 1, "m_maxDegree": 30, "m_minDegree": -30, "m_tween_time": 1.4, "m_resume_time": 5,
            "m_turning_se": "Audio/Lever_Turn_Loop", "m_clicked_se": "Audio/Lever_Click"}}],
        "children": [
            {"name": "Rod", "position": [0, 0.06, -0.02], "rotation": -30, "children": [
                {"name": "Stick", "components": stick},
                {"name": "Knob", "position": [0, 0.62], "components": knob},
                {"name": "CatchPoint", "position": [0, 0.56]}]},
            {"name": "Socket", "position": [0, 0, -0.02], "components": socket},
            {"name": "HintArea", "components": [
                {"type": "BoxCollider", "fields": {"Size": [2.6, 1.4], "Offset": [0, 0.7], "IsTrigger": True}},
                relay("Lever", "SwitchHandler", "OnHintEnter", "OnHintExit")]}]}


LEVER_NOTE = """A lever: a wooden handle on a pivot in an iron socket. The character grabs it from either side and pulls it towards
itself or pushes it away; each end fires its event (OnLeft, OnRight). Rests on the right by default; set m_turns to
-1 for a lever that can be used again and again, and m_OnRight with the rod's rotation for the rest side. The catch
point sits at hand height on the rod, so the character's hands stay on it as it turns."""


def gate():
    rng = random.Random("Gate")
    colour = "#0A0C0F"
    bars = []
    for i, x in enumerate((-0.1, 0.0, 0.1)):
        outline = bar(rng, 0.04, 1.9)
        comps = [poly(colour, 5, outline)]
        comps += rust_spots(rng, 0.03, 1.7, 2, offset=(-0.015, 0.1), order=5, scale=1.0)
        bars.append({"name": f"Bar{i + 1}", "position": [x, 0], "components": comps})
    crosses = []
    for i, y in enumerate((0.55, 1.45)):
        strap = [(-0.155, -0.027), (0.155, -0.025), (0.16, 0.0), (0.155, 0.027), (-0.155, 0.025), (-0.16, 0.0)]
        comps = [poly(colour, 5, strap), poly(IRON_EDGE, 5, [(-0.14, 0.014), (0.14, 0.012), (0.14, 0.02), (-0.14, 0.02)])]
        comps += [dot(IRON_EDGE, 5, 0.011, (x, -0.004)) for x in (-0.1, 0.0, 0.1)]
        comps += rust_spots(rng, 0.24, 0.03, 1, offset=(-0.12, -0.018), order=5)
        crosses.append({"name": f"Cross{i + 1}", "position": [0, y], "components": comps})
    # The points the bars end in, each a little blunted or bent.
    points = [(-0.15, 0.05), (0.15, 0.05)]
    for x in (0.1, 0.0, -0.1):
        tip = -0.04 + rng.uniform(0.0, 0.025)
        lean = rng.uniform(-0.008, 0.008)
        points += [(x + 0.03, 0.05), (x + 0.012 + lean, tip + 0.01), (x + lean, tip), (x - 0.012 + lean, tip + 0.01),
                   (x - 0.03, 0.05)]
    spikes = {"name": "Spikes", "components": [poly(colour, 5, points)]}
    return {
        "name": "Gate", "layer": 8,
        "components": [
            {"type": "Body", "fields": {"Type": "Kinematic"}},
            {"type": "BoxCollider", "fields": {"Size": [0.3, 1.9], "Offset": [0, 0.95]}},
            {"type": "PathMover", "fields": {"m_points": [[0, 0, 0], [0, 1.7, 0]], "m_speed": 1.6,
                                             "m_moveSound": "Audio/Gate_Move_Loop", "m_stopSound": "Audio/Gate_Stop"}}],
        "children": [{"name": "Bars", "position": [0, 0, -0.02], "children": bars + crosses + [spikes]}]}


GATE_NOTE = """A portcullis of rusted iron that a lever or a plate opens: it slides up 1.7 units out of the way and drops back to
close. Bind Gate/PathMover MoveToEnd to open, MoveToStart to close, ResetToStart to a checkpoint's respawn."""


def board():
    rng = random.Random("Board")
    planks = []
    for i, (y, rot, w, h) in enumerate(((1.45, 4, 0.62, 0.16), (0.95, -5, 0.64, 0.17), (0.45, 2, 0.6, 0.16))):
        planks.append({"name": f"Plank{i + 1}", "position": [0, y], "rotation": rot,
                       "components": plank(rng, w, h, 6, colour="#120F0C" if i != 1 else "#100D0A")})
    posts = []
    for name, x in (("Near", -0.24), ("Far", 0.26)):
        outline = post(rng, 2.0, 0.09)
        posts.append({"name": name, "position": [x, 0], "components": [
            poly("#07090C", 5, outline), poly(WOOD_GRAIN, 5, [(-0.01, 0.3), (0.0, 0.9), (-0.004, 1.5), (-0.016, 0.9)])]})
    return {
        "name": "Board",
        "components": [{"type": "BoardHandler", "fields": {
            "m_face": "Left", "m_timeDrop": 1.2, "m_amount": 3, "m_animator": {"ref": "Board/Planks"},
            "m_wall": {"ref": "Board/Wall"}, "m_point": {"ref": "Board/HoldPoint"},
            "m_boardSoftDragSound": "Board/Board_Drag_Soft", "m_boardHardDragSound": "Board/Board_Drag_Hard"}}],
        "children": [
            {"name": "Wall", "components": [{"type": "BoxCollider", "fields": {"Size": [0.3, 2.2], "Offset": [0.1, 1.1]}}]},
            {"name": "Planks", "position": [0, 0, -0.03], "components": [{"type": "Animator", "fields": {"Controller": "Board"}}],
             "children": planks},
            {"name": "Posts", "position": [0, 0, -0.02], "children": posts},
            {"name": "HoldPoint", "position": [-0.5, 0]},
            {"name": "Area", "components": [
                {"type": "BoxCollider", "fields": {"Size": [1.4, 1.6], "Offset": [-0.6, 0.8], "IsTrigger": True}},
                relay("Board", "BoardHandler", "OnTriggerEnter", "OnTriggerExit")]}]}


BOARD_NOTE = """Planks nailed across a gap in a wall, worked loose from the left in three efforts: the character takes hold at
HoldPoint, drags away from the board and strains until a plank tears off. The wall (the solid part) goes with the
last plank. For a board worked from the right, set m_face to Right and mirror the instance (scale [-1, 1])."""


def moving_platform():
    rng = random.Random("MovingPlatform")
    w, h = 1.6, 0.24
    deck = plank(rng, w, h * 0.62, 5, offset=(0.0, -h * 0.31), nails=False)
    # An iron beam under the deck, and a strap with rivets where each chain takes hold.
    beam = [(-w / 2 + 0.06, -h * 0.6), (w / 2 - 0.06, -h * 0.6), (w / 2 - 0.12, -h), (-w / 2 + 0.12, -h)]
    deck.append(poly(IRON, 5, beam))
    deck += rust_spots(rng, w - 0.4, h * 0.3, 3, offset=(-w / 2 + 0.2, -h * 0.95), order=6)
    for x in (-0.65, 0.65):
        deck.append(poly(IRON, 6, [(x - 0.05, 0.012), (x + 0.05, 0.012), (x + 0.045, -h * 0.7), (x - 0.045, -h * 0.7)]))
        deck += [dot(IRON_EDGE, 7, 0.012, (x, y)) for y in (-0.04, -0.12)]
    chains = [{"name": name, "position": [x, 0], "components": [poly("#0D1014", 3, piece)
                                                              for piece in chain(rng, 6.0, width=0.026)]}
              for name, x in (("Left", -0.65), ("Right", 0.65))]
    return {
        "name": "MovingPlatform", "tag": "Ground", "layer": 8,
        "components": [
            {"type": "Body", "fields": {"Type": "Kinematic"}},
            {"type": "BoxCollider", "fields": {"Size": [1.6, 0.24], "Offset": [0, -0.12], "Friction": 1}},
            {"type": "PathMover", "fields": {"m_points": [[0, 0, 0], [0, 1.5, 0]], "m_speed": 1.0,
                                             "m_moveSound": "Audio/Platform_Move_Loop",
                                             "m_stopSound": "Audio/Platform_Stop"}}, *deck],
        "children": [{"name": "Chains", "position": [0, 0, 0.05], "children": chains}]}


PLATFORM_NOTE = """A wooden deck on an iron beam, on a path (m_points: offsets and angles from where it is placed) that a lever or a
plate sends to its end and back; the character rides it. With m_loop and m_autoStart it travels between its ends on
its own."""


def drawbridge():
    rng = random.Random("Drawbridge")
    w, h = 3.6, 0.16
    shapes = plank(rng, w, h, 5, offset=(w / 2, -h / 2), nails=False, colour="#100D0A")
    # Boards laid side by side: the seams across the deck, a nail each side of a seam.
    for x in (0.75, 1.55, 2.4, 3.1):
        x += rng.uniform(-0.05, 0.05)
        shapes.append(poly(WOOD_GRAIN, 6, [(x - 0.008, -0.01), (x + 0.008, -0.01), (x + 0.006, -h + 0.02),
                                           (x - 0.01, -h + 0.02)]))
        shapes += [dot(NAIL, 7, 0.012, (x + s * 0.04, -h * 0.45)) for s in (-1, 1)]
    # The iron hinge strap at the pivot end, riveted through.
    shapes.append(poly(IRON, 7, [(-0.02, 0.01), (0.5, 0.0), (0.56, -0.04), (0.5, -0.085), (-0.02, -0.09)]))
    shapes += rust_spots(rng, 0.4, 0.07, 2, offset=(0.03, -0.085), order=7)
    shapes += [dot(IRON_EDGE, 8, 0.012, (x, -0.043)) for x in (0.12, 0.42)]
    return {
        "name": "Drawbridge", "tag": "Ground", "layer": 8, "rotation": 80,
        "components": [
            {"type": "Body", "fields": {"Type": "Kinematic"}},
            {"type": "BoxCollider", "fields": {"Size": [3.6, 0.16], "Offset": [1.8, -0.08], "Friction": 1}},
            {"type": "PathMover", "fields": {"m_points": [[0, 0, 0], [0, 0, -80]], "m_turnSpeed": 60,
                                             "m_moveSound": "Audio/Platform_Move_Loop", "m_stopSound": "Audio/Gate_Stop"}},
            *shapes]}


DRAWBRIDGE_NOTE = """A bridge of boards hinged at its left end that stands upright until a lever lowers it across a gap (3.6 long, wider
than a running jump). The hinge is the template's origin; MoveToEnd lowers it, MoveToStart raises it again."""


def pressure_plate():
    rng = random.Random("PressurePlate")
    w, h = 0.8, 0.07
    # A worn iron plate, its top edge a shade lighter so that it reads against the floor.
    top = [(-w / 2, 0.0), (w / 2, 0.0), (w / 2 - 0.02, h * 0.8), (w / 2 - 0.05, h), (-w / 2 + 0.05, h), (-w / 2 + 0.02, h * 0.8)]
    plate = [poly("#1A2028", 5, top), poly("#262D34", 5, [(-w / 2 + 0.06, h - 0.014), (w / 2 - 0.06, h - 0.014),
                                                          (w / 2 - 0.07, h - 0.004), (-w / 2 + 0.07, h - 0.004)])]
    plate += rust_spots(rng, w - 0.2, h * 0.6, 3, offset=(-w / 2 + 0.1, 0.008), order=5, scale=0.8)
    plate += [dot("#0B0E12", 5, 0.012, (x, h * 0.45)) for x in (-w / 2 + 0.07, w / 2 - 0.07)]
    return {
        "name": "PressurePlate",
        "components": [
            {"type": "BoxCollider", "fields": {"Size": [0.9, 0.3], "Offset": [0, 0.15], "IsTrigger": True}},
            {"type": "PressurePlate", "fields": {"m_tags": ["Box", "Weight"], "m_plate": {"ref": "PressurePlate/Plate"},
                                                "m_pressSound": "Audio/Lever_Click"}}],
        "children": [{"name": "Plate", "position": [0, 0, -0.01], "components": plate}]}


PLATE_NOTE = """An iron plate in the floor that a box or a weight holds down (m_tags). Its top is at the template's origin, so
place it on the ground; bind m_onPressed and m_onReleased to what it drives."""


def rope():
    rng = random.Random("Rope")
    # The lashing at the top: turns of rope round the fixing, and two frayed tails hanging out of it.
    lash = [(-0.06, 0.03), (-0.03, 0.055), (0.03, 0.055), (0.06, 0.03), (0.065, -0.01), (0.04, -0.05), (0.0, -0.06),
            (-0.04, -0.05), (-0.065, -0.01)]
    knot = [poly(ROPE, 0, lash)]
    knot += [poly(ROPE_FIBRE, 0, [(-0.05, y), (0.05, y + 0.02), (0.05, y + 0.03), (-0.05, y + 0.01)])
             for y in (-0.03, 0.0, 0.025)]
    for side in (-1, 1):
        length = rng.uniform(0.12, 0.2)
        # Drawn for the right-hand tail and mirrored for the left: the end opens into three loose fibres.
        tail = [(0.023, -0.03), (0.047, -0.03), (0.07, -length * 0.7)]
        for k in range(3):
            x = 0.075 - 0.012 * k
            tail += [(x + 0.004, -length - rng.uniform(0.0, 0.04)), (x - 0.004, -length * 0.9)]
        tail.append((0.05, -length * 0.7))
        tail = [(side * x, y) for x, y in tail]
        if is_simple(tail):
            knot.append(poly(ROPE, 0, tail))
    return {
        "name": "Rope",
        "components": [
            {"type": "RopeGenerator", "fields": {"RopeTemplate": "RopeSegment", "y_offset": 0.25, "amount": 11}},
            {"type": "RopeHandler", "fields": {"m_climb": "Audio/Rope_Climb_Loop", "m_onrope": "Audio/Rope_Hang_Loop"}},
            {"type": "LineRenderer", "fields": {"Width": 0.045, "Colour": ROPE, "UseWorldSpace": True}},
            {"type": "RopeLine", "fields": {"m_segmentLength": 0.25, "m_subdivisions": 4}}],
        "children": [
            {"name": "Knot", "position": [0, 0, 0.1], "components": knot},
            {"template": "RopeSegment", "name": "Segment0"}]}


ROPE_NOTE = """A rope hanging from its origin: a first segment pinned to the world there, and RopeGenerator appending `amount`
more segments 0.25 apart when the rope is loaded (a rope of n segments is 0.25 n long). RopeLine draws it as one
smooth line through the segments; each segment carries the twist of the strands over it."""


def rope_segment():
    # The lay of the strands: lighter slivers slanting across the line, a darker groove under each.
    fibres = []
    for k in range(4):
        y = -0.03 - k * 0.0625
        fibres.append(poly(ROPE_FIBRE, 1, [(-0.02, y + 0.012), (0.02, y - 0.012), (0.018, y - 0.024), (-0.018, y)]))
        fibres.append(poly(ROPE_SHADE, 1, [(-0.018, y), (0.018, y - 0.024), (0.012, y - 0.03), (-0.014, y - 0.008)]))
    return {
        "name": "Segment",
        "components": [
            {"type": "Body", "fields": {"Mass": 0.06, "GravityScale": 1, "LinearDrag": 0.05, "AngularDrag": 0.4}},
            {"type": "CapsuleCollider", "fields": {"Size": [0.06, 0.25], "Offset": [0, -0.125], "Friction": 0.6}},
            {"type": "HingeJoint"}, *fibres],
        "children": [{"name": "Grab", "components": [
            {"type": "BoxCollider", "fields": {"Size": [0.3, 0.27], "Offset": [0, -0.125], "IsTrigger": True}},
            {"type": "RopeGrabArea"}]}]}


SEGMENT_NOTE = """One segment of a rope, hinged at its top (the origin) to the segment above, 0.25 long. Its capsule collides with
boxes and rocks (the character passes through, the rope says so); the wider grab area lets the character take hold."""


def ladder_trigger(enter, exit_, argument=None):
    return relay("Ladder", "LadderHandler", enter, exit_, argument)


LADDER_WIDTH = 0.42
LADDER_HEIGHT = 2.5
RUNG_SPACING = 0.25
# The rails come in pieces so that one look serves a ladder of any height up to LADDER_LOOK: LadderShape keeps the
# pieces below the crown and sets the crown (longer than a piece, so that it hides where the last one ends) at the top.
RAIL_PIECE = 0.5
CROWN = 0.55
LADDER_LOOK = 10.0
RAIL_WIDTH = 0.055
RUNG_THICKNESS = 0.036
LADDER_WOOD = "#0B0A08"
RUNG_WOOD = "#0E0B09"


def rail_bow(side, y):
    """How far a rail strays from straight at height y: a slow bend, not the same on both rails, continuous across
    the pieces."""
    return 0.004 * math.sin(y * 1.7 + side * 1.3) + 0.002 * math.sin(y * 4.1 - side)


def rail_piece(rng, y0, length, foot=False, crown=False):
    shapes = []
    for side in (-1, 1):
        pole = silhouettes.ladder_pole(rng, length, RAIL_WIDTH * rng.uniform(0.92, 1.08), foot=foot, crown=crown)
        x = side * LADDER_WIDTH / 2
        # The crown is set at whatever height the ladder has, so it cannot follow the bend; it stays straight.
        bow = (lambda y: 0.0) if crown else (lambda y: rail_bow(side, y0 + y))
        shapes.append(poly(LADDER_WOOD, 0, [(px + x + bow(py), py) for px, py in pole]))
        # The lit side of the pole: a thin strip just inside its left edge, stopping short of the ends.
        lo, hi = length * rng.uniform(0.05, 0.2), length * rng.uniform(0.75, 0.92)
        lx = x - RAIL_WIDTH / 2 + 0.006
        shapes.append(poly(WOOD_EDGE, 1, [(lx + bow(lo), lo), (lx + 0.009 + bow(lo), lo + 0.02),
                                          (lx + 0.008 + bow(hi), hi), (lx + bow(hi), hi - 0.02)]))
    return shapes


def ladder():
    rng = random.Random("Ladder")
    rails = [{"name": f"Rail{i}", "position": [0, round(i * RAIL_PIECE, 4)],
              "components": rail_piece(rng, i * RAIL_PIECE, RAIL_PIECE + 0.01, foot=i == 0)}
             for i in range(int((LADDER_LOOK - CROWN) / RAIL_PIECE) + 1)]
    crown_at = round(LADDER_HEIGHT - CROWN, 4)
    crown = {"name": "Crown", "position": [0, crown_at], "components": rail_piece(rng, crown_at, CROWN, crown=True)}
    rungs = []
    broken_last = -3
    for i in range(1, int(LADDER_LOOK / RUNG_SPACING)):
        y = round(i * RUNG_SPACING + rng.uniform(-0.012, 0.012), 4)
        thick = RUNG_THICKNESS * rng.uniform(0.85, 1.15)
        # Now and then a rung has snapped (never the lowest ones, never two near each other): the climb goes on over
        # the gap, as on any old ladder.
        if i > 3 and i - broken_last > 6 and rng.random() < 0.08:
            broken_last = i
            comps = [poly(RUNG_WOOD, 0, stub) for stub in silhouettes.ladder_rung_stubs(rng, LADDER_WIDTH, thick)]
        else:
            comps = [poly(RUNG_WOOD, 0, silhouettes.ladder_rung(rng, LADDER_WIDTH, thick))]
        # Each rung is lashed to the rails with cord, or, where the cord has rotted away, nailed.
        for side in (-1, 1):
            x = side * LADDER_WIDTH / 2 + rail_bow(side, y)
            if rng.random() < 0.7:
                comps.append(poly(ROPE, 2, silhouettes.lashing(rng, x, 0.0, RAIL_WIDTH * 1.6, thick * 2.2,
                                                               turns=rng.choice((2, 3)))))
            else:
                comps.append(dot(NAIL, 2, 0.009, (x + rng.uniform(-0.006, 0.006), rng.uniform(-0.006, 0.006))))
        rungs.append({"name": f"Rung{i}", "position": [0, y], "components": comps})
    return {
        "name": "Ladder",
        "components": [
            {"type": "BoxCollider", "fields": {"Size": [LADDER_WIDTH, LADDER_HEIGHT], "Offset": [0, LADDER_HEIGHT / 2],
                                              "IsTrigger": True}},
            {"type": "LadderHandler", "fields": {"m_ladderCollider": {"ref": "Ladder"}, "m_ladderType": "TwoSides"}},
            ladder_trigger("OnTriggerEnter", "OnTriggerExit"),
            {"type": "LadderShape", "fields": {
                "m_ladderCollider": {"ref": "Ladder"}, "m_topArea": {"ref": "Ladder/Top"},
                "m_bottomArea": {"ref": "Ladder/Bottom"}, "m_look": {"ref": "Ladder/Look"},
                "m_rails": {"ref": "Ladder/Look/Rails"}, "m_rungs": {"ref": "Ladder/Look/Rungs"},
                "m_crown": {"ref": "Ladder/Look/Crown"}, "m_lookWidth": LADDER_WIDTH, "m_lookHeight": LADDER_LOOK,
                "m_crownLength": CROWN}}],
        "children": [
            {"name": "Top", "components": [
                {"type": "BoxCollider", "fields": {"Size": [LADDER_WIDTH, 0.22], "Offset": [0, LADDER_HEIGHT - 0.11],
                                                  "IsTrigger": True}},
                ladder_trigger("TopEvent", "TopEvent", True)]},
            {"name": "Bottom", "components": [
                {"type": "BoxCollider", "fields": {"Size": [LADDER_WIDTH, 0.22], "Offset": [0, 0.11], "IsTrigger": True}},
                ladder_trigger("BottomEvent", "BottomEvent", True)]},
            # Behind the character, which climbs in front of the ladder.
            {"name": "Look", "position": [0, 0, 0.3], "children": [
                {"name": "Rails", "children": rails}, {"name": "Rungs", "children": rungs}, crown]}]}


LADDER_NOTE = """A ladder whose origin is at its foot. Its height and width are the BoxCollider's Size (with the Offset at half
the height, so that it stands on the origin): LadderShape sizes the top and bottom areas from it and fits the look
(poles lashed and nailed together, a rung snapped here and there) to it. Variants: LadderStickLeft, LadderStickRight."""


TEMPLATES = [(weight, WEIGHT_NOTE), (lever, LEVER_NOTE), (gate, GATE_NOTE), (pressure_plate, PLATE_NOTE),
             (board, BOARD_NOTE), (moving_platform, PLATFORM_NOTE), (drawbridge, DRAWBRIDGE_NOTE),
             (rope, ROPE_NOTE), (rope_segment, SEGMENT_NOTE),
             (ladder, LADDER_NOTE)]
