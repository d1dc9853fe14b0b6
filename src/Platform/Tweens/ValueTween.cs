namespace Platform.Tweens;

/// <summary>A tween of one value, read and written through delegates so that any property can be tweened.</summary>
internal abstract class ValueTween<T> : Tween where T : struct
{
    private readonly Func<T> _get;
    private readonly Action<T> _set;
    private readonly T _to;
    private T _from;

    protected ValueTween(TweenOwner owner, Func<T> get, Action<T> set, T to, float duration, Ease ease)
        : base(owner, duration, ease)
    {
        _get = get;
        _set = set;
        _to = to;
    }

    /// <summary>The value read when the tween started.</summary>
    public T From => _from;

    public T To => _to;

    protected abstract T Interpolate(T from, T to, float t);

    // The start is read when the delay has passed, so a delayed tween starts from wherever the value is then.
    private protected override void Begin() => _from = _get();

    private protected override void Evaluate(double roundTime)
    {
        float progress = (float)(roundTime / Duration);
        if (LoopMode == LoopMode.Yoyo && (LoopIndex & 1) == 1) progress = 1f - progress;
        _set(Interpolate(_from, _to, EaseAt(progress)));
    }

    private protected override void EvaluateEnd()
    {
        bool endsAtStart = LoopMode == LoopMode.Yoyo && Loops > 0 && Loops % 2 == 0;
        _set(Interpolate(_from, _to, EaseAt(endsAtStart ? 0f : 1f)));
    }
}
