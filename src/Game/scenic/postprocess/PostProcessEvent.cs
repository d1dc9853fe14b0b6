using Platform.Rendering;
using Tavrik.Cores;

namespace Mirel.FX;

/// <summary>Asks the screen's look to change.</summary>
public sealed class PostProcessEvent : IDomainEvent
{
    public PostProcessEvent(PostProcessInfo info) => Info = info;

    /// <summary>Switch at once to <paramref name="settings"/>.</summary>
    public PostProcessEvent(PostProcessSettings settings) => Info = new PostProcessInfo { To = settings, Mode = PostProcessMode.RightNow };

    public PostProcessInfo Info { get; }
}
