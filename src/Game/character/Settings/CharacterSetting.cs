namespace Mirel.Characters;

/// <summary>
/// Every tunable number of the character's gesture reading and ground sensing, loaded from "Settings/CharacterSetting".
/// Swipe distances are in reference pixels (the screen is 1080 high), times in seconds, angles in degrees.
/// </summary>
public sealed partial class CharacterSetting
{
    public float EDGE_CLIMB_MIN_Y = 50f;
    public float BACK_MOVEMENT = 10f;
    public MoveInfo RUN_MOVE = new();
    public float JUMP_MIN_Y;
    public float JUMP_FRONT_MIN_X;
    public float JUMP_HARD_MIN_Y;
    public float JUMP_HARD_MOVEMENT = 0.1f;
    public float BOX_HEAVY_TOUCH_TIME = 0.1f;
    public MoveInfo BOX_MOVE = new();
    public float BOX_PULL_OFFSET;
    public float BOX_HINT_CLIMB_MIN_Y = 50f;
    public float BOX_HOLD_CLIMB_MIN_Y = 50f;
    public MoveInfo ROPE_MOVE = new();
    public MoveInfo ROPE_SWING = new();
    public float ROPE_SWING_MIN_X;
    public float ROPE_SWING_BACK_X;
    public float ROPE_JUMP_X;
    public float ROPE_JUMP_Y;
    public float ROPE_FIXED_TORQUE = 800f;
    public float ROPE_DRAG = 0.1f;
    public float BOARD_HEAVY_TOUCH_TIME = 0.1f;
    public float BOARD_LIGHT_MIN_X;
    public float BOARD_BACK_MIN_X;
    public float Switch_touch_time_threshold = 0.4f;
    public float SWITCH_X_THRESHOLD = 100f;
    public MoveInfo LADDER_MOVE = new();
    public float LADDER_JUMP_X;
    public float LADDER_JUMP_Y;
    public float SLOPE_MIN_ANGLE = 43f;
    public float SLOPE_MAX_ANGLE = 50f;
}
