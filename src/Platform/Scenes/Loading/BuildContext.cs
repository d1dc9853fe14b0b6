namespace Platform.Scenes.Loading;

/// <summary>
/// The objects one file built, for resolving the paths its references use: a scene's root objects, or the one
/// root of a template instance (matched by the name the template file gives it, whatever the instance is called).
/// </summary>
internal sealed class BuildContext
{
    private readonly List<SceneObject> _roots = [];
    private readonly Dictionary<string, SceneObject> _firstRootByName = new(StringComparer.Ordinal);
    private readonly string? _templateRootName;
    private bool _hasSharedRootNames;

    public BuildContext(ContentFile file, string? templateRootName, BuildContext? outer)
    {
        File = file;
        _templateRootName = templateRootName;
        Outer = outer;
    }

    public ContentFile File { get; }

    /// <summary>The context of the file that instantiated this template, or null.</summary>
    public BuildContext? Outer { get; }

    public void AddRoot(SceneObject root)
    {
        _roots.Add(root);
        if (!_firstRootByName.TryAdd(_templateRootName ?? root.Name, root)) _hasSharedRootNames = true;
    }

    /// <summary>True when this context, or one that instantiated it, is the given template (a template inside itself).</summary>
    public bool IsWithinTemplate(string templateName)
    {
        for (var c = this; c is not null; c = c.Outer)
            if (c.File.IsTemplate && c.File.Name == templateName) return true;
        return false;
    }

    /// <summary>The object at a slash-separated path from one of this file's roots, or null.</summary>
    public SceneObject? Find(string path)
    {
        if (path.Length == 0) return null;
        int slash = path.IndexOf('/');
        string rootName = slash < 0 ? path : path[..slash];
        string? rest = slash < 0 ? null : path[(slash + 1)..];
        if (_firstRootByName.TryGetValue(rootName, out var first) && !first.IsDestroyed)
        {
            var found = Below(first, rest);
            if (found is not null || !_hasSharedRootNames) return found;
        }
        if (!_hasSharedRootNames) return null;
        // Several roots share the name: the first one that holds the rest of the path.
        foreach (var root in _roots)
        {
            if (root.IsDestroyed || (_templateRootName ?? root.Name) != rootName) continue;
            var found = Below(root, rest);
            if (found is not null) return found;
        }
        return null;
    }

    private static SceneObject? Below(SceneObject root, string? rest) =>
        rest is null ? root : root.Transform.Find(rest)?.SceneObject;
}
