namespace Platform.Mathematics;

/// <summary>
/// A value over time through keys: authored easing and shaping in scenes and settings, and the animated
/// properties of clips. Each segment is shaped by its first key's <see cref="KeyInterpolation"/>; smooth segments
/// are cubic Hermite curves through the keys' slopes. Before the first key and after the last the curve holds the
/// end values. Evaluating never allocates.
/// </summary>
public sealed class Curve
{
    private CurveKey[] _keys;

    public Curve() => _keys = [];

    /// <summary>The keys sorted by time; keys at the same time keep their given order (a jump).</summary>
    public Curve(IEnumerable<CurveKey> keys)
    {
        var list = new List<CurveKey>(keys);
        _keys = new CurveKey[list.Count];
        for (int i = 0; i < list.Count; i++) Insert(list[i], i);
    }

    public IReadOnlyList<CurveKey> Keys => _keys;

    public int Count => _keys.Length;

    public float StartTime => _keys.Length == 0 ? 0f : _keys[0].Time;

    public float EndTime => _keys.Length == 0 ? 0f : _keys[^1].Time;

    /// <summary>True when every key holds its value (a swap or visibility curve).</summary>
    public bool IsAllSteps => _keys.Length > 0 && Array.TrueForAll(_keys, static k => k.Interpolation == KeyInterpolation.Step);

    /// <summary>A flat curve: <paramref name="value"/> from <paramref name="startTime"/> to <paramref name="endTime"/>.</summary>
    public static Curve Constant(float startTime, float endTime, float value) =>
        new([new CurveKey(startTime, value), new CurveKey(endTime, value)]);

    /// <summary>A straight line between two keys.</summary>
    public static Curve Linear(float startTime, float startValue, float endTime, float endValue)
    {
        float span = endTime - startTime;
        float slope = span == 0f ? 0f : (endValue - startValue) / span;
        return new([new CurveKey(startTime, startValue, slope, slope), new CurveKey(endTime, endValue, slope, slope)]);
    }

    /// <summary>A smooth step between two keys: flat at both ends.</summary>
    public static Curve EaseInOut(float startTime, float startValue, float endTime, float endValue) =>
        new([new CurveKey(startTime, startValue), new CurveKey(endTime, endValue)]);

    /// <summary>The slope a smooth key given none takes: the slope between its neighbours, flat at the ends.</summary>
    public static float AutoTangent(IReadOnlyList<CurveKey> keys, int index)
    {
        if (index <= 0 || index >= keys.Count - 1) return 0f;
        float dt = keys[index + 1].Time - keys[index - 1].Time;
        return dt <= 0f ? 0f : (keys[index + 1].Value - keys[index - 1].Value) / dt;
    }

    /// <summary>Adds a key after any keys at the same time.</summary>
    public void AddKey(CurveKey key)
    {
        var grown = new CurveKey[_keys.Length + 1];
        Array.Copy(_keys, grown, _keys.Length);
        var old = _keys;
        _keys = grown;
        Insert(key, old.Length);
    }

    public float Evaluate(float time)
    {
        var keys = _keys;
        if (keys.Length == 0) return 0f;
        if (!(time > keys[0].Time)) return keys[0].Value;
        int last = keys.Length - 1;
        if (time >= keys[last].Time) return keys[last].Value;

        // The segment [lo, lo + 1] with keys[lo].Time <= time < keys[lo + 1].Time.
        int lo = 0, hi = last;
        while (hi - lo > 1)
        {
            int mid = (lo + hi) >> 1;
            if (keys[mid].Time <= time) lo = mid;
            else hi = mid;
        }
        ref readonly var a = ref keys[lo];
        ref readonly var b = ref keys[lo + 1];
        float span = b.Time - a.Time;
        if (span <= 0f) return b.Value;
        float s = (time - a.Time) / span;
        switch (a.Interpolation)
        {
            case KeyInterpolation.Step:
                return a.Value;
            case KeyInterpolation.Linear:
                return a.Value + (b.Value - a.Value) * s;
            default:
                if (IsHeld(a.OutTangent) || IsHeld(b.InTangent)) return a.Value;
                float s2 = s * s, s3 = s2 * s;
                float h00 = 2f * s3 - 3f * s2 + 1f;
                float h10 = s3 - 2f * s2 + s;
                float h01 = -2f * s3 + 3f * s2;
                float h11 = s3 - s2;
                return h00 * a.Value + h10 * span * a.OutTangent + h01 * b.Value + h11 * span * b.InTangent;
        }
    }

    // Files cannot write infinity, so the largest float stands for it.
    private static bool IsHeld(float tangent) => MathF.Abs(tangent) >= float.MaxValue;

    /// <summary>Places <paramref name="key"/> among the first <paramref name="filled"/> keys, after those at its time or earlier.</summary>
    private void Insert(CurveKey key, int filled)
    {
        int at = filled;
        while (at > 0 && _keys[at - 1].Time > key.Time)
        {
            _keys[at] = _keys[at - 1];
            at--;
        }
        _keys[at] = key;
    }
}
