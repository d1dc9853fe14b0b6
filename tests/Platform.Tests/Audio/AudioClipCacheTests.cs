/*
 * Loads generated WAV files through a clip cache and checks who keeps a clip alive, when its
 * samples are in memory and how failures are reported. Load hands out a shared clip and counts
 * references; the last Release frees it. Sample data has its own life within that: it can be left
 * out at load, then loaded, unloaded and loaded again while the reference stays. Tests of
 * background loading and playback also need a frame to run before the result shows.
 */
using Platform.Audio;

namespace Platform.Tests.Audio;

public class AudioClipCacheTests
{
    [Fact]
    public void Loading_twice_and_releasing_once_keeps_the_clip_and_the_last_release_frees_it()
    {
        using var run = new AudioRun();
        run.WriteWav("Step", 0.5f, channels: 2);

        var first = run.Clips.Load("Audio/Step");
        // The path with its extension leads to the same cache entry as the one without, so this
        // adds a reference and not a second clip.
        var second = run.Clips.Load("Audio/Step.wav");
        Assert.Same(first, second);
        Assert.Equal(2, run.Clips.ReferenceCount("Audio/Step"));
        // Seconds * rate * 2 channels * 2 bytes per sample. The data counts once, although the
        // clip was loaded twice.
        Assert.Equal(0.5f * AudioRun.Rate * 2 * 2, run.Clips.MemoryInUse);

        run.Clips.Release(first);
        Assert.Equal(1, run.Clips.ReferenceCount(first!));
        Assert.True(first!.IsDataLoaded);
        Assert.False(first.IsReleased);

        run.Clips.Release(second);
        Assert.Equal(0, run.Clips.ReferenceCount("Audio/Step"));
        Assert.True(first.IsReleased);
        Assert.False(first.IsDataLoaded);
        Assert.Equal(0, run.Clips.MemoryInUse);
        Assert.Equal(0, run.Clips.Count);

        var again = run.Clips.Load("Audio/Step");
        // A freed clip is not revived: the path gets a new object, and old references stay
        // released.
        Assert.NotSame(first, again);
        Assert.True(again!.IsDataLoaded);
    }

    [Fact]
    public void A_clip_tells_its_name_format_and_length()
    {
        using var run = new AudioRun();
        run.WriteWav("Footstep_Dirt_01", 0.25f, channels: 2, rate: 22050);

        var clip = run.Clips.Load("Audio/Footstep_Dirt_01")!;

        Assert.Equal("Footstep_Dirt_01", clip.Name);
        Assert.Equal("Audio/Footstep_Dirt_01", clip.ResourcePath);
        Assert.Equal(2, clip.Channels);
        Assert.Equal(22050, clip.SampleRate);
        // A quarter second at 22050 Hz would be 5512.5 frames, so the length cannot be exact and
        // is compared to three decimals.
        Assert.Equal(0.25f, clip.Length, 3);
        // Samples holds the values of both channels, so its length is twice the frame count.
        Assert.Equal(clip.FrameCount * 2, clip.Samples.Length);
    }

    [Fact]
    public void Releasing_more_often_than_loading_is_an_error_and_changes_nothing()
    {
        using var run = new AudioRun();
        run.WriteWav("Click", 0.1f);
        var clip = run.Clips.Load("Audio/Click")!;
        run.Clips.Release(clip);

        // The count is already zero, so this release is reported as an error and the cache stays
        // empty.
        run.Clips.Release(clip);

        Assert.Single(run.Fixture.Errors, e => e.Contains("'Click' was released more often than it was loaded"));
        Assert.Equal(0, run.Clips.Count);
    }

    [Theory]
    [InlineData("Audio/Missing", "Audio clip not found: 'Audio/Missing'.")]
    [InlineData("../outside", "Audio clip not found: '../outside'.")]
    [InlineData("Audio/Broken", "Audio clip 'Audio/Broken' could not be loaded: Resources/Audio/Broken.wav: not a RIFF/WAVE file.")]
    public void A_missing_or_unreadable_file_is_one_warning_naming_it_and_no_clip(string path, string warning)
    {
        using var run = new AudioRun();
        run.WriteBytes("Broken", "this is not a sound"u8.ToArray());

        Assert.Null(run.Clips.Load(path));
        // The second attempt fails in the same way but adds no warning, so a load repeated every
        // frame would not flood the log.
        Assert.Null(run.Clips.Load(path));

        Assert.Equal(new[] { warning }, run.Warnings);
        Assert.Equal(0, run.Clips.Count);
    }

    [Fact]
    public void A_clip_loaded_without_data_knows_its_length_and_loads_its_samples_when_asked()
    {
        using var run = new AudioRun();
        run.WriteWav("Music", 2f);

        var clip = run.Clips.Load("Audio/Music", loadData: false)!;
        Assert.Equal(AudioClipLoadState.Unloaded, clip.LoadState);
        // The length is known although no samples are in memory, since reading the header is
        // enough for it.
        Assert.Equal(2f, clip.Length, 3);
        Assert.Equal(0, run.Clips.MemoryInUse);

        Assert.True(clip.LoadAudioData());
        Assert.Equal(AudioClipLoadState.Loaded, clip.LoadState);
        // Two seconds * rate * 2 bytes, for a single channel.
        Assert.Equal(2 * AudioRun.Rate * 2, run.Clips.MemoryInUse);

        clip.UnloadAudioData();
        Assert.Equal(AudioClipLoadState.Unloaded, clip.LoadState);
        Assert.Equal(0, run.Clips.MemoryInUse);
        // Unloading the data does not give up the reference; that takes a Release.
        Assert.Equal(1, run.Clips.ReferenceCount(clip));
    }

    [Fact]
    public void A_long_clip_reads_the_samples_of_its_file_without_putting_them_on_the_managed_heap()
    {
        using var run = new AudioRun();
        // Forty seconds of stereo: megabytes, the size of a chapter's music.
        run.WriteWav("Music", 40f, channels: 2);
        var clip = run.Clips.Load("Audio/Music", loadData: false)!;

        // This counter covers the calling thread, which suits a load that is not set to run in the
        // background. The comparison with the ramp has to stay outside the measured span, because
        // ToArray allocates a managed copy of all samples.
        long before = GC.GetAllocatedBytesForCurrentThread();
        Assert.True(clip.LoadAudioData());
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.True(allocated < 64 * 1024, $"{allocated} bytes of managed memory for {clip.DataBytes} bytes of samples");
        Assert.Equal(AudioRun.Ramp(40 * AudioRun.Rate * 2), clip.Samples.ToArray());
        clip.UnloadAudioData();
        Assert.True(clip.Samples.IsEmpty);
        // Loading again after an unload must bring back the same samples, not an empty or stale
        // buffer.
        Assert.True(clip.LoadAudioData());
        Assert.Equal(AudioRun.Ramp(40 * AudioRun.Rate * 2), clip.Samples.ToArray());
    }

    [Fact]
    public void A_background_load_completes_at_the_end_of_the_frame()
    {
        using var run = new AudioRun();
        run.WriteWav("Ambience", 1f);
        var clip = run.Clips.Load("Audio/Ambience", loadData: false)!;
        clip.LoadInBackground = true;

        // True means here that the load was started; the samples are not there until the frame has
        // run.
        Assert.True(clip.LoadAudioData());
        Assert.Equal(AudioClipLoadState.Loading, clip.LoadState);
        Assert.False(clip.IsDataLoaded);

        run.Frames(1);
        Assert.Equal(AudioClipLoadState.Loaded, clip.LoadState);
        Assert.True(clip.IsDataLoaded);
    }

    [Fact]
    public void A_file_that_breaks_between_the_header_read_and_the_data_load_fails_with_a_warning()
    {
        using var run = new AudioRun();
        run.WriteWav("Wind", 1f);
        var clip = run.Clips.Load("Audio/Wind", loadData: false)!;
        // Ten bytes are fewer than the 12 of a RIFF/WAVE header, so the file can no longer be
        // read, while the clip still holds what it learned from the earlier header.
        run.WriteBytes("Wind", new byte[10]);

        Assert.False(clip.LoadAudioData());

        Assert.Equal(AudioClipLoadState.Failed, clip.LoadState);
        Assert.Contains(run.Warnings, w => w.StartsWith("Audio clip 'Audio/Wind' could not be loaded: Resources/Audio/Wind.wav:"));
    }

    [Fact]
    public void Releasing_a_clip_stops_what_plays_it()
    {
        using var run = new AudioRun();
        run.WriteWav("Loop", 1f);
        var clip = run.Clips.Load("Audio/Loop")!;
        var source = run.Source(clip: clip);
        // Looping keeps the one-second clip from ending by itself, so the stop can come only from
        // the release.
        source.Loop = true;
        source.Play();
        run.Frames(2);
        Assert.True(source.IsPlaying);

        run.Clips.Release(clip);
        // The check comes after one more frame, by which time the backend holds no voice either.
        run.Frames(1);

        Assert.False(source.IsPlaying);
        Assert.Equal(0, run.Backend.VoiceCount);
        // Playing a released clip does not throw: the source stays silent and a warning names the
        // clip.
        source.Play();
        Assert.False(source.IsPlaying);
        Assert.Contains(run.Warnings, w => w.Contains("clip 'Loop' was released"));
    }
}
