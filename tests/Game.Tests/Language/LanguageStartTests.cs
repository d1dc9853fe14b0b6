/*
 * Checks in two steps how the starting language is settled. The first test builds a host from run
 * options, starts it and reads IsChinese from the engine's AppServices, with a log sink counting
 * the missing-font warning. The second leaves the host out: it gives AppServices a culture
 * directly, adds a UIManager and reads the result from LanguageManager.I.
 */
using System.Globalization;
using Game.Tests.Host;
using Mirel.Host;
using Mirel.Language;
using Mirel.UI;
using Platform.Services;
using TestSupport;

namespace Game.Tests.Language;

/// <summary>The language a run starts in: the host turns the command line (or the environment) into the system language, the UI root takes it.</summary>
public sealed class LanguageStartTests
{
    [Theory]
    [InlineData("Chinese asked for, with a font for it", LanguageKey.Chinese, true, true, false)]
    [InlineData("Chinese asked for, no font for it: English with one warning", LanguageKey.Chinese, false, false, true)]
    [InlineData("headless nothing is drawn, so Chinese stays", LanguageKey.Chinese, null, true, false)]
    [InlineData("English asked for, no font for Chinese: nothing to say", LanguageKey.English, false, false, false)]
    public void The_host_reports_the_language_asked_for_unless_the_window_cannot_draw_it(
        string rule, LanguageKey asked, bool? hasCjkFont, bool chinese, bool warned)
    {
        using var f = new HostFixture();
        // A null hasCjkFont stands for a run without a window, so the same parameter also decides
        // Headless.
        var host = f.Make(new RunOptions { Headless = hasCjkFont is null, Frames = 1, Language = asked }, _ => { });
        host.HasCjkFont = hasCjkFont;
        var warnings = new List<string>();
        // The sink and the font answer are set before Start, because the language is settled and
        // the warning logged while starting; a later sink would miss it.
        host.Engine.Log.AddSink((level, text) => { if (level == LogLevel.Warning) warnings.Add(text); });
        Assert.True(host.Start());
        Assert.True(chinese == host.Engine.GetModule<AppServices>()!.IsChinese, rule);
        Assert.Equal(warned ? 1 : 0, warnings.Count(w => w.Contains("No font for Chinese")));
        host.Finish();
    }

    [Theory]
    [InlineData("zh-CN", LanguageKey.Chinese)]
    [InlineData("zh-TW", LanguageKey.Chinese)]
    [InlineData("zh-Hant-HK", LanguageKey.Chinese)]
    [InlineData("de-DE", LanguageKey.English)]
    [InlineData("", LanguageKey.English)]
    public void The_ui_root_chooses_chinese_for_any_chinese_system_language(string culture, LanguageKey language)
    {
        using var f = new EngineFixture(Repository.Assets);
        f.Engine.AddModule(new AppServices(culture: CultureInfo.GetCultureInfo(culture)));
        // The UI root is added after the services, since it takes its language from the culture
        // they hold.
        f.Add<UIManager>("UI");
        Assert.Equal(language, LanguageManager.I.Language);
    }
}
