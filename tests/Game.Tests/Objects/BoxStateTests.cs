/*
 * Exercises a BoxHandler against a real CharacterManager in a small physics world, with no finger
 * input. Each test builds a Setup for one character position, facing and optional ceiling, calls
 * the box's trigger method by hand as if the character had entered its area, and runs a frame so
 * that the box can check its side. The tests then read the box's state and priority, the manager's
 * choice, or the climb the box offers. Box states are also collected from BoxEvent, so their order
 * can be checked.
 */
using System.Numerics;
using Game.Tests.Character;
using Mirel;
using Mirel.Characters;
using Mirel.Objects;
using Platform.Physics;
using Platform.Scenes;
using Tavrik.Cores;

namespace Game.Tests.Objects;

/// <summary>The box's side check, its priority in the choice of the character's object, and its climb answer.</summary>
public class BoxStateTests
{
    private sealed class Setup : IDisposable
    {
        public readonly CharacterWorld World = new();
        /// <summary>
        /// The full name is needed: inside Game.Tests, a plain Character as a type would resolve to
        /// the namespace Game.Tests.Character.
        /// </summary>
        public readonly Mirel.Characters.Character Character;
        public readonly BoxHandler Box;
        public readonly List<BoxState> Events = new();

        /// <summary>
        /// The box is 0.6 square around (0, 0.3), so it spans x from -0.3 to 0.3 and its top lies
        /// at 0.6. Feet at y 0.02 are therefore beside it and feet at 0.62 are on top.
        /// </summary>
        public Setup(Vector2 feet, bool faceRight, bool ceiling = false)
        {
            World.Ground(Vector2.Zero, 12f);
            Character = World.Character(feet, BodyType.Kinematic, boxWidth: 0.5f);
            CharacterManager.I!.SetPlayer(Character);
            if (!faceRight) Character.Face(false);
            var box = World.Fixture.Create("Box");
            box.Transform.Position = new Vector3(0f, 0.3f, 0f);
            var collider = box.AddComponent<BoxCollider>();
            collider.Size = new Vector2(0.6f, 0.6f);
            Box = box.AddComponent<BoxHandler>();
            Box.m_box = box.Transform;
            Box.m_collider = collider;
            // The corners are offsets from the box's centre: (-0.2, 0.3) becomes (-0.2, 0.6) in
            // the world, level with the top and 0.1 in from the left edge.
            Box.m_point_LeftUp = Point(box, -0.2f, 0.3f);
            Box.m_point_RightUp = Point(box, 0.2f, 0.3f);
            if (ceiling)
            {
                var roof = World.Ground(new Vector2(0f, 1.2f), 4f, height: 0.2f);
                roof.Tag = "Ground";
            }
            World.Frames(2);
            // Registered only after the two settling frames, so Events holds just the states a
            // test itself causes.
            DomainEvents.Register<BoxEvent>(e => Events.Add(e.State));
        }

        private Transform Point(SceneObject parent, float x, float y)
        {
            var point = World.Fixture.Create("Corner");
            point.Transform.SetParent(parent.Transform, keepWorld: false);
            point.Transform.LocalPosition = new Vector3(x, y, 0f);
            return point.Transform;
        }

        public void Dispose() => World.Dispose();
    }

    /// <summary>
    /// Only the sign of x against the box and the facing differ between the side rows, and turning
    /// away drops the priority from 2 to 0.
    /// </summary>
    public static TheoryData<string, float, float, bool, BoxState, int> Sides => new()
    {
        // rule; character x, y; faces right; the state the check makes; its priority
        { "left of the box facing it: hint", -0.6f, 0.02f, true, BoxState.Hint, 2 },
        { "left of the box facing away: side", -0.6f, 0.02f, false, BoxState.Side, 0 },
        { "right of the box facing it: hint", 0.6f, 0.02f, false, BoxState.Hint, 2 },
        { "right of the box facing away: side", 0.6f, 0.02f, true, BoxState.Side, 0 },
        { "exactly on the left edge counts as left", -0.3f, 0.02f, true, BoxState.Hint, 2 },
        { "standing on top: above", 0f, 0.62f, true, BoxState.Above, 1 },
    };

    [Theory]
    [MemberData(nameof(Sides))]
    public void The_side_and_facing_make_the_boxs_state_and_priority(string rule, float x, float y, bool faceRight, BoxState state, int priority)
    {
        using var s = new Setup(new Vector2(x, y), faceRight);
        s.Box.OnTriggerEnter();
        s.World.Frames(1);
        Assert.Equal((rule, state, priority), (rule, s.Box.State, s.Box.GetPriority()));
        // Entered while its state was still unknown (priority 2), the box is the character's object whatever it became.
        Assert.Same(s.Box, CharacterManager.I!.CurrentInteractiveObject);
        Assert.Equal(CharacterState.Box, CharacterManager.I!.CurrentCharacterState);
    }

    [Fact]
    public void On_top_the_lock_keeps_the_box_above_until_the_character_is_beside_it_and_leaving_the_area_resets_it()
    {
        using var s = new Setup(new Vector2(0f, 0.62f), true);
        s.Box.OnTriggerEnter();
        s.World.Frames(1);
        Assert.Equal(BoxState.Above, s.Box.State);
        // x -0.5 is already left of the edge at -0.3, so without the lock this would no longer
        // count as above.
        s.Character.Transform.Position = new Vector3(-0.5f, 0.62f, 0f); // off the top, still above the bottom
        s.World.Frames(1);
        Assert.Equal(BoxState.Above, s.Box.State);
        s.Character.Transform.Position = new Vector3(-0.5f, 0.02f, 0f);
        s.World.Frames(1);
        Assert.Equal(BoxState.Hint, s.Box.State);
        s.Box.OnTriggerExit();
        // The check is called directly instead of running a frame, so the reset to Unknown is seen
        // straight after the exit.
        s.Box.NextState();
        Assert.Equal(BoxState.Unknown, s.Box.State);
        // Three events for four checks: the second check, which left the box Above, raised none.
        Assert.Equal([BoxState.Above, BoxState.Hint, BoxState.Unknown], s.Events);
    }

    /// <summary>
    /// In the row without a climb the last value is a filler, as the test returns before it
    /// compares the facing.
    /// </summary>
    public static TheoryData<string, float, bool, bool, ActionState, bool> ClimbCases => new()
    {
        // rule; character x; faces right; a ceiling over the box; the climb; the climb's facing
        { "from the left the climb ends on the left corner facing right", -0.6f, true, false, ActionState.BoxClimbUp, true },
        { "from the right it ends on the right corner facing left", 0.6f, false, false, ActionState.BoxClimbUp, false },
        { "a ceiling tagged Ground lower than the character over the corner: no room, no climb", -0.6f, true, true, ActionState.Unknown, false },
    };

    [Theory]
    [MemberData(nameof(ClimbCases))]
    public void A_box_offers_its_climb_from_the_side_the_character_stands_on_when_there_is_room(
        string rule, float x, bool faceRight, bool ceiling, ActionState state, bool facing)
    {
        using var s = new Setup(new Vector2(x, 0.02f), faceRight, ceiling);
        // NaN equals neither expected height, so the test also fails if ClimbHeight is never sent.
        float height = float.NaN;
        DomainEvents.Register<CharacterAnimatorEvent>(e => { if (e.Param == "ClimbHeight") height = e.Number; });
        s.Box.OnTriggerEnter();
        s.World.Frames(1);
        var climb = s.Box.GetClimbInfo();
        Assert.Equal((rule, state), (rule, climb.State));
        if (state == ActionState.Unknown)
        {
            Assert.Equal(0f, height);
            return;
        }
        Assert.Equal(facing, climb.IsFacingRight);
        Assert.Same(facing ? s.Box.m_point_LeftUp : s.Box.m_point_RightUp, climb.StartPos);
        Assert.Same(climb.StartPos, climb.EndPos);
        // The climb is measured in blocks from the character's feet to the box's top: from y 0.02
        // that is 0.58 divided by BLOCK_LENGTH.
        Assert.Equal((0.6f - s.Character.Transform.Position.Y) / GameDefine.BLOCK_LENGTH, height, 0.01f);
    }
}
