namespace Platform.Rendering;

/// <summary>Which colour a vertex of a <see cref="ShapeMesh"/> takes: the fill or the glow, solid or faded out.</summary>
public enum ShapeTone : byte
{
    Fill = 0,
    FillFaded = 1,
    Glow = 2,
    GlowFaded = 3,
}
