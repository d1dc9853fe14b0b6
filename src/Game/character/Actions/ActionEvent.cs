using System.Numerics;
using Tavrik.Cores;

namespace Mirel.Characters;

/// <summary>
/// Asks the character manager to take up an action. <see cref="Movement"/> is a signed speed factor in x (y for
/// vertical actions) for runs and object actions, and the direction (x −1, 0 or +1; y 1) for jumps.
/// </summary>
public sealed class ActionEvent : IDomainEvent
{
    public ActionEvent() { }

    public ActionEvent(ActionState state) => State = state;

    public ActionEvent(ActionState state, Vector2 movement)
    {
        State = state;
        Movement = movement;
    }

    public ActionState State { get; }

    public Vector2 Movement { get; }

    /// <summary>The action, as <paramref name="last"/> when that already asks the same, so that an action read anew every frame (a held run) is not a new record each frame.</summary>
    public static ActionEvent Of(ActionEvent? last, ActionState state, Vector2 movement) =>
        last is not null && last.State == state && MoveEvent.SameBits(last.Movement, movement) ? last : new ActionEvent(state, movement);
}
