namespace Platform.Animation;

/// <summary>The keys a clip gives one <see cref="CurveTarget"/>.</summary>
public sealed class ClipCurve
{
    internal ClipCurve(CurveTarget target, KeyframeCurve curve)
    {
        Target = target;
        Curve = curve;
    }

    public CurveTarget Target { get; }
    public KeyframeCurve Curve { get; }
}
