/*
 * Checks which font family a text gets from its language, its characters and an explicit choice.
 * The theory calls UIFonts.FamilyFor directly; the fact follows the same decision through a canvas
 * into the text's layout and its draw item. UIFonts.Language is static, so the fact also makes
 * sure that a value set in one engine doesn't reach the next.
 */
using Platform.UI;

namespace Platform.Tests.UI;

public class UIFontsTests
{
    /// <summary>
    /// The language tag matches whatever its case or separator ("ZH_tw"), but only as a whole
    /// subtag, so "zhx" stays Latin. Full-width letters count as CJK characters.
    /// </summary>
    [Theory]
    [InlineData("zh", "Hello", UIFontChoice.Auto, UIFontFamily.Cjk)]
    [InlineData("zh-Hans", "Hello", UIFontChoice.Auto, UIFontFamily.Cjk)]
    [InlineData("ZH_tw", "Hello", UIFontChoice.Auto, UIFontFamily.Cjk)]
    [InlineData("ja", "Hello", UIFontChoice.Auto, UIFontFamily.Cjk)]
    [InlineData("en", "Hello", UIFontChoice.Auto, UIFontFamily.Latin)]
    [InlineData("zhx", "Hello", UIFontChoice.Auto, UIFontFamily.Latin)]
    [InlineData("", "Hello", UIFontChoice.Auto, UIFontFamily.Latin)]
    [InlineData("en", "中文", UIFontChoice.Auto, UIFontFamily.Cjk)]
    [InlineData("en", "Ｈｉ", UIFontChoice.Auto, UIFontFamily.Cjk)]
    [InlineData("zh", "Hello", UIFontChoice.Latin, UIFontFamily.Latin)]
    [InlineData("en", "Hello", UIFontChoice.Cjk, UIFontFamily.Cjk)]
    public void The_language_or_the_characters_pick_the_CJK_font_unless_a_text_names_its_family(
        string language, string text, UIFontChoice choice, UIFontFamily family) =>
        Assert.Equal(family, UIFonts.FamilyFor(language, text, choice));

    [Fact]
    public void A_canvas_follows_the_engine_language_unless_it_sets_its_own_and_the_language_ends_with_the_engine()
    {
        // The block ends the engine before the checks below, which need it gone.
        using (var f = new UIFixture())
        {
            var text = f.Rect("Label").SceneObject.AddComponent<UIText>();
            text.Text = "Hello";
            Assert.Equal(UIFontFamily.Latin, text.Layout.Settings.Family);

            UIFonts.Language = "zh";
            // The layout was already read once as Latin, so a layout kept from before the language
            // change would fail here.
            Assert.Equal(UIFontFamily.Cjk, text.Layout.Settings.Family);
            Assert.Equal("zh", f.ItemOf(text).Language);

            f.Canvas.Language = "en";
            Assert.Equal(UIFontFamily.Latin, text.Layout.Settings.Family);
            Assert.Equal("en", f.ItemOf(text).Language);
        }
        Assert.Equal(UIFonts.DefaultLanguage, UIFonts.Language);
        using var next = new EngineFixture();
        Assert.Equal(UIFonts.DefaultLanguage, UIFonts.Language);
    }
}
