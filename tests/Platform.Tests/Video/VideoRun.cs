using System.Diagnostics;
using Platform.Audio;
using Platform.Video;

namespace Platform.Tests.Video;

/// <summary>
/// A headless engine with audio on the null backend, and test clips made at test time by ffmpeg. Without ffmpeg
/// the video tests fail and say so: they must not pass on a machine that cannot decode.
/// </summary>
public sealed class VideoRun : IDisposable
{
    private readonly TempFolder _folder = new();

    public VideoRun()
    {
        Assert.True(FfmpegTools.IsAvailable, $"The video tests need ffmpeg: {FfmpegTools.MissingReason}. .ci/run installs it on a fresh machine.");
        Fixture = new EngineFixture(_folder.Path);
        Audio = Fixture.Engine.AddModule(new AudioModule(new NullAudioBackend()));
    }

    public EngineFixture Fixture { get; }
    public AudioModule Audio { get; }

    /// <summary>A clip of moving test pictures, optionally with a tone, made by ffmpeg now.</summary>
    public string MakeClip(string name, double seconds, int rate, bool sound = true)
    {
        string path = _folder.File(name);
        var arguments = new List<string> { "-v", "error", "-nostdin", "-y", "-f", "lavfi", "-i", $"testsrc=size=64x48:rate={rate}:duration={seconds.ToString(System.Globalization.CultureInfo.InvariantCulture)}" };
        if (sound) arguments.AddRange(["-f", "lavfi", "-i", $"sine=frequency=440:sample_rate=44100:duration={seconds.ToString(System.Globalization.CultureInfo.InvariantCulture)}"]);
        arguments.AddRange(["-c:v", "mpeg4", "-q:v", "5"]);
        if (sound) arguments.AddRange(["-c:a", "aac"]);
        arguments.Add(path);
        var start = new ProcessStartInfo(FfmpegTools.FfmpegPath!) { RedirectStandardError = true, UseShellExecute = false };
        foreach (var argument in arguments) start.ArgumentList.Add(argument);
        using var process = Process.Start(start)!;
        string errors = process.StandardError.ReadToEnd();
        process.WaitForExit();
        Assert.True(process.ExitCode == 0, $"ffmpeg could not make the test clip: {errors}");
        return path;
    }

    /// <summary>The file's first frame as RGBA bytes, decoded by ffmpeg straight to a pipe.</summary>
    public byte[] FirstFrame(string path)
    {
        var start = new ProcessStartInfo(FfmpegTools.FfmpegPath!) { RedirectStandardOutput = true, UseShellExecute = false };
        foreach (var argument in new[] { "-v", "error", "-nostdin", "-i", path, "-frames:v", "1", "-f", "rawvideo", "-pix_fmt", "rgba", "-" })
            start.ArgumentList.Add(argument);
        using var process = Process.Start(start)!;
        using var memory = new MemoryStream();
        process.StandardOutput.BaseStream.CopyTo(memory);
        process.WaitForExit();
        return memory.ToArray();
    }

    public string WriteFile(string name, byte[] bytes)
    {
        string path = _folder.File(name);
        File.WriteAllBytes(path, bytes);
        return path;
    }

    /// <summary>Runs frames of 1/60 s (letting the decoder's real time pass) until the condition holds; false after the limit.</summary>
    public bool RunUntil(Func<bool> condition, double seconds = 15)
    {
        var watch = Stopwatch.StartNew();
        while (!condition())
        {
            if (watch.Elapsed.TotalSeconds > seconds) return false;
            Fixture.Frames(1);
            Thread.Sleep(1);
        }
        return true;
    }

    public void Dispose()
    {
        Fixture.Dispose();
        _folder.Dispose();
    }
}
