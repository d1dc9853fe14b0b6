/*
 * Checks WavReader against bytes made by WavWriter, so no sample files are needed. Good files must
 * come back with the same format and samples, or with the format alone when the samples are not
 * asked for. Broken files are made by damaging a good one at a known byte position, and must be
 * refused with a message that starts with the file's name. The positions rely on the writer's
 * layout: a 12-byte RIFF header, a 24-byte format chunk, then the data chunk at byte 36.
 */
using System.Buffers.Binary;
using Platform.Audio;

namespace Platform.Tests.Audio;

public class WavReaderTests
{
    [Theory]
    [InlineData(1, 8000, 100)]
    [InlineData(2, 22050, 257)]
    [InlineData(1, 44100, 1)]
    [InlineData(2, 48000, 0)]
    public void Samples_written_by_the_writer_read_back_unchanged(int channels, int rate, int frames)
    {
        var samples = new short[frames * channels];
        // Spreads the values over the full range of a short: the first is -32768, the second
        // -24849. The multiplier is odd, so no value repeats within the lengths used here, and
        // swapped or lost samples would show.
        for (int i = 0; i < samples.Length; i++) samples[i] = (short)(i * 7919 % 65536 - 32768);
        var bytes = WavWriter.ToBytes(channels, rate, samples);

        // The reader's error text is passed as the assertion's message, so a failing test tells
        // why the file was refused.
        Assert.True(WavReader.TryRead(bytes, "x.wav", readSamples: true, out var data, out string error), error);

        Assert.Equal(channels, data!.Channels);
        Assert.Equal(rate, data.SampleRate);
        Assert.Equal(frames, data.FrameCount);
        Assert.Equal(samples, data.Samples);
        Assert.Equal((float)frames / rate, data.Length, 6);
    }

    [Fact]
    public void Header_only_read_gives_the_format_and_length_without_samples()
    {
        // 32000 samples in two channels are 16000 frames, which is 1 s at this rate.
        var bytes = WavWriter.ToBytes(2, 16000, new short[2 * 16000]);

        Assert.True(WavReader.TryRead(bytes, "x.wav", readSamples: false, out var data, out _));

        Assert.Null(data!.Samples);
        Assert.Equal(16000, data.FrameCount);
        Assert.Equal(1f, data.Length, 6);
    }

    [Fact]
    public void Other_chunks_before_the_data_and_odd_sized_chunks_are_skipped()
    {
        var plain = WavWriter.ToBytes(1, 8000, new short[] { 1, -2, 3 });
        // Insert a 3-byte LIST chunk (padded to 4) between the format and data chunks, as tagging tools do.
        var list = new byte[] { (byte)'L', (byte)'I', (byte)'S', (byte)'T', 3, 0, 0, 0, 9, 9, 9, 0 };
        var bytes = plain[..36].Concat(list).Concat(plain[36..]).ToArray();
        // The size at byte 4 counts what follows the first 8 bytes, so it has to grow with the
        // insertion: 50 + 12 = 62 bytes in total, hence 54.
        BinaryPrimitives.WriteUInt32LittleEndian(bytes.AsSpan(4), (uint)(bytes.Length - 8));

        Assert.True(WavReader.TryRead(bytes, "x.wav", true, out var data, out string error), error);
        Assert.Equal(new short[] { 1, -2, 3 }, data!.Samples);
    }

    /// <summary>
    /// Each row gives a label, a way to damage the file and a part of the expected message. The
    /// bytes hit are 16 for the format chunk's size, 20 for the sample format, 22 for the channels,
    /// 24 for the rate and 34 for the bits per sample. Cutting 4 bytes from the 200 of 100 samples
    /// leaves the 196 of the message.
    /// </summary>
    public static TheoryData<string, Func<byte[], byte[]>, string> BrokenFiles => new()
    {
        { "not RIFF", b => { b[0] = (byte)'X'; return b; }, "not a RIFF/WAVE file" },
        { "not WAVE", b => { b[8] = (byte)'A'; return b; }, "not a RIFF/WAVE file" },
        { "too short", b => b[..10], "not a RIFF/WAVE file" },
        { "float samples", b => Set16(b, 20, 3), "sample format 3 is not PCM" },
        { "8-bit", b => Set16(b, 34, 8), "8 bits per sample; only 16-bit PCM is read" },
        { "three channels", b => Set16(b, 22, 3), "3 channels; only mono and stereo are read" },
        { "no channels", b => Set16(b, 22, 0), "0 channels" },
        { "short format chunk", b => Set32(b, 16, 12), "format chunk is 12 bytes" },
        { "no data chunk", b => b[..36], "no data chunk" },
        { "no format chunk", b => b[..12].Concat(b[36..]).ToArray(), "data chunk comes before the format chunk" },
        { "data cut short", b => b[..^4], "data chunk says 200 bytes but only 196 follow" },
        { "rate out of range", b => Set32(b, 24, 0), "sample rate 0 is out of range" },
    };

    [Theory]
    [MemberData(nameof(BrokenFiles))]
    public void A_broken_file_is_refused_with_a_message_naming_it(string what, Func<byte[], byte[]> damage, string expected)
    {
        // A new file is written for each row, since some damage functions change the array in
        // place.
        var bytes = damage(WavWriter.ToBytes(1, 8000, new short[100]));

        // A header-only read must refuse the same files with the same message, including one whose
        // data is cut short.
        foreach (bool readSamples in new[] { true, false })
        {
            Assert.False(WavReader.TryRead(bytes, "Resources/Audio/Broken.wav", readSamples, out var data, out string error), what);
            Assert.Null(data);
            Assert.StartsWith("Resources/Audio/Broken.wav: ", error);
            Assert.Contains(expected, error);
        }
    }

    /// <summary>
    /// Overwrites a 16-bit field in place, little-endian as WAV stores it, and returns the same
    /// array so that a table row can be a single expression.
    /// </summary>
    private static byte[] Set16(byte[] b, int at, ushort value)
    {
        BinaryPrimitives.WriteUInt16LittleEndian(b.AsSpan(at), value);
        return b;
    }

    /// <summary>
    /// The 32-bit counterpart of Set16, for chunk sizes and the sample rate.
    /// </summary>
    private static byte[] Set32(byte[] b, int at, uint value)
    {
        BinaryPrimitives.WriteUInt32LittleEndian(b.AsSpan(at), value);
        return b;
    }
}
