/*
 * Tests how the two audio managers end their sounds, and how volume, priority and repeated music
 * requests behave on them. Start hides the difference between Orvane ("game") and Qva
 * ("low-latency") behind a StoppedLoop, so one theory can run the same fade on both. Time passes
 * only through the stage's frames, and the tests read the sources, the managers' counts and the
 * null backend's log between steps. A fade takes one second, so the waits are chosen to fall just
 * before or just after its end.
 */
using Platform.Audio;
using Platform.Scenes;

namespace Game.Tests.Audio;

public class LoopFadeTests
{
    /// <summary>A loop started and then stopped through one of the two managers.</summary>
    private sealed class StoppedLoop
    {
        public required AudioSource Source { get; init; }
        public required Action Stop { get; init; }
        /// <summary>
        /// A function rather than a number, because the count is read both before and after the
        /// stop.
        /// </summary>
        public required Func<int> LoopsHeld { get; init; }
        public SceneObject Object => Source.SceneObject;
    }

    /// <summary>
    /// Any name other than "game" selects the low-latency manager.
    /// </summary>
    private static StoppedLoop Start(AudioStage stage, string manager)
    {
        if (manager == "game")
        {
            var info = stage.Orvane.PlaySound("Audio/Hum", true)!;
            var player = stage.Orvane.Sound!;
            // Takes the first source found under the player, so the game loop has to be started
            // before any other sound on that manager.
            var source = player.SceneObject.GetComponentInChildren<AudioSource>()!;
            return new StoppedLoop { Source = source, Stop = () => stage.Orvane.StopSound(info), LoopsHeld = () => player.LoopCount };
        }
        var handle = stage.Qva.PlayMusicLoop("Bgm/Hum", false)!;
        var music = stage.Qva.Music!;
        return new StoppedLoop { Source = handle.audioSource!, Stop = () => stage.Qva.StopMusic(handle, false), LoopsHeld = () => music.LoopCount };
    }

    public static TheoryData<string, float, bool> Cases => new()
    {
        // which manager stops the loop, the game's time scale, whether the one-second fade runs
        { "game", 1f, true },
        { "low-latency", 1f, true },
        { "low-latency", 0f, true },  // its fade runs on real time, so it ends while the game is paused
        { "game", 0f, false },        // its fade runs on game time and waits while the game is paused
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void A_stopped_loop_fades_out_over_one_second_then_its_source_stops_and_its_object_goes(string manager, float timeScale, bool fades)
    {
        using var content = new AudioContent().Wav("Hum", 2f).Music("Bgm/Hum", 2f);
        using var stage = new AudioStage(content);
        var loop = Start(stage, manager);
        stage.Seconds(0.5f);
        Assert.True(loop.Source.IsPlaying);
        Assert.Equal(1, loop.LoopsHeld());

        // Set only after the loop has played for half a second at normal speed, so the time scale
        // affects just the fade.
        stage.Engine.Time.TimeScale = timeScale;
        loop.Stop();
        stage.Seconds(0.5f);
        float halfway = loop.Source.Volume;
        stage.Seconds(0.45f);
        float late = loop.Source.Volume;

        // After 0.95 s at time scale 0 the volume has not moved. Once game time runs again, 1.05 s
        // is enough for the whole fade, which shows that the stop was kept and not lost.
        if (!fades)
        {
            Assert.Equal(1f, late);
            Assert.True(loop.Source.IsPlaying);
            stage.Engine.Time.TimeScale = 1f;
            stage.Seconds(1.05f);
            Assert.True(loop.Object.IsDestroyed);
            return;
        }
        // The ranges leave the curve of the fade open; it only has to be under way at 0.5 s and
        // clearly lower at 0.95 s.
        Assert.InRange(halfway, 0.05f, 0.95f);
        Assert.InRange(late, 0f, halfway - 0.01f);
        Assert.True(loop.Source.IsPlaying);
        Assert.False(loop.Object.IsDestroyed);

        // Brings the time since the stop to 1.05 s, just past the end of the fade.
        stage.Seconds(0.1f);
        Assert.True(loop.Object.IsDestroyed);
        Assert.Equal(0, loop.LoopsHeld());
        Assert.Equal(0, stage.Backend.CountPlaying("Hum"));

        // A second stop of the same handle finds nothing to stop.
        int logged = stage.Backend.Log.Count;
        loop.Stop();
        stage.Seconds(1.1f);
        // The wait is longer than a fade, so even a delayed reaction to the second stop would have
        // reached the log.
        Assert.Equal(logged, stage.Backend.Log.Count);
        Assert.Empty(stage.Errors);
    }

    [Fact]
    public void A_one_shot_cannot_be_stopped_early_and_its_object_goes_when_its_clip_ends()
    {
        using var content = new AudioContent().Wav("Knock", 0.5f);
        using var stage = new AudioStage(content);
        var info = stage.Orvane.PlaySound("Audio/Knock")!;
        // Looked up while the sound plays, since the object is gone at the end; Single also proves
        // that the one-shot made only one child.
        var obj = stage.Orvane.Sound!.SceneObject.Transform.Children.Single().SceneObject;
        Assert.Equal("Audio: Knock", obj.Name);

        stage.Orvane.StopSound(info);
        stage.Seconds(0.4f);
        // At 0.4 s of a 0.5 s clip the voice is still there, so the stop had no effect. The next
        // wait reaches 0.55 s, past the clip's end.
        Assert.Equal(1, stage.Backend.CountPlaying("Knock"));
        Assert.Equal(1, stage.Orvane.Sound.Amount);

        stage.Seconds(0.15f);
        Assert.True(obj.IsDestroyed);
        Assert.Equal(0, stage.Orvane.Sound.Amount);
    }

    [Fact]
    public void A_volume_change_reaches_the_loops_playing_only_on_the_low_latency_manager()
    {
        using var content = new AudioContent().Wav("Hum", 2f).Music("Bgm/Hum", 2f);
        using var stage = new AudioStage(content);
        var gameLoop = Start(stage, "game");
        var lowLatencyLoop = Start(stage, "low-latency");

        stage.Orvane.SoundVolume = 0.3f;
        stage.Qva.MusicVolume = 0.3f;
        stage.Frames(1);

        Assert.Equal(1f, gameLoop.Source.Volume);
        Assert.Equal(0.3f, lowLatencyLoop.Source.Volume);
        // On both, sources made afterwards start at the new volume.
        stage.Orvane.PlaySound("Audio/Hum", true);
        // The last child is the newest source; the older game loop under the same parent still has
        // volume 1.
        var newest = stage.Orvane.Sound!.SceneObject.Transform.Children[^1].SceneObject.GetComponent<AudioSource>()!;
        Assert.Equal(0.3f, newest.Volume);
    }

    [Fact]
    public void Each_newer_source_outranks_the_older_ones_down_to_the_most_important_priority()
    {
        using var content = new AudioContent().Wav("Hum", 2f);
        using var stage = new AudioStage(content);
        // Leaves room for all 257 loops to play at once.
        stage.Audio.MaxSourceVoices = 300;
        for (int i = 0; i < 257; i++) stage.Orvane.PlaySound("Audio/Hum", true);

        var priorities = stage.Orvane.Sound!.SceneObject.GetComponentsInChildren<AudioSource>().Select(s => s.Priority).ToList();
        Assert.Equal(255, priorities[0]);
        Assert.Equal(254, priorities[1]);
        // Priorities count down from 255 by one per source: the 256th reaches 0, and the 257th
        // stays there instead of going negative.
        Assert.Equal(0, priorities[255]);
        Assert.Equal(0, priorities[256]);
    }

    [Fact]
    public void The_same_music_path_twice_is_asked_for_once_even_when_it_was_not_found()
    {
        using var content = new AudioContent().Wav("Theme", 3f);
        using var stage = new AudioStage(content);

        stage.Orvane.PlayMusic("Audio/Missing", true, 0f);
        stage.Orvane.PlayMusic("Audio/Missing", true, 0f);
        // One warning for two requests: the path is remembered although nothing was found for it.
        Assert.Equal(["Can not find the music: Audio/Missing"], stage.Warnings);

        stage.Orvane.PlayMusic("Audio/Theme", true, 0f);
        stage.Seconds(1f);
        stage.Orvane.PlayMusic("Audio/Theme", true, 0f);
        stage.Frames(1);
        var theme = Assert.Single(stage.Backend.Snapshot(), v => v.ClipName == "Theme");
        // A restart would have put the time back near 0, so more than 0.9 s shows that the second
        // request left the music alone.
        Assert.True(theme.Time > 0.9f);

        // By clip, the music restarts: the old source goes at once and a new one starts.
        stage.Orvane.PlayMusic(theme.Clip, true, 0f);
        stage.Frames(1);
        // The log also keeps the voice that was replaced, hence two starts in all.
        Assert.Equal(2, stage.Starts("Theme").Count);
        Assert.Single(stage.Backend.Snapshot(), v => v.ClipName == "Theme" && v.Time < 0.1f);
    }

    [Fact]
    public void A_missing_sound_by_path_is_an_error_only_from_the_full_form()
    {
        using var content = new AudioContent();
        using var stage = new AudioStage(content);

        Assert.Null(stage.Orvane.PlaySound("Audio/Missing"));
        Assert.Null(stage.Orvane.PlaySound("Audio/Missing", true));
        Assert.Empty(stage.Errors);
        // All three calls return null, but only the one with three arguments logs an error.
        Assert.Null(stage.Orvane.PlaySound("Audio/Missing", false, 0f));
        Assert.Equal(["Can not find the sound: Audio/Missing"], stage.Errors);
    }
}
