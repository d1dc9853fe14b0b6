namespace Mirel.Language;

/// <summary>Marks a text field that holds a message key, for authoring tools; nothing reads it while the game runs.</summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class LanguageKeySelectorAttribute : Attribute
{
    public bool UseDefaultTagFieldDrawer;
}
