namespace Mirel;

/// <summary>An interactive object's view of its contract with the character manager.</summary>
public enum InteractiveObjectState
{
    /// <summary>The character is in the object's area and the object asked to be entered.</summary>
    RequestEnter = 0,

    /// <summary>The request was refused for now.</summary>
    Waiting = 1,

    /// <summary>The object is the character's current object.</summary>
    Running = 2,

    /// <summary>Another object took the character away.</summary>
    ForceExit = 3,

    /// <summary>The character is not in the area.</summary>
    NotTrigger = 4,
}
