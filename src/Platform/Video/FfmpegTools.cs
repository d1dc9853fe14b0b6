using System.Diagnostics;

namespace Platform.Video;

/// <summary>
/// Finds the ffmpeg and ffprobe programs (the Debian package "ffmpeg") on the PATH and starts them with argument
/// lists, never through a shell, so a file name is only ever a file name.
/// </summary>
public static class FfmpegTools
{
    private static readonly Lazy<string?> Ffmpeg = new(() => Find("ffmpeg"));
    private static readonly Lazy<string?> Ffprobe = new(() => Find("ffprobe"));

    public static string? FfmpegPath => Ffmpeg.Value;
    public static string? FfprobePath => Ffprobe.Value;

    /// <summary>
    /// The only ways in that ffmpeg may use: the file itself (and pipes), so that a file which names other files or
    /// addresses inside it (a playlist) cannot make it reach the network.
    /// </summary>
    public const string LocalProtocols = "file,pipe";

    public static bool IsAvailable => FfmpegPath is not null && FfprobePath is not null;

    /// <summary>Why video cannot be decoded here, or null when it can.</summary>
    public static string? MissingReason => IsAvailable ? null
        : "ffmpeg and ffprobe are not on the PATH; video needs the Debian package 'ffmpeg' (apt-get install ffmpeg)";

    /// <summary>A started process with its output read as bytes; the caller owns and disposes it.</summary>
    internal static Process Start(string program, IEnumerable<string> arguments)
    {
        var start = new ProcessStartInfo(program)
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            RedirectStandardInput = true,
            UseShellExecute = false,
            CreateNoWindow = true,
        };
        foreach (var argument in arguments) start.ArgumentList.Add(argument);
        return Process.Start(start) ?? throw new InvalidOperationException($"{program} did not start");
    }

    /// <summary>The last line ffmpeg wrote to its error stream, trimmed, for a message.</summary>
    internal static string LastLine(string text)
    {
        var lines = text.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
        return lines.Length == 0 ? "no message" : lines[^1];
    }

    private static string? Find(string name)
    {
        foreach (var folder in (Environment.GetEnvironmentVariable("PATH") ?? "").Split(Path.PathSeparator, StringSplitOptions.RemoveEmptyEntries))
        {
            string candidate = Path.Combine(folder, name);
            if (File.Exists(candidate)) return candidate;
        }
        return null;
    }
}
