/*
 * Holds the parameters of one look change; PostProcessManager reads those its Mode calls for.
 */
using Platform.Mathematics;
using Platform.Physics;
using Platform.Rendering;

namespace Mirel.FX;

/// <summary>One requested change of the screen's look.</summary>
public sealed class PostProcessInfo
{
    /// <summary>
    /// Blends need both ends; an immediate switch uses only To.
    /// </summary>
    public PostProcessSettings? From;
    public PostProcessSettings? To;
    public PostProcessMode Mode = PostProcessMode.RightNow;
    public PostProcessDirection Direction = PostProcessDirection.Horizontal;
    public Curve Curve = Curve.Constant(0f, 1f, 1f);
    public float Time;
    public BoxCollider? Collider;
}
