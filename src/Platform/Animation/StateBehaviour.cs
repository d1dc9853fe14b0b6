namespace Platform.Animation;

/// <summary>
/// Game code attached to an animator state. Each animator makes one instance per state that lists the class, with
/// the field values the controller file gives. The callbacks follow the state's life:
/// OnStateEnter when the state becomes the destination of a transition (at the start of the blend) or is played;
/// OnStateUpdate every animator update while it is current or being blended in; OnStateExit when it is left
/// (at the end of the blend away from it, or when another state is played).
/// </summary>
public abstract class StateBehaviour
{
    public virtual void OnStateEnter(Animator animator, AnimatorStateInfo info, int layer) { }

    public virtual void OnStateUpdate(Animator animator, AnimatorStateInfo info, int layer) { }

    public virtual void OnStateExit(Animator animator, AnimatorStateInfo info, int layer) { }
}
