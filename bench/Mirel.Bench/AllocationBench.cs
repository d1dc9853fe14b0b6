/*
 * Plays one scene headless and prints how many bytes the calling thread allocates per frame,
 * followed by the types the runtime sampled and the garbage collections it reported. Run warms the
 * host up, then creates an AllocationSamples listener and counts bytes around the measured frames.
 * The runtime passes its events to the listener, which tallies them under a lock and tags
 * collections with the frame number Run last stored. Once the host has finished, ByType ranks the
 * tallies and Where adds the declaring types for names that start with an angle bracket.
 */
using System.Diagnostics.Tracing;
using System.Globalization;
using Mirel.Host;

namespace Mirel.Bench;

/// <summary>
/// Bytes allocated per frame in steady play, and what allocates them: the runtime reports a sample (the type of
/// the object) about every 100 KB allocated, so over many frames the counts follow the bytes.
/// </summary>
internal static class AllocationBench
{
    public static void Run(string scene, int frames, string saveDir, string? input)
    {
        var host = GameHost.Create(new RunOptions { Scene = scene, Headless = true, SaveDir = saveDir, InputFile = input });
        if (!host.Start()) throw new InvalidOperationException($"{scene} did not start.");
        // These frames keep start-up work and first-time compilation out of the figures; the
        // listener does not exist yet, so it samples none of them.
        for (int i = 0; i < 600; i++) host.RunFrame(GameHost.HeadlessFrameSeconds);
        // Created before the byte counter is read, so that its own set-up on this thread stays out
        // of the total.
        using var samples = new AllocationSamples();
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < frames; i++)
        {
            // Numbering carries on from the warm-up: the first measured frame is 600.
            samples.Frame = 600 + i;
            host.RunFrame(GameHost.HeadlessFrameSeconds);
        }
        // Read before Finish, so shutdown is not counted. The counter covers this thread alone,
        // while the samples come from the whole process.
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        host.Finish();
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"{scene}: {allocated / (double)frames:0.0} bytes allocated per frame over {frames} frames (goal 0)"));
        foreach (var (type, count) in samples.ByType())
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"  {count,5} samples  {type}{Where(type)}"));
        foreach (string collection in samples.Collections)
            Console.WriteLine("  collection: " + collection);
    }

    /// <summary>For a compiler-made type (a closure, an iterator), which types declare one of that name.</summary>
    private static string Where(string typeName)
    {
        if (!typeName.StartsWith('<')) return "";
        var owners = new SortedSet<string>(StringComparer.Ordinal);
        foreach (var assembly in AppDomain.CurrentDomain.GetAssemblies())
        {
            if (assembly.IsDynamic) continue;
            Type?[] types;
            // When some types cannot be loaded, the exception still carries the rest, with null in
            // the failed places; the pattern below skips those nulls.
            try { types = assembly.GetTypes(); }
            catch (System.Reflection.ReflectionTypeLoadException ex) { types = ex.Types; }
            foreach (var type in types)
                if (type is { DeclaringType: { } owner } && type.Name == typeName) owners.Add(Described(owner, type));
        }
        return owners.Count == 0 ? "" : " in " + string.Join(" or ", owners);
    }

    // The writing method and the captured fields tell apart closures of the same name in different types.
    private static string Described(Type owner, Type closure)
    {
        var fields = closure.GetFields(System.Reflection.BindingFlags.Instance | System.Reflection.BindingFlags.Public | System.Reflection.BindingFlags.NonPublic);
        // A lambda's method is named after the method that wrote it: <Move>b__0.
        var writers = closure.GetMethods(System.Reflection.BindingFlags.Instance | System.Reflection.BindingFlags.NonPublic | System.Reflection.BindingFlags.Public | System.Reflection.BindingFlags.DeclaredOnly)
            .Select(m => m.Name).Where(n => n.StartsWith('<')).Select(n => "." + n[1..n.IndexOf('>')]).Distinct();
        // A type Hero whose closure has methods <Move>b__0 and <Move>b__1 and a field speed gives
        // "Hero.Move (captures speed)", as Distinct merges the two equal writers.
        return $"{owner.FullName ?? owner.Name}{string.Join("/", writers)} (captures {string.Join(", ", fields.Select(f => f.Name))})";
    }

    private sealed class AllocationSamples : EventListener
    {
        /// <summary>
        /// Field initialisers run before the base constructor, which can already call
        /// OnEventSourceCreated, so the tallies exist before the first event.
        /// </summary>
        private readonly Dictionary<string, int> _counts = new();
        private readonly object _gate = new();

        /// <summary>
        /// Written by the thread that runs the frames and read in the event callback without the
        /// lock, hence volatile.
        /// </summary>
        public volatile int Frame;

        public List<string> Collections { get; } = new();

        protected override void OnEventSourceCreated(EventSource source)
        {
            if (source.Name == "Microsoft-Windows-DotNETRuntime")
                EnableEvents(source, EventLevel.Verbose, (EventKeywords)0x1 /* GC */);
        }

        protected override void OnEventWritten(EventWrittenEventArgs e)
        {
            if (e.EventName is null || e.Payload is null) return;
            // Matched by prefix because the runtime puts a version after the name, as in
            // GCStart_V2.
            if (e.EventName.StartsWith("GCStart", StringComparison.Ordinal))
            {
                // Names and values share their indexes, so the position of the name finds the
                // value; a missing name or a null value becomes "?".
                string Field(string name) => e.PayloadNames!.IndexOf(name) is int at and >= 0 ? Convert.ToString(e.Payload[at], CultureInfo.InvariantCulture) ?? "?" : "?";
                lock (_gate) Collections.Add($"gen {Field("Depth")}, reason {Field("Reason")} (0: young-object budget, 1: forced, 4: large-object budget), frame {Frame}");
                return;
            }
            if (!e.EventName.StartsWith("GCAllocationTick", StringComparison.Ordinal)) return;
            int at = e.PayloadNames!.IndexOf("TypeName");
            string type = at >= 0 ? e.Payload[at] as string ?? "?" : "?";
            lock (_gate) _counts[type] = _counts.GetValueOrDefault(type) + 1;
        }

        public List<(string Type, int Count)> ByType()
        {
            // ToList runs the query while the lock is held; a lazy result would read the
            // dictionary after its release.
            lock (_gate) return _counts.OrderByDescending(p => p.Value).Select(p => (p.Key, p.Value)).ToList();
        }
    }
}
