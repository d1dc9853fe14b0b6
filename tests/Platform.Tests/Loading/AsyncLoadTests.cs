/*
 * Steps a headless engine frame by frame to check how an asynchronous scene load is spread out,
 * held back and cancelled. Each test writes the same ten-object scene, sets ObjectsPerFrame before
 * the load starts, then reads the operation after some frames. The shared journal shows whether
 * component callbacks have run, so it can be empty while objects already exist in a scene that is
 * not live yet.
 */
using Platform.Scenes;
using Platform.Tests.Loading.Fixtures;

namespace Platform.Tests.Loading;

public class AsyncLoadTests
{
    private static void WriteTenProbes(LoadFixture f)
    {
        // Object i is named P{i} and carries Value i, so a journal line such as "P3.Create 3"
        // shows both the build order and that the field arrived.
        var objects = Enumerable.Range(0, 10)
            .Select(i => $$"""{ "name": "P{{i}}", "components": [ { "type": "LifeProbe", "fields": { "Value": {{i}} } } ] }""")
            .ToArray();
        f.SceneOf("Ten", objects);
    }

    [Fact]
    public void A_held_load_builds_over_frames_waits_at_0_9_and_creates_nothing_until_allowed()
    {
        using var f = new LoadFixture();
        WriteTenProbes(f);
        // Ten objects at three a frame need four building frames, which gives progress several
        // steps between 0 and 0.9.
        f.Loader.ObjectsPerFrame = 3;
        var operation = f.Loader.LoadSceneAsync("Ten");
        operation.AllowActivation = false;
        int completions = 0;
        operation.Completed += _ => completions++;

        var progress = new List<float>();
        for (int frame = 0; frame < 20; frame++)
        {
            f.Frames(1);
            progress.Add(operation.Progress);
        }

        Assert.Empty(Journal.Lines);
        Assert.False(operation.IsDone);
        Assert.Equal(0, completions);
        // Comparing the list with its sorted self shows that progress does not fall; equal
        // neighbours are allowed.
        Assert.Equal(progress.Order(), progress);
        Assert.True(progress.Count(p => p > 0f && p < 0.9f) >= 3, string.Join(", ", progress));
        Assert.Equal(0.9f, progress[^1]);
        Assert.NotNull(operation.Scene);
        Assert.False(operation.Scene.IsLive);
        Assert.Equal(10, operation.Scene.RootObjects.Count);

        operation.AllowActivation = true;
        f.Frames(1);

        Assert.True(operation.IsDone);
        Assert.Equal(1f, operation.Progress);
        Assert.Equal(1, completions);
        Assert.True(operation.Scene.IsLive);
        // Activation runs object by object: P0 gets Create and Enable before P1 gets Create.
        Assert.Equal(Enumerable.Range(0, 10).SelectMany(i => new[] { $"P{i}.Create {i}", $"P{i}.Enable" }), Journal.Lines);
    }

    [Fact]
    public void An_allowed_load_goes_live_in_the_frame_its_last_object_is_built()
    {
        using var f = new LoadFixture();
        WriteTenProbes(f);
        f.Loader.ObjectsPerFrame = 100;
        var operation = f.Loader.LoadSceneAsync("Ten");

        Assert.Equal(0f, operation.Progress);
        f.Frames(1); // reads the file
        Assert.False(operation.IsDone);
        Assert.Empty(Journal.Lines);
        f.Frames(1); // builds everything and activates

        Assert.True(operation.IsDone);
        Assert.Equal(20, Journal.Lines.Count);
        Scene? seen = null;
        // The handler is added after completion and no frame follows, so it must be called at once
        // for seen to be set.
        operation.Completed += op => seen = op.Scene;
        Assert.Same(operation.Scene, seen);
        Assert.Empty(f.Loader.PendingLoads);
    }

    [Fact]
    public void Unloading_a_scene_that_is_still_being_built_cancels_its_load()
    {
        using var f = new LoadFixture();
        WriteTenProbes(f);
        f.Loader.ObjectsPerFrame = 2;
        var operation = f.Loader.LoadSceneAsync("Ten");
        // One frame reads the file and the next builds two of the ten objects, so the unload meets
        // a half-built scene.
        f.Frames(2);

        Assert.True(f.Loader.UnloadScene("Ten"));
        f.Frames(1);

        Assert.True(operation.IsDone);
        Assert.Null(operation.Scene);
        Assert.Null(f.Engine.Scenes.GetScene("Ten"));
        Assert.Empty(Journal.Lines);
    }
}
