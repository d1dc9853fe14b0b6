using System.Runtime.InteropServices;
using Microsoft.Win32.SafeHandles;
using Platform.Services;

namespace Platform.Audio;

/// <summary>
/// Reads a clip's sample frames a chunk at a time, from its samples in memory or, for a streamed clip, from its file,
/// so that a long clip plays without ever being held whole. A looping read goes on from the start at the end; a
/// one-shot fills on with silence. A file that can no longer be read is one warning and silence from then on.
/// Only the main thread reads.
/// </summary>
public sealed class ClipFrameReader : IDisposable
{
    private readonly AudioClip _clip;
    private readonly Logger? _log;
    private SafeFileHandle? _file;
    private bool _failed;
    private long _position;

    public ClipFrameReader(AudioClip clip, Logger? log = null)
    {
        _clip = clip;
        _log = log;
    }

    /// <summary>1 for mono, 2 for stereo: a read fills whole frames of this many samples.</summary>
    public int Channels => _clip.Channels;

    /// <summary>The clip's sample frames per second.</summary>
    public int SampleRate => _clip.SampleRate;

    /// <summary>Goes on from the clip's start when it reaches the end.</summary>
    public bool Loop { get; set; }

    /// <summary>The next frame to read, within 0 and the clip's length.</summary>
    public long Position
    {
        get => _position;
        set => _position = Math.Clamp(value, 0, _clip.FrameCount);
    }

    /// <summary>A one-shot that has read its last frame (what follows is silence).</summary>
    public bool IsAtEnd => !Loop && _position >= _clip.FrameCount;

    /// <summary>
    /// Fills <paramref name="into"/> (whole frames, interleaved by channel) and moves on; returns the frames of the
    /// clip it holds, the rest being silence.
    /// </summary>
    public int Read(Span<short> into)
    {
        int channels = _clip.Channels;
        int frames = into.Length / channels;
        long length = _clip.FrameCount;
        int done = 0;
        while (done < frames)
        {
            if (_position >= length)
            {
                if (!Loop || length == 0) break;
                _position = 0;
            }
            int count = (int)Math.Min(frames - done, length - _position);
            if (!ReadFrames(_position, into.Slice(done * channels, count * channels))) break;
            _position += count;
            done += count;
        }
        into[(done * channels)..].Clear();
        return done;
    }

    private bool ReadFrames(long first, Span<short> into)
    {
        if (!_clip.IsStreamed)
        {
            var samples = _clip.Samples;
            long from = first * _clip.Channels;
            if (from + into.Length > samples.Length) return false;
            samples.Slice((int)from, into.Length).CopyTo(into);
            return true;
        }
        if (_failed || _clip.FilePath is null) return false;
        try
        {
            _file ??= File.OpenHandle(_clip.FilePath, FileMode.Open, FileAccess.Read, FileShare.Read);
            var bytes = MemoryMarshal.AsBytes(into);
            long offset = _clip.DataOffset + first * _clip.Channels * sizeof(short);
            int total = 0;
            while (total < bytes.Length)
            {
                int n = RandomAccess.Read(_file, bytes[total..], offset + total);
                if (n == 0) throw new EndOfStreamException($"the data ends {total} bytes into a read of {bytes.Length}");
                total += n;
            }
            if (!BitConverter.IsLittleEndian)
                for (int i = 0; i < into.Length; i++) into[i] = System.Buffers.Binary.BinaryPrimitives.ReverseEndianness(into[i]);
            return true;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            _failed = true;
            _log?.Warning($"Audio clip '{_clip.ResourcePath}' could not be read as it played ({ex.Message}); it goes on in silence.");
            return false;
        }
    }

    public void Dispose()
    {
        _file?.Dispose();
        _file = null;
    }
}
