/*
 * Times engine frames in a level-sized physics scene, then ray casts, the transform check and the
 * library's own step separately on the same world. Build fills the scene and returns the two
 * bodies that the local Frame function moves before it casts three rays and runs the engine. Run
 * warms up, then times frames in chunks of 200, so that drift and outliers show beside the mean.
 * The separate timings follow on the world as the frames left it, and the engine is shut down
 * last.
 */
using System.Diagnostics;
using System.Numerics;
using Platform.Core;
using Platform.Physics;
using Platform.Scenes;

namespace Platform.Bench;

/// <summary>
/// The cost of one physics step in a level-sized scene: 300 static colliders (ground tiles, ledges, walls),
/// 20 trigger areas, a character-like capsule that casts three ground rays each step, a kinematic mover, a few
/// dynamic boxes and a rope of hinged segments.
/// </summary>
internal static class PhysicsStepBench
{
    /// <summary>
    /// Edge length of a ground tile and a crate; ledges are two of these wide and half of one high.
    /// </summary>
    private const float Block = 0.59f;

    public static void Run(string[] args)
    {
        // Falls back to 6000 when the argument is missing or not a number. Whole chunks of 200 are
        // run, so 6100 gives 6000 frames; below 200 there would be no chunk and the summary would
        // fail on an empty list.
        int steps = args.Length > 0 && int.TryParse(args[0], out int n) ? n : 6000;
        var engine = new Engine(new EngineOptions { ContentRoot = Path.GetTempPath() });
        var world = engine.AddModule(new PhysicsWorld());
        var scene = engine.Scenes.CreateScene("Bench");
        var character = Build(scene, out var mover);
        // Layer 8 holds tiles, ledges, crates and the mover. The character (0), the rope (9) and
        // the trigger areas (10) lie outside the mask, so a ray that starts inside the character's
        // capsule does not report it.
        var mask = LayerMask.Of(8);
        int sweeps = 0;

        void Frame(int i)
        {
            var p = character.Position;
            // The steps add up to a swing of about 10 units (0.05 / 0.01 x 2), from x = 30 to 40
            // and back in some 628 frames.
            mover.MovePosition(mover.Position + new Vector2(MathF.Sin(i * 0.01f) * 0.05f, 0f));
            // The sign flips about every 1571 frames (pi / 0.002), so the character walks some 47
            // units right and then back, and stays over the ground tiles.
            character.MovePosition(p + new Vector2(0.03f * MathF.Sign(MathF.Sin(i * 0.002f)), 0f));
            // Rays at -0.2, 0 and 0.2 start from the middle and both sides of the 0.4 wide
            // capsule, at the position read before the move.
            for (int r = -1; r <= 1; r++)
                world.Raycast(p + new Vector2(0.2f * r, 0f), -Vector2.UnitY, 50f, mask);
            engine.RunFrame(1f / 60f);
            // Read after the frame, from a setting that is static in the library. The count takes
            // in the warm-up frames as well.
            if (nkast.Aether.Physics2D.Settings.ContinuousPhysics) sweeps++;
        }

        // Long enough for the runtime to finish optimising the hot paths (tiered compilation).
        const int warmUp = 6000;
        for (int i = 0; i < warmUp; i++) Frame(i);

        var chunks = new List<double>();
        const int chunk = 200;
        long allocated = GC.GetAllocatedBytesForCurrentThread();
        int gcs = GC.CollectionCount(0);
        var total = Stopwatch.StartNew();
        for (int c = 0; c < steps / chunk; c++)
        {
            var sw = Stopwatch.StartNew();
            // Continues the warm-up's numbering so that both motions run on smoothly: chunk 2,
            // frame 5 is 6000 + 400 + 5 = 6405.
            for (int i = 0; i < chunk; i++) Frame(warmUp + c * chunk + i);
            chunks.Add(sw.Elapsed.TotalMicroseconds / chunk);
        }
        total.Stop();
        allocated = GC.GetAllocatedBytesForCurrentThread() - allocated;
        gcs = GC.CollectionCount(0) - gcs;
        // Printed before the sort below, which loses the time order that would reveal a drift.
        Console.WriteLine($"chunk means in time order (us/frame): {string.Join(" ", chunks.Select(c => c.ToString("F0", System.Globalization.CultureInfo.InvariantCulture)))}");
        chunks.Sort();
        Console.WriteLine($"steps that swept fast bodies: {sweeps}");

        var rays = Stopwatch.StartNew();
        const int rayCount = 100_000;
        // Start points repeat every 100 rays, from x = 0 to 49.5, so the casts meet different
        // tiles and ledges instead of one spot.
        for (int i = 0; i < rayCount; i++) world.Raycast(new Vector2(i % 100 * 0.5f, 5f), -Vector2.UnitY, 50f, mask);
        rays.Stop();

        var sync = Stopwatch.StartNew();
        for (int i = 0; i < 10_000; i++) world.PushTransforms();
        sync.Stop();
        Console.WriteLine(FormattableString.Invariant($"transform check of every collider and body (no changes): {sync.Elapsed.TotalMicroseconds / 10_000:F2} us"));
        var bare = Stopwatch.StartNew();
        // Steps the library's world directly, without the engine's work around it, for comparison
        // with the frame time. This moves the world on, so it comes after the other timings.
        for (int i = 0; i < 2000; i++) world.Native.Step(1f / 60f);
        bare.Stop();
        Console.WriteLine(FormattableString.Invariant($"the library's own step alone: {bare.Elapsed.TotalMicroseconds / 2000:F1} us"));
        Console.WriteLine($"scene: {world.ColliderCount} colliders, {world.BodyCount} bodies, {world.JointCount} joints, {world.ContactPairCount} touching pairs, {world.TriggerPairCount} trigger pairs");
        // steps / chunk * chunk is integer arithmetic that gives the frames really run, so 6100
        // asked for divides by 6000.
        Console.WriteLine(FormattableString.Invariant($"frame with one physics step and 3 rays: mean {total.Elapsed.TotalMicroseconds / (steps / chunk * chunk):F1} us, median {chunks[chunks.Count / 2]:F1} us, best chunk {chunks[0]:F1} us, worst chunk {chunks[^1]:F1} us"));
        Console.WriteLine(FormattableString.Invariant($"allocated {allocated / (double)(steps / chunk * chunk):F1} bytes per frame, {gcs} gen0 collections"));
        Console.WriteLine(FormattableString.Invariant($"ray cast (50 units, against the level): {rays.Elapsed.TotalMicroseconds / rayCount:F2} us each"));
        engine.Shutdown();
    }

    /// <summary>
    /// Returns the character and passes out the mover, the two bodies that are driven by hand; the
    /// rest is left to the physics.
    /// </summary>
    private static Body Build(Scene scene, out Body mover)
    {
        int statics = 0;
        // Ground: 200 tiles of one block.
        for (int i = 0; i < 200; i++, statics++)
            Box(scene, $"Tile{i}", new Vector2(i * Block, -Block / 2f), new Vector2(Block, Block), 8);
        // Ledges and walls.
        for (int i = 0; i < 100; i++, statics++)
            Box(scene, $"Ledge{i}", new Vector2(i * 1.2f, 2f + (i % 5) * 0.8f), new Vector2(Block * 2f, Block * 0.5f), 8);
        for (int i = 0; i < 20; i++)
        {
            var area = Box(scene, $"Area{i}", new Vector2(i * 6f, 1f), new Vector2(2f, 2f), 10);
            // Made a trigger after creation, as Box builds ordinary colliders.
            area.IsTrigger = true;
        }
        for (int i = 0; i < 6; i++)
        {
            var obj = new SceneObject($"Crate{i}", scene) { Layer = 8 };
            obj.Transform.LocalPosition = new Vector3(5f + i * 3f, 3f, 0f);
            obj.AddComponent<Body>();
            obj.AddComponent<BoxCollider>().Size = new Vector2(Block, Block);
        }
        var player = new SceneObject("Player", scene) { Layer = 0 };
        player.Transform.LocalPosition = new Vector3(2f, 1f, 0f);
        var body = player.AddComponent<Body>();
        // Keeps the capsule upright while it is pushed along the ground.
        body.Constraints = BodyConstraints.FreezeRotation;
        var capsule = player.AddComponent<CapsuleCollider>();
        capsule.Size = new Vector2(0.4f, 1.2f);

        var moverObject = new SceneObject("Mover", scene) { Layer = 8 };
        moverObject.Transform.LocalPosition = new Vector3(30f, 4f, 0f);
        mover = moverObject.AddComponent<Body>();
        mover.Type = BodyType.Kinematic;
        moverObject.AddComponent<BoxCollider>().Size = new Vector2(2f, 0.3f);

        Body? above = null;
        var ropeTop = new Vector2(60f, 8f);
        for (int i = 0; i < 8; i++)
        {
            var segment = new SceneObject($"Segment{i}", scene) { Layer = 9 };
            segment.Transform.LocalPosition = new Vector3(ropeTop.X, ropeTop.Y - 0.3f * i, 0f);
            var segmentBody = segment.AddComponent<Body>();
            segmentBody.Mass = 0.1f;
            var c = segment.AddComponent<CapsuleCollider>();
            c.Size = new Vector2(0.08f, 0.3f);
            var joint = segment.AddComponent<HingeJoint>();
            // Half the segment's length above its centre, so the hinge sits where this segment
            // meets the one above. The first has no body above it.
            joint.Anchor = new Vector2(0f, 0.15f);
            joint.ConnectedBody = above;
            above = segmentBody;
        }
        _ = statics;
        return body;
    }

    /// <summary>
    /// Adds a collider without a Body, which is what makes it part of the fixed level; crates,
    /// which must move, are built separately.
    /// </summary>
    private static BoxCollider Box(Scene scene, string name, Vector2 center, Vector2 size, int layer)
    {
        var obj = new SceneObject(name, scene) { Layer = layer };
        obj.Transform.LocalPosition = new Vector3(center, 0f);
        var box = obj.AddComponent<BoxCollider>();
        box.Size = size;
        return box;
    }
}
