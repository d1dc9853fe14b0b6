using Platform.Animation;
using Platform.Mathematics;

namespace Platform.Skeletal;

/// <summary>
/// A loaded skeleton file (assets/Skeletons/NAME.skeleton.json): the named animations that may be set on a
/// skeleton's tracks, the rig properties they animate, and the materials the skeleton can be drawn with.
/// Shared, read-only, by every skeleton graphic that names it.
/// </summary>
public sealed class SkeletonData
{
    private readonly Dictionary<string, AnimationClip> _animations;

    internal SkeletonData(string name, string source, AnimationClip[] animations, CurveTarget[] targets,
        Dictionary<string, Color> materials)
    {
        Name = name;
        Source = source;
        AnimationArray = animations;
        TargetArray = targets;
        Materials = materials;
        _animations = new Dictionary<string, AnimationClip>(StringComparer.Ordinal);
        foreach (var clip in animations) _animations[clip.Name] = clip;
    }

    public string Name { get; }

    /// <summary>The file as messages show it ("Skeletons/Eye.skeleton.json").</summary>
    public string Source { get; }

    public IReadOnlyList<AnimationClip> Animations => AnimationArray;

    /// <summary>The colour each named material tints the skeleton's graphics with.</summary>
    public IReadOnlyDictionary<string, Color> Materials { get; }

    internal AnimationClip[] AnimationArray { get; }
    internal CurveTarget[] TargetArray { get; }

    public AnimationClip? FindAnimation(string name) => _animations.GetValueOrDefault(name);
}
