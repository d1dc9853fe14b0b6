using System.Numerics;
using Mirel.Characters;
using Mirel.Levels;
using Platform.Animation;
using Platform.Core;
using Platform.Physics;
using Platform.Scenes;
using Platform.Scenes.Loading;
using Platform.Services;

namespace Game.Tests.Content;

/// <summary>
/// A bare engine on a content folder, for checks that read chapters without playing them: loads a chapter scene
/// (from its file, or a changed copy of its text), and knows the character's body and the ground it stands on.
/// </summary>
public sealed class ContentWorld : IDisposable
{
    public ContentWorld(string contentRoot)
    {
        Engine = new Engine(new EngineOptions { ContentRoot = contentRoot });
        Engine.Loader.ComponentTypes.Register(typeof(LevelManager).Assembly);
        AnimationModule.Of(Engine).BehaviourTypes.Register(typeof(LevelManager).Assembly);
        Engine.AddModule(new PhysicsWorld());
        Engine.Log.AddSink((level, text) => { if (level != LogLevel.Info) Problems.Add($"{level}: {text}"); });
        var made = Engine.Loader.Instantiate("Character");
        var character = made?.GetComponentsInChildren<Mirel.Characters.Character>(includeInactive: true).FirstOrDefault();
        Assert.True(character is not null, $"{contentRoot}: no Character template to take the body from");
        PlatformLayers = character.PlatformMask;
        var capsule = character.SceneObject.GetComponent<CapsuleCollider>();
        Assert.True(capsule is not null, "the Character template has no CapsuleCollider");
        Body = new CharacterBody(capsule.Size, capsule.Offset);
        made!.Destroy();
        // The character complains of what a bare engine lacks (sound, input); that is no fault of the content.
        Problems.Clear();
        Assert.False(PlatformLayers.IsEmpty, "the character stands on no layer");
        var setting = Engine.Resources.LoadSettings<CharacterSetting>(CharacterSettingHelper.FILE_SETTING);
        Assert.True(setting is not null, $"no {CharacterSettingHelper.FILE_SETTING}");
        SlipAngle = setting.SLOPE_MIN_ANGLE;
    }

    public Engine Engine { get; }

    /// <summary>Warnings and errors logged while loading.</summary>
    public List<string> Problems { get; } = new();

    /// <summary>The layers the character's ground rays see, as its template sets them.</summary>
    public LayerMask PlatformLayers { get; }

    public CharacterBody Body { get; }

    /// <summary>Ground steeper than this (degrees) makes the character slip.</summary>
    public float SlipAngle { get; }

    public PhysicsWorld Physics => Engine.GetModule<PhysicsWorld>()!;

    public LevelSetting LevelSetting =>
        Engine.Resources.LoadSettings<LevelSetting>(LevelSetting.ResourcePath) ?? throw new InvalidOperationException("no level setting");

    /// <summary>The file a scene is read from, as messages name it.</summary>
    public static string SceneFile(string name) => $"{SceneLoader.ScenesFolder}/{name}{SceneLoader.SceneExtension}";

    public Scene Load(string name)
    {
        var scene = Engine.Loader.LoadScene(name);
        Assert.True(scene is not null, $"{SceneFile(name)} does not load: {string.Join("; ", Problems)}");
        return scene;
    }

    /// <summary>Loads <paramref name="text"/> as if it were the scene file of <paramref name="name"/> (a broken copy of it, say).</summary>
    public Scene Load(string name, string text)
    {
        var scene = Engine.Loader.LoadScene(ContentText.FromText(name, SceneFile(name), text));
        Assert.True(scene is not null, $"the text given for {SceneFile(name)} does not load: {string.Join("; ", Problems)}");
        return scene;
    }

    public void Unload(Scene scene) => Engine.Loader.UnloadScene(scene);

    /// <summary>An object's path from its scene's root ("Level02/CheckPoints/Ledge").</summary>
    public static string PathOf(SceneObject o)
    {
        var names = new List<string>();
        for (var t = o.Transform; t is not null; t = t.Parent) names.Add(t.SceneObject.Name);
        names.Reverse();
        return string.Join('/', names);
    }

    public void Dispose() => Engine.Shutdown();
}

/// <summary>The character's collider as a box around its feet (the body's origin): its size and its centre's offset.</summary>
public readonly record struct CharacterBody(Vector2 Size, Vector2 Offset);
