/*
 * Checks the Body component against a real physics world, which PhysicsScene builds and steps at
 * 60 steps a second. Tests place boxes or circles, set velocities, forces or types, run a number
 * of steps and compare position, velocity and rotation. They also hold the agreement between body
 * and transform, and between the component and the library's own body behind Native. Many settings
 * are changed before or between steps, because the component has to carry them over to the library
 * at the right moment.
 */
using System.Numerics;
using Platform.Physics;

namespace Platform.Tests.Physics;

public class BodyTests
{
    [Fact]
    public void A_box_falls_and_comes_to_rest_on_static_ground()
    {
        using var s = new PhysicsScene();
        s.Ground(new Vector2(0f, -0.5f), new Vector2(10f, 1f));
        var box = s.BoxBody(new Vector2(0f, 3f), new Vector2(1f, 1f));

        s.Steps(20);
        Assert.True(box.Position.Y < 2.5f, "the box falls");
        Assert.True(box.Velocity.Y < -1f);

        // Together with the first 20 this makes 3 s, time enough to land and settle.
        s.Steps(160);
        // Resting on the ground top (y = 0) with its half height 0.5 above, within the library's polygon skin.
        Assert.InRange(box.Position.Y, 0.5f, 0.52f);
        Assert.InRange(box.Velocity.Length(), 0f, 0.01f);
        Assert.InRange(MathF.Abs(box.Rotation), 0f, 0.01f);
        // The simulated position must also be written to the transform, which is what the rest of
        // the game reads.
        Assert.Equal(box.Position.Y, box.Transform.Position.Y, 5);
        Assert.Equal(box.Position.X, box.Transform.Position.X, 5);
    }

    public static TheoryData<BodyConstraints, bool, bool, bool> ConstraintCases => new()
    {
        // constraints, x may change, y may change, rotation may change
        { BodyConstraints.None, true, true, true },
        { BodyConstraints.FreezeRotation, true, true, false },
        { BodyConstraints.FreezePositionX, false, true, true },
        { BodyConstraints.FreezePositionY, true, false, true },
        { BodyConstraints.FreezeAll, false, false, false },
    };

    [Theory]
    [MemberData(nameof(ConstraintCases))]
    public void Constraints_hold_frozen_axes_against_gravity_pushes_and_spin(BodyConstraints constraints, bool xMoves, bool yMoves, bool turns)
    {
        using var s = new PhysicsScene();
        var box = s.BoxBody(new Vector2(0f, 5f), new Vector2(1f, 1f));
        box.Constraints = constraints;
        s.Steps(1);

        // The push of 20 acts 0.5 above the centre and so has a turning effect of 10. Over half a
        // second that is far more than the thresholds below ask for, so a freed axis cannot be
        // taken for a frozen one.
        for (int i = 0; i < 30; i++)
        {
            // Pushed sideways off its centre: without constraints it slides, falls and spins.
            box.AddForceAtPosition(new Vector2(20f, 0f), box.Position + new Vector2(0f, 0.5f));
            s.Steps(1);
        }

        Assert.Equal(xMoves, MathF.Abs(box.Position.X) > 0.1f);
        Assert.Equal(yMoves, box.Position.Y < 4.9f);
        Assert.Equal(turns, MathF.Abs(box.Rotation) > 1f);
        // A frozen axis is compared without tolerance: it must not move at all, not merely drift
        // very little.
        if (!xMoves) Assert.Equal(0f, box.Position.X);
        if (!yMoves) Assert.Equal(5f, box.Position.Y);
        if (!turns) Assert.Equal(0f, box.Rotation);
    }

    [Fact]
    public void Frozen_rotation_keeps_a_box_upright_when_it_lands_on_a_corner()
    {
        using var s = new PhysicsScene();
        s.Ground(new Vector2(0f, -0.5f), new Vector2(10f, 1f));
        var free = s.BoxBody(new Vector2(-2f, 2f), new Vector2(1f, 1f), name: "Free");
        var upright = s.BoxBody(new Vector2(2f, 2f), new Vector2(1f, 1f), name: "Upright");
        free.Rotation = 30f;
        upright.Rotation = 30f;
        upright.Constraints = BodyConstraints.FreezeRotation;

        s.Steps(180);

        // A square lies flat at any multiple of 90 degrees, so the distance to the nearest one
        // counts. A rotation of 89.8 gives 89.8 and 0.2, and the smaller is taken.
        float offFace = MathF.Abs(free.Rotation % 90f);
        Assert.InRange(MathF.Min(offFace, 90f - offFace), 0f, 0.5f); // tipped onto a face
        Assert.Equal(30f, upright.Rotation, 3);
    }

    [Fact]
    public void Move_position_takes_a_kinematic_body_to_the_target_in_one_step_and_keeps_its_velocity()
    {
        using var s = new PhysicsScene();
        var mover = s.BoxBody(new Vector2(0f, 0f), new Vector2(1f, 1f), BodyType.Kinematic);
        s.Steps(1);
        mover.Velocity = new Vector2(0f, 0.6f);

        mover.MovePosition(new Vector2(0.3f, 0f));
        Assert.Equal(Vector2.Zero, mover.Position); // applied at the next step, not at once
        // Covering 0.3 in one step of 1/60 s takes a speed of 18, which may last for this step
        // only.
        s.Steps(1);

        Assert.Equal(0.3f, mover.Position.X, 4);
        // The body's own velocity of 0.6 must not be added during the move; otherwise y would
        // already be 0.01.
        Assert.Equal(0f, mover.Position.Y, 4);
        Assert.Equal(new Vector2(0f, 0.6f), mover.Velocity);
        Assert.Equal(mover.Position.X, mover.Transform.Position.X, 5);

        s.Steps(1); // no move: its own velocity carries it again
        Assert.Equal(0.01f, mover.Position.Y, 4);
    }

    [Fact]
    public void Move_position_sweeps_a_kinematic_body_through_what_it_meets()
    {
        using var s = new PhysicsScene();
        s.Ground(new Vector2(0f, -0.5f), new Vector2(20f, 1f));
        var pusher = s.BoxBody(new Vector2(-2f, 0.5f), new Vector2(1f, 1f), BodyType.Kinematic, name: "Pusher");
        // Starts 0.01 above its resting height, and the 30 steps that follow let it settle before
        // it is pushed.
        var crate = s.BoxBody(new Vector2(0f, 0.51f), new Vector2(1f, 1f), name: "Crate");
        s.Steps(30);

        for (int i = 0; i < 60; i++)
        {
            pusher.MovePosition(pusher.Position + new Vector2(0.05f, 0f));
            s.Steps(1);
        }

        // Sixty moves of 0.05 from −2 end at 1, with the crate's weight and friction making no
        // difference to a kinematic body.
        Assert.Equal(1f, pusher.Position.X, 3);
        // With the pusher's right face at 1.5 and a crate half as wide as 1, the crate's centre
        // should be near 2; 1.9 leaves room for contact tolerance.
        Assert.True(crate.Position.X > 1.9f, $"the crate is pushed ahead, at {crate.Position.X}");
    }

    [Fact]
    public void Move_position_of_a_dynamic_body_ignores_gravity_for_that_step_and_restores_its_velocity()
    {
        using var s = new PhysicsScene();
        var body = s.BoxBody(new Vector2(0f, 10f), new Vector2(1f, 1f));
        // The fall gives the body a velocity other than zero, so that restoring it can be told
        // from clearing it.
        s.Steps(10);
        var before = body.Velocity;
        var target = body.Position + new Vector2(0.2f, 0.1f);

        body.MovePosition(target);
        s.Steps(1);

        Assert.Equal(target.X, body.Position.X, 4);
        Assert.Equal(target.Y, body.Position.Y, 4);
        // Equal without tolerance: the speed used for the move is gone, and the skipped gravity
        // has not been added either.
        Assert.Equal(before, body.Velocity);
    }

    [Fact]
    public void The_body_type_can_change_at_runtime()
    {
        using var s = new PhysicsScene();
        var body = s.BoxBody(new Vector2(0f, 10f), new Vector2(1f, 1f));
        s.Steps(30);
        float fallen = body.Position.Y;
        Assert.True(fallen < 9f);

        body.Type = BodyType.Kinematic;
        // Without the speed left from the fall, a standing body shows that gravity no longer acts
        // on it.
        body.Velocity = Vector2.Zero;
        s.Steps(30);
        Assert.Equal(fallen, body.Position.Y);

        body.Velocity = new Vector2(1f, 0f);
        s.Steps(30);
        Assert.Equal(0.5f, body.Position.X, 3); // kinematic: moves at its velocity, no gravity
        Assert.Equal(fallen, body.Position.Y);

        body.Type = BodyType.Static;
        s.Steps(30);
        Assert.Equal(0.5f, body.Position.X, 3);
        // Turning static also clears the velocity of (1, 0) set before, so it does not come back
        // with the next change of type.
        Assert.Equal(Vector2.Zero, body.Velocity);

        body.Type = BodyType.Dynamic;
        s.Steps(30);
        Assert.True(body.Position.Y < fallen - 1f, "dynamic again: it falls");
        // Kinematic and static bodies have no use for a mass, so the library's value has to be
        // right again once the body is dynamic.
        Assert.Equal(1f, body.Native!.Mass, 5);
    }

    [Fact]
    public void A_body_type_change_asked_for_while_the_world_is_locked_waits_for_the_end_of_the_step()
    {
        using var s = new PhysicsScene();
        s.Ground(new Vector2(0f, -0.5f), new Vector2(10f, 1f));
        var body = s.BoxBody(new Vector2(0f, 0.6f), new Vector2(1f, 1f));
        bool lockedWhenAsked = false;
        // The library calls this in the middle of a step, when the first contact begins. The box
        // starts with its bottom 0.1 above the ground, so contact falls within the ten steps.
        s.World.Native.ContactManager.BeginContact = _ =>
        {
            lockedWhenAsked = s.World.IsLocked;
            body.Type = BodyType.Static; // the library would throw if this reached it now
            // Tells the library to keep the contact.
            return true;
        };

        s.Steps(10);

        Assert.True(lockedWhenAsked);
        Assert.Equal(BodyType.Static, body.Type);
        // The component's own value could have changed at once, so the library's body is asked
        // too: the delayed change must really have arrived there.
        Assert.Equal(nkast.Aether.Physics2D.Dynamics.BodyType.Static, body.Native!.BodyType);
        Assert.Empty(s.Fixture.Errors);
    }

    public static TheoryData<float> GravityScales => new() { 0f, 0.5f, 2f };

    [Theory]
    [MemberData(nameof(GravityScales))]
    public void Gravity_scale_multiplies_the_fall(float scale)
    {
        using var s = new PhysicsScene();
        var reference = s.BoxBody(new Vector2(-5f, 100f), new Vector2(1f, 1f), name: "Reference");
        var scaled = s.BoxBody(new Vector2(5f, 100f), new Vector2(1f, 1f), name: "Scaled");
        scaled.GravityScale = scale;
        // A mass unlike the reference's shows that the scale multiplies the acceleration, which
        // does not depend on mass.
        scaled.Mass = 3f;

        s.Steps(60);

        float referenceDrop = 100f - reference.Position.Y;
        float scaledDrop = 100f - scaled.Position.Y;
        // Measured against a body falling beside it, so the test needs no value for gravity. A
        // scale of 0 must give no drop at all.
        Assert.Equal(scale * referenceDrop, scaledDrop, 2);
        Assert.Equal(scale * reference.Velocity.Y, scaled.Velocity.Y, 2);
    }

    [Fact]
    public void Moving_the_transform_from_code_teleports_the_body_and_keeps_its_velocity()
    {
        using var s = new PhysicsScene();
        var body = s.BoxBody(new Vector2(0f, 0f), new Vector2(1f, 1f));
        // Without gravity the body's path comes from its velocity alone, and one step adds just
        // 1/60 to x.
        body.GravityScale = 0f;
        body.Velocity = new Vector2(1f, 0f);
        s.Steps(1);

        // Written between steps, so the body has to notice the change and start the next step from
        // the new place.
        body.Transform.Position = new Vector3(10f, 5f, 0f);
        Assert.Equal(new Vector2(10f, 5f), body.Position); // reads follow the transform at once
        s.Steps(1);

        Assert.Equal(10f + 1f / 60f, body.Position.X, 4);
        Assert.Equal(5f, body.Position.Y, 4);
        Assert.Equal(new Vector2(1f, 0f), body.Velocity);
    }

    [Fact]
    public void A_kinematic_body_is_carried_by_a_moving_parent_body_and_a_dynamic_one_is_not()
    {
        using var s = new PhysicsScene();
        var platform = s.BoxBody(new Vector2(0f, 0f), new Vector2(4f, 0.5f), BodyType.Kinematic, name: "Platform");
        platform.Velocity = new Vector2(1f, 0f);
        var rider = s.BoxBody(new Vector2(0f, 2f), new Vector2(0.5f, 0.5f), BodyType.Kinematic, name: "Rider");
        rider.Transform.SetParent(platform.Transform);
        var loose = s.BoxBody(new Vector2(1f, 4f), new Vector2(0.5f, 0.5f), name: "Loose");
        loose.GravityScale = 0f;
        // SetParent leaves the object where it is in the world, so Loose still starts at x 1; had
        // it been carried by the platform, it would end at 2.
        loose.Transform.SetParent(platform.Transform);
        // Taken as movement relative to the carrying platform: after one second the rider is 1
        // further in x from the parent and 0.5 higher by itself.
        rider.Velocity = new Vector2(0f, 0.5f);

        s.Steps(60);

        Assert.Equal(1f, platform.Position.X, 3);
        Assert.Equal(1f, rider.Position.X, 3); // carried along
        Assert.Equal(2.5f, rider.Position.Y, 3); // plus its own velocity
        Assert.Equal(1f, loose.Position.X, 3); // a dynamic child keeps its own place in the world
    }

    [Fact]
    public void Colliders_on_children_become_part_of_the_body_at_their_offset()
    {
        using var s = new PhysicsScene();
        s.Ground(new Vector2(0f, -0.5f), new Vector2(20f, 1f));
        // The root has a body but no collider of its own, so all contact comes from the two
        // wheels. They sit evenly on both sides and keep the cart level.
        var root = s.Object("Cart", new Vector2(0f, 2f));
        var body = root.AddComponent<Body>();
        body.Mass = 2f;
        var wheel = s.Object("Wheel", new Vector2(1f, -0.5f), root).AddComponent<CircleCollider>();
        wheel.Radius = 0.25f;
        var other = s.Object("OtherWheel", new Vector2(-1f, -0.5f), root).AddComponent<CircleCollider>();
        other.Radius = 0.25f;

        s.Steps(120);

        Assert.Same(body, wheel.AttachedBody);
        Assert.Same(body, other.AttachedBody);
        Assert.InRange(wheel.Bounds.Min.Y, 0f, 0.02f); // resting on its wheels
        // A wheel of radius 0.25 rests with its centre at 0.25, and the body lies 0.5 above the
        // wheel centres, hence 0.75 plus the thin contact skin.
        Assert.InRange(body.Position.Y, 0.75f, 0.77f);
        Assert.Equal(body.Position.Y - 0.5f, wheel.Bounds.Center.Y, 4);
        var attached = new List<Collider>();
        body.GetAttachedColliders(attached);
        Assert.Equal([wheel, other], attached);
        // The mass set on the body holds as it is; joining colliders must not replace it with one
        // worked out from their shapes.
        Assert.Equal(2f, body.Native!.Mass, 4);
    }

    [Fact]
    public void Colliders_of_a_removed_body_become_static_where_they_are()
    {
        using var s = new PhysicsScene();
        var body = s.BoxBody(new Vector2(0f, 5f), new Vector2(1f, 1f));
        var box = body.GetComponent<BoxCollider>()!;
        s.Steps(30);

        body.Destroy(); // at the end of the next frame, after its step
        s.Steps(1);
        // Read after the body is gone, as the step in that last frame still moves the box.
        float y = box.Bounds.Center.Y;
        s.Steps(30);

        Assert.Null(box.AttachedBody);
        Assert.Equal(y, box.Bounds.Center.Y, 4);
        // Finding it by a query shows that the collider is still in the world and has not just
        // kept its last bounds.
        Assert.Same(box, s.World.OverlapPoint(new Vector2(0f, y), LayerMask.All));
    }

    [Fact]
    public void Values_set_before_the_body_joins_the_world_take_effect_when_it_does()
    {
        using var s = new PhysicsScene();
        var obj = s.Object("Thrown", new Vector2(0f, 0f));
        Body body;
        // While this scope is open the body has no counterpart in the physics world, so each
        // value, and the impulse too, must be stored and applied on joining.
        using (s.Fixture.Engine.Lifecycle.BeginConstruction())
        {
            body = obj.AddComponent<Body>();
            obj.AddComponent<CircleCollider>();
            body.Velocity = new Vector2(2f, 0f);
            body.GravityScale = 0f;
            body.Mass = 2f;
            body.AddImpulse(new Vector2(0f, 2f));
            Assert.False(body.IsInWorld);
        }
        Assert.True(body.IsInWorld);
        s.Steps(60);

        // One second at velocity 2, with gravity off from the very first step.
        Assert.Equal(2f, body.Position.X, 3);
        Assert.Equal(1f, body.Position.Y, 3); // impulse 2 on mass 2
    }

    [Fact]
    public void Colliders_join_a_body_added_later_or_a_body_they_are_moved_under()
    {
        using var s = new PhysicsScene();
        s.Ground(new Vector2(0f, -0.5f), new Vector2(20f, 1f));
        var crate = s.Object("Crate", new Vector2(0f, 3f));
        var box = crate.AddComponent<BoxCollider>();
        var plank = s.Object("Plank", new Vector2(3f, 3f)).AddComponent<BoxCollider>();
        plank.Size = new Vector2(2f, 0.2f);
        s.Steps(10);
        Assert.Null(box.AttachedBody);
        // Without a body a collider is static, so ten steps leave it exactly where it was placed.
        Assert.Equal(3f, box.Bounds.Center.Y);

        var body = crate.AddComponent<Body>();
        body.Constraints = BodyConstraints.FreezeRotation; // the plank sticks out: keep it from tipping over
        // The plank keeps its world position, 3 to the right of the crate, and this becomes its
        // offset on the body.
        plank.Transform.SetParent(crate.Transform);
        s.Steps(1);
        Assert.Same(body, box.AttachedBody);
        Assert.Same(body, plank.AttachedBody);

        s.Steps(120);
        Assert.InRange(box.Bounds.Min.Y, 0f, 0.02f); // the crate fell, carrying the plank at its offset
        // Equal heights show that the plank fell as a part of the crate and not by itself or not
        // at all.
        Assert.Equal(box.Bounds.Center.Y, plank.Bounds.Center.Y, 3);
        Assert.Equal(3f, plank.Bounds.Center.X - box.Bounds.Center.X, 3);
    }

    [Fact]
    public void A_body_out_of_the_simulation_stands_still_and_is_left_out_of_queries()
    {
        using var s = new PhysicsScene();
        var body = s.BoxBody(new Vector2(0f, 5f), new Vector2(1f, 1f));
        body.IsSimulated = false;

        s.Steps(30);
        Assert.Equal(5f, body.Position.Y);
        Assert.Null(s.World.OverlapPoint(new Vector2(0f, 5f), LayerMask.All));
        // The ray runs from y 10 down to 0 and would cross the box between 5.5 and 4.5, so a miss
        // means that the body was left out.
        Assert.False(s.World.Raycast(new Vector2(0f, 10f), -Vector2.UnitY, 10f, LayerMask.All).IsHit);

        body.IsSimulated = true;
        s.Steps(30);
        Assert.True(body.Position.Y < 4f);
        // Queried at its present position, as the body has fallen since it rejoined the
        // simulation.
        Assert.NotNull(s.World.OverlapPoint(body.Position, LayerMask.All));
    }
}
