using System.Collections;
using Platform.Core;
using Platform.Scenes;

namespace Platform.Resources;

/// <summary>
/// A group of template objects from the built-in resources: entry names mapped to paths under a root folder, loaded
/// all at once or one by one, with start, progress and completion callbacks.
/// </summary>
public class ResourceUnit
{
    public const string All = "RESOURCE_UNIT_ALL";

    public Action OnLoadStart = static () => { };
    public Action OnLoadComplete = static () => { };
    public Action<float> OnLoadProgress = static _ => { };
    protected readonly Dictionary<string, ResourceObject> m_resources = new(StringComparer.Ordinal);
    protected Action? m_callback;
    protected bool m_isLoaded;
    protected string m_root = "";

    public string Name { get; set; } = "";

    public bool IsLoaded => m_isLoaded;

    /// <summary>Entry names in the order they were added.</summary>
    public IEnumerable<string> Entries => m_resources.Keys;

    public void Initialize<T>(string root) where T : struct, Enum
    {
        m_root = root;
        m_resources.Clear();
        foreach (var name in Enum.GetNames<T>()) Add(name, name);
        Name = typeof(T).Name;
    }

    public virtual void Add(string type, string path)
    {
        if (!m_resources.ContainsKey(type)) m_resources[type] = new ResourceObject(path, null);
    }

    public void Remove(string type)
    {
        if (!m_resources.Remove(type, out var entry)) return;
        Drop(entry);
    }

    public void Replace(string type, string path)
    {
        Remove(type);
        Add(type, path);
    }

    public void Load()
    {
        if (m_isLoaded) return;
        foreach (var entry in m_resources.Values) LoadEntry(entry);
        m_isLoaded = true;
    }

    public void Load<T>(T type) where T : notnull
    {
        if (m_resources.TryGetValue(type.ToString()!, out var entry)) LoadEntry(entry);
    }

    /// <summary>The per-entry load: the template object at root + path, or none.</summary>
    protected virtual void LoadEntry(ResourceObject entry)
    {
        if (entry.Obj is { IsDestroyed: false }) return;
        entry.Obj = BuiltInResources.Load(Engine.RequireCurrent(), m_root + entry.Path, typeof(SceneObject)) as SceneObject;
    }

    public IEnumerator LoadAsync(Action? callback)
    {
        if (m_isLoaded)
        {
            callback?.Invoke();
            return Enumerable.Empty<object>().GetEnumerator();
        }
        m_callback = callback;
        return LoadAsync();
    }

    /// <summary>Loads every entry one frame at a time, reporting progress before each (0, 1/n, …; 1 is never reported).</summary>
    public virtual IEnumerator LoadAsync()
    {
        OnLoadStart();
        int total = m_resources.Count, index = 0;
        foreach (var entry in m_resources.Values.ToArray())
        {
            OnLoadProgress((float)index / total);
            yield return null;
            LoadEntry(entry);
            index++;
        }
        var callback = m_callback;
        m_callback = null;
        callback?.Invoke();
        OnLoadComplete();
        m_isLoaded = true;
    }

    public virtual IEnumerator LoadAsync<T>(T type, Action? callback) where T : notnull
    {
        if (m_resources.TryGetValue(type.ToString()!, out var entry))
        {
            yield return null;
            LoadEntry(entry);
        }
        callback?.Invoke();
    }

    public SceneObject? Get<T>(T type) where T : struct, Enum => Get(type.ToString());

    public SceneObject? Get(string type) => m_resources.TryGetValue(type, out var entry) && entry.Obj is { IsDestroyed: false } obj ? obj : null;

    /// <summary>The component T on the entry named after <paramref name="obj"/>'s text, or T's default.</summary>
    public T? Get<T>(object obj) where T : class => Get(obj.ToString() ?? "")?.GetComponent<T>();

    public void Clear()
    {
        foreach (var entry in m_resources.Values) Drop(entry);
        m_isLoaded = false;
    }

    private static void Drop(ResourceObject entry)
    {
        if (entry.Obj is { IsDestroyed: false } obj) obj.Destroy();
        entry.Obj = null;
    }
}
