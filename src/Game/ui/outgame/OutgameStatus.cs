namespace Mirel.UI;

/// <summary>Where the title stands between its two cutscenes.</summary>
public enum OutgameStatus
{
    Unknown = 0,
    ReadyPlayBeginningTimeline = 1,
    BeginningTimelineAnimation = 2,
    Clickable = 3,
    ReadyPlayEndingTimeline = 4,
    EndingTimelineAnimation = 5,
    Finished = 6,
}
