using System.Collections;
using Platform.Core;
using Platform.Scenes;

namespace Platform.Resources;

/// <summary>Template objects keyed by the members of an enumeration, each at root + "/" + the member's name.</summary>
public class BaseResource<T> where T : struct, Enum
{
    protected readonly string m_root;
    protected Dictionary<T, SceneObject?> m_templates = new();

    public BaseResource(string root) => m_root = root;

    public void Load()
    {
        m_templates = new Dictionary<T, SceneObject?>();
        foreach (var member in Enum.GetValues<T>()) m_templates[member] = LoadOne(member);
    }

    public IEnumerator LoadAsync(Action? callback)
    {
        m_templates = new Dictionary<T, SceneObject?>();
        foreach (var member in Enum.GetValues<T>())
        {
            yield return null;
            m_templates[member] = LoadOne(member);
        }
        callback?.Invoke();
    }

    public SceneObject? Get(T type) => m_templates.TryGetValue(type, out var obj) && obj is { IsDestroyed: false } ? obj : null;

    public void Clear()
    {
        foreach (var obj in m_templates.Values)
            if (obj is { IsDestroyed: false }) obj.Destroy();
        m_templates.Clear();
    }

    private SceneObject? LoadOne(T member) =>
        BuiltInResources.Load(Engine.RequireCurrent(), m_root + "/" + member, typeof(SceneObject)) as SceneObject;
}

/// <summary>
/// The sprites of a folder of the built-in resources by name. A sprite is known by its resource path (what a
/// sprite renderer draws); two images of one name in the folder make <see cref="Load"/> fail.
/// </summary>
public sealed class SpriteResource
{
    private static readonly string[] ImageExtensions = [".png"];

    private readonly string m_root;
    private readonly Dictionary<string, string> m_sprites = new(StringComparer.Ordinal);

    public SpriteResource(string root) => m_root = root;

    /// <summary>Reads the folder; false (logged, nothing kept) when two images share a name.</summary>
    public bool Load()
    {
        m_sprites.Clear();
        var engine = Engine.RequireCurrent();
        string? folder = ResourcePaths.Resolve(engine.Resources.Root, m_root);
        if (folder is null || !Directory.Exists(folder)) return true;
        foreach (var file in Directory.EnumerateFiles(folder, "*", SearchOption.AllDirectories).Order(StringComparer.Ordinal))
        {
            if (!ImageExtensions.Contains(Path.GetExtension(file), StringComparer.OrdinalIgnoreCase)) continue;
            string name = Path.GetFileNameWithoutExtension(file);
            string path = Path.GetRelativePath(engine.Resources.Root, file).Replace(Path.DirectorySeparatorChar, '/');
            path = path[..^Path.GetExtension(path).Length];
            if (!m_sprites.TryAdd(name, path))
            {
                engine.Log.Error($"[SpriteResource] - Two sprites are named '{name}' under '{m_root}': {m_sprites[name]} and {path}.");
                m_sprites.Clear();
                return false;
            }
        }
        return true;
    }

    public string? Get(int id) => Get(id.ToString(System.Globalization.CultureInfo.InvariantCulture));

    public string? Get(string name) => m_sprites.GetValueOrDefault(name);

    public void Clear() => m_sprites.Clear();
}
