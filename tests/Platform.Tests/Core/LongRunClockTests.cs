using System.Collections;
using Platform.Input;
using Platform.Routines;
using Platform.Scenes;
using Platform.Tests.Input;

namespace Platform.Tests.Core;

/// <summary>
/// A long run at 60 frames a second keeps its clocks on the frame count: a wait, a script's press and the readings
/// of time land on the frame their time names after half an hour as on the first second, and the clock still moves
/// after days.
/// </summary>
public class LongRunClockTests
{
    private const int HalfHourFrames = 30 * 60 * 60;

    /// <summary>Notes the frame on which a wait of half an hour, begun at time 0, ends.</summary>
    public sealed class Waiter : Component
    {
        public int ResumedOnFrame = -1;

        protected internal override void OnCreate() => StartRoutine(WaitThenNote());

        private IEnumerator WaitThenNote()
        {
            yield return Wait.Seconds(1800f);
            ResumedOnFrame = Engine.Time.FrameCount;
        }
    }

    [Fact]
    public void After_half_an_hour_a_wait_and_a_script_press_come_on_the_frame_their_time_names()
    {
        using var f = new EngineFixture();
        var script = InputRun.Parse("1800 touch 3 began 10 20\n1800.5 touch 3 ended 10 20");
        var input = f.Engine.AddModule(new InputModule(new ScriptedInputBackend(script, InputRun.Window)));
        var waiter = f.Create("Waiter").AddComponent<Waiter>();

        int pressedOnFrame = -1, liftedOnFrame = -1;
        for (int frame = 1; frame <= HalfHourFrames + 60; frame++)
        {
            f.Engine.RunFrame(EngineFixture.Frame);
            if (input.TouchCount == 1 && input.GetTouch(0).Phase == TouchPhase.Began) pressedOnFrame = frame;
            if (input.TouchCount == 1 && input.GetTouch(0).Phase == TouchPhase.Ended) liftedOnFrame = frame;
        }

        // The frame begun at 1800 s is frame 108000 (frame 1 is polled after its own 1/60 s).
        Assert.Equal(HalfHourFrames, pressedOnFrame);
        Assert.Equal(HalfHourFrames + 30, liftedOnFrame);
        Assert.Equal(HalfHourFrames, waiter.ResumedOnFrame);
        Assert.Equal(1801f, f.Engine.Time.Time, 3);
        Assert.Equal(1801f, f.Engine.Time.FixedTime, 3);
        Assert.Equal(1801f, f.Engine.Time.UnscaledTime, 3);
    }


    [Fact]
    public void Game_time_still_advances_by_a_frame_after_a_week()
    {
        var time = new Platform.Core.FrameTime();
        const int week = 7 * 24 * 60 * 60 * 60;
        for (int i = 0; i < week; i++) time.BeginFrame(EngineFixture.Frame);
        double before = time.PreciseTime;
        time.BeginFrame(EngineFixture.Frame);

        Assert.Equal(week * (double)EngineFixture.Frame, before, 1e-3);
        Assert.Equal(EngineFixture.Frame, time.PreciseTime - before, 1e-9);
    }
}
