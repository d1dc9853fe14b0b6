using Platform.Core;
using Platform.Resources;

namespace Platform.Cutscenes;

/// <summary>
/// The cutscene files read so far by the running engine: each is read once and shared by every player that names
/// it; a missing or unreadable file is logged once and gives null from then on.
/// </summary>
public static class CutsceneLibrary
{
    /// <summary>The folder under the content root that holds cutscene files.</summary>
    public const string FolderName = "Cutscenes";

    public const string FileExtension = ".cutscene.json";

    private static readonly Dictionary<string, Cutscene?> Loaded = new(StringComparer.Ordinal);
    private static readonly EngineScopedState Scope = new(Loaded.Clear);

    public static string ShownPath(string name) => $"{FolderName}/{name}{FileExtension}";

    /// <summary>The cutscene named so ("Title_Beginning"), read on first request under <paramref name="engine"/>'s content root.</summary>
    public static Cutscene? Get(Engine engine, string name, string requester = "")
    {
        Scope.Touch();
        if (Loaded.TryGetValue(name, out var cached)) return cached;
        var cutscene = Load(engine, name, requester);
        Loaded[name] = cutscene;
        return cutscene;
    }

    private static Cutscene? Load(Engine engine, string name, string requester)
    {
        string shown = ShownPath(name);
        string asked = requester.Length == 0 ? "" : $" (asked for by the cutscene player on '{requester}')";
        string? file = ResourcePaths.Resolve(Path.Combine(engine.ContentRoot, FolderName), name + FileExtension);
        if (file is null || !File.Exists(file))
        {
            engine.Log.Error($"{shown}: cutscene not found{asked}.");
            return null;
        }
        return CutsceneReader.ReadFile(file, name, shown, engine.Log.Error);
    }
}
