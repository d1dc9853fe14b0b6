namespace Platform.Animation;

/// <summary>What a layer is playing: the state's hashes and tag, its length and how far it has run.</summary>
public readonly struct AnimatorStateInfo
{
    internal AnimatorStateInfo(AnimatorState state, float normalizedTime)
    {
        State = state;
        NormalizedTime = normalizedTime;
    }

    /// <summary>The state itself; null for the empty info (no next state, or no controller).</summary>
    public AnimatorState? State { get; }

    public bool IsValid => State is not null;

    public string Name => State?.Name ?? "";

    /// <summary>Hash of the state's name.</summary>
    public int ShortNameHash => State?.NameHash ?? 0;

    /// <summary>Hash of "Layer.State".</summary>
    public int FullPathHash => State?.FullPathHash ?? 0;

    public string Tag => State?.Tag ?? "";
    public int TagHash => State?.TagHash ?? 0;

    /// <summary>Seconds of one cycle: the clip's length divided by the state's speed.</summary>
    public float Length => State?.Length ?? 0f;

    /// <summary>Cycles run since the state started: 0.5 halfway through the first, 2.25 a quarter into the third.</summary>
    public float NormalizedTime { get; }

    public float Speed => State?.Speed ?? 0f;
    public bool Loop => State?.Clip.Loop ?? false;

    /// <summary>True when <paramref name="name"/> is the state's name or its "Layer.State" path.</summary>
    public bool IsName(string name)
    {
        int hash = Animator.StringToHash(name);
        return State is not null && (hash == State.NameHash || hash == State.FullPathHash);
    }

    public bool IsTag(string tag) => State is not null && State.Tag == tag;
}
