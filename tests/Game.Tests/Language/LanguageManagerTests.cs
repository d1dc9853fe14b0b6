/*
 * Tests how LanguageManager serves texts, fonts and chapter pictures from a CSV table and one JSON
 * setting per language. Start writes these files to a temporary content folder and then makes the
 * engine over it, so a test calls it before using LanguageManager or Warnings. Tests that need a
 * damaged or missing file pass another table to Start or delete a file afterwards. Failed lookups
 * do not throw: they fall back to the key, null or the earlier fonts, and several tests compare
 * the exact warnings logged.
 */
using Game.Tests.Support;
using Mirel.Language;
using Mirel.UI;
using Platform.Services;
using Platform.UI;
using TestSupport;

namespace Game.Tests.Language;

public sealed class LanguageManagerTests : IDisposable
{
    /// <summary>
    /// Each row covers one reading case: OnlyEnglish ends before its Chinese cell, Quoted holds a
    /// comma and a line break inside quotes, and Doubled writes a quote mark as two. The header's
    /// first cell is quoted as well.
    /// </summary>
    private const string Table =
        "\"Messages\",English,Chinese\n" +
        "Hello,Hello,你好\n" +
        "OnlyEnglish,Only here\n" +
        "Quoted,\"one, two\nthree\",\"一，二\n三\"\n" +
        "Doubled,\"say \"\"hi\"\"\",说“嗨”\n";

    private readonly TempContent _content = new();
    private EngineFixture? _f;

    public void Dispose()
    {
        // The engine goes first, since it works on the content folder that the next line removes.
        _f?.Dispose();
        _content.Dispose();
    }

    /// <summary>
    /// Null leaves the table out, while the two settings are always written. The Chinese setting
    /// has no picture for Chapter4, and its Title font differs from the English one, so tests can
    /// tell which setting is in use.
    /// </summary>
    private EngineFixture Start(string? table = Table)
    {
        if (table is not null) _content.Write("Languages/LanguageMessages.csv", table);
        _content.Write("Languages/English.json",
            """{ "TextFonts": { "Title": "Latin", "Content": "Auto" }, "ChapterTitleImages": { "Chapter1": "Titles/En1", "Chapter4": "Titles/En4" } }""");
        _content.Write("Languages/Chinese.json",
            """{ "TextFonts": { "Title": "Cjk", "Content": "Cjk" }, "ChapterTitleImages": { "Chapter1": "Titles/Zh1" } }""");
        _f = new EngineFixture(_content.Root);
        return _f;
    }

    /// <summary>
    /// Read afresh from the log on each use; needs Start to have been called.
    /// </summary>
    private List<string> Warnings => _f!.Lines.Where(l => l.Level == LogLevel.Warning).Select(l => l.Text).ToList();

    [Theory]
    [InlineData(LanguageKey.English, "Hello", "Hello")]
    [InlineData(LanguageKey.Chinese, "Hello", "你好")]
    [InlineData(LanguageKey.English, "Quoted", "one, two\nthree")]
    [InlineData(LanguageKey.Chinese, "Quoted", "一，二\n三")]
    [InlineData(LanguageKey.English, "Doubled", "say \"hi\"")]
    public void A_key_gives_its_text_in_the_current_language_exactly_as_written(LanguageKey language, string key, string text)
    {
        Start();
        LanguageManager.I.ChangeLanguage(language);
        Assert.Equal(text, LanguageManager.I.GetMessage(key));
        Assert.Empty(Warnings);
    }

    [Fact]
    public void A_missing_key_shows_the_key_and_is_logged_once()
    {
        Start();
        for (int i = 0; i < 3; i++) Assert.Equal("Nowhere", LanguageManager.I.GetMessage("Nowhere"));
        // Three lookups give one warning, so the manager remembers which key it has reported. No
        // language was chosen, and the warning names English.
        Assert.Equal(["[LanguageManager] 在English 中找不到 Nowhere"], Warnings);
    }

    [Fact]
    public void A_key_with_no_cell_in_a_language_shows_the_key_in_that_language()
    {
        Start();
        LanguageManager.I.ChangeLanguage(LanguageKey.Chinese);
        // The English text "Only here" is not used as a substitute; the key itself is shown.
        Assert.Equal("OnlyEnglish", LanguageManager.I.GetMessage("OnlyEnglish"));
        Assert.Equal(["[LanguageManager] 在Chinese 中找不到 OnlyEnglish"], Warnings);
    }

    [Fact]
    public void A_table_with_only_its_header_is_read_and_every_lookup_falls_back_to_the_key()
    {
        Start("key,English,Chinese\n");
        Assert.Equal("Hello", LanguageManager.I.GetMessage("Hello"));
        // A table without rows still counts as loaded. The single warning is about the language
        // not being found, not about the key.
        Assert.True(LanguageManager.I.IsLoad);
        Assert.Equal(["[LanguageManager] 找不到English 語系 "], Warnings);
    }

    [Fact]
    public void A_missing_table_is_logged_and_tried_again_at_the_next_lookup()
    {
        Start(table: null);
        Assert.Equal("Hello", LanguageManager.I.GetMessage("Hello"));
        Assert.False(LanguageManager.I.IsLoad);
        _content.Write("Languages/LanguageMessages.csv", Table);
        // The key and its English text are both "Hello", so this result looks like the fallback
        // above. IsLoad, false before and true after, shows that the table was read this time.
        Assert.Equal("Hello", LanguageManager.I.GetMessage("Hello"));
        Assert.True(LanguageManager.I.IsLoad);
        Assert.Equal(["[LanguageManager] Not find Languages/LanguageMessages", "[LanguageManager] 找不到English 語系 "], Warnings);
    }

    [Fact]
    public void A_duplicate_key_or_a_row_longer_than_the_header_is_reported_with_the_table_and_the_first_text_kept()
    {
        // A appears twice, and B has three cells under a header of two. Each fault gives one
        // warning with the table's path, which makes two; "second" and "extra" are dropped.
        Start("key,English\nA,first\nA,second\nB,b,extra\n");
        Assert.Equal("first", LanguageManager.I.GetMessage("A"));
        Assert.Equal("b", LanguageManager.I.GetMessage("B"));
        Assert.Equal(2, Warnings.Count(w => w.Contains("Languages/LanguageMessages")));
    }

    [Theory]
    [InlineData(LanguageKey.English, TextType.Title, UIFontChoice.Latin)]
    [InlineData(LanguageKey.English, TextType.Content, UIFontChoice.Auto)]
    [InlineData(LanguageKey.Chinese, TextType.Title, UIFontChoice.Cjk)]
    public void Fonts_come_from_the_languages_setting(LanguageKey language, TextType type, UIFontChoice font)
    {
        Start();
        LanguageManager.I.ChangeLanguage(language);
        Assert.Equal(font, LanguageManager.I.GetTextFont(type));
    }

    /// <summary>
    /// Chapter.None and the undefined value 9 have no entry in the setting, so the answer is null
    /// rather than an exception.
    /// </summary>
    [Theory]
    [InlineData(LanguageKey.English, Chapter.Chapter1, "Titles/En1")]
    [InlineData(LanguageKey.English, Chapter.Chapter4, "Titles/En4")]
    [InlineData(LanguageKey.Chinese, Chapter.Chapter1, "Titles/Zh1")]
    [InlineData(LanguageKey.English, Chapter.None, null)]
    [InlineData(LanguageKey.English, (Chapter)9, null)]
    public void A_chapter_title_picture_is_the_current_languages(LanguageKey language, Chapter chapter, string? picture)
    {
        Start();
        LanguageManager.I.ChangeLanguage(language);
        Assert.Equal(picture, LanguageManager.I.GetChapterTitleImage(chapter));
    }

    [Fact]
    public void A_language_without_its_setting_is_logged_and_keeps_the_previous_fonts()
    {
        Start();
        // Deleted after Start but before the first change to Chinese, so the setting is missing
        // when it is needed. English is chosen first to have fonts to keep.
        File.Delete(Path.Combine(_content.Root, "Resources", "Languages", "Chinese.json"));
        LanguageManager.I.ChangeLanguage(LanguageKey.English);
        LanguageManager.I.ChangeLanguage(LanguageKey.Chinese);
        // The language changes even though its setting is missing; only the fonts stay, Latin
        // instead of Cjk.
        Assert.Equal(LanguageKey.Chinese, LanguageManager.I.Language);
        Assert.Equal(UIFontChoice.Latin, LanguageManager.I.GetTextFont(TextType.Title));
        Assert.Contains("[LanguageManager] Not find Languages/Chinese", Warnings);
    }

    [Fact]
    public void Changing_language_sets_the_ui_language_and_asks_for_the_tables_glyphs()
    {
        Start();
        // This lookup gets the table loaded before the language changes, so that its Chinese texts
        // are there to take glyphs from.
        LanguageManager.I.GetMessage("Hello");
        LanguageManager.I.ChangeLanguage(LanguageKey.Chinese);
        var ui = UIRegistry.Of(_f!.Engine);
        Assert.Equal("zh", ui.Language);
        // No text object exists in this test, so the request for this character can only come from
        // the table's Chinese column.
        Assert.Contains((int)'你', ui.RequestedGlyphs);
    }

    [Fact]
    public void A_language_setter_gives_its_text_the_message_and_the_font()
    {
        var f = Start();
        LanguageManager.I.ChangeLanguage(LanguageKey.Chinese);
        var obj = f.Create("Caption");
        var text = obj.AddComponent<UIText>();
        var setter = obj.AddComponent<LanguageSetter>();
        setter.Type = TextType.Title;
        setter.Key = "Hello";
        // Type and Key are set before this frame, in which the setter fills in the text and the
        // font.
        f.Frames(1);
        Assert.Equal(("你好", UIFontChoice.Cjk), (text.Text, text.Font));
    }
}
