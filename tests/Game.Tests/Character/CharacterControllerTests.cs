/*
 * Drives the character's animator by hand: a test writes parameters or raises triggers, advances
 * time, and compares the name of the state reached. Where a change has to be immediate, time moves
 * by a single CharacterRig.Step; elsewhere rig.Run gives blends and clips time to finish. What a
 * state reports is not observed at run time but looked up by BehaviourEntries and ReportedAction,
 * which read the controller file as JSON. The motion tests sample bone positions and recorded
 * events over whole cycles instead.
 */
using System.Numerics;
using System.Text.Json;
using System.Text.RegularExpressions;
using Mirel.Characters;
using Mirel.FX;
using Platform.Animation;
using Platform.Services;

namespace Game.Tests.Character;

/// <summary>
/// The character's animation state machine (Animators/Character.animator.json) against its contract: the parameter
/// names the code writes, the triggers the code raises, the states those reach and what their behaviours report,
/// and the motion itself on the rig of Templates/CharacterModel.template.json.
/// </summary>
public class CharacterControllerTests
{
    // The game's state behaviour classes. The rig registers none of them, so each entry is reported unknown.
    private static readonly string[] GameBehaviours = typeof(Mirel.Characters.Character).Assembly.GetTypes()
        .Where(t => t.IsSubclassOf(typeof(StateBehaviour)) && !t.IsAbstract).Select(t => t.Name).ToArray();

    // The members of the action state and effect enumerations, which the behaviours' fields name.
    private static readonly string[] ActionStates = Enum.GetNames<ActionState>();

    private static readonly string[] EffectTypes = Enum.GetNames<FXType>();

    /// <summary>
    /// TouchBehaviour fields whose names end in _LockType must hold one of these.
    /// </summary>
    private static readonly string[] LockTypes = Enum.GetNames<Mirel.Touch.LockType>();

    /// <summary>
    /// The field names a TouchBehaviour entry may use: a lock type and two resets, once for
    /// entering and once for leaving the state.
    /// </summary>
    private static readonly string[] TouchFields =
        ["Enter_LockType", "Enter_ResetX", "Enter_ResetY", "Exit_LockType", "Exit_ResetX", "Exit_ResetY"];

    /// <summary>
    /// Group 1 captures the class name, so that a report can be compared with the classes the game
    /// really has. The pattern is anchored at the start only, and text may follow the part matched
    /// here.
    /// </summary>
    private static readonly Regex UnknownBehaviour = new(
        @"^Animators/Character\.animator\.json: layers\[\d+\]\.states\[\d+\] '[^']+'\.behaviours\[\d+\]: no state behaviour class '(\w+)' among the registered assemblies");

    /// <summary>
    /// These two speeds lie on either side of the gait thresholds. They are also the travel speeds
    /// that the foot motion of the two clips is measured against, so changing the pace of a clip
    /// means changing its constant as well.
    /// </summary>
    private const float RunSpeed = 2.6f;
    private const float WalkSpeed = 1.3f;

    // ---- loading ----------------------------------------------------------------------------------------------

    [Fact]
    public void The_controller_binds_to_the_rig_with_only_the_game_behaviours_unresolved()
    {
        using var rig = new CharacterRig();
        rig.Run(0.1f);

        Assert.NotNull(rig.Animator.LoadedController);
        var problems = rig.Fixture.Lines.Where(l => l.Level != LogLevel.Info).Select(l => l.Text).ToList();
        // Anything else (a bad field, a curve on a bone the rig lacks, an unknown state) would be reported too.
        Assert.All(problems, p => Assert.Matches(UnknownBehaviour, p));
        // A misspelled class in the file produces the same kind of report, but its name is not
        // among the game's classes and fails here.
        Assert.All(problems, p => Assert.Contains(UnknownBehaviour.Match(p).Groups[1].Value, GameBehaviours));
        // One report is expected for each entry, so an entry that was skipped or reported twice
        // shows up in the count.
        Assert.Equal(BehaviourEntries().Count, problems.Count);
    }

    [Fact]
    public void With_the_game_behaviours_registered_the_controller_binds_with_no_report()
    {
        // With the classes known, their fields are bound as well, so a bad field name or value
        // would now be reported.
        using var rig = new CharacterRig(withGameBehaviours: true);
        rig.Run(0.1f);

        Assert.NotNull(rig.Animator.LoadedController);
        Assert.Empty(rig.Fixture.Lines.Where(l => l.Level != LogLevel.Info).Select(l => l.Text));
    }

    [Fact]
    public void Every_behaviour_names_a_member_the_game_defines()
    {
        foreach (var (state, type, fields) in BehaviourEntries())
        {
            switch (type)
            {
                case "ActionStateBehaviour":
                    Assert.True(fields.TryGetValue("state", out var action), $"'{state}': ActionStateBehaviour without a state");
                    Assert.Contains(action, ActionStates);
                    break;
                case "PlayFXBehaviour":
                    Assert.True(fields.TryGetValue("m_fxType", out var fx), $"'{state}': PlayFXBehaviour without an effect");
                    Assert.Contains(fx, EffectTypes);
                    break;
                case "TouchBehaviour":
                    // A TouchBehaviour may leave out any of its fields, but those given must have
                    // known names. Only lock types have their values checked, not the resets.
                    foreach (var (name, value) in fields)
                    {
                        Assert.Contains(name, TouchFields);
                        if (name.EndsWith("_LockType", StringComparison.Ordinal)) Assert.Contains(value, LockTypes);
                    }
                    break;
                default:
                    // Any other behaviour type must come without fields; a new type that takes
                    // some needs its own case above.
                    Assert.True(fields.Count == 0, $"'{state}': {type} takes no fields");
                    break;
            }
        }
    }

    [Theory]
    [InlineData("xSpeedRatio", AnimatorParameterKind.Float)]
    [InlineData("xSpeed", AnimatorParameterKind.Float)]
    [InlineData("ySpeed", AnimatorParameterKind.Float)]
    [InlineData("Grounded", AnimatorParameterKind.Bool)]
    [InlineData("FacingRight", AnimatorParameterKind.Bool)]
    [InlineData("yDistance", AnimatorParameterKind.Float)]
    [InlineData("fallDistance", AnimatorParameterKind.Float)]
    [InlineData("IsRun", AnimatorParameterKind.Bool)]
    [InlineData("IsJump", AnimatorParameterKind.Bool)]
    [InlineData("IsSlip", AnimatorParameterKind.Bool)]
    [InlineData("xInput", AnimatorParameterKind.Float)]
    [InlineData("yInput", AnimatorParameterKind.Float)]
    [InlineData("IsTouch", AnimatorParameterKind.Bool)]
    [InlineData("IdleTimeCount", AnimatorParameterKind.Float)]
    [InlineData("IsHint", AnimatorParameterKind.Bool)]
    [InlineData("OnInterruptHint", AnimatorParameterKind.Trigger)]
    [InlineData("IsLookUp", AnimatorParameterKind.Bool)]
    [InlineData("IsHintable", AnimatorParameterKind.Bool)]
    [InlineData("ClimbHeight", AnimatorParameterKind.Float)]
    [InlineData("IsEndingEvent", AnimatorParameterKind.Bool)]
    [InlineData("OnIdle", AnimatorParameterKind.Trigger)]
    [InlineData("OnRun", AnimatorParameterKind.Trigger)]
    [InlineData("OnJumpUp", AnimatorParameterKind.Trigger)]
    [InlineData("OnJumpFront", AnimatorParameterKind.Trigger)]
    [InlineData("OnJumpHard", AnimatorParameterKind.Trigger)]
    [InlineData("OnJumpRope", AnimatorParameterKind.Trigger)]
    [InlineData("OnJumpLadder", AnimatorParameterKind.Trigger)]
    [InlineData("OnFalling", AnimatorParameterKind.Trigger)]
    [InlineData("OnLanding", AnimatorParameterKind.Trigger)]
    [InlineData("OnSlip", AnimatorParameterKind.Trigger)]
    [InlineData("OnLie", AnimatorParameterKind.Trigger)]
    [InlineData("OnWakeUp", AnimatorParameterKind.Trigger)]
    [InlineData("OnDropping", AnimatorParameterKind.Trigger)]
    [InlineData("OnDeadFall", AnimatorParameterKind.Trigger)]
    [InlineData("OnDeadCrush", AnimatorParameterKind.Trigger)]
    [InlineData("OnEnding", AnimatorParameterKind.Trigger)]
    [InlineData("OnFallingBroken", AnimatorParameterKind.Trigger)]
    [InlineData("OnHappyJump", AnimatorParameterKind.Trigger)]
    public void The_parameter_the_code_writes_exists_with_its_kind(string name, AnimatorParameterKind kind)
    {
        using var rig = new CharacterRig();
        // The code refers to parameters by text, so renaming one in the controller file still
        // compiles and has to be caught by this lookup.
        var parameter = rig.Animator.LoadedController!.FindParameter(name);
        Assert.NotNull(parameter);
        Assert.Equal(kind, parameter.Kind);
    }

    // The states the code waits for or plays by name; "Layer.State" for the hint layers.
    public static TheoryData<string> States => new(
    [
        "Idle", "IdleLookAround", "IdleStretch", "Walk", "Run",
        "JumpUp", "JumpFront", "JumpHard", "JumpRope", "JumpLadder",
        "Falling", "LandingStraight", "LandingOblique", "LandingHard",
        "Slip", "Lie", "WakeUp", "Dropping",
        "DeadFall", "DeadCrush", "Ending", "EndingSlow",
        "FallingBroken", "HappyJump",
        "Hand.NoHint", "Hand.HandHint", "Look.NoLook", "Look.LookUp",
    ]);

    [Theory]
    [MemberData(nameof(States))]
    public void The_state_exists(string path)
    {
        using var rig = new CharacterRig();
        // A bare name belongs to the base layer: "Idle" is looked up in layer "Base" as
        // "Base.Idle", while "Hand.NoHint" is looked up in layer "Hand" under its full path.
        string layer = path.Contains('.') ? path[..path.IndexOf('.')] : "Base";
        Assert.True(rig.Animator.HasState(rig.Animator.GetLayerIndex(layer), Animator.StringToHash(path.Contains('.') ? path : "Base." + path)));
    }

    // ---- commands from the code -------------------------------------------------------------------------------

    [Theory]
    [InlineData("OnIdle", "DeadFall")]
    [InlineData("OnRun", "Idle")]
    [InlineData("OnJumpUp", "Idle")]
    [InlineData("OnJumpFront", "Run")]
    [InlineData("OnJumpHard", "Run")]
    [InlineData("OnJumpRope", "Falling")]
    [InlineData("OnJumpLadder", "Falling")]
    [InlineData("OnFalling", "Run")]
    [InlineData("OnLanding", "Falling")]
    [InlineData("OnSlip", "Idle")]
    [InlineData("OnLie", "Idle")]
    [InlineData("OnWakeUp", "Lie")]
    [InlineData("OnDropping", "Falling")]
    [InlineData("OnDeadFall", "Walk")]
    [InlineData("OnDeadCrush", "Run")]
    [InlineData("OnEnding", "Idle")]
    [InlineData("OnFallingBroken", "Idle")]
    [InlineData("OnHappyJump", "Idle")]
    public void An_action_trigger_reaches_a_state_that_reports_that_action(string trigger, string from)
    {
        using var rig = new CharacterRig();
        var a = rig.Animator;
        // Parameters that keep the starting state where it is, so that only the trigger moves it.
        bool moving = from is "Walk" or "Run";
        a.SetBool("IsRun", moving);
        // Starting states other than Walk get the run speed too. That is harmless for Idle,
        // because speed without IsRun does not start a walk.
        a.SetFloat("xSpeed", from == "Walk" ? WalkSpeed : RunSpeed);
        a.SetBool("Grounded", from != "Falling");
        a.Play(from);
        rig.Run(0.1f);
        // Confirms that the starting state held by itself, so the change below can only come from
        // the trigger.
        Assert.Equal(from, rig.State());

        a.SetTrigger(trigger);
        // A single step must be enough, since a command from the code may not wait for the playing
        // clip to end.
        a.Advance(CharacterRig.Step);

        string reached = rig.State();
        // For a trigger, GetBool tells whether it is still pending.
        Assert.False(a.GetBool(trigger), $"{trigger} was not used up");
        // Cutting off "On" leaves the action's name. The state may be named differently:
        // "OnLanding" gives "Landing", which the landing state reached from Falling has to report
        // as its action.
        Assert.Equal(trigger[2..], ReportedAction(reached));
    }

    [Theory]
    [InlineData("OnIdle", "Idle")]
    [InlineData("OnLie", "Lie")]
    [InlineData("OnDeadCrush", "DeadCrush")]
    public void A_trigger_for_the_state_that_plays_is_used_up_and_not_kept_for_later(string trigger, string state)
    {
        using var rig = new CharacterRig();
        var a = rig.Animator;
        a.Play(state);
        rig.Run(0.1f);
        a.SetTrigger(trigger);
        rig.Settle();
        // A trigger left pending would fire later, when the figure has moved on, and pull it back
        // into this state.
        Assert.False(a.GetBool(trigger));
        Assert.Equal(state, rig.State());
    }

    // ---- the body's parameters --------------------------------------------------------------------------------

    [Fact]
    public void Locomotion_follows_the_run_integrator_and_the_speed_in_either_direction()
    {
        using var rig = new CharacterRig();
        var a = rig.Animator;
        rig.Run(0.1f);
        Assert.Equal("Idle", rig.State());

        a.SetFloat("xSpeed", WalkSpeed);
        rig.Run(0.3f);
        Assert.Equal("Idle", rig.State());          // carried along (a platform) is not walking

        // The speed is still 1.3 from before, so IsRun alone turns standing into walking.
        a.SetBool("IsRun", true);
        rig.Run(0.3f);
        Assert.Equal("Walk", rig.State());

        // The sign gives only the direction; the gait follows the size of the speed.
        a.SetFloat("xSpeed", -RunSpeed);
        rig.Run(0.3f);
        Assert.Equal("Run", rig.State());

        // 1.7 lies between the walk speed of 1.3 and the run speed of 2.6. Coming from Run, the
        // figure keeps running, which prevents flicker between gaits when the speed wavers.
        a.SetFloat("xSpeed", -1.7f);
        rig.Run(0.3f);
        Assert.Equal("Run", rig.State());           // between the two thresholds the gait stays

        a.SetFloat("xSpeed", -WalkSpeed);
        rig.Run(0.3f);
        Assert.Equal("Walk", rig.State());

        a.SetBool("IsRun", false);
        rig.Run(0.3f);
        Assert.Equal("Idle", rig.State());
    }

    /// <summary>
    /// In these rows IsRun is decisive and gives a hard jump. Without it, a sideways path in either
    /// direction gives a front jump, and a path of 0 a jump straight up.
    /// </summary>
    [Theory]
    [InlineData("Idle", false, 0f, "JumpUp")]
    [InlineData("Idle", false, 0.02f, "JumpFront")]
    [InlineData("Idle", false, -0.02f, "JumpFront")]
    [InlineData("Run", true, 0.04f, "JumpHard")]
    [InlineData("Run", false, 0.04f, "JumpFront")]
    [InlineData("Walk", false, 0f, "JumpUp")]
    [InlineData("LandingStraight", false, 0f, "JumpUp")]
    [InlineData("Falling", true, -0.04f, "JumpHard")]
    public void A_jump_is_told_apart_by_the_run_integrator_and_the_path_of_its_first_steps(string from, bool isRun, float xInput, string expected)
    {
        using var rig = new CharacterRig();
        var a = rig.Animator;
        // The parameters are matched to the starting state, which would otherwise be left again
        // before the jump begins.
        a.SetBool("IsRun", from is "Walk" or "Run");
        a.SetFloat("xSpeed", from == "Run" ? RunSpeed : from == "Walk" ? WalkSpeed : 0f);
        a.SetBool("Grounded", from != "Falling");
        a.Play(from);
        rig.Run(0.05f);

        a.SetBool("IsRun", isRun);       // only a hard jump keeps the run integrator going
        a.SetFloat("xInput", xInput);
        a.SetBool("IsJump", true);
        // The jump has to be picked in this one step, so all its inputs are written beforehand.
        a.Advance(CharacterRig.Step);

        Assert.Equal(expected, rig.State());
    }

    [Fact]
    public void A_jump_read_as_straight_up_turns_forward_once_its_path_moves_sideways()
    {
        using var rig = new CharacterRig();
        var a = rig.Animator;
        // No sideways input has been written yet, so the jump is taken as going straight up.
        a.SetBool("IsJump", true);
        rig.Settle();
        Assert.Equal("JumpUp", rig.State());
        a.SetBool("Grounded", false);
        // The first steps of a path can still be vertical; a later 0.03 sideways has to correct
        // the choice while the jump is playing.
        a.SetFloat("xInput", 0.03f);
        a.Advance(CharacterRig.Step);
        Assert.Equal("JumpFront", rig.State());
    }

    [Fact]
    public void A_jump_does_not_end_on_its_take_off_frames_while_the_body_still_touches_the_ground()
    {
        using var rig = new CharacterRig();
        var a = rig.Animator;
        a.SetTrigger("OnJumpUp");      // raised before the body's next step sets IsJump
        // IsJump is not written in this test, so only the protection of the take-off frames keeps
        // the jump going. It must last beyond 0.07 s and be over by 0.17 s, when the figure lands.
        rig.Run(0.07f);
        Assert.Equal("JumpUp", rig.State());
        rig.Run(0.1f);
        Assert.Equal("LandingStraight", rig.State());
    }

    [Theory]
    [InlineData(false, "Falling")]
    [InlineData(true, "LandingStraight")]
    public void A_jump_whose_path_is_over_falls_or_lands(bool grounded, string expected)
    {
        using var rig = new CharacterRig();
        var a = rig.Animator;
        a.SetBool("IsJump", true);
        a.SetBool("Grounded", false);
        a.SetFloat("xInput", 0.03f);
        // Long enough to be past the protected take-off frames, so that the single step below can
        // end the jump.
        rig.Run(0.3f);
        Assert.Equal("JumpFront", rig.State());
        a.SetBool("IsJump", false);
        a.SetFloat("xInput", 0f);
        a.SetBool("Grounded", grounded);
        a.Advance(CharacterRig.Step);
        Assert.Equal(expected, rig.State());
    }

    /// <summary>
    /// Distance decides first: 4.8 is deadly, while 2.0 and 4.6 land hard at any speed ratio. Only
    /// the short fall of 0.5 looks at the ratio, with 0 landing straight and 0.6 obliquely. The
    /// limit for death thus lies between 4.6 and 4.8.
    /// </summary>
    [Theory]
    [InlineData(0.5f, 0f, "LandingStraight")]
    [InlineData(0.5f, 0.6f, "LandingOblique")]
    [InlineData(2.0f, 0f, "LandingHard")]
    [InlineData(2.0f, 1f, "LandingHard")]
    [InlineData(4.6f, 1f, "LandingHard")]
    [InlineData(4.8f, 0f, "DeadFall")]
    public void A_fall_ends_by_how_far_and_how_fast_the_figure_came_down(float fallDistance, float xSpeedRatio, string expected)
    {
        using var rig = new CharacterRig();
        var a = rig.Animator;
        a.SetBool("Grounded", false);
        a.Play("Falling");
        rig.Run(0.5f);
        Assert.Equal("Falling", rig.State());
        // Distance and ratio are in place before the step that first sees Grounded, because that
        // step picks the landing. Values written a step later would come too late.
        a.SetFloat("fallDistance", fallDistance);
        a.SetFloat("xSpeedRatio", xSpeedRatio);
        a.SetBool("Grounded", true);
        a.Advance(CharacterRig.Step);
        Assert.Equal(expected, rig.State());
    }

    [Theory]
    [InlineData(0.2f, -2f, "Run")]
    // A run moves the body by position and keeps its height over the edge, so no downward speed is asked for.
    [InlineData(1.0f, 0f, "Falling")]
    [InlineData(1.0f, -2f, "Falling")]
    public void Running_off_an_edge_falls_only_when_the_ground_is_really_gone(float yDistance, float ySpeed, string expected)
    {
        // The rows show that the distance to the ground decides: a gap of 0.2 keeps the run even
        // at a downward speed of 2, and a gap of 1.0 ends it even at speed 0.
        using var rig = new CharacterRig();
        var a = rig.Animator;
        a.SetBool("IsRun", true);
        a.SetFloat("xSpeed", RunSpeed);
        rig.Run(0.5f);
        Assert.Equal("Run", rig.State());
        a.SetBool("Grounded", false);
        a.SetFloat("yDistance", yDistance);
        a.SetFloat("ySpeed", ySpeed);
        rig.Run(0.1f);
        Assert.Equal(expected, rig.State());
    }

    [Fact]
    public void A_slip_holds_against_the_run_and_ends_when_the_slope_does()
    {
        using var rig = new CharacterRig();
        var a = rig.Animator;
        a.SetBool("IsSlip", true);
        rig.Run(0.3f);
        Assert.Equal("Slip", rig.State());
        // On level ground these two values would start a run; here the slip has to win over them.
        a.SetBool("IsRun", true);
        a.SetFloat("xSpeed", RunSpeed);
        rig.Run(0.5f);
        Assert.Equal("Slip", rig.State());
        a.SetBool("IsSlip", false);
        // The run values are still set, so the slip leads into Run and not into Idle.
        rig.Run(0.5f);
        Assert.Equal("Run", rig.State());
    }

    [Theory]
    [InlineData("LandingStraight", 0.6f)]
    [InlineData("LandingOblique", 0.6f)]
    [InlineData("LandingHard", 1.2f)]
    [InlineData("WakeUp", 2.8f)]
    [InlineData("HappyJump", 1.2f)]
    public void A_state_played_once_ends_into_idle(string state, float seconds)
    {
        using var rig = new CharacterRig();
        var a = rig.Animator;
        a.Play(state);
        // Shows that the state was really entered, since Idle at the end would otherwise prove
        // nothing.
        rig.Run(0.1f);
        Assert.Equal(state, rig.State());
        // No trigger is raised, so the clip's own end must lead out. WakeUp, for example, gets 2.9
        // s in all. IdleTimeCount is not fed here, so no fidget can replace Idle.
        rig.Run(seconds);
        Assert.Equal("Idle", rig.State());
    }

    [Theory]
    [InlineData("Lie")]
    [InlineData("DeadFall")]
    [InlineData("DeadCrush")]
    public void A_floor_or_death_state_holds_until_the_code_moves_on(string state)
    {
        using var rig = new CharacterRig();
        var a = rig.Animator;
        a.Play(state);
        // Much longer than the states that play once are given, so a clip that wrongly ran out
        // into Idle would be noticed.
        rig.Run(8f);
        Assert.Equal(state, rig.State());
        // Lying is left by waking up, which is a state of its own; the two death states return
        // straight to Idle.
        a.SetTrigger(state == "Lie" ? "OnWakeUp" : "OnIdle");
        rig.Settle();
        Assert.Equal(state == "Lie" ? "WakeUp" : "Idle", rig.State());
    }

    [Fact]
    public void The_ending_run_slows_with_its_flag_and_stops_into_idle()
    {
        using var rig = new CharacterRig();
        var a = rig.Animator;
        a.SetTrigger("OnEnding");
        rig.Run(1f);
        Assert.Equal("Ending", rig.State());
        a.SetBool("IsEndingEvent", true);
        rig.Run(1f);
        Assert.Equal("EndingSlow", rig.State());
        // Clearing the flag ends the sequence: the slow run goes on to Idle and does not speed up
        // into Ending again.
        a.SetBool("IsEndingEvent", false);
        rig.Run(1f);
        Assert.Equal("Idle", rig.State());
    }

    [Fact]
    public void Standing_idle_fidgets_once_in_each_window_of_idle_time()
    {
        using var rig = new CharacterRig();
        var entered = new List<string>();
        var idle = new IdleClock(rig, entered);
        idle.Wait(3.9f);
        Assert.Empty(entered);
        // The clock keeps its value between calls, so this wait runs from 3.9 s to about 33.9 s of
        // idle time. The exact list that follows also fails if a fidget plays twice in its window.
        idle.Wait(30f);
        Assert.Equal(["IdleLookAround", "IdleStretch", "IdleLookAround"], entered);
    }

    [Fact]
    public void A_touch_ends_a_fidget_at_once()
    {
        using var rig = new CharacterRig();
        // After 7 s the first fidget is still playing, which gives the touch something to cut off.
        // The list of entered states is not needed here.
        new IdleClock(rig, []).Wait(7f);
        Assert.Equal("IdleLookAround", rig.State());
        rig.Animator.SetFloat("IdleTimeCount", 0f);     // the touch manager's idle time restarts with a finger down
        // One step must do: a finger on the screen may not wait for the fidget to finish.
        rig.Animator.Advance(CharacterRig.Step);
        Assert.Equal("Idle", rig.State());
    }

    /// <summary>Feeds the growing idle time as the touch manager does, noting each state other than Idle entered.</summary>
    private sealed class IdleClock(CharacterRig rig, List<string> entered)
    {
        /// <summary>
        /// Grows over all calls to Wait on this clock and is not reset between them.
        /// </summary>
        private float _idle;
        private string _last = "Idle";

        public void Wait(float seconds)
        {
            for (float t = 0f; t < seconds; t += CharacterRig.Step)
            {
                _idle += CharacterRig.Step;
                // Written before the animator advances, so that the step sees the idle time it
                // belongs to.
                rig.Animator.SetFloat("IdleTimeCount", _idle);
                rig.Animator.Advance(CharacterRig.Step);
                string now = rig.State();
                // Notes a change of state only, so a fidget lasting many steps is added once. The
                // return to Idle is not added but still updates _last, which lets the same fidget
                // count again later.
                if (now != _last && now != "Idle") entered.Add(now);
                _last = now;
            }
        }
    }

    // ---- hint layers ------------------------------------------------------------------------------------------

    [Fact]
    public void The_hand_hint_shows_where_the_state_allows_it_and_an_interruption_cuts_it_at_once()
    {
        using var rig = new CharacterRig();
        var a = rig.Animator;
        a.SetBool("IsHint", true);
        rig.Run(0.5f);
        // A request for a hint is not enough by itself; the playing state must also allow it
        // through IsHintable.
        Assert.Equal("NoHint", rig.State(1));

        a.SetBool("IsHintable", true);
        rig.Run(0.5f);
        Assert.Equal("HandHint", rig.State(1));

        a.SetTrigger("OnInterruptHint");
        a.SetBool("IsHint", false);
        a.Advance(CharacterRig.Step);
        // An interruption has to switch without a blend, so after one step the layer is already
        // out of any transition. The normal end of a hint further down is given half a second
        // instead.
        Assert.False(a.IsInTransition(1));
        Assert.Equal("NoHint", a.GetCurrentStateInfo(1).Name);

        // An interruption while no hint shows is used up, and does not cut the next hint short.
        a.SetTrigger("OnInterruptHint");
        a.Advance(CharacterRig.Step);
        Assert.False(a.GetBool("OnInterruptHint"));
        a.SetBool("IsHint", true);
        rig.Run(0.5f);
        Assert.Equal("HandHint", rig.State(1));
        a.SetBool("IsHint", false);
        rig.Run(0.5f);
        Assert.Equal("NoHint", rig.State(1));
    }

    [Fact]
    public void The_look_up_pose_follows_its_request_while_on_the_ground()
    {
        using var rig = new CharacterRig();
        var a = rig.Animator;
        // The tilt is measured against the head's angle at rest, so the test does not depend on
        // how the rig is posed.
        float rest = rig.Bone("Hips/Torso/Head").LocalRotation;
        a.SetBool("IsLookUp", true);
        rig.Run(1f);
        Assert.Equal("LookUp", rig.State(2));
        Assert.True(rig.Bone("Hips/Torso/Head").LocalRotation > rest + 15f, "the head does not tilt up");
        // IsLookUp stays set, so leaving the ground alone must end the pose.
        a.SetBool("Grounded", false);
        rig.Run(0.5f);
        Assert.Equal("NoLook", rig.State(2));
    }

    // ---- motion -----------------------------------------------------------------------------------------------

    [Theory]
    [InlineData("Walk", WalkSpeed)]
    [InlineData("Run", RunSpeed)]
    public void A_planted_foot_moves_back_at_the_travel_speed_and_never_sinks(string state, float speed)
    {
        using var rig = new CharacterRig();
        var a = rig.Animator;
        a.SetBool("IsRun", true);
        a.SetFloat("xSpeed", speed);
        a.Play(state);
        // Advancing by zero puts the played state into effect without moving time, so its length
        // can be read and sampling begins at the start of the clip.
        a.Advance(0f);
        float length = a.GetCurrentStateInfo().Length;
        const float dt = 1f / 600f;
        // Two points on the sole of each foot, listed foot by foot, so index p belongs to foot p /
        // 2: 0 and 1 to the left foot, 2 and 3 to the right.
        var points = new (string Bone, Vector2 Local)[]
        {
            ("Hips/LegL/ShinL/FootL", new(-0.03f, -0.02f)), ("Hips/LegL/ShinL/FootL", new(0.06f, -0.02f)),
            ("Hips/LegR/ShinR/FootR", new(-0.03f, -0.02f)), ("Hips/LegR/ShinR/FootR", new(0.06f, -0.02f)),
        };
        // Covers two full cycles, so that a fault where the clip loops is sampled as well. A clip
        // of 0.5 s gives about 600 steps.
        int steps = (int)(2 * length / dt);
        var track = new Vector2[points.Length, steps];
        for (int i = 0; i < steps; i++)
        {
            a.Advance(dt);
            Assert.Equal(state, rig.State());
            for (int p = 0; p < points.Length; p++)
            {
                // All positions are recorded first, because deciding whether a point is planted
                // needs samples from after the moment in question.
                track[p, i] = rig.PointOf(points[p].Bone, points[p].Local);
                Assert.True(track[p, i].Y > -0.003f, $"{points[p].Bone} sinks to {track[p, i].Y} at {i * dt:F3} s");
            }
        }
        // A point is planted while it has been on the ground for a moment and stays there a moment longer; the
        // last fraction of a millimetre of a touchdown is still swing.
        const int around = 6;
        int[] plantedSteps = new int[2];
        // The margin at both ends keeps the window from i - 6 to i + 6 inside the recorded steps.
        for (int i = around; i < steps - around; i++)
        {
            bool[] footDown = new bool[2];
            for (int p = 0; p < points.Length; p++)
            {
                bool planted = true;
                // The point has to stay below 0.001 for all 13 samples, a span of 0.02 s; the
                // first sample above that ends the search.
                for (int k = i - around; k <= i + around && planted; k++) planted = track[p, k].Y < 0.001f;
                if (!planted) continue;
                // The rig stays in place while the clip plays, so a planted point has to move
                // backwards at the travel speed. Then v is close to -speed and v + speed close to
                // 0, with 5 percent allowed: 0.065 for the walk.
                float v = (track[p, i].X - track[p, i - 1].X) / dt;
                Assert.True(MathF.Abs(v + speed) < 0.05f * speed, $"{points[p].Bone} slides: {v:F2} units/s at {i * dt:F3} s");
                footDown[p / 2] = true;
            }
            // Heel and toe points may both be down in the same step, which still counts once for
            // the foot.
            for (int f = 0; f < 2; f++) if (footDown[f]) plantedSteps[f]++;
        }
        // Each foot carries the body for a good part of the cycle, so the check above really ran.
        Assert.All(plantedSteps, n => Assert.True(n > steps / 5, $"a foot is planted only {n} of {steps} steps"));
    }

    [Theory]
    [InlineData("Walk", WalkSpeed)]
    [InlineData("Run", RunSpeed)]
    public void Each_cycle_plants_two_footsteps(string state, float speed)
    {
        using var rig = new CharacterRig();
        var a = rig.Animator;
        a.SetBool("IsRun", true);
        a.SetFloat("xSpeed", speed);
        a.Play(state);
        a.Advance(0f);
        float length = a.GetCurrentStateInfo().Length;
        // Three cycles with two steps each make six events. Stopping 0.001 s short keeps an event
        // at the very start of the fourth cycle from being counted. All three cycles pass in one
        // call, so events must not be lost in a long step.
        a.Advance(3 * length - 0.001f);
        Assert.Equal(6, rig.Events.Count("NiraStep"));
        // A warning here would mean that the clip played but something in it was not accepted.
        Assert.DoesNotContain(rig.Fixture.Lines, l => l.Level == LogLevel.Warning);
    }

    [Fact]
    public void A_jump_and_its_landing_sound_once_each()
    {
        using var rig = new CharacterRig();
        var a = rig.Animator;
        a.SetBool("IsJump", true);
        a.SetBool("Grounded", false);
        rig.Run(0.6f);
        a.SetBool("IsJump", false);
        // The path is over but the ground is not reached, so the jump goes through Falling before
        // it lands.
        rig.Run(0.3f);
        Assert.Equal("Falling", rig.State());
        a.SetBool("Grounded", true);
        rig.Run(1f);
        Assert.Equal("Idle", rig.State());
        // The whole list is compared in order, so a repeated sound or a stray footstep fails as
        // well.
        Assert.Equal(["NiraJumpStart", "NiraLanding"], rig.Events.Calls);
    }

    // ---- the file ---------------------------------------------------------------------------------------------

    /// <summary>Every behaviour entry of the file: its state, class name and fields (as texts).</summary>
    private static List<(string State, string Type, Dictionary<string, string> Fields)> BehaviourEntries()
    {
        // The document is disposed on return, so the result holds only strings copied out of it
        // and no JSON elements.
        using var doc = CharacterRig.ReadControllerFile();
        var result = new List<(string, string, Dictionary<string, string>)>();
        foreach (var layer in doc.RootElement.GetProperty("layers").EnumerateArray())
            foreach (var state in layer.GetProperty("states").EnumerateArray())
            {
                // States without behaviours are valid and add nothing to the result.
                if (!state.TryGetProperty("behaviours", out var list)) continue;
                string name = state.GetProperty("name").GetString()!;
                foreach (var b in list.EnumerateArray())
                {
                    // An entry is either a bare class name or an object with a type and optional
                    // fields. The bare form gets an empty dictionary, so callers need no null
                    // check.
                    if (b.ValueKind == JsonValueKind.String)
                    {
                        result.Add((name, b.GetString()!, new Dictionary<string, string>()));
                        continue;
                    }
                    var fields = new Dictionary<string, string>();
                    // Values become text whatever their JSON kind: a string loses its quotes, and
                    // true becomes "True".
                    if (b.TryGetProperty("fields", out var f))
                        foreach (var p in f.EnumerateObject()) fields[p.Name] = p.Value.ToString();
                    result.Add((name, b.GetProperty("type").GetString()!, fields));
                }
            }
        return result;
    }

    /// <summary>The action a base-layer state reports on entry: its ActionStateBehaviour's state, or the death it reports.</summary>
    private static string ReportedAction(string state)
    {
        // Entries are visited in file order and the first one that reports an action decides.
        // Other behaviours of the state, such as sounds or touch locks, are passed over.
        foreach (var (s, type, fields) in BehaviourEntries())
        {
            if (s != state) continue;
            // Throws if the entry has no state field;
            // Every_behaviour_names_a_member_the_game_defines reports that case with a clearer
            // message.
            if (type == "ActionStateBehaviour") return fields["state"];
            if (type == "DeadFallBehaviour") return "DeadFall";
            if (type == "DeadCrushBehaviour") return "DeadCrush";
            if (type == "DeadHitBehaviour") return "DeadHit";
        }
        // Not a valid action name, so the caller's comparison fails and its message shows which
        // state was reached.
        return $"(nothing: '{state}' reports no action)";
    }
}
