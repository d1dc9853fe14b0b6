/*
 * A trigger component holds one of these values and fires only when its callback passes the same
 * one, initially Trigger2DEnter.
 */
namespace Mirel.Utilities;

/// <summary>The occasion on which an <see cref="EventTriggerBehaviourBase"/> fires.</summary>
public enum EventType
{
    Trigger2DEnter = 0,
    Trigger2DExit = 1,
    Trigger3DEnter = 2,
    Trigger3DExit = 3,
    Collision2DEnter = 4,
    Collision2DExit = 5,
    Collision3DEnter = 6,
    Collision3DExit = 7,
    PointerDown = 8,
    PointerUp = 9,
    PointerEnter = 10,
    PointerExit = 11,
    CustomEvent = 12,
}
