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

    // Most entries have no children or overrides; they share one empty list until they need their own.
    public List<ComponentEntry> Components = NoComponents;
    public List<ObjectEntry> Children = NoChildren;
    public List<OverrideEntry> Overrides = NoOverrides;

    private static readonly List<ComponentEntry> NoComponents = [];
    private static readonly List<ObjectEntry> NoChildren = [];
    private static readonly List<OverrideEntry> NoOverrides = [];

    public void Add(ComponentEntry component)
    {
        if (ReferenceEquals(Components, NoComponents)) Components = new List<ComponentEntry>(2);
        Components.Add(component);
    }

    public void Add(ObjectEntry child)
    {
        if (ReferenceEquals(Children, NoChildren)) Children = new List<ObjectEntry>(4);
        Children.Add(child);
    }

    public void Add(OverrideEntry over)
    {
        if (ReferenceEquals(Overrides, NoOverrides)) Overrides = new List<OverrideEntry>(2);
        Overrides.Add(over);
    }
}
