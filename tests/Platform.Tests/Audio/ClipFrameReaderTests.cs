/*
 * Checks that ClipFrameReader delivers the right frames whether a clip's samples are held in
 * memory or streamed from its file. The clips are loaded without data first, because
 * StreamFromFile has to be set before LoadAudioData acts on it. Reads are then compared frame by
 * frame with the samples that were written, including the end of a one-shot and the wrap of a
 * loop. Two further tests cover the memory a streamed clip takes and a file that is spoilt after
 * loading.
 */
using Platform.Audio;

namespace Platform.Tests.Audio;

public class ClipFrameReaderTests
{
    // A clip of 1000 stereo frames, each sample its own index, so that every frame tells where it came from.
    private const int Frames = 1000;

    /// <summary>
    /// Frame f holds 2f + 1 on the left and 2f + 2 on the right. Counting from 1 keeps 0 out of the
    /// clip, so silence cannot be mistaken for a sample, and the highest value, 2000, fits a short.
    /// </summary>
    private static short[] Counting()
    {
        var samples = new short[Frames * 2];
        for (int i = 0; i < samples.Length; i++) samples[i] = (short)(i + 1);
        return samples;
    }

    /// <summary>
    /// Most cases come as a pair, in memory and streamed, with the same expectation. In the last
    /// row, 2500 looped frames from 999 are made up of 1 + 1000 + 1000 + 499 frames.
    /// </summary>
    public static TheoryData<bool, bool, long, int, int> Reads => new()
    {
        // streamed, loop, start frame, chunk frames, chunks
        { false, false, 0, 256, 3 },
        { true, false, 0, 256, 3 },
        { false, false, 900, 256, 2 },   // a one-shot runs out: the rest is silence
        { true, false, 900, 256, 2 },
        { false, true, 900, 256, 3 },    // a loop goes on from the start, inside a chunk
        { true, true, 900, 256, 3 },
        { true, true, 0, 1000, 3 },      // chunks the clip's length: each wraps at its edge
        { true, true, 999, 2500, 1 },    // a chunk longer than the clip wraps more than once
    };

    [Theory]
    [MemberData(nameof(Reads))]
    public void A_read_gives_the_frames_of_the_clip_from_its_position_then_silence_or_the_start_again(bool streamed, bool loop, long start, int chunk, int chunks)
    {
        using var run = new AudioRun();
        var ramp = Counting();
        WavWriter.WriteFile(Path.Combine(run.ContentRoot, "Resources", "Audio", "Music.wav"), 2, AudioRun.Rate, ramp);
        var clip = run.Clips.Load("Audio/Music", loadData: false)!;
        clip.StreamFromFile = streamed;
        Assert.True(clip.LoadAudioData());
        Assert.Equal(streamed, clip.IsStreamed);
        using var reader = new ClipFrameReader(clip) { Loop = loop, Position = start };

        // Two samples per frame. The buffer is reused for later chunks, so the reader has to
        // overwrite old frames with zeros when a one-shot runs out.
        var buffer = new short[chunk * 2];
        long expected = start;
        for (int c = 0; c < chunks; c++)
        {
            int read = reader.Read(buffer);
            for (int f = 0; f < chunk; f++)
            {
                bool silent = !loop && expected >= Frames;
                // The modulo is applied before the doubling: looped frame 1003 becomes clip frame
                // 3, with its samples at 6 and 7.
                short left = silent ? (short)0 : ramp[expected % Frames * 2], right = silent ? (short)0 : ramp[expected % Frames * 2 + 1];
                Assert.True(buffer[f * 2] == left && buffer[f * 2 + 1] == right, $"chunk {c} frame {f}: {buffer[f * 2]},{buffer[f * 2 + 1]} instead of {left},{right}");
                // For a one-shot the count stops at the clip's length; for a loop it grows on, and
                // the modulo above wraps it.
                if (!silent) expected++;
            }
            // The return value counts frames taken from the clip, not the silence after them. A
            // one-shot from 900 in chunks of 256 gives min(256, 100) = 100, then max(0, -156) = 0;
            // a loop fills every chunk.
            Assert.Equal(loop ? chunk : Math.Max(0, (int)Math.Min(chunk, Frames - (start + (long)c * chunk))), read);
        }
        // A loop is not at its end at whatever position; a one-shot is, once its last frame has
        // been read. Three chunks of 256 reach just 768, so that case is not.
        Assert.Equal(!loop && expected >= Frames, reader.IsAtEnd);
    }

    [Fact]
    public void A_streamed_clip_is_ready_without_holding_its_samples_and_frees_nothing_it_never_held()
    {
        using var run = new AudioRun();
        // Forty seconds of stereo: the size of a chapter's music.
        run.WriteWav("Music", 40f, channels: 2);
        var clip = run.Clips.Load("Audio/Music", loadData: false)!;
        clip.StreamFromFile = true;

        // The counter covers this thread alone, so work on other threads does not disturb it. The
        // samples would take 40 * 8000 * 2 channels * 2 bytes = 1,280,000 bytes, far above the
        // 4096 allowed below.
        long before = GC.GetAllocatedBytesForCurrentThread();
        Assert.True(clip.LoadAudioData());
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.True(clip.IsDataLoaded);
        Assert.True(clip.Samples.IsEmpty);
        // The cache's memory count must stay at 0 through loading, so unloading has nothing to
        // subtract.
        Assert.Equal(0, run.Clips.MemoryInUse);
        Assert.True(allocated < 4096, $"{allocated} bytes allocated to make a streamed clip ready");
        clip.UnloadAudioData();
        Assert.False(clip.IsDataLoaded);
        Assert.False(clip.IsStreamed);
    }

    [Fact]
    public void A_streamed_file_that_can_no_longer_be_read_is_one_warning_and_silence()
    {
        using var run = new AudioRun();
        string file = run.WriteWav("Wind", Frames / (float)AudioRun.Rate);
        var clip = run.Clips.Load("Audio/Wind", loadData: false)!;
        clip.StreamFromFile = true;
        clip.LoadAudioData();
        // The file is spoilt after the clip was made ready, so loading succeeds and the failure
        // shows up in the read. Fifty zero bytes have no RIFF header.
        File.WriteAllBytes(file, new byte[50]);
        using var reader = new ClipFrameReader(clip, run.Fixture.Engine.Log) { Loop = true };

        var buffer = new short[300];
        // Filled with a non-zero value so that the zeros found afterwards must have been written
        // by Read.
        Array.Fill(buffer, (short)7);
        Assert.Equal(0, reader.Read(buffer));
        // The second read must again return 0 frames, but without a second warning, even though
        // the reader is looping.
        Assert.Equal(0, reader.Read(buffer));

        Assert.All(buffer, s => Assert.Equal(0, s));
        Assert.Single(run.Warnings, w => w.StartsWith("Audio clip 'Audio/Wind' could not be read as it played"));
    }
}
