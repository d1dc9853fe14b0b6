namespace Mirel.Achievement;

/// <summary>The settings asset "Settings/AchievementSetting": every achievement, in the order the list page shows them.</summary>
public sealed class AchievementSetting
{
    public List<AchievementInfo> List = new();
}
