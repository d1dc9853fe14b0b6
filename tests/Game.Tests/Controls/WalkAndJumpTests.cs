/*
 * Puts the player on open ground in a test scene, holds or releases controls through HeldControls,
 * and checks speed, facing, action state and ground contact after a set number of frames. Tests
 * begin with Start, which builds the controls, starts the scene with them and places the player.
 * After that they alternate between changing a control and running frames, because a change shows
 * in the player only once frames have run. The ChapterPlay is shared by a test and its helpers,
 * and belongs to one test case, since xUnit makes a new instance of the class for each.
 */
using Game.Tests.Chapters;
using Mirel.Characters;
using Platform.Input.Controls;

namespace Game.Tests.Controls;

/// <summary>Walking, running and the three jumps on the flat far side of the ladder and rope test scene, with keys only and with the gamepad only.</summary>
public sealed class WalkAndJumpTests : IDisposable
{
    private readonly ChapterPlay _play = new();

    public void Dispose() => _play.Dispose();

    private CharacterManager Manager => CharacterManager.I!;

    private HeldControls Start(Hands hands)
    {
        var controls = new HeldControls(hands);
        _play.Start("Tests/LadderRope", 10, controls);
        _play.Place(29f, 0.02f, 30);
        return controls;
    }

    /// <summary>
    /// The sign is dropped so that running left and running right meet the same limits; direction
    /// is checked separately through IsFacingRight or the position.
    /// </summary>
    private float Speed => MathF.Abs(_play.Player.Speed.X);

    [Theory]
    [InlineData(Hands.Keys)]
    [InlineData(Hands.Pad)]
    public void A_short_press_or_a_light_push_walks_a_long_one_or_a_full_push_runs_and_letting_go_stops(Hands hands)
    {
        var controls = Start(hands);
        // Keys: the first moment of a press walks. The pad: a stick pushed a third of the way walks throughout.
        controls.Hold(ControlAction.Right, 0.35f);
        // The walking speed has to be read early, because a key that stays down turns into a run;
        // 12 frames is still within that first moment.
        _play.Frames(12);
        float walk = Speed;
        // Only the pad can hold a lasting walk, so only the pad runs on here. For keys walkLater
        // simply equals walk and is not checked.
        if (hands == Hands.Pad) _play.Frames(60);
        float walkLater = Speed;
        controls.Hold(ControlAction.Right, 1f);
        _play.Seconds(1.5f);
        float run = Speed;
        Assert.True(walk > 0.3f && run > 2f, $"walk {walk}, run {run}");
        Assert.True(walk < run * 0.75f, $"a walk ({walk}) is slower than a run ({run})");
        // The later speed may sag by a fifth but must not creep up to a run: with a walk of 1 and
        // a run of 3 it has to lie between 0.8 and 2.25.
        if (hands == Hands.Pad) Assert.InRange(walkLater, walk * 0.8f, run * 0.75f);
        Assert.True(_play.Player.IsFacingRight);

        controls.Let(ControlAction.Right);
        _play.Frames(20);
        Assert.Equal(ActionState.Idle, Manager.CurrentAction);
        Assert.True(Speed < 0.05f, $"still moving at {Speed}");
        _play.AssertNoProblems();
    }

    [Theory]
    [InlineData(Hands.Keys)]
    [InlineData(Hands.Pad)]
    public void Turning_round_while_running_runs_the_other_way(Hands hands)
    {
        var controls = Start(hands);
        controls.Hold(ControlAction.Right);
        _play.Seconds(1f);
        float x = _play.PlayerAt.X;
        // Both changes happen with no frame between them, so the player meets a direct reversal
        // and not a stop followed by a new start.
        controls.Let(ControlAction.Right).Hold(ControlAction.Left);
        _play.Seconds(1.5f);
        Assert.False(_play.Player.IsFacingRight);
        // The player must end more than one unit left of the turning point, so any slide to the
        // right after the turn has to be made up as well.
        Assert.True(_play.PlayerAt.X < x - 1f, $"from {x} to {_play.PlayerAt.X}");
        Assert.True(Speed > 2f, $"running left at {Speed}");
        _play.AssertNoProblems();
    }

    public enum Lean { None, Walking, Running }

    [Theory]
    [InlineData(Hands.Keys, Lean.None, ActionState.JumpUp, 60)]
    [InlineData(Hands.Keys, Lean.Walking, ActionState.JumpFront, 60)]
    [InlineData(Hands.Keys, Lean.Running, ActionState.JumpHard, 60)]
    [InlineData(Hands.Pad, Lean.None, ActionState.JumpUp, 60)]
    [InlineData(Hands.Pad, Lean.Walking, ActionState.JumpFront, 60)]
    [InlineData(Hands.Pad, Lean.Running, ActionState.JumpHard, 60)]
    // A slow window reads the same gestures: flicks are counted in frames, drags in seconds.
    [InlineData(Hands.Keys, Lean.None, ActionState.JumpUp, 30)]
    [InlineData(Hands.Keys, Lean.Walking, ActionState.JumpFront, 30)]
    [InlineData(Hands.Keys, Lean.Running, ActionState.JumpHard, 30)]
    [InlineData(Hands.Pad, Lean.Walking, ActionState.JumpFront, 30)]
    public void Jump_is_a_jump_up_standing_a_forward_jump_walking_and_the_running_jump_at_full_speed(Hands hands, Lean lean, ActionState expected, int fps)
    {
        var controls = Start(hands);
        float frame = 1f / fps;
        // Steps the host by this case's own frame length, so the counts below scale with fps.
        void Frames(int count)
        {
            for (int i = 0; i < count; i++) _play.Host.RunFrame(frame);
        }
        if (lean != Lean.None)
        {
            controls.Hold(ControlAction.Right, lean == Lean.Walking ? 0.35f : 1f);
            // Integer division gives 7 frames at 60 fps and 3 at 30, about a tenth of a second,
            // which keeps a held key in its walking phase. A run gets a full second to build up
            // speed.
            Frames(lean == Lean.Walking ? fps / 8 : fps);
        }
        var seen = new HashSet<ActionState>();
        controls.Hold(ControlAction.Jump);
        // The action is sampled after each frame and collected in a set, so the expected jump
        // counts even if it lasts only part of these 8 frames.
        for (int i = 0; i < 8; i++)
        {
            Frames(1);
            seen.Add(Manager.CurrentAction);
        }
        controls.Let(ControlAction.Jump);
        Assert.Contains(expected, seen);
        // Waits up to one second for take-off and ends at once if the player is already in the
        // air. The bound makes a missing jump fail the assertion below.
        for (int i = 0; i < fps && _play.Player.IsGrounded; i++) Frames(1);
        Assert.False(_play.Player.IsGrounded, "the jump leaves the ground");
        if (lean != Lean.None) Assert.True(_play.Player.Speed.X > 1f, "the jump goes forwards");
        // Three seconds is the limit for coming down, so a player who never lands fails the test
        // and does not hang it.
        for (int i = 0; i < 3 * fps && !_play.Player.IsGrounded; i++) Frames(1);
        Assert.True(_play.Player.IsGrounded, "the jump lands");
        _play.AssertNoProblems();
    }
}
