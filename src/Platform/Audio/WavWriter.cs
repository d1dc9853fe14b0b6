using System.Buffers.Binary;
using System.Runtime.InteropServices;

namespace Platform.Audio;

/// <summary>Writes 16-bit PCM WAV files: what the sound generator produces and the window's audio hands to raylib.</summary>
public static class WavWriter
{
    /// <summary>Bytes before the samples in the files this writes.</summary>
    public const int HeaderSize = 44;

    /// <summary>The bytes of a canonical 44-byte-header WAV file holding the interleaved samples.</summary>
    public static byte[] ToBytes(int channels, int sampleRate, ReadOnlySpan<short> samples)
    {
        var bytes = new byte[HeaderSize + samples.Length * 2];
        Write(bytes, channels, sampleRate, samples);
        return bytes;
    }

    /// <summary>Writes the file into <paramref name="destination"/>, which must hold <see cref="HeaderSize"/> + 2 bytes per sample.</summary>
    public static void Write(Span<byte> destination, int channels, int sampleRate, ReadOnlySpan<short> samples)
    {
        if (channels is < 1 or > 2) throw new ArgumentOutOfRangeException(nameof(channels), channels, "Only mono and stereo are written.");
        int dataBytes = samples.Length * 2;
        if (destination.Length < HeaderSize + dataBytes) throw new ArgumentException("The destination is too small.", nameof(destination));
        "RIFF"u8.CopyTo(destination);
        BinaryPrimitives.WriteUInt32LittleEndian(destination[4..], (uint)(36 + dataBytes));
        "WAVE"u8.CopyTo(destination[8..]);
        "fmt "u8.CopyTo(destination[12..]);
        BinaryPrimitives.WriteUInt32LittleEndian(destination[16..], 16);
        BinaryPrimitives.WriteUInt16LittleEndian(destination[20..], 1);
        BinaryPrimitives.WriteUInt16LittleEndian(destination[22..], (ushort)channels);
        BinaryPrimitives.WriteUInt32LittleEndian(destination[24..], (uint)sampleRate);
        BinaryPrimitives.WriteUInt32LittleEndian(destination[28..], (uint)(sampleRate * channels * 2));
        BinaryPrimitives.WriteUInt16LittleEndian(destination[32..], (ushort)(channels * 2));
        BinaryPrimitives.WriteUInt16LittleEndian(destination[34..], 16);
        "data"u8.CopyTo(destination[36..]);
        BinaryPrimitives.WriteUInt32LittleEndian(destination[40..], (uint)dataBytes);
        var body = destination.Slice(HeaderSize, dataBytes);
        if (BitConverter.IsLittleEndian)
        {
            MemoryMarshal.AsBytes(samples).CopyTo(body);
            return;
        }
        for (int i = 0; i < samples.Length; i++) BinaryPrimitives.WriteInt16LittleEndian(body[(i * 2)..], samples[i]);
    }

    /// <summary>Writes the samples to a WAV file at <paramref name="path"/>.</summary>
    public static void WriteFile(string path, int channels, int sampleRate, ReadOnlySpan<short> samples) =>
        File.WriteAllBytes(path, ToBytes(channels, sampleRate, samples));
}
