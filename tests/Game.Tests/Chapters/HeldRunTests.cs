using Mirel.Characters;

namespace Game.Tests.Chapters;

/// <summary>A run held with a resting finger through drops and landings, as a player holds it.</summary>
public sealed class HeldRunTests : IDisposable
{
    private readonly ChapterPlay _play = new();
    private readonly ScriptedFinger _finger = new();

    public void Dispose() => _play.Dispose();

    private CharacterManager Manager => CharacterManager.I!;

    private string Animation => _play.Player.Animator?.GetCurrentStateInfo(0).Name ?? "";

    /// <summary>Presses, drags right by <paramref name="drag"/> pixels and leaves the finger resting there.</summary>
    private void HoldARun(float drag) => _finger.Press(400f, 300f).Drag(drag, 0f, 20);

    /// <summary>Runs frames until the landing named <paramref name="landing"/> has been played and left.</summary>
    private void ThroughLanding(string landing, float maxSeconds)
    {
        _play.Until(() => Animation == landing, maxSeconds, landing);
        _play.Until(() => Animation != landing, 2f, "the end of " + landing);
        _play.Frames(10);
    }

    [Theory]
    [InlineData(60f, "a slow walk")]
    [InlineData(100f, "a walk")]
    public void A_held_run_that_drops_into_a_notch_and_lands_standing_against_its_wall_is_still_held(float drag, string rule)
    {
        _play.Start("Level03", input: _finger);
        // The notch the weight falls into, still empty: its far wall stops the body in the air, so it lands standing.
        _play.Place(46.5f, 0.05f, 20);
        HoldARun(drag);
        ThroughLanding("LandingStraight", 4f);
        Assert.True(_finger.IsDown);
        for (int i = 0; i < 30; i++)
        {
            Assert.True(Manager.CurrentAction == ActionState.Run, $"{rule}: the landing left the character in {Manager.CurrentAction}");
            Assert.True(_play.Player.RunControl!.Movement > 0f, $"{rule}: the landing ended the run");
            _play.Frames(1);
        }
        Assert.Equal(0, Manager.Deaths);
        _play.AssertNoProblems();
    }

    [Fact]
    public void A_held_run_that_drops_down_a_step_lands_running_and_goes_on()
    {
        _play.Start("Main", input: _finger);
        // The low step past the plank, a block above the path on.
        _play.Place(53.0f, -0.45f, 20);
        HoldARun(100f);
        ThroughLanding("LandingOblique", 3f);
        Assert.Equal(ActionState.Run, Manager.CurrentAction);
        _play.Until(() => _play.PlayerAt.X > 57.5f, 2f, "the run on past the step");
        _play.AssertNoProblems();
    }

    [Fact]
    public void A_hard_landing_locks_the_input_while_the_character_gets_up_and_then_the_held_run_goes_on()
    {
        _play.Start("Main", input: _finger);
        _play.Touch(_play.CheckPoint("Start"));
        HoldARun(300f);
        _play.Seconds(0.5f);
        // Three and a half blocks above the path: more than a hard landing takes, less than a deadly one.
        _play.Place(_play.PlayerAt.X, 2.1f, 0);
        _play.Until(() => Animation == "LandingHard", 3f, "the hard landing");
        float x = _play.PlayerAt.X;
        while (Animation == "LandingHard")
        {
            Assert.Equal(Mirel.Touch.LockType.LockAll, Mirel.Touch.TouchManager.I!.LockType);
            _play.Frames(1);
        }
        Assert.Equal(x, _play.PlayerAt.X, 0.01f);
        Assert.True(_finger.IsDown);
        _play.Until(() => _play.PlayerAt.X > x + 1f, 2f, "the run on after getting up");
        Assert.Equal(0, Manager.Deaths);
        _play.AssertNoProblems();
    }
}
