/*
 * Checks that the simulation is repeatable to the last bit. RunScriptedScene builds a new scene,
 * drives it with the same fixed inputs for 400 steps and returns a text trace of trigger events,
 * ray hits and body states; the test runs it twice and compares the traces line by line. Anything
 * that varies between runs, such as time or random input, must stay out of the script.
 */
using System.Numerics;
using Platform.Physics;
using Platform.Scenes;

namespace Platform.Tests.Physics;

public class DeterminismTests
{
    /// <summary>A pile of boxes and balls, a pusher moved step by step, a pendulum, a trigger area and a ground probe.</summary>
    private static List<string> RunScriptedScene()
    {
        using var s = new PhysicsScene();
        var trace = new List<string>();
        s.Ground(new Vector2(0f, -0.5f), new Vector2(30f, 1f));
        var slope = s.Object("Slope", new Vector2(8f, 0f)).AddComponent<PolygonCollider>();
        slope.Points = [new(0f, 0f), new(4f, 0f), new(4f, 2f)];
        var area = s.TriggerBox(new Vector2(3f, 1f), new Vector2(2f, 2f));
        EventJournal.On(area.SceneObject, trace).RecordStays = false;
        var bodies = new List<Body>();
        // Every third body is a ball, giving four balls and eight boxes. The 1.1 vertical spacing
        // keeps them apart at the start.
        for (int i = 0; i < 12; i++)
        {
            var body = i % 3 == 0
                ? s.CircleBody(new Vector2(-2f + 0.37f * i, 1f + 1.1f * i), 0.3f, name: $"Ball{i}")
                : s.BoxBody(new Vector2(-2f + 0.21f * i, 1f + 1.1f * i), new Vector2(0.8f, 0.6f), name: $"Box{i}");
            body.Rotation = 7f * i;
            bodies.Add(body);
        }
        var pusher = s.BoxBody(new Vector2(-8f, 0.6f), new Vector2(1f, 1f), BodyType.Kinematic, name: "Pusher");
        bodies.Add(pusher);
        var bob = s.CircleBody(new Vector2(6f, 6f), 0.2f, name: "Bob");
        bob.SceneObject.AddComponent<HingeJoint>().Anchor = new Vector2(-1.5f, 0f);
        bodies.Add(bob);

        for (int step = 0; step < 400; step++)
        {
            pusher.MovePosition(pusher.Position + new Vector2(0.04f, 0f));
            // Body 4 is a box, kicked halfway through to disturb the pile.
            if (step == 200) bodies[4].AddImpulse(new Vector2(3f, 4f));
            s.Steps(1);
            var hit = s.World.Raycast(new Vector2(0.5f, 10f), -Vector2.UnitY, 20f, LayerMask.All);
            trace.Add($"{step} ray {Bits(hit.Distance)} {hit.Collider?.Name}");
            foreach (var body in bodies)
                trace.Add($"{body.Name} {Bits(body.Position.X)} {Bits(body.Position.Y)} {Bits(body.Rotation)} {Bits(body.Velocity.X)} {Bits(body.Velocity.Y)}");
        }
        return trace;
    }

    /// <summary>
    /// Comparing bit patterns catches differences that rounded text could hide, and tells 0 from
    /// -0.
    /// </summary>
    private static int Bits(float value) => BitConverter.SingleToInt32Bits(value);

    [Fact]
    public void The_same_scripted_scene_gives_bit_identical_results_twice()
    {
        var first = RunScriptedScene();
        var second = RunScriptedScene();

        Assert.Equal(first.Count, second.Count);
        for (int i = 0; i < first.Count; i++) Assert.Equal(first[i], second[i]);
        // Guards against a script that no longer reaches the trigger area, which would leave its
        // events untested.
        Assert.Contains(first, l => l.StartsWith("Area.TriggerEnter"));
    }
}
