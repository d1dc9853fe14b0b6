/*
 * Walks a list of finished physics events and calls the matching listener method on the components
 * of both colliders' objects. Trigger events go straight to the components, with the other
 * collider as argument. Contact events are first checked for a listener, so that the points array
 * and the Contact are built only when needed, and are then mirrored for each side. Within an
 * event, A's object hears before B's.
 */
using System.Numerics;
using Platform.Scenes;
using Platform.Services;

namespace Platform.Physics.Internal;

/// <summary>
/// Hands trigger and contact events to the listener components on both colliders' objects, in the order the
/// events were made. A listener that throws is logged and the others still hear of it.
/// </summary>
internal sealed class EventDispatcher
{
    private readonly Logger _log;

    public EventDispatcher(Logger log) => _log = log;

    public void Deliver(List<PhysicsEvent> events)
    {
        // Count is read again on each pass, so an event appended to this list by a listener is
        // delivered in the same call.
        for (int i = 0; i < events.Count; i++)
        {
            var e = events[i];
            switch (e.Kind)
            {
                case PhysicsEventKind.TriggerEnter:
                case PhysicsEventKind.TriggerStay:
                case PhysicsEventKind.TriggerExit:
                    NotifyTrigger(e.A, e.B, e.Kind);
                    NotifyTrigger(e.B, e.A, e.Kind);
                    break;
                case PhysicsEventKind.ContactEnter:
                case PhysicsEventKind.ContactExit:
                    bool exit = e.Kind == PhysicsEventKind.ContactExit;
                    // Both sides share one array of the points, made only when a side listens.
                    Vector2[]? points = null;
                    // A separate flag is needed because ToArray may itself return null, so a null
                    // array doesn't tell whether it was made.
                    bool pointsMade = false;
                    if (HasListener(e.A.SceneObject))
                    {
                        points = e.Points.ToArray();
                        pointsMade = true;
                        // The event's normal runs from A to B, while a Contact's points towards
                        // its receiver. With a normal of (1, 0), A gets (-1, 0) and B gets (1, 0).
                        // The relative velocity is B's minus A's, so it is passed as it is here
                        // and negated for B.
                        NotifyContact(e.A.SceneObject, new Contact(e.A, e.B, e.BodyA, e.BodyB, -e.Normal, points, e.RelativeVelocity, exit));
                    }
                    // Asked only after A's listeners have run, so B's side is skipped if they
                    // destroyed its object.
                    if (HasListener(e.B.SceneObject))
                    {
                        if (!pointsMade) points = e.Points.ToArray();
                        NotifyContact(e.B.SceneObject, new Contact(e.B, e.A, e.BodyB, e.BodyA, e.Normal, points, -e.RelativeVelocity, exit));
                    }
                    break;
            }
        }
    }

    private void NotifyTrigger(Collider self, Collider other, PhysicsEventKind kind)
    {
        var obj = self.SceneObject;
        if (obj.IsDestroyed) return;
        var components = obj.Components;
        for (int i = 0; i < components.Count; i++)
        {
            // Tested at each component's turn, so one that an earlier listener disabled isn't
            // called.
            if (components[i] is not ITriggerListener listener || !components[i].IsActiveAndEnabled) continue;
            try
            {
                switch (kind)
                {
                    case PhysicsEventKind.TriggerEnter: listener.OnTriggerEnter(other); break;
                    case PhysicsEventKind.TriggerStay: listener.OnTriggerStay(other); break;
                    default: listener.OnTriggerExit(other); break;
                }
            }
            catch (Exception ex)
            {
                // Caught per component, inside the loop, so the remaining components and events
                // still get their turn.
                _log.Error($"{components[i].GetType().Name}.{Name(kind)} on '{obj.Path}' failed: {ex}");
            }
        }
    }

    /// <summary>
    /// Relies on the caller having passed HasListener, which also rules out a destroyed object.
    /// </summary>
    private void NotifyContact(SceneObject obj, Contact contact)
    {
        var components = obj.Components;
        for (int i = 0; i < components.Count; i++)
        {
            if (components[i] is not IContactListener listener || !components[i].IsActiveAndEnabled) continue;
            try
            {
                if (contact.IsExit) listener.OnContactExit(contact);
                else listener.OnContactEnter(contact);
            }
            catch (Exception ex)
            {
                _log.Error($"{components[i].GetType().Name}.{(contact.IsExit ? "OnContactExit" : "OnContactEnter")} on '{obj.Path}' failed: {ex}");
            }
        }
    }

    /// <summary>
    /// Uses the same test as NotifyContact; keep the two in step, or a listener could be missed.
    /// </summary>
    private static bool HasListener(SceneObject obj)
    {
        if (obj.IsDestroyed) return false;
        var components = obj.Components;
        for (int i = 0; i < components.Count; i++)
            if (components[i] is IContactListener && components[i].IsActiveAndEnabled) return true;
        return false;
    }

    private static string Name(PhysicsEventKind kind) => kind switch
    {
        PhysicsEventKind.TriggerEnter => "OnTriggerEnter",
        PhysicsEventKind.TriggerStay => "OnTriggerStay",
        _ => "OnTriggerExit",
    };
}
