/*
 * Plays scripts through ScriptedInputBackend and checks what the game sees in each frame. Most
 * tests go through InputRun.Play or an engine fixture, where running a frame makes InputModule
 * poll the backend; one polls the backend directly with its own InputFrame. The rule behind many
 * of the expected lists is that a finger or the mouse button shows one change per frame, so
 * further due events wait while other fingers go on. Tests build their own backend, since a
 * backend moves forward through its script as it is polled.
 */
using System.Numerics;
using Platform.Input;

namespace Platform.Tests.Input;

public class ScriptedInputBackendTests
{
    // Frames of a quarter second: frame n is polled at game time n/4, exactly.
    private const float Quarter = 0.25f;

    /// <summary>
    /// Each row is a behaviour, a script and one string per frame; the first string is the frame at
    /// 0.25, so an event at 0.5 shows in the second. The one-second drag from (100,200) to
    /// (500,600) moves by (100,100) a frame, reaches its end at 1.5 and lifts only at 1.75, because
    /// the last move takes up the frame in which the lift is due. An event at 0.25005 still counts
    /// for the frame at 0.25, while one at 0.501 waits for 0.75.
    /// </summary>
    public static TheoryData<string, string, string[]> Scripts => new()
    {
        { "a tap lifts the next frame", "0.5 tap 10 20",
            ["", "0 Began 10,20", "0 Ended 10,20", ""] },
        { "a hold rests until its end", "0.25 hold 2 300 400 0.5",
            ["2 Began 300,400", "2 Stationary 300,400", "2 Ended 300,400", ""] },
        { "a drag moves once a frame along its line, reaches the end, then lifts", "0.5 drag 1 100 200 500 600 1",
            ["", "1 Began 100,200", "1 Moved 200,300", "1 Moved 300,400", "1 Moved 400,500", "1 Moved 500,600",
             "1 Ended 500,600", ""] },
        { "a drag shorter than a frame still moves to its end before lifting", "0.25 drag 0 0 0 100 0 0.1",
            ["0 Began 0,0", "0 Moved 100,0", "0 Ended 100,0", ""] },
        { "a press and lift of a finger right after a drag wait their turn",
            "0.25 drag 0 0 0 40 0 0.5\n0.75 touch 0 began 7 7\n0.75 touch 0 ended 7 7",
            ["0 Began 0,0", "0 Moved 20,0", "0 Moved 40,0", "0 Ended 40,0", "0 Began 7,7", "0 Ended 7,7", ""] },
        { "an event between two frames comes in the later one", "0.6 touch 3 began 1 2",
            ["", "", "3 Began 1,2", "3 Stationary 1,2"] },
        { "an event a hair after a frame's time, as a float clock recorded it, comes in that frame; a millisecond later does not",
            "0.25005 touch 3 began 1 2\n0.501 touch 3 ended 1 2",
            ["3 Began 1,2", "3 Stationary 1,2", "3 Ended 1,2", ""] },
        { "a press and a lift due in one frame take a frame each", "0.3 touch 0 began 5 5\n0.4 touch 0 ended 6 6",
            ["", "0 Began 5,5", "0 Ended 6,6", ""] },
        { "moves due in one frame merge into the last, and the lift behind them waits",
            "0.25 touch 0 began 0 0\n0.3 touch 0 moved 1 1\n0.4 touch 0 moved 2 2\n0.5 touch 0 ended 2 2",
            ["0 Began 0,0", "0 Moved 2,2", "0 Ended 2,2", ""] },
        { "a move right after a press waits for the next frame",
            "0.25 touch 0 began 0 0\n0.25 touch 0 moved 3 4",
            ["0 Began 0,0", "0 Moved 3,4", "0 Stationary 3,4"] },
        { "a stationary event places the finger without moving it",
            "0.25 touch 0 began 0 0\n0.5 touch 0 stationary 8 8",
            ["0 Began 0,0", "0 Stationary 8,8", "0 Stationary 8,8"] },
        { "a finger that waits does not hold back another",
            "0.25 touch 0 began 0 0\n0.25 touch 0 ended 0 0\n0.25 touch 1 began 9 9",
            ["0 Began 0,0; 1 Began 9,9", "0 Ended 0,0; 1 Stationary 9,9", "1 Stationary 9,9"] },
        { "touches come in finger order", "0.25 touch 5 began 1 1\n0.25 touch 2 began 2 2",
            ["2 Began 2,2; 5 Began 1,1"] },
        { "a canceled finger is gone", "0.25 touch 4 began 1 1\n0.5 touch 4 canceled 1 1",
            ["4 Began 1,1", "4 Canceled 1,1", ""] },
        { "the mouse button stays down between lines and its moves merge",
            "0.25 mouse down 10 10\n0.5 mouse held 20 30\n0.5 mouse held 40 50\n1.0 mouse up 60 70",
            ["mouse down 10,10", "mouse held 40,50", "mouse held 40,50", "mouse up 60,70", ""] },
        { "a mouse click due in one frame is pressed and released in two", "0.25 mouse down 1 1\n0.25 mouse up 1 1",
            ["mouse down 1,1", "mouse up 1,1", ""] },
        { "fingers and the mouse do not wait for each other",
            "0.25 tap 5 5\n0.25 mouse down 6 6\n0.25 mouse up 6 6",
            ["0 Began 5,5; mouse down 6,6", "0 Ended 5,5; mouse up 6,6", ""] },
    };

    [Theory]
    [MemberData(nameof(Scripts))]
    public void A_script_plays_frame_by_frame(string behaviour, string script, string[] expected)
    {
        _ = behaviour;
        // The length of the expected list sets how many frames run, so a trailing empty string in
        // a row checks that nothing follows.
        Assert.Equal(expected, InputRun.Play(script, Quarter, expected.Length));
    }

    /// <summary>
    /// With a time scale of 0 the game clock never reaches 0.5 and the tap does not come; unscaled
    /// time reaches it in the second frame.
    /// </summary>
    public static TheoryData<InputTimeBase, string[]> PausedRuns => new()
    {
        { InputTimeBase.GameTime, ["", "", "", ""] },
        { InputTimeBase.UnscaledTime, ["", "0 Began 1,1", "0 Ended 1,1", ""] },
    };

    [Theory]
    [MemberData(nameof(PausedRuns))]
    public void While_the_game_is_paused_only_an_unscaled_script_goes_on(InputTimeBase timeBase, string[] expected) =>
        Assert.Equal(expected, InputRun.Play("0.5 tap 1 1", Quarter, expected.Length, timeBase, timeScale: 0f));

    [Fact]
    public void Touches_carry_their_movement_since_the_last_frame()
    {
        using var fixture = new EngineFixture();
        // The drag covers (200, 200) in two frames, hence 100,100 in each, and its lift adds no
        // movement. Finger 2 is never lifted, so it stays in the list with 0,0 after its single
        // move.
        var script = InputRun.Parse("0.25 drag 1 100 200 300 400 0.5\n0.25 touch 2 began 0 0\n0.5 touch 2 moved 5 -5");
        var input = fixture.Engine.AddModule(new InputModule(new ScriptedInputBackend(script, InputRun.Window)));
        var deltas = new List<string>();
        for (int i = 0; i < 4; i++)
        {
            fixture.Engine.RunFrame(Quarter);
            deltas.Add(string.Join("; ", input.Touches.Select(t => $"{t.FingerId} {InputRun.Point(t.DeltaPosition)}")));
        }
        Assert.Equal(["1 0,0; 2 0,0", "1 100,100; 2 5,-5", "1 100,100; 2 0,0", "1 0,0; 2 0,0"], deltas);
    }

    [Fact]
    public void The_script_is_finished_once_its_last_event_is_delivered()
    {
        // Both events of the tap are due at 0.25, but the finger shows only its press in the first
        // poll. The script is therefore unfinished until the second poll delivers the lift.
        var backend = new ScriptedInputBackend(InputRun.Parse("0.25 tap 1 1"), InputRun.Window);
        var frame = new InputFrame();
        backend.Poll(frame, 0.25f);
        Assert.False(backend.IsFinished);
        // No InputModule runs here, so the test empties the frame itself before reusing it;
        // GetTouch(0) below then reads the lift.
        frame.Clear();
        backend.Poll(frame, 0.5f);
        Assert.True(backend.IsFinished);
        Assert.Equal(TouchPhase.Ended, frame.GetTouch(0).Phase);
    }

    [Fact]
    public void Input_is_the_same_for_every_component_during_the_frame_and_until_the_next()
    {
        using var fixture = new EngineFixture();
        var input = fixture.Engine.AddModule(new InputModule(
            new ScriptedInputBackend(InputRun.Parse("0.25 touch 0 began 3 4"), InputRun.Window)));
        // The component records the touches from inside the frame, and the assertion on the module
        // afterwards shows that they are still there once the frame has run.
        var reader = fixture.Create("reader").AddComponent<TouchReader>();
        fixture.Engine.RunFrame(Quarter);
        Assert.Equal(["0 Began 3,4"], reader.Seen);
        Assert.Equal(new Vector2(3, 4), input.GetTouch(0).Position);
    }

    private sealed class TouchReader : Platform.Scenes.Component
    {
        /// <summary>
        /// Grows with every frame and is never cleared, so the expected single entry holds for a
        /// run of one frame.
        /// </summary>
        public readonly List<string> Seen = new();

        protected internal override void OnFrame()
        {
            // Looked up through the engine, as a game component would do it, so the module must
            // have been added before the first frame runs.
            var input = Engine.RequireModule<InputModule>();
            for (int i = 0; i < input.TouchCount; i++)
            {
                var t = input.GetTouch(i);
                Seen.Add($"{t.FingerId} {t.Phase} {InputRun.Point(t.Position)}");
            }
        }
    }
}
