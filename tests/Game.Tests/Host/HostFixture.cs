using Mirel.Host;
using Platform.Core;
using Platform.Scenes;
using Platform.Services;

namespace Game.Tests.Host;

/// <summary>A headless engine and a host over it whose start scene is built in code; cleans up its files.</summary>
public sealed class HostFixture : IDisposable
{
    public HostFixture()
    {
        Folder = Path.Combine(Path.GetTempPath(), "mirel-host-tests", Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Folder);
    }

    public string Folder { get; }

    public GameHost Host { get; private set; } = null!;

    public Engine Engine => Host.Engine;

    /// <summary>Makes a host for the options; <paramref name="build"/> fills the start scene (null: the scene cannot be loaded).</summary>
    public GameHost Make(RunOptions options, Action<Scene>? build)
    {
        var engine = new Engine(new EngineOptions
        {
            ContentRoot = Path.Combine(Folder, "no-content"),
            Clock = new SimulatedClock(),
        });
        Host = new GameHost(options, engine)
        {
            SceneSource = build is null
                ? static (_, _) => null
                : (e, name) =>
                {
                    var scene = e.Scenes.CreateScene(name);
                    build(scene);
                    return scene;
                },
        };
        return Host;
    }

    public string PathOf(string name) => Path.Combine(Folder, name);

    public void Dispose()
    {
        if (Host is { Engine.IsShutDown: false }) Host.Engine.Shutdown();
        try { Directory.Delete(Folder, recursive: true); }
        catch (IOException) { }
    }
}
