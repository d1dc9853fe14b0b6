using Platform.Core;

namespace Platform.Scenes;

/// <summary>A named set of root objects, loaded beside the other scenes.</summary>
public sealed class Scene
{
    private readonly List<SceneObject> _roots = new();

    internal Scene(Engine engine, string name, bool live)
    {
        Engine = engine;
        Name = name;
        IsLive = live;
    }

    public Engine Engine { get; }

    public string Name { get; }

    /// <summary>True while the scene is loaded (false once it was unloaded).</summary>
    public bool IsLoaded { get; internal set; } = true;

    /// <summary>Loaded and activated: its objects receive lifecycle callbacks. False while an asynchronous load holds it back.</summary>
    public bool IsLive { get; internal set; }

    public IReadOnlyList<SceneObject> RootObjects => _roots;

    /// <summary>For a scene read from memory (a bundle's entry): the templates of its place, which instantiation in it uses.</summary>
    internal Loading.TemplateCache? Templates { get; set; }

    internal void AddRoot(SceneObject obj)
    {
        if (!_roots.Contains(obj)) _roots.Add(obj);
    }

    internal void RemoveRoot(SceneObject obj) => _roots.Remove(obj);

    internal int IndexOfRoot(SceneObject obj) => _roots.IndexOf(obj);

    /// <summary>Finds an object by a slash-separated path from a root ("Managers/Camera").</summary>
    public SceneObject? Find(string path)
    {
        int slash = path.IndexOf('/');
        string rootName = slash < 0 ? path : path[..slash];
        foreach (var root in _roots)
        {
            if (root.Name != rootName || root.IsDestroyed) continue;
            if (slash < 0) return root;
            var found = root.Transform.Find(path[(slash + 1)..]);
            if (found is not null) return found.SceneObject;
        }
        return null;
    }

    public override string ToString() => Name;
}
