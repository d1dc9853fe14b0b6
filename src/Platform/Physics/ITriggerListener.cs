namespace Platform.Physics;

/// <summary>
/// Implemented by a component that wants to know when another collider enters, stays in or leaves a trigger area
/// together with a collider of its object (either side may be the trigger). Called after the physics step, never
/// from inside it; implement only the methods you need.
/// </summary>
public interface ITriggerListener
{
    /// <summary>The pair started to overlap in this step.</summary>
    void OnTriggerEnter(Collider other) { }

    /// <summary>The pair overlapped in the previous step and still does.</summary>
    void OnTriggerStay(Collider other) { }

    /// <summary>The pair stopped overlapping, or one collider was disabled, deactivated or destroyed.</summary>
    void OnTriggerExit(Collider other) { }
}
