/*
 * Compares the character's x and facing with the target's x while it stays in the area, and raises
 * a head hint event when the answer changes; leaving counts as not looking up.
 */
using Mirel.Characters;
using Platform.Physics;
using Platform.Scenes;
using Tavrik.Cores;

namespace Mirel.FX;

/// <summary>In the area the character lifts its head towards <see cref="m_target"/> whenever it faces it.</summary>
public sealed class LookupAreaTrigger : Component, ITriggerListener
{
    public const string PLAYER_STR = "Player";

    public Transform? m_target;
    public bool m_areaLookUp;

    public void OnTriggerStay(Collider other)
    {
        if (!other.SceneObject.CompareTag(PLAYER_STR) || m_target is null) return;
        var player = CharacterManager.I?.Player;
        if (player is null) return;
        float x = player.Transform.Position.X, target = m_target.Position.X;
        bool facingRight = player.IsFacingRight;
        // With the target at 5, a character at 3 must face right and one at 7 left; at exactly 5
        // neither facing counts.
        PassLookUp((x < target && facingRight) || (x > target && !facingRight));
    }

    public void OnTriggerExit(Collider other)
    {
        if (other.SceneObject.CompareTag(PLAYER_STR)) PassLookUp(false);
    }

    private void PassLookUp(bool lookUp)
    {
        // Stay calls can repeat the same answer, so only a change is raised.
        if (lookUp == m_areaLookUp) return;
        m_areaLookUp = lookUp;
        DomainEvents.Raise(new CharacterHintEvent(HintEventType.Head, lookUp));
    }
}
