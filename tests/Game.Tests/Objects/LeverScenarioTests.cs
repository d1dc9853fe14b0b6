/*
 * Plays the levers of a real level with a scripted finger and checks when a rod is offered,
 * gripped, turned, sprung back and used up. A test starts the level once, wraps the lever in
 * counters, stands the character beside it, and then presses and drags while frames run. Start has
 * to come first, because the manager and the lever lookups need the loaded level. Pulling turns
 * the rod to its maximum angle and fires the left event; springing back returns it to its minimum
 * angle and fires the right one.
 */
using Game.Tests.Chapters;
using Mirel.Characters;
using Mirel.Objects;
using Finger = Game.Tests.Chapters.ScriptedFinger;

namespace Game.Tests.Objects;

/// <summary>
/// The levers of the real Level03, played with a finger: stand beside the rod facing it, press past the grip time,
/// drag away to pull or towards the rod to push. Each test counts the end events the lever fires.
/// </summary>
public sealed class LeverScenarioTests : IDisposable
{
    private const float PressX = 900f;
    private const float PressY = 400f;

    private readonly ChapterPlay _play = new();
    private readonly Finger _finger = new();

    public void Dispose() => _play.Dispose();

    private CharacterManager Manager => CharacterManager.I!;

    /// <summary>A lever of Level03 with counters on its two end events.</summary>
    private sealed class Watched
    {
        /// <summary>
        /// The counters are added as further listeners on the lever's end events, so what the level
        /// itself hangs on them, such as opening a gate, still happens.
        /// </summary>
        public Watched(SwitchHandler lever)
        {
            Lever = lever;
            lever.OnLeft.AddListener(() => Lefts++);
            lever.OnRight.AddListener(() => Rights++);
        }

        public SwitchHandler Lever { get; }

        public int Lefts { get; private set; }

        public int Rights { get; private set; }
    }

    private Watched Start(string lever)
    {
        _play.Start("Level03", 10, _finger);
        // Checked before any gesture, so a problem reported later comes from the test's own steps
        // and not from loading.
        _play.AssertNoProblems();
        return new Watched(_play.Find<SwitchHandler>(lever));
    }

    /// <summary>Stands the character left of the rod, where a player stops, facing it, until the lever offers itself.</summary>
    private void StandBeside(SwitchHandler lever)
    {
        _play.Place(lever.Transform.Position.X - 0.8f, 0.02f, 5);
        _play.Player.Face(true);
        // The lever must offer itself before a press can grip it, so this waits for the hint and
        // fails after 2 seconds without one.
        _play.Until(() => lever.State == SwitchState.Hint, 2f, "the lever offering itself");
    }

    /// <summary>Presses past the grip time and drags by <paramref name="dx"/> pixels (negative: away from the rod, a pull).</summary>
    private void GripAndDrag(float dx)
    {
        // The finger stays down when this returns; a caller that wants to let go has to call Lift.
        // The 40 frames, about 0.67 seconds, must stay longer than the grip time in the settings,
        // or the drag would be read as a free gesture.
        _finger.Press(PressX, PressY);
        _play.Frames(40);
        _finger.Drag(dx, 0f, 4);
        _play.Frames(6);
    }

    private void Lift()
    {
        _finger.Lift();
        // A few frames have to run for the lift to be read before a test looks at the state.
        _play.Frames(3);
    }

    private void UntilStill(SwitchHandler lever, float seconds) =>
        _play.Until(() => !lever.IsRotating, seconds, "the rod coming to rest");

    [Fact]
    public void A_pull_turns_a_one_turn_lever_to_its_far_end_once_and_spends_it()
    {
        var w = Start("GateLever");
        StandBeside(w.Lever);
        GripAndDrag(-200f);
        Assert.Equal(SwitchState.Pull, w.Lever.State);
        Assert.Equal(ActionState.SwitchPull, Manager.CurrentAction);
        UntilStill(w.Lever, 3f);
        _play.Frames(2);

        // One pull fires the left event once, and the lever's only turn is gone.
        Assert.Equal((1, 0), (w.Lefts, w.Rights));
        Assert.Equal(w.Lever.m_maxDegree, w.Lever.Angle, 2);
        Assert.Equal(0, w.Lever.Turns);
        Assert.Equal(SwitchState.Unknown, w.Lever.State);
        Assert.Equal(CharacterState.Normal, Manager.CurrentCharacterState);
        _play.Until(() => _play.Find<PathMover>("Gate").Index == 1, 3f, "the gate opening");

        // Spent: no longer offered, and a long press beside it is the free reading, not a grip.
        Lift();
        _play.Frames(30);
        Assert.Equal(SwitchState.Unknown, w.Lever.State);
        GripAndDrag(-200f);
        _play.Seconds(2f);
        Assert.Equal((1, 0), (w.Lefts, w.Rights));
        Assert.False(w.Lever.IsRotating);
        _play.AssertNoProblems();
    }

    [Fact]
    public void A_push_towards_the_end_the_rod_rests_at_turns_nothing_and_leaning_is_all_a_short_drag_does()
    {
        var w = Start("GateLever");
        StandBeside(w.Lever);
        GripAndDrag(60f);
        // A drag of 60 pixels only leans on the rod: the action is the push warm-up, while the
        // lever still counts as held.
        Assert.Equal(ActionState.SwitchWarmupPush, Manager.CurrentAction);
        Assert.Equal(SwitchState.HoldRod, w.Lever.State);
        // Far enough to push, but the rod already rests at its minimum angle, the end a push goes
        // towards. So it does not move, no event fires and the turn is not spent.
        _finger.Drag(200f, 0f, 4);
        _play.Seconds(2f);
        Assert.False(w.Lever.IsRotating);
        Assert.Equal((0, 0), (w.Lefts, w.Rights));
        Assert.Equal(w.Lever.m_minDegree, w.Lever.Angle, 2);
        Assert.Equal(1, w.Lever.Turns);
    }

    [Fact]
    public void A_spring_back_lever_fires_its_far_end_on_arrival_and_its_rest_end_when_it_has_sprung_back_each_time()
    {
        var w = Start("RaceLever");
        var gate = _play.Find<PathMover>("RaceGate");
        for (int use = 1; use <= 2; use++)
        {
            StandBeside(w.Lever);
            GripAndDrag(-200f);
            _play.Until(() => w.Lefts == use, 3f, "the rod reaching its far end");
            // The rest end lags one behind: when the rod first arrives at its far end, no spring
            // back has finished yet.
            Assert.Equal(use - 1, w.Rights);
            Lift();
            // Springing back: the lever refuses a grip, and the gate it opened stands open meanwhile.
            Assert.True(w.Lever.IsRotating);
            Assert.False(w.Lever.OnHoldRod());
            _play.Until(() => gate.Index == 1, 3f, "the gate opening");
            float seconds = _play.Until(() => w.Rights == use, 8f, "the rod springing back");
            // The clock starts only after the lift and the wait for the gate, when part of the
            // spring back has already passed. That is why up to 2 seconds less than the resume
            // time is accepted, but hardly any more.
            Assert.InRange(seconds, w.Lever.m_resume_time - 2f, w.Lever.m_resume_time + 0.2f);
            Assert.Equal(use, w.Lefts);
            // The gate has to be shut again before the next round, or its opening could not be
            // told from the last one.
            _play.Until(() => gate.Index == 0 && !gate.IsMoving, 3f, "the gate shutting");
        }
        // Still -1 after two full uses, so this lever's turns are not counted down.
        Assert.Equal(-1, w.Lever.Turns);
        _play.AssertNoProblems();
    }

    [Fact]
    public void Turns_run_out_a_two_turn_lever_goes_out_and_springs_back_once_then_turns_no_more()
    {
        var w = Start("RaceLever");
        // The way out and the spring back each cost a turn, so two turns allow one round trip: one
        // left event, one right event and none left.
        w.Lever.m_turns = 2;
        StandBeside(w.Lever);
        GripAndDrag(-200f);
        Lift();
        _play.Until(() => w.Rights == 1, 10f, "the spring back");
        Assert.Equal((1, 1, 0), (w.Lefts, w.Rights, w.Lever.Turns));
        Assert.Equal(w.Lever.m_minDegree, w.Lever.Angle, 2);

        // Placed by hand, because StandBeside waits for a hint that a used-up lever no longer
        // gives.
        _play.Place(w.Lever.Transform.Position.X - 0.8f, 0.02f, 5);
        _play.Player.Face(true);
        _play.Frames(10);
        Assert.Equal(SwitchState.Unknown, w.Lever.State);
        GripAndDrag(-200f);
        _play.Seconds(2f);
        Assert.Equal((1, 1), (w.Lefts, w.Rights));
    }

    [Fact]
    public void A_driven_lever_turns_with_its_master_and_fires_its_own_end()
    {
        var master = Start("BridgeLever");
        var twin = new Watched(_play.Find<SwitchHandler>("TwinLever"));
        StandBeside(master.Lever);
        GripAndDrag(-200f);
        // The twin is never touched; it turns because its master is pulled, and it spends a turn
        // of its own.
        Assert.True(twin.Lever.IsRotating);
        _play.Until(() => master.Lefts == 1 && twin.Lefts == 1, 3f, "both rods reaching their far ends");
        Assert.Equal(twin.Lever.m_maxDegree, twin.Lever.Angle, 2);
        Assert.Equal(0, twin.Lever.Turns);
        _play.Until(() => _play.Find<PathMover>("Bridge").Index == 1 && _play.Find<PathMover>("TwinGate").Index == 1, 4f,
            "the bridge coming down and the far gate opening");
        Assert.Equal((0, 0), (master.Rights, twin.Rights));
    }

    [Fact]
    public void During_a_turn_touches_are_ignored_and_lifting_does_not_let_go()
    {
        var w = Start("RaceLever");
        StandBeside(w.Lever);
        GripAndDrag(-200f);
        Assert.Equal(SwitchState.Pull, w.Lever.State);
        float holdX = _play.PlayerAt.X;
        Lift();
        // A new press and a long drag the other way, made in the middle of the turn, must neither
        // reverse the rod nor free the character.
        _finger.Press(PressX, PressY).Drag(400f, 0f, 10);
        _play.Frames(20);
        Assert.Equal(SwitchState.Pull, w.Lever.State);
        Assert.True(w.Lever.OnSwitch);
        Assert.Equal(CharacterState.Switch, Manager.CurrentCharacterState);
        // The hands stay on the rod as it turns towards the character: the character steps back with it.
        Assert.True(_play.PlayerAt.X < holdX, $"{_play.PlayerAt.X} should be left of {holdX}");
        Lift();
        _play.Until(() => w.Lefts == 1, 3f, "the pull ending");
    }

    [Theory]
    [InlineData(0f, "a grip held without a drag")]
    [InlineData(60f, "a lean towards the rod")]
    [InlineData(-60f, "a lean away from the rod")]
    public void Letting_go_of_a_gripped_rod_frees_the_character_to_walk_away(float lean, string what)
    {
        var w = Start("GateLever");
        StandBeside(w.Lever);
        GripAndDrag(lean);
        // Held for 3 seconds, neither a still grip nor a lean of 60 pixels lets go or turns the
        // rod; only the lift does.
        _play.Seconds(3f);
        Assert.True(w.Lever.OnSwitch, what);
        Lift();
        // Let go, and offered again: the character still stands beside the rod, facing it.
        Assert.False(w.Lever.OnSwitch);
        Assert.Equal(SwitchState.Hint, w.Lever.State);
        float x = _play.PlayerAt.X;
        _finger.Press(400f, PressY).Drag(300f, 0f, 3);
        _play.Seconds(1f);
        Assert.True(_play.PlayerAt.X > x + 0.5f, $"after {what} the character should walk on: {x} -> {_play.PlayerAt.X}");
        Assert.Equal((0, 0), (w.Lefts, w.Rights));
    }

    [Fact]
    public void A_tap_beside_the_lever_does_not_grip_it_and_a_runner_is_not_offered_it()
    {
        var w = Start("GateLever");
        StandBeside(w.Lever);
        _finger.Press(PressX, PressY);
        // Ten frames are shorter than the grip time, so the press counts as a tap.
        _play.Frames(10);
        Lift();
        Assert.False(w.Lever.OnSwitch);
        Assert.Equal(SwitchState.Hint, w.Lever.State);

        _play.Place(w.Lever.Transform.Position.X - 3f, 0.02f, 5);
        _finger.Press(400f, PressY).Drag(300f, 0f, 3);
        bool offered = false;
        for (int i = 0; i < 60; i++)
        {
            // Looked at after each single frame, since a hint that came and went while the
            // character ran past would otherwise be missed.
            _play.Frames(1);
            offered |= w.Lever.State == SwitchState.Hint;
        }
        Assert.False(offered);
    }

    [Theory]
    [InlineData(-6, false, "a press a little shorter than the grip time")]
    [InlineData(6, true, "a press a little longer than the grip time")]
    public void The_grip_time_of_the_settings_divides_a_press_that_grips_from_one_that_does_not(int framesPastThreshold, bool grips, string what)
    {
        var w = Start("GateLever");
        StandBeside(w.Lever);
        // Derived from the setting, so the test follows when the grip time changes. The six frames
        // leave 0.1 seconds on either side: a grip time of 0.5 seconds would give presses of 24
        // and 36 frames.
        int frames = (int)(CharacterSettingHelper.Switch_touch_time_threshold * 60f) + framesPastThreshold;
        _finger.Press(PressX, PressY);
        _play.Frames(frames);
        // The finger is still down here, so the grip has to come from the holding itself and not
        // from the lift.
        Assert.True(w.Lever.OnSwitch == grips, what);
    }
}
