using System.Numerics;
using Platform.Input;

namespace Game.Tests.Objects;

/// <summary>
/// A finger a test steers gesture by gesture: each gesture presses, moves a given distance in straight steps over
/// some frames, may stay down a while, and lifts. Gestures queue and play one after another; between them no
/// finger is down.
/// </summary>
public sealed class GestureFinger : IInputBackend
{
    private const int Finger = 0;
    private readonly Queue<Gesture> _queue = new();
    private Gesture? _current;
    private int _frame;
    private Vector2 _at;

    private sealed record Gesture(Vector2 Start, Vector2 Move, int MoveFrames, int HoldFrames, bool Lift, Vector2 LiftStep = default);

    public Vector2 WindowSize => new(1920f, 1080f);

    /// <summary>No gesture is playing or waiting.</summary>
    public bool IsIdle => _current is null && _queue.Count == 0;

    /// <summary>Presses, drags by <paramref name="move"/> over <paramref name="frames"/> frames, stays down <paramref name="hold"/> frames, lifts.</summary>
    public GestureFinger Drag(Vector2 move, int frames, int hold = 0, bool lift = true)
    {
        _queue.Enqueue(new Gesture(new Vector2(960f, 400f), move, Math.Max(1, frames), hold, lift));
        return this;
    }

    /// <summary>A quick flick: the move in four frames, then lifted.</summary>
    public GestureFinger Flick(float dx, float dy) => Drag(new Vector2(dx, dy), 4, 1);

    /// <summary>
    /// A quick flick as a slow window samples it: the press, <paramref name="moves"/> frames that each catch an equal
    /// part of the travel, and the lift, which catches the last part (at 20 frames a second a 0.1 s flick is one move).
    /// </summary>
    public GestureFinger SampledFlick(float dx, float dy, int moves)
    {
        var part = new Vector2(dx, dy) / (moves + 1);
        _queue.Enqueue(new Gesture(new Vector2(960f, 400f), part * moves, Math.Max(1, moves), 0, true, part));
        return this;
    }

    /// <summary>Nothing pressed for <paramref name="frames"/> frames.</summary>
    public GestureFinger Pause(int frames) => Drag(Vector2.Zero, 0, frames, lift: true);

    public void Poll(InputFrame frame, float time)
    {
        if (_current is null)
        {
            if (!_queue.TryDequeue(out _current)) return;
            _frame = 0;
            _at = _current.Start;
            if (_current.Move == Vector2.Zero && _current.MoveFrames <= 1)
            {
                // A pause: no finger at all.
                if (++_frame > _current.HoldFrames) _current = null;
                return;
            }
            frame.AddTouch(Finger, TouchPhase.Began, _at);
            return;
        }
        if (_current.Move == Vector2.Zero && _current.MoveFrames <= 1)
        {
            if (++_frame > _current.HoldFrames) _current = null;
            return;
        }
        _frame++;
        if (_frame <= _current.MoveFrames)
        {
            _at += _current.Move / _current.MoveFrames;
            frame.AddTouch(Finger, TouchPhase.Moved, _at);
            return;
        }
        if (_frame <= _current.MoveFrames + _current.HoldFrames || !_current.Lift)
        {
            frame.AddTouch(Finger, TouchPhase.Stationary, _at);
            return;
        }
        _at += _current.LiftStep;
        frame.AddTouch(Finger, TouchPhase.Ended, _at);
        _current = null;
    }
}
