namespace Mirel.Utilities;

/// <summary>A fixed table of slots that are claimed one by one: the low-latency tracks handed out so far.</summary>
public sealed class Packet
{
    private readonly bool[] m_pigeonholes;
    private readonly int m_size;

    public Packet(int _size)
    {
        m_size = Math.Max(_size, 0);
        m_pigeonholes = new bool[m_size];
    }

    public int Size => m_size;

    /// <summary>Claims the lowest free slot and returns it; −1 when every slot is taken.</summary>
    public int GetEmpty()
    {
        for (int i = 0; i < m_size; i++)
        {
            if (m_pigeonholes[i]) continue;
            m_pigeonholes[i] = true;
            return i;
        }
        return -1;
    }

    /// <summary>Frees a slot; an index outside the table is ignored.</summary>
    public void SetEmpty(int _index)
    {
        if (_index >= 0 && _index < m_size) m_pigeonholes[_index] = false;
    }
}
