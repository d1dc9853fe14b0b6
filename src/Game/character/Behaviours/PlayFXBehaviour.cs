/*
 * Starts the effect chosen in m_fxType on state entry and pauses it on exit.
 */
using Mirel.FX;
using Platform.Animation;

namespace Mirel.Characters;

/// <summary>Plays one of the character's effects while its animation state runs.</summary>
public sealed class PlayFXBehaviour : StateBehaviour
{
    public FXType m_fxType;

    public override void OnStateEnter(Animator animator, AnimatorStateInfo info, int layer) => Player(animator)?.PlayFX(m_fxType);

    public override void OnStateExit(Animator animator, AnimatorStateInfo info, int layer) => Player(animator)?.PauseFX(m_fxType);

    /// <summary>
    /// A Character above the animator comes before the manager's player; with neither, the callers
    /// skip the effect.
    /// </summary>
    private static Character? Player(Animator animator) =>
        animator.GetComponentInParent<Character>() ?? CharacterManager.Existing?.Player;
}
