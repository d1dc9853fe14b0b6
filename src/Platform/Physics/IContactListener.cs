namespace Platform.Physics;

/// <summary>
/// Implemented by a component that wants to know when a solid collider of its object starts and stops touching
/// another. Called after the physics step, never from inside it; implement only the methods you need.
/// </summary>
public interface IContactListener
{
    /// <summary>The colliders touch for the first time since they last separated; the contact carries the points.</summary>
    void OnContactEnter(Contact contact) { }

    /// <summary>The colliders no longer touch, or one was disabled, deactivated or destroyed; the contact has no points.</summary>
    void OnContactExit(Contact contact) { }
}
