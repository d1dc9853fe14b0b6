/*
 * Checks how UIRect turns anchors, pivot, position and size into a rectangle on the canvas, and
 * how the canvas itself is sized from the window. Canvas units have their origin at the
 * bottom-left; the height is the reference height, and the width follows the window's shape. The
 * first theory runs a table of single rectangles; the later tests cover nesting, scaling, objects
 * without a rectangle and setting a width. Expected values are compared exactly, so new cases
 * should use numbers that floats represent exactly.
 */
using System.Numerics;
using Platform.UI;

namespace Platform.Tests.UI;

public class UILayoutTests
{
    // window, anchor min, anchor max, pivot, anchored position, size delta => canvas rectangle (x, y, width, height)
    public static TheoryData<string, float[], float[]> Cases => new()
    {
        { "fixed size at the centre, 16:9 reference window", [1920, 1080, .5f, .5f, .5f, .5f, .5f, .5f, 0, 0, 200, 100], [860, 490, 200, 100] },
        { "fixed size at the centre, smaller 16:9 window", [1280, 720, .5f, .5f, .5f, .5f, .5f, .5f, 0, 0, 200, 100], [860, 490, 200, 100] },
        { "fixed size at the centre, wide window", [2560, 1080, .5f, .5f, .5f, .5f, .5f, .5f, 0, 0, 200, 100], [1180, 490, 200, 100] },
        { "fixed size at the centre, square window", [800, 800, .5f, .5f, .5f, .5f, .5f, .5f, 0, 0, 200, 100], [440, 490, 200, 100] },
        { "stretched with a 20 margin, 16:9", [1920, 1080, 0, 0, 1, 1, .5f, .5f, 0, 0, -40, -40], [20, 20, 1880, 1040] },
        { "stretched with a 20 margin, wide", [2560, 1080, 0, 0, 1, 1, .5f, .5f, 0, 0, -40, -40], [20, 20, 2520, 1040] },
        { "stretched, shifted by its position", [1920, 1080, 0, 0, 1, 1, .5f, .5f, 30, -10, -40, -40], [50, 10, 1880, 1040] },
        { "top-right corner, pivot there, inset 10", [1920, 1080, 1, 1, 1, 1, 1, 1, -10, -10, 100, 50], [1810, 1020, 100, 50] },
        { "top-right corner on a 5:4 window", [1280, 1024, 1, 1, 1, 1, 1, 1, -10, -10, 100, 50], [1240, 1020, 100, 50] },
        { "bottom strip across the width, 30 up", [2560, 1080, 0, 0, 1, 0, .5f, 0, 0, 30, 0, 80], [0, 30, 2560, 80] },
        { "left column, pivot at its left", [1920, 1080, 0, 0, 0, 1, 0, .5f, 40, 0, 300, -100], [40, 50, 300, 980] },
        { "pivot off centre moves a fixed box", [1920, 1080, .5f, .5f, .5f, .5f, 0, 1, 0, 0, 200, 100], [960, 440, 200, 100] },
    };

    /// <summary>
    /// The size is the anchor span plus the size delta, and the pivot sits at its share of that
    /// span plus the position. The left column spans 1080 in height, less 100 gives 980, and its
    /// pivot halfway up at 540 puts the bottom at 540 - 490 = 50. On the 5:4 window the canvas is
    /// 1280 * 1080 / 1024 = 1350 wide, so the corner box starts at 1350 - 10 - 100 = 1240.
    /// </summary>
    [Theory]
    [MemberData(nameof(Cases))]
    public void A_rectangle_is_placed_by_its_anchors_pivot_position_and_size_at_any_window_size(string name, float[] setup, float[] expected)
    {
        using var f = new UIFixture(setup[0], setup[1]);
        var rect = f.Rect(name, anchorMin: new Vector2(setup[2], setup[3]), anchorMax: new Vector2(setup[4], setup[5]),
            pivot: new Vector2(setup[6], setup[7]), position: new Vector2(setup[8], setup[9]), size: new Vector2(setup[10], setup[11]));
        var image = rect.SceneObject.AddComponent<UIImage>();

        var want = new UIRectangle(expected[0], expected[1], expected[2], expected[3]);
        Assert.Equal(want, rect.CanvasRect);
        // The same rectangle is read by two routes, from the component and from the draw list, so
        // that what is drawn can't drift from what is reported.
        Assert.Equal(want, f.ItemOf(image).Rect);
    }

    [Theory]
    [InlineData(1920f, 1080f, 1080f, 1f)]
    [InlineData(1280f, 720f, 1080f, 0.6666667f)]
    [InlineData(1280f, 720f, 720f, 1f)]
    public void The_canvas_is_scaled_to_the_window_by_height(float width, float height, float referenceHeight, float pixelScale)
    {
        using var f = new UIFixture(width, height);
        f.Canvas.ReferenceResolution = new Vector2(referenceHeight * 16f / 9f, referenceHeight);

        Assert.Equal(new Vector2(referenceHeight * width / height, referenceHeight), f.Canvas.Size);
        // Pixels per canvas unit: 720 / 1080 = 0.66667, but 1 once the reference height is 720 as
        // well.
        Assert.Equal(pixelScale, f.Canvas.PixelScale, 5);
        // Input's reference pixels are 1080 high whatever the canvas's units.
        Assert.Equal(new Vector2(referenceHeight / 2f, referenceHeight), f.Canvas.FromReferencePixels(new Vector2(540f, 1080f)));
    }

    [Fact]
    public void Children_are_laid_out_in_their_parent_and_scaled_with_it_about_its_pivot()
    {
        using var f = new UIFixture();
        // Anchored at the canvas centre (960, 540) with its pivot at the bottom-left, the panel
        // has its corner at (760, 440) and its top-right at (1160, 640). The children below are
        // measured from these points.
        var panel = f.Rect("Panel", size: new Vector2(400f, 200f), pivot: new Vector2(0f, 0f), position: new Vector2(-200f, -100f));
        var corner = f.Rect("Corner", panel.SceneObject, anchorMin: new Vector2(1f, 1f), pivot: new Vector2(1f, 1f), size: new Vector2(50f, 20f));
        var stretched = f.Rect("Fill", panel.SceneObject, anchorMin: Vector2.Zero, anchorMax: Vector2.One, size: new Vector2(-20f, -20f));

        Assert.Equal(new UIRectangle(760f, 440f, 400f, 200f), panel.CanvasRect);
        Assert.Equal(new UIRectangle(1110f, 620f, 50f, 20f), corner.CanvasRect);
        Assert.Equal(new UIRectangle(770f, 450f, 380f, 180f), stretched.CanvasRect);

        // Doubling the panel about its pivot (its bottom-left corner) doubles everything inside, away from that corner.
        panel.Transform.LocalScale = new Vector3(2f, 2f, 1f);
        Assert.Equal(new UIRectangle(760f, 440f, 800f, 400f), panel.CanvasRect);
        // The corner box lies (350, 180) from the panel's pivot; doubled, that is (700, 360),
        // which added to (760, 440) gives (1460, 800).
        Assert.Equal(new UIRectangle(1460f, 800f, 100f, 40f), corner.CanvasRect);
        Assert.Equal(new UIRectangle(780f, 460f, 760f, 360f), stretched.CanvasRect);
        // The layout rectangle, which texts are laid out in, does not grow.
        Assert.Equal(new Vector2(50f, 20f), corner.Size);

        // A child's own scale acts about its own pivot: the corner stays pinned at its top-right.
        panel.Transform.LocalScale = Vector3.One;
        corner.Transform.LocalScale = new Vector3(3f, 3f, 1f);
        // The top-right stays at (1160, 640), so a box of 150 x 60 starts at (1010, 580). The
        // panel's scale is put back first, so that only the child's own scale counts.
        Assert.Equal(new UIRectangle(1010f, 580f, 150f, 60f), corner.CanvasRect);
    }

    [Fact]
    public void An_object_without_a_rectangle_fills_its_parent()
    {
        using var f = new UIFixture();
        var panel = f.Rect("Panel", size: new Vector2(300f, 100f));
        var holder = f.Host.Create("Holder", panel.SceneObject);
        // Neither the holder nor the image object is given a UIRect here, so the panel's rectangle
        // has to pass down through two levels.
        var image = f.Host.Create("Image", holder).AddComponent<UIImage>();

        Assert.Equal(panel.CanvasRect, f.ItemOf(image).Rect);
        Assert.Equal(panel.CanvasRect, image.CanvasRect);
    }

    [Fact]
    public void Setting_a_width_keeps_the_anchors_and_gives_exactly_that_width()
    {
        using var f = new UIFixture(2560f, 1080f);
        var rect = f.Rect("Bar", anchorMin: new Vector2(0.25f, 0f), anchorMax: new Vector2(0.75f, 0f), size: new Vector2(0f, 50f));
        Assert.Equal(1280f, rect.Size.X);

        // The anchors still span 1280, so the size delta has to make up the difference: 500 - 1280
        // = -780.
        rect.SetWidth(500f);
        Assert.Equal(500f, rect.Size.X);
        Assert.Equal(new Vector2(0.25f, 0f), rect.AnchorMin);
        Assert.Equal(new Vector2(0.75f, 0f), rect.AnchorMax);
        // The pivot is in the middle, at 1280 on this canvas, so the bar shrinks evenly from both
        // sides and starts half its new width to the left of that.
        Assert.Equal(1280f - 250f, rect.CanvasRect.X);
    }
}
