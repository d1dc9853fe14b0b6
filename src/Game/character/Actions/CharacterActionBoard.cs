using System.Numerics;
using Mirel.Objects;
using Mirel.Touch;

namespace Mirel.Characters;

/// <summary>
/// Reads the fingers while the character is at a board: a press without much drag takes hold, a drag away from the
/// board works it; anything else is the free reading (walk, jump, climb).
/// </summary>
public sealed class CharacterActionBoard : CharacterActionBase
{
    private readonly List<KeyValuePair<int, Vector2>> m_swipes = new(10);

    /// <summary>The board of the last board event.</summary>
    public BoardHandler? Handler { get; set; }

    public override void OnAction(TouchPool pool)
    {
        m_maxTime = ActionHelper.GetMaxTime(pool);
        var handler = Handler;
        // Read every frame at a board, so the reading is a bare state rather than an event record.
        var state = handler is null ? ActionState.Unknown : GetAction(pool, handler);
        if (state != ActionState.Unknown) SetMovement(state, handler!);
        else base.OnAction(pool);
    }

    public override void OnActionEnd()
    {
        base.OnActionEnd();
        Handler?.OnHint();
    }

    private ActionState GetAction(TouchPool pool, BoardHandler handler)
    {
        float x = ActionHelper.SumX(pool, m_swipes);
        bool fromLeft = handler.Face == BoardDirection.Left;
        switch (handler.State)
        {
            case BoardState.Hint:
                if (fromLeft ? x < -CharacterSettingHelper.BOARD_BACK_MIN_X : x > CharacterSettingHelper.BOARD_BACK_MIN_X)
                    return ActionState.Unknown;
                if (m_maxTime >= CharacterSettingHelper.BOARD_HEAVY_TOUCH_TIME && MathF.Abs(x) < CharacterSettingHelper.BOARD_LIGHT_MIN_X)
                    return ActionState.Hold;
                return ActionState.Unknown;
            case BoardState.Hold:
            case BoardState.Dragging:
                if (fromLeft ? x <= -CharacterSettingHelper.BOARD_LIGHT_MIN_X : x >= CharacterSettingHelper.BOARD_LIGHT_MIN_X)
                    return ActionState.Dragging;
                return ActionState.Unknown;
            default:
                return ActionState.Unknown;
        }
    }

    /// <summary>Asks the board; the character's action follows from the board's own events.</summary>
    private static void SetMovement(ActionState state, BoardHandler handler)
    {
        if (state == ActionState.Hold) handler.OnHold();
        else if (state == ActionState.Dragging) handler.OnDropStart();
    }
}
