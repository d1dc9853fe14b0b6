/*
 * Plays ladder scenarios in one loaded scene: a test queues finger gestures, lets frames run until
 * they are used up and the character has settled, then reads the ladder, the character manager and
 * the body. xUnit builds a new instance of the class for each test, so a test starts with its own
 * stage and disposing the instance ends it. Most scenarios begin by taking hold of a named ladder
 * and then climb, drag down or flick sideways. The last one leaves the finger alone and asks the
 * ladder's jump check directly, against a wall it builds itself.
 */
using System.Numerics;
using Mirel.Characters;
using Mirel.Objects;

namespace Game.Tests.Objects;

/// <summary>Ladders on the real test scene, played with a finger: taking hold, climbing, stepping and jumping off.</summary>
public sealed class LadderTests : IDisposable
{
    private readonly LadderRopeStage _stage = new();

    public void Dispose() => _stage.Dispose();

    /// <summary>
    /// Holds only when the ladder's own flag and the manager's state agree, so a false answer does
    /// not tell which of the two let go. Tests that care about the release check them separately.
    /// </summary>
    private bool OnLadder(string name) => _stage.Ladder(name).IsOnLadder && _stage.Manager.CurrentCharacterState == CharacterState.Ladder;

    /// <summary>
    /// Asserts its own outcome, so a grip that fails shows up here and not as a puzzling climb
    /// later. While the ladder is held the body must be kinematic; the tests that let go expect it
    /// to be dynamic again.
    /// </summary>
    private void TakeLadderUp()
    {
        _stage.StandAt(3.95f);
        _stage.Finger.Flick(0f, 150f);
        _stage.Perform();
        Assert.True(OnLadder("LadderUp"), "an upward flick at the ladder's foot takes hold");
        Assert.Equal(Platform.Physics.BodyType.Kinematic, BodyType());
    }

    private Platform.Physics.BodyType BodyType() => _stage.Player.Rigidbody.Type;

    private void ClimbWhileHeld(float dy, float seconds)
    {
        // The hold is counted in frames at 60 a second, so 5 seconds become 300 frames. Perform
        // gives up after 10 seconds by default, which a longer hold would run into.
        _stage.Finger.Drag(new Vector2(0f, dy), 10, hold: (int)(seconds * 60f));
        _stage.Perform();
    }

    [Fact]
    public void A_ladder_is_climbed_from_its_foot_to_its_top_and_back_down_and_the_character_stays_on_it()
    {
        TakeLadderUp();
        var ladder = _stage.Ladder("LadderUp");
        // Taking hold draws the character from x 3.95, where it was placed, onto x 4.
        Assert.Equal(4f, _stage.At.X, 2);

        ClimbWhileHeld(200f, 5f);
        Assert.Equal(OnLadderStatus.OnTop, ladder.PlayerOnLadderStatus);
        float top = _stage.At.Y;
        // The top area stops the climb with the hands at the ladder's top: the feet are over the ledge.
        Assert.InRange(top, LadderRopeStage.LedgeTop - 0.05f, ladder.Top.Y - 0.86f + 0.01f);
        Assert.Equal(ActionState.LadderIdle, _stage.Manager.CurrentAction);

        // Down to the foot: a drag that goes on at the bottom steps off onto the ground.
        ClimbWhileHeld(-200f, 6f);
        Assert.False(ladder.IsOnLadder, "the drag down steps off at the foot");
        Assert.True(_stage.Player.IsGrounded, $"standing at the foot, at {_stage.At}");
        Assert.InRange(_stage.At.Y, 0f, 0.05f);
        // The ladder waits in Enter because the character still stands at its foot; the next flick
        // takes hold from here without being placed again.
        Assert.Equal(LadderState.Enter, ladder.State);

        _stage.Finger.Flick(0f, 150f);
        _stage.Perform();
        Assert.True(OnLadder("LadderUp"), "and takes hold again");
        ClimbWhileHeld(200f, 5f);
        Assert.Equal(top, _stage.At.Y, 1);
        Assert.True(OnLadder("LadderUp"));
        _stage.Play.AssertNoProblems();
    }

    [Fact]
    public void A_ladder_whose_foot_is_out_of_reach_is_taken_by_jumping_up_to_it_and_left_by_a_drag_down_at_its_foot()
    {
        _stage.StandAt(12f);
        // Not held before the flick, so the hold checked below can only come from the jump.
        Assert.False(OnLadder("LadderHigh"));
        _stage.Finger.Flick(0f, 150f);
        _stage.Perform();
        Assert.True(OnLadder("LadderHigh"), "the jump reaches the ladder and the character takes hold in the air");
        Assert.True(_stage.At.Y > 0.3f, $"hanging above the ground, at {_stage.At}");

        Assert.Equal(OnLadderStatus.OnBottom, _stage.Ladder("LadderHigh").PlayerOnLadderStatus);
        _stage.Finger.Drag(new Vector2(0f, -200f), 10, hold: 10);
        // The longer settling time covers the fall to the ground after the ladder is let go.
        _stage.Perform(settle: 60);
        Assert.False(_stage.Ladder("LadderHigh").IsOnLadder, $"{_stage.Ladder("LadderHigh").PlayerOnLadderStatus} {_stage.Manager.CurrentAction} {_stage.At}");
        Assert.True(_stage.Player.IsGrounded, $"dropped to the ground, at {_stage.At}");
        Assert.Equal(CharacterState.Normal, _stage.Manager.CurrentCharacterState);
        Assert.Equal(Platform.Physics.BodyType.Dynamic, BodyType());
        _stage.Play.AssertNoProblems();
    }

    [Theory]
    // Low on the ladder the ledge's face is 0.3 to the right: a jump towards it is refused, the other way is free.
    [InlineData(0.6f, 1f, false, "ground closer than DISTANCE along the jump blocks it")]
    [InlineData(0.6f, -1f, true, "nothing within DISTANCE the other way")]
    // At the top the feet are over the ledge: the jump lands on it.
    [InlineData(9f, 1f, true, "from the top the way onto the ledge is clear")]
    public void A_sideways_flick_jumps_off_the_ladder_only_where_no_ground_is_close(float climbSeconds, float side, bool leaves, string rule)
    {
        TakeLadderUp();
        // The row's value is scaled by 0.3 before it is held: 0.6 gives 0.18 seconds, or 10
        // frames, which stays low on the ladder, while 9 gives 2.7 seconds, or about 162 frames,
        // which reaches the top.
        if (climbSeconds > 0f) ClimbWhileHeld(200f, climbSeconds * 0.3f);
        var before = _stage.At;
        _stage.Finger.Flick(150f * side, 40f);
        _stage.Perform(settle: 90);
        Assert.True(leaves != OnLadder("LadderUp"), rule);
        if (!leaves)
        {
            // A refused jump must not shift the character sideways either.
            Assert.Equal(before.X, _stage.At.X, 2);
            return;
        }
        Assert.True(_stage.Player.IsGrounded, $"{rule}: landed, at {_stage.At}");
        if (side > 0f)
        {
            Assert.True(_stage.At.X > LadderRopeStage.LedgeFace, $"on the ledge: {_stage.At}");
            Assert.Equal(LadderRopeStage.LedgeTop, _stage.At.Y, 1);
        }
        else Assert.True(_stage.At.X < 3.6f, $"left of the ladder: {_stage.At}");
        _stage.Play.AssertNoProblems();
    }

    [Fact]
    public void Climbing_up_a_ladder_beside_a_ledge_ends_with_a_climb_over_its_top_onto_the_ledge()
    {
        _stage.StandAt(35.95f);
        _stage.Finger.Flick(0f, 150f);
        _stage.Perform();
        Assert.True(OnLadder("LadderLedge"));
        bool climbed = false;
        // Held for 240 frames, 4 seconds, which fits within the 5 seconds allowed for the climb to
        // show.
        _stage.Finger.Drag(new Vector2(0f, 200f), 10, hold: 240);
        // Either sign is enough: the manager's current action or the name of the animator's state.
        // The wait ends while the climb is still under way, so the Perform below finishes the drag
        // and gives the climb time to end.
        _stage.Play.Until(() => climbed |= _stage.Manager.CurrentAction == ActionState.EdgeLadderClimbUp
            || _stage.Player.Animator!.GetCurrentStateInfo(0).Name == "EdgeLadderClimbUp", 5f, "the climb over the ledge");
        _stage.Perform(settle: 90);
        Assert.True(_stage.Player.IsGrounded, $"standing, at {_stage.At}");
        Assert.Equal(LadderRopeStage.LedgeTop, _stage.At.Y, 1);
        Assert.True(_stage.At.X > 36.3f, $"on the ledge: {_stage.At}");
        Assert.Equal(CharacterState.Normal, _stage.Manager.CurrentCharacterState);
        Assert.Equal(Platform.Physics.BodyType.Dynamic, BodyType());
        Assert.NotEqual(ActionState.Dropping, _stage.Manager.CurrentAction);
        _stage.Play.AssertNoProblems();
    }

    [Theory]
    [InlineData(1.17f, 1f, false, "ground closer than DISTANCE (1.18) along the jump blocks it")]
    [InlineData(1.19f, 1f, true, "ground just beyond DISTANCE does not")]
    [InlineData(0.5f, 0.05f, true, "a direction shorter than 0.1 is let go without looking")]
    public void A_jump_off_is_refused_only_by_ground_closer_than_DISTANCE_along_it(float wallGap, float length, bool free, string rule)
    {
        _stage.StandAt(19f);
        var centre = _stage.Player.Collider.Bounds.Center;
        var wall = new Platform.Scenes.SceneObject("Wall", _stage.Ladder("LadderUp").SceneObject.Scene) { Tag = "Ground", Layer = 8 };
        // The wall is 1 wide, so the extra 0.5 puts its near face exactly wallGap from the centre
        // of the character's collider: 1.17 lies just inside DISTANCE and 1.19 just outside it.
        wall.Transform.Position = new System.Numerics.Vector3(centre.X + wallGap + 0.5f, centre.Y, 0f);
        wall.AddComponent<Platform.Physics.BoxCollider>().Size = new Vector2(1f, 0.4f);
        _stage.Play.Frames(1);
        // The character stands at x 19, away from the ladder, so the answer depends on the ground
        // around the character. In the third row the wall is only 0.5 away, yet a length of 0.05
        // is let through.
        Assert.True(free == _stage.Ladder("LadderUp").CheckJumpable(new System.Numerics.Vector3(length, 0f, 0f)), rule);
    }
}
