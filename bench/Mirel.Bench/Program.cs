/*
 * Runs headless measurements of the game and prints them to the console. The first argument may
 * hand over to OverheadBench or AllocationBench; otherwise Main measures frames, scene loading,
 * the physics step and the streaming from Level01 to Level02, in that order. Those four build
 * their hosts through Host and share one save folder in the temporary directory, which is deleted
 * at the end even when a measurement throws.
 */
using System.Diagnostics;
using Mirel.Host;

namespace Mirel.Bench;

/// <summary>
/// Whole-game measurements, headless, on the real content: simulation speed, allocation per frame, frame-time
/// outliers and chapter load time. Run with: dotnet run --project bench/Mirel.Bench -c Release [-- SCENE FRAMES [INPUT]];
/// `-- overhead [SCENE]` times what the engine adds to the physics library's step; `-- alloc [SCENE [FRAMES [INPUT]]]`
/// counts the bytes steady play allocates a frame and samples what allocates them.
/// </summary>
public static class Program
{
    public static int Main(string[] args)
    {
        if (args.Length > 0 && args[0] == "overhead")
        {
            // The process id in the name keeps two benches running at the same time out of each
            // other's saves.
            string at = Path.Combine(Path.GetTempPath(), "mirel-bench-" + Environment.ProcessId);
            try
            {
                // The input file is found beside the built program, so the working directory does
                // not matter.
                OverheadBench.Run(args.Length > 1 ? args[1] : "Level01", at, Path.Combine(AppContext.BaseDirectory, "inputs", "run-right.txt"));
            }
            finally
            {
                if (Directory.Exists(at)) Directory.Delete(at, recursive: true);
            }
            return 0;
        }
        if (args.Length > 0 && args[0] == "alloc")
        {
            string at = Path.Combine(Path.GetTempPath(), "mirel-bench-" + Environment.ProcessId);
            try
            {
                // `alloc Level01 500` plays 500 frames with the default input file; without a
                // count it is 60000. A count that is not a number throws here, and the finally
                // block still runs.
                AllocationBench.Run(args.Length > 1 ? args[1] : "Level01", args.Length > 2 ? int.Parse(args[2], System.Globalization.CultureInfo.InvariantCulture) : 60000, at,
                    args.Length > 3 ? args[3] : Path.Combine(AppContext.BaseDirectory, "inputs", "run-right.txt"));
            }
            finally
            {
                if (Directory.Exists(at)) Directory.Delete(at, recursive: true);
            }
            return 0;
        }
        // Without a leading keyword the positions move up by one: scene, frames, input. No input
        // file is passed when the third is absent.
        string scene = args.Length > 0 ? args[0] : "Level01";
        int frames = args.Length > 1 ? int.Parse(args[1], System.Globalization.CultureInfo.InvariantCulture) : 6000;
        string? input = args.Length > 2 ? args[2] : null;
        string saveDir = Path.Combine(Path.GetTempPath(), "mirel-bench-" + Environment.ProcessId);
        try
        {
            MeasureRun(scene, frames, saveDir, input);
            MeasureLoad(scene, saveDir, repeats: 10);
            MeasurePhysicsStep(scene, saveDir);
            // Deletes the shared save folder before it starts, so whatever the measurements above
            // saved is gone from here on.
            MeasureStreaming(saveDir);
        }
        finally
        {
            if (Directory.Exists(saveDir)) Directory.Delete(saveDir, recursive: true);
        }
        return 0;
    }

    /// <summary>
    /// Creates the host without starting it; callers must call Start and check its result before
    /// they run frames.
    /// </summary>
    private static GameHost Host(string scene, string saveDir, string? input = null) =>
        GameHost.Create(new RunOptions { Scene = scene, Headless = true, SaveDir = saveDir, InputFile = input });

    /// <summary>
    /// Times each frame by itself for the outliers and the whole loop for the averages. The
    /// averages divide by the frame count, so it has to be above 0.
    /// </summary>
    private static void MeasureRun(string scene, int frames, string saveDir, string? input)
    {
        var host = Host(scene, saveDir, input);
        if (!host.Start()) throw new InvalidOperationException("The scene did not start.");
        // Warm up: first frames compile code and fill caches.
        for (int i = 0; i < 120; i++) host.RunFrame(GameHost.HeadlessFrameSeconds);

        int slow = 0;
        double worst = 0;
        long allocatedBefore = GC.GetAllocatedBytesForCurrentThread();
        var total = Stopwatch.StartNew();
        var frame = new Stopwatch();
        for (int i = 0; i < frames; i++)
        {
            frame.Restart();
            host.RunFrame(GameHost.HeadlessFrameSeconds);
            double ms = frame.Elapsed.TotalMilliseconds;
            // The limit is one frame at 60 Hz, 1000 / 60 = 16.67 ms: a frame of 16.7 ms counts as
            // slow, one of 16.6 ms does not.
            if (ms > 1000.0 / 60.0) slow++;
            worst = Math.Max(worst, ms);
        }
        total.Stop();
        long allocated = GC.GetAllocatedBytesForCurrentThread() - allocatedBefore;
        // Game time follows from the fixed step, not from a clock. With a step of 1/60 s, 6000
        // frames are 100 game seconds, and 2 seconds on the wall would print 50.
        double gameSeconds = frames * (double)GameHost.HeadlessFrameSeconds;
        Console.WriteLine(FormattableString.Invariant($"{scene}: {frames} frames, {gameSeconds / total.Elapsed.TotalSeconds:0} game s per wall s, ")
                          + FormattableString.Invariant($"{total.Elapsed.TotalMilliseconds * 1000.0 / frames:0.0} us per frame, worst {worst:0.00} ms, ")
                          + FormattableString.Invariant($"{slow} frames over 16.7 ms, {allocated / (double)frames:0.0} bytes allocated per frame"));
        host.Finish();
    }

    /// <summary>The physics world's own step with the chapter loaded, the character standing on it.</summary>
    private static void MeasurePhysicsStep(string scene, string saveDir)
    {
        var host = Host(scene, saveDir);
        if (!host.Start()) throw new InvalidOperationException("The scene did not start.");
        // Whole frames bring the scene into motion first; from then on PhysicsStep is called
        // directly, which leaves the rest of the frame's work out of the timing.
        for (int i = 0; i < 60; i++) host.RunFrame(GameHost.HeadlessFrameSeconds);
        var world = host.Engine.RequireModule<Platform.Physics.PhysicsWorld>();
        const int steps = 3000;
        // Untimed steps, so that the direct calls are warm before the stopwatch starts.
        for (int i = 0; i < 300; i++) world.PhysicsStep(GameHost.HeadlessFrameSeconds);
        var watch = Stopwatch.StartNew();
        for (int i = 0; i < steps; i++) world.PhysicsStep(GameHost.HeadlessFrameSeconds);
        watch.Stop();
        // The engine may have no audio module; the line below then prints 0.0 MiB.
        var audio = host.Engine.GetModule<Platform.Audio.AudioModule>();
        Console.WriteLine(FormattableString.Invariant($"{scene}: one physics step {watch.Elapsed.TotalMilliseconds * 1000.0 / steps:0.0} us ")
                          + $"({world.ColliderCount} colliders, {world.BodyCount} bodies, {world.TriggerPairCount} trigger pairs, {world.ContactPairCount} contact pairs); audio in memory "
                          + FormattableString.Invariant($"{(audio?.Clips.MemoryInUse ?? 0) / (1024.0 * 1024.0):0.0} MiB"));
        host.Finish();
    }

    /// <summary>Frames while Level02 streams in behind the mask after the character reaches Level01's exit.</summary>
    private static void MeasureStreaming(string saveDir)
    {
        // Starts from an empty save folder, so that saves from the earlier measurements cannot
        // affect how Main begins.
        if (Directory.Exists(saveDir)) Directory.Delete(saveDir, recursive: true);
        var host = Host("Main", saveDir);
        if (!host.Start()) throw new InvalidOperationException("Main did not start.");
        for (int i = 0; i < 120; i++) host.RunFrame(GameHost.HeadlessFrameSeconds);
        // Puts the character at the exit instead of playing the level up to it. The manager must
        // exist after the 120 frames above, or this throws.
        Characters.CharacterManager.I!.SetPosition(62.0f, -1.0f);
        var frame = new Stopwatch();
        int slow = 0, frames = 0;
        double worst = 0;
        var scenes = host.Engine.Scenes;
        // Ends when Level02 is live. The cap of 900 frames keeps a scene that does not arrive from
        // holding the bench up for good.
        while (frames < 900 && !(scenes.GetScene("Level02") is { IsLive: true }))
        {
            frame.Restart();
            host.RunFrame(GameHost.HeadlessFrameSeconds);
            double ms = frame.Elapsed.TotalMilliseconds;
            frames++;
            if (ms > 1000.0 / 60.0) slow++;
            worst = Math.Max(worst, ms);
        }
        Console.WriteLine(FormattableString.Invariant($"Level01 to Level02: streamed in {frames} frames after the exit, {slow} frames over 16.7 ms, worst {worst:0.00} ms")
                          + (scenes.GetScene("Level02") is null ? " (Level02 never came)" : ""));
        host.Finish();
    }

    /// <summary>
    /// Gives each repeat a host of its own, started on Main, so that loads do not pile up in one
    /// engine. Just the LoadScene call is timed. There must be at least one repeat, or the indexing
    /// below throws.
    /// </summary>
    private static void MeasureLoad(string scene, string saveDir, int repeats)
    {
        var times = new List<double>();
        for (int i = 0; i < repeats; i++)
        {
            var host = Host("Main", saveDir);
            if (!host.Start()) throw new InvalidOperationException("Main did not start.");
            var watch = Stopwatch.StartNew();
            var loaded = host.Engine.Loader.LoadScene(scene);
            watch.Stop();
            if (loaded is null) throw new InvalidOperationException($"{scene} did not load.");
            times.Add(watch.Elapsed.TotalMilliseconds);
            host.Finish();
        }
        // Sorting gives median and range by position: of 10 times the median is index 5, the upper
        // of the two middle values.
        times.Sort();
        Console.WriteLine(FormattableString.Invariant($"{scene} load: median {times[times.Count / 2]:0.0} ms, range {times[0]:0.0} to {times[^1]:0.0} ms over {repeats} loads"));
    }
}
