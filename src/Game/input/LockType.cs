namespace Mirel.Touch;

/// <summary>An input lock request for the touch manager; the locks queue, and the oldest one is the current lock.</summary>
public enum LockType
{
    /// <summary>Removes the oldest pending lock.</summary>
    Unlock = 0,

    /// <summary>While current: moving fingers are ignored and no action is requested.</summary>
    LockAll = 1,

    /// <summary>Queued and reported like a lock, but it blocks no input.</summary>
    LockWithoutJumpHard = 2,

    /// <summary>Removes every pending lock.</summary>
    UnlockAll = 3,

    /// <summary>Forgets one finger (the event's finger id).</summary>
    ClearFinger = 99,
}
