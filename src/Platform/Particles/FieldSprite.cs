using System.Numerics;

namespace Platform.Particles;

/// <summary>One particle of a <see cref="ParticleField"/> as it is drawn at a moment: a soft ellipse on the plane.</summary>
public struct FieldSprite
{
    /// <summary>World x and y of its centre (its z is the field's).</summary>
    public Vector2 Centre;

    /// <summary>Unit direction of its first half-axis.</summary>
    public Vector2 Axis;

    /// <summary>Half its extent along <see cref="Axis"/> (x) and across it (y), in world units.</summary>
    public Vector2 HalfSize;

    /// <summary>Share of the field's colour alpha it shows, 0 to 1.</summary>
    public float Alpha;
}
