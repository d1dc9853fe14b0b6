using System.Numerics;

namespace Platform.Scenes.Loading;

/// <summary>One object of a parsed scene or template file, or an instance of a template with its overrides.</summary>
internal sealed class ObjectEntry
{
    /// <summary>The name given in the file; null on a template instance that keeps the template's name.</summary>
    public string? Name;

    /// <summary>The path from the file's root, as reports show it.</summary>
    public string Path = "";

    public string? Tag;
    public int? Layer;
    public bool? Active;
    public Vector3? Position;
    public float? Rotation;
    public Vector3? Scale;

    /// <summary>The template this entry instantiates, or null for a plain object.</summary>
    public string? Template;

    public List<ComponentEntry> Components = [];
    public List<ObjectEntry> Children = [];
    public List<OverrideEntry> Overrides = [];
}
