/*
 * Gives a test its own content folder and an engine that reads it. The constructor makes the
 * folders, empties the shared journal, starts the engine and registers the probe types. Tests then
 * write scenes and templates, load them and step frames, and Dispose stops the engine before
 * deleting the folder.
 */
using Platform.Core;
using Platform.Scenes;
using Platform.Scenes.Loading;

namespace Platform.Tests.Loading.Fixtures;

/// <summary>A content folder of its own in a temporary directory, and a headless engine reading it.</summary>
public sealed class LoadFixture : IDisposable
{
    public LoadFixture()
    {
        Root = Path.Combine(Path.GetTempPath(), "mirel-load-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Path.Combine(Root, "Scenes"));
        Directory.CreateDirectory(Path.Combine(Root, "Templates"));
        // The journal is static and outlives a fixture, so lines from an earlier test would
        // otherwise be counted.
        Journal.Lines.Clear();
        Host = new EngineFixture(Root);
        // Without this the probes' type names in scene files would be unknown.
        Host.Engine.Loader.ComponentTypes.Register(typeof(LoadFixture).Assembly);
    }

    public string Root { get; }
    public EngineFixture Host { get; }
    public Engine Engine => Host.Engine;
    public SceneLoader Loader => Engine.Loader;
    public List<string> Errors => Host.Errors.ToList();

    public void Scene(string name, string json) => Write(Path.Combine(Root, "Scenes", name + ".scene.json"), json);

    public void Template(string name, string json) => Write(Path.Combine(Root, "Templates", name + ".template.json"), json);

    /// <summary>A scene of the given root objects (each a JSON object entry).</summary>
    public void SceneOf(string name, params string[] objects) => Scene(name, "{ \"objects\": [" + string.Join(",", objects) + "] }");

    /// <summary>
    /// Throws with the logged errors when nothing loads. Tests that expect null call
    /// Loader.LoadScene directly.
    /// </summary>
    public Scene LoadScene(string name) => Loader.LoadScene(name) ?? throw new InvalidOperationException($"'{name}' did not load: {string.Join("; ", Errors)}");

    public static SceneObject Find(Scene scene, string path) => scene.Find(path) ?? throw new InvalidOperationException($"no '{path}' in {scene.Name}");

    public void Frames(int count) => Host.Frames(count);

    public void Dispose()
    {
        Host.Dispose();
        // A folder that cannot be deleted because of an IOException is left behind and does not
        // fail the test.
        try { Directory.Delete(Root, recursive: true); }
        catch (IOException) { }
    }

    private static void Write(string path, string text)
    {
        // Names may contain folders: "Effects/Dust" needs Templates/Effects first.
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllText(path, text);
    }
}
