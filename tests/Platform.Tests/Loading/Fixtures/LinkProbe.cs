using Platform.Scenes;

namespace Platform.Tests.Loading.Fixtures;

/// <summary>A component with references of every kind; on creation it notes what its references hold.</summary>
public sealed class LinkProbe : Component
{
    public SceneObject? Target;
    public Transform? Anchor;
    public ValueProbe? Values;
    public Component? Any;
    public IProbeMarker? Marker;
    public List<SceneObject>? Items;
    public LinkProbe[]? Links;
    public SceneEvent OnUse = new();

    protected internal override void OnCreate() =>
        Journal.Add($"{Name}.Create sees {(Values is null ? "nothing" : Values.Speed.ToString(System.Globalization.CultureInfo.InvariantCulture))}");
}
