using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using Platform.Core;
using Platform.Physics;
using Platform.Scenes;

namespace Platform.Bench;

/// <summary>
/// The physics cost of one swinging rope per step: a 20-segment rope of capsules linked by hinge joints, pinned to
/// the world at its top, with a hand-like body of the character's weight hinged to its end and a few ground
/// colliders, against the same world without the rope. Built as the game's rope template builds one.
/// </summary>
internal static class RopeStepBench
{
    private const int Segments = 20;
    private const float SegmentLength = 0.25f;

    public static void Run(string[] args)
    {
        int steps = args.Length > 1 && int.TryParse(args[1], out int n) ? n : 20_000;
        double without = Measure(steps, rope: false, out _);
        double with = Measure(steps, rope: true, out string scene);
        Console.WriteLine(scene);
        Console.WriteLine(FormattableString.Invariant(
            $"step without the rope {without:F2} us, with it {with:F2} us: the {Segments}-segment rope costs {with - without:F2} us per step"));
    }

    private static double Measure(int steps, bool rope, out string scene)
    {
        var engine = new Engine(new EngineOptions { ContentRoot = Path.GetTempPath() });
        var world = engine.AddModule(new PhysicsWorld());
        var root = engine.Scenes.CreateScene("Bench");
        for (int i = 0; i < 10; i++)
        {
            var ground = new SceneObject($"Ground{i}", root) { Layer = 8 };
            ground.Transform.LocalPosition = new Vector3(i * 4f, -6f, 0f);
            ground.AddComponent<BoxCollider>().Size = new Vector2(4f, 1f);
        }
        if (rope) BuildRope(root);
        const int warmUp = 3000;
        for (int i = 0; i < warmUp; i++) engine.RunFrame(1f / 60f);
        var sw = Stopwatch.StartNew();
        for (int i = 0; i < steps; i++) engine.RunFrame(1f / 60f);
        sw.Stop();
        scene = $"scene: {world.ColliderCount} colliders, {world.BodyCount} bodies, {world.JointCount} joints";
        engine.Shutdown();
        return sw.Elapsed.TotalMicroseconds / steps;
    }

    private static void BuildRope(Scene root)
    {
        var top = new Vector2(20f, 4f);
        Body? above = null;
        for (int i = 0; i < Segments; i++)
        {
            var segment = new SceneObject($"Segment{i}", root);
            // Started out of line, so that the rope swings the whole time it is measured.
            segment.Transform.LocalPosition = new Vector3(top.X + SegmentLength * i * 0.7f, top.Y - SegmentLength * i * 0.7f, 0f);
            var body = segment.AddComponent<Body>();
            body.Mass = 0.06f;
            body.LinearDrag = 0.1f;
            var capsule = segment.AddComponent<CapsuleCollider>();
            capsule.Size = new Vector2(0.06f, SegmentLength);
            capsule.Offset = new Vector2(0f, -SegmentLength * 0.5f);
            var grab = new SceneObject("Grab", root);
            grab.Transform.SetParent(segment.Transform, keepWorld: false);
            var area = grab.AddComponent<BoxCollider>();
            area.Size = new Vector2(0.3f, 0.27f);
            area.IsTrigger = true;
            var joint = segment.AddComponent<HingeJoint>();
            joint.ConnectedBody = above;
            above = body;
        }
        var hand = new SceneObject("Hand", root);
        hand.Transform.LocalPosition = new Vector3(top.X + SegmentLength * (Segments - 1) * 0.7f, top.Y - SegmentLength * (Segments - 1) * 0.7f, 0f);
        var handBody = hand.AddComponent<Body>();
        handBody.Mass = 1f;
        hand.AddComponent<HingeJoint>().ConnectedBody = above;
    }
}
