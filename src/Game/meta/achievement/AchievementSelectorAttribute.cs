namespace Mirel.Achievement;

/// <summary>Marks a text field that holds an achievement key, for authoring tools; nothing reads it while the game runs.</summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class AchievementSelectorAttribute : Attribute
{
    public bool UseDefaultTagFieldDrawer;
}
