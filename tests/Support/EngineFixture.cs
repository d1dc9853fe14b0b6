using Platform.Core;
using Platform.Scenes;
using Platform.Services;

namespace TestSupport;

/// <summary>A headless engine with one live scene and a captured log, shut down when the test ends.</summary>
public sealed class EngineFixture : IDisposable
{
    public const float Frame = 1f / 60f;

    public EngineFixture(string? contentRoot = null, string? dataFolder = null, IClock? clock = null)
    {
        Engine = new Engine(new EngineOptions
        {
            ContentRoot = contentRoot ?? Path.Combine(Path.GetTempPath(), "mirel-no-content"),
            DataFolder = dataFolder,
            Clock = clock ?? new SimulatedClock(),
        });
        Engine.Log.AddSink((level, text) => Lines.Add(new LogLine(level, text)));
        Scene = Engine.Scenes.CreateScene("Test");
    }

    public Engine Engine { get; }
    public Scene Scene { get; }
    public List<LogLine> Lines { get; } = new();

    public IEnumerable<string> Errors => Lines.Where(l => l.Level == LogLevel.Error).Select(l => l.Text);

    /// <summary>A new object in the test scene, under <paramref name="parent"/> when given.</summary>
    public SceneObject Create(string name, SceneObject? parent = null)
    {
        var obj = new SceneObject(name, Scene);
        if (parent is not null) obj.Transform.SetParent(parent.Transform, keepWorld: false);
        return obj;
    }

    /// <summary>A new object at the root of another scene.</summary>
    public SceneObject Create(string name, Scene scene) => new(name, scene);

    public T Add<T>(string name) where T : Component, new() => Create(name).AddComponent<T>();

    public T Add<T>(string name, Scene scene) where T : Component, new() => Create(name, scene).AddComponent<T>();

    public void Frames(int count, float delta = Frame)
    {
        for (int i = 0; i < count; i++) Engine.RunFrame(delta);
    }

    public void Dispose()
    {
        if (!Engine.IsShutDown) Engine.Shutdown();
    }
}
