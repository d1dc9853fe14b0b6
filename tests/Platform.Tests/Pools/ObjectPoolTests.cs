/*
 * Checks the keyed pools of ObjectPoolManager and the SceneObjectPool behind them: serving,
 * refilling, recycling, clearing, and what gets logged on misuse. The constructor builds a small
 * template in an EngineFixture, and the tests then reach the pools through the manager or create
 * one directly. Destroyed objects are gone only after a frame has run, so tests that look for that
 * call Frames(1) first. Log texts are compared in full, so a changed wording in the pool code
 * breaks these tests.
 */
using System.Numerics;
using Platform.Pools;
using Platform.Scenes;
using Platform.Services;

namespace Platform.Tests.Pools;

public sealed class ObjectPoolTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test, so fixture, template and pools are
    /// not shared between tests.
    /// </summary>
    private readonly EngineFixture _fixture = new();
    private readonly SceneObject _template;

    public ObjectPoolTests()
    {
        _template = _fixture.Create("Dust");
        // The child lets a test see that copies bring the whole hierarchy along and not just the
        // top object.
        _fixture.Create("Puff", _template);
    }

    public void Dispose() => _fixture.Dispose();

    private ObjectPoolManager Pools => ObjectPoolManager.I!;

    [Fact]
    public void A_pool_of_three_serving_four_requests_refills_once()
    {
        Pools.AddPool("dust", _template, 3);

        var served = Enumerable.Range(0, 4).Select(_ => Pools.Get("dust")!).ToList();

        // Four objects served and four idle make eight, five more than the pool started with.
        Assert.Equal(8, Pools.GetInitializeSize("dust"));
        Assert.Equal(4, Pools.PoolOf("dust")!.IdleCount);
        Assert.All(served, obj => Assert.True(obj.ActiveSelf));
        Assert.Equal(4, served.Distinct().Count());
        Assert.All(served, obj => Assert.Equal("Puff", Assert.Single(obj.Transform.Children).SceneObject.Name));
    }

    [Fact]
    public void Spawning_fewer_than_are_idle_does_nothing()
    {
        var pool = new SceneObjectPool(_template, 3);
        // Three are idle, so asking for two adds none. After one Get two are left, which no longer
        // exceeds the request, and the same call adds two to make four.
        pool.Spawn(2);
        Assert.Equal(3, pool.IdleCount);

        pool.Get();
        pool.Spawn(2);
        Assert.Equal(4, pool.IdleCount);
    }

    [Fact]
    public void Objects_destroyed_while_idle_are_dropped_the_pool_refills_and_the_count_is_told()
    {
        Pools.AddPool("dust", _template, 3);
        var root = Pools.PoolOf("dust")!.Root!;
        // Idle objects sit as children under the pool's root. ToList takes a copy, so that the
        // loop does not walk a collection which destroying may change.
        foreach (var child in root.Transform.Children.ToList()) child.SceneObject.Destroy();
        _fixture.Frames(1);

        // The queue now holds only destroyed objects; Get has to discard them, log the loss and
        // still hand out a live one.
        var obj = Pools.Get("dust");

        Assert.NotNull(obj);
        Assert.False(obj.IsDestroyed);
        Assert.Contains("[SceneObjectPoolManager] - Object inside pool is null, Key:dust, Count:3", _fixture.Errors);
        Assert.Equal(8, Pools.GetInitializeSize("dust"));
    }

    [Fact]
    public void A_recycled_object_goes_idle_under_the_root_keeping_its_local_transform_and_comes_back_first_in_first_out()
    {
        Pools.AddPool("dust", _template, 2);
        var first = Pools.Get("dust")!;
        var second = Pools.Get("dust")!;
        var elsewhere = _fixture.Create("Elsewhere");
        // Moved under another parent and given a local position of its own, so that the parent and
        // position checked below must come from Recycle.
        first.Transform.SetParent(elsewhere.Transform, keepWorld: false);
        first.Transform.LocalPosition = new Vector3(1, 2, 3);

        Pools.Recycle("dust", first);
        Pools.Recycle("dust", second);

        Assert.False(first.ActiveSelf);
        Assert.Same(Pools.PoolOf("dust")!.Root!.Transform, first.Transform.Parent);
        Assert.Equal(new Vector3(1, 2, 3), first.Transform.LocalPosition);
        // Both objects were out, so the idle queue holds just these two, in the order they were
        // recycled.
        Assert.Same(first, Pools.Get("dust"));
        Assert.Same(second, Pools.Get("dust"));
    }

    [Fact]
    public void Keys_without_a_pool_are_told_and_a_recycled_stranger_is_destroyed()
    {
        var stranger = _fixture.Create("Stranger");

        Assert.Null(Pools.Get("none"));
        Pools.Recycle("none", stranger);
        // A null object gets a warning of its own and must not throw, even when the key has no
        // pool.
        Pools.Recycle("none", null);
        _fixture.Frames(1);

        Assert.True(stranger.IsDestroyed);
        Assert.False(Pools.HasPool("none"));
        Assert.Equal(0, Pools.GetInitializeSize("none"));
        var warnings = _fixture.Lines.Where(l => l.Level == LogLevel.Warning).Select(l => l.Text).ToList();
        Assert.Contains("[SceneObjectPoolManager] - Don't have pool for key 'none' yet, need to create one first.", warnings);
        Assert.Contains("[SceneObjectPoolManager] - Don't have pool for key 'none' yet, destroy the asset directly", warnings);
        Assert.Contains("[SceneObjectPoolManager] - Recycle object is null: none", warnings);
    }

    [Fact]
    public void Clear_destroys_every_pool_and_forgets_it_and_a_pool_without_a_template_is_told()
    {
        Pools.AddPool("dust", _template, 2);
        // Fetched before Clear, because afterwards the manager can no longer find the pool by its
        // key.
        var root = Pools.PoolOf("dust")!.Root!;

        Pools.Clear();
        _fixture.Frames(1);
        _ = new SceneObjectPool(null, 3);

        Assert.True(root.IsDestroyed);
        Assert.False(Pools.HasPool("dust"));
        Assert.Contains("[SceneObjectPool] - The asset you want to create ObjectPool is null.", _fixture.Errors);
    }
}
