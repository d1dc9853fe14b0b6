/*
 * Checks how settings text becomes settings, how changes reach the disk and which folder is used.
 * The first theory parses text in memory and collects the reported problems. The module tests work
 * on a real file in a folder of their own, and open a second module or read the file again to
 * prove what was written. The last theory resolves the folder from given values without touching
 * the file system.
 */
using System.Text.Json;
using Mirel.Host;
using Mirel.Language;
using Mirel.Settings;

namespace Game.Tests.Screens;

/// <summary>settings.json: what a broken field turns into, what is kept for others, and where the file lives.</summary>
public sealed class SettingsFileTests : IDisposable
{
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "mirel-settings-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        // Only the tests that write a file create the folder, so it may not exist here.
        if (Directory.Exists(_folder)) Directory.Delete(_folder, recursive: true);
    }

    /// <summary>
    /// A row holds the rule, the file's text, a piece of the expected problem and a check of the
    /// result; a null problem means that nothing may be reported. For example, a music volume of 3
    /// lies outside 0 to 1, so it is reported as 'audio.music' and the default 0.8 is used. A bad
    /// field costs only itself: with "audio": 5 the screenShake value beside it is still read.
    /// </summary>
    public static TheoryData<string, string, string?, Func<GameSettings, bool>> Files => new()
    {
        { "every field read", """{ "audio": { "music": 0.5, "sound": 0.25 }, "display": { "fullScreen": true, "brightness": -0.1, "screenShake": false }, "language": "chinese", "analytics": false }""",
            null, s => s is { MusicVolume: 0.5f, SoundVolume: 0.25f, FullScreen: true, ScreenShake: false, Language: LanguageKey.Chinese, Analytics: false } && MathF.Abs(s.Brightness + 0.1f) < 1e-6f },
        { "a volume beyond full takes the default", """{ "audio": { "music": 3 } }""", "field 'audio.music'", s => s.MusicVolume == GameSettings.Defaults.MusicVolume },
        { "a volume written as text takes the default", """{ "audio": { "sound": "loud" } }""", "field 'audio.sound': expected a number from 0 to 1, found \"loud\"", s => s.SoundVolume == 1f },
        { "a switch written as text takes the default", """{ "display": { "fullScreen": "yes" } }""", "field 'display.fullScreen'", s => !s.FullScreen },
        { "an analytics switch written as text stays on", """{ "analytics": "no" }""", "field 'analytics': expected true or false", s => s.Analytics },
        { "a brightness beyond its range takes the default", """{ "display": { "brightness": 0.9 } }""", "field 'display.brightness'", s => s.Brightness == 0f },
        { "a language the game does not speak follows the system", """{ "language": "klingon" }""", "field 'language'", s => s.Language is null },
        { "a section that is not an object keeps its defaults", """{ "audio": 5, "display": { "screenShake": false } }""", "field 'audio': expected an object", s => s.MusicVolume == 0.8f && !s.ScreenShake },
        { "a key the section does not know is left out", """{ "audio": { "music": 0.3, "surround": true } }""", "field 'audio.surround': unknown", s => s.MusicVolume == 0.3f },
        { "text that is not JSON gives the defaults", "{ audio: ", "not valid JSON", s => s == GameSettings.Defaults },
        { "a list instead of sections gives the defaults", "[1, 2]", "expected an object of sections", s => s == GameSettings.Defaults },
    };

    [Theory]
    [MemberData(nameof(Files))]
    public void Each_field_that_cannot_be_read_is_reported_with_the_file_and_the_field_and_takes_its_default(string rule, string text, string? problem,
        Func<GameSettings, bool> expected)
    {
        var problems = new List<string>();
        var result = SettingsFile.Parse(text, "settings.json", problems.Add);
        Assert.True(expected(result.Settings), rule);
        // With a problem expected, one matching message is enough and others may stand beside it;
        // it must begin with the file name given to Parse.
        if (problem is null) Assert.Empty(problems);
        else Assert.Contains(problems, p => p.StartsWith("settings.json: ", StringComparison.Ordinal) && p.Contains(problem, StringComparison.Ordinal));
    }

    [Fact]
    public void Sections_the_file_does_not_know_are_handed_out_raw_and_written_back_unchanged()
    {
        Directory.CreateDirectory(_folder);
        string path = Path.Combine(_folder, SettingsFile.FileName);
        // The file mixes one section the settings know, audio, with two they do not, an object and
        // a list.
        File.WriteAllText(path, """{ "controls": { "jump": ["Space", "W"], "pad": { "dead": 0.2 } }, "audio": { "music": 0.5 }, "window": [1, 2] }""");
        var module = new GameSettingsModule(_folder);
        // Raw text is compared, so even the spacing of the section must be as it was in the file.
        Assert.Equal("""{ "jump": ["Space", "W"], "pad": { "dead": 0.2 } }""", module.Section("controls")!.Value.GetRawText());

        // The change is saved at once: the next line already reads it from the file.
        module.Change(s => s with { SoundVolume = 0.4f });
        var written = JsonDocument.Parse(File.ReadAllText(path)).RootElement;
        // Both sides are serialized again, so only the content has to match and not the spacing
        // the writer chose.
        Assert.Equal(JsonSerializer.Serialize(JsonDocument.Parse("""{ "jump": ["Space", "W"], "pad": { "dead": 0.2 } }""").RootElement),
            JsonSerializer.Serialize(written.GetProperty("controls")));
        Assert.Equal("[1,2]", JsonSerializer.Serialize(written.GetProperty("window")));
        // Compared to three decimals, because 0.4f widened to a double is not exactly 0.4.
        Assert.Equal(0.4, written.GetProperty("audio").GetProperty("sound").GetDouble(), 3);

        // The whole section is replaced, not merged: "pad" is gone afterwards and only "jump" with
        // "Up" is left.
        module.SetSection("controls", JsonDocument.Parse("""{ "jump": ["Up"] }""").RootElement);
        // A second module on the same folder has only the file to go by, so these checks prove
        // what was saved. The music volume of 0.5 from the first file has survived both writes.
        var again = new GameSettingsModule(_folder);
        Assert.Equal("""{"jump":["Up"]}""", JsonSerializer.Serialize(again.Section("controls")!.Value));
        Assert.Equal(0.4f, again.Current.SoundVolume, 3);
        Assert.Equal(0.5f, again.Current.MusicVolume, 3);
    }

    [Fact]
    public void An_unreadable_file_is_kept_aside_and_replaced_by_the_defaults()
    {
        Directory.CreateDirectory(_folder);
        string path = Path.Combine(_folder, SettingsFile.FileName);
        File.WriteAllText(path, "\u0001\u0002 not settings");
        var module = new GameSettingsModule(_folder);
        Assert.Equal(GameSettings.Defaults, module.Current);
        // The unreadable text must be found complete under the added ".broken" ending, so nothing
        // the player wrote is lost.
        Assert.Equal("\u0001\u0002 not settings", File.ReadAllText(path + ".broken"));
        // The callback fails the test on any reported problem, so the file now at the old path
        // must parse without one and hold the defaults.
        Assert.Equal(GameSettings.Defaults, SettingsFile.Read(path, _ => Assert.Fail("the file was put right")).Settings);
    }

    /// <summary>
    /// A row holds the rule, the save folder, the variable's value and the expected folder, where
    /// HOME stands for the user's home. A save folder is used exactly as given, while the other two
    /// places get "mirel" added: /cfg becomes /cfg/mirel.
    /// </summary>
    public static TheoryData<string, string?, string?, string> Folders => new()
    {
        { "--save-dir holds the settings of a test's run", "/tmp/run", "/cfg", "/tmp/run" },
        { "$XDG_CONFIG_HOME when it is absolute", null, "/cfg", "/cfg/mirel" },
        { "a relative $XDG_CONFIG_HOME is ignored", null, "cfg", "HOME/.config/mirel" },
        { "no $XDG_CONFIG_HOME: ~/.config", null, null, "HOME/.config/mirel" },
    };

    [Theory]
    [MemberData(nameof(Folders))]
    public void The_settings_folder_follows_the_save_dir_then_the_xdg_rules(string rule, string? saveDir, string? xdg, string expected)
    {
        // DoNotVerify returns the path even when the home folder does not exist, as on some build
        // machines.
        string home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile, Environment.SpecialFolderOption.DoNotVerify);
        // The variable is looked up through a function, so the test can supply its value without
        // changing the environment of the process.
        string folder = DataFolder.ResolveConfig(saveDir, name => name == "XDG_CONFIG_HOME" ? xdg : null);
        Assert.True(expected.Replace("HOME", home) == folder, $"{rule}: {folder}");
    }
}
