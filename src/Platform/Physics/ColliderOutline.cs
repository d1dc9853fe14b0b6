using System.Numerics;

namespace Platform.Physics;

/// <summary>
/// One collider's shape in world space for the debug overlay. Polygons and chains are the points
/// [<see cref="FirstPoint"/>, <see cref="FirstPoint"/> + <see cref="PointCount"/>) of the point list filled with it;
/// circles are <see cref="Center"/> and <see cref="Radius"/>.
/// </summary>
public readonly record struct ColliderOutline(
    Collider Collider,
    ColliderOutlineKind Kind,
    int FirstPoint,
    int PointCount,
    Vector2 Center,
    float Radius,
    bool IsTrigger);
