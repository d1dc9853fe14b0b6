using Platform.Physics;
using Platform.Scenes;

namespace Mirel.Objects;

/// <summary>
/// The trigger area along one rope segment: the character touching it grabs the rope. Only the character counts,
/// so a box or a falling rock brushing the rope does not pull the character onto it from afar.
/// </summary>
public sealed class RopeGrabArea : Component, ITriggerListener
{
    private RopeHandler? m_rope;

    protected override void OnCreate()
    {
        base.OnCreate();
        m_rope = GetComponentInParent<RopeHandler>();
    }

    public void OnTriggerEnter(Collider other)
    {
        if (!other.SceneObject.CompareTag(GameDefine.PLAYER_TAG)) return;
        m_rope ??= GetComponentInParent<RopeHandler>();
        m_rope?.OnGrab();
    }

    // A character that stays in the area after the rope's let-go delay takes hold again.
    public void OnTriggerStay(Collider other) => OnTriggerEnter(other);
}
