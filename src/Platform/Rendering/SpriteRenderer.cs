using System.Numerics;
using Platform.Scenes;

namespace Platform.Rendering;

/// <summary>An image from assets/Resources/Sprites drawn on a rectangle in the world, tinted by its colour.</summary>
public sealed class SpriteRenderer : Renderer, IFieldValidation
{
    /// <summary>Pixels of an image that make one world unit when <see cref="Size"/> is left at zero.</summary>
    public const float PixelsPerUnit = 100f;

    /// <summary>The image's resource path, e.g. "Sprites/Moon" (a .png under assets/Resources).</summary>
    public string Sprite = "";

    /// <summary>Width and height in local units; zero takes the image's pixel size at <see cref="PixelsPerUnit"/>.</summary>
    public Vector2 Size;

    /// <summary>The point of the rectangle at the object's origin: (0, 0) bottom-left, (0.5, 0.5) the centre.</summary>
    public Vector2 Pivot = new(0.5f, 0.5f);

    public bool FlipX;

    public bool FlipY;

    public void Validate(Action<string> problem)
    {
        if (string.IsNullOrWhiteSpace(Sprite)) problem("Sprite: no image path is given.");
        if (Size.X < 0f || Size.Y < 0f) problem(FormattableString.Invariant($"Size: must not be negative, not ({Size.X}, {Size.Y})."));
    }

    /// <summary>The size in local units for an image of the given pixel size.</summary>
    public Vector2 SizeFor(int imageWidth, int imageHeight) =>
        Size.X > 0f && Size.Y > 0f ? Size : new Vector2(imageWidth, imageHeight) / PixelsPerUnit;
}
