using System.Numerics;

namespace Platform.Physics;

/// <summary>
/// The separation of two colliders: the nearest point on each and the distance between them. Overlapping colliders
/// have distance 0 (the depth of an overlap is not measured). Invalid when either collider has no shape in the world.
/// </summary>
public readonly record struct ColliderDistance(bool IsValid, float Distance, Vector2 PointA, Vector2 PointB)
{
    public bool IsOverlapped => IsValid && Distance <= 0f;

    /// <summary>The direction from the point on A to the point on B; zero when they coincide.</summary>
    public Vector2 Normal
    {
        get
        {
            var d = PointB - PointA;
            float length = d.Length();
            return length > 0f ? d / length : Vector2.Zero;
        }
    }
}
