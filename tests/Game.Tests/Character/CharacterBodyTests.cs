/*
 * Puts the character's body through a simulated physics world and checks falls, move types,
 * facing, auto move, respawn and collider switching. A test builds its own CharacterWorld, places
 * the character, and lets a few frames pass so that the body rests before a starting position is
 * read. It then gives a command and steps frames again, because a move shows in RigidbodyPosition
 * only after the simulation has run. Expected body moves are scaled by CharacterWorld.MoveShare,
 * since the hinged hand takes part of the movement.
 */
using System.Numerics;
using Mirel;
using Mirel.Characters;
using Mirel.Touch;
using Platform.Physics;
using Platform.Scenes;
using Tavrik.Cores;

namespace Game.Tests.Character;

public class CharacterBodyTests
{
    /// <summary>An object that engages the character in a given state as soon as it asks.</summary>
    public sealed class Engager : InteractiveObjectBase
    {
        public CharacterState State = CharacterState.Normal;
        public int Priority = PRIORITY_FORCE;

        /// <summary>
        /// The callbacks stay empty so that the reported state alone affects the character.
        /// </summary>
        public override void OnEnter() { }
        public override void OnAutoExit() { }
        public override void OnForceExit() { }
        public override int GetPriority() => Priority;
        public override CharacterState GetCharacterState() => State;
    }

    [Fact]
    public void A_fall_onto_ground_measures_the_height_lost()
    {
        using var world = new CharacterWorld();
        world.Ground(Vector2.Zero, 6f);
        var character = world.Character(new Vector2(0f, 2f));
        world.Frames(2);
        // The ground lies at height 0, so the height still to be lost equals this Y, which is
        // already slightly below 2 after two frames.
        float start = character.RigidbodyPosition.Y;

        world.Frames(90);
        Assert.True(character.IsGrounded);
        // Recording starts with the first step down, so the first step's drop is not counted.
        Assert.InRange(character.FallDistance, start - 0.1f, start + 0.001f);
        // This bound does not depend on start, so it also fails if the body had dropped far before
        // start was read.
        Assert.True(character.FallDistance > 1.8f);
    }

    [Theory]
    [InlineData(CharacterState.Ladder)]
    [InlineData(CharacterState.Rope)]
    public void A_fall_on_a_rope_or_ladder_is_not_measured_and_the_last_fall_is_kept(CharacterState state)
    {
        using var world = new CharacterWorld();
        world.Ground(Vector2.Zero, 6f);
        var character = world.Character(new Vector2(0f, 1f));
        var manager = CharacterManager.I!;
        // The state checked below is read from the manager, so the character becomes its player
        // before the engager triggers.
        manager.SetPlayer(character);
        world.Frames(80);
        float firstFall = character.FallDistance;
        // Without a real first fall the final comparison could pass as 0 against 0.
        Assert.True(firstFall > 0.8f);

        var engager = world.Fixture.Add<Engager>("Ladder or rope");
        // The state has to be set before OnTriggerEnter, because the default is Normal.
        engager.State = state;
        engager.OnTriggerEnter();
        Assert.Equal(state, manager.CurrentCharacterState);
        // Up in the air again and down: dynamic on a ladder (gravity), kinematic on a rope (moved by velocity).
        character.Transform.Position = new Vector3(0f, 2f, 0f);
        if (state == CharacterState.Rope) character.SetVelocity(new Vector2(0f, -3f));
        world.Frames(60);
        // Proves that the body came down by more than 0.2, so an unchanged distance is not the
        // result of hanging still.
        Assert.True(character.RigidbodyPosition.Y < 1.8f);
        // Exact equality is intended: the stored value must be left alone, not measured again to
        // something close.
        Assert.Equal(firstFall, character.FallDistance);
    }

    public static TheoryData<MoveType, float, float> PositionMoves => new()
    {
        { MoveType.PhysicsMovePosition, 0.05f, 0f },
        { MoveType.OffsetWorldPosition, 1.5f, 0.25f },
        { MoveType.OffsetLocalPosition, 0.3f, 0.2f },
    };

    [Theory]
    [MemberData(nameof(PositionMoves))]
    public void Position_moves_place_the_body(MoveType type, float x, float y)
    {
        using var world = new CharacterWorld();
        world.Ground(new Vector2(0f, 0f), 12f);
        // Starting at 0.5 instead of 0 tells the two offsets apart: a local offset of 0.3 ends at
        // 0.8, while a world offset of 1.5 ends at 1.5 wherever the body was.
        var character = world.Character(new Vector2(0.5f, 0f));
        world.Frames(3);
        var before = character.RigidbodyPosition;

        character.Move(new MoveEvent(type, new Vector2(x, y)));
        world.Frames(1);
        var after = character.RigidbodyPosition;
        var expected = type switch
        {
            MoveType.OffsetWorldPosition => new Vector2(x, y),
            // A body move drags the hinged hand along, which takes its small share.
            MoveType.PhysicsMovePosition => before + new Vector2(x, y) * CharacterWorld.MoveShare,
            _ => before + new Vector2(x, y),
        };
        // Position moves that leave the ground fall for the one step; allow that step's drop.
        Assert.Equal(expected.X, after.X, 0.002f);
        Assert.InRange(after.Y, expected.Y - 0.01f, expected.Y + 0.002f);
    }

    [Fact]
    public void A_physics_move_on_a_gentle_slope_runs_along_the_ground()
    {
        using var world = new CharacterWorld();
        world.Ground(Vector2.Zero, 12f, -30f);
        // At x = -0.17 a slope of -30 degrees is 0.17 * tan 30 = 0.098 high, so the body starts at
        // about 0.108, just clear of it. A kinematic body is not pulled by gravity, which leaves
        // the move as the only motion.
        var character = world.Character(new Vector2(0f, MathF.Tan(-30f * MathF.PI / 180f) * -0.17f + 0.01f), BodyType.Kinematic);
        world.Frames(1);
        // The angle is reported as positive although the slope is -30. The frame before has to run
        // first, so that the ground is known when the move is made.
        Assert.Equal(30f, character.GroundAngle, 0.05f);
        var before = character.RigidbodyPosition;

        character.Move(new MoveEvent(MoveType.PhysicsMovePosition, new Vector2(0.1f, 0f)));
        world.Frames(1);
        var moved = character.RigidbodyPosition - before;
        // The move keeps its length but is turned along the slope: 0.1 becomes 0.087 sideways and
        // 0.05 down, each times the body's share.
        Assert.Equal(0.1f * CharacterWorld.MoveShare * MathF.Cos(MathF.PI / 6f), moved.X, 0.001f);
        Assert.Equal(-0.1f * CharacterWorld.MoveShare * MathF.Sin(MathF.PI / 6f), moved.Y, 0.001f);
    }

    [Fact]
    public void A_force_on_the_player_changes_its_velocity_and_a_hand_move_moves_only_the_hand()
    {
        using var world = new CharacterWorld();
        world.Ground(Vector2.Zero, 12f);
        var character = world.Character(Vector2.Zero);
        world.Frames(3);

        character.Move(new MoveEvent(MoveType.AddForcePlayer, new Vector2(60f, 0f)));
        world.Frames(1);
        Assert.True(character.Velocity.X > 0.5f, $"velocity {character.Velocity}");

        // Off its hinge (as when a rope holds it), the hand goes where it is moved.
        character.Hand!.HingeJoint!.Enabled = false;
        var hand = character.Hand.Rigidbody!;
        // With gravity on, the freed hand would also fall, and its drop would mix with the 0.05
        // measured below.
        hand.GravityScale = 0f;
        world.Frames(1);
        var handBefore = hand.Position;
        var bodyBefore = character.RigidbodyPosition;
        // For the hand the vector acts as a shift in position: 0.05 raises it by 0.05 within one
        // frame.
        character.Move(new MoveEvent(MoveType.AddForceHand, new Vector2(0f, 0.05f)));
        world.Frames(1);
        Assert.Equal(handBefore.Y + 0.05f, hand.Position.Y, 0.001f);
        Assert.Equal(bodyBefore.Y, character.RigidbodyPosition.Y, 0.002f);
    }

    [Fact]
    public void A_move_of_no_known_type_does_nothing()
    {
        using var world = new CharacterWorld();
        world.Ground(Vector2.Zero, 12f);
        var character = world.Character(Vector2.Zero);
        world.Frames(3);
        var before = character.RigidbodyPosition;
        // One unit each way is far above the tolerance below, so any handling of this type as a
        // move would show.
        character.Move(new MoveEvent(MoveType.Unknown, new Vector2(1f, 1f)));
        world.Frames(1);
        Assert.Equal(before.X, character.RigidbodyPosition.X, 0.0001f);
        Assert.True(character.IsFacingRight);
    }

    [Theory]
    [InlineData(false, -0.05f, false, -1f)] // moving left turns a right-facing character round
    [InlineData(false, 0.05f, true, 1f)]    // moving the way it faces keeps it
    [InlineData(true, -0.05f, true, 1f)]    // with the facing locked it moves without turning
    public void Moving_turns_the_character_unless_the_facing_is_locked(bool locked, float dx, bool facingRight, float modelScaleX)
    {
        using var world = new CharacterWorld();
        world.Ground(Vector2.Zero, 12f);
        var character = world.Character(Vector2.Zero);
        var touch = TouchManager.I!;
        world.Frames(2);
        // The lock reaches the touch manager through the event, and the next line expects it there
        // at once, with no frame in between.
        DomainEvents.Raise(new FacingDirectionEvent(locked));
        Assert.Equal(locked, touch.IsLockFacingDirection);
        float x = character.RigidbodyPosition.X;

        character.Move(new MoveEvent(MoveType.PhysicsMovePosition, new Vector2(dx, 0f)));
        world.Frames(1);
        Assert.Equal(facingRight, character.IsFacingRight);
        // Facing left is shown by mirroring the model, so its X scale follows IsFacingRight as 1
        // or -1.
        Assert.Equal(modelScaleX, character.Model!.Transform.LocalScale.X);
        // The body travels the same share in all three cases; the lock stops the turn, not the
        // move.
        Assert.Equal(x + dx * CharacterWorld.MoveShare, character.RigidbodyPosition.X, 0.001f);
    }

    [Fact]
    public void Without_a_model_the_character_never_turns()
    {
        using var world = new CharacterWorld();
        var character = world.Character(Vector2.Zero, BodyType.Kinematic, withModel: false);
        world.Frames(1);
        // Facing needs a model to mirror, so the request is dropped and the character keeps facing
        // right.
        character.Face(false);
        Assert.True(character.IsFacingRight);
    }

    [Fact]
    public void Auto_move_walks_to_the_target_and_reports_completion_once_but_not_when_already_there()
    {
        using var world = new CharacterWorld();
        world.Ground(Vector2.Zero, 12f);
        var character = world.Character(Vector2.Zero);
        world.Frames(3);
        // Both auto moves share this counter, so a final value of 1 also rules out a late report
        // from the first.
        int completions = 0;

        // The target is the present position, so there is nothing to walk and the callback must
        // stay silent.
        character.AutoMoveX(character.RigidbodyPosition.X, 0.5f, Platform.Tweens.Ease.Linear, () => completions++);
        world.Frames(40);
        Assert.Equal(0, completions);

        character.AutoMoveX(-1f, 0.5f, Platform.Tweens.Ease.Linear, () => completions++);
        // The turn happens inside the call, before a frame has passed.
        Assert.False(character.IsFacingRight);
        world.Frames(45);
        Assert.Equal(1, completions);
        Assert.Equal(-1f, character.RigidbodyPosition.X, 0.02f);
    }

    [Fact]
    public void Respawning_faces_the_given_way_and_moves_to_the_spawn_point()
    {
        using var world = new CharacterWorld();
        world.Ground(Vector2.Zero, 12f);
        var character = world.Character(Vector2.Zero);
        var spawn = world.Fixture.Create("Spawn");
        spawn.Transform.Position = new Vector3(2f, 0.5f, 0f);
        world.Frames(2);
        // Switched off beforehand so that the check below proves the respawn turns it on again.
        character.Collider.Enabled = false;

        character.RespawnAt(spawn.Transform, Mirel.Characters.Character.FacingDirections.Left);
        world.Frames(1);
        Assert.False(character.IsFacingRight);
        Assert.True(character.Collider.Enabled);
        // Only X is compared, because the spawn point is 0.5 above the ground and the body may
        // already be falling.
        Assert.Equal(2f, character.RigidbodyPosition.X, 0.01f);
    }

    [Fact]
    public void The_box_collider_takes_the_width_set_at_creation_and_reset_restores_the_capsule()
    {
        using var world = new CharacterWorld();
        var character = world.Character(Vector2.Zero, BodyType.Kinematic);
        character.m_boxWidth = 0.5f; // too late: the box size was taken when the character was created
        world.Frames(1);
        character.SetBoxCollider();
        // The width is the 60 held at creation, not the 0.5 written later, and the height stays
        // that of the capsule.
        Assert.Equal(new Vector2(60f, CharacterWorld.CapsuleSize.Y), character.Collider.Size);
        character.ResetCollider();
        Assert.Equal(CharacterWorld.CapsuleSize, character.Collider.Size);
    }
}
