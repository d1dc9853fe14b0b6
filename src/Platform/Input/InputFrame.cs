using System.Numerics;

namespace Platform.Input;

/// <summary>
/// The input of one frame as a backend reports it: the fingers that are down or were lifted, and the mouse.
/// Reused from frame to frame so that reading input allocates nothing.
/// </summary>
public sealed class InputFrame
{
    private readonly List<Touch> _touches = new(10);

    /// <summary>This frame's touches, in the backend's order; each finger appears at most once.</summary>
    public IReadOnlyList<Touch> Touches => _touches;

    public int TouchCount => _touches.Count;

    public Touch GetTouch(int index) => _touches[index];

    /// <summary>The mouse this frame; its position is kept from the last frame until a backend sets it.</summary>
    public MouseState Mouse { get; private set; }

    /// <summary>Adds a finger; <paramref name="position"/> is in reference pixels. The delta is filled in by the input module.</summary>
    public void AddTouch(int fingerId, TouchPhase phase, Vector2 position) =>
        _touches.Add(new Touch(fingerId, phase, position, Vector2.Zero));

    public void SetMouse(MouseState mouse) => Mouse = mouse;

    /// <summary>Forgets the touches and the mouse button's edges; the mouse position stays.</summary>
    public void Clear()
    {
        _touches.Clear();
        Mouse = new MouseState(false, false, false, Mouse.Position);
    }

    internal void SetDelta(int index, Vector2 delta) => _touches[index] = _touches[index] with { DeltaPosition = delta };
}
