using System.Numerics;

namespace Mirel.Characters;

/// <summary>
/// The drag integrator: sums how far each finger has dragged along one axis and maps the total through a dead
/// zone, a ramp and a response curve to a signed speed factor.
/// </summary>
public sealed class CharacterMove
{
    private readonly MoveInfo m_info;
    private readonly Dictionary<int, MoveOffset> m_fingers = new();
    private readonly List<int> m_order = new();
    private float m_movemenet;
    private bool m_isTrigger;

    public CharacterMove(MoveInfo info)
    {
        m_info = info;
        Reset();
    }

    /// <summary>The current signed speed factor.</summary>
    public float Movement => m_movemenet;

    public bool IsRunning => m_movemenet != 0f;

    /// <summary>Motion has started and not been reset: the dead zone no longer applies.</summary>
    public bool IsTriggered => m_isTrigger;

    /// <summary>Feeds a finger's newest screen position; returns the new speed factor.</summary>
    public float AddMovement(int fingerId, Vector2 point)
    {
        if (!m_fingers.TryGetValue(fingerId, out var offset))
        {
            offset = new MoveOffset(m_info.Direction);
            m_fingers.Add(fingerId, offset);
            m_order.Add(fingerId);
        }
        offset.AddPoint(point);

        // A single step back against the motion cancels this finger's drag; its next point starts afresh.
        if (m_isTrigger && MathF.Abs(offset.Facing) > CharacterSettingHelper.BACK_MOVEMENT
            && (m_movemenet > 0f && offset.Facing < 0f || m_movemenet < 0f && offset.Facing > 0f))
        {
            m_fingers.Remove(fingerId);
            m_order.Remove(fingerId);
            m_isTrigger = false;
        }

        float sum = 0f;
        for (int i = 0; i < m_order.Count; i++) sum += m_fingers[m_order[i]].Offset;
        m_movemenet = CalculateMovement(sum);
        if (m_movemenet != 0f && !m_isTrigger) m_isTrigger = true;
        return m_movemenet;
    }

    /// <summary>Forgets all fingers; the factor returns to 0 and the dead zone applies again.</summary>
    public void Reset()
    {
        m_fingers.Clear();
        m_order.Clear();
        m_movemenet = 0f;
        m_isTrigger = false;
    }

    private float CalculateMovement(float offset)
    {
        float a = MathF.Abs(offset);
        float range = m_info.Max - m_info.Min;
        float b;
        if (!m_isTrigger)
            b = a < m_info.Min ? 0f : a > m_info.Max ? 1f : m_info.Curve.Evaluate((a - m_info.Min) / range);
        else
            b = a > range ? 1f : m_info.Curve.Evaluate(a / range);
        return b * MathF.Sign(offset) * m_info.Offset;
    }
}
