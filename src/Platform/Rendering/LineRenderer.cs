using System.Numerics;
using Platform.Scenes;

namespace Platform.Rendering;

/// <summary>A stroke through a list of points (ropes, wires, light rays), in world or in the object's local space.</summary>
public sealed class LineRenderer : Renderer, IFieldValidation
{
    /// <summary>The points the line passes through, in order; z gives each point's depth.</summary>
    public Vector3[] Points = [];

    /// <summary>Width in world units (in local units scaled by the object when not in world space).</summary>
    public float Width = 0.05f;

    /// <summary>True: <see cref="Points"/> are world positions (a rope whose segments move on their own).</summary>
    public bool UseWorldSpace = true;

    /// <summary>Joins the last point back to the first.</summary>
    public bool Loop;

    /// <summary>Makes room for <paramref name="count"/> points, keeping the ones that fit; reuses the array when it is big enough.</summary>
    public void SetPointCount(int count)
    {
        if (count < 0) throw new ArgumentOutOfRangeException(nameof(count));
        if (Points.Length != count) Array.Resize(ref Points, count);
    }

    /// <summary>The point in world space.</summary>
    public Vector3 WorldPoint(int index) => UseWorldSpace ? Points[index] : Transform.TransformPoint(Points[index]);

    /// <summary>The world width: the local width scaled by the object's scale when the points are local.</summary>
    public float WorldWidth
    {
        get
        {
            if (UseWorldSpace) return Width;
            var scale = Transform.LossyScale;
            return Width * MathF.Sqrt(MathF.Abs(scale.X * scale.Y));
        }
    }

    public void Validate(Action<string> problem)
    {
        if (!(Width >= 0f)) problem(FormattableString.Invariant($"Width: must be 0 or more, not {Width}."));
        if (Points.Length == 1) problem("Points: a line needs at least 2 points, it has 1.");
    }
}
