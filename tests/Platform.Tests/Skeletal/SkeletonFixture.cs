using Platform.Scenes;
using Platform.Services;
using Platform.Skeletal;

namespace Platform.Tests.Skeletal;

/// <summary>A headless engine over a temporary content folder into which tests write skeleton files.</summary>
public sealed class SkeletonFixture : IDisposable
{
    public SkeletonFixture()
    {
        ContentRoot = Path.Combine(Path.GetTempPath(), "mirel-skeleton-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Path.Combine(ContentRoot, SkeletonLibrary.FolderName));
        Engine = new EngineFixture(ContentRoot);
    }

    public EngineFixture Engine { get; }
    public string ContentRoot { get; }

    public IEnumerable<string> Problems => Engine.Lines.Where(l => l.Level != LogLevel.Info).Select(l => l.Text);

    /// <summary>Writes assets/Skeletons/NAME.skeleton.json; single quotes become double quotes.</summary>
    public void Write(string name, string json) =>
        File.WriteAllText(Path.Combine(ContentRoot, SkeletonLibrary.FolderName, name + SkeletonLibrary.FileExtension), json.Replace('\'', '"'));

    /// <summary>An object "Eye" with the given children and a skeleton graphic playing <paramref name="skeleton"/>.</summary>
    public SkeletonGraphic Rig(string skeleton, Action<SkeletonGraphic>? fill = null, params string[] children)
    {
        var root = Engine.Create("Eye");
        foreach (var child in children) Engine.Create(child, root);
        using (Engine.Engine.Lifecycle.BeginConstruction())
        {
            var graphic = root.AddComponent<SkeletonGraphic>();
            graphic.Skeleton = skeleton;
            fill?.Invoke(graphic);
            return graphic;
        }
    }

    public void Dispose()
    {
        Engine.Dispose();
        try { Directory.Delete(ContentRoot, recursive: true); }
        catch (IOException) { }
    }
}
