using System.Numerics;

namespace Platform.Input;

/// <summary>A source of touches and mouse input: the window's devices, or a script.</summary>
public interface IInputBackend
{
    /// <summary>The window (or virtual screen) size in pixels; the reference screen is derived from it.</summary>
    Vector2 WindowSize { get; }

    /// <summary>
    /// Writes this frame's input into <paramref name="frame"/> (already cleared), positions in reference pixels.
    /// Every finger that is down is reported every frame. <paramref name="time"/> is the input module's clock
    /// (see <see cref="InputTimeBase"/>) at the start of the frame.
    /// </summary>
    void Poll(InputFrame frame, float time);

    /// <summary>
    /// <see cref="Poll(InputFrame, float)"/> with the clock at full precision, which the input module calls: a
    /// backend whose events have times of their own (a script) compares them with this, exactly for days.
    /// </summary>
    void Poll(InputFrame frame, double time) => Poll(frame, (float)time);
}
