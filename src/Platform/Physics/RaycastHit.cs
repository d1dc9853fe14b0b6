using System.Numerics;

namespace Platform.Physics;

/// <summary>
/// Where a ray met a collider: the point, the surface normal there, the distance from the ray's origin and the
/// same as a fraction of the ray's length. The default value is a miss.
/// </summary>
public readonly record struct RaycastHit(Vector2 Point, Vector2 Normal, float Distance, float Fraction, Collider? Collider)
{
    /// <summary>False for a miss.</summary>
    public bool IsHit => Collider is not null;

    /// <summary>The body the hit collider belongs to; null for a static collider or a miss.</summary>
    public Body? Body => Collider?.AttachedBody;
}
