/*
 * Checks two things about UIImage: which part of it a fill shows, and how it takes its size from a
 * sprite file. The fill theory needs only the UI fixture. The size test writes small files into
 * the Resources folder of a LoadFixture, because SetNativeSize reads the size from disk.
 */
using System.Buffers.Binary;
using System.Numerics;
using Platform.Tests.Loading.Fixtures;
using Platform.UI;

namespace Platform.Tests.UI;

public class UIImageTests
{
    /// <summary>
    /// The rectangle is in fractions of the image, measured from its bottom-left. Filling 0.3 from
    /// the right therefore starts at x = 1 - 0.3 = 0.7. Amounts outside 0 to 1 are clamped, so 1.5
    /// shows the whole image and -1 a width of zero.
    /// </summary>
    [Theory]
    [InlineData(UIFillMethod.None, 0.3f, 0f, 0f, 1f, 1f)]
    [InlineData(UIFillMethod.LeftToRight, 0.3f, 0f, 0f, 0.3f, 1f)]
    [InlineData(UIFillMethod.RightToLeft, 0.3f, 0.7f, 0f, 0.3f, 1f)]
    [InlineData(UIFillMethod.BottomToTop, 0.25f, 0f, 0f, 1f, 0.25f)]
    [InlineData(UIFillMethod.TopToBottom, 0.25f, 0f, 0.75f, 1f, 0.25f)]
    [InlineData(UIFillMethod.LeftToRight, 1.5f, 0f, 0f, 1f, 1f)]
    [InlineData(UIFillMethod.LeftToRight, -1f, 0f, 0f, 0f, 1f)]
    public void A_fill_shows_the_part_that_grows_from_its_starting_side(UIFillMethod method, float amount,
        float x, float y, float width, float height)
    {
        using var f = new UIFixture();
        var image = f.Image("Bar");
        image.FillMethod = method;
        image.FillAmount = amount;
        var shown = image.FilledFraction;
        // Only X and Y are rounded: they may come from a subtraction such as 1 - 0.3, which floats
        // don't give exactly.
        Assert.Equal(new UIRectangle(x, y, width, height), shown with { X = MathF.Round(shown.X, 5), Y = MathF.Round(shown.Y, 5) });
    }

    [Fact]
    public void Native_size_comes_from_the_sprite_file_and_a_missing_sprite_changes_nothing()
    {
        using var f = new LoadFixture();
        string sprites = Path.Combine(f.Root, "Resources", "Sprites");
        Directory.CreateDirectory(sprites);
        File.WriteAllBytes(Path.Combine(sprites, "Title.png"), PngHeader(321, 87));
        File.WriteAllBytes(Path.Combine(sprites, "Broken.png"), [1, 2, 3]);
        var canvas = f.Host.Create("Canvas").AddComponent<Canvas>();
        var obj = f.Host.Create("Title", canvas.SceneObject);
        var rect = obj.AddComponent<UIRect>();
        // The anchors are apart, so the width depends on the parent too. Native size must come out
        // as 321 even so, not as 321 added to the stretched width.
        rect.AnchorMin = new Vector2(0.2f, 0.5f);
        rect.AnchorMax = new Vector2(0.4f, 0.5f);
        var image = obj.AddComponent<UIImage>();

        image.Sprite = "Sprites/Title";
        Assert.True(image.SetNativeSize());
        Assert.Equal(new Vector2(321f, 87f), rect.Size);

        image.Sprite = "Title";
        // Clears the size set above, so the next check can pass only if the short name finds the
        // file as well.
        rect.SizeDelta = Vector2.Zero;
        Assert.True(image.SetNativeSize());
        Assert.Equal(new Vector2(321f, 87f), rect.Size);

        foreach (var bad in new[] { "Broken", "Missing" })
        {
            image.Sprite = bad;
            Assert.False(image.SetNativeSize());
            Assert.Equal(new Vector2(321f, 87f), rect.Size);
        }
        // One line for each of the two failures, naming the object by its path; the successful
        // calls add none.
        Assert.Equal(2, f.Host.Lines.Count(l => l.Text.Contains("UIImage on 'Canvas/Title'")));
    }

    private static byte[] PngHeader(int width, int height)
    {
        // The width and height follow the IHDR name as big-endian integers, at bytes 16 and 20.
        // Everything after them stays zero, which is enough because only the size is read and no
        // pixels are decoded.
        var bytes = new byte[33];
        new byte[] { 0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A, 0, 0, 0, 13, (byte)'I', (byte)'H', (byte)'D', (byte)'R' }.CopyTo(bytes, 0);
        BinaryPrimitives.WriteInt32BigEndian(bytes.AsSpan(16), width);
        BinaryPrimitives.WriteInt32BigEndian(bytes.AsSpan(20), height);
        return bytes;
    }
}
