/*
 * Builds each component by hand from empty scene objects, calls it directly and checks the result.
 * Most tests run no frame at all, because the effect has to be complete when the call returns;
 * only the flower test steps the engine to let its pauses pass. The engine and scene are made anew
 * for each test by the constructor and shut down by Dispose.
 */
using Mirel.FX;
using Platform.Core;
using Platform.Mathematics;
using Platform.Rendering;
using Platform.Scenes;
using Platform.Tweens;

namespace Game.Tests.Chapters;

/// <summary>The scenic components on their own, in a bare engine that steps 1/60 s a frame on a simulated clock.</summary>
public sealed class ScenicComponentTests : IDisposable
{
    private readonly Engine _engine;
    private readonly Scene _scene;

    public ScenicComponentTests()
    {
        _engine = new Engine(new EngineOptions { ContentRoot = TestSupport.Repository.Assets });
        _engine.AddModule(new TweenModule());
        _scene = _engine.Scenes.CreateScene("Test");
    }

    public void Dispose() => _engine.Shutdown();

    private void Frames(int n)
    {
        // A fixed step makes waits countable: 0.3 s is 18 frames, whatever the speed of the
        // machine.
        for (int i = 0; i < n; i++) _engine.RunFrame(1f / 60f);
    }

    private SceneObject Make(string name, SceneObject? parent = null)
    {
        var obj = new SceneObject(name, _scene);
        if (parent is not null) obj.Transform.SetParent(parent.Transform, keepWorld: false);
        return obj;
    }

    /// <summary>
    /// Hangs the flower under the given side, with its bloom and light as two children of its own.
    /// The fields are set by hand, as no scene file fills them.
    /// </summary>
    private FlowerEffect Flower(SceneObject side, string name)
    {
        var obj = Make(name, side);
        var flower = obj.AddComponent<FlowerEffect>();
        flower.m_flower = Make(name + "Bloom", obj).AddComponent<ShapeRenderer>();
        flower.m_light = Make(name + "Light", obj).AddComponent<ShapeRenderer>();
        return flower;
    }

    [Fact]
    public void Flowers_close_outside_at_once_then_in_pairs_with_the_pauses_growing_until_one_side_runs_out()
    {
        var trigger = Make("Bed").AddComponent<FlowerEffectTrigger>();
        trigger.m_outSide = Make("Out");
        trigger.m_leftSide = Make("Left");
        trigger.m_rightSide = Make("Right");
        var outside = Flower(trigger.m_outSide, "O0");
        for (int i = 0; i < 3; i++) Flower(trigger.m_leftSide, "L" + i);
        Flower(trigger.m_rightSide, "R0");
        trigger.Hidden();
        // Checked before any frame has run, so the outside flower must have changed within the
        // call to Hidden.
        Assert.False(outside.m_light!.SceneObject.ActiveSelf);
        Assert.Equal(Color.White, outside.m_flower!.Colour);
        // (frames to run, flowers left waiting on the left and the right): pairs at once, then 0.3 s later, then 0.6 s
        // after that; each check falls well between two steps.
        (int Frames, int Left, int Right)[] steps = [(1, 2, 0), (10, 2, 0), (10, 1, 0), (20, 1, 0), (20, 0, 0)];
        // The frames add up to 1, 11, 21, 41 and 61. The first pair takes one flower from each
        // side, leaving (2, 0); the next left flower goes near frame 18 and the last 36 frames
        // later, near 54. The left side thus goes on after the right is empty.
        foreach (var (frames, left, right) in steps)
        {
            Frames(frames);
            Assert.Equal((left, right), trigger.Waiting);
        }
    }

    [Fact]
    public void A_picture_change_without_a_time_swaps_both_pictures_in_the_same_frame()
    {
        var handler = Make("Pictures").AddComponent<ChangeImageHandler>();
        handler.m_before = Make("Before").AddComponent<ShapeRenderer>();
        handler.m_after = Make("After").AddComponent<ShapeRenderer>();
        handler.m_after.SceneObject.SetActive(false);
        // No frame follows, so a change spread over time would fail the checks, including the full
        // alpha of the new picture.
        handler.ChangeImage();
        Assert.False(handler.m_before.SceneObject.ActiveSelf);
        Assert.True(handler.m_after.SceneObject.ActiveSelf);
        Assert.Equal(1f, handler.m_after.Alpha);
    }

    [Fact]
    public void A_relay_runs_the_event_of_its_index_and_nothing_for_an_index_past_its_list()
    {
        var relay = Make("Relay").AddComponent<AnimationEventRelay>();
        var ran = new List<int>();
        for (int i = 0; i < 3; i++)
        {
            // A copy for each turn: the listeners would otherwise share the loop variable and all
            // add 3.
            int index = i;
            var e = new SceneEvent();
            e.AddListener(() => ran.Add(index));
            relay.m_eventList.Add(e);
        }
        // Both 3 and -1 lie outside the list of three and must pass without an exception, leaving
        // 2 and 0 in the order called.
        foreach (int index in new[] { 2, 3, -1, 0 }) relay.InvokeEvent(index);
        Assert.Equal([2, 0], ran);
    }

    [Fact]
    public void Showing_and_hiding_swaps_the_two_sets_of_objects()
    {
        var swap = Make("Swap").AddComponent<ShowHiddenObject>();
        var hidden = Make("Hidden");
        var shown = Make("Shown");
        swap.m_hiddenObjs.Add(hidden);
        swap.m_showObjs.Add(shown);
        // An empty slot in the list must be skipped in both directions.
        swap.m_showObjs.Add(null);
        swap.Display(true);
        Assert.Equal((false, true), (hidden.ActiveSelf, shown.ActiveSelf));
        swap.Display(false);
        Assert.Equal((true, false), (hidden.ActiveSelf, shown.ActiveSelf));
    }

    /// <summary>
    /// The last row, half saturated cyan at value 2, gives 2 × (1 - 0.5) = 1 for red and the full 2
    /// for green and blue, so results are not cut off at 1. The second row shows that saturation 0
    /// gives white at value 1 whatever the hue would be: its counterpart with saturation 1 is pure
    /// red.
    /// </summary>
    [Theory]
    [InlineData(0.0f, 0f, 1f, 1f, 1f, 1f)]
    [InlineData(0.0f, 1f, 1f, 1f, 0f, 0f)]
    [InlineData(1f / 3f, 1f, 1f, 0f, 1f, 0f)]
    [InlineData(0.5f, 0.5f, 2f, 1f, 2f, 2f)]
    public void Hue_saturation_and_value_give_their_colour_and_a_value_above_one_brightens(float h, float s, float v, float r, float g, float b)
    {
        var c = CharacterTint.FromHsv(h, s, v);
        Assert.Equal(r, c.R, 1e-5f);
        Assert.Equal(g, c.G, 1e-5f);
        Assert.Equal(b, c.B, 1e-5f);
        Assert.Equal(1f, c.A);
    }
}
