using System.Numerics;
using Mirel.Objects;
using Tavrik.Cores;

namespace Mirel.Characters;

/// <summary>The character manager's side of ropes: the rope action and the reactions to <see cref="RopeEvent"/>.</summary>
public sealed partial class CharacterManager
{
    private CharacterActionRope m_rope = null!;

    /// <summary>The rope action (its handler is the rope the character hangs on).</summary>
    public CharacterActionRope RopeAction => m_rope;

    private void RegisterRopeListeners()
    {
        m_rope = new CharacterActionRope();
        DomainEvents.Register<RopeEvent>(OnRope);
    }

    private void UnregisterRopeListeners() => DomainEvents.Unregister<RopeEvent>(OnRope);

    private void OnRope(RopeEvent e)
    {
        if (e.State == RopeState.LeaveTouch)
        {
            m_rope.Handler?.LeaveRope(e.Value);
            m_rope.Handler = null;
            return;
        }
        m_rope.Handler = e.Handler;
        switch (e.State)
        {
            case RopeState.Hang:
                // The jump that reached the rope ends first: while it runs the hang's movement would be ignored,
                // and the jump's last step would go on moving the body down the rope.
                if (Player?.JumpControl is { } jump) jump.State = ActionState.Unknown;
                DomainEvents.Raise(new CharacterAnimatorEvent(ActionState.RopeHang, true));
                Switch(CharacterState.Rope, new ActionEvent(ActionState.RopeHang));
                Player?.SetHandCarriesWeight(true);
                e.Handler?.UpdateDrag();
                break;
            case RopeState.LeaveRope:
                if (Player is { } leaving)
                {
                    leaving.SetHandCarriesWeight(false);
                    leaving.PlaceHandOnBody();
                }
                ResetHingeJointBody();
                ResetParams();
                var direction = new Vector2(e.Value.X, e.Value.Y);
                Switch(CharacterState.Normal, direction != Vector2.Zero
                    ? new ActionEvent(ActionState.JumpRope, direction)
                    : new ActionEvent(ActionState.Dropping));
                break;
        }
    }
}
