using System.Numerics;
using Mirel.Characters;
using Platform.Physics;
using Platform.Scenes;
using Tavrik.Cores;

namespace Mirel.Objects;

/// <summary>A dropped object that kills the character it hits (a death by falling) and can be put back.</summary>
public sealed class DropObjectHandler : Component
{
    /// <summary>Below this speed (units per second) the object is at rest and hurts nobody.</summary>
    public const float MinKillingSpeed = 0.5f;

    public Vector2 m_crush_force;

    private Vector3 m_original_position;

    /// <summary>The collider this drop has killed and passes through, until it is put back.</summary>
    private Collider? m_struck;
    private bool m_hasStruck;

    // Kept in the parent's frame from creation: a chapter is moved into place on its first frame, and a game resumed at
    // a checkpoint puts its weights back before their own first frame, so a world position taken then is not theirs.
    protected override void OnCreate() => m_original_position = Transform.LocalPosition;

    /// <summary>Scene-bound (a contact relay): the object has hit something.</summary>
    public void OnHit(Contact? contact)
    {
        // One death a drop: the body it lands on is not hit again, by a bounce or a second touching collider.
        if (m_hasStruck) return;
        // Only a falling object kills: one that lies on the ground is merely in the way.
        if (GetComponent<Body>() is { } own && own.Velocity.LengthSquared() < MinKillingSpeed * MinKillingSpeed) return;
        // Standing, the character is crushed under it; in the air, knocked down.
        bool crushed = CharacterManager.Existing?.Player is { IsGrounded: true };
        var death = crushed ? ActionState.DeadCrush : ActionState.DeadHit;
        m_hasStruck = true;
        DomainEvents.Raise(new ActionEvent(death));
        // The action alone starts no animation; the death animation's state reports the death itself.
        DomainEvents.Raise(new CharacterAnimatorEvent(death));
        if (contact is null) return;
        // It comes down through the body onto the ground, over the flattened figure, instead of resting on its collider.
        if (GetComponent<Collider>() is { } mine)
        {
            contact.OtherCollider.IgnoreCollision(mine);
            m_struck = contact.OtherCollider;
        }
        if (!crushed) contact.OtherBody?.AddForce(m_crush_force);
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
        Transform.LocalPosition = m_original_position;
        if (m_struck is not null && GetComponent<Collider>() is { } mine) m_struck.IgnoreCollision(mine, false);
        m_struck = null;
        m_hasStruck = false;
    }
}
