/*
 * Forwards contact callbacks to scene events when the other collider's object has exactly the tag
 * in ActiveTag; no state is kept, so each matching contact fires again.
 */
using Platform.Physics;
using Platform.Scenes;

namespace Mirel.Objects;

/// <summary>Passes contacts with a tagged collider on as scene events.</summary>
public sealed class HitCollision : Component, IContactListener
{
    public SceneEvent onEnter = new();
    public SceneEvent onExit = new();
    public string ActiveTag = "";

    public void OnContactEnter(Contact contact)
    {
        if (contact.OtherCollider.SceneObject.Tag == ActiveTag) onEnter.Invoke(contact);
    }

    public void OnContactExit(Contact contact)
    {
        if (contact.OtherCollider.SceneObject.Tag == ActiveTag) onExit.Invoke(contact);
    }
}
