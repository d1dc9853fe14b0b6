/*
 * Checks unloading of scenes through the loader, both the asynchronous form, which finishes with a
 * frame, and the immediate form, which answers at once with true or false. Each test builds its
 * own LoadFixture, loads scenes from small JSON texts and then unloads them by name or by scene.
 * The results are read from the objects, the list of loaded scenes and the shared Journal, whose
 * lines give the order of the disable and destroy calls.
 */
using Platform.Scenes.Loading;
using Platform.Tests.Loading.Fixtures;

namespace Platform.Tests.Loading;

public class UnloadTests
{
    [Fact]
    public void An_asynchronous_unload_ends_the_scene_at_the_end_of_the_frame_and_spares_the_kept_object()
    {
        using var f = new LoadFixture();
        f.SceneOf("Level",
            """{ "name": "Keeper", "components": [ { "type": "LifeProbe" } ] }""",
            """{ "name": "Local", "components": [ { "type": "LifeProbe" } ], "children": [ { "name": "Child", "components": [ { "type": "LifeProbe" } ] } ] }""");
        var scene = f.LoadScene("Level");
        var keeper = LoadFixture.Find(scene, "Keeper");
        var local = LoadFixture.Find(scene, "Local");
        keeper.KeepAcrossLoads();
        // Drops whatever loading wrote to the journal, since the list further down is compared as
        // a whole.
        Journal.Lines.Clear();

        var operation = f.Loader.UnloadSceneAsync("Level");
        SceneUnloadOperation? completed = null;
        operation.Completed += op => completed = op;

        Assert.False(operation.IsDone);
        Assert.False(local.IsDestroyed);
        f.Frames(1);

        Assert.Same(operation, completed);
        Assert.True(operation.Unloaded);
        // The whole subtree is disabled before any of it is destroyed, parent before child in both
        // rounds. Keeper has no line because it had moved to the kept scene.
        Assert.Equal(["Local.Disable", "Child.Disable", "Local.Destroyed", "Child.Destroyed"], Journal.Lines);
        Assert.True(local.IsDestroyed);
        Assert.False(keeper.IsDestroyed);
        Assert.True(keeper.GetComponent<LifeProbe>()!.IsActiveAndEnabled);
        Assert.Same(f.Engine.Scenes.KeptScene, keeper.Scene);
        Assert.DoesNotContain(scene, f.Engine.Scenes.LoadedScenes);
    }

    [Fact]
    public void Unloading_a_scene_that_is_not_loaded_reports_that_nothing_was_unloaded()
    {
        using var f = new LoadFixture();

        var operation = f.Loader.UnloadSceneAsync("Nowhere");
        f.Frames(1);

        // An operation that finds no scene still completes, so a waiting caller is not left
        // hanging; Unloaded tells the two outcomes apart.
        Assert.True(operation.IsDone);
        Assert.False(operation.Unloaded);
        Assert.False(f.Loader.UnloadScene("Nowhere"));
        Assert.False(f.Loader.UnloadScene(f.Engine.Scenes.KeptScene));
    }

    [Fact]
    public void Loading_a_scene_twice_adds_it_twice_and_unloading_by_name_takes_the_first()
    {
        using var f = new LoadFixture();
        f.SceneOf("Room", """{ "name": "A" }""");
        var first = f.LoadScene("Room");
        var second = f.LoadScene("Room");

        Assert.True(f.Loader.UnloadScene("Room"));

        Assert.False(first.IsLoaded);
        Assert.True(second.IsLoaded);
    }
}
