using System.Numerics;
using Mirel.Characters;
using Mirel.Host;
using Mirel.Levels;
using Mirel.UI;
using Platform.Input;
using Platform.Scenes;
using Platform.Services;

namespace Game.Tests.Chapters;

/// <summary>
/// The real game started headless on the real scenes with a save folder of its own; keeps every warning and error
/// the run logs, and steps frames or game seconds. Several runs may share the save folder (a resumed game).
/// </summary>
public sealed class ChapterPlay : IDisposable
{
    private readonly string _saveDir = Path.Combine(Path.GetTempPath(), "mirel-chapters-" + Guid.NewGuid().ToString("N"));
    private GameHost? _host;

    /// <summary>The data folder every run of this play shares.</summary>
    public string SaveDir => _saveDir;

    /// <summary>Warnings and errors logged by the runs so far.</summary>
    public List<string> Problems { get; } = new();

    public GameHost Host => _host ?? throw new InvalidOperationException("No run has started.");

    /// <summary>
    /// Starts a run at <paramref name="scene"/> and runs until a chapter's checkpoints are known and the start-up fade
    /// from black is over, then a few frames more. The input comes from <paramref name="input"/>, or from the input
    /// script <paramref name="inputFile"/>.
    /// </summary>
    public GameHost Start(string scene = "Main", int frames = 5, IInputBackend? input = null, string? inputFile = null)
    {
        if (_host is { IsFinished: false }) _host.Finish();
        _host = GameHost.Create(new RunOptions { Scene = scene, Headless = true, SaveDir = _saveDir, InputFile = inputFile, SkipIntro = true });
        _host.WindowInput = input;
        _host.Engine.Log.AddSink((level, text) => { if (level != LogLevel.Info) Problems.Add($"{level}: {text}"); });
        Assert.True(_host.Start(), string.Join("\n", Problems));
        Until(() => LevelManager.I is { Checkpoints.Count: > 0 }, 2f, "a chapter coming up");
        Until(() => UIManager.I is not { BlackMaskAlpha: > 0f }, 2f, "the start-up fade from black");
        Frames(frames);
        return _host;
    }

    public void Frames(int count)
    {
        for (int i = 0; i < count; i++) Host.RunFrame(GameHost.HeadlessFrameSeconds);
    }

    public void Seconds(float seconds) => Frames((int)MathF.Ceiling(seconds * 60f - 1e-3f));

    /// <summary>Runs frames until <paramref name="done"/> holds, at most <paramref name="maxSeconds"/>; the game seconds it took.</summary>
    public float Until(Func<bool> done, float maxSeconds, string what)
    {
        int limit = (int)(maxSeconds * 60f);
        for (int i = 0; i < limit; i++)
        {
            if (done()) return i / 60f;
            Host.RunFrame(GameHost.HeadlessFrameSeconds);
        }
        Assert.Fail($"{what} did not happen within {maxSeconds} s of game time.");
        return maxSeconds;
    }

    public IReadOnlyList<string> SceneNames => Host.Engine.Scenes.LoadedScenes.Select(s => s.Name).ToArray();

    public Mirel.Characters.Character Player => CharacterManager.I!.Player ?? throw new InvalidOperationException("No character.");

    public Vector2 PlayerAt => new(Player.Transform.Position.X, Player.Transform.Position.Y);

    /// <summary>The checkpoint named <paramref name="name"/> of the current chapter.</summary>
    public CheckPoint CheckPoint(string name) =>
        LevelManager.I!.Checkpoints.SingleOrDefault(c => c.Name == name)
        ?? throw new InvalidOperationException($"No checkpoint '{name}' in {string.Join(", ", LevelManager.I!.Checkpoints.Select(c => c.Name))}.");

    public T Find<T>(string path) where T : Component
    {
        var obj = Host.Engine.Scenes.FindObject(path) ?? throw new InvalidOperationException($"No object '{path}'.");
        return obj.GetComponent<T>() ?? throw new InvalidOperationException($"'{path}' has no {typeof(T).Name}.");
    }

    /// <summary>Puts the character at (x, y) and lets two frames run for the physics to see it there.</summary>
    public void Place(float x, float y, int frames = 2)
    {
        CharacterManager.I!.SetPosition(x, y);
        Frames(frames);
    }

    /// <summary>The character stands inside the checkpoint's trigger.</summary>
    public void Touch(CheckPoint point)
    {
        var p = point.Transform.Position;
        Place(p.X, p.Y + 0.05f, 3);
    }

    public RunReport Finish() => Host.Finish();

    public void AssertNoProblems() => Assert.True(Problems.Count == 0, string.Join("\n", Problems));

    public void Dispose()
    {
        if (_host is { IsFinished: false }) _host.Finish();
        try
        {
            if (Directory.Exists(_saveDir)) Directory.Delete(_saveDir, recursive: true);
        }
        catch (IOException) { }
    }
}
