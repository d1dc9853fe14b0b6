using System.Collections.Concurrent;
using System.Diagnostics;
using System.Globalization;

namespace Platform.Video;

/// <summary>
/// Decoded pictures of one video, read from an ffmpeg process through a pipe as raw RGBA frames on a thread of
/// its own. At most <see cref="Buffered"/> frames wait at a time, so a paused player holds a few frames, not the
/// film; the buffers go round between the reader and the player.
/// </summary>
internal sealed class VideoFrameStream : IDisposable
{
    public const int Buffered = 4;

    private readonly Process _process;
    private readonly BlockingCollection<byte[]> _ready = new(Buffered);
    private readonly ConcurrentBag<byte[]> _free = new();
    private readonly CancellationTokenSource _stop = new();
    private readonly Task<string> _errors;
    private readonly Thread _reader;
    private readonly int _frameBytes;
    private volatile bool _ended;
    private volatile string? _error;

    public VideoFrameStream(string path, VideoInfo info, double startSeconds)
    {
        _frameBytes = info.Width * info.Height * 4;
        var arguments = new List<string> { "-v", "error", "-nostdin" };
        if (startSeconds > 0) arguments.AddRange(["-ss", startSeconds.ToString("0.######", CultureInfo.InvariantCulture)]);
        arguments.AddRange(["-protocol_whitelist", FfmpegTools.LocalProtocols, "-i", path, "-map", "0:v:0", "-fps_mode", "passthrough", "-f", "rawvideo", "-pix_fmt", "rgba", "-"]);
        _process = FfmpegTools.Start(FfmpegTools.FfmpegPath!, arguments);
        _errors = _process.StandardError.ReadToEndAsync();
        _reader = new Thread(Read) { IsBackground = true, Name = "video frames" };
        _reader.Start();
    }

    /// <summary>True once every frame was read and taken.</summary>
    public bool IsEnded => _ended && _ready.Count == 0;

    /// <summary>Why decoding stopped early, once it has; null while it runs or when it ended well.</summary>
    public string? Error => _error;

    /// <summary>Frames read so far, the taken ones included.</summary>
    public long FramesRead { get; private set; }

    /// <summary>The next decoded frame, if one is ready; hand it back with <see cref="Return"/>.</summary>
    public bool TryTake(out byte[] frame) => _ready.TryTake(out frame!);

    public void Return(byte[] frame)
    {
        if (frame.Length == _frameBytes) _free.Add(frame);
    }

    private void Read()
    {
        var output = _process.StandardOutput.BaseStream;
        try
        {
            while (!_stop.IsCancellationRequested)
            {
                var frame = _free.TryTake(out var reused) ? reused : new byte[_frameBytes];
                int filled = 0;
                while (filled < _frameBytes)
                {
                    int n = output.Read(frame, filled, _frameBytes - filled);
                    if (n == 0) break;
                    filled += n;
                }
                if (filled < _frameBytes)
                {
                    if (filled > 0) _error = $"the last frame was cut short ({filled} of {_frameBytes} bytes)";
                    break;
                }
                _ready.Add(frame, _stop.Token);
                FramesRead++;
            }
        }
        catch (OperationCanceledException) { return; }
        catch (Exception ex) when (ex is IOException or ObjectDisposedException or InvalidOperationException)
        {
            _error ??= $"the decoder's output broke: {ex.Message}";
        }
        try
        {
            if (_process.WaitForExit(5000) && _process.ExitCode != 0 && !_stop.IsCancellationRequested)
                _error ??= FfmpegTools.LastLine(_errors.Result);
        }
        catch (InvalidOperationException) { }
        _ended = true;
    }

    public void Dispose()
    {
        _stop.Cancel();
        try
        {
            if (!_process.HasExited) _process.Kill(entireProcessTree: true);
        }
        catch (InvalidOperationException) { }
        _reader.Join(2000);
        _process.Dispose();
    }
}
