/*
 * Checks two UI helpers on a live engine: setting an image's alpha, and refilling a grid from a
 * template. The fixture is made anew for each test and disposed after it.
 */
using Platform.Mathematics;
using Platform.UI;
using Tavrik.Utils;
using TestSupport;

namespace Game.Tests.Util;

public sealed class ListHelperTests : IDisposable
{
    private readonly EngineFixture _f = new();

    public void Dispose() => _f.Dispose();

    [Fact]
    public void Setting_an_images_alpha_keeps_its_colour_and_leaves_it_active()
    {
        var image = _f.Add<UIImage>("Image");
        image.Colour = new Color(0.2f, 0.4f, 0.6f, 1f);
        image.SetAlpha(0f);
        Assert.Equal(new Color(0.2f, 0.4f, 0.6f, 0f), image.Colour);
        // Full transparency must not switch the object off.
        Assert.True(image.SceneObject.ActiveSelf);
        ((UIImage?)null).SetAlpha(1f);
    }

    [Fact]
    public void Refreshing_a_grid_replaces_its_cells_with_copies_of_the_template_handed_over_in_order()
    {
        var grid = _f.Add<UIGridLayout>("Grid");
        // Two old cells with the same component type are put in first. If they survived, GetList
        // would return more than the three new ones.
        for (int i = 0; i < 2; i++) _f.Create("Old" + i, grid.SceneObject).AddComponent<UIText>();
        var template = _f.Create("Cell");
        template.AddComponent<UIText>().Text = "cell";
        List<UIText>? cells = null;
        grid.RefreshList<UIText>(template, 3, list => cells = list);
        // The callback's list is read only after a few frames, so the test does not require the
        // refresh to finish within the call.
        _f.Frames(3);
        Assert.NotNull(cells);
        Assert.Equal(3, cells.Count);
        Assert.Equal(cells, grid.GetList<UIText>().Select(c => c!));
        Assert.All(cells, c => Assert.Equal("cell", c.Text));
        Assert.All(cells, c => Assert.NotSame(template, c.SceneObject));
    }
}
