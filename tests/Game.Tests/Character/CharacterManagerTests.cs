/*
 * Checks how CharacterManager picks the interactive object in charge, turns ActionEvents into
 * movement, jumps and animator parameters, and holds the character after a placement. Each test
 * builds its own CharacterWorld, takes the manager from CharacterManager.I after that, and
 * disposes the world at the end. The arbitration tests drive two Probe objects through trigger
 * calls and read the order of calls they noted. The others build a character, hand it over with
 * SetPlayer, run some frames, and then raise events or call the manager directly. Time passes only
 * through Frames, at 60 steps a second, so a frame count stands for a duration: 30 frames are half
 * a second.
 */
using System.Numerics;
using Mirel;
using Mirel.Characters;
using Platform.Physics;
using Tavrik.Cores;

namespace Game.Tests.Character;

public class CharacterManagerTests
{
    /// <summary>An interactive object with a priority set by the test; it notes every call it receives.</summary>
    public sealed class Probe : InteractiveObjectBase
    {
        /// <summary>
        /// A plain mutable field, so that a test can raise the priority while the object's request
        /// is already waiting.
        /// </summary>
        public int Priority;
        public CharacterState State = CharacterState.Box;
        public readonly List<string> Calls = new();

        public override void OnEnter() => Calls.Add("enter");
        public override void OnAutoExit() => Calls.Add("auto exit");
        public override void OnForceExit() => Calls.Add("force exit");
        public override int GetPriority() => Priority;
        public override CharacterState GetCharacterState() => State;
    }

    /// <summary>
    /// Makes two probes that differ in character state, A keeping Box and B getting Ladder, so
    /// CurrentCharacterState tells which one is in charge. Priorities and state are set before any
    /// trigger call, so the first request already sees them. The caller owns the returned world and
    /// must dispose it.
    /// </summary>
    private static (CharacterWorld World, CharacterManager Manager, Probe A, Probe B) Setup(int a, int b)
    {
        var world = new CharacterWorld();
        var manager = CharacterManager.I!;
        world.Frames(1);
        var pa = world.Fixture.Add<Probe>("A");
        var pb = world.Fixture.Add<Probe>("B");
        pa.Priority = a;
        pb.Priority = b;
        pb.State = CharacterState.Ladder;
        return (world, manager, pa, pb);
    }

    [Fact]
    public void The_first_object_to_ask_wins_among_equals_and_the_other_waits()
    {
        var (world, manager, a, b) = Setup(2, 2);
        using var _ = world;
        a.OnTriggerEnter();
        b.OnTriggerEnter();
        Assert.Same(a, manager.CurrentInteractiveObject);
        Assert.Equal(CharacterState.Box, manager.CurrentCharacterState);
        Assert.Equal(InteractiveObjectState.Running, a.BaseState);
        Assert.Equal(InteractiveObjectState.Waiting, b.BaseState); // nothing beats the current object: b is refused for now
        // B's request stays pending over these frames; an equal priority must not displace A later
        // either, nor make A enter a second time.
        world.Frames(3);
        Assert.Same(a, manager.CurrentInteractiveObject);
        Assert.Equal(["enter"], a.Calls);
    }

    [Fact]
    public void A_waiting_object_takes_over_in_the_first_frame_its_priority_is_higher_and_the_old_one_is_forced_out()
    {
        var (world, manager, a, b) = Setup(1, 1);
        using var _ = world;
        a.OnTriggerEnter();
        b.OnTriggerEnter();
        // Raised only after B was refused at 1 against 1. No new trigger follows, so the takeover
        // shows that waiting requests are compared again with their present priority, 2 against 1.
        b.Priority = 2;
        world.Frames(1);
        Assert.Same(b, manager.CurrentInteractiveObject);
        Assert.Equal(CharacterState.Ladder, manager.CurrentCharacterState);
        Assert.Equal(["enter", "force exit"], a.Calls);
        Assert.Equal(InteractiveObjectState.ForceExit, a.BaseState);
        Assert.Equal(["enter"], b.Calls);
    }

    [Fact]
    public void An_object_of_priority_zero_is_refused_and_never_chosen()
    {
        var (world, manager, a, _) = Setup(0, 0);
        using var __ = world;
        a.OnTriggerEnter();
        // Zero does not win even with no current object to beat, yet the request is kept as
        // waiting rather than dropped.
        Assert.Equal(InteractiveObjectState.Waiting, a.BaseState);
        world.Frames(3);
        Assert.Null(manager.CurrentInteractiveObject);
        Assert.Equal(CharacterState.Normal, manager.CurrentCharacterState);
        Assert.Empty(a.Calls);
    }

    [Fact]
    public void Leaving_the_current_objects_area_exits_it_and_leaving_another_only_drops_its_request()
    {
        var (world, manager, a, b) = Setup(2, 1);
        using var _ = world;
        a.OnTriggerEnter();
        b.OnTriggerEnter();
        // B has priority 1 against A's 2, so it was never entered. Its exit must therefore
        // withdraw the request without calling OnAutoExit.
        b.OnTriggerExit();
        Assert.Empty(b.Calls);
        Assert.False(b.IsEnter);
        a.OnTriggerExit();
        Assert.Equal(["enter", "auto exit"], a.Calls);
        Assert.Equal(InteractiveObjectState.NotTrigger, a.BaseState);
        // The current object is cleared within the exit call itself, before any frame; the
        // character state is checked only after the next one.
        Assert.Null(manager.CurrentInteractiveObject);
        world.Frames(1);
        Assert.Equal(CharacterState.Normal, manager.CurrentCharacterState);
    }

    [Fact]
    public void A_held_movement_moves_the_character_every_step_until_an_idle_replaces_it()
    {
        using var world = new CharacterWorld();
        world.Ground(Vector2.Zero, 20f);
        var character = world.Character(Vector2.Zero);
        var manager = CharacterManager.I!;
        manager.SetPlayer(character);
        world.Frames(2);

        DomainEvents.Raise(new ActionEvent(ActionState.Run, new Vector2(0.5f, 0f)));
        Assert.Equal(ActionState.Run, manager.CurrentAction);
        Assert.Equal(MoveType.PhysicsMovePosition, manager.PendingMovement.Type);
        // Direction times the character's UnitMovement over the step rate: 0.5 × 2.4 / 60 = 0.02
        // units a step.
        Assert.Equal(0.5f * 2.4f / 60f, manager.PendingMovement.Movement.X, 1e-6f);
        float x0 = character.RigidbodyPosition.X;
        world.Frames(30);
        // 30 steps of the same movement (less the hinged hand's small share).
        float expected = 30 * 0.5f * 2.4f / 60f;
        // 30 steps of 0.02 make 0.6. The hand's mass of 0.01 leaves the body 1 / 1.01 of each
        // move, about 0.594, which lies between the bounds of 0.591 and 0.60006.
        Assert.InRange(character.RigidbodyPosition.X - x0, expected * 0.985f, expected * 1.0001f);

        DomainEvents.Raise(new ActionEvent(ActionState.Idle));
        float x1 = character.RigidbodyPosition.X;
        world.Frames(10);
        // The tolerance is a tenth of one 0.02 step, so a single leftover run step would fail the
        // test.
        Assert.Equal(x1, character.RigidbodyPosition.X, 0.002f);
    }

    public static TheoryData<ActionState, MoveType> MoveTypes => new()
    {
        { ActionState.Run, MoveType.PhysicsMovePosition },
        { ActionState.RopeHang, MoveType.PhysicsMovePosition },
        { ActionState.RopeClimbUp, MoveType.OffsetLocalPosition },
        { ActionState.LadderIdle, MoveType.OffsetLocalPosition },
        { ActionState.SwingLeft, MoveType.AddForceHand },
    };

    [Theory]
    [MemberData(nameof(MoveTypes))]
    public void Each_action_moves_the_body_its_own_way(ActionState state, MoveType type)
    {
        using var world = new CharacterWorld();
        // Kinematic, so that gravity does not move the body; this test makes no ground for it to
        // stand on.
        var character = world.Character(Vector2.Zero, BodyType.Kinematic);
        var manager = CharacterManager.I!;
        manager.SetPlayer(character);
        world.Frames(1);
        manager.SetMovement(new ActionEvent(state, new Vector2(0f, 1f)));
        Assert.Equal(type, manager.PendingMovement.Type);
        // The same 2.4 / 60 = 0.04 is expected in each row: the action selects how the movement is
        // applied, not how large it is.
        Assert.Equal(2.4f / 60f, manager.PendingMovement.Movement.Y, 1e-6f);
    }

    [Fact]
    public void A_jump_starts_from_its_event_and_while_it_runs_other_movement_is_ignored()
    {
        using var world = new CharacterWorld();
        world.Ground(Vector2.Zero, 20f);
        var character = world.Character(Vector2.Zero);
        var manager = CharacterManager.I!;
        manager.SetPlayer(character);
        world.Frames(3);

        DomainEvents.Raise(new ActionEvent(ActionState.JumpFront, new Vector2(-1f, 1f)));
        var jump = character.JumpControl!;
        Assert.Equal(ActionState.JumpFront, jump.State);
        world.Frames(2);
        var pending = manager.PendingMovement;
        DomainEvents.Raise(new ActionEvent(ActionState.JumpUp, new Vector2(0f, 1f)));
        DomainEvents.Raise(new ActionEvent(ActionState.Run, new Vector2(1f, 0f)));
        // Compares references, so even a new movement with equal values would show that one of the
        // two events got through.
        Assert.Same(pending, manager.PendingMovement);
        Assert.Equal(ActionState.JumpFront, jump.State);
        Assert.True(jump.RunTime > 0f);
    }

    [Fact]
    public void A_jump_that_ends_in_the_air_falls_on_until_the_ground_is_found_then_lands()
    {
        using var world = new CharacterWorld();
        world.Ground(new Vector2(0f, 0f), 2f);          // a ledge around the start
        world.Ground(new Vector2(3f, -1.5f), 4f);       // lower ground ahead
        var character = world.Character(Vector2.Zero);
        var manager = CharacterManager.I!;
        manager.SetPlayer(character);
        var landings = new List<ActionEvent>();
        var spy = new Spy(landings);
        DomainEvents.Register<ActionEvent>(spy.On);
        world.Frames(3);
        var jump = character.JumpControl!;
        // The jump lasts 0.5 s and carries the character 2.5 to the right, while the ledge ends at
        // x = 1 and the lower ground spans x = 1 to 5. The height curve returns to 0 at its end,
        // so the path finishes about 1.5 above the lower ground.
        jump.JumpFront.Time = 0.5f;
        jump.JumpFront.Unit = new Vector2(2.5f, 0.4f);
        jump.JumpFront.CurveX = Platform.Mathematics.Curve.Linear(0f, 0f, 1f, 1f);
        jump.JumpFront.CurveY = new Platform.Mathematics.Curve([new(0f, 0f, 4f, 4f), new(0.5f, 1f), new(1f, 0f, -4f, -4f)]);

        DomainEvents.Raise(new ActionEvent(ActionState.JumpFront, new Vector2(1f, 1f)));
        // 32 frames are 0.53 s, just past the jump's 0.5 s: the path is used up but the ground is
        // not yet reached.
        world.Frames(32);
        Assert.Equal(ActionState.Falling, jump.State);
        Assert.DoesNotContain(landings, e => e.State == ActionState.Landing);
        world.Frames(60);
        Assert.Equal(ActionState.Unknown, jump.State);
        // Frames go on running after the touchdown, so this also shows that landing is announced
        // once and not again while the character stands.
        Assert.Single(landings, e => e.State == ActionState.Landing);
        Assert.True(character.RigidbodyPosition.Y < -1.4f);
        // Keeps the handler's target reachable up to this point, so it cannot be collected while
        // the frames run.
        GC.KeepAlive(spy);
    }

    private sealed class Spy(List<ActionEvent> seen)
    {
        public void On(ActionEvent e) => seen.Add(e);
    }

    [Fact]
    public void Touching_ground_during_the_take_off_does_not_end_a_jump()
    {
        using var world = new CharacterWorld();
        world.Ground(Vector2.Zero, 20f);
        var character = world.Character(Vector2.Zero);
        CharacterManager.I!.SetPlayer(character);
        world.Frames(3);
        var jump = character.JumpControl!;
        // A path that dips first: the character is grounded and moving down in its first steps.
        jump.JumpUp.Time = 1f;
        jump.JumpUp.Unit = new Vector2(0f, 1f);
        jump.JumpUp.CurveY = new Platform.Mathematics.Curve([new(0f, 0f), new(0.06f, -0.05f), new(0.5f, 1f), new(1f, 0f)]);
        DomainEvents.Raise(new ActionEvent(ActionState.JumpUp, new Vector2(0f, 1f)));
        // The dip is deepest at 0.06 s, between the third and fourth step, so five frames cover it
        // whole. The 20 that follow bring the jump to about 0.42 s, close to its peak at 0.5 s,
        // where the height check has ample room.
        world.Frames(5);
        Assert.Equal(ActionState.JumpUp, jump.State);
        world.Frames(20);
        Assert.Equal(ActionState.JumpUp, jump.State);
        Assert.True(character.RigidbodyPosition.Y > 0.1f);
    }

    [Fact]
    public void Placing_the_character_twice_starts_one_force_stop_that_holds_it_two_steps()
    {
        using var world = new CharacterWorld();
        world.Ground(Vector2.Zero, 20f);
        var character = world.Character(Vector2.Zero);
        var manager = CharacterManager.I!;
        manager.SetPlayer(character);
        world.Frames(3);

        manager.SetPosition(2f, 1f);
        Assert.Equal(BodyConstraints.FreezeAll, character.GetBodyConstraint());
        // Comes before any frame has run, so the first stop is still on. The newer position
        // counts, but the hold still ends two steps later.
        manager.SetPosition(3f, 1f);
        world.Frames(1);
        Assert.Equal(3f, character.RigidbodyPosition.X, 0.001f);
        Assert.Equal(1f, character.RigidbodyPosition.Y, 0.001f); // frozen: it does not fall yet
        world.Frames(1);
        // FreezeRotation is what CharacterWorld.Character gave the body, so the hold ends with its
        // earlier constraints back in place.
        Assert.Equal(BodyConstraints.FreezeRotation, character.GetBodyConstraint());
        world.Frames(30);
        Assert.True(character.RigidbodyPosition.Y < 0.5f);
    }

    [Fact]
    public void Action_changes_reset_the_pooled_bools_and_write_the_new_actions_parameters()
    {
        using var world = new CharacterWorld();
        var character = world.Character(Vector2.Zero, BodyType.Kinematic);
        var manager = CharacterManager.I!;
        manager.SetPlayer(character);
        world.Frames(1);

        DomainEvents.Raise(new ActionEvent(ActionState.Hold));
        Assert.Equal(["IsHold"], character.PooledParams);
        DomainEvents.Raise(new ActionEvent(ActionState.Push));
        // IsHold is gone: the pool was emptied before Push wrote its own two names, whose order is
        // checked as well.
        Assert.Equal(["IsPush", "IsPull"], character.PooledParams);
        DomainEvents.Raise(new ActionEvent(ActionState.SwitchHold));
        // Switch states do not reset the pool; they add their own five bools.
        Assert.Equal(7, character.PooledParams.Count);
        DomainEvents.Raise(new ActionEvent(ActionState.Landing));
        Assert.Empty(character.PooledParams);
    }

    [Fact]
    public void A_change_of_action_resets_the_run_except_for_runs_hard_jumps_and_falls()
    {
        using var world = new CharacterWorld();
        var character = world.Character(Vector2.Zero, BodyType.Kinematic);
        CharacterManager.I!.SetPlayer(character);
        world.Frames(1);
        var run = character.RunControl!;
        foreach (var (state, keeps) in new[] { (ActionState.Run, true), (ActionState.Falling, true), (ActionState.Idle, false), (ActionState.Hold, false) })
        {
            // The first point only begins the drag; the second lies 200 px away, beyond the 120 px
            // Max of the test settings, so the run is surely on before the event.
            run.AddMovement(0, new Vector2(0f, 0f));
            run.AddMovement(0, new Vector2(200f, 0f));
            Assert.True(run.IsRunning);
            DomainEvents.Raise(new ActionEvent(state));
            Assert.Equal(keeps, run.IsRunning);
            // After Run and Falling the run is still on, so it is cleared here to let the next
            // case start from a fresh drag.
            run.Reset();
        }
    }
}
