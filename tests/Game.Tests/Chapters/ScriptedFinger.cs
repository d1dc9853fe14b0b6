using System.Numerics;
using Platform.Input;

namespace Game.Tests.Chapters;

/// <summary>
/// One finger that a test steers while the game runs: each queued press or move is one frame's touch; between them
/// a finger that is down rests where it is and is reported as stationary, as a device reports it.
/// </summary>
public sealed class ScriptedFinger(int finger = 0) : IInputBackend
{
    private readonly Queue<(TouchPhase Phase, Vector2 At)> _frames = new();
    private Vector2 _at;
    private bool _down;

    public Vector2 WindowSize => new(1920f, 1080f);

    /// <summary>True while the finger is down, as far as the frames played so far go.</summary>
    public bool IsDown => _down;

    public ScriptedFinger Press(float x, float y)
    {
        _at = new Vector2(x, y);
        _frames.Enqueue((TouchPhase.Began, _at));
        return this;
    }

    /// <summary>Moves by (dx, dy) in a straight line over <paramref name="frames"/> frames, one move a frame.</summary>
    public ScriptedFinger Drag(float dx, float dy, int frames)
    {
        var from = _at;
        for (int i = 1; i <= frames; i++)
        {
            _at = from + new Vector2(dx, dy) * (i / (float)frames);
            _frames.Enqueue((TouchPhase.Moved, _at));
        }
        return this;
    }

    public ScriptedFinger Lift()
    {
        _frames.Enqueue((TouchPhase.Ended, _at));
        return this;
    }

    /// <summary>Reports the finger as the mouse and its button instead of a touch.</summary>
    public bool AsMouse { get; init; }

    public void Poll(InputFrame frame, float time)
    {
        if (_frames.TryDequeue(out var next))
        {
            _down = next.Phase != TouchPhase.Ended;
            Report(frame, next.Phase, next.At);
        }
        else if (_down) Report(frame, TouchPhase.Stationary, _at);
    }

    private void Report(InputFrame frame, TouchPhase phase, Vector2 at)
    {
        if (!AsMouse) frame.AddTouch(finger, phase, at);
        else frame.SetMouse(new MouseState(phase == TouchPhase.Began, phase != TouchPhase.Ended, phase == TouchPhase.Ended, at));
    }
}
