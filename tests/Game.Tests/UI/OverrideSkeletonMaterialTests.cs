using Mirel.UI;
using Platform.Skeletal;
using TestSupport;

namespace Game.Tests.UI;

public sealed class OverrideSkeletonMaterialTests : IDisposable
{
    private readonly EngineFixture _f = new();

    public void Dispose() => _f.Dispose();

    [Fact]
    public void The_skeleton_beside_it_is_drawn_with_the_override_from_the_first_frame_on()
    {
        var target = _f.Create("Eye");
        var skeleton = target.AddComponent<SkeletonGraphic>();
        skeleton.Material = "Plain";
        target.AddComponent<OverrideSkeletonMaterial>().m_overrideMaterial = "Glow";
        Assert.Equal("Plain", skeleton.ShownMaterial);
        _f.Frames(1);
        Assert.Equal("Glow", skeleton.ShownMaterial);

        // Without a skeleton beside it there is nothing to change, and nothing goes wrong (the bare skeleton above
        // reports its missing file; that is not this component's).
        _f.Lines.Clear();
        _f.Create("Plain").AddComponent<OverrideSkeletonMaterial>().m_overrideMaterial = "Glow";
        _f.Frames(1);
        Assert.Empty(_f.Errors);
    }
}
