/*
 * Checks when contacts begin and end, and what the two sides are told about them. A test builds a
 * PhysicsScene with static ground whose top is at y = 0, attaches an EventJournal to an object,
 * steps the simulation and compares the recorded lines. The journals write to one shared list, so
 * the order of events across objects is checked too, and clearing the list separates landing from
 * leaving.
 */
using System.Numerics;
using Platform.Mathematics;
using Platform.Physics;

namespace Platform.Tests.Physics;

public class ContactTests
{
    [Fact]
    public void A_landing_box_gets_one_enter_with_points_on_the_ground_and_an_exit_when_it_leaves()
    {
        using var s = new PhysicsScene();
        var lines = new List<string>();
        var ground = s.Ground(new Vector2(0f, -0.5f), new Vector2(10f, 1f));
        var groundJournal = EventJournal.On(ground.SceneObject, lines);
        var box = s.BoxBody(new Vector2(1f, 2f), new Vector2(1f, 1f));
        var boxJournal = EventJournal.On(box.SceneObject, lines);

        s.Steps(120);
        // The comparison is exact, so a second enter while the box rests would fail.
        Assert.Equal(["Ground.ContactEnter(Box)", "Box.ContactEnter(Ground)"], lines);

        var onBox = boxJournal.Contacts.Single();
        Assert.Same(box.GetComponent<BoxCollider>(), onBox.Collider);
        Assert.Same(ground, onBox.OtherCollider);
        Assert.Same(box, onBox.Body);
        Assert.Null(onBox.OtherBody);
        Assert.False(onBox.IsExit);
        Assert.Equal(0f, onBox.Normal.X, 4);
        Assert.Equal(1f, onBox.Normal.Y, 4); // pushed up, away from the ground
        // The two points are the ends of the box's bottom face, near x = 0.5 and 1.5.
        Assert.Equal(2, onBox.PointCount);
        foreach (var p in onBox.Points)
        {
            Assert.InRange(p.Y, -0.02f, 0.02f);
            Assert.InRange(p.X, 0.49f, 1.51f);
        }
        Assert.True(onBox.RelativeVelocity.Y > 1f, "at the moment of touching, the ground rushes up at the box");

        var onGround = groundJournal.Contacts.Single();
        Assert.Same(box, onGround.OtherBody);
        // Each side gets the normal that pushes it away from the other, so the sign flips while
        // the points stay the same.
        Assert.Equal(-1f, onGround.Normal.Y, 4);
        Assert.Equal(onBox.Points, onGround.Points);

        lines.Clear();
        box.Position += new Vector2(0f, 3f);
        // One step is enough for the lifted box to lose its contact.
        s.Steps(1);
        Assert.Equal(["Ground.ContactExit(Box)", "Box.ContactExit(Ground)"], lines);
        var exit = boxJournal.Contacts[^1];
        Assert.True(exit.IsExit);
        Assert.Equal(0, exit.PointCount);
    }

    [Fact]
    public void A_capsule_touching_with_several_of_its_parts_touches_once()
    {
        using var s = new PhysicsScene();
        var lines = new List<string>();
        s.Ground(new Vector2(0f, -0.5f), new Vector2(10f, 1f));
        var obj = s.Object("Log", new Vector2(0f, 1f));
        var body = obj.AddComponent<Body>();
        var capsule = obj.AddComponent<CapsuleCollider>();
        capsule.Size = new Vector2(3f, 0.5f);
        capsule.Direction = CapsuleDirection.Horizontal;
        EventJournal.On(obj, lines);

        s.Steps(120);

        Assert.Equal(["Log.ContactEnter(Ground)"], lines);
        Assert.InRange(body.Position.Y, 0.25f, 0.27f);
        // This capsule is built from several fixtures, but contacts count per pair of colliders,
        // so lying flat gives one pair.
        Assert.Equal(1, s.World.ContactPairCount);
    }

    public static TheoryData<string> GoneCases => new() { "disabled", "destroyed" };

    [Theory]
    [MemberData(nameof(GoneCases))]
    public void A_resting_collider_that_goes_away_ends_its_contact(string how)
    {
        using var s = new PhysicsScene();
        var lines = new List<string>();
        var ground = s.Ground(new Vector2(0f, -0.5f), new Vector2(10f, 1f));
        EventJournal.On(ground.SceneObject, lines);
        // The box starts 0.02 above the ground, so 30 steps are enough for it to land.
        var box = s.BoxBody(new Vector2(0f, 0.52f), new Vector2(1f, 1f));
        s.Steps(30);
        Assert.Equal(["Ground.ContactEnter(Box)"], lines);
        lines.Clear();

        // The journal sits on the ground, which outlives the box and can still hear the exit.
        if (how == "disabled") box.GetComponent<BoxCollider>()!.Enabled = false;
        else box.SceneObject.Destroy();
        s.Steps(3);

        Assert.Equal(["Ground.ContactExit(Box)"], lines);
        Assert.Equal(0, s.World.ContactPairCount);
    }

    [Fact]
    public void Kinematic_bodies_do_not_touch_static_ground()
    {
        using var s = new PhysicsScene();
        var lines = new List<string>();
        var ground = s.Ground(new Vector2(0f, -0.5f), new Vector2(10f, 1f));
        EventJournal.On(ground.SceneObject, lines);
        // At y = 0.4 the box reaches 0.1 into the ground from the start.
        var mover = s.BoxBody(new Vector2(-3f, 0.4f), new Vector2(1f, 1f), BodyType.Kinematic);
        mover.Velocity = new Vector2(3f, 0f);

        s.Steps(60);

        Assert.Empty(lines);
        Assert.Equal(0.4f, mover.Position.Y, 5); // overlapping the ground, and nothing pushes it out
    }
}
