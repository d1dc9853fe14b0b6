using System.Globalization;
using System.Numerics;
using Mirel;
using Mirel.Characters;
using Mirel.Host;
using Mirel.Touch;
using Platform.Core;
using Platform.Physics;
using Platform.Scenes;
using Platform.Services;

namespace Game.Tests.Scenarios;

/// <summary>
/// Runs the real game headless on a level built in code: a long floor (and whatever a test adds), the managers of
/// the main scene and a <see cref="PlayerSpawnPoint"/> that makes the character from the game's own template and
/// settings. The animator plays <see cref="Controller"/>, a small controller that keeps the contract of the game's
/// (state behaviours report the actions), so that these runs do not depend on the character's art.
/// Input comes from an input script; the run writes a trace that the tests read.
/// </summary>
public sealed class ScenarioRun : IDisposable
{
    public const string Controller = """
        {
          "parameters": [
            { "name": "IsRun", "type": "Bool" }, { "name": "IsJump", "type": "Bool" }, { "name": "Grounded", "type": "Bool" },
            { "name": "IsSlip", "type": "Bool" }, { "name": "FacingRight", "type": "Bool" }, { "name": "IsTouch", "type": "Bool" },
            { "name": "xSpeedRatio", "type": "Float" }, { "name": "xSpeed", "type": "Float" }, { "name": "ySpeed", "type": "Float" },
            { "name": "yDistance", "type": "Float" }, { "name": "fallDistance", "type": "Float" },
            { "name": "xInput", "type": "Float" }, { "name": "yInput", "type": "Float" }, { "name": "IdleTimeCount", "type": "Float" },
            { "name": "OnIdle", "type": "Trigger" }
          ],
          "states": [
            { "name": "Idle", "behaviours": [ { "type": "ActionStateBehaviour", "fields": { "state": "Idle" } } ],
              "transitions": [ { "to": "Jump", "conditions": [ "IsJump" ] }, { "to": "Run", "conditions": [ "IsRun" ] } ] },
            { "name": "Run", "behaviours": [ { "type": "ActionStateBehaviour", "fields": { "state": "Run" } } ],
              "transitions": [ { "to": "Jump", "conditions": [ "IsJump" ] }, { "to": "Idle", "conditions": [ "!IsRun" ] } ] },
            { "name": "Jump",
              "transitions": [ { "to": "Landing", "conditions": [ "!IsJump", "Grounded" ] }, { "to": "Falling", "conditions": [ "!IsJump", "!Grounded" ] } ] },
            { "name": "Falling", "behaviours": [ { "type": "ActionStateBehaviour", "fields": { "state": "Falling" } } ],
              "transitions": [ { "to": "Landing", "conditions": [ "Grounded" ] } ] },
            { "name": "Landing", "behaviours": [ { "type": "ActionStateBehaviour", "fields": { "state": "Landing" } } ],
              "transitions": [ { "to": "Idle", "exitTime": 0.1 } ] }
          ]
        }
        """;

    private readonly string _folder;
    private readonly string _content;

    public ScenarioRun()
    {
        _folder = Path.Combine(Path.GetTempPath(), "mirel-scenarios", Guid.NewGuid().ToString("N"));
        _content = Path.Combine(_folder, "content");
        string assets = Repository.Assets;
        CopyFolder(Path.Combine(assets, "Templates"), Path.Combine(_content, "Templates"));
        CopyFolder(Path.Combine(assets, "Resources"), Path.Combine(_content, "Resources"));
        Directory.CreateDirectory(Path.Combine(_content, "Animators"));
        File.WriteAllText(Path.Combine(_content, "Animators", "Character.animator.json"), Controller);
    }

    /// <summary>Adds to the level before the run (more ground, walls).</summary>
    public Action<Scene>? Build { get; set; }

    /// <summary>Where the character's feet start.</summary>
    public Vector2 Spawn { get; set; } = Vector2.Zero;

    public List<string> Errors { get; } = new();

    public List<string> Warnings { get; } = new();

    /// <summary>Makes a host over the script; the caller starts it and runs its frames.</summary>
    public GameHost Host(string script, int frames, string traceName = "trace.csv")
    {
        string input = Path.Combine(_folder, Guid.NewGuid().ToString("N") + ".input");
        File.WriteAllText(input, script);
        var log = new Logger();
        log.AddSink((level, text) => { if (level == LogLevel.Error) Errors.Add(text); else if (level == LogLevel.Warning) Warnings.Add(text); });
        var engine = new Engine(new EngineOptions { ContentRoot = _content, Clock = new SimulatedClock(), Log = log });
        var options = new RunOptions
        {
            Headless = true,
            InputFile = input,
            TraceFile = Path.Combine(_folder, traceName),
            Frames = frames,
            Width = 1920,
            Height = 1080,
        };
        return new GameHost(options, engine) { SceneSource = (e, name) => MakeLevel(e, name) };
    }

    /// <summary>Runs the script for <paramref name="frames"/> frames and returns the trace.</summary>
    public Trace Run(string script, int frames, string traceName = "trace.csv")
    {
        var host = Host(script, frames, traceName);
        int exit = host.RunHeadless();
        Assert.True(exit == 0, "the run failed: " + string.Join(" | ", Errors));
        Assert.True(Errors.Count == 0, string.Join("\n", Errors));
        Assert.True(Warnings.Count == 0, string.Join("\n", Warnings));
        return Trace.Read(host.Options.TraceFile!);
    }

    private Scene MakeLevel(Engine engine, string name)
    {
        var scene = engine.Scenes.CreateScene(name);
        var managers = new SceneObject("Managers", scene);
        managers.AddComponent<CharacterManager>();
        managers.AddComponent<TouchManager>();
        AddGround(scene, new Vector2(-10f, 0f), new Vector2(60f, 0f));
        Build?.Invoke(scene);
        var spawn = new SceneObject("PlayerRoot", scene);
        spawn.Transform.Position = new Vector3(Spawn, 0f);
        spawn.AddComponent<PlayerSpawnPoint>();
        return scene;
    }

    /// <summary>A static block of ground whose top runs from <paramref name="topLeft"/> to the x of <paramref name="topRight"/>.</summary>
    public static void AddGround(Scene scene, Vector2 topLeft, Vector2 topRight, float depth = 2f)
    {
        var ground = new SceneObject("Ground", scene) { Layer = Layers.Ground, Tag = "Ground" };
        float width = topRight.X - topLeft.X;
        ground.Transform.Position = new Vector3(topLeft.X + width / 2f, topLeft.Y - depth / 2f, 0f);
        ground.AddComponent<BoxCollider>().Size = new Vector2(width, depth);
    }

    public string ReadTraceBytes(string traceName) => File.ReadAllText(Path.Combine(_folder, traceName));

    public Trace ReadTrace(string traceName) => Trace.Read(Path.Combine(_folder, traceName));

    public byte[] TraceBytes(string traceName) => File.ReadAllBytes(Path.Combine(_folder, traceName));

    private static void CopyFolder(string from, string to)
    {
        Directory.CreateDirectory(to);
        foreach (var file in Directory.GetFiles(from, "*", SearchOption.AllDirectories))
        {
            string target = Path.Combine(to, Path.GetRelativePath(from, file));
            Directory.CreateDirectory(Path.GetDirectoryName(target)!);
            File.Copy(file, target);
        }
    }

    public void Dispose()
    {
        if (Engine.Current is { IsShutDown: false } engine) engine.Shutdown();
        try { Directory.Delete(_folder, recursive: true); }
        catch (IOException) { }
    }
}

/// <summary>One line of the step trace.</summary>
public sealed record TraceLine(float Time, int Frame, float X, float Y, float Vx, float Vy, bool Grounded, bool FacingRight,
    string CharacterState, string ActionState, string AnimatorState, int Checkpoint);

/// <summary>A step trace read back.</summary>
public sealed class Trace(string header, List<TraceLine> lines)
{
    public string Header { get; } = header;
    public List<TraceLine> Lines { get; } = lines;

    public static Trace Read(string path)
    {
        var text = File.ReadAllLines(path);
        var lines = new List<TraceLine>();
        var inv = CultureInfo.InvariantCulture;
        foreach (var row in text.Skip(1))
        {
            var f = row.Split(',');
            if (f[2].Length == 0) continue; // no character yet
            lines.Add(new TraceLine(float.Parse(f[0], inv), int.Parse(f[1], inv), float.Parse(f[2], inv), float.Parse(f[3], inv),
                float.Parse(f[4], inv), float.Parse(f[5], inv), f[6] == "true", f[7] == "right", f[8], f[9], f[10], int.Parse(f[11], inv)));
        }
        return new Trace(text[0], lines);
    }

    /// <summary>The line of the last physics step of <paramref name="frame"/>.</summary>
    public TraceLine AtFrame(int frame) => Lines.Last(l => l.Frame <= frame);
}

/// <summary>Writes input scripts: a finger pressed, moved frame by frame along straight lines, held and lifted.</summary>
public sealed class Gesture
{
    private const float Frame = 1f / 60f;
    private readonly List<(float Time, string Line)> _lines = new();
    private readonly int _finger;
    private float _time;
    private Vector2 _at;

    public Gesture(int finger = 0) => _finger = finger;

    /// <summary>The gestures' lines merged by time (a stable merge: lines at the same time keep their order).</summary>
    public static string Script(params Gesture[] gestures) =>
        string.Concat(gestures.SelectMany(g => g._lines).OrderBy(l => l.Time).Select(l => l.Line));

    public Gesture Press(float time, float x, float y)
    {
        _time = time;
        _at = new Vector2(x, y);
        return Line("began");
    }

    /// <summary>Moves in a straight line by (dx, dy) over <paramref name="frames"/> frames, one move each frame.</summary>
    public Gesture Move(float dx, float dy, int frames)
    {
        var from = _at;
        for (int i = 1; i <= frames; i++)
        {
            _time += Frame;
            _at = from + new Vector2(dx, dy) * (i / (float)frames);
            Line("moved");
        }
        return this;
    }

    /// <summary>Stays down without moving for <paramref name="seconds"/>.</summary>
    public Gesture Hold(float seconds)
    {
        _time += seconds;
        return this;
    }

    public Gesture Lift()
    {
        _time += Frame;
        return Line("ended");
    }

    public float Time => _time;

    private Gesture Line(string phase)
    {
        var inv = CultureInfo.InvariantCulture;
        _lines.Add((_time, string.Format(inv, "{0:0.#####} touch {1} {2} {3:0.###} {4:0.###}\n", _time, _finger, phase, _at.X, _at.Y)));
        return this;
    }
}
