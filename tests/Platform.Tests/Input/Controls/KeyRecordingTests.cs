/*
 * Records a run of keys and gamepad as a script, replays the script, and checks that both runs
 * show the same controls and the same finger in the same frames. Run serves both sides with the
 * same frame lengths and turns each frame into one line of text, so the two lists can be compared
 * directly. The live side is fed by LiveKeys, the replay by a scripted backend reading what the
 * recorder wrote.
 */
using System.Numerics;
using Platform.Input;
using Platform.Input.Controls;

namespace Platform.Tests.Input.Controls;

public class KeyRecordingTests
{
    /// <summary>Keys and the gamepad as a device reports them, one prepared change per frame.</summary>
    private sealed class LiveKeys(List<Action<DeviceState>> frames) : IInputBackend
    {
        /// <summary>
        /// The state lasts from poll to poll, so a key stays down until a later change lifts it.
        /// </summary>
        private readonly DeviceState _state = new();
        private int _next;

        public Vector2 WindowSize => new(1366, 768);

        public void Poll(InputFrame frame, float time)
        {
            // One change is used up per poll and there is no check for the end, so the list needs
            // at least as many entries as there are frames; it and Deltas both have twelve.
            frames[_next++](_state);
            frame.Devices.CopyFrom(_state);
        }
    }

    // Right held and turned to left, a jump tapped for one frame only, a grab, the stick and a trigger at odd values,
    // and keys that are bound to nothing.
    private static List<Action<DeviceState>> Frames() =>
    [
        d => d.Set(InputKey.Right, true),
        _ => { },
        d => d.Set(InputKey.Space, true),
        d => d.Set(InputKey.Space, false),
        d => { d.Set(InputKey.Right, false); d.Set(InputKey.Left, true); },
        d => d.Set(InputKey.Q, true),
        d => { d.Set(InputKey.Left, false); d.Set(PadAxis.LeftX, 0.123456789f); },
        d => d.Set(PadAxis.LeftX, 1f / 3f),
        d => { d.Set(PadAxis.LeftX, 0f); d.Set(PadAxis.RightTrigger, 0.7777f); },
        d => d.Set(PadButton.South, true),
        d => { d.Set(PadButton.South, false); d.Set(PadAxis.RightTrigger, -1f); d.Set(InputKey.Q, false); },
        _ => { },
    ];

    /// <summary>
    /// Uneven lengths, with one long frame of 0.3, test that recorded times still fall in the right
    /// frames on replay.
    /// </summary>
    private static readonly float[] Deltas = [0.016f, 0.0171f, 1f / 30f, 0.02f, 0.016f, 0.05f, 0.016f, 0.016f, 0.017f, 0.016f, 0.3f, 0.016f];

    private static List<string> Run(IInputBackend backend, InputRecorder? recorder = null)
    {
        using var fixture = new EngineFixture();
        var input = fixture.Engine.AddModule(new InputModule(backend, InputTimeBase.UnscaledTime) { Recorder = recorder });
        var frames = new List<string>();
        for (int i = 0; i < Deltas.Length; i++)
        {
            fixture.Engine.RunFrame(Deltas[i]);
            var d = input.Devices;
            // The axes are written in round-trip form, so a digit lost in the script, as from
            // 0.123456789, makes the lines differ.
            frames.Add($"{InputRun.Describe(input)} | right {d.IsDown(InputKey.Right)} left {d.IsDown(InputKey.Left)} space {d.IsDown(InputKey.Space)} "
                       + $"q {d.IsDown(InputKey.Q)} south {d.IsDown(PadButton.South)} x {d.Axis(PadAxis.LeftX):R} trigger {d.Axis(PadAxis.RightTrigger):R}");
        }
        return frames;
    }

    [Fact]
    public void A_recording_of_keys_and_the_gamepad_replays_the_same_controls_and_the_same_finger_frame_for_frame()
    {
        var writer = new StringWriter();
        List<string> live;
        // The recorder is disposed before the writer's text is taken, so the script is complete.
        using (var recorder = new InputRecorder(writer)) live = Run(new LiveKeys(Frames()), recorder);
        string script = writer.ToString();
        // The window has the same size as the live backend's, so that finger positions can match.
        var replayed = Run(new ScriptedInputBackend(InputRun.Parse(script), new Vector2(1366, 768)));
        Assert.Equal(live, replayed);
        // The finger the keys steer is made again from them, not written down.
        Assert.DoesNotContain("touch", script);
        // Guards against two runs that agree only because no finger ever appeared.
        Assert.Contains("90 Began", string.Join("\n", live));
    }

    [Fact]
    public void A_key_pressed_and_let_go_in_one_frame_of_a_script_is_seen_down_for_a_frame()
    {
        // Both changes fall at time 0, yet the press must still count. The jump then flicks up 32
        // pixels a frame for four frames: 324 + 4 * 32 = 452.
        var seen = InputRun.Play("0 key down Space\n0 key up Space", 1f / 60f, 6);
        Assert.Equal("90 Began 960,324", seen[0]);
        Assert.Equal("90 Moved 960,452", seen[4]);
    }
}
