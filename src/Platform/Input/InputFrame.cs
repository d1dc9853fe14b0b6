using System.Numerics;
using Platform.Input.Controls;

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

    /// <summary>
    /// The keys and gamepad as the backend reports them: levels that stay as they are until a backend changes them
    /// (a backend that knows no keys leaves them all up).
    /// </summary>
    public DeviceState Devices { get; } = new();

    /// <summary>How far off the screen, in reference pixels, a position may lie; farther ones are brought back to it.</summary>
    public const float MaxCoordinate = 100_000f;

    /// <summary>
    /// Adds a finger; <paramref name="position"/> is in reference pixels. The delta is filled in by the input module.
    /// The position is made <see cref="Usable"/>, whatever the backend reports.
    /// </summary>
    public void AddTouch(int fingerId, TouchPhase phase, Vector2 position) =>
        _touches.Add(new Touch(fingerId, phase, Usable(position), Vector2.Zero));

    public void SetMouse(MouseState mouse) => Mouse = mouse with { Position = Usable(mouse.Position) };

    /// <summary>
    /// A position every gesture reading can work with: each coordinate within <see cref="MaxCoordinate"/> of the
    /// screen, and 0 for one that is not a number. A script or a device reporting 3e38 or infinity would otherwise
    /// make distances and directions infinite or NaN downstream.
    /// </summary>
    public static Vector2 Usable(Vector2 position) => new(Usable(position.X), Usable(position.Y));

    private static float Usable(float value) => float.IsNaN(value) ? 0f : Math.Clamp(value, -MaxCoordinate, MaxCoordinate);

    /// <summary>Forgets the touches and the mouse button's edges; the mouse position stays.</summary>
    public void Clear()
    {
        _touches.Clear();
        Mouse = new MouseState(false, false, false, Mouse.Position);
    }

    internal void SetDelta(int index, Vector2 delta) => _touches[index] = _touches[index] with { DeltaPosition = delta };
}
