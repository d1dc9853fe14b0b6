using Platform.Animation;
using Platform.Scenes;
using Platform.Services;

namespace Platform.Tests.Animation;

/// <summary>
/// A headless engine over a temporary content folder into which tests write controller files, with this test
/// assembly registered for state behaviours. Deleted when the test ends.
/// </summary>
public sealed class AnimatorFixture : IDisposable
{
    public AnimatorFixture()
    {
        ContentRoot = Path.Combine(Path.GetTempPath(), "mirel-animation-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Path.Combine(ContentRoot, "Animators"));
        Engine = new EngineFixture(ContentRoot);
        AnimationModule.Of(Engine.Engine).BehaviourTypes.Register(typeof(AnimatorFixture).Assembly);
    }

    public EngineFixture Engine { get; }
    public string ContentRoot { get; }

    public IEnumerable<string> Errors => Engine.Errors;
    public IEnumerable<string> Warnings => Engine.Lines.Where(l => l.Level == LogLevel.Warning).Select(l => l.Text);
    public IEnumerable<string> Problems => Engine.Lines.Where(l => l.Level != LogLevel.Info).Select(l => l.Text);

    /// <summary>Writes assets/Animators/NAME.animator.json; single quotes in <paramref name="json"/> become double quotes.</summary>
    public void Write(string name, string json) =>
        File.WriteAllText(Path.Combine(ContentRoot, "Animators", name + ".animator.json"), json.Replace('\'', '"'));

    /// <summary>An object "Rig" with the given child paths (created in order, "Body/Arm" under "Body") and an animator.</summary>
    public Animator Rig(string controller, params string[] children) => Rig(controller, null, children);

    public Animator Rig(string controller, Action<SceneObject>? fill, params string[] children)
    {
        var root = Engine.Create("Rig");
        foreach (var path in children)
        {
            int slash = path.LastIndexOf('/');
            var parent = slash < 0 ? root : root.Transform.Find(path[..slash])!.SceneObject;
            Engine.Create(path[(slash + 1)..], parent);
        }
        using (Engine.Engine.Lifecycle.BeginConstruction())
        {
            fill?.Invoke(root);
            var animator = root.AddComponent<Animator>();
            animator.Controller = controller;
            return animator;
        }
    }

    public void Frames(int count, float delta = EngineFixture.Frame) => Engine.Frames(count, delta);

    public void Dispose()
    {
        Engine.Dispose();
        try { Directory.Delete(ContentRoot, recursive: true); }
        catch (IOException) { }
    }
}
