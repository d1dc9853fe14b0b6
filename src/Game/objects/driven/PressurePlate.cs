using System.Numerics;
using Platform.Physics;
using Platform.Scenes;

namespace Mirel.Objects;

/// <summary>
/// A plate in the floor that something heavy holds down: the first body of one of its tags to come to lie in its
/// area presses it, the last to leave releases it. The plate's visible part sinks while it is pressed.
/// </summary>
public sealed class PressurePlate : Component, ITriggerListener
{
    /// <summary>Tags of the things heavy enough to press it.</summary>
    public string[] m_tags = ["Box"];

    /// <summary>The visible plate, lowered by <see cref="m_sink"/> while pressed.</summary>
    public Transform? m_plate;

    public float m_sink = 0.06f;

    /// <summary>Resource path of the sound played when it is pressed.</summary>
    public string m_pressSound = "";

    public SceneEvent m_onPressed = new();
    public SceneEvent m_onReleased = new();

    private readonly List<Collider> m_on = new();
    private Vector3 m_plateRest;

    public bool IsPressed => m_on.Count > 0;

    protected override void OnCreate()
    {
        if (m_plate is not null) m_plateRest = m_plate.LocalPosition;
    }

    public void OnTriggerEnter(Collider other)
    {
        if (!IsHeavy(other) || m_on.Contains(other)) return;
        m_on.Add(other);
        if (m_on.Count > 1) return;
        if (m_plate is not null) m_plate.LocalPosition = m_plateRest - new Vector3(0f, m_sink, 0f);
        if (m_pressSound.Length > 0) Mirel.Utilities.OrvaneAudioManager.Existing?.PlaySound(m_pressSound);
        m_onPressed.Invoke();
    }

    public void OnTriggerExit(Collider other)
    {
        if (!m_on.Remove(other) || m_on.Count > 0) return;
        if (m_plate is not null) m_plate.LocalPosition = m_plateRest;
        m_onReleased.Invoke();
    }

    private bool IsHeavy(Collider other)
    {
        for (int i = 0; i < m_tags.Length; i++)
            if (other.SceneObject.CompareTag(m_tags[i])) return true;
        return false;
    }
}
