using System.Collections;
using Platform.Physics;
using Platform.Routines;
using Platform.Scenes;

namespace Mirel.Objects;

/// <summary>
/// Passes a tagged collider's entry, stay and exit of this trigger area on as scene events, with optional delays
/// and a limited number of entries (by default one: the first entry fires and the relay is spent).
/// </summary>
public sealed class HitTrigger : Component, ITriggerListener, ICharacterArea
{
    public bool OnlyCharacter => ActiveTag == GameDefine.PLAYER_TAG;

    public bool enter;
    public SceneEvent onTrigger = new();
    public SceneEvent onExit = new();
    public SceneEvent onStay = new();

    /// <summary>Entries allowed; 0 or less means no limit.</summary>
    public int triggerCount = 1;

    public string ActiveTag = "";
    public float triggerDelay;
    public float exitDelay;

    private int m_triggerCount;

    public bool IsEnter => enter;

    /// <summary>Entries so far.</summary>
    public int TriggeredCount => m_triggerCount;

    private bool IsSpent => triggerCount > 0 && m_triggerCount >= triggerCount;

    protected override void OnCreate()
    {
        enter = false;
        CharacterAreas.Claim(this);
    }

    public void OnTriggerEnter(Collider other)
    {
        if (!other.SceneObject.CompareTag(ActiveTag) || enter) return;
        if (triggerDelay > 0f) StartRoutine(Delayed(triggerDelay, onTrigger, other));
        else onTrigger.Invoke(other);
        enter = true;
        m_triggerCount++;
    }

    public void OnTriggerStay(Collider other)
    {
        if (other.SceneObject.CompareTag(ActiveTag)) onStay.Invoke(other);
    }

    public void OnTriggerExit(Collider other)
    {
        // A spent relay keeps "enter" and never reports the exit, so it fires no more.
        if (!other.SceneObject.CompareTag(ActiveTag) || !enter || IsSpent) return;
        if (exitDelay > 0f) StartRoutine(Delayed(exitDelay, onExit, other));
        else onExit.Invoke(other);
        enter = false;
    }

    protected override void OnDisable()
    {
        if (!enter || IsSpent) return;
        onExit.Invoke(null);
        enter = false;
    }

    /// <summary>Scene-bound: one more entry may fire (with a limit, exactly one).</summary>
    public void Reset()
    {
        enter = false;
        // Entries are only stopped by "enter" staying set, so this lets exactly one more through when limited.
        m_triggerCount = triggerCount;
    }

    private static IEnumerator Delayed(float seconds, SceneEvent e, Collider other)
    {
        yield return Wait.Seconds(seconds);
        e.Invoke(other);
    }
}
