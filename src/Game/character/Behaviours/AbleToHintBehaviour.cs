/*
 * Raises the IsHintable bool as an animator event, true on entry and false on exit.
 */
using Platform.Animation;
using Tavrik.Cores;

namespace Mirel.Characters;

/// <summary>Hints may show while this animation state plays ("IsHintable", not pooled).</summary>
public sealed class AbleToHintBehaviour : StateBehaviour
{
    public const string PARAM = "IsHintable";

    /// <summary>
    /// The last argument keeps the flag out of the pool, so Character.ResetParams leaves it set.
    /// </summary>
    public override void OnStateEnter(Animator animator, AnimatorStateInfo info, int layer) =>
        DomainEvents.Raise(new CharacterAnimatorEvent(PARAM, true, false));

    public override void OnStateExit(Animator animator, AnimatorStateInfo info, int layer) =>
        DomainEvents.Raise(new CharacterAnimatorEvent(PARAM, false, false));
}
