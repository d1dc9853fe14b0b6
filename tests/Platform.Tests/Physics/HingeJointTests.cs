using System.Numerics;
using Platform.Physics;

namespace Platform.Tests.Physics;

public class HingeJointTests
{
    private static (Body Bob, HingeJoint Joint) Pendulum(PhysicsScene s, Vector2 pivot, float length)
    {
        var bob = s.CircleBody(pivot + new Vector2(length, 0f), 0.1f, name: "Bob");
        var joint = bob.SceneObject.AddComponent<HingeJoint>();
        joint.Anchor = new Vector2(-length, 0f);
        return (bob, joint);
    }

    [Fact]
    public void A_body_pinned_to_the_world_swings_around_the_pin()
    {
        using var s = new PhysicsScene();
        var (bob, joint) = Pendulum(s, new Vector2(0f, 5f), 1f);
        float lowest = float.MaxValue;

        for (int i = 0; i < 120; i++)
        {
            s.Steps(1);
            Assert.InRange(Vector2.Distance(bob.Position + Rotate(new Vector2(-1f, 0f), bob.Rotation), new Vector2(0f, 5f)), 0f, 0.01f);
            lowest = MathF.Min(lowest, bob.Position.Y);
        }

        Assert.True(joint.IsJoined);
        Assert.Equal(new Vector2(0f, 5f), joint.ConnectedAnchor); // worked out from the anchor: a world point
        Assert.InRange(lowest, 3.98f, 4.05f); // swung down to a length below the pin
    }

    [Fact]
    public void A_joint_made_by_a_query_before_the_step_pins_the_bodies_where_their_objects_were_moved()
    {
        // Queries that do not push moved transforms first, as the game's world answers them.
        using var s = new PhysicsScene(new PhysicsSettings { PushTransformsBeforeQueries = false });
        var top = s.CircleBody(new Vector2(0f, 5f), 0.05f, name: "Top");
        top.Type = BodyType.Static;
        var link = s.CircleBody(new Vector2(0f, 3f), 0.05f, name: "Link");
        s.Steps(1);
        // Moved by code, as a segment copied in and then laid out below the one above is; a ray cast builds the joint
        // before any step pushes the move to the body.
        link.Transform.Position = new Vector3(0f, 4f, 0f);
        link.GravityScale = 0f;
        var joint = link.SceneObject.AddComponent<HingeJoint>();
        joint.ConnectedBody = top;
        joint.Anchor = new Vector2(0f, 1f);
        s.World.Raycast(new Vector2(-5f, 0f), Vector2.UnitX, 1f, LayerMask.All);
        Assert.True(joint.IsJoined);

        s.Steps(30);
        // Pinned one unit under the top, where it was put: not where its body stood before the move.
        Assert.InRange(Vector2.Distance(link.Position, new Vector2(0f, 4f)), 0f, 0.02f);
    }

    private static Vector2 Rotate(Vector2 v, float degrees) => Vector2.Transform(v, Matrix3x2.CreateRotation(degrees * MathF.PI / 180f));

    [Theory]
    [InlineData(-30f, 0f)]
    [InlineData(-60f, 20f)]
    public void Limits_keep_the_angle_between_lower_and_upper(float lower, float upper)
    {
        using var s = new PhysicsScene();
        var (_, joint) = Pendulum(s, new Vector2(0f, 5f), 1f);
        joint.UseLimits = true;
        joint.LowerAngle = lower;
        joint.UpperAngle = upper;
        float min = float.MaxValue, max = float.MinValue;

        for (int i = 0; i < 180; i++)
        {
            s.Steps(1);
            min = MathF.Min(min, joint.JointAngle);
            max = MathF.Max(max, joint.JointAngle);
        }

        // Gravity swings it clockwise (negative angles) against the lower limit, where it comes to rest
        // (the solver lets an impact sink a little past the limit before pushing it back).
        Assert.InRange(min, lower - 3f, lower + 1f);
        Assert.InRange(max, lower, upper + 1f);
        Assert.InRange(joint.JointAngle, lower - 2.5f, lower + 0.5f); // resting on the limit, within the solver's 2° slop
    }

    [Fact]
    public void A_motor_turns_a_wheel_at_its_speed()
    {
        using var s = new PhysicsScene(new PhysicsSettings { Gravity = Vector2.Zero });
        var wheel = s.CircleBody(new Vector2(2f, 3f), 0.5f, name: "Wheel");
        var joint = wheel.SceneObject.AddComponent<HingeJoint>();
        joint.UseMotor = true;
        joint.MotorSpeed = 90f;
        joint.MaxMotorTorque = 100f;

        s.Steps(60);

        Assert.Equal(90f, joint.JointSpeed, 1);
        Assert.Equal(90f, wheel.AngularVelocity, 1);
        Assert.InRange(wheel.Rotation, 88f, 90.1f);
        Assert.Equal(wheel.Rotation, joint.JointAngle, 3);
        Assert.Equal(new Vector2(2f, 3f), wheel.Position);
    }

    [Fact]
    public void Connecting_to_another_body_moves_the_pin_to_it_where_the_bodies_stand()
    {
        using var s = new PhysicsScene();
        var left = s.BoxBody(new Vector2(-3f, 5f), new Vector2(0.2f, 0.2f), BodyType.Kinematic, name: "Left");
        var right = s.BoxBody(new Vector2(3f, 5f), new Vector2(0.2f, 0.2f), BodyType.Kinematic, name: "Right");
        var hand = s.BoxBody(new Vector2(-3f, 4f), new Vector2(0.2f, 0.2f), name: "Hand");
        var joint = hand.SceneObject.AddComponent<HingeJoint>();
        joint.ConnectedBody = left;
        joint.Anchor = new Vector2(0f, 1f);
        s.Steps(30);
        Assert.Equal(-3f, hand.Position.X, 2);
        Assert.Equal(4f, hand.Position.Y, 1);

        hand.Position = new Vector2(3f, 4f);
        joint.ConnectedBody = right;
        right.Velocity = new Vector2(0f, 1f);
        s.Steps(60);

        Assert.Equal(3f, hand.Position.X, 1);
        Assert.Equal(5f, hand.Position.Y, 1); // hangs from the rising right body now
        Assert.Equal(new Vector2(0f, 0f), joint.ConnectedAnchor);
    }

    [Fact]
    public void A_joint_waits_for_its_connected_body_and_breaks_off_when_it_goes()
    {
        using var s = new PhysicsScene();
        var anchor = s.BoxBody(new Vector2(0f, 5f), new Vector2(0.2f, 0.2f), BodyType.Static, name: "Anchor");
        anchor.Enabled = false;
        var (bob, joint) = Pendulum(s, new Vector2(0f, 5f), 1f);
        joint.ConnectedBody = anchor;

        s.Steps(10);
        Assert.False(joint.IsJoined);
        Assert.True(bob.Position.Y < 4.9f, "falls while the anchor is away");

        bob.Position = new Vector2(1f, 5f);
        bob.Velocity = Vector2.Zero;
        anchor.Enabled = true;
        s.Steps(60);
        Assert.True(joint.IsJoined);
        Assert.InRange(Vector2.Distance(bob.Position, new Vector2(0f, 5f)), 0.98f, 1.02f);

        anchor.SceneObject.Destroy();
        s.Steps(60);
        Assert.False(joint.IsJoined);
        Assert.True(bob.Position.Y < 3f);
    }
}
