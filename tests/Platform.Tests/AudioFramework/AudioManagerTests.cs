/*
 * Checks AudioManager, which plays sounds and music through two AudioPlayers, m_sound and m_music.
 * A play request does not create its AudioSource at once but in a later frame, so the tests run
 * frames before they look for sources under the player's object. Amount is a count of its own and
 * can differ from the number of sources, as the loop test shows. xUnit builds a new instance of
 * the class for each test, so each one has its own AudioRun.
 */
using Platform.Audio;
using Platform.Audio.Framework;
using Platform.Tests.Audio;

namespace Platform.Tests.AudioFramework;

public sealed class AudioManagerTests : IDisposable
{
    private readonly AudioRun _run = new();

    public void Dispose() => _run.Dispose();

    private AudioManager Manager => AudioManager.I!;

    /// <summary>
    /// Inactive sources are included, so an empty list means that the sources are gone and not
    /// merely switched off.
    /// </summary>
    private List<AudioSource> Sources(AudioPlayer player) => player.SceneObject.GetComponentsInChildren<AudioSource>(includeInactive: true);

    [Fact]
    public void A_sound_with_no_delay_starts_on_the_next_frame_and_a_one_shot_goes_when_its_clip_ends()
    {
        var clip = _run.Clip("Beep", 0.5f);

        Manager.PlaySound(clip);
        // Nothing exists directly after the call, even without a delay; the next frame creates the
        // source.
        Assert.Empty(Sources(Manager.m_sound!));

        _run.Frames(1);
        var source = Assert.Single(Sources(Manager.m_sound!));
        Assert.Equal("Audio: Beep", source.Name);
        Assert.True(source.IsPlaying);
        Assert.Equal(255, source.Priority);
        Assert.Equal(1, Manager.m_sound!.Amount);

        // The clip lasts 30 frames; two more leave room for the clean-up.
        _run.Frames(32);
        Assert.Empty(Sources(Manager.m_sound));
        Assert.Equal(0, Manager.m_sound.Amount);
    }

    [Fact]
    public void A_loop_is_counted_down_after_one_clip_length_and_plays_on_until_stopped()
    {
        var clip = _run.Clip("Hum", 0.25f);

        Manager.PlaySound(clip, isLoop: true);
        Manager.PlaySound(clip);
        _run.Frames(1);
        // The first sound gets priority 255 and the next 254. As a higher number is less
        // important, the later sound would win at the voice limit.
        Assert.Equal([255, 254], Sources(Manager.m_sound!).Select(s => s.Priority));
        _run.Frames(20);

        // The clip's 15 frames have passed, so the loop has been counted down too, though it is
        // still playing. A zero here does not mean silence.
        Assert.Equal(0, Manager.m_sound!.Amount);
        var loop = Assert.Single(Sources(Manager.m_sound));
        Assert.True(loop.IsPlaying);

        Manager.StopSound();
        _run.Frames(1);
        Assert.Empty(Sources(Manager.m_sound));
    }

    [Fact]
    public void A_delayed_sound_waits_its_seconds_and_mute_reaches_current_and_later_sources()
    {
        var clip = _run.Clip("Beep", 1f);
        Manager.PlaySound(clip, 0.5f);
        // The delay of 0.5 s is 30 frames: after 25 there must be no source yet, after 35 there
        // must be one.
        _run.Frames(25);
        Assert.Empty(Sources(Manager.m_sound!));
        _run.Frames(10);
        var first = Assert.Single(Sources(Manager.m_sound!));

        // Mute is set while the first source exists and the second does not, so it has to reach
        // both a living source and one created later.
        Manager.IsSoundMute = true;
        Manager.PlaySound(clip);
        _run.Frames(1);

        Assert.All(Sources(Manager.m_sound!), s => Assert.True(s.Mute));
        Assert.True(first.Mute);
    }

    [Fact]
    public void Music_by_path_is_asked_once_and_missing_clips_are_told()
    {
        _run.WriteWav("Theme", 1f);

        Manager.PlayMusic("Audio/Theme");
        _run.Frames(1);
        var playing = Assert.Single(Sources(Manager.m_music!));
        Manager.PlayMusic("Audio/Theme");
        _run.Frames(1);
        // Asking for the path that is already playing keeps the same source, so the music does not
        // start over.
        Assert.Same(playing, Assert.Single(Sources(Manager.m_music!)));

        Manager.PlayMusic("Audio/Absent");
        // Repeating a missing path adds no second message. Missing music is logged as a warning, a
        // missing sound as an error, and both PlaySound overloads together give one error.
        Manager.PlayMusic("Audio/Absent");
        Manager.PlaySound("Audio/Absent", false, 0f);
        Manager.PlaySound("Audio/Absent");

        Assert.Single(_run.Warnings, w => w == "Can not find the music: Audio/Absent");
        Assert.Single(_run.Fixture.Errors, e => e == "Can not find the sound: Audio/Absent");
        Manager.StopMusic();
        _run.Frames(1);
        Assert.Empty(Sources(Manager.m_music!));
        Assert.Equal("", Manager.m_musicPath);
    }

    [Fact]
    public void After_ClearAll_nothing_plays()
    {
        var clip = _run.Clip("Beep", 0.5f);
        // The player is taken before ClearAll, so that its object can still be searched for
        // sources afterwards.
        var sound = Manager.m_sound!;
        Manager.ClearAll();

        Manager.PlaySound(clip);
        Manager.PlayMusic(clip);
        // These calls after ClearAll must neither throw nor create a source in the two frames that
        // follow.
        Manager.StopAll();
        _run.Frames(2);

        Assert.Empty(Sources(sound));
    }
}
