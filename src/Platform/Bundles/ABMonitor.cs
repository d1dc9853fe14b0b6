using Platform.Core;
using Platform.Scenes;

namespace Platform.Bundles;

/// <summary>How long one bundle took to load, in seconds of real time.</summary>
public sealed class ABLoadInfo
{
    public string Name = "";
    public float LoadTime;
    public float StartTime;
}

/// <summary>An optional scene component that times bundle loads; the static calls do nothing when no monitor is loaded.</summary>
public sealed class ABMonitor : Component
{
    public readonly Dictionary<string, ABLoadInfo> LoadedAB = new(StringComparer.Ordinal);

    private static ABMonitor? Present => Engine.Current?.Scenes.FindFirst<ABMonitor>();

    private static float Now => (float)(Engine.Current?.Clock.ElapsedSeconds ?? 0.0);

    public static void StartLoad(string name)
    {
        if (Present is { } monitor) monitor.LoadedAB[name] = new ABLoadInfo { Name = name, StartTime = Now };
    }

    public static void LoadComplete(string name)
    {
        if (Present is { } monitor && monitor.LoadedAB.TryGetValue(name, out var info)) info.LoadTime = Now - info.StartTime;
    }

    public static void Unload(string name) => Present?.LoadedAB.Remove(name);
}
