/*
 * Blends a float linearly and unclamped, so overshoot carries through: 0 to 10 at 1.1 gives 11.
 */
namespace Platform.Tweens;

internal sealed class FloatTween : ValueTween<float>
{
    public FloatTween(TweenOwner owner, Func<float> get, Action<float> set, float to, float duration, Ease ease)
        : base(owner, get, set, to, duration, ease) { }

    protected override float Interpolate(float from, float to, float t) => from + (to - from) * t;
}
