using System.Numerics;
using Mirel;
using Mirel.Utilities;
using Platform.Audio;
using Platform.Core;
using Platform.Physics;
using Platform.Scenes;
using Platform.Services;
using Platform.Tweens;

namespace Game.Tests.Audio;

/// <summary>
/// A headless engine set up as the game sets it up for sound: tweens, physics and the audio module on the null
/// backend, whose log tells what started and stopped and when. Frames are 1/60 s.
/// </summary>
public sealed class AudioStage : IDisposable
{
    public const float Frame = 1f / 60f;

    public AudioStage(string contentRoot, int seed = 1)
    {
        Engine = new Engine(new EngineOptions
        {
            ContentRoot = contentRoot,
            Clock = new SimulatedClock(),
            RandomSeed = seed,
        });
        Engine.Log.AddSink((level, text) => Lines.Add((level, text)));
        Engine.AddModule(new TweenModule());
        Engine.AddModule(new PhysicsWorld());
        Audio = Engine.AddModule(new AudioModule(Backend));
        Scene = Engine.Scenes.CreateScene("Test");
    }

    public AudioStage(AudioContent content, int seed = 1) : this(WithSetting(content), seed) { }

    public Engine Engine { get; }
    public Scene Scene { get; }
    public NullAudioBackend Backend { get; } = new();
    public AudioModule Audio { get; }
    public List<(LogLevel Level, string Text)> Lines { get; } = new();

    public IEnumerable<string> Errors => Lines.Where(l => l.Level == LogLevel.Error).Select(l => l.Text);
    public IEnumerable<string> Warnings => Lines.Where(l => l.Level == LogLevel.Warning).Select(l => l.Text);

    public QVAAudioManager Qva => QVAAudioManager.I!;
    public OrvaneAudioManager Orvane => OrvaneAudioManager.I!;

    /// <summary>Seconds of the backend's clock: the time stamps of its log.</summary>
    public float Now => Backend.Clock;

    public void Frames(int count)
    {
        for (int i = 0; i < count; i++) Engine.RunFrame(Frame);
    }

    public void Seconds(float seconds) => Frames((int)MathF.Round(seconds / Frame));

    public SceneObject Object(string name, Vector2 position = default, SceneObject? parent = null)
    {
        var obj = new SceneObject(name, Scene);
        if (parent is not null) obj.Transform.SetParent(parent.Transform, keepWorld: false);
        obj.Transform.Position = new Vector3(position, 0f);
        return obj;
    }

    /// <summary>Adds a component whose fields <paramref name="fill"/> sets before its creation callback runs, as a scene file would.</summary>
    public T Add<T>(SceneObject obj, Action<T>? fill = null) where T : Component, new()
    {
        using (Engine.Lifecycle.BeginConstruction())
        {
            var component = obj.AddComponent<T>();
            fill?.Invoke(component);
            return component;
        }
    }

    /// <summary>The character as the trigger areas see it: a kinematic body with a small circle, tagged "Player".</summary>
    public Body Player(Vector2 position, float radius = 0.1f)
    {
        var obj = Object("Player", position);
        obj.Tag = GameDefine.PLAYER_TAG;
        var body = obj.AddComponent<Body>();
        body.Type = BodyType.Kinematic;
        obj.AddComponent<CircleCollider>().Radius = radius;
        return body;
    }

    public BoxCollider Area(SceneObject obj, Vector2 size)
    {
        var box = obj.AddComponent<BoxCollider>();
        box.Size = size;
        box.IsTrigger = true;
        return box;
    }

    /// <summary>Start times (backend clock) of the voices of the named clips, in order.</summary>
    public List<(float Time, string Clip, int Track)> Starts(params string[] clipNames) =>
        Backend.Log.Where(e => e.Kind == AudioLogKind.Started && clipNames.Contains(e.Clip))
            .Select(e => (e.Time, e.Clip, e.Track)).ToList();

    private static string WithSetting(AudioContent content)
    {
        content.WriteSetting();
        return content.Root;
    }

    public void Dispose()
    {
        if (!Engine.IsShutDown) Engine.Shutdown();
    }
}
