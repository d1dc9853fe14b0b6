/*
 * Sets a character beside a ledge made of two points and checks three things: which climb the
 * ledge answers, when entering it starts that climb unasked, and when a swipe does. A ledge
 * answers nothing until it has been entered; entering also puts it into the edge registry, where
 * the swipe reading finds it. The nested setup builds the world and records the events raised, so
 * tests can compare the ledge's answer with what was sent out. Rows carry their rule as text, and
 * most assertions compare it inside a tuple so that a failure names its row.
 */
using System.Numerics;
using Game.Tests.Character;
using Mirel;
using Mirel.Characters;
using Mirel.Objects;
using Mirel.Touch;
using Platform.Physics;
using Platform.Scenes;
using Tavrik.Cores;

namespace Game.Tests.Objects;

/// <summary>Which climb a ledge answers, and how the registry and the swipe search use it.</summary>
public class LedgeClimbTests
{
    /// <summary>
    /// The character's feet are at 0.2 in each row, whichever level it is said to be on. What makes
    /// a row upper or lower is whether the point on the character's side is the higher one of the
    /// two.
    /// </summary>
    private const float Low = 0f, High = 1.18f, Feet = 0.2f;

    /// <summary>
    /// Builds the ledge, the character and the listeners in the order the tests depend on: the
    /// character becomes the player before any frame runs, and the listeners come last.
    /// </summary>
    private sealed class Setup : IDisposable
    {
        public readonly CharacterWorld World = new();
        public readonly Mirel.Characters.Character Character;
        public readonly EdgeHandler Ledge;
        public readonly List<ActionEvent> Actions = new();
        public readonly List<TouchEvent> Touches = new();
        /// <summary>
        /// Stays NaN until a ClimbHeight event arrives, so a climb that never sends its height
        /// fails the comparison instead of passing with a leftover zero.
        /// </summary>
        public float ClimbHeight = float.NaN;

        public Setup(float characterX, bool faceRight, float leftY, float rightY)
        {
            World.Ground(new Vector2(0f, Feet - 0.02f), 12f);
            // A kinematic body is not pulled by gravity, so the feet stay at the height the
            // expected climb heights are worked out from.
            Character = World.Character(new Vector2(characterX, Feet), BodyType.Kinematic);
            CharacterManager.I!.SetPlayer(Character);
            // Only the left facing is set; a row that faces right relies on the facing the
            // character is created with.
            if (!faceRight) Character.Face(false);
            var ledge = World.Fixture.Create("Ledge");
            Ledge = ledge.AddComponent<EdgeHandler>();
            // The points lie 0.3 to either side of the ledge's centre, so a character at -0.5 or
            // 0.5 stands outside both and one at 0 stands between them.
            Ledge.m_pointLeft = Point(ledge, "L", -0.3f, leftY);
            Ledge.m_pointRight = Point(ledge, "R", 0.3f, rightY);
            World.Frames(2);
            // Registered after the two frames above, so events raised while the world settles are
            // not counted as the ledge's.
            DomainEvents.Register<ActionEvent>(Actions.Add);
            DomainEvents.Register<TouchEvent>(Touches.Add);
            DomainEvents.Register<CharacterAnimatorEvent>(e => { if (e.Param == "ClimbHeight") ClimbHeight = e.Number; });
        }

        private Transform Point(SceneObject parent, string name, float x, float y)
        {
            var point = World.Fixture.Create(name);
            // Parented first, without keeping the world position, so that the position set next is
            // measured from the ledge.
            point.Transform.SetParent(parent.Transform, keepWorld: false);
            point.Transform.LocalPosition = new Vector3(x, y, 0f);
            return point.Transform;
        }

        public void Dispose() => World.Dispose();
    }

    /// <summary>
    /// The last column reads as start point, end point and facing. A climb up starts and ends at
    /// the same upper point, as in "R&gt;R right"; a climb down runs from the upper point to the
    /// lower one with the back to the drop, as in "L&gt;R left".
    /// </summary>
    public static TheoryData<string, EdgeType, EdgeType, float, float, float, bool, bool, ActionState, string> Climbs => new()
    {
        // rule; left type; right type; L y; R y; character x; faces right; two-sided; climb; start>end facing
        { "left, on the upper level: climb down from L to R, turned away from the drop",
            EdgeType.Climable, EdgeType.Climable, High, Low, -0.5f, true, false, ActionState.EdgeNormalClimbDown, "L>R left" },
        { "left, below, facing the step: climb up onto R",
            EdgeType.Climable, EdgeType.Climable, Low, High, -0.5f, true, false, ActionState.EdgeNormalClimbUp, "R>R right" },
        { "left, below, facing away: no climb",
            EdgeType.Climable, EdgeType.Climable, Low, High, -0.5f, false, false, ActionState.Unknown, "" },
        { "left, below, facing away on a two-sided ledge: climb up all the same",
            EdgeType.Climable, EdgeType.Climable, Low, High, -0.5f, false, true, ActionState.EdgeNormalClimbUp, "R>R right" },
        { "right, below, facing the step: climb up onto L",
            EdgeType.Climable, EdgeType.Climable, High, Low, 0.5f, false, false, ActionState.EdgeNormalClimbUp, "L>L left" },
        { "right, below, facing away: no climb",
            EdgeType.Climable, EdgeType.Climable, High, Low, 0.5f, true, false, ActionState.Unknown, "" },
        { "right, on the upper level: climb down from R to L",
            EdgeType.Climable, EdgeType.Climable, Low, High, 0.5f, false, false, ActionState.EdgeNormalClimbDown, "R>L right" },
        { "exactly at the ledge's x counts as right of it",
            EdgeType.NonClimbable, EdgeType.Climable, High, Low, 0f, false, false, ActionState.EdgeNormalClimbUp, "L>L left" },
        { "a non-climbable side answers no climb",
            EdgeType.NonClimbable, EdgeType.Climable, Low, High, -0.5f, true, false, ActionState.Unknown, "" },
        { "equal heights answer no climb",
            EdgeType.Climable, EdgeType.Climable, High, High, -0.5f, true, false, ActionState.Unknown, "" },
        { "a ladder side left and below answers the ladder climb up",
            EdgeType.LadderSideClimbable, EdgeType.Climable, Low, High, -0.5f, true, false, ActionState.EdgeLadderClimbUp, "R>R right" },
        { "a ladder side left and above answers the ladder climb down",
            EdgeType.LadderSideClimbable, EdgeType.Climable, High, Low, -0.5f, true, false, ActionState.EdgeLadderClimbDown, "L>R left" },
        { "the ladder variants come only from the left: a ladder side on the right climbs as usual",
            EdgeType.Climable, EdgeType.LadderSideClimbable, High, Low, 0.5f, false, false, ActionState.EdgeNormalClimbUp, "L>L left" },
    };

    [Theory]
    [MemberData(nameof(Climbs))]
    public void A_ledge_answers_the_climb_of_the_characters_side_level_and_facing(
        string rule, EdgeType leftType, EdgeType rightType, float leftY, float rightY, float x, bool faceRight, bool twoSided,
        ActionState state, string path)
    {
        using var s = new Setup(x, faceRight, leftY, rightY);
        s.Ledge.LeftEdgeType = leftType;
        s.Ledge.RightEdgeType = rightType;
        s.Ledge.isTwoSideClimbable = twoSided;
        Assert.Equal((rule, ActionState.Unknown), (rule, s.Ledge.ClimbInfo.State)); // outside the area: no climb
        // Entering lets the ledge answer at all, and the check after it works the climb out from
        // the types and the two-sided flag set above.
        s.Ledge.OnEdgeEnter();
        s.Ledge.CheckClimbInfo();
        var climb = s.Ledge.ClimbInfo;
        Assert.Equal((rule, state), (rule, climb.State));
        // Rows without a climb end here, because the points and the height below have a meaning
        // only for a climb.
        if (state == ActionState.Unknown) return;
        // Turns a point back into its letter; a point that belongs to neither side becomes "?" and
        // so matches no row.
        string Name(Transform? t) => t == s.Ledge.m_pointLeft ? "L" : t == s.Ledge.m_pointRight ? "R" : "?";
        Assert.Equal((rule, path), (rule, $"{Name(climb.StartPos)}>{Name(climb.EndPos)} {(climb.IsFacingRight ? "right" : "left")}"));
        // The height is measured to the point on the far level (the end point), in blocks.
        float expected = MathF.Abs(climb.EndPos!.Position.Y - s.Character.Transform.Position.Y) / GameDefine.BLOCK_LENGTH;
        // With the ledge at height 0, a climb down to Low covers 0.2 and a climb up to High covers
        // 0.98, each divided by BLOCK_LENGTH.
        Assert.Equal(expected, s.ClimbHeight, 0.01f);
    }

    /// <summary>
    /// The character stands on the left, below and facing the step in each row, so a climb is on
    /// offer throughout; only the ledge's type and the jump decide whether entering starts it.
    /// </summary>
    public static TheoryData<string, EdgeType, bool, bool, ActionState> Automatic => new()
    {
        // rule; the left side's type; jumping; the touch is locked; the climb raised (Unknown: none)
        { "a swipe ledge waits for the swipe", EdgeType.Climable, false, false, ActionState.Unknown },
        { "an automatic ledge climbs as soon as it is entered", EdgeType.AutoClimbable, false, false, ActionState.EdgeNormalClimbUp },
        { "a jumping ledge entered on foot waits", EdgeType.JumpingClimbable, false, false, ActionState.Unknown },
        { "a jumping ledge entered in a jump climbs", EdgeType.JumpingClimbable, true, false, ActionState.EdgeNormalClimbUp },
        { "a ladder-side ledge climbs, locks the touch and brakes", EdgeType.LadderSideClimbable, false, true, ActionState.EdgeLadderClimbUp },
        { "a ladder-side ledge entered in a jump waits", EdgeType.LadderSideClimbable, true, false, ActionState.Unknown },
    };

    [Theory]
    [MemberData(nameof(Automatic))]
    public void Entering_a_ledge_starts_its_climb_only_as_its_type_says(string rule, EdgeType type, bool jumping, bool locks, ActionState raised)
    {
        using var s = new Setup(-0.5f, true, Low, High);
        s.Ledge.LeftEdgeType = type;
        // Set before entering, since the ledge decides at that moment whether the character is
        // jumping.
        if (jumping) s.Character.JumpControl!.State = ActionState.JumpFront;
        s.Ledge.OnEdgeEnter();
        // Registered even when the climb has to wait, which is what lets a later swipe find the
        // ledge.
        Assert.Contains(s.Ledge, EdgeManager.I.Edges);
        // Events with the Unknown state are dropped and the rest joined, so a climb raised twice
        // gives two names and fails just like a missing one.
        var climbs = string.Join(' ', s.Actions.Where(e => e.State != ActionState.Unknown).Select(e => e.State));
        Assert.Equal((rule, raised == ActionState.Unknown ? "" : raised.ToString()), (rule, climbs));
        // The registry's current ledge is set only when a climb starts; a waiting ledge leaves it
        // null.
        Assert.Equal((rule, raised == ActionState.Unknown ? null : s.Ledge), (rule, EdgeManager.I.Current));
        Assert.Equal((rule, locks), (rule, s.Touches.Any(t => t.LockType == LockType.LockAll)));
    }

    public static TheoryData<string, float, bool, float, float, ActionState> LadderSideWithoutLadderClimb => new()
    {
        // rule; character x; faces right; left and right point heights; the climb it offers
        { "facing away from the climb up: no climb starts", -0.5f, false, Low, High, ActionState.Unknown },
        { "from the ledge's other side the climb is a normal one, which locks the touch itself", 0.5f, false, High, Low, ActionState.EdgeNormalClimbUp },
    };

    [Theory]
    [MemberData(nameof(LadderSideWithoutLadderClimb))]
    public void A_ladder_side_ledge_takes_no_touch_lock_that_its_climb_would_not_lift(
        string rule, float x, bool faceRight, float leftY, float rightY, ActionState climb)
    {
        using var s = new Setup(x, faceRight, leftY, rightY);
        s.Ledge.LeftEdgeType = EdgeType.LadderSideClimbable;
        s.Ledge.RightEdgeType = EdgeType.LadderSideClimbable;
        s.Ledge.OnEdgeEnter();
        // Entering alone works the climb out here, with no separate check. In the second row both
        // sides are ladder sides, yet from the right the answer is the normal climb.
        Assert.Equal((rule, climb), (rule, s.Ledge.ClimbInfo.State));
        // Only the ladder climb may take the lock on entry. Taken with no climb, or with a normal
        // one, nothing would lift it again and touches would stay locked.
        Assert.False(s.Touches.Any(t => t.LockType == LockType.LockAll), rule);
    }

    [Fact]
    public void A_ledge_left_during_its_climb_stays_registered_until_the_climb_ends_and_a_second_exit_is_reported()
    {
        using var s = new Setup(-0.5f, true, Low, High);
        s.Ledge.OnEdgeEnter();
        // The climb is staged by setting the registry by hand, so the test decides exactly when it
        // ends.
        EdgeManager.I.Current = s.Ledge;
        EdgeManager.I.IsClimbing = true;
        s.Ledge.OnEdgeExit();
        // The exit is only put off: after three frames the ledge is still registered, because the
        // climb is still using it.
        s.World.Frames(3);
        Assert.Contains(s.Ledge, EdgeManager.I.Edges);
        // A second exit while the first one waits is reported as an error, and must not queue
        // another removal.
        s.Ledge.OnEdgeExit();
        Assert.Contains("Dup invoke on edge exit before climbing finished", s.World.Fixture.Errors);
        s.Ledge.OnEdgeEnter(); // ignored while the removal waits
        EdgeManager.I.IsClimbing = false;
        // Once the climb has ended, the waiting removal goes through within two frames and clears
        // the current ledge as well.
        s.World.Frames(2);
        Assert.DoesNotContain(s.Ledge, EdgeManager.I.Edges);
        Assert.Null(EdgeManager.I.Current);
        Assert.False(s.Ledge.IsEnter);
        Assert.Single(s.World.Fixture.Errors, e => e.StartsWith("Dup invoke"));
    }

    /// <summary>
    /// The right point is the upper one in each row, so x -0.5 is below the step and 0.5 on top of
    /// it. The sideways lean of the swipe decides the facing, not the way the character is turned:
    /// in the fourth row it faces left, yet a lean of 10 to the right matches the climb down.
    /// </summary>
    public static TheoryData<string, float, bool, (float, float)[], ActionState> Swipes => new()
    {
        // rule; character x; faces right; finger path; the action read
        { "left of a step, facing it, a swipe up and forward climbs", -0.5f, true, [(0, 0), (0, 1), (20, 90)], ActionState.EdgeNormalClimbUp },
        { "the same swipe leaning back faces away from the climb: a jump instead", -0.5f, true, [(0, 0), (0, 1), (-20, 90)], ActionState.JumpUp },
        { "a swipe up that stays under EDGE_CLIMB_MIN_Y climbs nothing", -0.5f, true, [(0, 0), (0, 1), (20, 45)], ActionState.Idle },
        { "on top, a swipe down and away from the drop climbs down (the climb turns its back to the drop)", 0.5f, false, [(0, 0), (0, -1), (10, -90)], ActionState.EdgeNormalClimbDown },
        { "on top, a swipe down towards the drop faces away from the climb: refused", 0.5f, false, [(0, 0), (0, -1), (-10, -90)], ActionState.Idle },
        { "on top, a swipe up does not climb down", 0.5f, false, [(0, 0), (0, 1), (10, 90)], ActionState.JumpUp },
    };

    [Theory]
    [MemberData(nameof(Swipes))]
    public void The_free_reading_climbs_a_registered_ledge_only_when_the_swipe_goes_the_climbs_way(
        string rule, float x, bool faceRight, (float, float)[] path, ActionState expected)
    {
        using var s = new Setup(x, faceRight, Low, High);
        s.Ledge.OnEdgeEnter();
        var pool = new TouchPool();
        var info = new TouchInfo();
        // The points go in oldest first, as a finger would leave them; the swipe's direction comes
        // from that order.
        foreach (var (px, py) in path) info.AddPoint(new Vector2(px, py));
        pool.Set(1, info);
        // Reading the action has a side effect: when it answers a climb it also makes the ledge
        // the registry's current one. A refused swipe must leave that null, which the last
        // assertion checks.
        var e = new CharacterActionNormal().GetAction(pool);
        Assert.Equal((rule, expected), (rule, e.State));
        bool climbed = expected is ActionState.EdgeNormalClimbUp or ActionState.EdgeNormalClimbDown;
        Assert.Equal((rule, climbed ? s.Ledge : null), (rule, EdgeManager.I.Current));
    }
}
