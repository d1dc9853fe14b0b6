using Platform.Content;

namespace Platform.Animation;

/// <summary>
/// What the readers of one controller file share: where problems go, the behaviour classes, and what has been read
/// so far (parameters for conditions, clips for states, the animated targets and the count of events).
/// </summary>
internal sealed class ControllerReadContext
{
    private readonly Dictionary<(string, string), CurveTarget> _targetByKey = new();
    private readonly Dictionary<CurveTarget, bool> _targetAllSteps = new();

    public ControllerReadContext(FileProblems problems, StateBehaviourTypes behaviourTypes, Func<string, bool>? templateExists)
    {
        Problems = problems;
        BehaviourTypes = behaviourTypes;
        TemplateExists = templateExists;
    }

    public FileProblems Problems { get; }
    public StateBehaviourTypes BehaviourTypes { get; }

    /// <summary>Checks template names in behaviour fields; null takes any name.</summary>
    public Func<string, bool>? TemplateExists { get; }

    public List<AnimatorParameter> Parameters { get; } = [];
    public Dictionary<string, int> ParameterByName { get; } = new(StringComparer.Ordinal);
    public List<AnimationClip> Clips { get; } = [];
    public Dictionary<string, AnimationClip> ClipByName { get; } = new(StringComparer.Ordinal);
    public List<CurveTarget> Targets { get; } = [];

    /// <summary>Numbers the events of every clip in file order.</summary>
    public int EventCount { get; set; }

    public void Problem(string place, string message) => Problems.Write(place, message);

    /// <summary>The target a curve animates, made on first use; <paramref name="allSteps"/> tells whether this curve only holds values.</summary>
    public CurveTarget Target(string path, string property, bool discrete, bool allSteps)
    {
        if (!_targetByKey.TryGetValue((path, property), out var target))
        {
            target = new CurveTarget(Targets.Count, path, property, discrete);
            Targets.Add(target);
            _targetByKey[(path, property)] = target;
        }
        _targetAllSteps[target] = (!_targetAllSteps.TryGetValue(target, out bool before) || before) && allSteps;
        return target;
    }

    /// <summary>A target that every clip only steps (swaps, flags) is switched, not blended.</summary>
    public void MarkSteppedTargets()
    {
        foreach (var target in Targets)
            if (!target.IsDiscrete && _targetAllSteps.TryGetValue(target, out bool allSteps) && allSteps)
                target.IsDiscrete = true;
    }
}
