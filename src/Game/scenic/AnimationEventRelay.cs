using Platform.Scenes;

namespace Mirel.FX;

/// <summary>Passes an animation's numbered events on to scene events.</summary>
public sealed class AnimationEventRelay : Component
{
    public List<SceneEvent> m_eventList = new();

    /// <summary>Animation event: runs event <paramref name="_index"/>; an index outside the list does nothing.</summary>
    public void InvokeEvent(int _index)
    {
        if (_index >= 0 && _index < m_eventList.Count) m_eventList[_index].Invoke();
    }
}
