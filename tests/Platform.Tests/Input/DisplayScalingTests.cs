/*
 * Checks how the window is sized for a display's scale and how the cursor is read back in
 * reference pixels, 1080 high with the origin at the bottom left. The tests first derive a window
 * from the fixed asked size and a scale, then convert points through DisplayScaling and
 * ReferenceScreen against that same window. No state changes between tests, so the rows can run in
 * any order.
 */
using System.Numerics;
using Platform.Input;

namespace Platform.Tests.Input;

public class DisplayScalingTests
{
    private static readonly Vector2 Asked = new(1280f, 720f);

    /// <summary>
    /// At 1.25 the asked 1280x720 becomes 1600x900. The scales 0, NaN and 40 leave the asked size
    /// as it is.
    /// </summary>
    [Theory]
    [InlineData(1f, 1280f, 720f)]
    [InlineData(1.25f, 1600f, 900f)]
    [InlineData(1.5f, 1920f, 1080f)]
    [InlineData(2f, 2560f, 1440f)]
    [InlineData(0f, 1280f, 720f)]
    [InlineData(float.NaN, 1280f, 720f)]
    [InlineData(40f, 1280f, 720f)]
    public void The_window_grows_by_a_plausible_display_scale_and_ignores_any_other(float scale, float width, float height) =>
        Assert.Equal(new Vector2(width, height), DisplayScaling.WindowSize(Asked, new Vector2(scale, scale)));

    public static TheoryData<float, float, float> ScaledPointers()
    {
        var rows = new TheoryData<float, float, float>();
        foreach (float scale in new[] { 1f, 1.25f, 1.5f, 2f })
            foreach (var (x, y) in new[] { (0f, 0f), (960f, 540f), (1919f, 1079f), (333.3f, 777.7f), (1.5f, 1078.5f) })
                rows.Add(scale, x, y);
        return rows;
    }

    /// <summary>
    /// Something drawn at a reference point lands on a device pixel; the cursor put on that pixel (a whole pixel, as
    /// a cursor is) reads as a reference point that is drawn within one device pixel of it.
    /// </summary>
    [Theory]
    [MemberData(nameof(ScaledPointers))]
    public void The_pointer_lands_within_a_device_pixel_of_what_is_drawn_under_the_cursor(float scale, float x, float y)
    {
        var window = DisplayScaling.WindowSize(Asked, new Vector2(scale, scale));
        var drawn = new Vector2(x, y);
        var pixel = ReferenceScreen.ToWindow(drawn, window);
        // Flooring loses up to one pixel per axis: at scale 1 the point (333.3, 777.7) is drawn
        // near pixel (222.2, 201.5), and the cursor reads from (222, 201).
        var cursor = new Vector2(MathF.Floor(pixel.X), MathF.Floor(pixel.Y));
        var read = DisplayScaling.PointerToReference(cursor, window);
        var landsAt = ReferenceScreen.ToWindow(read, window);
        // The tolerance is in window pixels, not reference units; at scale 1 one pixel spans 1.5
        // units.
        Assert.True(MathF.Abs(landsAt.X - pixel.X) <= 1f && MathF.Abs(landsAt.Y - pixel.Y) <= 1f,
            $"scale {scale}: drawn at pixel {pixel}, the cursor there reads {read}, which is drawn at {landsAt}");
    }

    [Theory]
    [InlineData(1f)]
    [InlineData(1.25f)]
    [InlineData(1.5f)]
    [InlineData(2f)]
    public void The_middle_and_the_corners_of_a_scaled_window_are_the_reference_screens(float scale)
    {
        var window = DisplayScaling.WindowSize(Asked, new Vector2(scale, scale));
        var middle = DisplayScaling.PointerToReference(window / 2f, window);
        // Compared to three decimals because scaling to 1080 high can round.
        Assert.Equal(960f, middle.X, 3);
        Assert.Equal(540f, middle.Y, 3);
        Assert.Equal(new Vector2(0f, 1080f), DisplayScaling.PointerToReference(Vector2.Zero, window));
        var corner = DisplayScaling.PointerToReference(window, window);
        Assert.Equal(1920f, corner.X, 3);
        Assert.Equal(0f, corner.Y, 3);
    }
}
