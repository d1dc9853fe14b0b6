namespace Platform.Animation;

/// <summary>
/// One state machine of a controller. Layers are evaluated in order; a later layer overrides the properties its
/// playing clips animate.
/// </summary>
public sealed class AnimatorLayer
{
    private readonly Dictionary<int, int> _stateByHash = new();

    internal AnimatorLayer(int index, string name)
    {
        Index = index;
        Name = name;
    }

    public int Index { get; }
    public string Name { get; }
    public IReadOnlyList<AnimatorState> States => StateArray;
    public int DefaultState { get; internal set; }

    /// <summary>Transitions checked before the current state's own, from whatever state is playing.</summary>
    public IReadOnlyList<AnimatorTransition> AnyStateTransitions => AnyStateArray;

    internal AnimatorState[] StateArray { get; set; } = [];
    internal AnimatorTransition[] AnyStateArray { get; set; } = [];

    /// <summary>The index of the state whose name hash or full-path hash is <paramref name="hash"/>, or -1.</summary>
    public int FindState(int hash) => _stateByHash.TryGetValue(hash, out int index) ? index : -1;

    internal void IndexStates()
    {
        _stateByHash.Clear();
        foreach (var state in StateArray)
        {
            _stateByHash.TryAdd(state.NameHash, state.Index);
            _stateByHash.TryAdd(state.FullPathHash, state.Index);
        }
    }
}
