/*
 * Runs ffprobe on a file and turns its JSON answer into one immutable record. Probe starts the
 * process, waits for it within the time limit and passes the output to Parse, which picks the
 * streams, checks the numbers and builds the record. Parse needs no process, only the JSON text;
 * the path serves its messages. A record built by Parse has positive sizes, rate and frame count,
 * so callers can divide by the rate.
 */
using System.Globalization;
using System.Text.Json;

namespace Platform.Video;

/// <summary>What ffprobe tells about a video file: the picture size, frame rate and count, the length and whether it has sound.</summary>
public sealed record VideoInfo(int Width, int Height, double FrameRate, long FrameCount, double Length, bool HasAudio)
{
    /// <summary>
    /// Largest width or height accepted. At 8192 x 8192 an RGBA frame takes 268,435,456 bytes,
    /// which still fits the int arithmetic that sizes the frame buffers.
    /// </summary>
    public const int MaxSide = 8192;

    /// <summary>Probes a file; null with <paramref name="error"/> when it is not a video ffprobe reads.</summary>
    public static VideoInfo? Probe(string path, TimeSpan timeout, out string error)
    {
        if (FfmpegTools.FfprobePath is not { } ffprobe)
        {
            error = FfmpegTools.MissingReason!;
            return null;
        }
        using var process = FfmpegTools.Start(ffprobe,
        [
            "-v", "error", "-protocol_whitelist", FfmpegTools.LocalProtocols, "-count_packets", "-of", "json",
            "-show_entries", "stream=codec_type,width,height,avg_frame_rate,r_frame_rate,nb_read_packets:format=duration",
            "-i", path,
        ]);
        // Both pipes are drained while the process runs; if one filled up unread, ffprobe would
        // block on writing and the wait below would run into its timeout.
        var output = process.StandardOutput.ReadToEndAsync();
        var errors = process.StandardError.ReadToEndAsync();
        if (!process.WaitForExit(timeout))
        {
            process.Kill(entireProcessTree: true);
            error = string.Create(System.Globalization.CultureInfo.InvariantCulture, $"{path}: probing took longer than {timeout.TotalSeconds:0.#} s");
            return null;
        }
        if (process.ExitCode != 0)
        {
            error = $"{path}: {FfmpegTools.LastLine(errors.Result)}";
            return null;
        }
        return Parse(output.Result, path, out error);
    }

    internal static VideoInfo? Parse(string json, string path, out string error)
    {
        try
        {
            using var document = JsonDocument.Parse(json);
            var root = document.RootElement;
            JsonElement? video = null;
            bool hasAudio = false;
            if (root.TryGetProperty("streams", out var streams) && streams.ValueKind == JsonValueKind.Array)
            {
                foreach (var stream in streams.EnumerateArray())
                {
                    string kind = stream.TryGetProperty("codec_type", out var k) ? k.GetString() ?? "" : "";
                    // The first video stream wins, matching the "0:v:0" that VideoFrameStream
                    // decodes, so size and count describe the same pictures.
                    if (kind == "video" && video is null) video = stream;
                    if (kind == "audio") hasAudio = true;
                }
            }
            if (video is not { } v)
            {
                error = $"{path}: has no video stream";
                return null;
            }
            int width = v.TryGetProperty("width", out var w) && w.TryGetInt32(out int wi) ? wi : 0;
            int height = v.TryGetProperty("height", out var h) && h.TryGetInt32(out int hi) ? hi : 0;
            double rate = Rate(v, "avg_frame_rate");
            if (rate <= 0) rate = Rate(v, "r_frame_rate");
            // ffprobe writes this count as a JSON string, hence the text parse. A missing or
            // non-numeric count becomes 0, which the check below rejects.
            long frames = v.TryGetProperty("nb_read_packets", out var n) && long.TryParse(n.GetString(), NumberStyles.None, CultureInfo.InvariantCulture, out long count) ? count : 0;
            double length = root.TryGetProperty("format", out var format) && format.TryGetProperty("duration", out var d)
                && double.TryParse(d.GetString(), NumberStyles.Float, CultureInfo.InvariantCulture, out double seconds) ? seconds : 0;
            if (width <= 0 || height <= 0 || width > MaxSide || height > MaxSide || rate <= 0 || frames <= 0)
            {
                error = string.Create(System.Globalization.CultureInfo.InvariantCulture, $"{path}: the video stream gives no usable size, frame rate or frame count ({width}x{height}, {rate:0.###} fps, {frames} frames)");
                return null;
            }
            error = "";
            // Without a positive container duration the length comes from the frames: 300 frames
            // at 25 fps give 12 s.
            return new VideoInfo(width, height, rate, frames, length > 0 ? length : frames / rate, hasAudio);
        }
        catch (JsonException ex)
        {
            error = $"{path}: ffprobe's answer did not read: {ex.Message}";
            return null;
        }
    }

    /// <summary>
    /// Reads a rate written as a fraction or a plain number: "30000/1001" gives about 29.97 and
    /// "25" gives 25. "0/0" fails the divisor test and then the plain parse, so it gives 0, which
    /// makes Parse try the other rate field.
    /// </summary>
    private static double Rate(JsonElement stream, string field)
    {
        if (!stream.TryGetProperty(field, out var value) || value.GetString() is not { } text) return 0;
        var parts = text.Split('/');
        if (parts.Length == 2 && double.TryParse(parts[0], NumberStyles.Float, CultureInfo.InvariantCulture, out double a)
            && double.TryParse(parts[1], NumberStyles.Float, CultureInfo.InvariantCulture, out double b) && b > 0) return a / b;
        return double.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out double plain) ? plain : 0;
    }
}
