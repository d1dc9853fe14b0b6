/*
 * Checks two area components by calling their handlers directly in a bare scene, with no chapter
 * loaded and no collision simulated. Both tests use the engine and scene built in the constructor,
 * and Dispose shuts that engine down after each test.
 */
using Mirel.Utilities;
using Platform.Core;
using Platform.Physics;
using Platform.Scenes;

namespace Game.Tests.Chapters;

/// <summary>How often a walk-through area fires as something walks in and out of it again and again.</summary>
public sealed class WalkThroughTriggerTests : IDisposable
{
    private readonly Engine _engine;
    private readonly Scene _scene;

    public WalkThroughTriggerTests()
    {
        _engine = new Engine(new EngineOptions { ContentRoot = TestSupport.Repository.Assets });
        _engine.AddModule(new PhysicsWorld());
        _scene = _engine.Scenes.CreateScene("Test");
    }

    public void Dispose() => _engine.Shutdown();

    /// <summary>
    /// A positive count caps the firings, so 2 gives two in five walks; 0 and -1 set no cap and
    /// give all five.
    /// </summary>
    [Theory]
    [InlineData(1, 1)]
    [InlineData(2, 2)]
    [InlineData(0, 5)]
    [InlineData(-1, 5)]
    public void An_area_fires_as_often_as_its_count_allows_over_five_walks_through(int triggerCount, int fired)
    {
        var area = new SceneObject("Area", _scene).AddComponent<WalkThroughTrigger>();
        area.triggerCount = triggerCount;
        area.Action = "Walk";
        area.Key = "Through";
        int count = 0;
        area.onTrigger.AddListener(() => count++);
        var walker = new SceneObject("Walker", _scene).AddComponent<BoxCollider>();
        for (int i = 0; i < 5; i++)
        {
            area.OnTriggerEnter(walker);
            area.OnTriggerExit(walker);
        }
        Assert.Equal(fired, count);
        // One more firing is allowed after a reset, whatever the count.
        area.Reset();
        area.OnTriggerEnter(walker);
        Assert.Equal(fired + 1, count);
    }

    /// <summary>
    /// An end counts only after a start, and once the timer is done a new start no longer rewrites
    /// the start time.
    /// </summary>
    [Fact]
    public void A_timer_ended_without_a_start_sends_nothing_and_one_ended_once_stays_done()
    {
        var timer = new SceneObject("Timer", _scene).AddComponent<AreaAnalyticTrigger>();
        timer.CounterEnd();
        Assert.False(timer.m_isDone);
        timer.CounterStart();
        timer.CounterEnd();
        Assert.True(timer.m_isDone);
        float start = timer.m_startTime;
        // A frame passes first, so that the equality below does not just compare two readings of
        // the same instant.
        _engine.RunFrame(1f / 60f);
        timer.CounterStart();
        Assert.Equal(start, timer.m_startTime);
    }
}
