using Platform.Scenes;

namespace Platform.Tests.Loading.Fixtures;

/// <summary>A nested record of a component, filled member by member.</summary>
public sealed class ProbeSettings
{
    public string Title = "untitled";
    public int Count = 1;
    public Transform? Anchor;
    public List<SceneObject> Items = [];
}
