using Platform.Audio;
using Platform.Core;
using Platform.Scenes;

namespace Platform.Resources;

/// <summary>
/// The game's built-in resources as the framework's resource services load them by path and type: text assets
/// (string), raw bytes, audio clips, settings assets (any other class), and template objects (scene objects and
/// components, kept as an inactive copy of the template under a holder kept across loads).
/// </summary>
internal static class BuiltInResources
{
    private static readonly string[] AnyFile = [".json", ".txt", ".csv", ".md", ".wav", ".png", ".bytes"];

    /// <summary>True for the types a resource holds as a template object.</summary>
    public static bool IsTemplateType(Type type) => type == typeof(SceneObject) || typeof(Component).IsAssignableFrom(type);

    public static object? Load(Engine engine, string path, Type type)
    {
        if (IsTemplateType(type)) return LoadTemplate(engine, path);
        var store = engine.Resources;
        if (type == typeof(AudioClip)) return store.FindFile(path, ".wav") is null ? null : engine.GetModule<AudioModule>()?.Clips.Load(path);
        if (type == typeof(string)) return store.FindFile(path, ".txt", ".csv", ".json", ".md") is { } text ? File.ReadAllText(text) : null;
        if (type == typeof(byte[])) return store.FindFile(path, AnyFile) is { } file ? File.ReadAllBytes(file) : null;
        if (type.IsClass && !type.IsAbstract && type.GetConstructor(Type.EmptyTypes) is not null) return store.LoadSettings(type, path);
        return null;
    }

    /// <summary>Every resource directly in the folder <paramref name="path"/> (and the resource at the path itself) loaded as <paramref name="type"/>.</summary>
    public static object[] LoadAll(Engine engine, string path, Type type)
    {
        var found = new List<object>();
        if (Load(engine, path, type) is { } single) found.Add(single);
        string? folder = IsTemplateType(type)
            ? ResourcePaths.Resolve(Path.Combine(engine.ContentRoot, Scenes.Loading.SceneLoader.TemplatesFolder), path)
            : ResourcePaths.Resolve(engine.Resources.Root, path);
        if (folder is null || !Directory.Exists(folder)) return found.ToArray();
        var names = new SortedSet<string>(StringComparer.Ordinal);
        foreach (var file in Directory.EnumerateFiles(folder))
        {
            string name = Path.GetFileName(file);
            int dot = name.IndexOf('.');
            names.Add(dot < 0 ? name : name[..dot]);
        }
        foreach (var name in names)
            if (Load(engine, path.TrimEnd('/') + "/" + name, type) is { } value) found.Add(value);
        return found.ToArray();
    }

    /// <summary>Frees what a load made: an audio clip's reference, a template copy.</summary>
    public static void Release(Engine engine, object? value)
    {
        switch (value)
        {
            case AudioClip clip: engine.GetModule<AudioModule>()?.Clips.Release(clip); break;
            case SceneObject obj when !obj.IsDestroyed: obj.Destroy(); break;
        }
    }

    private static SceneObject? LoadTemplate(Engine engine, string path)
    {
        if (!engine.Loader.TemplateExists(path)) return null;
        return engine.Loader.Instantiate(path, TemplateHolder(engine).Transform);
    }

    /// <summary>The inactive object, kept across loads, that template copies of the resource services live under.</summary>
    public static SceneObject TemplateHolder(Engine engine)
    {
        const string name = "[ResourceTemplates]";
        var holder = engine.Scenes.FindObject(name);
        if (holder is not null) return holder;
        holder = new SceneObject(name);
        holder.SetActive(false);
        holder.KeepAcrossLoads();
        return holder;
    }
}
