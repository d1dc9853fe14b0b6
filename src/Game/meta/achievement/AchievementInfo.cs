using Mirel.Language;

namespace Mirel.Achievement;

/// <summary>One authored achievement: its picture, its key (unique, no comma) and the message keys of its name and description.</summary>
public sealed class AchievementInfo
{
    /// <summary>Sprite resource path of the silhouette icon.</summary>
    public string Icon = "";

    public string Key = "";

    [LanguageKeySelector]
    public string Title = "";

    [LanguageKeySelector]
    public string Content = "";
}
