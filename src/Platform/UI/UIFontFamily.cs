namespace Platform.UI;

/// <summary>The fonts texts are drawn in: one for Latin scripts, one that also covers Chinese (and other CJK) characters.</summary>
public enum UIFontFamily
{
    Latin = 0,
    Cjk = 1,
}
