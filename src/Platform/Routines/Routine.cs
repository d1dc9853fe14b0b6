using System.Collections;
using Platform.Scenes;

namespace Platform.Routines;

/// <summary>
/// A routine running across frames: an iterator that yields <see cref="Wait"/> values, null (next frame),
/// another iterator (run it to its end first) or another <see cref="Routine"/> (wait until it ends).
/// </summary>
public sealed class Routine
{
    internal readonly Stack<IEnumerator> Stack = new();

    internal Routine(Component? owner, IEnumerator body)
    {
        Owner = owner;
        Stack.Push(body);
    }

    /// <summary>The component that started it; the routine stops when that component is destroyed or deactivated.</summary>
    public Component? Owner { get; }

    public bool IsRunning { get; internal set; } = true;

    internal WaitKind Kind { get; set; }
    internal double ResumeAt { get; set; }
    internal Func<bool>? Condition { get; set; }
    internal Routine? Awaited { get; set; }
}

internal enum WaitKind
{
    Frame,
    PhysicsStep,
    ScaledTime,
    UnscaledTime,
    Condition,
    Routine,
}
