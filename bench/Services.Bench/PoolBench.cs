/*
 * Times one object's appearance and removal done two ways, by copy and destroy or through a pool.
 * Run measures both in each of three rounds and labels the first as warm-up. Each Measure builds
 * its own engine, scene and template, then calls Use in a loop and divides the totals by the
 * number of uses. Use also runs a whole engine frame, so both figures include that cost and only
 * their difference speaks for the pool.
 */
using System.Diagnostics;
using Platform.Core;
using Platform.Pools;
using Platform.Rendering;
using Platform.Scenes;

namespace Services.Bench;

/// <summary>
/// An effect-like object (a shape with two child shapes) used and put away once a frame: copied and destroyed each
/// time, against served from a pool and recycled. Time and managed allocation per use.
/// </summary>
internal static class PoolBench
{
    private const int Uses = 20_000;

    public static void Run()
    {
        for (int round = 0; round < 3; round++)
        {
            var made = Measure(pooled: false);
            var pooled = Measure(pooled: true);
            string label = round == 0 ? "(warm-up) " : "";
            Console.WriteLine($"pools {label}copy+destroy: {made.Micros:0.00} us, {made.Bytes:0} B a use; pool get+recycle: {pooled.Micros:0.00} us, {pooled.Bytes:0} B a use");
        }
    }

    private static (double Micros, double Bytes) Measure(bool pooled)
    {
        var engine = new Engine(new EngineOptions { ContentRoot = Path.GetTempPath() });
        try
        {
            engine.Scenes.CreateScene("Bench");
            var template = new SceneObject("Puff");
            template.AddComponent<ShapeRenderer>();
            for (int i = 0; i < 2; i++) new SceneObject("Part" + i).Transform.SetParent(template.Transform, keepWorld: false);
            foreach (var child in template.Transform.Children) child.SceneObject.AddComponent<ShapeRenderer>();
            var parent = new SceneObject("Effects");
            // Use fetches from this pool by the same key, so it must be registered before the
            // first pooled use.
            if (pooled) ObjectPoolManager.I!.AddPool("puff", template, 8);
            // Untimed uses first, so that first-call costs stay out of the averages.
            for (int i = 0; i < 200; i++) Use(engine, template, parent, pooled);

            // This counter covers the current thread only; allocations made on other threads are
            // not in the result.
            long bytes = GC.GetAllocatedBytesForCurrentThread();
            var watch = Stopwatch.StartNew();
            for (int i = 0; i < Uses; i++) Use(engine, template, parent, pooled);
            double seconds = watch.Elapsed.TotalSeconds;
            long allocated = GC.GetAllocatedBytesForCurrentThread() - bytes;
            // For example, 0.5 s over 20,000 uses gives 25 us a use.
            return (seconds * 1e6 / Uses, (double)allocated / Uses);
        }
        finally
        {
            engine.Shutdown();
        }
    }

    private static void Use(Engine engine, SceneObject template, SceneObject parent, bool pooled)
    {
        SceneObject obj;
        if (pooled)
        {
            obj = ObjectPoolManager.I!.Get("puff")!;
            obj.Transform.SetParent(parent.Transform, keepWorld: false);
        }
        else
        {
            obj = engine.Loader.Copy(template, parent.Transform);
        }
        engine.RunFrame(1f / 60f);
        if (pooled) ObjectPoolManager.I!.Recycle("puff", obj);
        else obj.Destroy();
    }
}
