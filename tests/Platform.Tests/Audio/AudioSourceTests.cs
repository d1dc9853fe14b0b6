/*
 * Checks how an AudioSource plays, pauses, seeks, fades with distance and competes for voices. The
 * tests build an AudioRun, start clips of known length and run a number of frames of 1/60 s, so
 * expected times can be worked out by hand. Results are read from two sides: the source's own
 * properties, and the voices and log entries of the null backend. Where a test asserts without
 * running a frame first, the effect has to be immediate; where it runs one frame, the change may
 * wait for that frame.
 */
using System.Numerics;
using Platform.Audio;

namespace Platform.Tests.Audio;

public class AudioSourceTests
{
    // Clip length, loop, pitch, frames of 1/60 s, then the expected time, playing state and backend status.
    [Theory]
    [InlineData(1f, false, 1f, 30, 0.5f, true, VoiceStatus.Playing)]
    [InlineData(1f, false, 2f, 40, 0f, false, VoiceStatus.Stopped)]
    [InlineData(1f, false, 0.5f, 60, 0.5f, true, VoiceStatus.Playing)]
    [InlineData(1f, true, 1f, 90, 0.5f, true, VoiceStatus.Playing)]
    [InlineData(1f, true, 1.5f, 60, 0.5f, true, VoiceStatus.Playing)]
    [InlineData(0.5f, false, 1f, 45, 0f, false, VoiceStatus.Stopped)]
    [InlineData(2f, false, 0f, 60, 0f, true, VoiceStatus.Playing)]
    public void Time_advances_with_the_frames_by_the_pitch_and_wraps_or_ends(
        float length, bool loop, float pitch, int frames, float expectedTime, bool expectedPlaying, VoiceStatus expectedStatus)
    {
        // The expected time is frames / 60 * pitch, wrapped for a loop. 40 frames at pitch 2 cover
        // 1.33 s of a 1 s clip, so it has ended and Time reads 0; 60 looped frames at pitch 1.5
        // cover 1.5 s and wrap to 0.5. At pitch 0 the sound stays at 0 but still counts as
        // playing.
        using var run = new AudioRun();
        var source = run.Source(clip: run.Clip("Tone", length));
        source.Loop = loop;
        source.Pitch = pitch;
        source.Play();

        run.Frames(frames);

        Assert.Equal(expectedPlaying, source.IsPlaying);
        Assert.Equal(expectedTime, source.Time, 3);
        var voices = run.Backend.Snapshot();
        // A voice that has ended may already be gone from the backend, so an empty snapshot counts
        // as stopped.
        Assert.Equal(expectedStatus, voices.Length == 0 ? VoiceStatus.Stopped : voices[0].Status);
    }

    [Fact]
    public void The_log_tells_what_started_paused_resumed_finished_and_when()
    {
        using var run = new AudioRun();
        var source = run.Source(clip: run.Clip("Jump", 0.5f));
        source.Volume = 0.8f;
        // Six frames pass before the play, so that the log's clock (0.1 s at the start) differs
        // from the position in the clip (0).
        run.Frames(6);
        source.Play();
        run.Frames(12);
        source.Pause();
        // The clock goes on during the pause while the clip's position stays at 0.2 s. The resume
        // is therefore stamped 6 + 12 + 30 = 48 frames, or 0.8 s, and the finish 0.8 + 0.3 = 1.1
        // s.
        run.Frames(30);
        source.UnPause();
        run.Frames(60);

        var log = run.Backend.Log;
        Assert.Equal(new[] { AudioLogKind.Started, AudioLogKind.Paused, AudioLogKind.Resumed, AudioLogKind.Finished }, log.Select(e => e.Kind));
        Assert.All(log, e => Assert.Equal("Jump", e.Clip));
        Assert.Equal(0.8f, log[0].Volume);
        Assert.Equal(6 / 60f, log[0].Time, 4);
        Assert.Equal(0.2f, log[1].VoiceTime, 3);
        Assert.Equal(48 / 60f, log[2].Time, 4);
        // 0.3 s were left after the pause.
        Assert.Equal(48 / 60f + 0.3f, log[3].Time, 3);
        Assert.False(source.IsPlaying);
    }

    [Fact]
    public void Stop_stops_the_clip_and_its_one_shots_and_time_restarts()
    {
        using var run = new AudioRun();
        var source = run.Source(clip: run.Clip("Loop", 2f));
        source.Loop = true;
        source.Play();
        // The one-shot gets a voice of its own beside the loop, second in the snapshot. Being 1 s
        // long, it is still sounding after the 30 frames below.
        source.PlayOneShot(run.Clip("Knock", 1f), 0.5f);
        run.Frames(30);
        Assert.Equal(2, run.Backend.VoiceCount);
        Assert.Equal(0.5f, run.Backend.Snapshot()[1].Volume);

        // No frame runs between this call and the asserts, so both voices have to be gone when
        // Stop returns.
        source.Stop();

        Assert.Equal(0, run.Backend.VoiceCount);
        Assert.False(source.IsPlaying);
        Assert.Equal(0f, source.Time);
        source.Play();
        // One frame after the new play the time is 1/60 s; going on from the stopped position
        // would give about 0.52 s.
        run.Frames(1);
        Assert.Equal(1 / 60f, source.Time, 4);
    }

    [Fact]
    public void A_one_shot_is_freed_when_it_ends_and_the_clip_plays_on()
    {
        using var run = new AudioRun();
        var source = run.Source(clip: run.Clip("Hum", 3f));
        source.Play();
        source.PlayOneShot(run.Clip("Click", 0.1f));

        // Twelve frames are 0.2 s, past the end of the 0.1 s click but far from the end of the 3 s
        // hum.
        run.Frames(12);

        Assert.Single(run.Backend.Snapshot(), v => v.ClipName == "Hum");
        Assert.True(source.IsPlaying);
        // The ended one-shot must also leave the module's count, not just the backend's snapshot.
        Assert.Equal(1, run.Module.SourceVoiceCount);
    }

    [Fact]
    public void Time_set_while_stopped_is_where_the_next_play_starts_and_set_while_playing_seeks()
    {
        using var run = new AudioRun();
        var source = run.Source(clip: run.Clip("Music", 4f));
        // No voice exists yet, so the source has to remember this value and hand it to the play
        // that follows.
        source.Time = 1.5f;
        source.Play();
        Assert.Equal(1.5f, source.Time);

        // This time the sound is playing, so the position jumps from 1.5 to 3 s, and 30 frames
        // more make 3.5 s, still inside the 4 s clip.
        source.Time = 3f;
        run.Frames(30);

        Assert.Equal(3.5f, source.Time, 3);
    }

    [Fact]
    public void Volume_mute_and_pitch_changes_reach_a_playing_sound_by_the_end_of_the_frame()
    {
        using var run = new AudioRun();
        var source = run.Source(clip: run.Clip("Pad", 4f));
        source.Play();

        source.Volume = 0.25f;
        source.Pitch = 2f;
        // The changes made after Play have until the end of this frame to reach the voice, so the
        // snapshot is taken after it.
        run.Frames(1);
        var voice = run.Backend.Snapshot()[0];
        Assert.Equal(0.25f, voice.Volume);
        Assert.Equal(2f, voice.Pitch);

        // Muting takes the voice's volume to 0 but keeps the voice, so the source still counts as
        // playing.
        source.Mute = true;
        run.Frames(1);
        Assert.Equal(0f, run.Backend.Snapshot()[0].Volume);
        Assert.True(source.IsPlaying);
    }

    [Fact]
    public void Disabling_the_source_or_deactivating_its_object_stops_it()
    {
        using var run = new AudioRun();
        var source = run.Source(clip: run.Clip("Loop", 1f));
        source.Loop = true;
        source.Play();
        run.Frames(1);

        // The voice has to go at once, as no frame runs before the count is read. The same holds
        // for deactivating the object below.
        source.Enabled = false;
        Assert.Equal(0, run.Backend.VoiceCount);

        source.Enabled = true;
        source.Play();
        source.SceneObject.SetActive(false);
        Assert.Equal(0, run.Backend.VoiceCount);
    }

    [Fact]
    public void A_source_set_to_play_on_enable_starts_when_enabled()
    {
        using var run = new AudioRun();
        var clip = run.Clip("Ambience", 5f);
        var obj = run.Fixture.Create("Ambience");
        // The object is inactive while the clip and the flag are set, so that activating it
        // enables the source with both in place.
        obj.SetActive(false);
        var source = obj.AddComponent<AudioSource>();
        source.Clip = clip;
        source.PlayOnEnable = true;
        // Setting the flag does not start anything by itself.
        Assert.Equal(0, run.Backend.VoiceCount);

        obj.SetActive(true);

        Assert.True(source.IsPlaying);
    }

    [Theory]
    [InlineData(0f, 1f, 10f, 1f)]
    [InlineData(1f, 1f, 10f, 1f)]
    [InlineData(5.5f, 1f, 10f, 0.5f)]
    [InlineData(10f, 1f, 10f, 0f)]
    [InlineData(30f, 1f, 10f, 0f)]
    [InlineData(3f, 2f, 2f, 0f)]
    [InlineData(2f, 2f, 2f, 1f)]
    public void Distance_gain_is_full_inside_the_minimum_and_falls_to_silence_at_the_maximum(float distance, float min, float max, float expected)
    {
        // Between the two distances the gain falls in a straight line: at 5.5 with limits 1 and 10
        // it is (10 - 5.5) / (10 - 1) = 0.5. With equal limits there is no slope to divide by: 2
        // is still full and 3 is silent.
        Assert.Equal(expected, AudioSource.DistanceGain(distance, min, max), 5);
    }

    // Source at (x, y, 0), listener at (0, 0, -10) (a camera standing back), spatial blend, expected volume.
    [Theory]
    [InlineData(0f, 0f, 1f, 1f)]
    [InlineData(5.5f, 0f, 1f, 0.5f)]
    [InlineData(0f, -5.5f, 1f, 0.5f)]
    [InlineData(20f, 0f, 1f, 0f)]
    [InlineData(20f, 0f, 0.5f, 0.5f)]
    [InlineData(5.5f, 0f, 0.5f, 0.75f)]
    [InlineData(20f, 0f, 0f, 1f)]
    public void A_spatial_source_is_attenuated_by_its_distance_to_the_listener_in_the_plane(float x, float y, float blend, float expected)
    {
        using var run = new AudioRun();
        var listener = run.Fixture.Create("Camera").AddComponent<AudioListener>();
        // The first row proves that depth is left out: the listener stands 10 units back, which
        // would mean silence at a maximum of 10, yet full volume is expected.
        listener.Transform.LocalPosition = new Vector3(0f, 0f, -10f);
        var source = run.Source(clip: run.Clip("Drip", 5f));
        source.Transform.LocalPosition = new Vector3(x, y, 0f);
        // The blend mixes the plain volume with the attenuated one: 1 - blend + blend * gain. At
        // 5.5 units and blend 0.5 that is 0.5 + 0.5 * 0.5 = 0.75; at blend 0 distance has no
        // effect.
        source.SpatialBlend = blend;
        source.MinDistance = 1f;
        source.MaxDistance = 10f;

        source.Play();
        // The volume is read before a frame has run, so Play itself has to work out the
        // attenuation; a sound must not begin at full volume and drop later.
        Assert.Equal(expected, run.Backend.Snapshot()[0].Volume, 4);
        Assert.Equal(expected, source.EffectiveVolume, 4);
    }

    [Fact]
    public void A_moving_listener_changes_the_volume_and_without_a_listener_the_default_position_counts()
    {
        using var run = new AudioRun();
        // With no listener in the scene this point stands in for one. It lies 5.5 units from the
        // source, which gives 0.5 for a maximum of 10 and the default minimum.
        run.Module.DefaultListenerPosition = new Vector3(5.5f, 0f, 0f);
        var source = run.Source(clip: run.Clip("Hum", 5f));
        source.SpatialBlend = 1f;
        source.MaxDistance = 10f;
        source.Play();
        Assert.Equal(0.5f, source.EffectiveVolume, 4);

        // The new listener sits at the source's own position and replaces the default point, so
        // the volume rises to 1.
        var listener = run.Fixture.Create("Camera").AddComponent<AudioListener>();
        run.Frames(1);
        Assert.Equal(1f, source.EffectiveVolume, 4);

        listener.Transform.LocalPosition = new Vector3(0f, 10f, 0f);
        run.Frames(1);
        Assert.Equal(0f, run.Backend.Snapshot()[0].Volume, 4);

        // A disabled listener no longer counts, and the distance is measured from the default
        // position again.
        listener.Enabled = false;
        run.Frames(1);
        Assert.Equal(0.5f, source.EffectiveVolume, 4);
    }

    [Fact]
    public void The_global_pause_holds_every_sound_and_resume_goes_on_from_there()
    {
        using var run = new AudioRun();
        var music = run.Source("Music", run.Clip("Music", 10f));
        music.Play();
        // Tracks have to be initialised before they can play. One track sound joins the source so
        // that the pause is tested on both kinds of playback.
        run.Module.Tracks.Initialise(2, 256);
        var step = run.Module.Tracks.Prepare(run.Clip("Step", 1f));
        run.Module.Tracks.Play(step, 0);
        run.Frames(30);

        run.Module.Pause();
        var late = run.Source("Late", run.Clip("Late", 1f));
        // A play during the global pause is accepted but held at 0; it begins to move at Resume,
        // so 30 frames later it stands at 0.5 s.
        late.Play();
        run.Frames(60);

        Assert.True(run.Module.IsPaused);
        Assert.Equal(0.5f, music.Time, 3);
        Assert.Equal(0.5f, run.Module.Tracks.GetTime(0), 3);
        Assert.Equal(0f, late.Time);
        // A globally paused source still reports that it is playing.
        Assert.True(music.IsPlaying);

        run.Module.Resume();
        run.Frames(30);
        Assert.Equal(1f, music.Time, 3);
        Assert.Equal(0.5f, late.Time, 3);
        // 30 frames before the pause and 30 after it make 1 s, exactly the length of the step
        // clip.
        Assert.Equal(1f, run.Module.Tracks.GetTime(0), 3);
        Assert.Contains(run.Backend.Log, e => e.Kind == AudioLogKind.PausedAll && MathF.Abs(e.Time - 0.5f) < 1e-3f);
    }

    [Fact]
    public void Master_volume_is_kept_between_zero_and_one()
    {
        using var run = new AudioRun();
        run.Module.MasterVolume = 0.3f;
        Assert.Equal(0.3f, run.Backend.MasterVolume);
        // A value above 1 is cut to 1 when it is set, so the property reads back the limited
        // value.
        run.Module.MasterVolume = 4f;
        Assert.Equal(1f, run.Module.MasterVolume);
    }

    [Fact]
    public void At_the_voice_limit_the_least_important_and_oldest_sound_gives_way_and_a_less_important_newcomer_stays_silent()
    {
        using var run = new AudioRun();
        run.Module.MaxSourceVoices = 3;
        var clip = run.Clip("Drone", 10f);
        // Starts a source of its own for each name, on the shared clip. The priority is set before
        // Play because that is when the voice limit decides who gives way. A higher number means
        // less important.
        AudioSource Start(string name, int priority)
        {
            var s = run.Source(name, clip);
            s.Priority = priority;
            s.Play();
            return s;
        }
        var important = Start("Important", 0);
        // Two sources share priority 200, so the order in which they start is what decides between
        // them later.
        var older = Start("Older", 200);
        var newer = Start("Newer", 200);

        // With three voices taken, 100 outranks both sources at 200, and the older of those two
        // loses its voice.
        var newcomer = Start("Newcomer", 100);
        Assert.False(older.IsPlaying);
        Assert.True(newer.IsPlaying);
        Assert.True(newcomer.IsPlaying);

        // At 256 this one ranks below the playing 0, 200 and 100, so it is refused and nobody is
        // displaced.
        var unimportant = Start("Unimportant", 256);
        Assert.False(unimportant.IsPlaying);
        Assert.True(important.IsPlaying);
        Assert.Equal(3, run.Module.SourceVoiceCount);
    }

    [Fact]
    public void A_source_without_the_audio_module_logs_one_error_and_plays_nothing()
    {
        // A bare fixture is used because AudioRun would add the module.
        using var fixture = new EngineFixture();
        var source = fixture.Create("Lonely").AddComponent<AudioSource>();
        source.Play();
        // The second Play must not add a second error.
        source.Play();
        Assert.Single(fixture.Errors, e => e.Contains("the engine has no audio module"));
    }
}
