using System.Numerics;
using System.Text.Json;
using Platform.Animation;
using Platform.Scenes;

namespace Game.Tests.Character;

/// <summary>
/// The character's rig as a bare object tree: the bones of Templates/CharacterModel.template.json (names and
/// transforms only, no renderers) with the "Character" animator on the root and a probe for its clip events.
/// Built from the template file itself, so that the controller is checked against the rig the game uses.
/// </summary>
public sealed class CharacterRig : IDisposable
{
    public const float Step = 1f / 60f;

    private static readonly JsonDocumentOptions FileOptions = new()
    {
        CommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
    };

    /// <param name="withGameBehaviours">Registers the game's state behaviour classes, as the game does at start.</param>
    public CharacterRig(bool withGameBehaviours = false)
    {
        Fixture = new EngineFixture(RepositoryAssets);
        if (withGameBehaviours) AnimationModule.Of(Fixture.Engine).BehaviourTypes.Register(typeof(Mirel.Characters.Character).Assembly);
        using var template = JsonDocument.Parse(File.ReadAllText(Path.Combine(RepositoryAssets, "Templates", "CharacterModel.template.json")), FileOptions);
        using (Fixture.Engine.Lifecycle.BeginConstruction())
        {
            Root = Build(template.RootElement, null);
            Events = Root.AddComponent<ClipEventProbe>();
            Animator = Root.AddComponent<Animator>();
            Animator.Controller = "Character";
        }
    }

    public static string RepositoryAssets { get; } = Repository.Assets;

    public static string ControllerFile => Path.Combine(RepositoryAssets, "Animators", "Character.animator.json");

    public EngineFixture Fixture { get; }
    public SceneObject Root { get; }
    public Animator Animator { get; }
    public ClipEventProbe Events { get; }

    /// <summary>The state a layer is in, or the one it is blending into.</summary>
    public string State(int layer = 0) =>
        Animator.IsInTransition(layer) ? Animator.GetNextStateInfo(layer).Name : Animator.GetCurrentStateInfo(layer).Name;

    /// <summary>Runs the animator by hand for <paramref name="seconds"/> in 60 Hz steps.</summary>
    public void Run(float seconds)
    {
        for (float t = 0f; t < seconds - 1e-5f; t += Step) Animator.Advance(Step);
    }

    /// <summary>Runs until no blend is going on (at most two seconds), so that the state reached has been entered and the one left exited.</summary>
    public void Settle()
    {
        Animator.Advance(Step);
        for (int i = 0; i < 120 && (Animator.IsInTransition(0) || Animator.IsInTransition(1) || Animator.IsInTransition(2)); i++)
            Animator.Advance(Step);
    }

    public Transform Bone(string path) => Root.Transform.Find(path) ?? throw new InvalidOperationException($"the rig has no bone '{path}'");

    /// <summary>Where a point given in a bone's own units lies in the rig's frame (the root stands still here).</summary>
    public Vector2 PointOf(string bonePath, Vector2 local)
    {
        var world = Vector3.Transform(new Vector3(local, 0f), Bone(bonePath).LocalToWorld);
        return new Vector2(world.X, world.Y);
    }

    public static JsonDocument ReadControllerFile() => JsonDocument.Parse(File.ReadAllText(ControllerFile), FileOptions);

    private SceneObject Build(JsonElement entry, SceneObject? parent)
    {
        var obj = Fixture.Create(entry.GetProperty("name").GetString()!, parent);
        if (entry.TryGetProperty("position", out var p))
            obj.Transform.LocalPosition = new Vector3(p[0].GetSingle(), p[1].GetSingle(), p.GetArrayLength() > 2 ? p[2].GetSingle() : 0f);
        if (entry.TryGetProperty("rotation", out var r)) obj.Transform.LocalRotation = r.GetSingle();
        if (entry.TryGetProperty("scale", out var s))
            obj.Transform.LocalScale = s.ValueKind == JsonValueKind.Number ? new Vector3(s.GetSingle()) : new Vector3(s[0].GetSingle(), s[1].GetSingle(), 1f);
        if (entry.TryGetProperty("children", out var children))
            foreach (var child in children.EnumerateArray()) Build(child, obj);
        return obj;
    }

    public void Dispose() => Fixture.Dispose();
}
