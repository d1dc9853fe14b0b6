/*
 * Checks scenes and templates read out of asset bundles, from the download to live objects. The
 * constructor writes a Dust template into the content folder, publishes two bundles as version 1
 * and initializes the bundle system from that address. The tests then ask by bundle and name, and
 * look at the objects they get and at the errors the run has collected. LoadScene drives frames
 * until a request ends, and AssertCrate checks the same crate wherever it turns up: in a scene,
 * spawned later, nested in another template or taken through the resource facade.
 */
using System.Numerics;
using Platform.Bundles;
using Platform.Resources;
using Platform.Scenes;
using Platform.Tests.Loading.Fixtures;

namespace Platform.Tests.Bundles;

/// <summary>Scenes and templates served by bundles: "levels" depends on "props"; the content folder has one template of its own.</summary>
public sealed class BundleSceneTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance of this class for each test, so each test has a run of its own,
    /// disposed after it.
    /// </summary>
    private readonly BundleRun _run = new();

    /// <summary>
    /// The crate nests Effects/Dust, which this bundle does not hold, so that part has to come from
    /// the content folder. The speeds differ, 2 here and 3 in Dust, to show which template a
    /// component was read from.
    /// </summary>
    private static readonly BundleInput Props = new("props", [],
        ("Props/Crate.template.json", """
            { "name": "Crate", "components": [ { "type": "ValueProbe", "fields": { "Speed": 2 } } ],
              "children": [ { "template": "Effects/Dust", "position": [0, 1] } ] }
            """));

    /// <summary>
    /// Forest finds Props/Crate only through the dependency on "props". Broken has two faults
    /// inside valid JSON, while Torn is cut off in the middle. Stack renames its nested crate to
    /// "Low", and Texts/Note is an entry that is neither a scene nor a template.
    /// </summary>
    private static readonly BundleInput Levels = new("levels", ["props"],
        ("Levels/Forest.scene.json", """
            { "objects": [
                { "template": "Props/Crate", "name": "Box", "position": [2, 0] },
                { "name": "Sign", "components": [ { "type": "LinkProbe", "fields": { "Target": { "ref": "Box" }, "Values": { "ref": "Box" } } },
                                                  { "type": "ValueProbe", "fields": { "Effect": "Props/Crate" } } ] } ] }
            """),
        ("Levels/Broken.scene.json", """
            { "objects": [
                { "name": "Gate", "components": [ { "type": "ValueProbe", "fields": { "Speed": "fast" } } ] },
                { "template": "Props/Absent" } ] }
            """),
        ("Levels/Torn.scene.json", """{ "objects": [ { "name": "Half" """),
        ("Stack.template.json", """{ "name": "Stack", "children": [ { "template": "Props/Crate", "name": "Low" } ] }"""),
        ("Texts/Note", "a text, not a template"));

    public BundleSceneTests()
    {
        string dust = Path.Combine(_run.ContentRoot, "Templates", "Effects", "Dust.template.json");
        Directory.CreateDirectory(Path.GetDirectoryName(dust)!);
        File.WriteAllText(dust, """{ "name": "Dust", "components": [ { "type": "ValueProbe", "fields": { "Speed": 3 } } ] }""");
        // Initialize is given the address of version 1, so that version has to be published first.
        _run.Publish("1", Props, Levels);
        Assert.True(_run.Initialize(_run.Url("1")));
    }

    public void Dispose() => _run.Dispose();

    /// <summary>
    /// Returns the request once it has ended, whether it succeeded or failed, so callers check
    /// HasError themselves. A load that does not end fails here, with its name in the message.
    /// </summary>
    private AssetBundleLoadSceneRequest LoadScene(string name, bool additive = true)
    {
        var request = _run.Bundles.LoadSceneAsync("levels", name, additive);
        Assert.True(_run.RunUntil(request.IsDone), $"the load of '{name}' did not end");
        return request;
    }

    private static void AssertCrate(SceneObject crate)
    {
        Assert.Equal(2f, crate.GetComponent<ValueProbe>()!.Speed);
        var dust = crate.Transform.Find("Dust")!.SceneObject;
        // The two numbers of the position [0, 1] become X and Y, and Z stays 0. Speed 3 shows that
        // the nested template came from the content folder.
        Assert.Equal((3f, new Vector3(0f, 1f, 0f)), (dust.GetComponent<ValueProbe>()!.Speed, dust.Transform.LocalPosition));
    }

    [Fact]
    public void A_scene_of_a_bundle_loads_by_name_after_its_bundle_and_its_dependencies_downloaded()
    {
        // The short name is enough: "Forest" finds the scene whose full name is "Levels/Forest".
        var request = LoadScene("Forest");

        Assert.Empty(_run.Errors);
        Assert.False(request.HasError());
        var scene = request.Scene!;
        Assert.True(scene.IsLive);
        Assert.Equal("Levels/Forest", scene.Name);
        // Only "levels" was asked for, yet "props" has to load before it. The entry named by
        // BundleRun.Platform is left out of the comparison.
        Assert.Equal(["props", "levels"], _run.Bundles.LoadOrder.Where(n => n != BundleRun.Platform));
        var box = scene.Find("Box")!;
        Assert.Equal(new Vector3(2f, 0f, 0f), box.Transform.LocalPosition);
        AssertCrate(box);
        // Both fields hold the same ref to "Box", but one receives the scene object and the other
        // its ValueProbe component.
        var sign = scene.Find("Sign")!.GetComponent<LinkProbe>()!;
        Assert.Same(box, sign.Target);
        Assert.Same(box.GetComponent<ValueProbe>(), sign.Values);
        // What the scene's objects spawn later comes from its bundle too.
        var spawned = scene.Find("Sign")!.GetComponent<ValueProbe>()!.Effect.Instantiate(scene.Find("Sign")!.Transform)!;
        AssertCrate(spawned);
        // The engine's own loader does not look into bundles, so the name that just worked gives
        // null here. This adds an error, which is why the empty error list is asserted before it.
        Assert.Null(_run.Fixture.Engine.Loader.Instantiate("Props/Crate"));
        Assert.Contains("Template 'Props/Crate' not found (no file Templates/Props/Crate.template.json).", _run.Errors);
        Assert.True(_run.Fixture.Scene.IsLoaded, "an additive load keeps the scenes loaded before");
        Assert.Equal(["Levels/Broken", "Levels/Forest", "Levels/Torn"], _run.Bundles.GetAllScenePaths("levels").Order());
    }

    [Fact]
    public void A_scene_loaded_in_place_of_the_others_unloads_them_when_it_goes_live()
    {
        // One load uses the full name and the other the short one; both find the same entry, and
        // each makes a scene of its own.
        var first = LoadScene("Levels/Forest");
        var second = LoadScene("Forest", additive: false);

        Assert.Empty(_run.Errors);
        // Both the fixture's own scene and the one loaded from the bundle before must go, leaving
        // only the second. The bundle system itself has to survive that.
        Assert.False(_run.Fixture.Scene.IsLoaded);
        Assert.False(first.Scene!.IsLoaded);
        Assert.Equal([second.Scene!], _run.Fixture.Engine.Scenes.LoadedScenes);
        Assert.NotNull(AssetBundleSystem.Existing);
    }

    /// <summary>
    /// A fault inside a scene, as in Broken, is reported but the scene still loads without the
    /// faulty part. The request fails only when there is no scene to give: the JSON does not parse,
    /// the name is unknown, or the entry is not a scene.
    /// </summary>
    public static TheoryData<string, bool, string[]> Faults => new()
    {
        // row: the scene asked for, whether the request fails, what the errors say
        { "Broken", false, [
            "bundle 'levels' entry 'assets/Levels/Broken.scene.json': Gate: ValueProbe: field 'Speed': expected a number, found a text",
            "bundle 'levels' entry 'assets/Levels/Broken.scene.json': Props/Absent: template 'Props/Absent' not found (not in bundle 'levels' nor its dependencies, no file Templates/Props/Absent.template.json)"] },
        { "Torn", true, ["bundle 'levels' entry 'assets/Levels/Torn.scene.json': not valid JSON at line 1"] },
        { "Meadow", true, ["[AssetBundleSystem] - The AssetBundle 'levels' has no scene 'Meadow' (its scenes: Levels/Broken, Levels/Forest, Levels/Torn)"] },
        { "Texts/Note", true, ["has no scene 'Texts/Note'"] },
    };

    [Theory]
    [MemberData(nameof(Faults))]
    public void A_scene_that_does_not_read_is_told_naming_the_bundle_and_the_entry(string scene, bool fails, string[] told)
    {
        var request = LoadScene(scene);

        Assert.Equal(fails, request.HasError());
        Assert.Equal(fails, request.Scene is null);
        foreach (var line in told)
            Assert.True(_run.Errors.Any(e => e.StartsWith(line, StringComparison.Ordinal) || e.Contains(line, StringComparison.Ordinal)), $"no error '{line}' among: {string.Join(" | ", _run.Errors)}");
        // The count closes the list: Broken must give its two errors and no third.
        Assert.Equal(told.Length, _run.Errors.Count);
    }

    [Fact]
    public void A_scene_whose_dependency_fails_to_download_ends_with_the_error()
    {
        // The fault is set after Initialize has succeeded, so it hits the later download of
        // "props", which starts only when the scene is asked for.
        _run.Server.Fault($"1/{BundleRun.Platform}/props", ServerFault.NotFound);

        var request = LoadScene("Forest");

        Assert.True(request.HasError());
        Assert.Contains(_run.Errors, e => e.StartsWith("its dependency 'props' failed", StringComparison.Ordinal) && e.Contains("404", StringComparison.Ordinal));
        Assert.DoesNotContain(_run.Fixture.Engine.Scenes.LoadedScenes, s => s.Name == "Levels/Forest");
    }

    [Fact]
    public void The_resource_facade_takes_templates_from_a_bundle_with_those_of_its_dependencies()
    {
        // The loads below return their result at once, so the bundles have to be there beforehand.
        _run.DownloadAll();
        var resources = ResourceSystem.I!;

        var crate = resources.Load<SceneObject>("props", "Props/Crate")!;
        var probe = resources.Load<ValueProbe>("props", "Props/Crate");
        var stack = resources.Load<SceneObject>("levels", "Stack")!;

        Assert.Empty(_run.Errors);
        AssertCrate(crate);
        Assert.Same(crate.GetComponent<ValueProbe>(), probe);
        Assert.False(crate.ActiveInHierarchy);
        // The loads of the SceneObject and of its ValueProbe share one instance and one key, so
        // together they count 2.
        Assert.Equal(2, resources.ReferenceCount(ResourceSystem.KeyOf<SceneObject>("props", "Props/Crate")));
        AssertCrate(stack.Transform.Find("Low")!.SceneObject);

        // Not in the bundle: the built-in template, after the bundle's miss is told.
        Assert.Equal(3f, resources.Load<ValueProbe>("props", "Effects/Dust")!.Speed);
        Assert.Contains("[AssetBundleSystem] - Load asset 'Effects/Dust' from AssetBundle 'props' failed, return default type.", _run.Errors);
        Assert.Null(resources.Load<SceneObject>("levels", "Texts/Note"));

        SceneObject? loaded = null;
        // The template is already held, so the asynchronous load hands back the same instance,
        // through the callback while frames run.
        resources.LoadAsync<SceneObject>("levels", "Stack", t => loaded = t);
        Assert.True(_run.RunUntil(() => loaded is not null));
        Assert.Same(stack, loaded);

        // One Unload for each of the two references; the crate is destroyed once the count is back
        // to 0. The crate inside the stack is a separate copy, so the stack stays.
        resources.Unload<SceneObject>("props", "Props/Crate");
        resources.Unload<SceneObject>("props", "Props/Crate");
        _run.Fixture.Frames(1);
        Assert.True(crate.IsDestroyed);
        Assert.False(stack.IsDestroyed);
    }

    [Fact]
    public void Each_template_taken_from_a_bundle_is_a_copy_of_its_own_that_outlives_the_bundle()
    {
        _run.DownloadAll();

        // Unlike the facade, the bundle system makes a new copy on each call, even for the same
        // entry.
        var a = _run.Bundles.Load<SceneObject>("props", "Props/Crate")!;
        var b = _run.Bundles.Load<ValueProbe>("props", "Props/Crate")!;
        _run.Bundles.UnloadAll();

        Assert.NotSame(a, b.SceneObject);
        Assert.False(a.IsDestroyed || b.SceneObject.IsDestroyed);
        // After UnloadAll the bundle can still be read again, here by a folder name that selects
        // the entries under it.
        Assert.Equal(["Crate"], _run.Bundles.LoadAll<SceneObject>("props", "Props")!.Select(o => o.Name));
        Assert.Empty(_run.Errors);
    }
}
