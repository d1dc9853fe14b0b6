namespace Platform.Animation;

/// <summary>A state of a layer: the clip it plays, at what speed, its tag, behaviours and outgoing transitions.</summary>
public sealed class AnimatorState
{
    internal AnimatorState(int index, string name, string layerName, AnimationClip clip, bool hasClip, float speed, string tag)
    {
        Index = index;
        Name = name;
        NameHash = Animator.StringToHash(name);
        FullPathHash = Animator.StringToHash(layerName + "." + name);
        Clip = clip;
        HasClip = hasClip;
        Speed = speed;
        Tag = tag;
        TagHash = Animator.StringToHash(tag);
    }

    public int Index { get; }
    public string Name { get; }
    public int NameHash { get; }

    /// <summary>Hash of "Layer.State".</summary>
    public int FullPathHash { get; }
    public AnimationClip Clip { get; }

    /// <summary>False when the state names no clip and runs on an empty one-second timeline.</summary>
    public bool HasClip { get; }

    /// <summary>Multiplies the clip's playback rate; never negative.</summary>
    public float Speed { get; }
    public string Tag { get; }
    public int TagHash { get; }

    /// <summary>Seconds of one cycle at animator speed 1.</summary>
    public float Length => Speed > 0f ? Clip.Length / Speed : Clip.Length;

    public IReadOnlyList<StateBehaviourDefinition> Behaviours => BehaviourArray;
    public IReadOnlyList<AnimatorTransition> Transitions => TransitionArray;

    internal StateBehaviourDefinition[] BehaviourArray { get; set; } = [];
    internal AnimatorTransition[] TransitionArray { get; set; } = [];
}
