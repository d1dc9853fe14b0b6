using System.Numerics;
using Game.Tests.Chapters;
using Mirel.Host;
using Mirel.UI;
using Platform.Scenes;
using Platform.Services;
using Platform.UI;

namespace Game.Tests.Screens;

/// <summary>
/// The real game started headless from the main scene, with the screens before play, a save folder of its own
/// (settings.json goes there too) and a finger that presses where a screen's button is drawn. Several runs may
/// share the folder: a later start of the same player.
/// </summary>
public sealed class ScreensPlay : IDisposable
{
    private GameHost? _host;

    public string SaveDir { get; } = Path.Combine(Path.GetTempPath(), "mirel-screens-" + Guid.NewGuid().ToString("N"));

    /// <summary>Warnings and errors of every run so far.</summary>
    public List<string> Problems { get; } = new();

    public ScriptedFinger Finger { get; private set; } = new();

    public GameHost Host => _host ?? throw new InvalidOperationException("No run has started.");

    public GameHost Start(bool skipIntro = false)
    {
        if (_host is { IsFinished: false }) _host.Finish();
        Finger = new ScriptedFinger();
        _host = GameHost.Create(new RunOptions { Scene = "Main", Headless = true, SaveDir = SaveDir, SkipIntro = skipIntro });
        _host.WindowInput = Finger;
        _host.Engine.Log.AddSink((level, text) => { if (level != LogLevel.Info) Problems.Add($"{level}: {text}"); });
        Assert.True(_host.Start(), string.Join("\n", Problems));
        return _host;
    }

    public void Frames(int count)
    {
        for (int i = 0; i < count && !Host.ShouldStop; i++) Host.RunFrame(GameHost.HeadlessFrameSeconds);
    }

    /// <summary>Runs frames until <paramref name="done"/> holds; fails after <paramref name="maxSeconds"/> of game time.</summary>
    public void Until(Func<bool> done, float maxSeconds, string what)
    {
        for (int i = 0; i < (int)(maxSeconds * 60f); i++)
        {
            if (done()) return;
            Host.RunFrame(GameHost.HeadlessFrameSeconds);
        }
        Assert.Fail($"{what} did not happen within {maxSeconds} s of game time.");
    }

    /// <summary>A press and a release on the middle of <paramref name="target"/>'s rectangle, and two frames for them to land.</summary>
    public void Tap(Component target)
    {
        var at = ScreenPoint(target);
        Finger.Press(at.X, at.Y).Lift();
        Frames(3);
    }

    /// <summary>Where <paramref name="target"/> is drawn, in the input's reference pixels.</summary>
    public static Vector2 ScreenPoint(Component target)
    {
        var rect = target.SceneObject.GetComponent<UIRect>() ?? throw new InvalidOperationException($"'{target.SceneObject.Path}' has no rectangle.");
        var canvas = rect.Canvas ?? throw new InvalidOperationException($"'{target.SceneObject.Path}' is on no canvas.");
        return canvas.ToReferencePixels(rect.CanvasRect.Center);
    }

    public static UIManager UI => UIManager.I ?? throw new InvalidOperationException("No UI root.");

    public void Finish()
    {
        if (_host is { IsFinished: false }) _host.Finish();
    }

    public void Dispose()
    {
        Finish();
        try
        {
            if (Directory.Exists(SaveDir)) Directory.Delete(SaveDir, recursive: true);
        }
        catch (IOException) { }
    }
}
