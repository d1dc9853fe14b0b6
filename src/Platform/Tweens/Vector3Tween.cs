/*
 * Supplies the Vector3 blend that ValueTween evaluates at eased progress and hands to its setter.
 */
using System.Numerics;

namespace Platform.Tweens;

internal sealed class Vector3Tween : ValueTween<Vector3>
{
    public Vector3Tween(TweenOwner owner, Func<Vector3> get, Action<Vector3> set, Vector3 to, float duration, Ease ease)
        : base(owner, get, set, to, duration, ease) { }

    /// <summary>
    /// One t drives all three axes, keeping the path straight; at t = 1 float rounding may miss the
    /// target slightly.
    /// </summary>
    protected override Vector3 Interpolate(Vector3 from, Vector3 to, float t) => from + (to - from) * t;
}
