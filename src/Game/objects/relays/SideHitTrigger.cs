/*
 * Turns an entry and its exit into left or right scene events, chosen by comparing x positions at
 * that moment. An entry sets the enter flag, which blocks further entries until an exit or Reset
 * clears it.
 */
using Platform.Physics;
using Platform.Scenes;

namespace Mirel.Objects;

/// <summary>A trigger relay that tells from which side the tagged collider entered and to which it left.</summary>
public sealed class SideHitTrigger : Component, ITriggerListener
{
    public bool enter;
    public SceneEvent onTriggerLeft = new();
    public SceneEvent onTriggerRight = new();
    public SceneEvent onExitLeft = new();
    public SceneEvent onExitRight = new();
    public int triggerCount = 1;
    public string ActiveTag = "";

    private int m_triggerCount;

    public bool IsEnter => enter;

    private bool IsSpent => triggerCount > 0 && m_triggerCount >= triggerCount;

    protected override void OnCreate() => enter = false;

    public void OnTriggerEnter(Collider other)
    {
        if (other.SceneObject.Tag != ActiveTag || enter) return;
        (IsLeftOfMe(other) ? onTriggerLeft : onTriggerRight).Invoke(other);
        enter = true;
        m_triggerCount++;
    }

    public void OnTriggerExit(Collider other)
    {
        // With triggerCount 1, the first entry already spends the relay, so its exit is ignored
        // and enter stays set.
        if (other.SceneObject.Tag != ActiveTag || !enter || IsSpent) return;
        (IsLeftOfMe(other) ? onExitLeft : onExitRight).Invoke(other);
        enter = false;
    }

    public void Reset()
    {
        enter = false;
        // With a positive limit, one more entry fires, but its exit does not.
        m_triggerCount = triggerCount;
    }

    /// <summary>
    /// Equal x counts as right.
    /// </summary>
    private bool IsLeftOfMe(Collider other) => other.Transform.Position.X < Transform.Position.X;
}
