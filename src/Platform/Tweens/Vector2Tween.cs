/*
 * Blends two Vector2 values along a straight line for ValueTween, which passes in the eased
 * progress.
 */
using System.Numerics;

namespace Platform.Tweens;

internal sealed class Vector2Tween : ValueTween<Vector2>
{
    public Vector2Tween(TweenOwner owner, Func<Vector2> get, Action<Vector2> set, Vector2 to, float duration, Ease ease)
        : base(owner, get, set, to, duration, ease) { }

    /// <summary>
    /// t is not clamped: from 0 to 10, a t of 1.1 overshoots to 11.
    /// </summary>
    protected override Vector2 Interpolate(Vector2 from, Vector2 to, float t) => from + (to - from) * t;
}
