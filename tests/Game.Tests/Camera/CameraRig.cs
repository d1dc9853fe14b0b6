using System.Numerics;
using Mirel;
using Mirel.Cameras;
using Platform.Core;
using Platform.Physics;
using Platform.Rendering;
using Platform.Scenes;
using Platform.Services;
using Platform.Tweens;
using CameraComponent = Platform.Rendering.Camera;

namespace Game.Tests.Camera;

/// <summary>
/// A headless engine with physics and tweens, a camera controller over a perspective camera standing 10 units in
/// front of the play plane (60° vertical view, so the view is 11.547 high at 16:9 and the orthographic size is its
/// half-height), a 2×2 camera window at the origin, and a character whose focus bone starts at the window's centre.
/// </summary>
public sealed class CameraRig : IDisposable
{
    public const float ZDistance = -10f;
    public const float FieldOfView = 60f;
    public static readonly float HalfHeight = 10f * MathF.Tan(FieldOfView * MathF.PI / 360f);

    public CameraRig(float screenWidth = 1920f, float screenHeight = 1080f, Action<OrvaneCameraController>? configure = null)
    {
        Fixture = new EngineFixture();
        Physics = Engine.AddModule(new PhysicsWorld());
        Tweens = Engine.AddModule(new TweenModule());
        RenderRegistry.Of(Engine).SetScreenSize(screenWidth, screenHeight);

        Character = Object("Character", Vector3.Zero);
        Character.Tag = GameDefine.PLAYER_TAG;
        FocusBone = Object("FocusBone", Vector3.Zero, Character);
        Target = new TestTarget(Character.Transform, FocusBone.Transform);

        using (Engine.Lifecycle.BeginConstruction())
        {
            var root = Object("CameraController", Vector3.Zero);
            Camera = Object("Camera", new Vector3(0f, 0f, ZDistance), root).AddComponent<CameraComponent>();
            Camera.FieldOfView = FieldOfView;
            Camera.OrthographicSize = HalfHeight;
            Window = Object("CameraWindow", Vector3.Zero, root).AddComponent<BoxCollider>();
            Window.Size = new Vector2(2f, 2f);
            Controller = root.AddComponent<OrvaneCameraController>();
            Controller.m_camera = Camera;
            Controller.m_cameraWindow = Window;
            Controller.m_defaultZDistance = ZDistance;
            Controller.m_cameraSetting = new CameraSetting();
            configure?.Invoke(Controller);
        }
        Controller.SetTarget(Target);
        Controller.Init(false);
    }

    public EngineFixture Fixture { get; }
    public Engine Engine => Fixture.Engine;
    public PhysicsWorld Physics { get; }
    public TweenModule Tweens { get; }
    public OrvaneCameraController Controller { get; }
    public CameraComponent Camera { get; }
    public BoxCollider Window { get; }
    public SceneObject Character { get; }
    public SceneObject FocusBone { get; }
    public TestTarget Target { get; }

    public Vector3 CameraPosition => Camera.Transform.Position;
    public Vector3 WindowPosition => Window.Transform.Position;
    public IEnumerable<string> Errors => Fixture.Errors;
    public IEnumerable<string> Infos => Fixture.Lines.Where(l => l.Level == LogLevel.Info).Select(l => l.Text);

    public SceneObject Object(string name, Vector3 position, SceneObject? parent = null)
    {
        var obj = Fixture.Create(name);
        if (parent is not null) obj.Transform.SetParent(parent.Transform, keepWorld: false);
        obj.Transform.Position = position;
        return obj;
    }

    /// <summary>A level bound: a trigger box from <paramref name="min"/> to <paramref name="max"/>, registered with the controller.</summary>
    public LevelBound Bound(Vector2 min, Vector2 max, bool register = true)
    {
        var obj = Object("LevelBound", new Vector3((min + max) * 0.5f, 0f));
        var box = obj.AddComponent<BoxCollider>();
        box.Size = max - min;
        box.IsTrigger = true;
        var bound = obj.AddComponent<LevelBound>();
        if (register) Controller.RegisterLevelBound(bound);
        return bound;
    }

    /// <summary>A bound so large that no view in these tests reaches its edges.</summary>
    public LevelBound HugeBound() => Bound(new Vector2(-500f), new Vector2(500f));

    public BoxCollider Box(string name, Vector2 center, Vector2 size, bool trigger = true)
    {
        var box = Object(name, new Vector3(center, 0f)).AddComponent<BoxCollider>();
        box.Size = size;
        box.IsTrigger = trigger;
        return box;
    }

    /// <summary>Moves the character (and its focus bone with it) in the play plane.</summary>
    public void MoveCharacter(float x, float y) => Character.Transform.Position = new Vector3(x, y, 0f);

    /// <summary>Gives the character a kinematic body and a box collider, so that it enters and leaves trigger areas.</summary>
    public void MakeCharacterPhysical()
    {
        var body = Character.AddComponent<Body>();
        body.Type = BodyType.Kinematic;
        Character.AddComponent<BoxCollider>().Size = new Vector2(0.5f, 1f);
    }

    public void Frames(int count, float delta = EngineFixture.Frame) => Fixture.Frames(count, delta);

    /// <summary>World points of the view's corners (bottom-left, bottom-right, top-left, top-right) at the play plane.</summary>
    public Vector2[] ViewCorners()
    {
        float depth = -CameraPosition.Z;
        var corners = new Vector2[4];
        int i = 0;
        foreach (var (vx, vy) in new[] { (0f, 0f), (1f, 0f), (0f, 1f), (1f, 1f) })
        {
            var p = Camera.ViewportToWorld(vx, vy, depth);
            corners[i++] = new Vector2(p.X, p.Y);
        }
        return corners;
    }

    public void Dispose() => Fixture.Dispose();
}

/// <summary>The character as the camera sees it, with its facing and box pulling set by the test.</summary>
public sealed class TestTarget(Transform character, Transform focusBone) : ICameraTarget
{
    public Transform? CharacterTransform { get; set; } = character;
    public Transform? CameraFocusBone { get; set; } = focusBone;
    public bool IsFacingRight { get; set; } = true;
    public bool IsPullingBox { get; set; }
}
