/*
 * Checks the order in which the render registry lists renderers for drawing, and which of them it
 * lists at all. The sort keys are the layer, then world depth with the farthest first, then the
 * sorting order; ties are settled by who joined the registry first. Add turns an Entry into a
 * scene object with a ShapeRenderer, and DrawNames adds a whole set, collects the draw list and
 * returns the names. Tests that change renderers after adding them call Add and the registry
 * themselves.
 */
using System.Numerics;
using Platform.Rendering;

namespace Platform.Tests.Rendering;

public class DrawOrderTests
{
    /// <summary>One renderer of a case: its name, layer, world z and sorting order, added in the listed order.</summary>
    public readonly record struct Entry(string Name, SortingLayer Layer, float Z, int Order);

    /// <summary>
    /// Adds the entries in the order given, which makes that the join order, and returns names so
    /// that a case can state its result as plain strings.
    /// </summary>
    private static List<string> DrawNames(EngineFixture f, IEnumerable<Entry> entries)
    {
        foreach (var e in entries) Add(f, e);
        var list = new List<Renderer>();
        RenderRegistry.Of(f.Engine).CollectDrawList(list);
        return list.Select(r => r.Name).ToList();
    }

    /// <summary>
    /// The depth is set through the object's transform, because the renderer takes it from the
    /// world position; the layer and order are set on the renderer itself.
    /// </summary>
    private static ShapeRenderer Add(EngineFixture f, Entry e)
    {
        var obj = f.Create(e.Name);
        obj.Transform.LocalPosition = new Vector3(0f, 0f, e.Z);
        var shape = obj.AddComponent<ShapeRenderer>();
        shape.SortingLayer = e.Layer;
        shape.SortingOrder = e.Order;
        return shape;
    }

    /// <summary>
    /// Listed out of drawing order on purpose: the hills share layer and depth and differ in order,
    /// and so do hero and hero-arm, so the result needs all three keys.
    /// </summary>
    private static readonly Entry[] Scenery =
    [
        new("hill-front", SortingLayer.Background, 20f, 1), new("sky", SortingLayer.Background, 100f, 0),
        new("hill-back", SortingLayer.Background, 20f, 0), new("hero-arm", SortingLayer.Default, 0f, 2),
        new("hero", SortingLayer.Default, 0f, 1), new("mist", SortingLayer.Foreground, -2f, 0),
    ];

    private static readonly string[] SceneryOrder = ["sky", "hill-back", "hill-front", "hero", "hero-arm", "mist"];

    /// <summary>
    /// Each case gives the less important keys values that would reverse the result if they were
    /// compared too early; ui, for example, has order -9 and still comes last because of its layer.
    /// </summary>
    public static TheoryData<string, Entry[], string[]> Cases => new()
    {
        {
            "layers come first, whatever the depth or order",
            [new("ui", SortingLayer.UI, 50f, -9), new("fg", SortingLayer.Foreground, 90f, 0),
             new("bg", SortingLayer.Background, -5f, 9), new("mid", SortingLayer.Default, 0f, 0)],
            ["bg", "mid", "fg", "ui"]
        },
        {
            "within a layer the farther is drawn first, even with a higher order",
            [new("near", SortingLayer.Default, -1f, -5), new("far", SortingLayer.Default, 30f, 5),
             new("plane", SortingLayer.Default, 0f, 0)],
            ["far", "plane", "near"]
        },
        {
            "at one depth the lower order is drawn first",
            [new("b", SortingLayer.Default, 0f, 2), new("a", SortingLayer.Default, 0f, -1), new("c", SortingLayer.Default, 0f, 7)],
            ["a", "b", "c"]
        },
        {
            "equal keys keep the order they joined in",
            [new("first", SortingLayer.Default, 0f, 0), new("second", SortingLayer.Default, 0f, 0),
             new("third", SortingLayer.Default, 0f, 0)],
            ["first", "second", "third"]
        },
        { "all three keys at once", Scenery, SceneryOrder },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void Renderers_are_drawn_by_layer_then_depth_then_order(string scenario, Entry[] entries, string[] expected)
    {
        using var f = new EngineFixture();
        // Comparing as a sequence inside Assert.True lets the scenario name appear when a case
        // fails.
        Assert.True(expected.SequenceEqual(DrawNames(f, entries)), scenario);
    }

    [Fact]
    public void Draw_order_of_distinct_keys_does_not_depend_on_join_order()
    {
        using var f = new EngineFixture();
        // Reversed, and with the two hills swapped: distinct keys leave no room for the join order to show.
        Entry[] shuffled = [Scenery[5], Scenery[2], Scenery[0], Scenery[4], Scenery[1], Scenery[3]];
        Assert.Equal(SceneryOrder, DrawNames(f, shuffled));
    }

    [Fact]
    public void Only_enabled_visible_renderers_on_active_objects_are_listed()
    {
        using var f = new EngineFixture();
        var a = Add(f, new("a", SortingLayer.Default, 0f, 0));
        var b = Add(f, new("b", SortingLayer.Default, 0f, 1));
        var c = Add(f, new("c", SortingLayer.Default, 0f, 2));
        var d = Add(f, new("d", SortingLayer.Default, 0f, 3));
        var registry = RenderRegistry.Of(f.Engine);
        var list = new List<Renderer>();

        a.Enabled = false;
        b.Visible = false;
        c.SceneObject.SetActive(false);
        registry.CollectDrawList(list);
        // Three of the four drop out, each for a different reason: a is disabled, b is invisible
        // and c sits on an inactive object.
        Assert.Equal(["d"], list.Select(r => r.Name));
        // The invisible one stays registered; the disabled one and the one on the inactive object left.
        Assert.Equal(2, registry.Renderers.Count);
        Assert.Contains(b, registry.Renderers);

        a.Enabled = true;
        b.Visible = true;
        c.SceneObject.SetActive(true);
        d.SceneObject.Destroy();
        // Destroy is followed by one frame before the list is collected again, so the test asks
        // for d to be gone by then and not at the moment of the call.
        f.Frames(1);
        // The same list is passed again while it still holds d, so collecting has to replace the
        // old contents and not append to them.
        registry.CollectDrawList(list);
        // The sorting orders 0, 1 and 2 decide here, so it does not matter that a and c rejoined
        // after b.
        Assert.Equal(["a", "b", "c"], list.Select(r => r.Name));
    }

    [Fact]
    public void A_renderer_that_rejoins_goes_after_its_equals()
    {
        using var f = new EngineFixture();
        var a = Add(f, new("a", SortingLayer.Default, 0f, 0));
        Add(f, new("b", SortingLayer.Default, 0f, 0));
        // Disabling takes the renderer out of the registry and enabling adds it at the end; with
        // equal keys the join order decides, so a now follows b.
        a.Enabled = false;
        a.Enabled = true;
        var list = new List<Renderer>();
        RenderRegistry.Of(f.Engine).CollectDrawList(list);
        Assert.Equal(["b", "a"], list.Select(r => r.Name));
    }

    [Fact]
    public void Depth_follows_the_world_position_of_the_object()
    {
        using var f = new EngineFixture();
        var child = Add(f, new("child", SortingLayer.Default, 1f, 0));
        var other = Add(f, new("other", SortingLayer.Default, 5f, 0));
        var parent = f.Create("parent");
        parent.Transform.LocalPosition = new Vector3(0f, 0f, 10f);
        // With keepWorld false the child keeps its local z of 1, which under a parent at z 10
        // becomes a world z of 11.
        child.Transform.SetParent(parent.Transform, keepWorld: false);

        var list = new List<Renderer>();
        RenderRegistry.Of(f.Engine).CollectDrawList(list);
        Assert.Equal(11f, child.Depth);
        // By local z the child, at 1, would be nearer than other at 5 and drawn after it; its
        // world depth of 11 puts it first.
        Assert.Equal(["child", "other"], list.Select(r => r.Name));
        Assert.Same(other, list[1]);
    }
}
