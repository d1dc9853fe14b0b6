namespace Mirel.Language;

/// <summary>The settings asset of one language ("Languages/English", "Languages/Chinese"): its fonts and chapter title pictures.</summary>
public sealed class LanguageSetting
{
    public ChapterTitleImages ChapterTitleImages = new();
    public TextFont TextFonts = new();
}
