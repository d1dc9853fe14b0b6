/*
 * Works boxes, ladders and ropes in the test scenes through HeldControls, each test once with keys
 * and once with the gamepad. Start loads a scene with those controls as its input; a test then
 * places the character, holds or lets go of controls and lets ChapterPlay run frames. Holding
 * changes nothing until frames run, and a control stays down until it is let go. The checks read
 * both the object's state and the character's action, since the two must agree.
 */
using Game.Tests.Chapters;
using Game.Tests.Objects;
using Mirel.Characters;
using Mirel.Objects;
using Platform.Input.Controls;

namespace Game.Tests.Controls;

/// <summary>
/// Boxes, ladders and ropes of the real test scenes, worked with keys only and with the gamepad only: what a finger
/// does there (see the box, ladder and rope tests), the held controls do through the virtual finger.
/// </summary>
public sealed class ObjectsWithControlsTests : IDisposable
{
    private readonly ChapterPlay _play = new();

    public void Dispose() => _play.Dispose();

    private CharacterManager Manager => CharacterManager.I!;

    private HeldControls Start(string scene, Hands hands)
    {
        var controls = new HeldControls(hands);
        _play.Start(scene, 10, controls);
        return controls;
    }

    /// <summary>Holds the controls for some frames and gathers the actions the character takes meanwhile.</summary>
    private HashSet<ActionState> Watch(int frames)
    {
        // Gathers a set over the whole stretch, so an action that shows for only a few frames is
        // still caught, which a single look at the end could miss.
        var seen = new HashSet<ActionState>();
        for (int i = 0; i < frames; i++)
        {
            _play.Frames(1);
            seen.Add(Manager.CurrentAction);
        }
        return seen;
    }

    /// <summary>
    /// The release reaches the game only with the next frame the caller runs.
    /// </summary>
    private void Tap(HeldControls controls, ControlAction action, int frames = 6)
    {
        controls.Hold(action);
        _play.Frames(frames);
        controls.Let(action);
    }

    // ---- boxes ----------------------------------------------------------------------------------------

    private BoxHandler StandLeftOfBox()
    {
        var box = _play.Find<BoxHandler>("PushBox");
        // Puts the character 0.595 left of the box's position, facing it; the Hint check makes
        // sure it is in reach before a test presses anything.
        _play.Place(box.Transform.Position.X - 0.295f - 0.3f, 0.02f, 10);
        _play.Player.Face(true);
        _play.Frames(5);
        Assert.Equal(BoxState.Hint, box.State);
        return box;
    }

    private static float X(Platform.Scenes.Component c) => c.Transform.Position.X;

    [Theory]
    [InlineData(Hands.Keys)]
    [InlineData(Hands.Pad)]
    public void Grab_takes_hold_of_a_box_right_and_left_push_and_pull_it_and_letting_go_of_both_stops_it(Hands hands)
    {
        var controls = Start("Tests/Boxes", hands);
        var box = StandLeftOfBox();
        controls.Hold(ControlAction.Grab);
        _play.Frames(20);
        Assert.Equal(BoxState.Hold, box.State);

        // Measured after the grip has settled, so only the push counts towards the 0.2 the box
        // must move.
        float before = X(box);
        controls.Hold(ControlAction.Right);
        Assert.Contains(ActionState.Push, Watch(90));
        Assert.Equal(BoxState.Push, box.State);
        Assert.True(X(box) > before + 0.2f, $"pushed from {before} to {X(box)}");

        // Still grabbing, no direction: the push ends and the box stays where it is.
        controls.Let(ControlAction.Right);
        // Ten frames let the push end before the resting place is read; over the next 30 the box
        // must keep it to two decimals.
        _play.Frames(10);
        float stopped = X(box);
        Assert.Equal(ActionState.Hold, Manager.CurrentAction);
        _play.Frames(30);
        Assert.Equal(stopped, X(box), 2);

        // Grab is still down from the start, so left pulls the box instead of walking the
        // character away from it.
        controls.Hold(ControlAction.Left);
        Assert.Contains(ActionState.Pull, Watch(60));
        Assert.True(X(box) < stopped - 0.1f, $"pulled from {stopped} to {X(box)}");
        Assert.True(_play.Player.IsFacingRight, "pulling, the character faces the box");

        controls.LetAll();
        _play.Frames(40);
        Assert.Equal(BoxState.Hint, box.State);
        Assert.Equal(ActionState.Idle, Manager.CurrentAction);
        _play.AssertNoProblems();
    }

    [Theory]
    [InlineData(Hands.Keys)]
    [InlineData(Hands.Pad)]
    public void Jump_beside_a_box_facing_it_climbs_on_top(Hands hands)
    {
        var controls = Start("Tests/Boxes", hands);
        var box = StandLeftOfBox();
        controls.Hold(ControlAction.Jump);
        // The climb has to begin within ten frames of the press. The key is then let go, and the
        // climb must finish without it.
        Assert.Contains(ActionState.BoxClimbUp, Watch(10));
        controls.Let(ControlAction.Jump);
        _play.Until(() => Manager.CurrentAction != ActionState.BoxClimbUp, 3f, "the climb ending");
        _play.Frames(20);
        Assert.Equal(BoxState.Above, box.State);
        // Compares the character's height with the box's upper left point, to one decimal.
        Assert.Equal(box.m_point_LeftUp!.Position.Y, _play.PlayerAt.Y, 1);
        Assert.True(_play.Player.IsGrounded);
        _play.AssertNoProblems();
    }

    // ---- ladders --------------------------------------------------------------------------------------

    private bool OnLadder(string name) =>
        _play.Find<LadderHandler>(name).IsOnLadder && Manager.CurrentCharacterState == CharacterState.Ladder;

    [Theory]
    [InlineData(Hands.Keys)]
    [InlineData(Hands.Pad)]
    public void Jump_held_at_a_ladders_foot_takes_it_climbs_it_and_climbs_over_onto_the_ledge_at_its_top(Hands hands)
    {
        var controls = Start(LadderRopeStage.Scene, hands);
        _play.Place(35.95f, 0.02f, 30);
        // One unbroken hold has to take the ladder, climb it and start the climb over the top.
        controls.Hold(ControlAction.Jump);
        _play.Until(() => OnLadder("LadderLedge"), 1f, "taking the ladder");
        // Either sign of the climb over counts: the character's action or the state playing on the
        // animator's first layer.
        _play.Until(() => Manager.CurrentAction == ActionState.EdgeLadderClimbUp
                          || _play.Player.Animator!.GetCurrentStateInfo(0).Name == "EdgeLadderClimbUp", 8f, "climbing over the top");
        controls.Let(ControlAction.Jump);
        _play.Until(() => _play.Player.IsGrounded && Manager.CurrentCharacterState == CharacterState.Normal, 3f, "standing on the ledge");
        _play.Frames(10);
        Assert.Equal(LadderRopeStage.LedgeTop, _play.PlayerAt.Y, 1);
        Assert.True(_play.PlayerAt.X > 36.3f, $"on the ledge: {_play.PlayerAt}");
        _play.AssertNoProblems();
    }

    [Theory]
    [InlineData(Hands.Keys)]
    [InlineData(Hands.Pad)]
    public void Down_held_on_a_ladder_climbs_down_and_steps_off_at_its_foot(Hands hands)
    {
        var controls = Start(LadderRopeStage.Scene, hands);
        var ladder = _play.Find<LadderHandler>("LadderUp");
        _play.Place(3.95f, 0.02f, 30);
        controls.Hold(ControlAction.Jump);
        _play.Until(() => OnLadder("LadderUp"), 1f, "taking the ladder");
        // Climbs well clear of the foot first, so that the later step off the ladder can only come
        // from climbing down.
        _play.Until(() => _play.PlayerAt.Y > 1f, 4f, "climbing a metre");
        controls.Let(ControlAction.Jump);
        _play.Frames(10);
        Assert.True(OnLadder("LadderUp"), "letting go of the key stays on the ladder");

        controls.Hold(ControlAction.Down);
        _play.Until(() => !ladder.IsOnLadder, 6f, "climbing down and stepping off at the foot");
        controls.Let(ControlAction.Down);
        _play.Until(() => _play.Player.IsGrounded, 2f, "standing at the foot");
        _play.Frames(10);
        Assert.InRange(_play.PlayerAt.Y, 0f, 0.05f);
        // The ladder must be back in its Enter state after the character has stepped off.
        Assert.Equal(LadderState.Enter, ladder.State);
        _play.AssertNoProblems();
    }

    [Theory]
    [InlineData(Hands.Keys)]
    [InlineData(Hands.Pad)]
    public void Left_on_a_ladder_jumps_off_it_sideways(Hands hands)
    {
        var controls = Start(LadderRopeStage.Scene, hands);
        _play.Place(3.95f, 0.02f, 30);
        controls.Hold(ControlAction.Jump);
        _play.Until(() => OnLadder("LadderUp") && _play.PlayerAt.Y > 0.5f, 3f, "taking the ladder and climbing a little");
        controls.Let(ControlAction.Jump);
        // Lets the climb settle without jump held, so that left alone is what leaves the ladder.
        _play.Frames(10);
        controls.Hold(ControlAction.Left);
        _play.Until(() => !OnLadder("LadderUp"), 2f, "jumping off");
        controls.Let(ControlAction.Left);
        _play.Until(() => _play.Player.IsGrounded && Manager.CurrentCharacterState == CharacterState.Normal, 3f, "landing");
        // The character started at 3.95, so landing below 3.6 shows it moved sideways and did not
        // just drop to the foot.
        Assert.True(_play.PlayerAt.X < 3.6f, $"left of the ladder: {_play.PlayerAt}");
        _play.AssertNoProblems();
    }

    // ---- ropes ----------------------------------------------------------------------------------------

    private bool OnRope(string name) =>
        _play.Find<RopeHandler>(name).Player is not null && Manager.CurrentCharacterState == CharacterState.Rope;

    /// <summary>
    /// Waits for both the ground and the Normal state, as either alone could hold while the
    /// character is still leaving a ladder or rope. The ten extra frames let the position settle
    /// before it is checked.
    /// </summary>
    private void Landing(float seconds = 4f)
    {
        _play.Until(() => _play.Player.IsGrounded && Manager.CurrentCharacterState == CharacterState.Normal, seconds, "landing");
        _play.Frames(10);
    }

    [Theory]
    [InlineData(Hands.Keys)]
    [InlineData(Hands.Pad)]
    public void Jump_grabs_a_rope_held_it_climbs_to_the_top_and_down_held_slides_off_its_end(Hands hands)
    {
        var controls = Start(LadderRopeStage.Scene, hands);
        var rope = _play.Find<RopeHandler>("RopeLow");
        _play.Place(17f, 0.02f, 30);
        // A short press for the jump, so that the later hold of jump is a new press that climbs.
        Tap(controls, ControlAction.Jump);
        _play.Until(() => OnRope("RopeLow"), 2f, "grabbing the rope in the air");
        _play.Frames(20);
        // Read 20 frames after the grab, once the catch has settled, as the height the climb is
        // measured from.
        float grabbed = _play.PlayerAt.Y;

        controls.Hold(ControlAction.Jump);
        _play.Until(() => rope.IsOnTop, 8f, "climbing to the top");
        controls.Let(ControlAction.Jump);
        Assert.True(_play.PlayerAt.Y > grabbed + 1f, $"climbed from {grabbed} to {_play.PlayerAt.Y}");

        // Hand over hand the rope's three metres take the climb several seconds.
        controls.Hold(ControlAction.Down);
        // Down stays held for the whole slide, and the limit is raised from the usual 4 seconds to
        // 12.
        Landing(12f);
        controls.Let(ControlAction.Down);
        Assert.False(OnRope("RopeLow"));
        Assert.InRange(_play.PlayerAt.Y, -0.01f, 0.05f);
        _play.AssertNoProblems();
    }

    [Theory]
    [InlineData(Hands.Keys)]
    [InlineData(Hands.Pad)]
    public void Pumped_with_left_and_right_a_rope_swings_and_jump_at_the_peak_crosses_the_pit(Hands hands)
    {
        var controls = Start(LadderRopeStage.Scene, hands);
        _play.Place(LadderRopeStage.PitEdge - 0.4f, 0.02f, 30);
        controls.Hold(ControlAction.Right);
        // Right goes down four frames before jump, so the character is already moving when it
        // leaves the edge.
        _play.Frames(4);
        controls.Hold(ControlAction.Jump);
        _play.Until(() => OnRope("RopeSwing"), 3f, "a jump from the edge reaching the rope");
        controls.LetAll();
        _play.Frames(30);

        // At each turn, a press the way the swing now goes.
        float previous = _play.PlayerAt.X;
        int direction = 0, pumps = 0;
        for (int frame = 0; frame < 60 * 30 && pumps < 4; frame++)
        {
            _play.Frames(1);
            float x = _play.PlayerAt.X;
            // The first pass takes the direction as right without looking at the movement, which
            // gives a rope that hangs still its first push. After that the sign of the change in X
            // decides.
            int d = direction == 0 ? 1 : Math.Sign(x - previous);
            previous = x;
            // A frame with no movement is not a turn, nor is one that goes on the same way. So the
            // presses alternate, and four pumps are right, left, right, left.
            if (d == 0 || d == direction) continue;
            direction = d;
            pumps++;
            Tap(controls, d > 0 ? ControlAction.Right : ControlAction.Left);
            // The tap ran six frames, so X is read again to compare the next frame with the one
            // just before it.
            previous = _play.PlayerAt.X;
        }
        // The loop can also end by running out of frames, and this tells that case apart from four
        // real pumps.
        Assert.Equal(4, pumps);

        bool goingRight = false;
        _play.Until(() =>
        {
            float x = _play.PlayerAt.X;
            // True on the first frame that moves left after one that moved right. For X of 10.0,
            // 10.2, 10.1 the second reading sets goingRight and the third reports the turn. The
            // last pump was to the left, so the swing first has to come back.
            bool turning = goingRight && x < previous;
            goingRight = x > previous;
            previous = x;
            return turning;
        }, 10f, "the swing turning at its right end");
        // Both go down together at the right end and stay held until the character is off the
        // rope, which sends the jump over the pit.
        controls.Hold(ControlAction.Right).Hold(ControlAction.Jump);
        _play.Until(() => !OnRope("RopeSwing"), 1f, "jumping off");
        controls.LetAll();
        Landing();
        Assert.True(_play.PlayerAt.X > LadderRopeStage.FarSide, $"landed at {_play.PlayerAt}");
        Assert.Equal(0, Manager.Deaths);
        _play.AssertNoProblems();
    }
}
