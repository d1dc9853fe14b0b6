using Platform.Animation;
using Platform.Scenes;

namespace Mirel.FX;

/// <summary>Lets scene events set a trigger or a bool on an animator (its own when none is set).</summary>
public sealed class AnimatorTrigger : Component
{
    public Animator? _animator;
    public string BoolParameterName = "";

    protected override void OnFirstFrame() => _animator ??= GetComponent<Animator>();

    /// <summary>Scene-bound: sets the trigger <paramref name="TriggerName"/>.</summary>
    public void Trigger(string TriggerName) => (_animator ??= GetComponent<Animator>())?.SetTrigger(TriggerName);

    /// <summary>Scene-bound: sets the bool named by <see cref="BoolParameterName"/>.</summary>
    public void SetBool(bool value) => (_animator ??= GetComponent<Animator>())?.SetBool(BoolParameterName, value);
}
