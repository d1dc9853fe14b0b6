/*
 * Plays rope scenarios on the ladder and rope stage through finger gestures and checks the
 * character, the rope and the drawn line. The grab helpers bring the character onto a rope from a
 * standing start, and most tests begin with one of them. For the swing, Pump builds up the motion,
 * JumpOffAtTheRightPeak picks the moment to leave and Landing waits for the ground. Gestures take
 * effect only as frames are played, so each flick or drag is followed by a wait before anything is
 * asserted.
 */
using System.Numerics;
using Mirel.Characters;
using Mirel.Objects;
using Platform.Physics;
using Platform.Rendering;
using Platform.Scenes;

namespace Game.Tests.Objects;

/// <summary>Ropes on the real test scene, played with a finger: grabbing, climbing, pumping a swing and jumping off.</summary>
public sealed class RopeTests : IDisposable
{
    private readonly LadderRopeStage _stage = new();

    public void Dispose() => _stage.Dispose();

    /// <summary>
    /// Both sides must agree: the rope holds a player and the manager is in the rope state. A
    /// half-finished grab or release therefore counts as not on the rope.
    /// </summary>
    private bool OnRope(string name) => _stage.Rope(name).Player is not null && _stage.Manager.CurrentCharacterState == CharacterState.Rope;

    private void GrabLowRope()
    {
        _stage.StandAt(17f);
        Assert.False(OnRope("RopeLow"), "standing, the rope hangs above the head");
        _stage.Finger.Flick(0f, 150f);
        _stage.Perform();
        Assert.True(OnRope("RopeLow"), $"jumping up takes the rope in the air, at {_stage.At}");
    }

    /// <summary>
    /// Starts 0.4 before the pit's edge so that the diagonal jump carries to the rope. The 30 extra
    /// frames let the grab settle before a test pumps or jumps.
    /// </summary>
    private void GrabSwingRope()
    {
        _stage.StandAt(LadderRopeStage.PitEdge - 0.4f);
        _stage.Finger.Flick(60f, 150f);
        _stage.Play.Until(() => OnRope("RopeSwing"), 3f, "a jump from the edge reaching the rope");
        _stage.Play.Frames(30);
    }

    /// <summary>Flicks the way the rope swings each time it turns (the first push to the right), <paramref name="pumps"/> times.</summary>
    private void Pump(int pumps)
    {
        float previous = _stage.At.X;
        // Direction 0 means no push yet, so d is forced to 1 and the first flick goes right even
        // if the rope hangs still. Four pumps thus go right, left, right, left.
        int direction = 0, done = 0;
        // The cap of 1800 frames ends the loop when the rope stops turning; the count check below
        // then fails instead of the test hanging.
        for (int frame = 0; frame < 60 * 30 && done < pumps; frame++)
        {
            _stage.Play.Frames(1);
            float x = _stage.At.X;
            int d = direction == 0 ? 1 : Math.Sign(x - previous);
            previous = x;
            // A turn seen while the finger is still busy is skipped without storing the direction,
            // so it still counts on a later frame once the finger is idle.
            if (d == 0 || d == direction || !_stage.Finger.IsIdle) continue;
            direction = d;
            done++;
            _stage.Finger.Flick(150f * d, 0f);
        }
        Assert.Equal(pumps, done);
    }

    /// <summary>Waits for the swing to turn back at its right end, then flicks up and to the right.</summary>
    private void JumpOffAtTheRightPeak()
    {
        float previous = _stage.At.X;
        bool goingRight = false;
        _stage.Play.Until(() =>
        {
            float x = _stage.At.X;
            // True on the first falling frame after a rising one: for x = 20.10, 20.15, 20.14 the
            // third frame reports the turn.
            bool turning = goingRight && x < previous;
            goingRight = x > previous;
            previous = x;
            return turning;
        }, 10f, "the swing turning at its right end");
        _stage.Finger.Flick(120f, 150f);
        JumpedFrom = _stage.At;
    }

    /// <summary>
    /// Read right after the flick is given, with no frame played since, so it holds the peak
    /// position. It serves only the failure message of the pit test.
    /// </summary>
    private Vector2 JumpedFrom;

    /// <summary>Lets the jump and fall end; where the character came down.</summary>
    private Vector2 Landing()
    {
        // Being grounded is not enough: the state must also be back to Normal, so a character
        // still held by a rope does not count as landed.
        _stage.Play.Until(() => _stage.Player.IsGrounded && _stage.Manager.CurrentCharacterState == CharacterState.Normal, 6f,
            $"landing (at {_stage.At}, {_stage.Manager.CurrentCharacterState}, {_stage.Manager.CurrentAction})");
        _stage.Play.Frames(10);
        return _stage.At;
    }

    [Fact]
    public void A_rope_is_grabbed_in_the_air_and_the_character_hangs_from_its_hands_without_touching_the_segments()
    {
        GrabLowRope();
        var rope = _stage.Rope("RopeLow");
        var player = _stage.Player;
        Assert.Equal(Platform.Physics.BodyType.Kinematic, player.Rigidbody.Type);
        Assert.Contains(_stage.Manager.CurrentAction, new[] { ActionState.RopeHang, ActionState.RopeIdle });
        // The pivot is at the hands: the collider hangs below it.
        Assert.Equal(player.Transform.Position.Y, player.Collider.Bounds.Max.Y, 2);
        Assert.Equal(rope.Nodes[0].Position.X, _stage.At.X, 1);
        var world = _stage.Play.Host.Engine.GetModule<PhysicsWorld>()!;
        foreach (var node in rope.Nodes)
            Assert.True(world.IsCollisionIgnored(node.SceneObject.GetComponent<CapsuleCollider>()!, player.Collider), node.SceneObject.Name);
        // The player is parented to the rope segment it holds, and the hand's hinge must be tied
        // to that same segment's body.
        Assert.Equal(player.Hand!.HingeJoint!.ConnectedBody, player.Transform.Parent!.SceneObject.GetComponent<Body>());
        // Nothing but the dark figure is drawn at the grip: the drop shadow, which sits on the pivot, is off.
        Assert.False(player.Shadow!.SceneObject.ActiveInHierarchy, "the drop shadow would be drawn across the hands");
        _stage.Play.AssertNoProblems();
    }

    [Fact]
    public void A_rope_is_climbed_hand_over_hand_up_to_its_top_and_down_until_the_character_slides_off_its_end()
    {
        GrabLowRope();
        var rope = _stage.Rope("RopeLow");
        float grabbed = _stage.At.Y;
        // The long hold after the drag keeps the finger up, and the climb goes on until the rope's
        // top stops it.
        _stage.Finger.Drag(new Vector2(0f, 200f), 10, hold: 300);
        _stage.Perform();
        Assert.True(rope.IsOnTop, $"climbed to the top, at {_stage.At}");
        Assert.False(rope.ClimbUpAbility);
        Assert.InRange(_stage.At.Y, rope.Top.Y - 0.02f, rope.Top.Y + 0.2f);
        Assert.True(_stage.At.Y > grabbed + 2f);
        Assert.True(OnRope("RopeLow"));

        _stage.Finger.Drag(new Vector2(0f, -200f), 10, hold: 400);
        var landed = Landing();
        Assert.False(OnRope("RopeLow"), "past the end the character lets go");
        Assert.InRange(landed.Y, -0.01f, 0.05f);
        Assert.Equal(Platform.Physics.BodyType.Dynamic, _stage.Player.Rigidbody.Type);
        var shadow = _stage.Player.Shadow!;
        Assert.True(shadow.SceneObject.ActiveInHierarchy, "back on its feet the drop shadow is drawn again");
        Assert.Equal(_stage.Player.Collider.Bounds.Min.Y, shadow.Position.Y, 2);
        _stage.Play.AssertNoProblems();
    }

    [Fact]
    public void Letting_go_of_a_rope_and_touching_it_again_within_a_second_does_not_grab_it()
    {
        GrabLowRope();
        var rope = _stage.Rope("RopeLow");
        rope.LeaveRope();
        Assert.True(rope.IsDelay);
        _stage.Play.Frames(5);
        Assert.False(OnRope("RopeLow"), "the falling character passes the rope during the delay");
        // 1.2 s outlasts the delay. The second GrabLowRope then proves that the rope can be taken
        // again.
        _stage.Play.Seconds(1.2f);
        Assert.False(rope.IsDelay);
        GrabLowRope();
    }

    [Theory]
    [InlineData(0, false, "hanging still, a jump off falls short of the far side")]
    [InlineData(4, true, "four pumps and a jump at the peak reach the far side")]
    public void A_swing_crosses_the_pit_only_when_pumped_and_left_at_its_peak(int pumps, bool crosses, string rule)
    {
        GrabSwingRope();
        if (pumps > 0)
        {
            Pump(pumps);
            JumpOffAtTheRightPeak();
        }
        else _stage.Finger.Flick(120f, 150f);
        var landed = Landing();
        // The comparison binds tighter than the equality, so this reads crosses == (landed.X >
        // FarSide) and fails both for a missed crossing and for an unexpected one.
        Assert.True(crosses == landed.X > LadderRopeStage.FarSide, $"{rule}: landed at {landed}, jumped at {JumpedFrom}");
        // The ground beside the pit is at height 0 and the pit floor at -3. Falling in is not a
        // death here, as the next check shows.
        Assert.Equal(crosses ? 0f : -3f, landed.Y, 1);
        Assert.Equal(0, _stage.Manager.Deaths);
        _stage.Play.AssertNoProblems();
    }

    [Fact]
    public void The_rope_is_drawn_as_one_line_through_its_segments_and_bends_with_them_when_a_body_pushes_it()
    {
        var rope = _stage.Rope("RopeSwing");
        var line = rope.SceneObject.GetComponent<LineRenderer>()!;
        _stage.Play.Frames(2);
        Assert.True(line.Points.Length > rope.Nodes.Count * 3, "several points between two hinges: a smooth line");
        var bottom = rope.Nodes[^1];
        float restX = bottom.Position.X;

        // A ball rolled into the rope's lower end.
        var ball = new SceneObject("Ball", rope.SceneObject.Scene);
        // The ball starts one unit left of the rope's end. Without gravity it keeps its height
        // and, at speed 4, arrives in about a quarter of a second, well within the 40 frames.
        ball.Transform.Position = new System.Numerics.Vector3(restX - 1f, bottom.Position.Y - 0.1f, 0f);
        var body = ball.AddComponent<Body>();
        body.GravityScale = 0f;
        body.Mass = 0.5f;
        ball.AddComponent<CircleCollider>().Radius = 0.12f;
        body.Velocity = new Vector2(4f, 0f);
        _stage.Play.Frames(40);
        Assert.True(bottom.Position.X > restX + 0.2f, $"the rope's end was pushed aside: {bottom.Position.X} from {restX}");
        // The line still passes through every hinge point, where the segments now are.
        foreach (var node in rope.Nodes)
        {
            var p = node.Position;
            Assert.Contains(line.Points, q => Vector2.Distance(new Vector2(q.X, q.Y), new Vector2(p.X, p.Y)) < 1e-3f);
        }
    }
}
