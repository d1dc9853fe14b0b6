using System.Numerics;
using Game.Tests.Support;
using Mirel;
using Mirel.Characters;
using Platform.Core;
using Platform.Input;
using Platform.Physics;
using Platform.Scenes;
using Platform.Tweens;

namespace Game.Tests.Character;

/// <summary>
/// A headless engine with physics, input fed by hand, tweens and the character settings of <see cref="SettingsJson"/>,
/// and builders for ground and for a character made in code like the template makes it.
/// </summary>
public sealed class CharacterWorld : IDisposable
{
    /// <summary>Test settings: the thresholds the tests reason about, independent of the game's tuning.</summary>
    public const string SettingsJson = """
        {
          "BACK_MOVEMENT": 10,
          "RUN_MOVE": { "Min": 20, "Max": 120, "Offset": 1, "Curve": [[0, 0, 1, 1], [1, 1, 1, 1]], "Direction": "Axis_X" },
          "JUMP_MIN_Y": 70,
          "JUMP_FRONT_MIN_X": 45,
          "JUMP_HARD_MIN_Y": 60,
          "JUMP_HARD_MOVEMENT": 0.6,
          "SLOPE_MIN_ANGLE": 43,
          "SLOPE_MAX_ANGLE": 50
        }
        """;

    public static readonly Vector2 CapsuleSize = new(0.34f, 0.86f);
    public static readonly Vector2 CapsuleOffset = new(0f, 0.43f);

    /// <summary>As in the template: light enough that dragging it along costs a body move about 1 %.</summary>
    public const float HandMass = 0.01f;

    /// <summary>The share of a position move the body makes while it drags the hinged hand along.</summary>
    public const float MoveShare = 1f / (1f + HandMass);

    private readonly TempContent _content = new();

    public CharacterWorld(string settingsJson = SettingsJson)
    {
        _content.Write("Settings/CharacterSetting.json", settingsJson);
        Fixture = new EngineFixture(_content.Root);
        Physics = Engine.AddModule(new PhysicsWorld());
        Input = new ManualInput();
        Engine.AddModule(new InputModule(Input));
        Engine.AddModule(new TweenModule());
    }

    public EngineFixture Fixture { get; }
    public Engine Engine => Fixture.Engine;
    public Scene Scene => Fixture.Scene;
    public PhysicsWorld Physics { get; }
    public ManualInput Input { get; }
    public string ContentRoot => _content.Root;

    /// <summary>A static box of ground with its top edge centre at <paramref name="topCentre"/>, turned by <paramref name="degrees"/> about that point.</summary>
    public SceneObject Ground(Vector2 topCentre, float width, float degrees = 0f, float height = 1f)
    {
        var obj = Fixture.Create("Ground");
        obj.Layer = Layers.Ground;
        obj.Transform.Position = new Vector3(topCentre, 0f);
        obj.Transform.Rotation = degrees;
        var box = obj.AddComponent<BoxCollider>();
        box.Size = new Vector2(width, height);
        box.Offset = new Vector2(0f, -height / 2f);
        return obj;
    }

    /// <summary>A character standing with its feet at <paramref name="feet"/>, built as the template builds it (<paramref name="boxWidth"/>: its box-handling width).</summary>
    public Mirel.Characters.Character Character(Vector2 feet, BodyType type = BodyType.Dynamic, bool withModel = true, float? boxWidth = null)
    {
        using (Engine.Lifecycle.BeginConstruction())
        {
            var obj = Fixture.Create("Character");
            obj.Tag = GameDefine.PLAYER_TAG;
            obj.Layer = Layers.Player;
            obj.Transform.Position = new Vector3(feet, 0f);
            var body = obj.AddComponent<Body>();
            body.Type = type;
            body.Constraints = BodyConstraints.FreezeRotation;
            var capsule = obj.AddComponent<CapsuleCollider>();
            capsule.Size = CapsuleSize;
            capsule.Offset = CapsuleOffset;
            obj.AddComponent<CharacterJump>();
            var character = obj.AddComponent<Mirel.Characters.Character>();
            character.UnitMovement = 2.4f;
            if (boxWidth is { } width) character.m_boxWidth = width;
            character.PlatformMask = Layers.Platform;
            if (withModel)
            {
                var model = new SceneObject("Model", Scene);
                model.Transform.SetParent(obj.Transform, keepWorld: false);
                character.Model = model;
            }
            var hand = new SceneObject("Hand", Scene) { Layer = Layers.Hand };
            hand.Transform.SetParent(obj.Transform, keepWorld: false);
            hand.Transform.LocalPosition = new Vector3(0.14f, 0.46f, 0f);
            var handBody = hand.AddComponent<Body>();
            handBody.Mass = HandMass;
            hand.AddComponent<HingeJoint>().ConnectedBody = body;
            character.Hand = hand.AddComponent<HingeJointBone>();
            return character;
        }
    }

    public void Frames(int count) => Fixture.Frames(count);

    public void Dispose()
    {
        Fixture.Dispose();
        _content.Dispose();
    }
}

/// <summary>An input device the test sets frame by frame: the touches and the mouse reported at the next poll.</summary>
public sealed class ManualInput : IInputBackend
{
    private readonly List<(int Finger, TouchPhase Phase, Vector2 Position)> _touches = new();

    public Vector2 WindowSize => new(1920f, 1080f);

    public MouseState Mouse { get; set; }

    /// <summary>Reports this touch at every poll until <see cref="ClearTouches"/>.</summary>
    public void Touch(int finger, TouchPhase phase, float x, float y) => _touches.Add((finger, phase, new Vector2(x, y)));

    public void ClearTouches() => _touches.Clear();

    public void Poll(InputFrame frame, float time)
    {
        foreach (var t in _touches) frame.AddTouch(t.Finger, t.Phase, t.Position);
        frame.SetMouse(Mouse);
    }
}
