using Platform.Mathematics;

namespace Platform.Animation;

/// <summary>The keys a clip gives one <see cref="CurveTarget"/>.</summary>
public sealed class ClipCurve
{
    internal ClipCurve(CurveTarget target, Curve curve)
    {
        Target = target;
        Curve = curve;
    }

    public CurveTarget Target { get; }
    public Curve Curve { get; }
}
