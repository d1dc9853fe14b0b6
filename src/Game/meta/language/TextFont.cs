using Platform.UI;

namespace Mirel.Language;

/// <summary>A language's fonts: one for titles, one for everything else.</summary>
public sealed class TextFont
{
    public UIFontChoice Title = UIFontChoice.Auto;
    public UIFontChoice Content = UIFontChoice.Auto;
}
