/*
 * Blends the four channels of a colour separately by the progress it is handed, while the target,
 * accessors, duration and ease go straight to the base class.
 */
using Platform.Mathematics;

namespace Platform.Tweens;

internal sealed class ColorTween : ValueTween<Color>
{
    public ColorTween(TweenOwner owner, Func<Color> get, Action<Color> set, Color to, float duration, Ease ease)
        : base(owner, get, set, to, duration, ease) { }

    // Unclamped, unlike Color.Lerp, so that overshooting eases overshoot here too.
    protected override Color Interpolate(Color from, Color to, float t) => new(
        from.R + (to.R - from.R) * t,
        from.G + (to.G - from.G) * t,
        from.B + (to.B - from.B) * t,
        from.A + (to.A - from.A) * t);
}
