/*
 * Checks what a copy of an object tree shares with its source and what it gets for itself. The
 * tests build a source from scene JSON or in code, copy it through the loader, then compare
 * references, fields and journal lines. References to objects inside the copied tree must move to
 * the copy, while references to objects outside it must stay as they are.
 */
using System.Numerics;
using Platform.Scenes;
using Platform.Tests.Loading.Fixtures;

namespace Platform.Tests.Loading;

public class CopyTests
{
    [Fact]
    public void A_copy_points_into_itself_where_the_original_pointed_into_itself_and_keeps_outside_references()
    {
        using var f = new LoadFixture();
        // Lamp refers both to its own child Bulb (inside the copied tree) and to Wall (outside
        // it), through an object, a transform, a component, a list and event calls, so each kind
        // of reference is tested.
        f.SceneOf("Room",
            """
            { "name": "Lamp", "position": [1, 2], "rotation": 30, "tag": "Light", "layer": 4,
              "components": [ { "type": "LinkProbe", "fields": {
                  "Target": { "ref": "Lamp/Bulb" }, "Anchor": { "ref": "Wall" }, "Values": { "ref": "Lamp/Bulb" },
                  "Items": [ { "ref": "Lamp/Bulb" }, { "ref": "Wall" } ],
                  "OnUse": [ { "target": "Lamp/Bulb", "component": "EventTarget", "method": "Ping" },
                             { "target": "Wall", "component": "EventTarget", "method": "Ping" } ] } } ],
              "children": [ { "name": "Bulb", "active": false,
                              "components": [ { "type": "ValueProbe", "fields": { "Speed": 4, "Numbers": [1, 2] } }, { "type": "EventTarget" } ] } ] }
            """,
            """{ "name": "Wall", "components": [ { "type": "EventTarget" } ] }""");
        var scene = f.LoadScene("Room");
        var lamp = LoadFixture.Find(scene, "Lamp");
        var wall = LoadFixture.Find(scene, "Wall");
        Journal.Lines.Clear();

        // The copy is placed under Wall, which is itself an outside target, so being the new
        // parent must not change how references to it are treated.
        var copy = f.Loader.Copy(lamp, wall.Transform);

        var bulb = copy.Transform.Find("Bulb")!.SceneObject;
        var link = copy.GetComponent<LinkProbe>()!;
        Assert.Same(wall.Transform, copy.Transform.Parent);
        Assert.Equal(("Lamp", "Light", 4), (copy.Name, copy.Tag, copy.Layer));
        Assert.Equal(new Vector3(1f, 2f, 0f), copy.Transform.LocalPosition);
        Assert.Equal(30f, copy.Transform.LocalRotation);
        Assert.False(bulb.ActiveSelf);
        Assert.Same(bulb, link.Target);
        Assert.Same(bulb.GetComponent<ValueProbe>(), link.Values);
        Assert.Same(wall.Transform, link.Anchor);
        Assert.Equal([bulb, wall], link.Items!);
        Assert.Equal(4f, bulb.GetComponent<ValueProbe>()!.Speed);
        // The array of plain numbers is the same instance in both probes, so changing an element
        // through one shows in the other. Items differs: its list has to hold the new Bulb.
        Assert.Same(lamp.Transform.Find("Bulb")!.SceneObject.GetComponent<ValueProbe>()!.Numbers, bulb.GetComponent<ValueProbe>()!.Numbers);

        // LinkProbe writes a line when it is created, so the journal is emptied again to leave
        // only the event calls.
        Journal.Lines.Clear();
        link.OnUse.Invoke();
        Assert.Equal(["Bulb.Ping", "Wall.Ping"], Journal.Lines);
        Assert.Same(bulb.GetComponent<EventTarget>(), link.OnUse.Calls[0].Target);
        // The source must still point to its own Bulb after the copy has been redirected.
        Assert.Same(lamp.GetComponent<LinkProbe>()!.Target, lamp.Transform.Find("Bulb")!.SceneObject);
    }

    [Fact]
    public void A_copy_placed_under_its_own_original_copies_the_tree_as_it_was()
    {
        using var f = new LoadFixture();
        var rope = f.Host.Create("Rope");
        f.Host.Create("Segment", rope);

        var copy = f.Loader.Copy(rope.Transform.GetChild(0).SceneObject, rope.Transform);
        // Rope already has two children here, Segment and its copy. The new Rope becomes the third
        // child but must hold only those two, not a copy of itself.
        var nested = f.Loader.Copy(rope, rope.Transform);

        Assert.Equal(["Segment", "Segment", "Rope"], rope.Transform.Children.Select(c => c.SceneObject.Name));
        Assert.Equal(0, copy.Transform.ChildCount);
        Assert.Equal(2, nested.Transform.ChildCount);
    }

    [Fact]
    public void A_copy_keeps_disabled_components_disabled_and_is_created_with_its_fields_set()
    {
        using var f = new LoadFixture();
        var source = f.Host.Create("Source");
        LifeProbe probe;
        using (f.Engine.Lifecycle.BeginConstruction())
        {
            probe = source.AddComponent<LifeProbe>();
            probe.Value = 42;
            probe.Enabled = false;
        }
        // Drops whatever the source wrote, so the lines below come from the copy alone.
        Journal.Lines.Clear();

        var copy = f.Loader.Copy(source);

        Assert.False(copy.GetComponent<LifeProbe>()!.Enabled);
        // "Create 42" shows that Value was set before OnCreate ran. No Enable line follows because
        // the copied probe is disabled.
        Assert.Equal(["Source.Create 42"], Journal.Lines);
    }
}
