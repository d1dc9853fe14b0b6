using System.Text;
using Platform.Audio;

namespace Game.Tests.Audio;

/// <summary>
/// A content folder of its own for one test: quiet WAV files of chosen lengths, an audio setting that names them
/// and, when asked, animator controllers. Removed afterwards.
/// </summary>
public sealed class AudioContent : IDisposable
{
    public const int Rate = 8000;

    private readonly List<(string Group, string Asset, bool Background)> _sounds = new();
    private readonly List<(string Group, string Asset, bool Background)> _music = new();

    public AudioContent()
    {
        Root = Path.Combine(Path.GetTempPath(), "mirel-gameaudio-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Path.Combine(Root, "Resources", "Audio"));
        Directory.CreateDirectory(Path.Combine(Root, "Resources", "Settings"));
    }

    public string Root { get; }

    /// <summary>An effect named "Group/Asset", with its file Audio/Asset.wav.</summary>
    public AudioContent Sound(string name, float seconds, bool background = false)
    {
        var (group, asset) = Split(name);
        Wav(asset, seconds);
        _sounds.Add((group, asset, background));
        return this;
    }

    /// <summary>A music or ambience loop named "Group/Asset", with its file Audio/Asset.wav.</summary>
    public AudioContent Music(string name, float seconds)
    {
        var (group, asset) = Split(name);
        Wav(asset, seconds);
        _music.Add((group, asset, false));
        return this;
    }

    /// <summary>A clip file only (Audio/NAME.wav), for what plays by resource path.</summary>
    public AudioContent Wav(string fileName, float seconds)
    {
        int frames = (int)MathF.Round(seconds * Rate);
        var samples = new short[frames];
        for (int i = 0; i < frames; i++) samples[i] = (short)((i % 100) * 20 - 1000);
        WavWriter.WriteFile(Path.Combine(Root, "Resources", "Audio", fileName + ".wav"), 1, Rate, samples);
        return this;
    }

    public AudioContent Animator(string name, string json)
    {
        string path = Path.Combine(Root, "Animators", name + ".animator.json");
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllText(path, json);
        return this;
    }

    /// <summary>Writes Settings/AudioSetting.json from the sounds and music added so far.</summary>
    public void WriteSetting() =>
        File.WriteAllText(Path.Combine(Root, "Resources", "Settings", "AudioSetting.json"),
            "{ \"Sounds\": " + Groups(_sounds) + ", \"Music\": " + Groups(_music) + " }");

    public void WriteSetting(string json) =>
        File.WriteAllText(Path.Combine(Root, "Resources", "Settings", "AudioSetting.json"), json);

    private static string Groups(List<(string Group, string Asset, bool Background)> entries)
    {
        var text = new StringBuilder("[");
        foreach (var group in entries.Select(e => e.Group).Distinct())
        {
            if (text.Length > 1) text.Append(',');
            text.Append($"{{ \"GroupName\": \"{group}\", \"AudioAssets\": [");
            text.Append(string.Join(",", entries.Where(e => e.Group == group).Select(e =>
                $"{{ \"AssetName\": \"{e.Asset}\", \"Clip\": \"Audio/{e.Asset}\", \"LoadInBackground\": {(e.Background ? "true" : "false")} }}")));
            text.Append("] }");
        }
        return text.Append(']').ToString();
    }

    private static (string Group, string Asset) Split(string name)
    {
        int slash = name.IndexOf('/');
        return (name[..slash], name[(slash + 1)..]);
    }

    public void Dispose()
    {
        try { Directory.Delete(Root, recursive: true); }
        catch (IOException) { }
    }
}
