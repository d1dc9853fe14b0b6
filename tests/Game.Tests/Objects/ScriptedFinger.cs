/*
 * Feeds one scripted touch to the input system. The gesture methods queue one touch per frame, and
 * each Poll hands out one of them.
 */
using System.Numerics;
using Platform.Input;

namespace Game.Tests.Objects;

/// <summary>One finger, scripted frame by frame: presses, drags and holds queue up; a pressed finger with nothing queued stays still.</summary>
public sealed class ScriptedFinger : IInputBackend
{
    private readonly Queue<(TouchPhase Phase, Vector2 At)> _frames = new();
    /// <summary>
    /// The position at the end of the queue, not the one last polled, so gestures chain: each
    /// starts where the previous one will finish.
    /// </summary>
    private Vector2 _at;
    private bool _down;

    public Vector2 WindowSize => new(1920f, 1080f);

    public bool IsIdle => _frames.Count == 0;

    public void Press(float x, float y)
    {
        _at = new Vector2(x, y);
        _frames.Enqueue((TouchPhase.Began, _at));
    }

    public void Drag(float dx, float dy, int frames)
    {
        // A drag of 200 over 10 frames moves 20 per frame.
        var step = new Vector2(dx, dy) / frames;
        for (int i = 0; i < frames; i++)
        {
            _at += step;
            _frames.Enqueue((TouchPhase.Moved, _at));
        }
    }

    public void Hold(int frames)
    {
        for (int i = 0; i < frames; i++) _frames.Enqueue((TouchPhase.Stationary, _at));
    }

    public void Lift() => _frames.Enqueue((TouchPhase.Ended, _at));

    public void Poll(InputFrame frame, float time)
    {
        if (_frames.TryDequeue(out var f))
        {
            // Ended or Canceled clears the flag, so after a lift an empty queue reports no touch
            // at all.
            _down = f.Phase is not (TouchPhase.Ended or TouchPhase.Canceled);
            frame.AddTouch(0, f.Phase, f.At);
        }
        else if (_down) frame.AddTouch(0, TouchPhase.Stationary, _at);
    }
}
