using Mirel.Levels;
using Mirel.Utilities;
using Platform.Services;

namespace Game.Tests.Chapters;

/// <summary>
/// The game's analytics events in the real game: they reach the local JSON-lines file only after the privacy page was
/// accepted and while the settings allow it; launches, deaths and button presses are counted as the events say.
/// </summary>
public sealed class AnalyticsEventTests : IDisposable
{
    private readonly ChapterPlay _play = new();

    public void Dispose() => _play.Dispose();

    private string[] Lines()
    {
        var sink = _play.Host.Engine.GetModule<AnalyticsSink>()!;
        sink.Flush();
        return sink.FilePath is { } file && File.Exists(file) ? File.ReadAllLines(file) : [];
    }


    [Fact]
    public void Nothing_is_recorded_before_the_privacy_page_is_accepted_then_the_launch_is_and_a_second_launch_counts_on()
    {
        _play.Start("Level02");
        Assert.NotNull(OrvaneAnalyticManager.I);
        OrvaneAnalyticManager.I!.PlayerDeadOnLevel02();
        _play.Frames(3);
        Assert.Empty(Lines());

        SaveFileManager.I!.CheckPolicyFinished();
        _play.Frames(2);
        var lines = Lines();
        Assert.Collection(lines,
            l => Assert.Contains("\"values\":{\"Platform\":\"GooglePlay\"}", l),
            l => Assert.Contains("\"values\":{\"LaunchGame\":1}", l));

        _play.Start("Level02");
        _play.Frames(2);
        // The first run's quit reported its play time; the second launch is counted on from the store.
        var again = Lines().Skip(lines.Length).ToArray();
        Assert.Collection(again,
            l => Assert.Contains("\"values\":{\"PlayTime\":", l),
            l => Assert.Contains("\"values\":{\"LaunchGame\":2}", l));
        // The death counted before consent was kept in the store, though not reported: the next one is the second.
        OrvaneAnalyticManager.I!.PlayerDeadOnLevel02();
        _play.Frames(1);
        Assert.Contains("\"event\":\"Death\",", Lines()[^1]);
        Assert.Contains("\"values\":{\"Level02\":2}", Lines()[^1]);
    }

    [Fact]
    public void Turning_the_switch_off_stops_the_recording_and_turning_it_on_again_resumes_without_a_second_launch()
    {
        _play.Start("Level02");
        SaveFileManager.I!.CheckPolicyFinished();
        _play.Frames(2);
        int launch = Lines().Length;
        var analytics = OrvaneAnalyticManager.I!;
        analytics.SettingsAllowAnalytics = false;
        _play.Frames(1);
        Assert.False(analytics.IsSending);
        analytics.OnLevelEndTrigger(LevelEnd.Level02);
        _play.Frames(1);
        Assert.Equal(launch, Lines().Length);
        analytics.SettingsAllowAnalytics = true;
        _play.Frames(1);
        analytics.OnLevelEndTrigger(LevelEnd.Level02);
        _play.Frames(1);
        var after = Lines().Skip(launch).ToArray();
        Assert.Single(after);
        Assert.Contains("\"values\":{\"Level02\":2}", after[0]);
    }

    [Fact]
    public void Presses_of_one_button_are_counted_at_most_every_three_seconds_and_skips_every_minute()
    {
        _play.Start("Level02");
        SaveFileManager.I!.CheckPolicyFinished();
        _play.Frames(2);
        int start = Lines().Length;
        var analytics = OrvaneAnalyticManager.I!;
        // (seconds to wait before the press, the button)
        (float Wait, UIButtonType Button)[] presses =
        [
            (0f, UIButtonType.Pause), (2f, UIButtonType.Pause), (2f, UIButtonType.Pause),
            (0f, UIButtonType.Skip), (30f, UIButtonType.Skip), (31f, UIButtonType.Skip),
        ];
        foreach (var (wait, button) in presses)
        {
            _play.Seconds(wait);
            analytics.OnButtonClick(button);
        }
        _play.Frames(1);
        var sent = Lines().Skip(start).Select(l => l[(l.IndexOf("\"values\":", StringComparison.Ordinal) + 9)..]).ToArray();
        Assert.Equal(["{\"Pause\":1}}", "{\"Pause\":2}}", "{\"Skip\":1}}", "{\"Skip\":2}}"], sent);
    }
}
