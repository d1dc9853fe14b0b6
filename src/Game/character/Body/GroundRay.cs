using System.Numerics;
using Platform.Physics;

namespace Mirel.Characters;

/// <summary>One of the character's downward ground rays in the last physics step: where it started and what it met.</summary>
public readonly record struct GroundRay(Vector2 Origin, RaycastHit Hit)
{
    /// <summary>The end of the ray: the hit point, or the origin plus the full length for a miss.</summary>
    public Vector2 End => Hit.IsHit ? Hit.Point : Origin - new Vector2(0f, Character.GROUND_RAY_LENGTH);
}
