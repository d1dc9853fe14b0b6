/*
 * Prints the bytes allocated per frame for seven small physics worlds, so that comparing two lines
 * shows which kind of object adds allocations. Each variant gets a new engine, is filled according
 * to its name, runs 600 frames unmeasured and 2000 measured, and is shut down before the next
 * begins.
 */
using System.Numerics;
using Platform.Core;
using Platform.Physics;
using Platform.Scenes;
namespace Platform.Bench;

internal static class AllocProbe
{
    public static void Run()
    {
        // The names are also the switches: Contains looks for words in them, so
        // "statics+areas+player" builds tiles, trigger areas and the player. Renaming a variant
        // can change what it holds.
        foreach (var variant in new[] { "empty engine", "statics only", "statics+crates", "statics+player", "statics+rope", "statics+mover", "statics+areas+player" })
        {
            var engine = new Engine(new EngineOptions { ContentRoot = Path.GetTempPath() });
            var world = engine.AddModule(new PhysicsWorld());
            var scene = engine.Scenes.CreateScene("Probe");
            Body? player = null, mover = null;
            // The spacing equals the tile width, so the 200 tiles form one unbroken floor from x =
            // 0 to about 117.
            if (variant != "empty engine")
                for (int i = 0; i < 200; i++) { var o = new SceneObject("T" + i, scene); o.Transform.LocalPosition = new Vector3(i * 0.59f, -0.3f, 0); o.AddComponent<BoxCollider>().Size = new Vector2(0.59f, 0.59f); }
            if (variant.Contains("areas")) for (int i = 0; i < 20; i++) { var o = new SceneObject("A" + i, scene); o.Transform.LocalPosition = new Vector3(i * 6f, 1, 0); var b = o.AddComponent<BoxCollider>(); b.Size = new Vector2(2, 2); b.IsTrigger = true; }
            if (variant.Contains("crates")) for (int i = 0; i < 6; i++) { var o = new SceneObject("C" + i, scene); o.Transform.LocalPosition = new Vector3(5 + i * 3, 3, 0); o.AddComponent<Body>(); o.AddComponent<BoxCollider>().Size = new Vector2(0.59f, 0.59f); }
            if (variant.Contains("player")) { var o = new SceneObject("P", scene); o.Transform.LocalPosition = new Vector3(2, 1, 0); player = o.AddComponent<Body>(); player.Constraints = BodyConstraints.FreezeRotation; o.AddComponent<CapsuleCollider>().Size = new Vector2(0.4f, 1.2f); }
            if (variant.Contains("mover")) { var o = new SceneObject("M", scene); o.Transform.LocalPosition = new Vector3(30, 4, 0); mover = o.AddComponent<Body>(); mover.Type = BodyType.Kinematic; o.AddComponent<BoxCollider>().Size = new Vector2(2, 0.3f); }
            // Segments lie 0.3 apart and are hinged 0.15 above their centres, so neighbours meet
            // end to end; the first has no connected body.
            if (variant.Contains("rope")) { Body? above = null; for (int i = 0; i < 8; i++) { var o = new SceneObject("S" + i, scene); o.Transform.LocalPosition = new Vector3(60, 8 - 0.3f * i, 0); var b = o.AddComponent<Body>(); b.Mass = 0.1f; o.AddComponent<CapsuleCollider>().Size = new Vector2(0.08f, 0.3f); var j = o.AddComponent<HingeJoint>(); j.Anchor = new Vector2(0, 0.15f); j.ConnectedBody = above; above = b; } }
            // One frame: moves whichever of the two bodies the variant has, then runs the engine.
            // At 0.03 a frame the player covers at most 78 units in 2600 frames, which keeps it
            // above the floor.
            void F(int i) { player?.MovePosition(player.Position + new Vector2(0.03f, 0)); mover?.MovePosition(mover.Position + new Vector2(MathF.Sin(i * 0.01f) * 0.05f, 0)); engine.RunFrame(1f / 60f); }
            for (int i = 0; i < 600; i++) F(i);
            long before = GC.GetAllocatedBytesForCurrentThread();
            // The index goes on from 600, so the mover's sine does not jump where measuring
            // begins.
            for (int i = 0; i < 2000; i++) F(600 + i);
            Console.WriteLine(FormattableString.Invariant($"{variant}: {(GC.GetAllocatedBytesForCurrentThread() - before) / 2000.0:F1} B/frame"));
            engine.Shutdown();
        }
    }
}
