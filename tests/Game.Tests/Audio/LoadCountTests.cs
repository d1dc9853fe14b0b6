/*
 * Tests the reference counting of sound data in QVAAudioManager: loads add to a count per name,
 * unloads take from it, and the last release frees the clip and its prepared effect. One group of
 * tests goes through components that load at creation and release when destroyed; the others call
 * the manager directly. The rest cover background loading, animation events, unknown names and
 * duplicate entries in the setting. Results are read from the load count, the clip's state and the
 * null backend's log of started voices.
 */
using Mirel.Utilities;
using Platform.Animation;
using Platform.Scenes;

namespace Game.Tests.Audio;

public class LoadCountTests
{
    /// <summary>
    /// Both events name the same sound, so one animated object takes two references to it.
    /// </summary>
    private const string StepAnimator = """
        {
          "parameters": [],
          "clips": {
            "Walk": { "length": 0.5, "loop": true, "events": [
              { "time": 0.1, "method": "AnimationSoundTrigger", "string": "Fx/Step" },
              { "time": 0.3, "method": "AnimationSoundTrigger", "string": "Fx/Step" } ] }
          },
          "states": [ { "name": "Walk", "clip": "Walk" } ]
        }
        """;

    private static AudioContent Content() => new AudioContent()
        .Sound("Fx/Step", 0.05f).Music("Bgm/Theme", 2f).Animator("Steps", StepAnimator);

    /// <summary>Makes a component that loads <see cref="SoundOf"/> at creation.</summary>
    private static Component Make(AudioStage stage, string kind, int index)
    {
        // Each component gets its sound name through the fill callback, before its creation
        // callback runs; the load happens at creation, so a name set later would come too late.
        var obj = stage.Object($"{kind} {index}");
        return kind switch
        {
            nameof(QVASoundEventTrigger) => stage.Add<QVASoundEventTrigger>(obj, c => c.SoundName = "Fx/Step"),
            nameof(QVARandomSoundLoopTrigger) => stage.Add<QVARandomSoundLoopTrigger>(obj, c => c.m_clipToRandom = [new SoundClip { Name = "Fx/Step" }]),
            nameof(SoundAnimationEventTrigger) => MakeAnimated(stage, obj),
            nameof(QVABgmTrigger) => stage.Add<QVABgmTrigger>(obj, c => c.m_musicName = "Bgm/Theme"),
            _ => throw new ArgumentOutOfRangeException(nameof(kind)),
        };
    }

    /// <summary>
    /// Both components are added inside one construction scope, so the Animator has its controller
    /// before the creation callbacks run and the trigger can find the events to load for.
    /// </summary>
    private static Component MakeAnimated(AudioStage stage, SceneObject obj)
    {
        using (stage.Engine.Lifecycle.BeginConstruction())
        {
            obj.AddComponent<Animator>().Controller = "Steps";
            return obj.AddComponent<SoundAnimationEventTrigger>();
        }
    }

    private static string SoundOf(string kind) => kind == nameof(QVABgmTrigger) ? "Bgm/Theme" : "Fx/Step";

    public static TheoryData<string, int> Components => new()
    {
        // the component, the references one of them takes
        { nameof(QVASoundEventTrigger), 1 },
        { nameof(QVARandomSoundLoopTrigger), 1 },
        { nameof(SoundAnimationEventTrigger), 2 }, // one per animation event that names the sound
        { nameof(QVABgmTrigger), 1 },
    };

    [Theory]
    [MemberData(nameof(Components))]
    public void A_component_that_loads_a_sound_at_creation_releases_it_when_destroyed_and_the_last_release_frees_it(string kind, int perComponent)
    {
        using var content = Content();
        using var stage = new AudioStage(content);
        string sound = SoundOf(kind);
        // Only effects are prepared on the tracks. Music is loaded and counted too, but IsPrepared
        // stays false for it throughout.
        bool isEffect = sound == "Fx/Step";
        var clip = stage.Qva.AudioDict[sound]!;

        var first = Make(stage, kind, 1);
        var second = Make(stage, kind, 2);
        // Two owners: 4 references for the animated kind, 2 for the others.
        Assert.Equal(2 * perComponent, stage.Qva.LoadCount(sound));
        Assert.True(clip.IsDataLoaded);
        Assert.Equal(isEffect, stage.Qva.IsPrepared(sound));

        first.SceneObject.Destroy();
        stage.Frames(1);
        // With one owner gone its references go too, 4 to 2 or 2 to 1, and the data must stay
        // loaded for the owner that is left.
        Assert.Equal(perComponent, stage.Qva.LoadCount(sound));
        Assert.True(clip.IsDataLoaded);
        Assert.Equal(isEffect, stage.Qva.IsPrepared(sound));

        second.SceneObject.Destroy();
        stage.Frames(1);
        Assert.Equal(0, stage.Qva.LoadCount(sound));
        Assert.False(clip.IsDataLoaded);
        Assert.False(stage.Qva.IsPrepared(sound));
        // The tracks must drop the effect as well, not just the manager's count.
        Assert.Equal(0, stage.Audio.Tracks.PreparedCount);
        Assert.Empty(stage.Errors);
    }

    [Fact]
    public void Load_twice_and_unload_once_keeps_the_effect_playable_the_second_unload_frees_it_and_a_third_is_an_error()
    {
        using var content = Content();
        using var stage = new AudioStage(content);
        stage.Qva.LoadAudioData("Fx/Step", false);
        stage.Qva.LoadAudioData("Fx/Step", false);

        // Two loads minus one unload leaves a count of 1, so the play that follows must still
        // start a voice.
        stage.Qva.UnLoadAudioData("Fx/Step");
        stage.Qva.PlaySoundOneShot("Fx/Step");
        Assert.Single(stage.Starts("Step"));

        stage.Qva.UnLoadAudioData("Fx/Step");
        // No frame has run since the voice started, so it cannot have ended by itself: the last
        // unload is what silences it.
        Assert.Equal(0, stage.Backend.CountPlaying("Step"));
        stage.Qva.PlaySoundOneShot("Fx/Step");
        // Still the one start from before; playing a freed effect does nothing and logs no error.
        Assert.Single(stage.Starts("Step"));
        Assert.Empty(stage.Errors);

        stage.Qva.UnLoadAudioData("Fx/Step");
        Assert.Equal(["Exception : Try to unload not exist AudioClip"], stage.Errors);
        // The failed unload leaves the count at 0 rather than taking it to -1.
        Assert.Equal(0, stage.Qva.LoadCount("Fx/Step"));
    }

    [Theory]
    [InlineData(false, 1)]
    [InlineData(true, 0)]
    public void An_effect_plays_right_after_its_load_unless_its_clip_loads_in_the_background_which_takes_a_frame(bool background, int startsAtOnce)
    {
        using var content = new AudioContent().Sound("Fx/Step", 0.05f, background);
        using var stage = new AudioStage(content);

        stage.Qva.LoadAudioData("Fx/Step", false);
        // No frame runs between load and play, so a background clip is not ready yet and this
        // request is dropped, not queued.
        stage.Qva.PlaySoundOneShot("Fx/Step");
        Assert.Equal(startsAtOnce, stage.Starts("Step").Count);

        stage.Frames(2);
        stage.Qva.PlaySoundOneShot("Fx/Step");
        // After the frames both kinds play: 1 + 1 = 2 starts for the direct load, 0 + 1 = 1 for
        // the background one.
        Assert.Equal(startsAtOnce + 1, stage.Starts("Step").Count);
    }

    [Fact]
    public void An_animation_event_plays_its_named_effect_on_a_track()
    {
        using var content = Content();
        using var stage = new AudioStage(content);
        Make(stage, nameof(SoundAnimationEventTrigger), 1);

        stage.Seconds(0.55f);

        // Events at 0.1 s and 0.3 s of a 0.5 s loop, and the first of the next round at 0.6 s.
        var starts = stage.Starts("Step");
        Assert.Equal(2, starts.Count);
        Assert.All(starts, s => Assert.InRange(s.Track, 0, 3));
        // Events fire on frame steps of about 0.017 s, so the 0.2 s gap between them may be off by
        // one frame.
        Assert.Equal(0.2f, starts[1].Time - starts[0].Time, 0.02f);
    }

    [Fact]
    public void Unknown_names_load_play_and_unload_as_nothing()
    {
        using var content = Content();
        using var stage = new AudioStage(content);

        stage.Qva.LoadAudioData("Fx/Nothing", false);
        stage.Qva.PlaySoundOneShot("Fx/Nothing");
        // Unlike a known name whose count is already 0, a name missing from the setting unloads
        // without an error.
        stage.Qva.UnLoadAudioData("Fx/Nothing");

        Assert.Null(stage.Qva.PlayMusicLoop("Fx/Nothing", false));
        Assert.Equal(0f, stage.Qva.GetAudioLength("Fx/Nothing"));
        Assert.Empty(stage.Backend.Log);
        Assert.Empty(stage.Errors);
    }

    [Fact]
    public void A_name_listed_twice_in_the_setting_is_reported_and_the_first_entry_is_kept()
    {
        // The clips differ in length, so the length read later tells which entry was kept: 0.5 s
        // for A, 1 s for B.
        using var content = new AudioContent().Wav("A", 0.5f).Wav("B", 1f);
        content.WriteSetting("""
            { "Sounds": [ { "GroupName": "Fx", "AudioAssets": [
                { "AssetName": "Hit", "Clip": "Audio/A" }, { "AssetName": "Hit", "Clip": "Audio/B" } ] } ] }
            """);
        // Passes the root path, not the content object: that constructor would write the setting
        // again and replace the JSON above.
        using var stage = new AudioStage(content.Root);

        Assert.Equal(0.5f, stage.Qva.GetAudioLength("Fx/Hit"), 0.001f);
        var error = Assert.Single(stage.Errors);
        Assert.Contains("Settings/AudioSetting: Sounds[0].AudioAssets[1]", error);
        Assert.Contains("'Fx/Hit' is listed twice", error);
    }
}
