/*
 * Turns each SwitchEvent into the character state, action and animator parameters for a lever. The
 * event's handler goes to the gesture-reading action first, then the event's state picks the
 * reaction. Pull, Push, HoldRod and Hint put the character in the Switch state, where
 * ChooseAndSwitch does not fall back to Normal; of the cases here, only Unknown sets Normal again.
 */
using Mirel.Objects;
using Tavrik.Cores;

namespace Mirel.Characters;

/// <summary>The character manager's answers to the levers.</summary>
public sealed partial class CharacterManager
{
    private readonly CharacterActionSwitch m_switch = new();

    /// <summary>The action that reads gestures at a lever.</summary>
    public CharacterActionSwitch SwitchAction => m_switch;

    private void RegisterSwitchListeners() => DomainEvents.Register<SwitchEvent>(OnSwitch);

    private void UnregisterSwitchListeners() => DomainEvents.Unregister<SwitchEvent>(OnSwitch);

    private void OnSwitch(SwitchEvent e)
    {
        m_switch.Handler = e.Handler;
        switch (e.State)
        {
            case SwitchState.Unknown:
                ResetParams();
                HandHint(false);
                SetCharacterState(CharacterState.Normal);
                break;
            case SwitchState.RequestEnter:
                if (!MayTakeLever()) break;
                e.Handler.SetOnHintArea(true);
                e.Handler.HintHandle();
                break;
            case SwitchState.Pull:
                // On a change of action, UpdateActionState sets the SwitchPull bool true and the
                // other four lever bools false.
                Switch(CharacterState.Switch, new ActionEvent(ActionState.SwitchPull));
                break;
            case SwitchState.Push:
                Switch(CharacterState.Switch, new ActionEvent(ActionState.SwitchPush));
                break;
            case SwitchState.HoldRod:
                HandHintOffAtOnce();
                Switch(CharacterState.Switch, new ActionEvent(ActionState.SwitchHold));
                break;
            case SwitchState.Hint:
                ResetParams();
                // For Idle, UpdateActionState resets only the run, hence the ResetParams call
                // before it.
                Switch(CharacterState.Switch, new ActionEvent(ActionState.Idle));
                HandHint(true);
                break;
            case SwitchState.Idle:
                // Just these two bools drop: this case changes neither the character state nor
                // m_action.
                Bool(ActionState.SwitchPull, false);
                Bool(ActionState.SwitchPush, false);
                break;
        }
    }

    /// <summary>A character busy with a box cannot take a lever, unless the box is merely beside it.</summary>
    private bool MayTakeLever() =>
        m_character != CharacterState.Box || HeldBox is null || HeldBox.State is BoxState.Unknown or BoxState.Side;
}
