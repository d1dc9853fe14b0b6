/*
 * Gives the character code its tuning numbers without passing the asset around. Each forwarding
 * property goes through S to Setting, which loads the asset once per engine and caches it in
 * m_setting. Setting hands a missing asset back as null, while the forwarding properties throw.
 */
using Platform.Core;

namespace Mirel.Characters;

/// <summary>Static access to the character settings asset; every read goes to the loaded asset, so values are live.</summary>
public static class CharacterSettingHelper
{
    public const string FILE_SETTING = "Settings/CharacterSetting";

    private static CharacterSetting? m_setting;
    /// <summary>
    /// Clears the cached asset when the engine scope resets, so one engine's settings don't carry
    /// over to the next.
    /// </summary>
    private static readonly EngineScopedState s_scope = new(static () => m_setting = null);

    /// <summary>The asset, loaded on first use for the running engine; null when the asset is missing.</summary>
    public static CharacterSetting? Setting
    {
        get
        {
            // Must run before m_setting is read, or an asset cached under an earlier engine could
            // be returned.
            s_scope.Touch();
            var engine = Engine.Current;
            // Loading needs the engine's resources, so without an engine the result is whatever is
            // cached, possibly null.
            if (engine is null) return m_setting;
            if (m_setting is null)
            {
                m_setting = engine.Resources.LoadSettings<CharacterSetting>(FILE_SETTING);
                // A failed load leaves m_setting null, so the next read tries again and logs
                // again.
                if (m_setting is null) engine.Log.Error($"Character settings are missing: \"{FILE_SETTING}\".");
            }
            return m_setting;
        }
    }

    /// <summary>
    /// Turns a null asset into an exception, so a missing file can't pass for zero thresholds.
    /// </summary>
    private static CharacterSetting S => Setting ?? throw new InvalidOperationException($"Character settings \"{FILE_SETTING}\" are missing.");

    public static float EDGE_CLIMB_MIN_Y => S.EDGE_CLIMB_MIN_Y;
    public static float BACK_MOVEMENT => S.BACK_MOVEMENT;
    /// <summary>
    /// Reads RUN_MOVE; the other forwarders share their field's name.
    /// </summary>
    public static MoveInfo RUN => S.RUN_MOVE;
    public static float JUMP_MIN_Y => S.JUMP_MIN_Y;
    public static float JUMP_FRONT_MIN_X => S.JUMP_FRONT_MIN_X;
    public static float JUMP_HARD_MIN_Y => S.JUMP_HARD_MIN_Y;
    public static float JUMP_HARD_MOVEMENT => S.JUMP_HARD_MOVEMENT;
    public static float BOX_HEAVY_TOUCH_TIME => S.BOX_HEAVY_TOUCH_TIME;
    public static MoveInfo BOX_MOVE => S.BOX_MOVE;
    public static float BOX_PULL_OFFSET => S.BOX_PULL_OFFSET;
    public static float BOX_HINT_CLIMB_MIN_Y => S.BOX_HINT_CLIMB_MIN_Y;
    public static float BOX_HOLD_CLIMB_MIN_Y => S.BOX_HOLD_CLIMB_MIN_Y;
    public static MoveInfo ROPE_MOVE => S.ROPE_MOVE;
    public static MoveInfo ROPE_SWING => S.ROPE_SWING;
    public static float ROPE_SWING_MIN_X => S.ROPE_SWING_MIN_X;
    public static float ROPE_SWING_BACK_X => S.ROPE_SWING_BACK_X;
    public static float ROPE_JUMP_X => S.ROPE_JUMP_X;
    public static float ROPE_JUMP_Y => S.ROPE_JUMP_Y;
    public static float ROPE_FIXED_TORQUE => S.ROPE_FIXED_TORQUE;
    public static float ROPE_DRAG => S.ROPE_DRAG;
    public static float BOARD_HEAVY_TOUCH_TIME => S.BOARD_HEAVY_TOUCH_TIME;
    public static float BOARD_LIGHT_MIN_X => S.BOARD_LIGHT_MIN_X;
    public static float BOARD_BACK_MIN_X => S.BOARD_BACK_MIN_X;
    public static float Switch_touch_time_threshold => S.Switch_touch_time_threshold;
    public static float SWITCH_X_THRESHOLD => S.SWITCH_X_THRESHOLD;
    public static MoveInfo LADDER_MOVE => S.LADDER_MOVE;
    public static float LADDER_JUMP_X => S.LADDER_JUMP_X;
    public static float LADDER_JUMP_Y => S.LADDER_JUMP_Y;
    /// <summary>
    /// Both slope angles pass through unchecked; their order, 43 below 50 by default, rests on the
    /// asset.
    /// </summary>
    public static float SLOPE_MIN_ANGLE => S.SLOPE_MIN_ANGLE;
    public static float SLOPE_MAX_ANGLE => S.SLOPE_MAX_ANGLE;
}
