namespace Mirel.Characters;

/// <summary>
/// Everything the character can be doing. The numbers group the states (100 ground, 110–119 jumps, 120–123 ledge
/// climbs, 130–135 air and floor, 200 deaths, 250 box, 300 board, 350 rope, 400 switch, 450 ladder, 900 ending)
/// and rules test those ranges; the member names become animator parameter names, so they are fixed.
/// </summary>
public enum ActionState
{
    Unknown = 0,

    Idle = 100,
    Run = 101,

    JumpFront = 110,
    JumpUp = 111,
    JumpHard = 112,
    JumpRope = 113,
    JumpLadder = 114,
    Jump = 119,

    EdgeNormalClimbUp = 120,
    EdgeNormalClimbDown = 121,
    EdgeLadderClimbUp = 122,
    EdgeLadderClimbDown = 123,

    Falling = 130,
    Landing = 131,
    Slip = 132,
    WakeUp = 133,
    Dropping = 134,
    Lie = 135,

    DeadFall = 200,
    DeadCrush = 201,
    DeadHit = 202,

    Hold = 250,
    Pull = 251,
    Push = 252,
    BoxClimbUp = 253,
    BoxClimbDown = 254,

    Dragging = 300,
    DragEffect = 301,
    DragUp = 302,

    RopeIdle = 350,
    RopeHang = 351,
    RopeClimbUp = 352,
    RopeClimbDown = 353,
    SwingLeft = 354,
    SwingRight = 355,

    SwitchPull = 400,
    SwitchPush = 401,
    SwitchHold = 402,
    SwitchWarmupPull = 403,
    SwitchWarmupPush = 404,

    LadderClimbUp = 450,
    LadderClimbDown = 451,
    LadderIdle = 452,

    Ending = 900,
    FallingBroken = 901,
    HappyJump = 902,
}
