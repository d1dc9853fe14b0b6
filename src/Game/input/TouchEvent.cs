using Tavrik.Cores;

namespace Mirel.Touch;

/// <summary>Asks the touch manager to queue or release a lock, reset finger histories along an axis, or forget a finger.</summary>
public sealed class TouchEvent : IDomainEvent
{
    /// <summary>A lock or reset request; both axes are reset unless told otherwise.</summary>
    public TouchEvent(LockType lockType, bool resetX = true, bool resetY = true)
    {
        LockType = lockType;
        ResetX = resetX;
        ResetY = resetY;
    }

    /// <summary>Forgets one finger, so that a gesture already used is not read again while the finger stays down.</summary>
    public TouchEvent(int fingerId)
    {
        LockType = LockType.ClearFinger;
        FingerId = fingerId;
    }

    public LockType LockType { get; }

    public bool ResetX { get; } = true;

    public bool ResetY { get; } = true;

    public int FingerId { get; } = -1;
}
