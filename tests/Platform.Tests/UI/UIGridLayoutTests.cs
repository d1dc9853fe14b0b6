/*
 * Checks where UIGridLayout puts its children, for different column counts, alignments, spacings
 * and paddings. Build makes a panel at a known place and fills it with cells, and Corners turns
 * their canvas rectangles into one string to compare. The second test changes the children after
 * they are built, to see that the grid is laid out again before anyone reads a position.
 */
using System.Numerics;
using Platform.UI;

namespace Platform.Tests.UI;

public class UIGridLayoutTests
{
    /// <summary>A 400 x 300 panel whose bottom-left corner is at (100, 100), holding a grid of 50 x 40 cells.</summary>
    private static (UIFixture Fixture, UIGridLayout Grid, List<UIRect> Cells) Build(int count, int columns, UIAlignment alignment,
        Vector2 spacing, float paddingLeft = 0f, float paddingTop = 0f)
    {
        // Build hands the fixture over undisposed, so the caller has to wrap it in a using.
        var f = new UIFixture();
        // With anchors and pivot at zero, the position is the panel's bottom-left corner on the
        // canvas. Its top edge is then at 100 + 300 = 400, where the first row of an unpadded
        // top-left grid starts.
        var panel = f.Rect("Panel", anchorMin: Vector2.Zero, anchorMax: Vector2.Zero, pivot: Vector2.Zero,
            position: new Vector2(100f, 100f), size: new Vector2(400f, 300f));
        var grid = panel.SceneObject.AddComponent<UIGridLayout>();
        grid.CellSize = new Vector2(50f, 40f);
        grid.Columns = columns;
        grid.Spacing = spacing;
        grid.ChildAlignment = alignment;
        grid.PaddingLeft = paddingLeft;
        grid.PaddingTop = paddingTop;
        var cells = new List<UIRect>();
        for (int i = 0; i < count; i++)
        {
            // Pivots and stale positions of the children must not matter.
            var cell = f.Rect($"Cell{i}", panel.SceneObject, position: new Vector2(999f, -7f), pivot: new Vector2(0.2f * i % 1f, 0.7f));
            cell.SceneObject.AddComponent<UIImage>();
            cells.Add(cell);
        }
        return (f, grid, cells);
    }

    /// <summary>
    /// Y grows upwards, so the corner is X with Top, not X with Y. Invariant formatting keeps the
    /// decimal point the same on every machine.
    /// </summary>
    private static string Corners(IEnumerable<UIRect> cells) =>
        string.Join(" ", cells.Select(c => FormattableString.Invariant($"{c.CanvasRect.X},{c.CanvasRect.Top}")));

    // count, columns, alignment, spacing x, y, padding left, top => top-left corner of each cell on the canvas
    [Theory]
    [InlineData(5, 3, UIAlignment.TopLeft, 10f, 5f, 0f, 0f, "100,400 160,400 220,400 100,355 160,355")]
    [InlineData(5, 3, UIAlignment.TopLeft, 10f, 5f, 20f, 30f, "120,370 180,370 240,370 120,325 180,325")]
    [InlineData(3, 0, UIAlignment.TopLeft, 0f, 0f, 0f, 0f, "100,400 150,400 200,400")]
    [InlineData(9, 0, UIAlignment.TopLeft, 10f, 0f, 0f, 0f, "100,400 160,400 220,400 280,400 340,400 400,400 100,360 160,360 220,360")]
    [InlineData(2, 4, UIAlignment.Top, 10f, 0f, 0f, 0f, "245,400 305,400")]
    [InlineData(3, 2, UIAlignment.Center, 10f, 10f, 0f, 0f, "245,295 305,295 245,245")]
    [InlineData(1, 1, UIAlignment.BottomRight, 0f, 0f, 0f, 0f, "450,140")]
    public void Cells_fill_rows_from_the_top_left_and_the_block_is_aligned_in_the_padded_rectangle(
        int count, int columns, UIAlignment alignment, float spacingX, float spacingY, float paddingLeft, float paddingTop, string corners)
    {
        // Zero columns means as many as fit: six cells with five gaps of 10 take 350 of the 400,
        // and a seventh would need 410. When centred, three cells in two columns form a block of
        // 110 x 90, so it starts at 100 + 290 / 2 = 245 and 400 - 210 / 2 = 295. The lone third
        // cell stays at the block's left edge.
        var (f, _, cells) = Build(count, columns, alignment, new Vector2(spacingX, spacingY), paddingLeft, paddingTop);
        using (f)
        {
            f.DrawList();
            Assert.Equal(corners, Corners(cells));
            Assert.All(cells, c => Assert.Equal(new Vector2(50f, 40f), c.CanvasRect.Size));
        }
    }

    [Fact]
    public void Inactive_children_take_no_cell_and_new_children_are_placed_before_they_are_drawn()
    {
        var (f, grid, cells) = Build(3, 3, UIAlignment.TopLeft, Vector2.Zero);
        using (f)
        {
            // Cell2 moves up into the free second place, so the child added next gets the third,
            // at x 200.
            cells[1].SceneObject.SetActive(false);
            var added = f.Rect("Added", grid.SceneObject);
            var image = added.SceneObject.AddComponent<UIImage>();

            Assert.Equal(new UIRectangle(200f, 360f, 50f, 40f), f.ItemOf(image).Rect);
            Assert.Equal("100,400 150,400 200,400", Corners([cells[0], cells[2], added]));
            // Asking a child for its place lays the grid out too.
            var late = f.Rect("Late", grid.SceneObject);
            // The fourth active child starts the second row: its top is at 360, so its bottom is
            // at 320. No draw list is collected between creating it and this check.
            Assert.Equal(new UIRectangle(100f, 320f, 50f, 40f), late.CanvasRect);
        }
    }
}
