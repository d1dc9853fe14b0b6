using Platform.Services;

namespace Platform.Tweens;

/// <summary>
/// A timeline of tweens and callbacks played as one tween: appended ones follow each other, joined ones run
/// beside the last appended, inserted ones start at a given time. The sequence's time setting (scaled or
/// unscaled) drives every tween in it. Build it before it starts; a looping sequence restarts each round.
/// </summary>
public sealed class Sequence : Tween
{
    private sealed class Entry
    {
        public double Start;
        public Tween? Tween;
        public Action? Callback;
        public bool Called;
    }

    private readonly List<Entry> _entries = new();
    private double _lastStart;

    internal Sequence(TweenOwner owner) : base(owner, 0f, Ease.Linear) { }

    /// <summary>Adds a tween after everything already in the sequence.</summary>
    public Sequence Append(Tween tween)
    {
        Add(Duration, tween);
        return this;
    }

    /// <summary>Adds a tween that starts together with the one appended or inserted last.</summary>
    public Sequence Join(Tween tween)
    {
        Add(_lastStart, tween);
        return this;
    }

    /// <summary>Adds a tween that starts at <paramref name="time"/> seconds into the sequence.</summary>
    public Sequence Insert(float time, Tween tween)
    {
        Add(Math.Max(0f, time), tween);
        return this;
    }

    /// <summary>Adds a wait after everything already in the sequence.</summary>
    public Sequence AppendInterval(float seconds)
    {
        _lastStart = Duration;
        if (seconds > 0f && float.IsFinite(seconds)) Duration += seconds;
        return this;
    }

    /// <summary>Adds a call after everything already in the sequence.</summary>
    public Sequence AppendCallback(Action callback) => InsertCallback(Duration, callback);

    /// <summary>Adds a call at <paramref name="time"/> seconds into the sequence.</summary>
    public Sequence InsertCallback(float time, Action callback)
    {
        ArgumentNullException.ThrowIfNull(callback);
        double start = Math.Max(0f, time);
        Place(new Entry { Start = start, Callback = callback });
        if (start > Duration) Duration = (float)start;
        return this;
    }

    private void Add(double start, Tween tween)
    {
        ArgumentNullException.ThrowIfNull(tween);
        string? refusal = tween.Sequence is not null ? "it is already in a sequence"
            : tween.IsStarted || !tween.IsAlive ? "it has already started"
            : IsWithin(tween) ? "the sequence would contain itself"
            : null;
        if (refusal is not null)
        {
            Log.Error($"A tween of {tween.Owner} was not added to the sequence of {Owner}: {refusal}.");
            return;
        }
        if (tween.Loops < 0)
        {
            Log.Warning($"A tween of {tween.Owner} loops for ever and was added to a sequence; it plays once there.");
            tween.Loops = 1;
        }
        tween.Sequence = this;
        Place(new Entry { Start = start, Tween = tween });
        _lastStart = start;
        double end = start + tween.TotalLength;
        if (end > Duration) Duration = (float)end;
    }

    private bool IsWithin(Tween tween)
    {
        for (Tween? s = this; s is not null; s = s.Sequence)
            if (ReferenceEquals(s, tween)) return true;
        return false;
    }

    // Entries stay in start order (ties in the order added), so one pass plays them in time order.
    private void Place(Entry entry)
    {
        int index = _entries.Count;
        while (index > 0 && _entries[index - 1].Start > entry.Start) index--;
        _entries.Insert(index, entry);
    }

    private protected override void Evaluate(double roundTime)
    {
        var entries = _entries;
        for (int i = 0; i < entries.Count; i++)
        {
            var entry = entries[i];
            if (roundTime < entry.Start) break;
            if (entry.Callback is not null)
            {
                if (entry.Called) continue;
                entry.Called = true;
                entry.Callback();
                if (!IsAlive) return;
            }
            else if (entry.Tween!.IsAlive)
            {
                entry.Tween.Seek(roundTime - entry.Start);
                if (!IsAlive) return;
            }
        }
    }

    private protected override void EvaluateEnd() => Evaluate(double.PositiveInfinity);

    private protected override void EndRound()
    {
        EvaluateEnd();
        var entries = _entries;
        for (int i = 0; i < entries.Count; i++)
        {
            entries[i].Called = false;
            entries[i].Tween?.Rewind();
        }
    }

    private protected override void OnKilled()
    {
        var entries = _entries;
        for (int i = 0; i < entries.Count; i++) entries[i].Tween?.Kill();
    }
}
