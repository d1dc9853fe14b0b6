/*
 * Checks how trigger colliders report enter, stay and exit to the two objects of a pair, and when
 * the physics world makes and drops such pairs. A test builds a PhysicsScene, attaches
 * EventJournal listeners that append lines such as "Area.TriggerEnter(Mover)" to a list, runs a
 * number of steps and compares the list. Where both sides have a journal they share one list, so
 * it also holds the order between them. A journal has to be attached before the steps whose events
 * it should catch. Two private listener components, Reactor and Thrower, cover callbacks that
 * change the world or throw.
 */
using System.Numerics;
using Platform.Physics;
using Platform.Scenes;

namespace Platform.Tests.Physics;

public class TriggerTests
{
    /// <summary>
    /// Static means that the area's object gets no Body at all; the other two give it a body of
    /// that type without gravity, so the area stays where it was put.
    /// </summary>
    public enum AreaKind { Static, OnKinematicBody, OnDynamicBody }

    /// <summary>
    /// The last row swaps the roles: the mover carries the trigger and the area is a solid box. The
    /// mover there is kinematic, so the box does not stop it and it can still come out on the far
    /// side.
    /// </summary>
    public static TheoryData<BodyType, AreaKind, bool> PassThroughCases => new()
    {
        // mover's body, the area's owner, whether the mover itself is the trigger (sweeping over a solid box)
        { BodyType.Dynamic, AreaKind.Static, false },
        { BodyType.Kinematic, AreaKind.Static, false },
        { BodyType.Kinematic, AreaKind.OnKinematicBody, false },
        { BodyType.Dynamic, AreaKind.OnDynamicBody, false },
        { BodyType.Kinematic, AreaKind.Static, true },
    };

    [Theory]
    [MemberData(nameof(PassThroughCases))]
    public void A_mover_passing_through_an_area_gets_enter_then_stays_then_exit_on_both_sides(BodyType moverType, AreaKind areaKind, bool moverIsTrigger)
    {
        using var s = new PhysicsScene();
        var lines = new List<string>();
        var areaObject = s.Object("Area", new Vector2(0f, 0f));
        if (areaKind != AreaKind.Static)
        {
            var areaBody = areaObject.AddComponent<Body>();
            areaBody.Type = areaKind == AreaKind.OnKinematicBody ? BodyType.Kinematic : BodyType.Dynamic;
            areaBody.GravityScale = 0f;
        }
        var area = areaObject.AddComponent<BoxCollider>();
        area.Size = new Vector2(2f, 2f);
        // Exactly one collider of the two is a trigger, whichever way the row sets it.
        area.IsTrigger = !moverIsTrigger;
        EventJournal.On(areaObject, lines);

        var mover = s.CircleBody(new Vector2(-3f, 0f), 0.25f, moverType, name: "Mover");
        mover.GravityScale = 0f;
        mover.GetComponent<CircleCollider>()!.IsTrigger = moverIsTrigger;
        mover.Velocity = new Vector2(3f, 0f);
        EventJournal.On(mover.SceneObject, lines);

        // At 60 steps a second this is 2 seconds, which takes the mover from x = -3 to x = 3. It
        // touches the area from about step 35 to step 85, so the run covers the approach, the
        // crossing and some steps after the exit.
        s.Steps(120);

        // Both journals write to the same list. Splitting it by the name in front checks the order
        // within each side and leaves open how the two sides interleave.
        var areaLines = lines.Where(l => l.StartsWith("Area.")).ToList();
        var moverLines = lines.Where(l => l.StartsWith("Mover.")).ToList();
        AssertEnterStaysExit(areaLines, "Area", "Mover");
        AssertEnterStaysExit(moverLines, "Mover", "Area");
        // Inside from x = -1.25 to x = 1.25: 2.5 units at 3 units per second, 50 steps, give or take a touching step.
        Assert.InRange(areaLines.Count, 49, 53);
        // The exit must also remove the pair from the world's own bookkeeping, not just send the
        // event.
        Assert.Equal(0, s.World.TriggerPairCount);
    }

    private static void AssertEnterStaysExit(List<string> lines, string self, string other)
    {
        // Assert.All passes on an empty sequence, so without this minimum an enter followed
        // straight by an exit would count as correct. Three lines guarantee at least one stay
        // between them.
        Assert.True(lines.Count >= 3, string.Join(", ", lines));
        Assert.Equal($"{self}.TriggerEnter({other})", lines[0]);
        Assert.Equal($"{self}.TriggerExit({other})", lines[^1]);
        Assert.All(lines.Skip(1).SkipLast(1), l => Assert.Equal($"{self}.TriggerStay({other})", l));
    }

    /// <summary>
    /// The object inside hears the exit only while it is itself still active: a disabled collider
    /// or body leaves its object listening, a deactivated or destroyed object does not. The area
    /// hears the exit in each row.
    /// </summary>
    public static TheoryData<string, bool, bool> LeaveCases => new()
    {
        // how the collider inside goes away, whether its own object still hears of it,
        // whether it takes one more step (a destroy waits for the end of the frame)
        { "collider disabled", true, false },
        { "object deactivated", false, false },
        { "parent deactivated", false, false },
        { "object destroyed", false, true },
        { "body disabled and collider now static", true, false },
    };

    [Theory]
    [MemberData(nameof(LeaveCases))]
    public void A_collider_inside_that_goes_away_leaves_the_area(string how, bool moverHears, bool oneMoreStep)
    {
        using var s = new PhysicsScene();
        var lines = new List<string>();
        var area = s.TriggerBox(new Vector2(0f, 0f), new Vector2(4f, 4f));
        EventJournal.On(area.SceneObject, lines);
        var holder = s.Object("Holder", Vector2.Zero);
        // The mover is a child of Holder so that the "parent deactivated" row can switch it off
        // from above without touching the mover itself.
        var mover = s.Object("Mover", Vector2.Zero, holder);
        var body = mover.AddComponent<Body>();
        body.Type = BodyType.Kinematic;
        var circle = mover.AddComponent<CircleCollider>();
        EventJournal.On(mover, lines);
        s.Steps(3);
        // Three steps give one enter and two stays, each told to the area first and then to the
        // mover. Checking this first proves that the pair exists before the collider goes away.
        Assert.Equal(["Area.TriggerEnter(Mover)", "Mover.TriggerEnter(Area)",
                      "Area.TriggerStay(Mover)", "Mover.TriggerStay(Area)",
                      "Area.TriggerStay(Mover)", "Mover.TriggerStay(Area)"], lines);
        // Emptied so that the comparison below sees only what follows the change.
        lines.Clear();

        switch (how)
        {
            case "collider disabled": circle.Enabled = false; break;
            case "object deactivated": mover.SetActive(false); break;
            case "parent deactivated": holder.SetActive(false); break;
            case "object destroyed": mover.Destroy(); break;
            // The collider stays enabled but no longer has a working body, so it counts as static.
            // The area has no body either, and two static colliders do not form a trigger pair, so
            // the pair ends.
            case "body disabled and collider now static": body.Enabled = false; break;
        }
        // Five steps are more than the exit needs; a second exit or a late stay would show up as
        // an extra line.
        s.Steps(5);

        var expected = new List<string>();
        // Destroy takes effect at the end of the frame, so the step of that frame still finds the
        // pair and reports one more stay on both sides.
        if (oneMoreStep) expected.AddRange(["Area.TriggerStay(Mover)", "Mover.TriggerStay(Area)"]);
        expected.Add("Area.TriggerExit(Mover)");
        if (moverHears) expected.Add("Mover.TriggerExit(Area)");
        Assert.Equal(expected, lines);
        Assert.Equal(0, s.World.TriggerPairCount);
    }

    public static TheoryData<string> AreaChangeCases => new() { "area moved a hair off", "area shrunk a hair short", "area turned off the mover" };

    /// <summary>
    /// A mover that stands still in an area is not tested again while nothing moves; a change of the area alone must
    /// still end the pair, also when the area's box in the broad phase still reaches the mover.
    /// </summary>
    [Theory]
    [MemberData(nameof(AreaChangeCases))]
    public void A_still_mover_leaves_an_area_that_changes_around_it(string change)
    {
        using var s = new PhysicsScene();
        var lines = new List<string>();
        // The area spans x from -2 to 2, so the mover at 1.25 to 1.75 starts fully inside.
        var area = s.TriggerBox(new Vector2(0f, 0f), new Vector2(4f, 1f));
        // Stays are left out of the journal, so the list holds just the enter and exit, however
        // many steps run between them.
        EventJournal.On(area.SceneObject, lines).RecordStays = false;
        s.CircleBody(new Vector2(1.5f, 0f), 0.25f, BodyType.Kinematic, name: "Mover");
        s.Steps(3);
        Assert.Equal(["Area.TriggerEnter(Mover)"], lines);

        switch (change)
        {
            // The mover spans x 1.25 to 1.75; the area's edge ends 0.05 short of it.
            case "area moved a hair off": area.Transform.Position = new Vector3(-0.8f, 0f, 0f); break;
            // Half of 2.4 is 1.2, so the right edge stops at x = 1.2 and the mover begins at 1.25.
            case "area shrunk a hair short": area.Size = new Vector2(2.4f, 1f); break;
            // Turned by 45 degrees, the box's upright bounds reach about 1.77 in x ((2 + 0.5) *
            // 0.707) and still overlap the mover. In the area's own axes the mover's centre is
            // about 1.06 from the long middle line, while half the height plus the radius is 0.75,
            // so the shapes themselves are apart.
            case "area turned off the mover": area.Transform.Rotation = 45f; break;
        }
        s.Steps(2);

        Assert.Equal(["Area.TriggerEnter(Mover)", "Area.TriggerExit(Mover)"], lines);
    }

    public static TheoryData<string> AreaArrivalCases => new()
    {
        "area moved onto the mover", "area grown over the mover", "area on a static body moved onto the mover",
        "area on a body of its own moved onto the mover",
    };

    /// <summary>
    /// While nothing but the simulation moves, colliders that stand still keep their pairs without a search; an
    /// area that code brings to a still mover must still make a new pair, whichever way it comes.
    /// </summary>
    [Theory]
    [MemberData(nameof(AreaArrivalCases))]
    public void A_still_mover_enters_an_area_that_comes_to_it(string change)
    {
        using var s = new PhysicsScene();
        var lines = new List<string>();
        var area = s.TriggerBox(new Vector2(-3f, 0f), new Vector2(1f, 1f));
        // The rows are told apart by parts of their text, so rewording a case can silently drop
        // the body it is meant to add.
        if (change.Contains("static body")) area.SceneObject.AddComponent<Body>().Type = BodyType.Static;
        if (change.Contains("of its own"))
        {
            var own = area.SceneObject.AddComponent<Body>();
            own.Type = BodyType.Kinematic;
        }
        EventJournal.On(area.SceneObject, lines).RecordStays = false;
        s.CircleBody(new Vector2(1.5f, 0f), 0.25f, BodyType.Kinematic, name: "Mover");
        // Another body keeps moving far away, so that steps go on with something in motion.
        s.CircleBody(new Vector2(50f, 0f), 0.25f, BodyType.Kinematic, name: "Far").Velocity = new Vector2(1f, 0f);
        s.Steps(5);
        // The area spans x from -3.5 to -2.5 here, well away from the mover, so an enter reported
        // later can only come from the change below.
        Assert.Empty(lines);

        // Grown to a width of 10 around x = -3, the area reaches from -8 to 2 and covers the mover
        // without its centre having moved.
        if (change == "area grown over the mover") area.Size = new Vector2(10f, 1f);
        else area.Transform.Position = new Vector3(1.5f, 0f, 0f);
        s.Steps(3);

        Assert.Equal(["Area.TriggerEnter(Mover)"], lines);
        Assert.Equal(1, s.World.TriggerPairCount);
    }

    [Fact]
    public void A_collider_enabled_again_inside_an_area_enters_again()
    {
        using var s = new PhysicsScene();
        var lines = new List<string>();
        var area = s.TriggerBox(Vector2.Zero, new Vector2(4f, 4f));
        EventJournal.On(area.SceneObject, lines).RecordStays = false;
        var mover = s.CircleBody(Vector2.Zero, 0.5f, BodyType.Kinematic, name: "Mover");
        var circle = mover.GetComponent<CircleCollider>()!;

        s.Steps(2);
        // The mover does not move at all; disabling ends the pair and enabling has to find it
        // afresh, which gives a second enter rather than a stay.
        circle.Enabled = false;
        s.Steps(2);
        circle.Enabled = true;
        s.Steps(2);

        Assert.Equal(["Area.TriggerEnter(Mover)", "Area.TriggerExit(Mover)", "Area.TriggerEnter(Mover)"], lines);
    }

    [Fact]
    public void Static_colliders_never_meet_as_trigger_and_visitor()
    {
        using var s = new PhysicsScene();
        var lines = new List<string>();
        var area = s.TriggerBox(Vector2.Zero, new Vector2(4f, 4f));
        EventJournal.On(area.SceneObject, lines);
        // Wall is a collider made as ground and Parked one on a static body. Both lie over the
        // area's centre, so overlap alone must not be enough to make a pair.
        var wall = s.Ground(Vector2.Zero, new Vector2(1f, 1f), name: "Wall");
        EventJournal.On(wall.SceneObject, lines);
        var parked = s.BoxBody(Vector2.Zero, new Vector2(1f, 1f), BodyType.Static, name: "Parked");
        EventJournal.On(parked.SceneObject, lines);

        s.Steps(5);

        Assert.Empty(lines);
    }

    public static TheoryData<string> FilterCases => new() { "layers do not meet", "pair ignored" };

    [Theory]
    [MemberData(nameof(FilterCases))]
    public void Filtered_pairs_do_not_meet_until_the_filter_is_lifted(string filter)
    {
        using var s = new PhysicsScene();
        var lines = new List<string>();
        var area = s.TriggerBox(Vector2.Zero, new Vector2(4f, 4f), layer: 4);
        EventJournal.On(area.SceneObject, lines).RecordStays = false;
        var mover = s.CircleBody(Vector2.Zero, 0.5f, BodyType.Kinematic, layer: 3, name: "Mover");
        var circle = mover.GetComponent<CircleCollider>()!;
        if (filter == "layers do not meet") s.World.LayerCollisions.SetCollides(3, 4, false);
        else s.World.IgnoreCollision(area, circle);

        s.Steps(5);
        Assert.Empty(lines);

        // The two arguments are given in the opposite order from the call that set the filter,
        // here and for IgnoreCollision below. That proves that both filters treat a pair as
        // unordered.
        if (filter == "layers do not meet") s.World.LayerCollisions.SetCollides(4, 3, true);
        else s.World.IgnoreCollision(circle, area, false);
        s.Steps(2);
        Assert.Equal(["Area.TriggerEnter(Mover)"], lines);
    }

    [Fact]
    public void Moving_an_object_to_another_layer_takes_it_out_of_an_area_whose_layer_it_does_not_meet()
    {
        using var s = new PhysicsScene();
        var lines = new List<string>();
        var area = s.TriggerBox(Vector2.Zero, new Vector2(4f, 4f), layer: 4);
        EventJournal.On(area.SceneObject, lines).RecordStays = false;
        var mover = s.CircleBody(Vector2.Zero, 0.5f, BodyType.Kinematic, layer: 3, name: "Mover");
        // Layers 3 and 4 still meet, so the mover enters first. Only the change to layer 5 brings
        // this rule into play, and it must end a pair that already exists.
        s.World.LayerCollisions.SetCollides(5, 4, false);

        s.Steps(2);
        mover.SceneObject.Layer = 5;
        s.Steps(2);

        Assert.Equal(["Area.TriggerEnter(Mover)", "Area.TriggerExit(Mover)"], lines);
    }

    /// <summary>
    /// Reacts to an enter by changing the world from inside the callback: it notes whether the
    /// world is locked at that moment, turns one body static and destroys another object.
    /// </summary>
    private sealed class Reactor : Component, ITriggerListener
    {
        public bool WasLocked;
        public Body? ToFreeze;
        public SceneObject? ToDestroy;

        public void OnTriggerEnter(Collider other)
        {
            WasLocked = Engine.RequireModule<PhysicsWorld>().IsLocked;
            if (ToFreeze is not null) ToFreeze.Type = BodyType.Static;
            ToDestroy?.Destroy();
        }
    }

    [Fact]
    public void Listeners_run_after_the_step_and_may_change_the_world()
    {
        using var s = new PhysicsScene();
        var area = s.TriggerBox(new Vector2(0f, -2f), new Vector2(4f, 1f));
        var reactor = area.SceneObject.AddComponent<Reactor>();
        var ball = s.CircleBody(new Vector2(0f, 0f), 0.25f, name: "Ball");
        var other = s.BoxBody(new Vector2(5f, 0f), new Vector2(1f, 1f), name: "Other");
        reactor.ToFreeze = ball;
        reactor.ToDestroy = other.SceneObject;

        s.Steps(60);

        // False is also the field's starting value, so this counts only together with the checks
        // below, which show that the callback ran.
        Assert.False(reactor.WasLocked);
        Assert.Equal(BodyType.Static, ball.Type);
        // The area's top is at y = -1.5 and the ball's radius is 0.25, so they first touch with
        // the centre at -1.25. A ball that was not frozen on entering would have kept falling.
        Assert.InRange(ball.Position.Y, -2f, -1.25f); // stopped just inside
        Assert.True(other.SceneObject.IsDestroyed);
        Assert.Empty(s.Fixture.Errors);
    }

    private sealed class Thrower : Component, ITriggerListener
    {
        public void OnTriggerEnter(Collider other) => throw new InvalidOperationException("listener broke");
    }

    [Fact]
    public void A_listener_that_throws_is_logged_and_the_others_still_hear()
    {
        using var s = new PhysicsScene();
        var lines = new List<string>();
        var area = s.TriggerBox(Vector2.Zero, new Vector2(4f, 4f));
        // The Thrower is added ahead of the journal on the same object. If an exception ended the
        // round of calls there, the journal could miss its enter.
        area.SceneObject.AddComponent<Thrower>();
        EventJournal.On(area.SceneObject, lines).RecordStays = false;
        // A second journal with a list of its own, switched off before the steps, checks that a
        // disabled component gets no callbacks.
        var silent = EventJournal.On(area.SceneObject, new List<string>());
        silent.Enabled = false;
        s.CircleBody(Vector2.Zero, 0.5f, BodyType.Kinematic, name: "Mover");

        s.Steps(2);

        Assert.Equal(["Area.TriggerEnter(Mover)"], lines);
        Assert.Empty(silent.Lines);
        Assert.Contains(s.Fixture.Errors, e => e.Contains("Thrower.OnTriggerEnter on 'Area' failed") && e.Contains("listener broke"));
    }
}
