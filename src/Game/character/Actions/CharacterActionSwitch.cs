using Mirel.Objects;
using Mirel.Touch;
using Tavrik.Cores;

namespace Mirel.Characters;

/// <summary>
/// Reads the fingers while the character is at a lever: a press held long enough grabs the rod, a horizontal drag
/// leans on it and then pulls or pushes it, a short press lets go and walks freely.
/// </summary>
public sealed class CharacterActionSwitch : CharacterActionBase
{
    /// <summary>Total horizontal drag (pixels) up to which a held rod is not leaned on at all.</summary>
    private const float WARMUP_DEAD_ZONE = 0.1f;

    private readonly List<KeyValuePair<int, System.Numerics.Vector2>> m_swipes = new(10);

    /// <summary>The lever of the last switch event.</summary>
    public SwitchHandler? Handler { get; set; }

    public override void OnAction(TouchPool pool)
    {
        var handler = Handler;
        if (handler is null)
        {
            base.OnAction(pool);
            return;
        }
        if (IsTurning(handler)) return;
        m_maxTime = ActionHelper.GetMaxTime(pool);
        if (m_maxTime <= CharacterSettingHelper.Switch_touch_time_threshold)
        {
            handler.OnLeaveRod();
            base.OnAction(pool);
            return;
        }
        if (handler.OnHoldRod())
        {
            SetMovement(GetAction(pool, handler), handler);
            return;
        }
        base.OnAction(pool);
    }

    public override void OnActionEnd()
    {
        var handler = Handler;
        if (handler is not null && IsTurning(handler)) return;
        base.OnActionEnd();
        handler?.OnLeaveRod();
    }

    /// <summary>The switch reading: dragging away from the rod pulls, towards it pushes; a short drag leans.</summary>
    private ActionEvent GetAction(TouchPool pool, SwitchHandler handler)
    {
        float x = ActionHelper.SumX(pool, m_swipes);
        ActionState pull, push;
        if (MathF.Abs(x) > CharacterSettingHelper.SWITCH_X_THRESHOLD)
        {
            pull = ActionState.SwitchPull;
            push = ActionState.SwitchPush;
        }
        else if (MathF.Abs(x) > WARMUP_DEAD_ZONE)
        {
            pull = ActionState.SwitchWarmupPull;
            push = ActionState.SwitchWarmupPush;
        }
        else
        {
            return new ActionEvent(ActionState.Idle);
        }
        bool away = handler.PlayerOnRightSide ? x > 0f : x < 0f;
        return new ActionEvent(away ? pull : push);
    }

    /// <summary>Leans are raised; a full pull or push asks the lever, whose event then sets the character's action.</summary>
    private void SetMovement(ActionEvent e, SwitchHandler handler)
    {
        switch (e.State)
        {
            case ActionState.SwitchWarmupPull:
            case ActionState.SwitchWarmupPush:
                DomainEvents.Raise(e);
                break;
            case ActionState.SwitchPush:
                handler.RequestPush();
                break;
            case ActionState.SwitchPull:
                handler.RequestPull();
                break;
        }
    }

    private static bool IsTurning(SwitchHandler handler) => handler.State is SwitchState.Pull or SwitchState.Push;
}
