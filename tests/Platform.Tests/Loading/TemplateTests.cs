/*
 * Checks how template JSON becomes object trees, both through Loader.Instantiate and through
 * "template" entries inside scenes and other templates. WriteCrate supplies the template that most
 * tests build on, and the tests then compare links, names, transforms and field values in the
 * result. Overrides are applied layer by layer, and references written in a template resolve
 * inside the instance being built. Templates are kept by the loader after the first read, so a
 * test has to write its files before the first use.
 */
using System.Numerics;
using Platform.Scenes;
using Platform.Tests.Loading.Fixtures;

namespace Platform.Tests.Loading;

public class TemplateTests
{
    /// <summary>Crate: a root whose references point at its own Lid, and a Lid that points back at the root.</summary>
    private static void WriteCrate(LoadFixture f) => f.Template("Crate", """
        { "name": "Crate", "tag": "Box", "position": [0, 0.5],
          "components": [ { "type": "LinkProbe", "fields": { "Target": { "ref": "Crate/Lid" }, "Values": { "ref": "Crate/Lid" },
            "OnUse": [ { "target": "Crate/Lid", "component": "EventTarget", "method": "Ping" } ] } } ],
          "children": [
            { "name": "Lid", "components": [ { "type": "ValueProbe", "fields": { "Speed": 1 } }, { "type": "EventTarget" },
                                             { "type": "LinkProbe", "fields": { "Target": { "ref": "Crate" } } } ] } ] }
        """);

    [Fact]
    public void Each_instance_gets_its_own_tree_with_references_inside_itself()
    {
        using var f = new LoadFixture();
        WriteCrate(f);
        var parent = f.Host.Create("Yard");

        // Two instances share one parent and equal names, so a reference searched for outside its
        // own instance could land in the wrong crate.
        var a = f.Loader.Instantiate("Crate", parent.Transform)!;
        var b = f.Loader.Instantiate("Crate", parent.Transform)!;

        Assert.Empty(f.Errors);
        Assert.NotSame(a, b);
        foreach (var crate in new[] { a, b })
        {
            var lid = crate.Transform.Find("Lid")!.SceneObject;
            Assert.Same(parent.Transform, crate.Transform.Parent);
            Assert.Equal(("Crate", "Box"), (crate.Name, crate.Tag));
            // The template gives only two numbers, [0, 0.5]; z is filled in as 0.
            Assert.Equal(new Vector3(0f, 0.5f, 0f), crate.Transform.LocalPosition);
            Assert.Same(lid, crate.GetComponent<LinkProbe>()!.Target);
            Assert.Same(lid.GetComponent<ValueProbe>(), crate.GetComponent<LinkProbe>()!.Values);
            Assert.Same(crate, lid.GetComponent<LinkProbe>()!.Target);
            Assert.Same(lid.GetComponent<EventTarget>(), crate.GetComponent<LinkProbe>()!.OnUse.Calls[0].Target);
        }
        // Root comes before child, and the first instance is finished before the second begins.
        // The root reads Speed 1 through its Values link, while the Lid's LinkProbe sets no Values
        // and so sees nothing.
        Assert.Equal(["Crate.Create sees 1", "Lid.Create sees nothing", "Crate.Create sees 1", "Lid.Create sees nothing"], Journal.Lines);
    }

    [Fact]
    public void Instances_inside_templates_and_scenes_take_overrides_and_are_reachable_by_their_instance_names()
    {
        using var f = new LoadFixture();
        WriteCrate(f);
        // References in a template start with the template's own root name, as in "Stack/Top/Lid".
        // Nested instances are addressed by their instance names, so Bottom and Top tell the two
        // crates apart.
        f.Template("Stack", """
            { "name": "Stack",
              "components": [ { "type": "LinkProbe", "fields": { "Target": { "ref": "Stack/Top/Lid" } } } ],
              "children": [
                { "template": "Crate", "name": "Bottom" },
                { "template": "Crate", "name": "Top", "position": [0, 1], "active": false,
                  "overrides": [ { "object": "Lid", "type": "ValueProbe", "fields": { "Speed": 9 } } ] } ] }
            """);
        // An override's "object" path is relative to the instance root and leaves that root's name
        // out: "Top/Lid", not "Pile/Top/Lid". Without an "object" key the override applies to the
        // root itself.
        f.SceneOf("Yard",
            """
            { "template": "Stack", "name": "Pile", "position": [4, 0],
              "overrides": [ { "object": "Top/Lid", "type": "ValueProbe", "fields": { "Label": "scene" } },
                             { "type": "LinkProbe", "fields": { "Anchor": { "ref": "Watcher" } } } ] }
            """,
            """{ "name": "Watcher", "components": [ { "type": "LinkProbe", "fields": { "Target": { "ref": "Pile/Bottom/Lid" } } } ] }""");

        var scene = f.LoadScene("Yard");

        Assert.Empty(f.Errors);
        var pile = LoadFixture.Find(scene, "Pile");
        var top = LoadFixture.Find(scene, "Pile/Top");
        var topLid = LoadFixture.Find(scene, "Pile/Top/Lid");
        var bottomLid = LoadFixture.Find(scene, "Pile/Bottom/Lid");
        Assert.Equal(new Vector3(4f, 0f, 0f), pile.Transform.LocalPosition);
        Assert.Equal(new Vector3(0f, 1f, 0f), top.Transform.LocalPosition);
        Assert.False(top.ActiveSelf);
        // The reference was written as "Stack/Top/Lid" and still resolves after the scene renamed
        // the root to Pile.
        Assert.Same(topLid, pile.GetComponent<LinkProbe>()!.Target);
        // An override written in the scene can reach the scene's own objects, here Watcher, which
        // lies outside the template.
        Assert.Same(LoadFixture.Find(scene, "Watcher").Transform, pile.GetComponent<LinkProbe>()!.Anchor);
        // Two layers meet on one component: Speed 9 comes from Stack and Label from the scene, and
        // neither wipes out the other. Bottom's Lid, below, keeps the template's 1 and the default
        // label.
        Assert.Equal((9f, "scene"), (topLid.GetComponent<ValueProbe>()!.Speed, topLid.GetComponent<ValueProbe>()!.Label));
        Assert.Equal((1f, "default"), (bottomLid.GetComponent<ValueProbe>()!.Speed, bottomLid.GetComponent<ValueProbe>()!.Label));
        Assert.Same(bottomLid, LoadFixture.Find(scene, "Watcher").GetComponent<LinkProbe>()!.Target);
        // Inside Top the crate's own "Crate/Lid" still works, although the instance is not called
        // Crate.
        Assert.Same(topLid, top.GetComponent<LinkProbe>()!.Target);
    }

    [Fact]
    public void A_template_may_be_a_variant_of_another_with_its_own_overrides()
    {
        using var f = new LoadFixture();
        WriteCrate(f);
        // A root entry with a "template" key builds on that template. Its "components" list adds
        // to the base's components, while "overrides" changes those already there.
        f.Template("BigCrate", """
            { "template": "Crate", "scale": 2,
              "overrides": [ { "object": "Lid", "type": "ValueProbe", "fields": { "Speed": 3 } } ],
              "components": [ { "type": "LinkProbe", "fields": { "Target": { "ref": "Crate/Lid" } } } ] }
            """);

        var big = f.Loader.Instantiate("BigCrate")!;

        Assert.Empty(f.Errors);
        var lid = big.Transform.Find("Lid")!.SceneObject;
        // The variant gives no name, so Crate is inherited. A single scale number applies to x and
        // y only: 2 becomes (2, 2, 1).
        Assert.Equal(("Crate", new Vector3(2f, 2f, 1f)), (big.Name, big.Transform.LocalScale));
        Assert.Equal(3f, lid.GetComponent<ValueProbe>()!.Speed);
        // Both LinkProbes, the inherited one and the added one, must find this instance's Lid.
        Assert.All(big.GetComponents<LinkProbe>(), link => Assert.Same(lid, link.Target));
        Assert.Equal(2, big.GetComponents<LinkProbe>().Count);
    }

    [Fact]
    public void Instantiating_at_a_position_places_the_root_there_in_the_world()
    {
        using var f = new LoadFixture();
        WriteCrate(f);
        var parent = f.Host.Create("Shelf");
        // The parent is moved and scaled so that world and local positions differ; at the origin
        // with scale 1 a mix-up would go unnoticed.
        parent.Transform.LocalPosition = new Vector3(10f, 0f, 0f);
        parent.Transform.LocalScale = new Vector3(2f, 2f, 1f);

        var crate = f.Loader.Instantiate("Crate", new Vector3(12f, 3f, 0f), parent.Transform)!;

        Assert.Equal(new Vector3(12f, 3f, 0f), crate.Transform.Position);
        // World (12, 3, 0) is taken back through the parent: (12 - 10) / 2 = 1 and 3 / 2 = 1.5.
        // The template's own position of (0, 0.5) is replaced, not added.
        Assert.Equal(new Vector3(1f, 1.5f, 0f), crate.Transform.LocalPosition);
    }

    [Fact]
    public void A_template_name_set_in_a_scene_instantiates_its_template()
    {
        using var f = new LoadFixture();
        WriteCrate(f);
        f.SceneOf("Yard", """{ "name": "Spawner", "components": [ { "type": "ValueProbe", "fields": { "Effect": "Crate" } } ] }""");
        var spawner = LoadFixture.Find(f.LoadScene("Yard"), "Spawner");

        // The field was filled from the plain text "Crate", and the value can build the template
        // without being handed a loader.
        var crate = spawner.GetComponent<ValueProbe>()!.Effect.Instantiate(spawner.Transform);

        Assert.Empty(f.Errors);
        Assert.Same(spawner.Transform, crate!.Transform.Parent);
        // An unset template name gives null and does not throw, so a field left out of the JSON
        // can still be used.
        Assert.Null(default(Platform.Scenes.Loading.TemplateName).Instantiate());
    }

    [Fact]
    public void A_template_is_read_once_and_kept()
    {
        using var f = new LoadFixture();
        WriteCrate(f);
        f.Loader.Instantiate("Crate");
        // The file is rewritten after the first use. The loader keeps what it read before, so the
        // next instance is still named Crate; reversing these steps would test nothing.
        f.Template("Crate", """{ "name": "Changed" }""");

        var again = f.Loader.Instantiate("Crate")!;

        Assert.Equal("Crate", again.Name);
    }

    [Fact]
    public void A_missing_template_is_logged_once_and_gives_no_object()
    {
        using var f = new LoadFixture();

        Assert.Null(f.Loader.Instantiate("Ghost"));
        // The failed lookup is remembered too: the second call also returns null but adds no
        // second message.
        Assert.Null(f.Loader.Instantiate("Ghost"));

        Assert.Equal(["Template 'Ghost' not found (no file Templates/Ghost.template.json)."], f.Errors);
    }

    [Fact]
    public void A_template_that_contains_itself_is_reported_and_stops()
    {
        using var f = new LoadFixture();
        f.Template("Loop", """{ "name": "Loop", "children": [ { "template": "Loop", "name": "Inner" } ] }""");

        // The outer Loop is built as usual. The nested entry becomes an object that keeps its
        // instance name, Inner, but gets no children, which ends the recursion after one level.
        var loop = f.Loader.Instantiate("Loop")!;

        Assert.Equal(["Templates/Loop.template.json: Loop/Inner: template 'Loop' contains itself"], f.Errors);
        Assert.Equal("Inner", loop.Transform.GetChild(0).SceneObject.Name);
        Assert.Equal(0, loop.Transform.GetChild(0).ChildCount);
    }

    [Fact]
    public void A_template_problem_is_logged_once_however_often_it_is_used()
    {
        using var f = new LoadFixture();
        f.Template("Bad", """{ "name": "Bad", "components": [ { "type": "ValueProbe", "fields": { "Speed": "fast" } } ] }""");

        // A bad field value does not stop the instance from being made, so all three calls return
        // an object, while the problem is logged only for the first.
        for (int i = 0; i < 3; i++) Assert.NotNull(f.Loader.Instantiate("Bad"));

        Assert.Equal(["Templates/Bad.template.json: Bad: ValueProbe: field 'Speed': expected a number, found a text"], f.Errors);
    }

    [Fact]
    public void An_instance_in_a_held_scene_waits_for_the_scene_to_go_live()
    {
        using var f = new LoadFixture();
        WriteCrate(f);
        f.SceneOf("Held", """{ "name": "Root" }""");
        var operation = f.Loader.LoadSceneAsync("Held");
        // Activation is held back before any frame runs; set later, it could come after the scene
        // had gone live.
        operation.AllowActivation = false;
        f.Frames(3);
        // The scene and its objects can be reached while it is held, before any creation callback
        // has run.
        var root = operation.Scene!.Find("Root")!;

        f.Loader.Instantiate("Crate", root.Transform);
        // The crate is placed under an object of the held scene, so its callbacks wait as well.
        // Root has no components, so the two lines expected at the end can come only from the
        // crate.
        Assert.Empty(Journal.Lines);
        operation.AllowActivation = true;
        f.Frames(1);

        Assert.Equal(["Crate.Create sees 1", "Lid.Create sees nothing"], Journal.Lines);
    }
}
