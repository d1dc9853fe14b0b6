/*
 * Checks TrackAudio, which plays prepared sounds on numbered tracks. A clip is first turned into a
 * sound with Prepare, then Play puts it on a track and returns a playback that controls that one
 * play. Initialise has to come before Play, and most tests get this from Start, which hands over a
 * run they must dispose. The tests pay special attention to playbacks that have lost their track,
 * to released sounds and to refused calls, which are logged and do not throw.
 */
using Platform.Audio;

namespace Platform.Tests.Audio;

public class TrackAudioTests
{
    /// <summary>
    /// The caller owns the returned run. A deconstruction cannot carry a using, so the tests follow
    /// it with "using var _ = run", which declares a real variable and disposes the run at the end
    /// of the test.
    /// </summary>
    private static (AudioRun Run, TrackAudio Tracks) Start(int tracks = 4)
    {
        var run = new AudioRun();
        Assert.True(run.Module.Tracks.Initialise(tracks, run.Module.Tracks.OptimalBufferSize));
        return (run, run.Module.Tracks);
    }

    [Fact]
    public void A_prepared_sound_plays_on_its_track_and_reports_its_time_until_it_ends_at_its_length()
    {
        var (run, tracks) = Start();
        using var _ = run;
        var sound = tracks.Prepare(run.Clip("Footstep", 0.5f))!;
        Assert.True(run.Backend.IsPrepared(sound.Clip));

        var playback = tracks.Play(sound, 2, volume: 0.7f);
        run.Frames(15);

        Assert.True(playback.IsPlaying);
        Assert.True(tracks.IsPlaying(2));
        Assert.Equal(0.25f, tracks.GetTime(2), 3);
        Assert.Equal(0.25f, playback.Time, 3);
        var voice = Assert.Single(run.Backend.Snapshot());
        Assert.Equal((2, 0.7f, "Footstep"), (voice.Track, voice.Volume, voice.ClipName));

        // 45 frames make 0.75 s, past the 0.5 s clip. After a natural end the playback's time
        // stays at the clip's length and the sound stays on its track, whereas Stop clears both.
        run.Frames(30);
        Assert.False(playback.IsPlaying);
        Assert.Equal(0.5f, playback.Time, 5);
        Assert.Same(sound, tracks.SoundOn(2));
    }

    [Fact]
    public void Stop_silences_the_track_and_its_time_reads_zero()
    {
        var (run, tracks) = Start();
        using var _ = run;
        var sound = tracks.Prepare(run.Clip("Scrape", 2f));
        var playback = tracks.Play(sound, 0, loop: true);
        run.Frames(20);

        // The asserts follow without a frame in between, so the track has to be silent and empty
        // as soon as this returns.
        playback.Stop();

        Assert.False(tracks.IsPlaying(0));
        Assert.Equal(0f, tracks.GetTime(0));
        Assert.Null(tracks.SoundOn(0));
        Assert.Equal(AudioLogKind.Stopped, run.Backend.Log[^1].Kind);
    }

    [Theory]
    [InlineData(1f, false, 0.25f, 30, 0.75f)]
    [InlineData(1f, false, 0.9f, 30, 1f)]
    [InlineData(1f, true, 0.9f, 30, 0.4f)]
    [InlineData(1f, false, -3f, 30, 0.5f)]
    [InlineData(1f, false, 5f, 0, 1f)]
    public void Set_time_moves_the_play_and_time_goes_on_from_there(float length, bool loop, float setTo, int frames, float expected)
    {
        var (run, tracks) = Start();
        using var _ = run;
        var playback = tracks.Play(tracks.Prepare(run.Clip("Lever", length)), 1, loop: loop);
        run.Frames(10);

        // The set value is limited to the clip: -3 becomes 0 and 30 frames later reads 0.5, while
        // 5 becomes 1. From 0.9 another 0.5 s would be 1.4, which a one-shot holds at 1 and a loop
        // wraps to 0.4.
        playback.Time = setTo;
        run.Frames(frames);

        Assert.Equal(expected, tracks.GetTime(1), 3);
    }

    [Fact]
    public void A_new_play_on_a_track_cuts_off_the_old_one_whose_playback_is_then_no_longer_current()
    {
        var (run, tracks) = Start();
        using var _ = run;
        var first = tracks.Play(tracks.Prepare(run.Clip("Knock", 1f)), 3);
        run.Frames(10);

        var second = tracks.Play(tracks.Prepare(run.Clip("Click", 1f)), 3);
        // The first playback has lost its track, so moving and stopping it must have no effect on
        // the second sound, which stays at 0 and playing.
        first.Time = 0.9f;
        first.Stop();

        Assert.False(first.IsCurrent);
        Assert.Equal(0f, first.Time);
        Assert.True(second.IsPlaying);
        Assert.Equal(0f, second.Time);
        // The order matters: the old sound's stop is logged before the new sound's start.
        Assert.Equal(new[] { ("Knock", AudioLogKind.Started), ("Knock", AudioLogKind.Stopped), ("Click", AudioLogKind.Started) },
            run.Backend.Log.Select(e => (e.Clip, e.Kind)));
    }

    [Fact]
    public void Releasing_a_sound_stops_its_tracks_and_it_no_longer_plays()
    {
        var (run, tracks) = Start();
        using var _ = run;
        var sound = tracks.Prepare(run.Clip("Rocks", 2f));
        var other = tracks.Prepare(run.Clip("Wind", 2f));
        tracks.Play(sound, 0);
        tracks.Play(sound, 1);
        tracks.Play(other, 2);

        tracks.Release(sound);
        // Releasing the same sound twice is allowed and must not lower the count of prepared
        // sounds again.
        tracks.Release(sound);

        Assert.False(tracks.IsPlaying(0));
        Assert.False(tracks.IsPlaying(1));
        Assert.True(tracks.IsPlaying(2));
        Assert.Equal(1, tracks.PreparedCount);
        // Playing a released sound gives a playback that is not current, plus a warning naming the
        // sound, and does not throw.
        Assert.False(tracks.Play(sound, 0).IsCurrent);
        Assert.Contains(run.Warnings, w => w.Contains("sound 'Rocks' was released"));

        tracks.ReleaseAll();
        Assert.Equal(0, run.Backend.VoiceCount);
        Assert.Equal(0, tracks.PreparedCount);
    }

    [Fact]
    public void Plays_that_cannot_start_are_logged_and_return_a_playback_that_is_not_current()
    {
        // Built without Start, because the first part needs tracks that are not yet initialised.
        // Prepare already works in that state.
        using var run = new AudioRun();
        var tracks = run.Module.Tracks;
        var sound = tracks.Prepare(run.Clip("Step", 1f));

        Assert.False(tracks.Play(sound, 0).IsCurrent);
        // Both plays are refused, but the warning must come just once.
        Assert.False(tracks.Play(sound, 0).IsCurrent);
        Assert.Single(run.Warnings, w => w == "Track audio is not initialised; nothing plays on its tracks.");

        tracks.Initialise(4, 512);
        // Four tracks are numbered 0 to 3, so 4 is the first one outside. The refused playback
        // reports track -1.
        var outside = tracks.Play(sound, 4);
        Assert.False(outside.IsCurrent);
        Assert.Equal(-1, outside.Track);
        Assert.Contains(run.Fixture.Errors, e => e == "Track audio: track 4 does not exist (4 tracks).");
        // A refused Initialise leaves the earlier setup standing, with its 4 tracks and buffer of
        // 512.
        Assert.False(tracks.Initialise(0, 512));
        Assert.Equal(4, tracks.TrackCount);
        Assert.Equal(512, run.Backend.BufferSize);
    }

    [Fact]
    public void A_clip_without_loaded_data_cannot_be_prepared()
    {
        var (run, tracks) = Start();
        using var _ = run;
        run.WriteWav("Music", 1f);
        var clip = run.Clips.Load("Audio/Music", loadData: false);

        Assert.Null(tracks.Prepare(clip));
        Assert.Contains(run.Warnings, w => w.Contains("clip 'Music' has no data loaded (Unloaded)"));

        // The refusal is not remembered: the same clip can be prepared once its data is loaded.
        clip!.LoadAudioData();
        Assert.NotNull(tracks.Prepare(clip));
    }

    [Fact]
    public void Tracks_are_not_attenuated_by_the_listener()
    {
        var (run, tracks) = Start();
        using var _ = run;
        // At this distance a fully spatial source would be silent, so the unchanged 0.5 shows that
        // the listener plays no part.
        run.Module.DefaultListenerPosition = new System.Numerics.Vector3(1000f, 0f, 0f);
        tracks.Play(tracks.Prepare(run.Clip("Click", 1f)), 0, volume: 0.5f);
        run.Frames(1);

        Assert.Equal(0.5f, run.Backend.Snapshot()[0].Volume);
    }
}
