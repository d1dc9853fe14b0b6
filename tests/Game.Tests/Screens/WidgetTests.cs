/*
 * Tests button components on a bare engine fixture instead of the full game. The constructor adds
 * the tween and application service modules, and Button builds a plain button to which each test
 * attaches the component under test. A test then runs a frame, clicks, and reads either the scale,
 * which moves on as frames run, or the launches kept by the recording launcher.
 */
using System.Diagnostics;
using System.Numerics;
using Mirel.UI;
using Platform.Services;
using Platform.Tweens;
using Platform.UI;
using TestSupport;

namespace Game.Tests.Screens;

/// <summary>The small components of the screens: the press bounce and the link buttons.</summary>
public sealed class WidgetTests : IDisposable
{
    /// <summary>
    /// Keeps each start request in a list and launches nothing, so a test can inspect the exact
    /// request without a browser opening.
    /// </summary>
    private sealed class RecordingLauncher : IProcessLauncher
    {
        public List<ProcessStartInfo> Started { get; } = new();

        public void Start(ProcessStartInfo startInfo) => Started.Add(startInfo);
    }

    private readonly EngineFixture _f = new();
    private readonly RecordingLauncher _launcher = new();

    /// <summary>
    /// xUnit creates a new instance for each test case, so every case has its own engine and an
    /// empty list of launches.
    /// </summary>
    public WidgetTests()
    {
        _f.Engine.AddModule(new TweenModule());
        _f.Engine.AddModule(new AppServices(_launcher));
    }

    public void Dispose() => _f.Dispose();

    private UIButton Button(string name)
    {
        var obj = _f.Create(name);
        obj.AddComponent<UIRect>();
        obj.AddComponent<UIImage>();
        return obj.AddComponent<UIButton>();
    }

    [Fact]
    public void Each_press_restarts_the_bounce_from_the_recorded_scale_and_disabling_the_button_restores_it()
    {
        var button = Button("Button");
        // A rest scale of 2 rather than 1 tells a return to the recorded scale apart from a reset
        // to the default one. It is set before the animation is added so that the component finds
        // it in place.
        button.Transform.LocalScale = new Vector3(2f, 2f, 1f);
        button.SceneObject.AddComponent<ButtonClickedAnimation>();
        _f.Frames(1);
        button.Click();
        _f.Frames(6);
        float grown = button.Transform.LocalScale.X;
        Assert.True(grown > 2f, "the bounce grows the button first");
        button.Click();
        _f.Frames(1);
        float again = button.Transform.LocalScale.X;
        // One frame after the second click the scale may not be below where the first bounce
        // stood, which rules out a jump back to 2. The upper limit of 3 is one and a half times
        // the rest scale.
        Assert.True(again >= grown && again <= 3f, $"a second press starts again from the scale it stood at ({grown}), not from the rest scale: {again}");
        _f.Frames(60);
        // The second click came while the button was enlarged, so ending at exactly 2 shows that
        // the enlarged scale was not taken as the new rest scale.
        Assert.Equal(new Vector3(2f, 2f, 1f), button.Transform.LocalScale);

        // The bounce runs while the game is paused.
        _f.Engine.Time.TimeScale = 0f;
        button.Click();
        _f.Frames(6);
        Assert.True(button.Transform.LocalScale.X > 2f);
        // No frame runs between this call and the check, so the scale must be restored during the
        // deactivation itself.
        button.SceneObject.SetActive(false);
        Assert.Equal(new Vector3(2f, 2f, 1f), button.Transform.LocalScale);
    }

    /// <summary>
    /// Each row holds the rule shown on failure, the link, and the argument expected at the
    /// launcher; null means that nothing may start. The file row is a well-formed URI, so parsing
    /// alone is not enough to pass: the scheme decides.
    /// </summary>
    public static TheoryData<string, string, string?> Links => new()
    {
        { "an https address opens", "https://mirel.example.org/privacy", "https://mirel.example.org/privacy" },
        { "an http address opens", "http://mirel.example.org/", "http://mirel.example.org/" },
        { "a local file is refused", "file:///etc/passwd", null },
        { "a shell command is refused", "$(rm -rf ~)", null },
        { "an address with an option for the opener is refused", "--help", null },
    };

    [Theory]
    [MemberData(nameof(Links))]
    public void A_link_button_opens_only_web_addresses_and_hands_them_over_without_a_shell(string rule, string link, string? opened)
    {
        var button = Button("Link");
        button.SceneObject.AddComponent<HyberLinkButton>().m_targetLink = link;
        _f.Frames(1);
        button.Click();
        if (opened is null)
        {
            Assert.True(_launcher.Started.Count == 0, rule);
            return;
        }
        // Assert.Single fails on zero or several launches and returns the only one for the checks
        // below.
        var start = Assert.Single(_launcher.Started);
        Assert.False(start.UseShellExecute, rule);
        Assert.Equal(AppServices.Opener, start.FileName);
        // The link must be the only element of the argument list, so it arrives as one argument,
        // unsplit.
        Assert.Equal([opened], start.ArgumentList);
    }

    [Fact]
    public void A_multi_language_link_whose_key_is_missing_opens_nothing_but_the_key_itself()
    {
        var button = Button("Link");
        button.SceneObject.AddComponent<MultiLangHyperLinkButton>().m_multiLangKey = "Screen_No_Such_Link";
        _f.Frames(1);
        button.Click();
        // With no text for the key there is no address to open, and the log has to name the key so
        // that the missing entry can be found.
        Assert.Empty(_launcher.Started);
        Assert.Contains(_f.Lines, l => l.Text.Contains("Screen_No_Such_Link", StringComparison.Ordinal));
    }
}
