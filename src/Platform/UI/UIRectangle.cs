using System.Numerics;

namespace Platform.UI;

/// <summary>An axis-aligned rectangle in canvas units: (X, Y) is its bottom-left corner, y grows upwards.</summary>
public readonly record struct UIRectangle(float X, float Y, float Width, float Height)
{
    public Vector2 Min => new(X, Y);

    public Vector2 Max => new(X + Width, Y + Height);

    public Vector2 Size => new(Width, Height);

    public Vector2 Center => new(X + Width * 0.5f, Y + Height * 0.5f);

    public float Right => X + Width;

    public float Top => Y + Height;

    /// <summary>The point at a fraction of the rectangle: (0, 0) its bottom-left corner, (1, 1) its top-right one.</summary>
    public Vector2 PointAt(Vector2 fraction) => new(X + Width * fraction.X, Y + Height * fraction.Y);

    /// <summary>True for points inside, the left and bottom edges included, the right and top ones not.</summary>
    public bool Contains(Vector2 point) => point.X >= X && point.X < X + Width && point.Y >= Y && point.Y < Y + Height;

    /// <summary>The rectangle spanned by two corners in any order.</summary>
    public static UIRectangle FromCorners(Vector2 a, Vector2 b)
    {
        var min = Vector2.Min(a, b);
        var max = Vector2.Max(a, b);
        return new UIRectangle(min.X, min.Y, max.X - min.X, max.Y - min.Y);
    }
}
