using Platform.Core;

namespace Mirel.UI;

/// <summary>How the host asked the out-of-game screens to run: runs that test a chapter skip them and play at once.</summary>
public sealed class OutgameOptions : EngineModule
{
    /// <summary>No splash, privacy page or title: the saved chapter plays at once.</summary>
    public bool Skip { get; init; }
}
