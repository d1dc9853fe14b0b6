namespace Platform.Scenes.Loading;

/// <summary>
/// The objects one file built, for resolving the paths its references use: a scene's root objects, or the one
/// root of a template instance (matched by the name the template file gives it, whatever the instance is called).
/// </summary>
internal sealed class BuildContext
{
    private readonly List<SceneObject> _roots = [];
    private readonly string? _templateRootName;

    public BuildContext(ContentFile file, string? templateRootName, BuildContext? outer)
    {
        File = file;
        _templateRootName = templateRootName;
        Outer = outer;
    }

    public ContentFile File { get; }

    /// <summary>The context of the file that instantiated this template, or null.</summary>
    public BuildContext? Outer { get; }

    public void AddRoot(SceneObject root) => _roots.Add(root);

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
        var rootName = slash < 0 ? path.AsSpan() : path.AsSpan(0, slash);
        string? rest = slash < 0 ? null : path[(slash + 1)..];
        foreach (var root in _roots)
        {
            if (root.IsDestroyed) continue;
            if (!rootName.SequenceEqual(_templateRootName ?? root.Name)) continue;
            if (rest is null) return root;
            var found = root.Transform.Find(rest);
            if (found is not null) return found.SceneObject;
        }
        return null;
    }
}
