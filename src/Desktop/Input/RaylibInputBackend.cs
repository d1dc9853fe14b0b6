using System.Numerics;
using Platform.Input;
using Raylib_cs;

namespace Desktop.Input;

/// <summary>
/// The window's touches and mouse, read from raylib and given in reference pixels. Raylib reports touch points
/// without phases, so phases come from comparing each frame's point ids with the last frame's. On desktop Linux
/// raylib reports no touch points at all: there the mouse stands in for the finger. The keyboard and the first
/// gamepad are reported as they stand; the input module turns them into the virtual finger.
/// </summary>
public sealed class RaylibInputBackend : IInputBackend
{
    private List<(int Id, Vector2 Position)> _previous = new(10);
    private List<(int Id, Vector2 Position)> _current = new(10);

    /// <param name="windowSize">The size the window was opened with, used until raylib reports one.</param>
    public RaylibInputBackend(Vector2 windowSize) => WindowSize = windowSize;

    /// <summary>The window's size in screen pixels, the last one that was not empty (a minimised window has none).</summary>
    public Vector2 WindowSize { get; private set; }

    public void Poll(InputFrame frame, float time)
    {
        int width = Raylib.GetScreenWidth();
        int height = Raylib.GetScreenHeight();
        if (width > 0 && height > 0) WindowSize = new Vector2(width, height);

        PollTouches(frame);
        RaylibDevices.Read(frame.Devices);

        var position = DisplayScaling.PointerToReference(Raylib.GetMousePosition(), WindowSize);
        frame.SetMouse(new MouseState(
            Raylib.IsMouseButtonPressed(MouseButton.Left),
            Raylib.IsMouseButtonDown(MouseButton.Left),
            Raylib.IsMouseButtonReleased(MouseButton.Left),
            position));
    }

    private void PollTouches(InputFrame frame)
    {
        _current.Clear();
        int count = Raylib.GetTouchPointCount();
        for (int i = 0; i < count; i++)
        {
            int id = Raylib.GetTouchPointId(i);
            var position = ReferenceScreen.FromWindow(Raylib.GetTouchPosition(i), WindowSize);
            int before = IndexOf(_previous, id);
            var phase = before < 0 ? TouchPhase.Began
                : _previous[before].Position != position ? TouchPhase.Moved
                : TouchPhase.Stationary;
            frame.AddTouch(id, phase, position);
            _current.Add((id, position));
        }
        // A point that is gone was lifted where it was last seen.
        for (int i = 0; i < _previous.Count; i++)
            if (IndexOf(_current, _previous[i].Id) < 0)
                frame.AddTouch(_previous[i].Id, TouchPhase.Ended, _previous[i].Position);

        (_previous, _current) = (_current, _previous);
    }

    private static int IndexOf(List<(int Id, Vector2 Position)> points, int id)
    {
        for (int i = 0; i < points.Count; i++)
            if (points[i].Id == id) return i;
        return -1;
    }
}
