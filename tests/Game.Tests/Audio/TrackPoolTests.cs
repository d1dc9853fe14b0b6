/*
 * Checks how one-shot effects share four audio tracks and what pausing does to effects and music.
 * Names are loaded first and then played; the outcome is read from the recorded starts, from the
 * manager's track queue and from the voices in the backend. The queue is ordered by age, and that
 * order decides which track a fifth effect takes.
 */
using Platform.Audio;

namespace Game.Tests.Audio;

public class TrackPoolTests
{
    /// <summary>
    /// Longest first, so the effects end in the reverse of the order they started in. That keeps
    /// "oldest" and "first to end" apart in the cases below.
    /// </summary>
    private static readonly string[] Effects = ["Fx/Long", "Fx/Mid", "Fx/Short", "Fx/Tiny"];

    private static AudioContent Content() => new AudioContent()
        .Sound("Fx/Long", 3f).Sound("Fx/Mid", 1f).Sound("Fx/Short", 0.5f).Sound("Fx/Tiny", 0.1f).Sound("Fx/Fifth", 0.2f);

    [Fact]
    public void The_first_four_effects_take_the_four_tracks_in_order()
    {
        using var content = Content();
        using var stage = new AudioStage(content);
        foreach (var name in Effects) stage.Qva.LoadAudioData(name, false);
        foreach (var name in Effects) stage.Qva.PlaySoundOneShot(name);

        Assert.Equal([0, 1, 2, 3], stage.Starts("Long", "Mid", "Short", "Tiny").Select(s => s.Track));
        Assert.Equal([0, 1, 2, 3], stage.Qva.TrackQueue.Select(d => d.HandleIndex));
        Assert.Equal(4, stage.Backend.CountPlaying("Long") + stage.Backend.CountPlaying("Mid") + stage.Backend.CountPlaying("Short") + stage.Backend.CountPlaying("Tiny"));
    }

    /// <summary>
    /// At 1.5 s, for example, Mid, Short and Tiny have ended while Long still sounds. Mid is the
    /// oldest of the ended three, so the fifth effect goes to track 1 and Long is spared.
    /// </summary>
    public static TheoryData<float, int, string> BusyCases => new()
    {
        // seconds between the four plays (3 s, 1 s, 0.5 s, 0.1 s long, on tracks 0-3) and the fifth,
        // the track the fifth takes, the effect it cuts off (or that had ended there)
        { 0f, 0, "Long" },      // none has ended: the oldest is cut off
        { 0.2f, 3, "Tiny" },    // only the shortest has ended
        { 0.7f, 2, "Short" },   // two have ended: the older of them gives its track
        { 1.5f, 1, "Mid" },
        { 3.5f, 0, "Long" },    // all have ended: the oldest of them
    };

    [Theory]
    [MemberData(nameof(BusyCases))]
    public void With_all_four_tracks_used_the_fifth_effect_takes_the_oldest_ended_one_or_cuts_off_the_oldest(float wait, int expectedTrack, string givesWay)
    {
        using var content = Content();
        using var stage = new AudioStage(content);
        foreach (var name in Effects) stage.Qva.LoadAudioData(name, false);
        stage.Qva.LoadAudioData("Fx/Fifth", false);
        foreach (var name in Effects) stage.Qva.PlaySoundOneShot(name);
        // The four plays share one moment, so this wait is also the playing time of each of them.
        stage.Seconds(wait);

        stage.Qva.PlaySoundOneShot("Fx/Fifth");

        var fifth = Assert.Single(stage.Starts("Fifth"));
        Assert.Equal(expectedTrack, fifth.Track);
        Assert.Equal(0, stage.Backend.CountPlaying(givesWay));
        // Stricter than not playing: the voice that gave way must be gone from the backend, not
        // merely stopped.
        Assert.DoesNotContain(stage.Backend.Snapshot(), v => v.ClipName == givesWay);
        // The queue keeps one entry per track, the newest last.
        Assert.Equal(4, stage.Qva.TrackQueue.Count());
        // Sorted because the age order differs from case to case; what matters is that no track is
        // missing or listed twice.
        Assert.Equal([0, 1, 2, 3], stage.Qva.TrackQueue.Select(d => d.HandleIndex).Order());
        Assert.Equal("Fifth", stage.Qva.TrackQueue.Last().Clip.Name);
        // Effects still sounding on other tracks are left alone.
        foreach (var other in stage.Qva.TrackQueue.Where(d => d.Clip.Name != "Fifth"))
            Assert.Equal(other.Controller.Time < other.Clip.Length, other.Controller.IsPlaying);
    }

    [Fact]
    public void Effects_never_claim_more_than_the_four_tracks()
    {
        using var content = Content();
        using var stage = new AudioStage(content);
        stage.Qva.LoadAudioData("Fx/Tiny", false);
        for (int i = 0; i < 20; i++)
        {
            stage.Qva.PlaySoundOneShot("Fx/Tiny");
            // Gives gaps of 0, 1 and 2 frames in turn, so some plays fall in the same frame and
            // others do not.
            stage.Frames(i % 3);
        }

        Assert.Equal(4, stage.Audio.Tracks.TrackCount);
        Assert.All(stage.Starts("Tiny"), s => Assert.InRange(s.Track, 0, 3));
        // Only voices that sit on a track are counted; those with a negative track number are left
        // out.
        Assert.True(stage.Backend.Snapshot().Count(v => v.Track >= 0) <= 4);
        Assert.Equal(4, stage.Qva.TrackQueue.Count());
    }

    [Fact]
    public void While_audio_is_paused_no_effect_starts_and_resuming_restarts_the_loops_from_their_beginning()
    {
        using var content = new AudioContent().Sound("Fx/Tiny", 0.1f).Music("Bgm/Theme", 4f);
        using var stage = new AudioStage(content);
        stage.Qva.LoadAudioData("Fx/Tiny", false);
        stage.Qva.LoadAudioData("Bgm/Theme", true);
        var theme = stage.Qva.PlayMusicLoop("Bgm/Theme", false)!;
        stage.Seconds(1f);

        stage.Qva.PauseAudio();
        stage.Qva.PlaySoundOneShot("Fx/Tiny");
        // Asking for a loop during the pause still returns a playing object, but at volume 0.
        var paused = stage.Qva.PlayMusicLoop("Bgm/Theme", false)!;
        stage.Seconds(0.5f);

        Assert.Empty(stage.Starts("Tiny"));
        Assert.False(theme.audioSource!.IsPlaying);
        Assert.Equal(0f, paused.audioSource!.Volume);

        stage.Qva.ResumeAudio();
        stage.Frames(1);
        Assert.True(theme.audioSource.IsPlaying);
        Assert.Equal(1f, theme.audioSource.Volume);
        // The theme had played for a second before the pause, so a position near zero shows a
        // restart and not a continuation.
        Assert.InRange(theme.audioSource.Time, 0f, 2 * AudioStage.Frame);
        stage.Qva.PlaySoundOneShot("Fx/Tiny");
        // Exactly one start also proves that the effect requested during the pause was dropped,
        // not held back until the resume.
        Assert.Single(stage.Starts("Tiny"));
    }
}
