namespace Mirel.Touch;

/// <summary>
/// The finger histories by finger id, in the order the fingers were first recorded. Actions read fingers in this
/// order, so it is kept explicitly rather than left to a hash map's enumeration.
/// </summary>
public sealed class TouchPool
{
    private readonly List<int> m_fingers = new(10);
    private readonly List<TouchInfo> m_infos = new(10);

    public int Count => m_fingers.Count;

    public int FingerAt(int index) => m_fingers[index];

    public TouchInfo InfoAt(int index) => m_infos[index];

    public bool ContainsKey(int finger) => m_fingers.IndexOf(finger) >= 0;

    public bool TryGetValue(int finger, out TouchInfo info)
    {
        int i = m_fingers.IndexOf(finger);
        info = i >= 0 ? m_infos[i] : null!;
        return i >= 0;
    }

    /// <summary>Adds a finger at the end, or replaces its history where it stands.</summary>
    public void Set(int finger, TouchInfo info)
    {
        int i = m_fingers.IndexOf(finger);
        if (i >= 0)
        {
            m_infos[i] = info;
            return;
        }
        m_fingers.Add(finger);
        m_infos.Add(info);
    }

    public bool Remove(int finger)
    {
        int i = m_fingers.IndexOf(finger);
        if (i < 0) return false;
        m_fingers.RemoveAt(i);
        m_infos.RemoveAt(i);
        return true;
    }

    public void Clear()
    {
        m_fingers.Clear();
        m_infos.Clear();
    }
}
