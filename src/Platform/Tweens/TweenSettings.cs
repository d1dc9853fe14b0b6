using Platform.Services;

namespace Platform.Tweens;

/// <summary>Chained settings of a tween; each gives the tween back, keeping its type.</summary>
public static class TweenSettings
{
    public static T WithEase<T>(this T tween, Ease ease) where T : Tween
    {
        tween.Ease = ease;
        tween.CustomEase = null;
        return tween;
    }

    /// <summary>Eases by an authored curve: progress in [0, 1] to eased progress.</summary>
    public static T WithEase<T>(this T tween, Func<float, float> curve) where T : Tween
    {
        ArgumentNullException.ThrowIfNull(curve);
        tween.CustomEase = curve;
        return tween;
    }

    /// <summary>Waits this many seconds before starting; the start value is read when the wait is over.</summary>
    public static T WithDelay<T>(this T tween, float seconds) where T : Tween
    {
        tween.Delay = seconds > 0f && float.IsFinite(seconds) ? seconds : 0f;
        return tween;
    }

    /// <summary>Advances on unscaled time, so the tween also plays while the time scale is 0.</summary>
    public static T WithUnscaledTime<T>(this T tween, bool unscaled = true) where T : Tween
    {
        tween.UsesUnscaledTime = unscaled;
        return tween;
    }

    /// <summary>Plays <paramref name="count"/> rounds (-1: for ever). Sequences always restart.</summary>
    public static T WithLoops<T>(this T tween, int count, LoopMode mode = LoopMode.Restart) where T : Tween
    {
        if (tween is Sequence && mode == LoopMode.Yoyo)
        {
            Log.Warning($"A sequence of {tween.Owner} cannot play backward; it restarts each round instead.");
            mode = LoopMode.Restart;
        }
        tween.Loops = count < 0 ? -1 : Math.Max(1, count);
        tween.LoopMode = mode;
        return tween;
    }

    /// <summary>Calls <paramref name="action"/> when the delay has passed and the tween starts (replacing an earlier one).</summary>
    public static T OnStart<T>(this T tween, Action? action) where T : Tween
    {
        tween.StartCallback = action;
        return tween;
    }

    /// <summary>Calls <paramref name="action"/> when the tween completes or is killed completing (replacing an earlier one).</summary>
    public static T OnComplete<T>(this T tween, Action? action) where T : Tween
    {
        tween.CompleteCallback = action;
        return tween;
    }
}
