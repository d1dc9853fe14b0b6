namespace Platform.Rendering;

/// <summary>The outline a <see cref="ShapeRenderer"/> fills.</summary>
public enum ShapeKind
{
    Rectangle = 0,
    Circle = 1,
    Capsule = 2,
    Polygon = 3,
}
