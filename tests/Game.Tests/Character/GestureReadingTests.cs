/*
 * Checks how finger paths become character actions. Each test builds a Setup, a ground with one
 * kinematic character registered as the player, then either fills a TouchPool and asks
 * CharacterActionNormal for the action it reads, or hands it events through SetMovement. What the
 * action class sends out arrives over DomainEvents in Heard, so tests compare both the returned
 * event and the recorded ones. GetAction carries state from call to call through the character's
 * run control, which makes the order of readings part of what is tested.
 */
using System.Numerics;
using Mirel.Characters;
using Mirel.Touch;
using Platform.Physics;
using Tavrik.Cores;

namespace Game.Tests.Character;

public class GestureReadingTests
{
    private sealed class Heard
    {
        public readonly List<ActionEvent> Events = new();
        public readonly List<int> Cleared = new();
        public void OnAction(ActionEvent e) => Events.Add(e);
        /// <summary>
        /// Keeps the finger id of ClearFinger events alone; other touch events are dropped, so
        /// Cleared lists just the fingers that were told to be forgotten.
        /// </summary>
        public void OnTouch(TouchEvent e) { if (e.LockType == LockType.ClearFinger) Cleared.Add(e.FingerId); }
    }

    private sealed class Setup : IDisposable
    {
        public readonly CharacterWorld World = new();
        public readonly Mirel.Characters.Character Character;
        public readonly CharacterActionNormal Action = new();
        public readonly Heard Heard = new();

        public Setup(float slopeDegrees = 0f, bool faceRight = true)
        {
            World.Ground(Vector2.Zero, 12f, slopeDegrees);
            // Lifts the feet to the ground under the capsule's higher side plus a gap of 0.02, or
            // the capsule would start inside the slope. At 46 degrees either way that is 1.036 *
            // 0.17 + 0.02, about 0.196; on flat ground it is 0.02.
            float y = MathF.Abs(MathF.Tan(slopeDegrees * MathF.PI / 180f)) * 0.17f + 0.02f;
            Character = World.Character(new Vector2(0f, y), BodyType.Kinematic);
            CharacterManager.I!.SetPlayer(Character);
            // Turned before the frames run, because whether a slope makes the character slip
            // depends on the way it faces.
            if (!faceRight) Character.Face(false);
            World.Frames(2);
            // Registered after the two start-up frames, so Heard holds only events sent from here
            // on.
            DomainEvents.Register<ActionEvent>(Heard.OnAction);
            DomainEvents.Register<TouchEvent>(Heard.OnTouch);
        }

        /// <summary>A finger history from its points in the order they were made (stored newest first).</summary>
        public static TouchInfo Finger(params (float X, float Y)[] path)
        {
            var info = new TouchInfo();
            foreach (var p in path) info.AddPoint(new Vector2(p.X, p.Y));
            return info;
        }

        public void Dispose() => World.Dispose();
    }

    /// <summary>
    /// The two turning rows show why the turn matters. After the pull down, newest minus
    /// second-oldest gives -40 + 100 = 60 up, less than the 70 that stays idle; from the turn at
    /// -200 it is 160, a jump. After the drag right, the plain difference is (90, 90), leaning
    /// right, while from the turn at x = 200 it is -100, leaning left.
    /// </summary>
    public static TheoryData<string, (float, float)[], ActionState, float> Swipes => new()
    {
        // The swipe vector is the newest point minus the second-oldest: the oldest point never counts.
        { "two points are no swipe", [(0, 0), (0, 200)], ActionState.Idle, 0f },
        { "straight up past JUMP_MIN_Y", [(0, 0), (0, 10), (0, 90)], ActionState.JumpUp, 0f },
        { "up, but only 70 from the second point", [(0, -500), (0, 0), (0, 70)], ActionState.Idle, 0f },
        { "up and left past JUMP_FRONT_MIN_X", [(0, 0), (0, 0.5f), (-50, 80)], ActionState.JumpFront, -1f },
        { "up and slightly right", [(0, 0), (0, 0.5f), (40, 80)], ActionState.JumpUp, 0f },
        { "down never jumps", [(0, 0), (0, -1), (0, -200)], ActionState.Idle, 0f },
        // Along each axis only the stroke since the finger last turned back counts.
        { "a flick up right after a pull down is read from the turn", [(0, 0), (0, -100), (0, -200), (0, -120), (0, -40)], ActionState.JumpUp, 0f },
        { "up and back left after a drag right leans left", [(0, 0), (10, 0), (200, 0), (150, 40), (100, 90)], ActionState.JumpFront, -1f },
    };

    [Theory]
    [MemberData(nameof(Swipes))]
    public void A_standing_character_reads_swipes_as_jumps(string name, (float, float)[] path, ActionState expected, float direction)
    {
        // The name only labels the case in the test list.
        _ = name;
        using var s = new Setup();
        var pool = new TouchPool();
        pool.Set(4, Setup.Finger(path));
        var e = s.Action.GetAction(pool);
        Assert.Equal(expected, e.State);
        Assert.Equal(direction, e.Movement.X);
        // A jump uses the finger up: it is forgotten, so that it is not read again while it stays down.
        Assert.Equal(expected is ActionState.Idle ? [] : [4], s.Heard.Cleared);
    }

    [Theory]
    [InlineData(true, ActionState.JumpHard, 1f)]   // fast: a hard jump the way it faces, though the flick leans left
    [InlineData(false, ActionState.JumpFront, -1f)] // slow: a forward jump the way the flick leans
    public void A_flick_while_running_jumps_hard_only_when_running_fast(bool fast, ActionState expected, float direction)
    {
        using var s = new Setup();
        var run = s.Character.RunControl!;
        // The first point only sets where the finger starts; the second makes the drag of 200 or
        // 40 px. Both pass the 20 px dead zone, so the character runs in both cases and only the
        // speed differs.
        run.AddMovement(9, new Vector2(0f, 0f));
        run.AddMovement(9, new Vector2(fast ? 200f : 40f, 0f));
        Assert.True(run.IsRunning);
        var pool = new TouchPool();
        // The swipe is (-10, 64). A standing character stays idle at 70 up and does not lean at 40
        // sideways, so both the jump and the lean to the left depend on the run.
        pool.Set(4, Setup.Finger((0, 0), (0, 1), (-10, 65)));
        var e = s.Action.GetAction(pool);
        Assert.Equal(expected, e.State);
        Assert.Equal(new Vector2(direction, 1f), e.Movement);
    }

    [Fact]
    public void The_first_finger_that_jumps_wins_and_the_fingers_after_it_are_not_read()
    {
        using var s = new Setup();
        var pool = new TouchPool();
        // Fingers 1 and 3 move only sideways and cannot jump; finger 2 swipes 99 up. Their order
        // in the pool decides which are read before the jump ends the reading.
        pool.Set(1, Setup.Finger((0, 0), (10, 0), (60, 0)));
        pool.Set(2, Setup.Finger((0, 0), (0, 1), (0, 100)));
        pool.Set(3, Setup.Finger((0, 0), (10, 0), (90, 0)));
        var e = s.Action.GetAction(pool);
        Assert.Equal(ActionState.JumpUp, e.State);
        Assert.Equal([2], s.Heard.Cleared);
        // Finger 1 was fed to the run before the jump, finger 3 never was: 40 px more each now count 40 + 0.
        pool.Remove(2);
        // With finger 2 gone, index 0 is finger 1 and index 1 is finger 3.
        pool.InfoAt(0).AddPoint(new Vector2(100, 0));
        pool.InfoAt(1).AddPoint(new Vector2(130, 0));
        var run = s.Action.GetAction(pool);
        Assert.Equal(ActionState.Run, run.State);
        // Finger 1 starts the run, so the sum of 40 px is read without the dead zone (finger 3 read before: 80 px).
        Assert.Equal(40f / 100f, run.Movement.X, 0.0001f);
    }

    [Fact]
    public void Without_a_jump_the_drags_of_all_fingers_are_summed_into_one_run()
    {
        using var s = new Setup();
        var pool = new TouchPool();
        var a = Setup.Finger((100, 0));
        var b = Setup.Finger((900, 0));
        pool.Set(1, a);
        pool.Set(2, b);
        // This reading fixes where each finger starts. A finger's first reading adds no distance,
        // so without it the 15 px moves below would not count. The far apart starts, 100 and 900,
        // do not matter.
        Assert.Equal(ActionState.Idle, s.Action.GetAction(pool).State);
        a.AddPoint(new Vector2(115, 0));
        b.AddPoint(new Vector2(915, 0));
        var e = s.Action.GetAction(pool);
        // Each finger alone is inside the 20 px dead zone; together they are 30 px.
        Assert.Equal(ActionState.Run, e.State);
        Assert.Equal((30f - 20f) / 100f, e.Movement.X, 0.0001f);
    }

    [Fact]
    public void While_slipping_the_character_cannot_stop_or_turn_and_any_jump_goes_forward_down_the_slope()
    {
        using var s = new Setup(slopeDegrees: -46f); // falls away to the right; the character faces right: down it
        // The assertions below hold only while the character slips, so the slope is checked first.
        Assert.True(s.Character.OnSlope);

        s.Action.SetMovement(new ActionEvent(ActionState.Idle));
        s.Action.SetMovement(new ActionEvent(ActionState.Run, new Vector2(0.5f, 0f)));
        // A Hold that carries a sideways movement is dropped like Idle and Run, while the Hold
        // without one further down goes through.
        s.Action.SetMovement(new ActionEvent(ActionState.Hold, new Vector2(-0.5f, 0f)));
        Assert.Empty(s.Heard.Events);

        s.Action.SetMovement(new ActionEvent(ActionState.JumpUp, new Vector2(0f, 1f)));
        s.Action.SetMovement(new ActionEvent(ActionState.JumpHard, new Vector2(1f, 1f)));
        s.Action.SetMovement(new ActionEvent(ActionState.Hold));
        Assert.Equal([ActionState.JumpFront, ActionState.JumpFront, ActionState.Hold], s.Heard.Events.Select(e => e.State));
        // Takes the two jumps only, as the third event is the Hold. Both the upward jump and the
        // hard one must come out with the forward movement (1, 1).
        Assert.All(s.Heard.Events.Take(2), e => Assert.Equal(new Vector2(1f, 1f), e.Movement));
    }

    [Fact]
    public void Ending_all_touches_stands_the_character_still_and_resets_the_run()
    {
        using var s = new Setup();
        var run = s.Character.RunControl!;
        run.AddMovement(1, new Vector2(0f, 0f));
        run.AddMovement(1, new Vector2(300f, 0f));
        // Has to do two things: send one Idle event, and clear the run that the 300 px drag
        // started, so that the drag does not live on into the next touch.
        s.Action.OnActionEnd();
        Assert.Equal([ActionState.Idle], s.Heard.Events.Select(e => e.State));
        Assert.False(run.IsRunning);
        Assert.False(run.IsTriggered);
    }

    [Fact]
    public void Swipe_vectors_side_tests_and_press_times()
    {
        using var s = new Setup();
        var pool = new TouchPool();
        pool.Set(7, Setup.Finger((0, 0), (5, 5), (20, 40), (35, 45)));
        var swipe = Assert.Single(ActionHelper.CalculatePos(pool));
        // Newest minus second-oldest: (35, 45) - (5, 5) = (30, 40). The oldest point (0, 0) is
        // left out.
        Assert.Equal(new KeyValuePair<int, Vector2>(7, new Vector2(30, 40)), swipe);
        Assert.Equal(0.0, ActionHelper.GetMaxTime(new TouchPool()));
        Assert.Equal(1f, ActionHelper.GetDirection());
        // Only the sign of the argument counts: -0.2 gives a full -1, and 0 stays 0.
        Assert.Equal(-1f, ActionHelper.GetDirection(-0.2f));
        Assert.Equal(0f, ActionHelper.GetDirection(0f));

        // The box runs from (0, 0) to (2, 2). A point exactly on an edge already belongs to that
        // side: (1, 2) is up, not centre.
        var bounds = new Bounds(new Vector2(0, 0), new Vector2(2, 2));
        Assert.Equal(ActionSide.Left_Up, ActionHelper.CalculateSide(new Vector2(0, 2), bounds));
        Assert.Equal(ActionSide.Center, ActionHelper.CalculateSide(new Vector2(1, 1), bounds));
        Assert.Equal(ActionSide.Right_Bottom, ActionHelper.CalculateSide(new Vector2(2, 0), bounds));
        Assert.Equal(ActionSide.Center_Up, ActionHelper.CalculateSide(new Vector2(1, 2), bounds));
        Assert.Equal(ActionSide.Left_Center, ActionHelper.CalculateSide(new Vector2(-1, 1), bounds));
    }
}
