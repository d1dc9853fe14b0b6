/*
 * Walks a RIFF/WAVE stream front to back and turns its format and data chunks into a WavData or a
 * one-line error. The byte-array TryRead wraps its input in a stream for the stream form, which
 * turns an IOException into an error and leaves the parsing to TryReadChunks. That method takes
 * the chunks in file order and returns at the first data chunk, so the format chunk must come
 * earlier. ReadExactly, ReadAtMost and Skip move the stream forward and cope with short reads and
 * streams that cannot seek. The caller's stream stays open.
 */
using System.Buffers.Binary;

namespace Platform.Audio;

/// <summary>
/// Reads 16-bit PCM WAV files, mono or stereo. Chunks other than the format and the data are skipped, so files
/// with metadata load too. Every problem is reported as one line that names the file.
/// </summary>
public static class WavReader
{
    private const ushort FormatPcm = 1;
    private const ushort FormatExtensible = 0xFFFE;

    /// <summary>Reads the file's format and, if <paramref name="readSamples"/>, its samples; false with <paramref name="error"/> when it is not a WAV this reads.</summary>
    public static bool TryRead(Stream stream, string fileName, bool readSamples, out WavData? data, out string error)
    {
        // Set before the try because the catch path also returns, and an out value must be
        // assigned by then.
        data = null;
        try
        {
            return TryReadChunks(stream, fileName, readSamples, out data, out error);
        }
        catch (IOException ex)
        {
            error = $"{fileName}: could not be read: {ex.Message}";
            return false;
        }
    }

    /// <summary>Reads a WAV file held in memory; see the stream form.</summary>
    public static bool TryRead(byte[] bytes, string fileName, bool readSamples, out WavData? data, out string error)
    {
        using var stream = new MemoryStream(bytes, writable: false);
        return TryRead(stream, fileName, readSamples, out data, out error);
    }

    private static bool TryReadChunks(Stream stream, string fileName, bool readSamples, out WavData? data, out string error)
    {
        data = null;
        Span<byte> header = stackalloc byte[12];
        // Bytes 4 to 7 hold the RIFF size, which is not used: the walk goes by the chunk headers
        // and the end of the stream.
        if (!ReadExactly(stream, header) || !header[..4].SequenceEqual("RIFF"u8) || !header[8..12].SequenceEqual("WAVE"u8))
        {
            error = $"{fileName}: not a RIFF/WAVE file";
            return false;
        }

        int channels = 0, sampleRate = 0, bits = 0;
        bool haveFormat = false;
        // Both buffers are allocated outside the loop, since stack memory is given back only when
        // the method returns.
        Span<byte> chunkHeader = stackalloc byte[8];
        Span<byte> format = stackalloc byte[40];
        while (ReadExactly(stream, chunkHeader))
        {
            uint size = BinaryPrimitives.ReadUInt32LittleEndian(chunkHeader[4..]);
            var id = chunkHeader[..4];
            if (id.SequenceEqual("fmt "u8))
            {
                if (size < 16)
                {
                    error = $"{fileName}: format chunk is {size} bytes, shorter than 16";
                    return false;
                }
                // Keeps at most 40 bytes and skips the rest plus the pad byte that follows an
                // odd-sized chunk. A size of 18 keeps 18 and skips none; a size of 41 keeps 40 and
                // skips 1 + 1.
                int kept = (int)Math.Min(size, (uint)format.Length);
                if (!ReadExactly(stream, format[..kept]) || !Skip(stream, size - (uint)kept + (size & 1)))
                {
                    error = $"{fileName}: format chunk is cut short";
                    return false;
                }
                ushort tag = BinaryPrimitives.ReadUInt16LittleEndian(format);
                channels = BinaryPrimitives.ReadUInt16LittleEndian(format[2..]);
                // A rate above the int range turns negative in this cast and is refused by the
                // range check below.
                sampleRate = (int)BinaryPrimitives.ReadUInt32LittleEndian(format[4..]);
                bits = BinaryPrimitives.ReadUInt16LittleEndian(format[14..]);
                // Extensible files keep the real format in the first two bytes of the sub-format GUID.
                if (tag == FormatExtensible && kept >= 26) tag = BinaryPrimitives.ReadUInt16LittleEndian(format[24..]);
                if (tag != FormatPcm)
                {
                    error = $"{fileName}: sample format {tag} is not PCM";
                    return false;
                }
                if (bits != 16)
                {
                    error = $"{fileName}: {bits} bits per sample; only 16-bit PCM is read";
                    return false;
                }
                if (channels is < 1 or > 2)
                {
                    error = $"{fileName}: {channels} channels; only mono and stereo are read";
                    return false;
                }
                if (sampleRate is < 1000 or > 384000)
                {
                    error = $"{fileName}: sample rate {sampleRate} is out of range";
                    return false;
                }
                haveFormat = true;
                continue;
            }
            if (id.SequenceEqual("data"u8))
            {
                if (!haveFormat)
                {
                    error = $"{fileName}: data chunk comes before the format chunk";
                    return false;
                }
                int frameBytes = channels * 2;
                // Whole frames only: 10 data bytes in stereo give 10 / 4 = 2 frames, and the last
                // 2 bytes are left out.
                long frames = size / frameBytes;
                if (!readSamples)
                {
                    // Only a seekable stream can show that the data is cut short without reading
                    // it. For others the header's size is taken as it stands and the offset is -1.
                    if (stream.CanSeek && stream.Length - stream.Position < size)
                    {
                        error = $"{fileName}: data chunk says {size} bytes but only {stream.Length - stream.Position} follow";
                        return false;
                    }
                    data = new WavData(channels, sampleRate, frames, null, stream.CanSeek ? stream.Position : -1);
                    error = "";
                    return true;
                }
                var samples = new short[frames * channels];
                // The file's bytes are read straight into the sample array's memory, with no
                // second buffer. They are little-endian, so a big-endian machine must swap each
                // sample afterwards.
                var bytes = System.Runtime.InteropServices.MemoryMarshal.AsBytes(samples.AsSpan());
                int read = ReadAtMost(stream, bytes);
                if (read < bytes.Length)
                {
                    error = $"{fileName}: data chunk says {size} bytes but only {read} follow";
                    return false;
                }
                if (!BitConverter.IsLittleEndian)
                    for (int i = 0; i < samples.Length; i++) samples[i] = BinaryPrimitives.ReverseEndianness(samples[i]);
                data = new WavData(channels, sampleRate, frames, samples);
                error = "";
                return true;
            }
            // Steps over an unknown chunk and its pad byte. One that runs past the end stops the
            // walk, and the error below then tells which needed chunk was not found.
            if (!Skip(stream, size + (size & 1))) break;
        }
        error = haveFormat ? $"{fileName}: no data chunk" : $"{fileName}: no format chunk";
        return false;
    }

    private static bool ReadExactly(Stream stream, Span<byte> buffer) => ReadAtMost(stream, buffer) == buffer.Length;

    /// <summary>
    /// Loops because a stream may return fewer bytes than asked for before its end; only a read of
    /// 0 means the end. The result is below the buffer's length only when the stream ran out.
    /// </summary>
    private static int ReadAtMost(Stream stream, Span<byte> buffer)
    {
        int total = 0;
        while (total < buffer.Length)
        {
            int n = stream.Read(buffer[total..]);
            if (n == 0) break;
            total += n;
        }
        return total;
    }

    private static bool Skip(Stream stream, long count)
    {
        if (count == 0) return true;
        if (stream.CanSeek)
        {
            // Checked first because seeking past the end need not fail, which would hide a chunk
            // that is cut short.
            if (stream.Position + count > stream.Length) return false;
            stream.Seek(count, SeekOrigin.Current);
            return true;
        }
        Span<byte> scratch = stackalloc byte[512];
        while (count > 0)
        {
            int n = stream.Read(scratch[..(int)Math.Min(count, scratch.Length)]);
            if (n == 0) return false;
            count -= n;
        }
        return true;
    }
}
