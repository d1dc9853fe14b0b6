using System.Numerics;

namespace Platform.Input;

/// <summary>
/// One event of an input script, after gestures are expanded. Times are seconds on the input module's clock,
/// positions reference pixels.
/// </summary>
public readonly record struct InputEvent
{
    /// <summary>The event is delivered in the first frame polled at or after this time.</summary>
    public double Time { get; init; }

    public InputEventKind Kind { get; init; }

    /// <summary>The finger of a touch or drag event.</summary>
    public int FingerId { get; init; }

    /// <summary>The phase of a touch event.</summary>
    public TouchPhase Phase { get; init; }

    /// <summary>What a mouse event does.</summary>
    public MouseAction MouseAction { get; init; }

    /// <summary>Where the event happens; a drag's starting point.</summary>
    public Vector2 Position { get; init; }

    /// <summary>A drag's end point.</summary>
    public Vector2 EndPosition { get; init; }

    /// <summary>How long a drag takes, in seconds.</summary>
    public float Duration { get; init; }

    /// <summary>The key, button or axis of a device event (the member's number in its enum).</summary>
    public int Code { get; init; }

    /// <summary>A key or button event presses (else releases).</summary>
    public bool Down { get; init; }

    /// <summary>An axis event's value, −1 to 1.</summary>
    public float Value { get; init; }

    /// <summary>The script line the event comes from (1-based), for messages.</summary>
    public int Line { get; init; }

    public static InputEvent ForTouch(double time, int fingerId, TouchPhase phase, Vector2 position, int line) =>
        new() { Time = time, Kind = InputEventKind.Touch, FingerId = fingerId, Phase = phase, Position = position, Line = line };

    public static InputEvent ForMouse(double time, MouseAction action, Vector2 position, int line) =>
        new() { Time = time, Kind = InputEventKind.Mouse, MouseAction = action, Position = position, Line = line };

    public static InputEvent ForKey(double time, Controls.InputKey key, bool down, int line) =>
        new() { Time = time, Kind = InputEventKind.Key, Code = (int)key, Down = down, Line = line };

    public static InputEvent ForPadButton(double time, Controls.PadButton button, bool down, int line) =>
        new() { Time = time, Kind = InputEventKind.PadButton, Code = (int)button, Down = down, Line = line };

    public static InputEvent ForPadAxis(double time, Controls.PadAxis axis, float value, int line) =>
        new() { Time = time, Kind = InputEventKind.PadAxis, Code = (int)axis, Value = value, Line = line };

    public static InputEvent ForDrag(double time, int fingerId, Vector2 from, Vector2 to, float duration, int line) =>
        new()
        {
            Time = time, Kind = InputEventKind.Drag, FingerId = fingerId, Position = from, EndPosition = to,
            Duration = duration, Line = line,
        };
}
