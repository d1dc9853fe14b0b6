/*
 * Drives the headless game with timed key and pad events from an input file and looks at the menu
 * and the time scale between them. A test writes settings.json first if it needs one, then calls
 * Start, then RunUntil to reach the moments it checks. The folder holds settings, script and save,
 * and Dispose finishes the host before deleting it.
 */
using Mirel.Host;
using Mirel.UI;
using Platform.Services;

namespace Game.Tests.Screens;

/// <summary>
/// The menu command from the keys, on the real game headless driven by an input script: Esc opens the menu and a
/// second press resumes; the key comes from the settings file's "controls" section when it has one.
/// </summary>
public sealed class MenuKeysTests : IDisposable
{
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "mirel-menukeys-" + Guid.NewGuid().ToString("N"));
    private readonly List<string> _problems = new();
    private GameHost? _host;

    /// <summary>
    /// The folder must exist before Start, because tests write settings.json into it first.
    /// </summary>
    public MenuKeysTests() => Directory.CreateDirectory(_folder);

    public void Dispose()
    {
        if (_host is { IsFinished: false }) _host.Finish();
        // A file still in use must not turn a passed test into a failed one, so the deletion may
        // fail quietly.
        try { Directory.Delete(_folder, recursive: true); }
        catch (IOException) { }
    }

    private GameHost Start(string script, bool skipIntro = true)
    {
        string input = Path.Combine(_folder, "menu.input");
        File.WriteAllText(input, script);
        // The field is set before the start is asserted, so Dispose can finish a host whose start
        // failed.
        var host = _host = GameHost.Create(new RunOptions { Scene = "Main", Headless = true, SaveDir = _folder, SkipIntro = skipIntro, InputFile = input });
        host.Engine.Log.AddSink((level, text) => { if (level != LogLevel.Info) _problems.Add($"{level}: {text}"); });
        Assert.True(host.Start(), string.Join("\n", _problems));
        return host;
    }

    /// <summary>
    /// Unscaled time is used because the open menu holds the time scale at 0. The limit counts from
    /// the engine's start, not from the call: after 2.9, a call with 5.5 runs about 2.6 s more.
    /// </summary>
    private static void RunUntil(GameHost host, double seconds)
    {
        while (host.Engine.Time.PreciseUnscaledTime < seconds && !host.ShouldStop) host.RunFrame(GameHost.HeadlessFrameSeconds);
    }

    private static UIMenuHandler Menu => UIManager.I!.Menu!;

    [Theory]
    [InlineData(null, "key", "Escape")]
    [InlineData(null, "pad button", "Start")]
    [InlineData("""{ "controls": { "menu": ["P"] } }""", "key", "P")]
    public void The_menu_control_pauses_the_game_and_a_second_press_resumes(string? settings, string device, string name)
    {
        if (settings is not null) File.WriteAllText(Path.Combine(_folder, "settings.json"), settings);
        var host = Start($"""
            3.0 {device} down {name}
            3.1 {device} up {name}
            6.0 {device} down {name}
            6.1 {device} up {name}
            """);
        // The checks fall between the events: 2.9 is before the press at 3.0, 5.5 before the one
        // at 6.0, and 9.0 leaves about 3 s for the menu to close.
        RunUntil(host, 2.9);
        Assert.False(Menu.IsPaused);
        RunUntil(host, 5.5);
        Assert.True(Menu.IsPaused, $"{name} opens the menu");
        Assert.Equal(0f, host.Engine.Time.TimeScale);
        RunUntil(host, 9.0);
        Assert.False(Menu.IsPaused, $"{name} again resumes");
        Assert.Equal(1f, host.Engine.Time.TimeScale);
        host.Finish();
        Assert.Empty(_problems);
    }

    [Fact]
    public void Esc_leaves_the_splash_alone()
    {
        var host = Start("""
            0.5 key down Escape
            0.6 key up Escape
            """, skipIntro: false);
        RunUntil(host, 1.5);
        Assert.False(Menu.IsPaused);
        Assert.Equal(1f, host.Engine.Time.TimeScale);
        host.Finish();
    }

    [Fact]
    public void A_bad_controls_entry_is_named_and_that_action_keeps_its_default()
    {
        File.WriteAllText(Path.Combine(_folder, "settings.json"), """{ "controls": { "menu": ["NoSuchKey"] } }""");
        var host = Start("""
            3.0 key down Escape
            3.1 key up Escape
            """);
        RunUntil(host, 5.5);
        Assert.True(Menu.IsPaused, "Escape, the default, still opens the menu");
        host.Finish();
        // The sink puts the log level in front of the text, so the message is searched for and not
        // matched from its start.
        Assert.Contains(_problems, p => p.Contains("settings.json: controls.menu:") && p.Contains("NoSuchKey"));
    }
}
