using Platform.Animation;

namespace Platform.Tests.Animation;

/// <summary>A state behaviour that writes each callback into a shared journal as "Label.Enter", "Label.Update", "Label.Exit".</summary>
public sealed class ProbeBehaviour : StateBehaviour
{
    public string Label = "";
    public int Count;
    public List<string>? Journal;

    /// <summary>Runs on entry; lets a test call back into the animator from inside a callback.</summary>
    public Action<Animator>? OnEnterDo;

    public override void OnStateEnter(Animator animator, AnimatorStateInfo info, int layer)
    {
        Journal?.Add($"{Label}.Enter");
        OnEnterDo?.Invoke(animator);
    }

    public override void OnStateUpdate(Animator animator, AnimatorStateInfo info, int layer) => Journal?.Add($"{Label}.Update");

    public override void OnStateExit(Animator animator, AnimatorStateInfo info, int layer) => Journal?.Add($"{Label}.Exit");
}
