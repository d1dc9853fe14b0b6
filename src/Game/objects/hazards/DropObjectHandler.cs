using System.Numerics;
using Mirel.Characters;
using Platform.Physics;
using Platform.Scenes;
using Tavrik.Cores;

namespace Mirel.Objects;

/// <summary>A dropped object that kills the character it hits (a death by falling) and can be put back.</summary>
public sealed class DropObjectHandler : Component
{
    public Vector2 m_crush_force;

    private Vector3 m_original_position;

    protected override void OnFirstFrame() => m_original_position = Transform.Position;

    /// <summary>Scene-bound (a contact relay): the object has hit something.</summary>
    public void OnHit(Contact? contact)
    {
        DomainEvents.Raise(new ActionEvent(ActionState.DeadFall));
        // The action alone starts no animation; the death animation's state reports the death itself.
        DomainEvents.Raise(new CharacterAnimatorEvent(ActionState.DeadFall));
        if (contact is null) return;
        contact.OtherBody?.AddForce(m_crush_force);
        Engine.Log.Info($"DropObjectHandler '{Name}' hit '{contact.OtherCollider.Name}'.");
    }

    /// <summary>Scene-bound (a checkpoint's respawn): back where it hung, held still.</summary>
    public void Reset()
    {
        var body = GetComponent<Body>();
        if (body is not null)
        {
            body.GravityScale = 0f;
            body.Velocity = Vector2.Zero;
        }
        Transform.Position = m_original_position;
    }
}
