/*
 * Runs ffmpeg as a child process and gathers its raw PCM output in memory, then turns the bytes
 * into interleaved samples. VideoPlayer.Prepare calls Decode from a worker task, so blocking here
 * does not hold up a frame. Decode returns the samples with an empty error, or null with a
 * message.
 */
using System.Globalization;

namespace Platform.Video;

/// <summary>Decodes a video's sound track to 16-bit stereo samples with ffmpeg, for an audio source to play.</summary>
internal static class VideoSoundTrack
{
    public const int SampleRate = 44100;
    public const int Channels = 2;

    /// <summary>Longest sound track decoded (ten minutes), so a huge file cannot take all the memory.</summary>
    public const long MaxBytes = 10L * 60 * SampleRate * Channels * sizeof(short);

    public static short[]? Decode(string path, TimeSpan timeout, CancellationToken stop, out string error)
    {
        using var process = FfmpegTools.Start(FfmpegTools.FfmpegPath!,
        [
            "-v", "error", "-nostdin", "-protocol_whitelist", FfmpegTools.LocalProtocols, "-i", path, "-map", "0:a:0", "-f", "s16le", "-acodec", "pcm_s16le",
            "-ac", Channels.ToString(CultureInfo.InvariantCulture), "-ar", SampleRate.ToString(CultureInfo.InvariantCulture), "-",
        ]);
        // Read alongside the output: if nobody drained this pipe, ffmpeg could block on a full one
        // and the copy below would never end.
        var errors = process.StandardError.ReadToEndAsync(stop);
        using var memory = new MemoryStream();
        // Copied on another task so that the wait below can give up on a read that is still
        // blocked.
        var copy = Task.Run(() =>
        {
            var buffer = new byte[1 << 16];
            int n;
            while ((n = process.StandardOutput.BaseStream.Read(buffer)) > 0)
            {
                // The limit is 600 s * 44100 * 2 * 2 = 105,840,000 bytes; exactly that much still
                // passes.
                if (memory.Length + n > MaxBytes) throw new InvalidDataException($"the sound track is longer than {MaxBytes / (SampleRate * Channels * sizeof(short))} s");
                memory.Write(buffer, 0, n);
            }
        }, stop);
        try
        {
            if (!copy.Wait(timeout, stop))
            {
                process.Kill(entireProcessTree: true);
                error = string.Create(System.Globalization.CultureInfo.InvariantCulture, $"{path}: decoding the sound track took longer than {timeout.TotalSeconds:0.#} s");
                return null;
            }
            // The output can close before the process is gone, and ExitCode may only be read after
            // exit.
            process.WaitForExit();
        }
        catch (AggregateException ex) when (ex.InnerException is InvalidDataException or IOException)
        {
            process.Kill(entireProcessTree: true);
            error = $"{path}: {ex.InnerException.Message}";
            return null;
        }
        catch (OperationCanceledException)
        {
            process.Kill(entireProcessTree: true);
            error = $"{path}: stopped";
            return null;
        }
        if (process.ExitCode != 0)
        {
            error = $"{path}: the sound track did not decode: {FfmpegTools.LastLine(errors.Result)}";
            return null;
        }
        var bytes = memory.GetBuffer().AsSpan(0, (int)memory.Length);
        // Dividing, then multiplying, drops an incomplete last stereo pair: 10 bytes are 5 shorts,
        // of which 4 are kept.
        var samples = new short[bytes.Length / sizeof(short) / Channels * Channels];
        System.Runtime.InteropServices.MemoryMarshal.Cast<byte, short>(bytes)[..samples.Length].CopyTo(samples);
        error = "";
        return samples;
    }
}
