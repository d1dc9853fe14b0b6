using Tavrik.Cores;

namespace Mirel.Objects;

/// <summary>The ledges whose areas the character is in, in entry order, and the one being climbed.</summary>
public sealed class EdgeManager : Singleton<EdgeManager>
{
    private readonly List<EdgeHandler> m_edgeHandler = new();
    private EdgeHandler? m_current;
    private bool m_isClimbing;

    private EdgeManager() { }

    public List<EdgeHandler> Edges => m_edgeHandler;

    /// <summary>The ledge being climbed or about to be climbed.</summary>
    public EdgeHandler? Current
    {
        get => m_current;
        set => m_current = value;
    }

    /// <summary>A ledge climb animation is running (the character manager writes it).</summary>
    public bool IsClimbing
    {
        get => m_isClimbing;
        set => m_isClimbing = value;
    }

    public void AddEdge(EdgeHandler handler)
    {
        if (!m_edgeHandler.Contains(handler)) m_edgeHandler.Add(handler);
    }

    public void RemoveEdge(EdgeHandler handler)
    {
        m_edgeHandler.Remove(handler);
        if (m_current == handler) m_current = null;
    }
}
