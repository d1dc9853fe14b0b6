using System.Text.Json;
using Platform.Services;

namespace Platform.Resources;

/// <summary>
/// Loads resources by path under the content's Resources folder: settings assets (JSON into their type) and text
/// assets. Problems are logged naming the file and field; the caller gets defaults and play goes on.
/// </summary>
public sealed class ResourceStore
{
    private static readonly string[] SettingsExtensions = [".json"];
    private static readonly string[] TextExtensions = [".txt", ".csv", ".json", ".md"];

    private readonly Logger _log;

    public ResourceStore(string contentRoot, Logger log)
    {
        Root = Path.Combine(contentRoot, "Resources");
        _log = log;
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
        string shown = Path.GetRelativePath(Path.GetDirectoryName(Root)!, file);
        JsonDocument document;
        try
        {
            document = JsonDocument.Parse(File.ReadAllText(file), new JsonDocumentOptions
            {
                AllowTrailingCommas = true,
                CommentHandling = JsonCommentHandling.Skip,
            });
        }
        catch (JsonException ex)
        {
            _log.Error($"{shown}: not valid JSON (line {ex.LineNumber + 1}): {ex.Message}; using defaults.");
            return target;
        }
        using (document)
            JsonMemberReader.Fill(target, document.RootElement, shown, _log.Error);
        return target;
    }
}
