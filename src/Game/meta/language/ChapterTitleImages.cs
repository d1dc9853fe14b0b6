namespace Mirel.Language;

/// <summary>The title picture of each chapter in one language: sprite resource paths.</summary>
public sealed class ChapterTitleImages
{
    public string Chapter1 = "";
    public string Chapter2 = "";
    public string Chapter3 = "";
    public string Chapter4 = "";
}
