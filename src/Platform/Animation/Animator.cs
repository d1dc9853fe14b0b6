using Platform.Scenes;

namespace Platform.Animation;

/// <summary>
/// Plays an animator controller on this object's rig. Each frame (scaled or unscaled time) every layer advances,
/// fires the clip events it passes, takes at most one transition (any-state transitions first, then the current
/// state's, in file order; the triggers a transition uses are consumed), blends, and writes the pose.
///
/// Pose. Every property that some clip of the controller animates belongs to the animator: each update it gets the
/// value of the playing clips, or its rest value (the value it had when the animator bound) when none of them
/// animates it. During a blend values are mixed linearly by the blend's progress; flags and swap indices switch
/// halfway. A later layer overrides the properties its clips animate.
///
/// Requests made from inside the animator's own callbacks (a behaviour or an event calling Play) are carried out when
/// the update that made them ends, still in the same frame.
///
/// Disabling keeps nothing: when the animator is enabled again it starts over from the default states with default
/// parameters, unless <see cref="KeepStateOnDisable"/> is set. Behaviours get no exit call on disable.
/// </summary>
public sealed class Animator : Component
{
    /// <summary>Which controller to play: the name of a file under assets/Animators without ".animator.json".</summary>
    public string Controller = "";

    public AnimatorUpdateMode UpdateMode = AnimatorUpdateMode.Scaled;

    /// <summary>When true, disabling and enabling again continues where the animator stood.</summary>
    public bool KeepStateOnDisable;

    private const int MaxChainedRequests = 16;

    private float _speed = 1f;
    private bool _bindAttempted;
    private bool _wasEnabled;
    private int _busy;
    private AnimatorController? _controller;
    private AnimatorLayerPlayback[] _layers = [];
    private AnimatorParameter[] _parameters = [];
    private float[] _floats = [];
    private int[] _ints = [];
    private bool[] _bools = [];
    private IAnimatedProperty?[] _properties = [];
    private float[] _rest = [];
    private float[] _values = [];
    private float[] _sampleA = [];
    private int[] _markA = [];
    private int[] _markB = [];
    private int _stamp;
    private AnimationEventDispatcher? _events;
    private readonly List<PlayRequest> _requests = new(4);
    private readonly HashSet<int> _warnedStates = new();

    private readonly record struct PlayRequest(int Layer, int State, float Time, float Duration, bool IsCrossFade);

    /// <summary>A stable hash of a parameter, state or tag name (32-bit FNV-1a over the UTF-16 code units); 0 for none.</summary>
    public static int StringToHash(string? name)
    {
        if (string.IsNullOrEmpty(name)) return 0;
        uint hash = 2166136261;
        foreach (char c in name)
        {
            hash ^= c;
            hash *= 16777619;
        }
        return unchecked((int)hash);
    }

    /// <summary>Multiplies the passage of time for every layer; never negative.</summary>
    public float Speed
    {
        get => _speed;
        set => _speed = value >= 0f ? value : 0f;
    }

    /// <summary>The controller being played, or null when it is missing (logged) or not yet loaded.</summary>
    public AnimatorController? LoadedController => _controller;

    /// <summary>True when a controller was found and the animator plays it.</summary>
    public bool HasController => EnsureBound();

    public int LayerCount => EnsureBound() ? _layers.Length : 0;

    public string GetLayerName(int layer) => TryLayer(layer)?.Layer.Name ?? "";

    public int GetLayerIndex(string name) => EnsureBound() ? _controller!.FindLayer(name) : -1;

    // ---- lifecycle ------------------------------------------------------------------------------

    protected internal override void OnCreate() => EnsureBound();

    protected internal override void OnEnable()
    {
        if (_wasEnabled && !KeepStateOnDisable && EnsureBound()) Restart();
        _wasEnabled = true;
    }

    protected internal override void OnFrame()
    {
        var time = Engine.Time;
        Advance(UpdateMode == AnimatorUpdateMode.Unscaled ? time.UnscaledDeltaTime : time.FrameDeltaTime);
    }

    /// <summary>
    /// Runs the animator for <paramref name="seconds"/> (before <see cref="Speed"/>): the engine calls it every frame;
    /// tools and tests may call it to step by hand.
    /// </summary>
    public void Advance(float seconds)
    {
        if (!EnsureBound()) return;
        if (!(seconds > 0f)) seconds = 0f;
        float dt = seconds * _speed;
        _busy++;
        try
        {
            for (int i = 0; i < _layers.Length; i++) _layers[i].Step(dt);
            for (int i = 0; i < _layers.Length; i++) _layers[i].CallUpdates();
        }
        finally
        {
            _busy--;
        }
        RunRequests();
        WritePose();
    }

    /// <summary>Reads the controller named by <see cref="Controller"/> again and binds to the rig as it is now; play starts over.</summary>
    public void Rebind()
    {
        _bindAttempted = false;
        _controller = null;
        _layers = [];
        EnsureBound();
    }

    // ---- parameters -----------------------------------------------------------------------------

    public void SetTrigger(string name) => SetFlag(Find(name, AnimatorParameterKind.Trigger), true);
    public void SetTrigger(int hash) => SetFlag(Find(hash, AnimatorParameterKind.Trigger), true);
    public void ResetTrigger(string name) => SetFlag(Find(name, AnimatorParameterKind.Trigger), false);
    public void ResetTrigger(int hash) => SetFlag(Find(hash, AnimatorParameterKind.Trigger), false);

    public void SetBool(string name, bool value) => SetFlag(Find(name, AnimatorParameterKind.Bool), value);
    public void SetBool(int hash, bool value) => SetFlag(Find(hash, AnimatorParameterKind.Bool), value);

    /// <summary>A bool's value, or whether a trigger is set.</summary>
    public bool GetBool(string name) => Find(name, AnimatorParameterKind.Bool) is var i && i >= 0 && _bools[i];
    public bool GetBool(int hash) => Find(hash, AnimatorParameterKind.Bool) is var i && i >= 0 && _bools[i];

    public void SetInteger(string name, int value) { int i = Find(name, AnimatorParameterKind.Int); if (i >= 0) _ints[i] = value; }
    public void SetInteger(int hash, int value) { int i = Find(hash, AnimatorParameterKind.Int); if (i >= 0) _ints[i] = value; }
    public int GetInteger(string name) => Find(name, AnimatorParameterKind.Int) is var i && i >= 0 ? _ints[i] : 0;
    public int GetInteger(int hash) => Find(hash, AnimatorParameterKind.Int) is var i && i >= 0 ? _ints[i] : 0;

    public void SetFloat(string name, float value) { int i = Find(name, AnimatorParameterKind.Float); if (i >= 0) _floats[i] = value; }
    public void SetFloat(int hash, float value) { int i = Find(hash, AnimatorParameterKind.Float); if (i >= 0) _floats[i] = value; }
    public float GetFloat(string name) => Find(name, AnimatorParameterKind.Float) is var i && i >= 0 ? _floats[i] : 0f;
    public float GetFloat(int hash) => Find(hash, AnimatorParameterKind.Float) is var i && i >= 0 ? _floats[i] : 0f;

    /// <summary>Whether the controller has a parameter of this name (asking never warns).</summary>
    public bool HasParameter(string name) => EnsureBound() && _controller!.FindParameter(StringToHash(name)) is not null;
    public bool HasParameter(int hash) => EnsureBound() && _controller!.FindParameter(hash) is not null;

    // ---- states ---------------------------------------------------------------------------------

    /// <summary>The state a layer is in (during a blend: the one being left).</summary>
    public AnimatorStateInfo GetCurrentStateInfo(int layer = 0) => TryLayer(layer)?.CurrentInfo ?? default;

    /// <summary>The state being blended in, or the empty info (<see cref="AnimatorStateInfo.IsValid"/> false).</summary>
    public AnimatorStateInfo GetNextStateInfo(int layer = 0) => TryLayer(layer)?.NextInfo ?? default;

    public bool IsInTransition(int layer = 0) => TryLayer(layer) is { Next: >= 0 };

    /// <summary>Share of the next state in the layer's pose: 0 with no blend running, up to 1 at its end.</summary>
    public float GetBlendWeight(int layer = 0) => TryLayer(layer)?.BlendWeight ?? 0f;

    /// <summary>Whether the layer has a state whose name hash or "Layer.State" hash is <paramref name="stateHash"/>.</summary>
    public bool HasState(int layer, int stateHash) => TryLayer(layer) is { } l && l.Layer.FindState(stateHash) >= 0;

    /// <summary>This animator's instances of the behaviours on a state (empty when there is no such state).</summary>
    public IReadOnlyList<StateBehaviour> GetStateBehaviours(string stateName, int layer = 0)
    {
        if (TryLayer(layer) is not { } l) return [];
        int state = l.Layer.FindState(StringToHash(stateName));
        return state < 0 ? [] : l.BehavioursOf(state);
    }

    /// <summary>Leaves what plays on the layer (no blend) and starts the named state at a normalised time.</summary>
    public void Play(string stateName, int layer = 0, float normalizedTime = 0f) =>
        RequestPlay(layer, StringToHash(stateName), stateName, normalizedTime, 0f, isCrossFade: false);

    /// <summary>The same as <see cref="Play(string, int, float)"/> with the hash of the state's name or of its "Layer.State" path.</summary>
    public void Play(int stateHash, int layer = 0, float normalizedTime = 0f) =>
        RequestPlay(layer, stateHash, null, normalizedTime, 0f, isCrossFade: false);

    /// <summary>Blends from what plays to the named state over <paramref name="durationSeconds"/>, starting it at <paramref name="normalizedOffset"/>.</summary>
    public void CrossFade(string stateName, float durationSeconds, int layer = 0, float normalizedOffset = 0f) =>
        RequestPlay(layer, StringToHash(stateName), stateName, normalizedOffset, durationSeconds, isCrossFade: true);

    public void CrossFade(int stateHash, float durationSeconds, int layer = 0, float normalizedOffset = 0f) =>
        RequestPlay(layer, stateHash, null, normalizedOffset, durationSeconds, isCrossFade: true);

    // ---- used by the layers ---------------------------------------------------------------------

    internal bool ConditionsHold(TransitionCondition[] conditions)
    {
        for (int i = 0; i < conditions.Length; i++)
        {
            var c = conditions[i];
            int p = c.ParameterIndex;
            bool holds = c.Mode switch
            {
                ConditionMode.IsSet => _bools[p],
                ConditionMode.IsNotSet => !_bools[p],
                ConditionMode.Greater => Number(p) > c.Threshold,
                ConditionMode.Less => Number(p) < c.Threshold,
                ConditionMode.EqualTo => Number(p) == c.Threshold,
                _ => Number(p) != c.Threshold,
            };
            if (!holds) return false;
        }
        return true;
    }

    internal void ConsumeTriggers(TransitionCondition[] conditions)
    {
        for (int i = 0; i < conditions.Length; i++)
        {
            int p = conditions[i].ParameterIndex;
            if (_parameters[p].Kind == AnimatorParameterKind.Trigger) _bools[p] = false;
        }
    }

    internal void FireEvent(AnimationEvent e, AnimationClip clip) => _events?.Fire(e, clip);

    private float Number(int p) => _parameters[p].Kind == AnimatorParameterKind.Int ? _ints[p] : _floats[p];

    // ---- binding --------------------------------------------------------------------------------

    private bool EnsureBound()
    {
        if (_bindAttempted) return _controller is not null;
        _bindAttempted = true;
        if (string.IsNullOrWhiteSpace(Controller))
        {
            Engine.Log.Error($"The animator on '{SceneObject.Path}' names no controller; it does nothing.");
            return false;
        }
        _controller = AnimationModule.Of(Engine).GetController(Controller, SceneObject.Path);
        if (_controller is null || _controller.LayerArray.Length == 0)
        {
            _controller = null;
            return false;
        }
        Bind(_controller);
        return true;
    }

    private void Bind(AnimatorController controller)
    {
        _parameters = controller.ParameterArray;
        _floats = new float[_parameters.Length];
        _ints = new int[_parameters.Length];
        _bools = new bool[_parameters.Length];
        ResetParameters();

        var targets = controller.TargetArray;
        _properties = new IAnimatedProperty?[targets.Length];
        _rest = new float[targets.Length];
        _values = new float[targets.Length];
        _sampleA = new float[targets.Length];
        _markA = new int[targets.Length];
        _markB = new int[targets.Length];
        for (int i = 0; i < targets.Length; i++)
        {
            var property = AnimatedPropertyResolver.Resolve(Transform, targets[i], out var problem);
            if (property is null)
            {
                Engine.Log.Warning($"{controller.Source}: the animator on '{SceneObject.Path}' cannot animate '{targets[i].Path}' {targets[i].Property}: {problem}.");
                continue;
            }
            _properties[i] = property;
            _rest[i] = property.Read();
        }

        _layers = new AnimatorLayerPlayback[controller.LayerArray.Length];
        for (int l = 0; l < _layers.Length; l++)
        {
            var layer = controller.LayerArray[l];
            _layers[l] = new AnimatorLayerPlayback(this, layer, CreateBehaviours(controller, layer));
        }
        _events = controller.EventCount > 0 ? new AnimationEventDispatcher(this, controller) : null;
        _requests.Clear();
        WritePose();
    }

    private StateBehaviour[][] CreateBehaviours(AnimatorController controller, AnimatorLayer layer)
    {
        var result = new StateBehaviour[layer.StateArray.Length][];
        for (int s = 0; s < result.Length; s++)
        {
            var definitions = layer.StateArray[s].BehaviourArray;
            var instances = new List<StateBehaviour>(definitions.Length);
            foreach (var definition in definitions)
            {
                try
                {
                    var behaviour = (StateBehaviour)Activator.CreateInstance(definition.Type, nonPublic: true)!;
                    // Bad fields were reported when the controller was read; here they simply keep their defaults.
                    definition.FillSilently(behaviour, controller.Source);
                    instances.Add(behaviour);
                }
                catch (Exception ex)
                {
                    Engine.Log.Error($"{controller.Source}: cannot create {definition.Type.Name} for state '{layer.StateArray[s].Name}' on '{SceneObject.Path}': {ex.Message}");
                }
            }
            result[s] = instances.ToArray();
        }
        return result;
    }

    private void ResetParameters()
    {
        for (int i = 0; i < _parameters.Length; i++)
        {
            _floats[i] = _parameters[i].DefaultFloat;
            _ints[i] = _parameters[i].DefaultInt;
            _bools[i] = _parameters[i].DefaultBool;
        }
    }

    private void Restart()
    {
        ResetParameters();
        _requests.Clear();
        for (int i = 0; i < _layers.Length; i++) _layers[i].Reset();
        WritePose();
    }

    // ---- parameter lookup -----------------------------------------------------------------------

    private int Find(string name, AnimatorParameterKind kind)
    {
        if (!EnsureBound()) return -1;
        var parameter = _controller!.FindParameter(StringToHash(name));
        if (parameter is null)
        {
            if (_controller.WarnedNames.Add(name))
                Engine.Log.Warning($"{_controller.Source}: no parameter '{name}' (asked for by the animator on '{SceneObject.Path}').");
            return -1;
        }
        return Fits(parameter, kind) ? parameter.Index : -1;
    }

    private int Find(int hash, AnimatorParameterKind kind)
    {
        if (!EnsureBound()) return -1;
        var parameter = _controller!.FindParameter(hash);
        if (parameter is null)
        {
            if (_controller.WarnedHashes.Add(hash))
                Engine.Log.Warning($"{_controller.Source}: no parameter with hash {hash} (asked for by the animator on '{SceneObject.Path}').");
            return -1;
        }
        return Fits(parameter, kind) ? parameter.Index : -1;
    }

    private bool Fits(AnimatorParameter parameter, AnimatorParameterKind kind)
    {
        // Reading a trigger as a bool tells whether it is set.
        if (parameter.Kind == kind || (kind == AnimatorParameterKind.Bool && parameter.Kind == AnimatorParameterKind.Trigger))
            return true;
        if (_controller!.WarnedKinds.Add(parameter.Name))
            Engine.Log.Warning($"{_controller.Source}: parameter '{parameter.Name}' is a {parameter.Kind}, not a {kind} (asked for by the animator on '{SceneObject.Path}').");
        return false;
    }

    private void SetFlag(int index, bool value)
    {
        if (index >= 0) _bools[index] = value;
    }

    // ---- play requests --------------------------------------------------------------------------

    private AnimatorLayerPlayback? TryLayer(int layer) =>
        EnsureBound() && (uint)layer < (uint)_layers.Length ? _layers[layer] : null;

    private void RequestPlay(int layer, int stateHash, string? stateName, float time, float duration, bool isCrossFade)
    {
        var playback = TryLayer(layer);
        if (playback is null)
        {
            if (_controller is not null && _warnedStates.Add(~layer))
                Engine.Log.Warning($"{_controller.Source}: the animator on '{SceneObject.Path}' has no layer {layer}.");
            return;
        }
        int state = playback.Layer.FindState(stateHash);
        if (state < 0)
        {
            if (_warnedStates.Add(stateHash))
                Engine.Log.Warning($"{_controller!.Source}: no state {(stateName is null ? $"with hash {stateHash}" : $"'{stateName}'")} on layer '{playback.Layer.Name}' (asked for by the animator on '{SceneObject.Path}').");
            return;
        }
        _requests.Add(new PlayRequest(layer, state, time, duration, isCrossFade));
        if (_busy > 0) return;
        RunRequests();
        WritePose();
    }

    private void RunRequests()
    {
        int done = 0;
        while (_requests.Count > 0)
        {
            if (++done > MaxChainedRequests)
            {
                Engine.Log.Warning($"The animator on '{SceneObject.Path}' dropped play requests that kept requesting more.");
                _requests.Clear();
                return;
            }
            var r = _requests[0];
            _requests.RemoveAt(0);
            _busy++;
            try
            {
                if (r.IsCrossFade) _layers[r.Layer].CrossFade(r.State, r.Duration, r.Time);
                else _layers[r.Layer].Play(r.State, r.Time);
            }
            finally
            {
                _busy--;
            }
        }
    }

    // ---- pose -----------------------------------------------------------------------------------

    private void WritePose()
    {
        if (_properties.Length == 0) return;
        Array.Copy(_rest, _values, _rest.Length);
        for (int l = 0; l < _layers.Length; l++) SampleLayer(_layers[l]);
        for (int i = 0; i < _properties.Length; i++) _properties[i]?.Write(_values[i]);
    }

    private void SampleLayer(AnimatorLayerPlayback layer)
    {
        var clipA = layer.CurrentState.Clip;
        float timeA = clipA.LocalTime(layer.CurrentTime);
        var curvesA = clipA.CurveArray;
        var next = layer.NextState;
        if (next is null)
        {
            for (int i = 0; i < curvesA.Length; i++)
                _values[curvesA[i].Target.Index] = curvesA[i].Curve.Evaluate(timeA);
            return;
        }

        float w = layer.BlendWeight;
        var clipB = next.Clip;
        float timeB = clipB.LocalTime(layer.NextTime);
        var curvesB = clipB.CurveArray;
        int stamp = ++_stamp;
        for (int i = 0; i < curvesA.Length; i++)
        {
            int t = curvesA[i].Target.Index;
            _sampleA[t] = curvesA[i].Curve.Evaluate(timeA);
            _markA[t] = stamp;
        }
        for (int i = 0; i < curvesB.Length; i++)
        {
            var target = curvesB[i].Target;
            int t = target.Index;
            // A side that does not animate the property contributes what lies below: the rest value or a lower layer.
            float a = _markA[t] == stamp ? _sampleA[t] : _values[t];
            _values[t] = Blend(a, curvesB[i].Curve.Evaluate(timeB), w, target.IsDiscrete);
            _markB[t] = stamp;
        }
        for (int i = 0; i < curvesA.Length; i++)
        {
            var target = curvesA[i].Target;
            int t = target.Index;
            if (_markB[t] != stamp) _values[t] = Blend(_sampleA[t], _values[t], w, target.IsDiscrete);
        }
    }

    private static float Blend(float a, float b, float w, bool discrete) =>
        discrete ? (w >= 0.5f ? b : a) : a + (b - a) * w;
}
