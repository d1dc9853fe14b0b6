using Platform.Core;
using Platform.Resources;

namespace Platform.Skeletal;

/// <summary>
/// The skeleton files read so far by the running engine: each is read once and shared by every skeleton graphic
/// that names it; a missing or unreadable file is logged once and gives null from then on.
/// </summary>
public static class SkeletonLibrary
{
    /// <summary>The folder under the content root that holds skeleton files.</summary>
    public const string FolderName = "Skeletons";

    public const string FileExtension = ".skeleton.json";

    private static readonly Dictionary<string, SkeletonData?> Loaded = new(StringComparer.Ordinal);
    private static readonly EngineScopedState Scope = new(Loaded.Clear);

    public static string ShownPath(string name) => $"{FolderName}/{name}{FileExtension}";

    /// <summary>The skeleton named so ("Eye", "UI/Eye"), read on first request under <paramref name="engine"/>'s content root.</summary>
    public static SkeletonData? Get(Engine engine, string name, string requester = "")
    {
        Scope.Touch();
        if (Loaded.TryGetValue(name, out var cached)) return cached;
        var data = Load(engine, name, requester);
        Loaded[name] = data;
        return data;
    }

    private static SkeletonData? Load(Engine engine, string name, string requester)
    {
        string shown = ShownPath(name);
        string asked = requester.Length == 0 ? "" : $" (asked for by the skeleton on '{requester}')";
        string? file = ResourcePaths.Resolve(Path.Combine(engine.ContentRoot, FolderName), name + FileExtension);
        if (file is null || !File.Exists(file))
        {
            engine.Log.Error($"{shown}: skeleton not found{asked}.");
            return null;
        }
        return SkeletonDataReader.ReadFile(file, name, shown, engine.Log.Error);
    }
}
