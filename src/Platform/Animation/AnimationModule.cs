using Platform.Core;
using Platform.Resources;

namespace Platform.Animation;

/// <summary>
/// The engine's animation services: the assemblies state behaviours are looked up in, and the controllers loaded
/// so far (each file is read once per engine and shared by every animator that names it).
/// </summary>
public sealed class AnimationModule : EngineModule
{
    /// <summary>The folder under the content root that holds controller files.</summary>
    public const string FolderName = "Animators";

    /// <summary>What a controller's file name ends with.</summary>
    public const string FileExtension = ".animator.json";

    private readonly Dictionary<string, AnimatorController?> _controllers = new(StringComparer.Ordinal);

    /// <summary>Where state behaviour classes are looked up by name; hosts register the game's assembly here.</summary>
    public StateBehaviourTypes BehaviourTypes { get; } = new();

    /// <summary>The engine's animation module; every engine has one.</summary>
    public static AnimationModule Of(Engine engine) => engine.RequireModule<AnimationModule>();

    /// <summary>
    /// The controller named so ("Character", "UI/Panel"), read on first request. A missing or unreadable file is
    /// logged once, naming the file and <paramref name="requester"/>, and gives null from then on.
    /// </summary>
    public AnimatorController? GetController(string name, string requester = "")
    {
        string key = name.EndsWith(FileExtension, StringComparison.Ordinal) ? name[..^FileExtension.Length] : name;
        if (_controllers.TryGetValue(key, out var cached)) return cached;
        var controller = Load(key, requester);
        _controllers[key] = controller;
        return controller;
    }

    /// <summary>The content-relative path shown in messages about a controller ("Animators/Character.animator.json").</summary>
    public static string ShownPath(string name) => $"{FolderName}/{name}{FileExtension}";

    private AnimatorController? Load(string name, string requester)
    {
        string shown = ShownPath(name);
        string asked = requester.Length == 0 ? "" : $" (asked for by the animator on '{requester}')";
        string? file = ResourcePaths.Resolve(Path.Combine(Engine.ContentRoot, FolderName), name + FileExtension);
        if (file is null)
        {
            Engine.Log.Error($"{shown}: not a valid controller name{asked}.");
            return null;
        }
        if (!File.Exists(file))
        {
            Engine.Log.Error($"{shown}: animator controller not found{asked}.");
            return null;
        }
        return AnimatorControllerReader.ReadFile(file, name, shown, BehaviourTypes, Engine.Log.Error, Engine.Loader.TemplateExists);
    }

    public override void Shutdown() => _controllers.Clear();
}
