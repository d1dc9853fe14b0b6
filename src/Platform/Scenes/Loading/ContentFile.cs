using System.Text.Json;

namespace Platform.Scenes.Loading;

/// <summary>A parsed scene or template file. It keeps its JSON document, which the entries' field values point into.</summary>
internal sealed class ContentFile : IDisposable
{
    public ContentFile(string name, string shownPath, bool isTemplate, JsonDocument document, ComponentTypes types)
    {
        Types = types;
        Name = name;
        ShownPath = shownPath;
        IsTemplate = isTemplate;
        Document = document;
    }

    /// <summary>The scene or template name ("Level01").</summary>
    public string Name { get; }

    /// <summary>The file's path under the content folder, as reports show it ("Scenes/Level01.scene.json").</summary>
    public string ShownPath { get; }

    public bool IsTemplate { get; }

    public JsonDocument Document { get; }

    /// <summary>The component types the file's type names are looked up in: its engine's.</summary>
    public ComponentTypes Types { get; }

    /// <summary>The scene's root objects, or the template's one root.</summary>
    public List<ObjectEntry> Roots { get; } = [];

    /// <summary>How many entries the file holds, nested ones included.</summary>
    public int EntryCount { get; set; }

    /// <summary>Problems already written to the log for this file, so that a template used many times reports each once.</summary>
    public HashSet<string> ReportedProblems { get; } = new(StringComparer.Ordinal);

    public string Noun => IsTemplate ? "template" : "scene";

    public void Dispose() => Document.Dispose();
}
