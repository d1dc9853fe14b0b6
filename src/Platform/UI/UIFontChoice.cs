namespace Platform.UI;

/// <summary>How a text picks its font family.</summary>
public enum UIFontChoice
{
    /// <summary>The CJK font when the canvas's language is Chinese, Japanese or Korean, or the text holds such characters; else the Latin font.</summary>
    Auto = 0,
    Latin = 1,
    Cjk = 2,
}
