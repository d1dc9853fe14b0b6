"""Rig geometry of the character model, shared by the template writer and the clip generator."""
import math

BLOCK = 0.59

# Bone lengths (world units). The figure is about 0.9 tall: legs 0.39, torso 0.235, a large head.
THIGH = 0.19
SHIN = 0.18
ANKLE_H = 0.02          # ankle above the sole
HIP_Y = THIGH + SHIN + ANKLE_H   # 0.39: hips over straight legs
LEG_X = {'L': -0.012, 'R': 0.012}
UPPER_ARM = 0.13
FOREARM = 0.115
SHOULDER = {'L': (-0.015, 0.205), 'R': (0.015, 0.205)}
NECK = (0.005, 0.235)
HEAD_R = 0.145
HEAD_C = (0.012, 0.125)
EYE = {'L': (0.038, 0.14), 'R': (0.085, 0.135)}
# The scarf's knot at the back of the neck (in the torso's frame), and the lengths of its two ribbons.
SCARF = (-0.03, 0.215)
SCARF_1, SCARF_2 = 0.13, 0.12
# Standing stance: where the ankles rest when the figure stands still.
STANCE = {'L': -0.045, 'R': 0.055}

PATHS = {
    'hips': 'Hips',
    'torso': 'Hips/Torso',
    'head': 'Hips/Torso/Head',
    'eyeL': 'Hips/Torso/Head/EyeL',
    'eyeR': 'Hips/Torso/Head/EyeR',
    'tuft': 'Hips/Torso/Head/Tuft',
    'scarf1': 'Hips/Torso/Scarf1',
    'scarf2': 'Hips/Torso/Scarf1/Scarf2',
    'armL': 'Hips/Torso/ArmL',
    'foreL': 'Hips/Torso/ArmL/ForeArmL',
    'handL': 'Hips/Torso/ArmL/ForeArmL/HandL',
    'armR': 'Hips/Torso/ArmR',
    'foreR': 'Hips/Torso/ArmR/ForeArmR',
    'handR': 'Hips/Torso/ArmR/ForeArmR/HandR',
    'legL': 'Hips/LegL',
    'shinL': 'Hips/LegL/ShinL',
    'footL': 'Hips/LegL/ShinL/FootL',
    'legR': 'Hips/LegR',
    'shinR': 'Hips/LegR/ShinR',
    'footR': 'Hips/LegR/ShinR/FootR',
}

# Channel name -> (bone, property). Rotations are degrees counter-clockwise; the figure faces +x, so a positive limb
# rotation swings it forward, a negative shin rotation bends the knee, a negative torso rotation leans forward.
CHANNELS = {
    'hips.x': ('hips', 'position.x'),
    'hips.y': ('hips', 'position.y'),
    'hips.r': ('hips', 'rotation'),
    'hips.sx': ('hips', 'scale.x'),
    'hips.sy': ('hips', 'scale.y'),
    'eyeL.x': ('eyeL', 'position.x'),
    'eyeL.y': ('eyeL', 'position.y'),
    'eyeL.sy': ('eyeL', 'scale.y'),
    'eyeR.x': ('eyeR', 'position.x'),
    'eyeR.y': ('eyeR', 'position.y'),
    'eyeR.sy': ('eyeR', 'scale.y'),
    'tuft.sx': ('tuft', 'scale.x'),
}
for bone in ['torso', 'head', 'scarf1', 'scarf2', 'armL', 'foreL', 'handL', 'armR', 'foreR', 'handR',
             'legL', 'shinL', 'footL', 'legR', 'shinR', 'footR']:
    CHANNELS[bone] = (bone, 'rotation')

REST = {ch: 0.0 for ch in CHANNELS}
REST.update({
    'hips.y': HIP_Y, 'hips.sx': 1.0, 'hips.sy': 1.0,
    'eyeL.x': EYE['L'][0], 'eyeL.y': EYE['L'][1], 'eyeL.sy': 1.0,
    'eyeR.x': EYE['R'][0], 'eyeR.y': EYE['R'][1], 'eyeR.sy': 1.0, 'tuft.sx': 1.0,
})

# Channel order in the clip files: body first, then limbs from the back to the front.
ORDER = ['hips.x', 'hips.y', 'hips.r', 'hips.sx', 'hips.sy', 'torso', 'head',
         'eyeL.x', 'eyeL.y', 'eyeL.sy', 'eyeR.x', 'eyeR.y', 'eyeR.sy', 'tuft.sx', 'scarf1', 'scarf2',
         'armL', 'foreL', 'handL', 'armR', 'foreR', 'handR',
         'legL', 'shinL', 'footL', 'legR', 'shinR', 'footR']


def rot(x, y, deg):
    a = math.radians(deg)
    c, s = math.cos(a), math.sin(a)
    return c * x - s * y, s * x + c * y


def two_bone(px, py, root, tx, ty, upper, lower, slack):
    """The solve every limb shares: the target (tx, ty) seen from the limb's root joint at (px, py) in the frame of
    the body part it hangs from (turned by root), pulled in to within the limb's reach (times slack, so the limb is
    never quite straight). Returns the target in that frame and the bearing and spread of the first bone."""
    lx, ly = rot(tx - px, ty - py, -root)
    d = math.hypot(lx, ly)
    reach = (upper + lower) * slack
    if d > reach:
        lx, ly = lx * reach / d, ly * reach / d
        d = reach
    phi = math.atan2(lx, -ly)
    cos_a = (upper * upper + d * d - lower * lower) / (2 * upper * d)
    return lx, ly, phi, math.acos(max(-1.0, min(1.0, cos_a)))


def leg_ik(hx, hy, hr, side, ax, ay, foot_world):
    """Thigh, shin and foot rotations that put the ankle of one leg at (ax, ay) in the model's frame, knee forward,
    with the foot at the world angle foot_world (0 = sole flat, toes forward; positive = toes up)."""
    px, py = rot(LEG_X[side], 0.0, hr)
    lx, ly, phi, alpha = two_bone(px + hx, py + hy, hr, ax, ay, THIGH, SHIN, 0.9995)
    t1 = phi + alpha
    kx, ky = THIGH * math.sin(t1), -THIGH * math.cos(t1)
    psi = math.atan2(lx - kx, -(ly - ky))
    t2 = psi - t1
    thigh = math.degrees(t1)
    shin = math.degrees(t2)
    foot = foot_world - hr - thigh - shin
    return thigh, shin, foot


def forward(pose):
    """World (model-frame) positions of the joints of a pose, for checks and previews."""
    g = lambda ch: pose.get(ch, REST[ch])
    hx, hy, hr = g('hips.x'), g('hips.y'), g('hips.r')
    out = {'hips': (hx, hy)}
    for side in 'LR':
        a1 = hr + g('leg' + side)
        a2 = a1 + g('shin' + side)
        a3 = a2 + g('foot' + side)
        px, py = rot(LEG_X[side], 0, hr)
        hip = (hx + px, hy + py)
        k = rot(0, -THIGH, a1)
        knee = (hip[0] + k[0], hip[1] + k[1])
        s = rot(0, -SHIN, a2)
        ankle = (knee[0] + s[0], knee[1] + s[1])
        heel = rot(-0.03, -ANKLE_H, a3)
        toe = rot(0.06, -ANKLE_H, a3)
        out['knee' + side] = knee
        out['ankle' + side] = ankle
        out['heel' + side] = (ankle[0] + heel[0], ankle[1] + heel[1])
        out['toe' + side] = (ankle[0] + toe[0], ankle[1] + toe[1])
    return out
