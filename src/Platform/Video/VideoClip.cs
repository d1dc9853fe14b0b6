using Platform.Core;

namespace Platform.Video;

/// <summary>A video file among the built-in resources (assets/Resources), found by its resource path.</summary>
public sealed class VideoClip
{
    private static readonly string[] Extensions = [".mp4", ".webm", ".mkv", ".ogv", ".mov", ".avi"];

    public VideoClip(string name, string path)
    {
        Name = name;
        FilePath = path;
    }

    public string Name { get; }
    public string FilePath { get; }

    /// <summary>The clip at a resource path ("Videos/Intro"), or null when there is no such file under Resources.</summary>
    public static VideoClip? Load(Engine engine, string resourcePath) =>
        engine.Resources.FindFile(resourcePath, Extensions) is { } file ? new VideoClip(Path.GetFileNameWithoutExtension(file), file) : null;
}
