using System.Numerics;
using Mirel.Characters;
using Platform.Physics;
using Platform.Scenes;

namespace Mirel.Objects;

/// <summary>
/// A rock or log held in place until <see cref="Fall"/>: it then falls through the character without pushing it,
/// and on its first landing on ground moves its dust to the landing point and raises its scene event.
/// </summary>
public sealed class FallingObject : Component, IContactListener
{
    /// <summary>Tags whose colliders this object passes through once it has touched them.</summary>
    public static readonly string[] ignoreTag = ["Player", "Box"];

    public Body? m_rigidbody;
    public Collider? m_collider;

    /// <summary>Moved to the landing point (z = 0) when the object lands.</summary>
    public Transform[] collide_particles = [];

    public SceneEvent OnFallingDown = new();

    public bool isCollision;

    protected override void OnCreate()
    {
        m_rigidbody ??= GetComponent<Body>();
        m_collider ??= GetComponent<Collider>();
    }

    /// <summary>Scene-bound: let go of the object.</summary>
    public void Fall()
    {
        var player = CharacterManager.Existing?.Player;
        if (player is not null && m_collider is not null) player.Collider.IgnoreCollision(m_collider);
        if (m_rigidbody is not null) m_rigidbody.Constraints = BodyConstraints.None;
    }

    public void OnContactEnter(Contact contact)
    {
        var other = contact.OtherCollider;
        if (m_collider is not null)
            foreach (var tag in ignoreTag)
                if (other.SceneObject.CompareTag(tag)) other.IgnoreCollision(m_collider);
        if (!other.SceneObject.CompareTag("Ground") || isCollision) return;
        var point = contact.PointCount > 0 ? contact.Points[0] : new Vector2(Transform.Position.X, Transform.Position.Y);
        foreach (var particles in collide_particles)
            if (particles is not null) particles.Position = new Vector3(point, 0f);
        OnFallingDown.Invoke(other);
        isCollision = true;
    }
}
