using System.Runtime.InteropServices;

namespace Platform.Audio;

/// <summary>
/// A clip's samples in native memory. Music and ambience run to megabytes; as managed arrays each load would land on
/// the large-object heap and bring on a full collection in the middle of play. Freed when the clip's data is
/// unloaded (or, as a last resort, when it is collected).
/// </summary>
internal sealed unsafe class NativeSamples : IDisposable
{
    private short* _data;

    private NativeSamples(int count)
    {
        _data = (short*)NativeMemory.Alloc((nuint)count, sizeof(short));
        Count = count;
    }

    ~NativeSamples() => Free();

    public int Count { get; }

    public ReadOnlySpan<short> Span => _data == null ? default : new ReadOnlySpan<short>(_data, Count);

    /// <summary>Reads <paramref name="count"/> little-endian samples from the file at <paramref name="offset"/>; null when fewer follow.</summary>
    public static NativeSamples? Read(string file, long offset, int count)
    {
        var samples = new NativeSamples(count);
        try
        {
            using var handle = File.OpenHandle(file, FileMode.Open, FileAccess.Read, FileShare.Read, FileOptions.SequentialScan);
            var bytes = new Span<byte>(samples._data, count * sizeof(short));
            int total = 0;
            while (total < bytes.Length)
            {
                int n = RandomAccess.Read(handle, bytes[total..], offset + total);
                if (n == 0) break;
                total += n;
            }
            if (total < bytes.Length)
            {
                samples.Dispose();
                return null;
            }
            if (!BitConverter.IsLittleEndian)
            {
                var words = new Span<short>(samples._data, count);
                for (int i = 0; i < words.Length; i++) words[i] = System.Buffers.Binary.BinaryPrimitives.ReverseEndianness(words[i]);
            }
            return samples;
        }
        catch
        {
            samples.Dispose();
            throw;
        }
    }

    public void Dispose()
    {
        Free();
        GC.SuppressFinalize(this);
    }

    private void Free()
    {
        if (_data == null) return;
        NativeMemory.Free(_data);
        _data = null;
    }
}
