using Mirel.Objects;
using Tavrik.Cores;

namespace Mirel.Characters;

/// <summary>The character manager's reactions to boxes: the hand hint, taking hold, and the climb onto a box.</summary>
public sealed partial class CharacterManager
{
    private CharacterActionBox m_box = null!;

    /// <summary>The box the box action handles, if any.</summary>
    public BoxHandler? HeldBox => m_box?.BoxHandler;

    private void RegisterBoxListeners()
    {
        m_box = new CharacterActionBox();
        DomainEvents.Register<BoxEvent>(OnBox);
    }

    private void UnregisterBoxListeners() => DomainEvents.Unregister<BoxEvent>(OnBox);

    private void OnBox(BoxEvent e)
    {
        m_box.BoxHandler = e.Handler;
        SetColliderSize();
        switch (e.State)
        {
            case BoxState.Unknown:
                ResetParams();
                HandHint(false);
                break;
            case BoxState.Above:
            case BoxState.Side:
                // The box left the character's hands (it dropped away): the hold ends with it.
                if (m_action is ActionState.Hold or ActionState.Push or ActionState.Pull)
                {
                    ResetParams();
                    SetActionState(new ActionEvent(ActionState.Idle));
                }
                HandHint(false);
                break;
            case BoxState.Hint:
                ResetParams();
                SetActionState(new ActionEvent(ActionState.Idle));
                HandHint(true);
                break;
            case BoxState.Hold:
                HandHintOffAtOnce();
                break;
            case BoxState.ClimbUp:
                SetActionState(new ActionEvent(ActionState.BoxClimbUp));
                HandHintOffAtOnce();
                break;
        }
    }

    /// <summary>Longest frame, in physics steps, whose pull is made up in full: a longer hitch is not turned into a jump.</summary>
    private const float MaxPullSteps = 4f;

    /// <summary>
    /// A pull moves the held box rather than the character. It is read once a frame but is a distance per physics
    /// step (as the push is), so a slower window pulls as far in a second as a 60 Hz one does.
    /// </summary>
    private void MoveHeldBox(float offset)
    {
        var time = Engine.Time;
        float steps = time.FixedDeltaTime > 0f ? MathF.Min(time.FrameDeltaTime / time.FixedDeltaTime, MaxPullSteps) : 1f;
        m_box.BoxHandler?.Move(offset * steps);
    }

    /// <summary>The box-handling collider while a held box asks for it.</summary>
    private bool WantsBoxCollider => m_character == CharacterState.Box && m_box.BoxHandler is { IsBoxColliderSize: true };

    private void OnBoxBehaviour(BehaviourEvent e)
    {
        var box = m_box.BoxHandler;
        if (box is null || e.Action != ActionState.BoxClimbUp) return;
        var climb = box.GetClimbInfo();
        if (climb.State == ActionState.Unknown) return;
        if (e.Type == BehaviourType.Enter && climb.StartPos is { } start) OffsetCenter(new(start.Position.X, start.Position.Y), 0f);
        else if (e.Type == BehaviourType.Exit) box.OnClimbEnd();
    }
}
