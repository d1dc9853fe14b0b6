using Platform.Physics;
using Platform.Scenes;

namespace Mirel.Objects;

/// <summary>Once a collider with the given tag touches this one, the two never collide again.</summary>
public sealed class IgnoreCollision : Component, IContactListener
{
    public string IgnoreTag = "";

    private Collider? m_collider;

    protected override void OnCreate() => m_collider = GetComponent<Collider>();

    public void OnContactEnter(Contact contact)
    {
        if (m_collider is null || contact.OtherCollider.SceneObject.Tag != IgnoreTag) return;
        contact.OtherCollider.IgnoreCollision(m_collider);
    }
}
