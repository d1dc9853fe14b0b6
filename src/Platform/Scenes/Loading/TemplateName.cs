using Platform.Core;

namespace Platform.Scenes.Loading;

/// <summary>
/// The name of a template that a component instantiates (a spawned effect, the character, a list row). Scene files
/// write it as a text; loading reports a name with no template file, so that the content test catches it.
/// </summary>
public readonly record struct TemplateName(string Name)
{
    public bool IsEmpty => string.IsNullOrEmpty(Name);

    /// <summary>Builds the template under <paramref name="parent"/> with the running engine's loader; null when empty or missing (logged).</summary>
    public SceneObject? Instantiate(Transform? parent = null) =>
        IsEmpty ? null : Engine.RequireCurrent().Loader.Instantiate(Name, parent);

    public override string ToString() => Name ?? "";
}
