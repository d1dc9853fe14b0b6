using Mirel.Characters;
using Platform.Physics;
using Platform.Scenes;
using Tavrik.Cores;

namespace Mirel.FX;

/// <summary>A crushing area: a grounded character inside it plays the crush death, once until the area is released.</summary>
public sealed class CrushDeadControl : Component, ITriggerListener
{
    public bool isEnabled = true;
    public BoxCollider? m_collider;

    private bool m_lock;

    public bool IsLocked => m_lock;

    public void OnTriggerStay(Collider other) => TouchTrigger();

    /// <summary>Scene-bound: crush the character now if it stands on the ground.</summary>
    public void TouchTrigger()
    {
        if (!isEnabled || m_lock) return;
        var player = CharacterManager.Existing?.Player;
        if (player is null || !player.IsGrounded) return;
        m_lock = true;
        if (m_collider is not null) m_collider.Enabled = false;
        DomainEvents.Raise(new CharacterAnimatorEvent(ActionState.DeadCrush));
    }

    /// <summary>Scene-bound: the area may crush again.</summary>
    public void ExitTrigger()
    {
        if (m_collider is not null) m_collider.Enabled = true;
        m_lock = false;
    }
}
