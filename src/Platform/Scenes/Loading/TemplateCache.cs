using Platform.Resources;

namespace Platform.Scenes.Loading;

/// <summary>Template files parsed once and kept, by name; a file that is not JSON is remembered as broken.</summary>
internal sealed class TemplateCache : IDisposable
{
    private readonly Dictionary<string, ContentFile?> _files = new(StringComparer.Ordinal);
    private readonly string _folder;
    private readonly ComponentTypes _types;

    public TemplateCache(string contentRoot, ComponentTypes types)
    {
        _folder = Path.Combine(contentRoot, SceneLoader.TemplatesFolder);
        _types = types;
    }

    public static string ShownPath(string name) => $"{SceneLoader.TemplatesFolder}/{name}{SceneLoader.TemplateExtension}";

    /// <summary>False when there is no file for the name; otherwise the parsed template, or null when it is broken (reported once).</summary>
    public bool TryGet(string name, LoadReport report, out ContentFile? template)
    {
        if (_files.TryGetValue(name, out template)) return true;
        string? full = ResourcePaths.Resolve(_folder, name + SceneLoader.TemplateExtension);
        if (full is null || !File.Exists(full)) return false;
        template = ContentParser.Read(full, ShownPath(name), name, isTemplate: true, _types, report);
        if (template is { Roots.Count: 0 })
        {
            template.Dispose();
            template = null;
        }
        _files[name] = template;
        return true;
    }

    /// <summary>True when there is a file for the name (it may still be broken).</summary>
    public bool Exists(string name)
    {
        if (_files.ContainsKey(name)) return true;
        string? full = ResourcePaths.Resolve(_folder, name + SceneLoader.TemplateExtension);
        return full is not null && File.Exists(full);
    }

    public void Dispose()
    {
        foreach (var file in _files.Values) file?.Dispose();
        _files.Clear();
    }
}
