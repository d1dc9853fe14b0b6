using Platform.Animation;
using Tavrik.Utils;

namespace Mirel.Characters;

/// <summary>Logs the wall-clock time at which this animation state is entered (for timing content by hand).</summary>
public sealed class LogBehaviour : StateBehaviour
{
    public override void OnStateEnter(Animator animator, AnimatorStateInfo info, int layer) =>
        animator.Engine.Log.Info("[Behaviour] Enter: " + TimeHelper.Now);
}
