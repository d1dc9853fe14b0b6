using Platform.Resources;

namespace Platform.Scenes.Loading;

/// <summary>
/// Template files parsed once and kept, by name; a file that is not JSON is remembered as broken. A cache over a
/// <see cref="ITemplateSource"/> looks there first and then in the content folder's cache it was given, whose
/// files it shares without owning them.
/// </summary>
internal sealed class TemplateCache : IDisposable
{
    private readonly Dictionary<string, ContentFile?> _files = new(StringComparer.Ordinal);
    private readonly string _folder;
    private readonly ComponentTypes _types;
    private readonly ITemplateSource? _source;
    private readonly TemplateCache? _fallback;

    public TemplateCache(string contentRoot, ComponentTypes types)
    {
        _folder = Path.Combine(contentRoot, SceneLoader.TemplatesFolder);
        _types = types;
    }

    public TemplateCache(ITemplateSource source, TemplateCache fallback)
    {
        _folder = fallback._folder;
        _types = fallback._types;
        _source = source;
        _fallback = fallback;
    }

    public static string ShownPath(string name) => $"{SceneLoader.TemplatesFolder}/{name}{SceneLoader.TemplateExtension}";

    /// <summary>Where a template was looked for, for the message when there is none: "no file Templates/NAME.template.json".</summary>
    public string Searched(string name) =>
        _source is null ? $"no file {ShownPath(name)}" : $"{_source.Searched(name)}, {_fallback!.Searched(name)}";

    /// <summary>False when there is no file for the name; otherwise the parsed template, or null when it is broken (reported once).</summary>
    public bool TryGet(string name, LoadReport report, out ContentFile? template)
    {
        if (_files.TryGetValue(name, out template)) return true;
        if (_source is not null)
        {
            if (_source.FindTemplate(name) is not { } text) return _fallback!.TryGet(name, report, out template);
            template = Keep(name, ContentParser.Read(text, isTemplate: true, _types, report));
            return true;
        }
        string? full = ResourcePaths.Resolve(_folder, name + SceneLoader.TemplateExtension);
        if (full is null || !File.Exists(full)) return false;
        template = Keep(name, ContentParser.Read(full, ShownPath(name), name, isTemplate: true, _types, report));
        return true;
    }

    /// <summary>True when there is a file for the name (it may still be broken).</summary>
    public bool Exists(string name)
    {
        if (_files.ContainsKey(name)) return true;
        if (_source is not null) return _source.FindTemplate(name) is not null || _fallback!.Exists(name);
        string? full = ResourcePaths.Resolve(_folder, name + SceneLoader.TemplateExtension);
        return full is not null && File.Exists(full);
    }

    private ContentFile? Keep(string name, ContentFile? template)
    {
        if (template is { Roots.Count: 0 })
        {
            template.Dispose();
            template = null;
        }
        _files[name] = template;
        return template;
    }

    public void Dispose()
    {
        foreach (var file in _files.Values) file?.Dispose();
        _files.Clear();
    }
}
