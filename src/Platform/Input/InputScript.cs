namespace Platform.Input;

/// <summary>
/// A parsed input script: raw touch, mouse and drag events in the order they are delivered (by time; events at
/// the same time in the order they were written). Made by <see cref="InputScriptParser"/>.
/// </summary>
public sealed class InputScript
{
    /// <summary>A script with no events: nothing touches the screen.</summary>
    public static readonly InputScript Empty = new("(none)", Array.Empty<InputEvent>());

    internal InputScript(string sourceName, IReadOnlyList<InputEvent> events)
    {
        SourceName = sourceName;
        Events = events;
        double end = 0;
        foreach (var e in events)
            end = Math.Max(end, e.Kind == InputEventKind.Drag ? e.Time + e.Duration : e.Time);
        EndTime = end;
    }

    /// <summary>The file (or other source) the script was read from, for messages.</summary>
    public string SourceName { get; }

    public IReadOnlyList<InputEvent> Events { get; }

    /// <summary>The time of the last event (a drag counts until it ends).</summary>
    public double EndTime { get; }
}
