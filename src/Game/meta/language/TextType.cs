namespace Mirel.Language;

/// <summary>Which of a language's two fonts a text is drawn in.</summary>
public enum TextType
{
    Content = 0,
    Title = 1,
}
