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

    /// <summary>What each callback was handed: "Enter", the state's name, its normalised time, the layer.</summary>
    public List<(string Callback, string State, float NormalizedTime, int Layer)>? Seen;

    public override void OnStateEnter(Animator animator, AnimatorStateInfo info, int layer)
    {
        Journal?.Add($"{Label}.Enter");
        Seen?.Add(("Enter", info.Name, info.NormalizedTime, layer));
        OnEnterDo?.Invoke(animator);
    }

    public override void OnStateUpdate(Animator animator, AnimatorStateInfo info, int layer)
    {
        Journal?.Add($"{Label}.Update");
        Seen?.Add(("Update", info.Name, info.NormalizedTime, layer));
    }

    public override void OnStateExit(Animator animator, AnimatorStateInfo info, int layer)
    {
        Journal?.Add($"{Label}.Exit");
        Seen?.Add(("Exit", info.Name, info.NormalizedTime, layer));
    }
}
