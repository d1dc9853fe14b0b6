using nkast.Aether.Physics2D.Collision;
using AetherDistance = nkast.Aether.Physics2D.Collision.Distance;
using AetherTransform = nkast.Aether.Physics2D.Common.Transform;
using Vector2 = System.Numerics.Vector2;

namespace Platform.Physics.Internal;

/// <summary>
/// Distances and overlaps between convex pieces measured on the shapes as authored: the library's polygon skin
/// (0.01 units, used by the solver) is left out, circles keep their radius.
/// </summary>
internal static class ShapeMath
{
    /// <summary>Shapes nearer than this count as touching.</summary>
    public const float TouchTolerance = 1e-5f;

    public static float Measure(in DistanceProxy a, float radiusA, in AetherTransform xfA, in DistanceProxy b, float radiusB, in AetherTransform xfB,
        out Vector2 pointA, out Vector2 pointB)
    {
        var input = new DistanceInput { ProxyA = a, ProxyB = b, TransformA = xfA, TransformB = xfB, UseRadii = false };
        AetherDistance.ComputeDistance(out DistanceOutput output, out SimplexCache _, input);
        pointA = output.PointA.ToNumerics();
        pointB = output.PointB.ToNumerics();
        float distance = output.Distance - radiusA - radiusB;
        if (distance <= 0f)
        {
            // Overlapping: the cores' nearest points are all that is known; meet halfway along them.
            var d = pointB - pointA;
            float core = d.Length();
            var middle = core > 0f ? pointA + d * ((radiusA + (core - radiusA - radiusB) * 0.5f) / core) : pointA;
            pointA = pointB = middle;
            return 0f;
        }
        var normal = (pointB - pointA) / output.Distance;
        pointA += normal * radiusA;
        pointB -= normal * radiusB;
        return distance;
    }

    public static bool Overlaps(in DistanceProxy a, float radiusA, in AetherTransform xfA, in DistanceProxy b, float radiusB, in AetherTransform xfB)
    {
        var input = new DistanceInput { ProxyA = a, ProxyB = b, TransformA = xfA, TransformB = xfB, UseRadii = false };
        AetherDistance.ComputeDistance(out DistanceOutput output, out SimplexCache _, input);
        return output.Distance - radiusA - radiusB <= TouchTolerance;
    }
}
