using System.Numerics;
using Platform.Input;

namespace Platform.Tests.Input;

public class InputRecorderTests
{
    /// <summary>Stands in for a device: hands out prepared frames, one per poll.</summary>
    private sealed class LiveDevice(List<(Touch[] Touches, MouseState Mouse)> frames) : IInputBackend
    {
        private int _next;

        public Vector2 WindowSize => new(1366, 768);

        public void Poll(InputFrame frame, float time)
        {
            var (touches, mouse) = frames[_next++];
            foreach (var t in touches) frame.AddTouch(t.FingerId, t.Phase, t.Position);
            frame.SetMouse(mouse);
        }
    }

    private static Touch T(int finger, TouchPhase phase, float x, float y) => new(finger, phase, new Vector2(x, y), default);

    private static MouseState M(bool down, bool held, bool up, float x, float y) => new(down, held, up, new Vector2(x, y));

    private static readonly MouseState Hover = M(false, false, false, 5, 5);

    // Awkward values: a point of a 1366x768 window in reference pixels, and decimals that floats do not hold exactly.
    private static readonly Vector2 Odd = ReferenceScreen.FromWindow(new Vector2(333, 222), new Vector2(1366, 768));

    // The frame in which the game is paused (time scale 0).
    private const int PausedFrame = 7;

    // Two fingers and the mouse through presses, moves, rests, lifts and a cancel; in the paused frame finger 2
    // lifts right after its press, and the mouse may be pressed too.
    private static List<(Touch[], MouseState)> LiveFrames(bool pressMouseWhilePaused) =>
    [
        ([T(0, TouchPhase.Began, Odd.X, Odd.Y)], Hover),
        ([T(0, TouchPhase.Moved, 123.456f, 789.012f)], M(true, true, false, 10.1f, 20.2f)),
        ([T(0, TouchPhase.Moved, 130.5f, 790.25f), T(1, TouchPhase.Began, 1700.3f, 1079.999f)], M(false, true, false, 11.7f, 25.3f)),
        ([T(0, TouchPhase.Stationary, 130.5f, 790.25f), T(1, TouchPhase.Stationary, 1700.3f, 1079.999f)], M(false, true, false, 11.7f, 25.3f)),
        ([T(0, TouchPhase.Moved, 130.5f, 790.25f), T(1, TouchPhase.Moved, 1600.1f, 1000.9f)], M(false, false, true, 12.5f, 25.3f)),
        ([T(0, TouchPhase.Ended, 131f, 791f), T(1, TouchPhase.Stationary, 1600.1f, 1000.9f)], M(false, false, false, 400, 400)),
        ([T(1, TouchPhase.Canceled, 1600.1f, 1000.9f), T(2, TouchPhase.Began, 1f / 3f, 2f / 3f)], Hover),
        ([T(2, TouchPhase.Ended, 1f / 3f, 2f / 3f)], pressMouseWhilePaused ? M(true, true, false, 7, 8) : Hover),
        ([], pressMouseWhilePaused ? M(false, true, false, 7, 8) : M(true, true, false, 7, 8)),
        ([T(0, TouchPhase.Began, 50, 60)], M(false, false, true, 9, 9)),
        ([T(0, TouchPhase.Ended, 50, 60)], Hover),
        ([], Hover),
    ];

    private static readonly float[] Deltas = [0.016f, 0.0171f, 1f / 30f, 0.02f, 0.016f, 0.05f, 0.016f, 0.016f, 0.017f, 0.016f, 0.3f, 0.016f];

    private static List<(Touch[] Touches, MouseState Mouse)> Run(IInputBackend backend, InputTimeBase timeBase,
        InputRecorder? recorder = null)
    {
        using var fixture = new EngineFixture();
        var input = fixture.Engine.AddModule(new InputModule(backend, timeBase) { Recorder = recorder });
        var frames = new List<(Touch[], MouseState)>();
        for (int i = 0; i < Deltas.Length; i++)
        {
            fixture.Engine.Time.TimeScale = i == PausedFrame ? 0f : 1f;
            fixture.Engine.RunFrame(Deltas[i]);
            frames.Add((input.Touches.ToArray(), input.Mouse));
        }
        return frames;
    }

    // On game time a paused frame is stamped with the time of the frame before it: a finger's second change rolls
    // into it, but a mouse press made only in the paused frame would be played a frame early.
    [Theory]
    [InlineData(InputTimeBase.GameTime, false)]
    [InlineData(InputTimeBase.UnscaledTime, false)]
    [InlineData(InputTimeBase.UnscaledTime, true)]
    public void A_recording_replays_the_same_touches_and_mouse_button_frame_for_frame(InputTimeBase timeBase, bool pressMouseWhilePaused)
    {
        var writer = new StringWriter();
        List<(Touch[] Touches, MouseState Mouse)> live;
        using (var recorder = new InputRecorder(writer))
            live = Run(new LiveDevice(LiveFrames(pressMouseWhilePaused)), timeBase, recorder);

        var replayed = Run(new ScriptedInputBackend(InputRun.Parse(writer.ToString()), new Vector2(1366, 768)), timeBase);

        for (int i = 0; i < live.Count; i++)
        {
            Assert.Equal(live[i].Touches, replayed[i].Touches);
            var (a, b) = (live[i].Mouse, replayed[i].Mouse);
            Assert.Equal((a.ButtonDown, a.ButtonHeld, a.ButtonUp), (b.ButtonDown, b.ButtonHeld, b.ButtonUp));
            // The pointer's position is kept only while the button is involved.
            if (a.ButtonDown || a.ButtonHeld || a.ButtonUp) Assert.Equal(a.Position, b.Position);
        }
    }

    [Fact]
    public void A_finger_or_button_already_down_when_recording_starts_is_recorded_as_pressed_there()
    {
        var writer = new StringWriter();
        using (var recorder = new InputRecorder(writer, ownsWriter: false))
        {
            recorder.Capture(0.5f, [T(3, TouchPhase.Moved, 10, 20)], M(false, true, false, 1, 2));
            recorder.Capture(0.75f, [T(3, TouchPhase.Ended, 10, 20)], M(false, false, true, 1, 2));
        }
        var lines = writer.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries).Where(l => !l.StartsWith('#'));
        Assert.Equal(["0.5 touch 3 began 10 20", "0.5 mouse down 1 2", "0.75 touch 3 ended 10 20", "0.75 mouse up 1 2"],
            lines.Select(l => l.TrimEnd('\r')));
    }

    [Fact]
    public void A_resting_finger_and_a_still_button_write_nothing()
    {
        var writer = new StringWriter();
        using (var recorder = new InputRecorder(writer, ownsWriter: false))
        {
            recorder.Capture(0.1f, [T(0, TouchPhase.Began, 1, 1)], M(true, true, false, 4, 4));
            for (int i = 2; i < 50; i++)
                recorder.Capture(i * 0.1f, [T(0, TouchPhase.Stationary, 1, 1)], M(false, true, false, 4, 4));
        }
        Assert.Equal(3, writer.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries).Length);
    }
}
