namespace Mirel.Levels;

/// <summary>The chapters in play order ("Settings/LevelSetting"); a chapter's index is its position here.</summary>
public sealed class LevelSetting
{
    public const string ResourcePath = "Settings/LevelSetting";

    public List<Level> Levels = new();
}
