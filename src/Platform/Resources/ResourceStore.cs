using System.Text.Json;
using Platform.Content;
using Platform.Scenes;
using Platform.Scenes.Loading;
using Platform.Services;

namespace Platform.Resources;

/// <summary>
/// Loads resources by path under the content's Resources folder: settings assets (JSON into their type, member by
/// member, read like a component's fields) and text assets. Problems are logged as "FILE: Type: field 'name':
/// what"; the caller gets defaults and play goes on.
/// </summary>
public sealed class ResourceStore
{
    private static readonly string[] SettingsExtensions = [".json"];
    private static readonly string[] TextExtensions = [".txt", ".csv", ".json", ".md"];

    private readonly Logger _log;
    private readonly string _contentRoot;
    private readonly Func<string, bool> _templateExists;

    public ResourceStore(string contentRoot, Logger log)
    {
        _contentRoot = contentRoot;
        Root = Path.Combine(contentRoot, "Resources");
        _log = log;
        _templateExists = TemplateExists;
    }

    /// <summary>The Resources folder.</summary>
    public string Root { get; }

    /// <summary>The file behind a resource path (trying the given extensions), or null when there is none or the path leaves the folder.</summary>
    public string? FindFile(string resourcePath, params ReadOnlySpan<string> extensions) =>
        ResourcePaths.FindFile(Root, resourcePath, extensions);

    public bool Exists(string resourcePath) => FindFile(resourcePath, TextExtensions) is not null;

    /// <summary>The text of a text asset, or null (logged) when it is missing.</summary>
    public string? LoadText(string resourcePath)
    {
        string? file = FindFile(resourcePath, TextExtensions);
        if (file is null)
        {
            _log.Warning($"Resource not found: '{resourcePath}'.");
            return null;
        }
        return File.ReadAllText(file);
    }

    /// <summary>A settings asset of type T, or null when there is no file at the path; a broken file gives defaults field by field.</summary>
    public T? LoadSettings<T>(string resourcePath) where T : class => (T?)LoadSettings(typeof(T), resourcePath);

    public object? LoadSettings(Type type, string resourcePath)
    {
        string? file = FindFile(resourcePath, SettingsExtensions);
        if (file is null) return null;
        var target = Activator.CreateInstance(type, nonPublic: true)!;
        string shown = Path.GetRelativePath(_contentRoot, file).Replace(Path.DirectorySeparatorChar, '/');
        using var document = JsonFile.Parse(file, shown, _log.Error);
        if (document is null) return target;
        var problems = new FileProblems(shown, _log.Error);
        var root = document.RootElement;
        if (root.ValueKind != JsonValueKind.Object)
            problems.Write("", $"expected an object of {type.Name} fields, found {JsonForms.Describe(root)}");
        else
            MemberFiller.Fill(target, root, new ReadScope().Begin(problems, "", type.Name, _templateExists));
        // Values that read but make no sense (a negative time, a range the wrong way round) are told here, by field.
        if (target is IFieldValidation validation) validation.Validate(problem => problems.Write("", $"{type.Name}: {problem}"));
        return target;
    }

    private bool TemplateExists(string name) =>
        ResourcePaths.Resolve(Path.Combine(_contentRoot, SceneLoader.TemplatesFolder), name + SceneLoader.TemplateExtension) is { } path
        && File.Exists(path);
}
