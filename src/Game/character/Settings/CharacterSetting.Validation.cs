/*
 * Checks the loaded tuning values and repairs them in place, reporting each bad one through the
 * callback. Single numbers are checked first, then the order of the two slope angles, then the
 * drag ranges. The helpers take fields by reference, so a repair lands directly in the settings
 * object.
 */
using Platform.Scenes;

namespace Mirel.Characters;

// Values that parse but make no sense are told by field when the settings load, and the field takes its default,
// so that a slip in the tuning file never turns into a character that cannot move or moves by NaN.
public sealed partial class CharacterSetting : IFieldValidation
{
    public void Validate(Action<string> problem)
    {
        // A fresh instance supplies the fallback values, so they are not written out a second time
        // here.
        var defaults = new CharacterSetting();
        NotNegative(ref EDGE_CLIMB_MIN_Y, defaults.EDGE_CLIMB_MIN_Y, nameof(EDGE_CLIMB_MIN_Y), problem);
        NotNegative(ref BACK_MOVEMENT, defaults.BACK_MOVEMENT, nameof(BACK_MOVEMENT), problem);
        NotNegative(ref JUMP_MIN_Y, defaults.JUMP_MIN_Y, nameof(JUMP_MIN_Y), problem);
        NotNegative(ref JUMP_FRONT_MIN_X, defaults.JUMP_FRONT_MIN_X, nameof(JUMP_FRONT_MIN_X), problem);
        NotNegative(ref JUMP_HARD_MIN_Y, defaults.JUMP_HARD_MIN_Y, nameof(JUMP_HARD_MIN_Y), problem);
        NotNegative(ref JUMP_HARD_MOVEMENT, defaults.JUMP_HARD_MOVEMENT, nameof(JUMP_HARD_MOVEMENT), problem);
        NotNegative(ref BOX_HEAVY_TOUCH_TIME, defaults.BOX_HEAVY_TOUCH_TIME, nameof(BOX_HEAVY_TOUCH_TIME), problem);
        NotNegative(ref BOX_PULL_OFFSET, defaults.BOX_PULL_OFFSET, nameof(BOX_PULL_OFFSET), problem);
        NotNegative(ref BOX_HINT_CLIMB_MIN_Y, defaults.BOX_HINT_CLIMB_MIN_Y, nameof(BOX_HINT_CLIMB_MIN_Y), problem);
        NotNegative(ref BOX_HOLD_CLIMB_MIN_Y, defaults.BOX_HOLD_CLIMB_MIN_Y, nameof(BOX_HOLD_CLIMB_MIN_Y), problem);
        NotNegative(ref ROPE_SWING_MIN_X, defaults.ROPE_SWING_MIN_X, nameof(ROPE_SWING_MIN_X), problem);
        NotNegative(ref ROPE_SWING_BACK_X, defaults.ROPE_SWING_BACK_X, nameof(ROPE_SWING_BACK_X), problem);
        NotNegative(ref ROPE_FIXED_TORQUE, defaults.ROPE_FIXED_TORQUE, nameof(ROPE_FIXED_TORQUE), problem);
        NotNegative(ref ROPE_DRAG, defaults.ROPE_DRAG, nameof(ROPE_DRAG), problem);
        NotNegative(ref BOARD_HEAVY_TOUCH_TIME, defaults.BOARD_HEAVY_TOUCH_TIME, nameof(BOARD_HEAVY_TOUCH_TIME), problem);
        NotNegative(ref BOARD_LIGHT_MIN_X, defaults.BOARD_LIGHT_MIN_X, nameof(BOARD_LIGHT_MIN_X), problem);
        NotNegative(ref BOARD_BACK_MIN_X, defaults.BOARD_BACK_MIN_X, nameof(BOARD_BACK_MIN_X), problem);
        NotNegative(ref Switch_touch_time_threshold, defaults.Switch_touch_time_threshold, nameof(Switch_touch_time_threshold), problem);
        NotNegative(ref SWITCH_X_THRESHOLD, defaults.SWITCH_X_THRESHOLD, nameof(SWITCH_X_THRESHOLD), problem);
        Angle(ref SLOPE_MIN_ANGLE, defaults.SLOPE_MIN_ANGLE, nameof(SLOPE_MIN_ANGLE), problem);
        Angle(ref SLOPE_MAX_ANGLE, defaults.SLOPE_MAX_ANGLE, nameof(SLOPE_MAX_ANGLE), problem);
        // Runs after both angles are within 0 to 90, so only their order can still be wrong. Equal
        // angles pass.
        if (SLOPE_MIN_ANGLE > SLOPE_MAX_ANGLE)
        {
            problem(FormattableString.Invariant(
                $"field '{nameof(SLOPE_MIN_ANGLE)}': must not exceed {nameof(SLOPE_MAX_ANGLE)} ({SLOPE_MIN_ANGLE} against {SLOPE_MAX_ANGLE}); both take their defaults."));
            // Both are replaced because one default beside the other loaded value could still be
            // in the wrong order. The report comes first, as it quotes the rejected values.
            SLOPE_MIN_ANGLE = defaults.SLOPE_MIN_ANGLE;
            SLOPE_MAX_ANGLE = defaults.SLOPE_MAX_ANGLE;
        }
        Move(RUN_MOVE, nameof(RUN_MOVE), problem);
        Move(BOX_MOVE, nameof(BOX_MOVE), problem);
        Move(ROPE_MOVE, nameof(ROPE_MOVE), problem);
        Move(ROPE_SWING, nameof(ROPE_SWING), problem);
        Move(LADDER_MOVE, nameof(LADDER_MOVE), problem);
    }

    private static void NotNegative(ref float value, float fallback, string field, Action<string> problem)
    {
        // Zero is accepted. The test is written as "return if good" so that NaN, which fails every
        // comparison, falls through and is replaced; testing for value < 0 would let it pass.
        if (value >= 0f) return;
        problem(FormattableString.Invariant($"field '{field}': must not be negative, not {value}; taken as {fallback}."));
        value = fallback;
    }

    private static void Angle(ref float value, float fallback, string field, Action<string> problem)
    {
        // NaN matches neither bound and is replaced too; 0 and 90 themselves are allowed.
        if (value is >= 0f and <= 90f) return;
        problem(FormattableString.Invariant($"field '{field}': an angle from 0 to 90 degrees, not {value}; taken as {fallback}."));
        value = fallback;
    }

    /// <summary>A drag range read as (drag − Min) / (Max − Min): a range that is empty or reversed divides by nothing.</summary>
    private static void Move(MoveInfo move, string field, Action<string> problem)
    {
        // Min is repaired first because the check and the fallback of Max build on it. With Min -5
        // and Max -2, Min becomes 0, then Max no longer exceeds it and becomes 1.
        NotNegative(ref move.Min, 0f, field + ".Min", problem);
        NotNegative(ref move.Offset, 1f, field + ".Offset", problem);
        // Also catches a NaN Max. With Min and Max both 40, Max becomes 41, which gives
        // CharacterMove a range of 1 to divide by instead of 0.
        if (move.Max > move.Min) return;
        float max = move.Min + 1f;
        problem(FormattableString.Invariant($"field '{field}.Max': must exceed {field}.Min ({move.Max} against {move.Min}); taken as {max}."));
        move.Max = max;
    }
}
