namespace Platform.Animation;

/// <summary>
/// A loaded animation state machine (assets/Animators/NAME.animator.json): parameters, layers of states and
/// transitions, and the clips the states play. Shared, read-only, by every animator that uses it.
/// </summary>
public sealed class AnimatorController
{
    private readonly Dictionary<int, int> _parameterByHash = new();

    internal AnimatorController(string name, string source, AnimatorParameter[] parameters, AnimatorLayer[] layers,
        CurveTarget[] targets, AnimationClip[] clips, int eventCount)
    {
        Name = name;
        Source = source;
        ParameterArray = parameters;
        LayerArray = layers;
        TargetArray = targets;
        ClipArray = clips;
        EventCount = eventCount;
        foreach (var p in parameters) _parameterByHash.TryAdd(p.Hash, p.Index);
    }

    /// <summary>The name animators refer to it by ("Character").</summary>
    public string Name { get; }

    /// <summary>The file it was read from, as shown in messages ("Animators/Character.animator.json").</summary>
    public string Source { get; }

    public IReadOnlyList<AnimatorParameter> Parameters => ParameterArray;
    public IReadOnlyList<AnimatorLayer> Layers => LayerArray;

    /// <summary>Every property some clip animates, in file order.</summary>
    public IReadOnlyList<CurveTarget> Targets => TargetArray;
    public IReadOnlyList<AnimationClip> Clips => ClipArray;

    /// <summary>Number of animation events over all clips.</summary>
    public int EventCount { get; }

    internal AnimatorParameter[] ParameterArray { get; }
    internal AnimatorLayer[] LayerArray { get; }
    internal CurveTarget[] TargetArray { get; }
    internal AnimationClip[] ClipArray { get; }

    /// <summary>Names and hashes already warned about, so that a bad name costs one log line, not one per frame.</summary>
    internal HashSet<string> WarnedNames { get; } = new(StringComparer.Ordinal);
    internal HashSet<int> WarnedHashes { get; } = new();
    internal HashSet<string> WarnedKinds { get; } = new(StringComparer.Ordinal);

    /// <summary>The parameter with this name hash, or null.</summary>
    public AnimatorParameter? FindParameter(int hash) =>
        _parameterByHash.TryGetValue(hash, out int index) ? ParameterArray[index] : null;

    public AnimatorParameter? FindParameter(string name) => FindParameter(Animator.StringToHash(name));

    /// <summary>The index of the layer with this name, or -1.</summary>
    public int FindLayer(string name)
    {
        for (int i = 0; i < LayerArray.Length; i++)
            if (LayerArray[i].Name == name) return i;
        return -1;
    }
}
