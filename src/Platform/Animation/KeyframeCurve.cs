namespace Platform.Animation;

/// <summary>
/// A float value over time given by keys sorted by time. Before the first key and after the last the curve holds
/// the end values. Sampling never allocates.
/// </summary>
public sealed class KeyframeCurve
{
    private readonly Keyframe[] _keys;

    /// <summary>Keeps the keys in time order; keys with the same time keep their given order.</summary>
    public KeyframeCurve(IEnumerable<Keyframe> keys)
    {
        var list = new List<Keyframe>(keys);
        // A stable sort: content with two keys at one time (a jump) keeps its order.
        _keys = list.Select((k, i) => (k, i)).OrderBy(p => p.k.Time).ThenBy(p => p.i).Select(p => p.k).ToArray();
        IsAllSteps = _keys.Length > 0 && Array.TrueForAll(_keys, k => k.Interpolation == KeyInterpolation.Step);
    }

    public IReadOnlyList<Keyframe> Keys => _keys;

    /// <summary>True when every key holds its value (a swap or visibility curve).</summary>
    public bool IsAllSteps { get; }

    public float StartTime => _keys.Length == 0 ? 0f : _keys[0].Time;

    public float EndTime => _keys.Length == 0 ? 0f : _keys[^1].Time;

    /// <summary>Slopes for smooth keys that were given none: the slope between the neighbours, flat at the ends.</summary>
    public static float AutoTangent(IReadOnlyList<Keyframe> keys, int index)
    {
        if (index <= 0 || index >= keys.Count - 1) return 0f;
        float dt = keys[index + 1].Time - keys[index - 1].Time;
        return dt <= 0f ? 0f : (keys[index + 1].Value - keys[index - 1].Value) / dt;
    }

    public float Evaluate(float time)
    {
        var keys = _keys;
        if (keys.Length == 0) return 0f;
        if (time <= keys[0].Time) return keys[0].Value;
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
                float s2 = s * s, s3 = s2 * s;
                float h00 = 2f * s3 - 3f * s2 + 1f;
                float h10 = s3 - 2f * s2 + s;
                float h01 = -2f * s3 + 3f * s2;
                float h11 = s3 - s2;
                return h00 * a.Value + h10 * span * a.OutTangent + h01 * b.Value + h11 * span * b.InTangent;
        }
    }
}
