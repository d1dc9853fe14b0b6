/*
 * Checks what keeps colliders from touching: ignoring a pair, the layer collision table, and a
 * joint between two bodies. The tests that step a world read a box's height to tell whether it
 * came to rest or fell through, and use the contact pair count where height alone would not show
 * it. One test covers ignoring a pair with no physics world at all.
 */
using System.Numerics;
using Platform.Physics;

namespace Platform.Tests.Physics;

public class FilterTests
{
    [Fact]
    public void An_ignored_pair_passes_through_each_other_and_the_choice_survives_disabling()
    {
        using var s = new PhysicsScene();
        var ground = s.Ground(new Vector2(0f, -0.5f), new Vector2(10f, 1f));
        var floor = s.Ground(new Vector2(0f, -10.5f), new Vector2(10f, 1f), name: "Floor");
        // The ground's top is at y 0, so the unit box starts 0.02 above it and rests with its
        // centre near 0.5.
        var box = s.BoxBody(new Vector2(0f, 0.52f), new Vector2(1f, 1f));
        var collider = box.GetComponent<BoxCollider>()!;
        s.Steps(30);
        Assert.InRange(box.Position.Y, 0.5f, 0.52f);

        collider.IgnoreCollision(ground);
        // Asked with the arguments swapped and again from the ground's side, because an ignored
        // pair has no order.
        Assert.True(s.World.IsCollisionIgnored(ground, collider));
        Assert.True(ground.IsCollisionIgnored(collider));
        s.Steps(30);
        Assert.True(box.Position.Y < 0f, "the resting box drops through the ground it now ignores");

        // If this toggle lost the ignored pair, the ground could hold the box again and it would
        // not reach the floor below.
        collider.Enabled = false;
        collider.Enabled = true;
        s.Steps(120);
        // The floor's top is at -10.5 + 0.5 = -10, and half the box's height puts the centre at
        // -9.5.
        Assert.InRange(box.Position.Y, -9.5f, -9.48f); // lands on the floor below, still ignoring the ground
        Assert.Equal(1, s.World.ContactPairCount);

        ground.IgnoreCollision(collider, false);
        Assert.False(s.World.IsCollisionIgnored(collider, ground));
        // The box has to be lifted back above the ground, since from the floor it could not show
        // that the two collide again.
        box.Position = new Vector2(0f, 2f);
        s.Steps(120);
        Assert.InRange(box.Position.Y, 0.5f, 0.52f);
    }

    [Fact]
    public void A_collider_told_to_ignore_another_while_disabled_passes_through_it_once_enabled()
    {
        using var s = new PhysicsScene();
        var ground = s.Ground(new Vector2(0f, -0.5f), new Vector2(10f, 1f));
        var box = s.BoxBody(new Vector2(0f, 0.52f), new Vector2(1f, 1f));
        var collider = box.GetComponent<BoxCollider>()!;
        collider.Enabled = false;

        collider.IgnoreCollision(ground);
        collider.Enabled = true;
        s.Steps(30);

        Assert.True(box.Position.Y < 0f, "the box falls through the ground it was told to ignore before it joined the world");
    }

    [Fact]
    public void Ignoring_a_collider_in_an_engine_without_physics_does_nothing_and_says_it_is_not_ignored()
    {
        // A bare fixture, with no PhysicsWorld added, so there is no world to keep the pair; the
        // call must still not throw.
        using var f = new TestSupport.EngineFixture();
        var a = f.Create("A").AddComponent<BoxCollider>();
        var b = f.Create("B").AddComponent<BoxCollider>();

        a.IgnoreCollision(b);

        Assert.False(a.IsCollisionIgnored(b));
    }

    [Fact]
    public void Layers_that_do_not_collide_pass_through_each_other()
    {
        using var s = new PhysicsScene();
        s.Ground(new Vector2(0f, -0.5f), new Vector2(10f, 1f), layer: 2);
        var ghost = s.BoxBody(new Vector2(-2f, 1f), new Vector2(1f, 1f), layer: 5, name: "Ghost");
        var solid = s.BoxBody(new Vector2(2f, 1f), new Vector2(1f, 1f), layer: 6, name: "Solid");
        // Set as (2, 5) and read back below as (5, 2), so the table must be symmetric. Layer 6 is
        // the control that still lands.
        s.World.LayerCollisions.SetCollides(2, 5, false);

        s.Steps(60);

        Assert.True(ghost.Position.Y < -1f);
        Assert.InRange(solid.Position.Y, 0.5f, 0.52f);
        Assert.False(s.World.LayerCollisions.Collides(5, 2));
        Assert.True(s.World.LayerCollisions.Collides(6, 2));
        Assert.Equal(LayerMask.AllBut(5), s.World.LayerCollisions.CollidesWith(2));
    }

    [Fact]
    public void Joined_bodies_do_not_collide_unless_the_joint_allows_it()
    {
        using var s = new PhysicsScene();
        var top = s.BoxBody(new Vector2(0f, 0f), new Vector2(1f, 1f), BodyType.Static, name: "Top");
        // The unit boxes stand 0.6 apart and so overlap by 0.4, which would make a contact if the
        // joint did not suppress it. The anchor 0.6 above the hanging box's centre falls on the
        // centre of the top one.
        var hanging = s.BoxBody(new Vector2(0f, -0.6f), new Vector2(1f, 1f), name: "Hanging");
        var joint = hanging.SceneObject.AddComponent<HingeJoint>();
        joint.ConnectedBody = top;
        joint.Anchor = new Vector2(0f, 0.6f);

        s.Steps(30);
        Assert.Equal(0, s.World.ContactPairCount);
        Assert.Equal(-0.6f, hanging.Position.Y, 2);

        joint.CollideConnected = true;
        s.Steps(2);
        Assert.Equal(1, s.World.ContactPairCount);
    }
}
