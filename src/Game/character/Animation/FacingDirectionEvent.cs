using Tavrik.Cores;

namespace Mirel.Characters;

/// <summary>Stops (or lets again) the character turn to face the way it is moved.</summary>
public sealed class FacingDirectionEvent : IDomainEvent
{
    public FacingDirectionEvent(bool isLock) => IsLock = isLock;

    public bool IsLock { get; }
}
