namespace Platform.Tweens;

/// <summary>A tween that changes nothing: a wait, for delayed calls.</summary>
internal sealed class IntervalTween : Tween
{
    public IntervalTween(TweenOwner owner, float duration) : base(owner, duration, Ease.Linear) { }

    private protected override void Evaluate(double roundTime) { }

    private protected override void EvaluateEnd() { }
}
