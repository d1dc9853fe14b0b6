using Platform.Scenes;

namespace Platform.Tests.Loading.Fixtures.Twins;

public sealed class Twin : Component
{
    /// <summary>A nested component type, found by "Outer+Inner" or "Outer.Inner".</summary>
    public sealed class Inner : Component;
}
