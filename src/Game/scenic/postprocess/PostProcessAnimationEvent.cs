using Platform.Rendering;
using Platform.Scenes;
using Tavrik.Cores;

namespace Mirel.FX;

/// <summary>Lets animation events switch the screen between two looks.</summary>
public sealed class PostProcessAnimationEvent : Component
{
    public PostProcessSettings m_default = new();
    public PostProcessSettings m_change = new();

    public void Default() => DomainEvents.Raise(new PostProcessEvent(m_default));

    public void Change() => DomainEvents.Raise(new PostProcessEvent(m_change));
}
