using System.Numerics;
using Platform.Animation;
using Tavrik.Cores;

namespace Mirel.Characters;

/// <summary>Entering this animation state makes the pending movement a small downward force, applied every physics step until replaced.</summary>
public sealed class VirtualGravityBehaviour : StateBehaviour
{
    public static readonly Vector2 FORCE = new(0f, -0.0098f);

    public override void OnStateEnter(Animator animator, AnimatorStateInfo info, int layer) =>
        DomainEvents.Raise(new MoveEvent(MoveType.AddForcePlayer, FORCE));
}
