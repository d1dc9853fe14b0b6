using System.Numerics;
using Platform.Physics;
using Platform.Scenes;

namespace Mirel.Objects;

/// <summary>Ground that gives way: static until the character touches it, then it falls; Reset puts it back.</summary>
public sealed class FallingGround : Component, IContactListener
{
    private Vector3 m_position;
    private float m_rotation;
    private Body? m_rigidbody;

    protected override void OnCreate()
    {
        m_position = Transform.LocalPosition;
        m_rotation = Transform.LocalRotation;
        m_rigidbody = GetComponent<Body>();
        if (m_rigidbody is not null) m_rigidbody.Type = BodyType.Static;
    }

    public void OnContactEnter(Contact contact)
    {
        if (m_rigidbody is null || contact.OtherCollider.SceneObject.Tag != GameDefine.PLAYER_TAG) return;
        m_rigidbody.Type = BodyType.Dynamic;
    }

    /// <summary>Scene-bound (a checkpoint's respawn): the ground is whole again where it was authored.</summary>
    public void Reset()
    {
        if (m_rigidbody is null) return;
        m_rigidbody.Type = BodyType.Static;
        m_rigidbody.Velocity = Vector2.Zero;
        m_rigidbody.AngularVelocity = 0f;
        // The authored rotation is restored, not an arbitrary one, so the ground lies as it did.
        Transform.LocalPosition = m_position;
        Transform.LocalRotation = m_rotation;
    }
}
