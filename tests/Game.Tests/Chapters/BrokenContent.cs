using Mirel.Host;
using Platform.Core;
using Platform.Input;
using Platform.Services;
using TestSupport;

namespace Game.Tests.Chapters;

/// <summary>
/// A copy of the game's content that a test breaks on purpose (the sounds are linked, not copied), and headless
/// runs of the real game on it with a save folder of their own.
/// </summary>
public sealed class BrokenContent : IDisposable
{
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "mirel-broken-" + Guid.NewGuid().ToString("N"));

    public BrokenContent()
    {
        foreach (string part in new[] { "Scenes", "Templates", "Animators", "Skeletons", "Cutscenes", "Resources/Settings" })
            CopyFolder(Path.Combine(Repository.Assets, part), Path.Combine(Root, part));
        Directory.CreateSymbolicLink(Path.Combine(Root, "Resources", "Audio"), Path.Combine(Repository.Assets, "Resources", "Audio"));
    }

    public string Root => Path.Combine(_folder, "assets");

    public string SaveDir => Path.Combine(_folder, "save");

    /// <summary>Every warning and error of the runs so far.</summary>
    public List<string> Problems { get; } = new();

    /// <summary>The path of a content file, as the loader names it ("Scenes/Level01.scene.json").</summary>
    public string File(string shown) => Path.Combine(Root, shown);

    public void CutShort(string shown)
    {
        string text = System.IO.File.ReadAllText(File(shown));
        System.IO.File.WriteAllText(File(shown), text[..(text.Length / 3)]);
    }

    public void Replace(string shown, string from, string to)
    {
        string text = System.IO.File.ReadAllText(File(shown));
        Assert.Contains(from, text);
        System.IO.File.WriteAllText(File(shown), text.Replace(from, to, StringComparison.Ordinal));
    }

    /// <summary>A host of the real game on this content, not yet started; its input from <paramref name="input"/> or the input script <paramref name="inputFile"/>.</summary>
    public GameHost Host(string scene = "Main", int frames = 600, IInputBackend? input = null, string? inputFile = null)
    {
        var log = new Logger();
        log.AddSink((level, text) => { if (level != LogLevel.Info) Problems.Add($"{level}: {text}"); });
        Directory.CreateDirectory(SaveDir);
        var engine = new Engine(new EngineOptions { ContentRoot = Root, DataFolder = SaveDir, Clock = new SimulatedClock(), Log = log });
        return new GameHost(new RunOptions { Scene = scene, Headless = true, Frames = frames, SaveDir = SaveDir, SkipIntro = true, InputFile = inputFile }, engine) { WindowInput = input };
    }

    private static void CopyFolder(string from, string to)
    {
        Directory.CreateDirectory(to);
        foreach (string file in Directory.GetFiles(from)) System.IO.File.Copy(file, Path.Combine(to, Path.GetFileName(file)));
        foreach (string folder in Directory.GetDirectories(from)) CopyFolder(folder, Path.Combine(to, Path.GetFileName(folder)));
    }

    public void Dispose()
    {
        try
        {
            // The link first, on its own: the sounds it points to are the repository's.
            string link = Path.Combine(Root, "Resources", "Audio");
            if (new DirectoryInfo(link).LinkTarget is not null) Directory.Delete(link);
            Directory.Delete(_folder, recursive: true);
        }
        catch (IOException) { }
    }
}
