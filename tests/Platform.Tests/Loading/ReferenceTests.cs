/*
 * Checks how "ref" entries in scene JSON turn into links to objects, transforms and components.
 * Each test writes scenes into its own LoadFixture, loads one by name, finds objects by path and
 * compares them by identity, so a copy that merely looks alike fails. The fixture's error list is
 * checked in most tests as well, because a reference that cannot be resolved leaves its field null
 * and logs a line while the scene still loads.
 */
using Platform.Scenes;
using Platform.Tests.Loading.Fixtures;

namespace Platform.Tests.Loading;

public class ReferenceTests
{
    [Fact]
    public void References_reach_objects_transforms_and_components_anywhere_in_the_same_scene()
    {
        using var f = new LoadFixture();
        // Hub is listed before Far, so its references to Far point forward in the file. The same
        // path "Far" appears in several fields, and the type of the field decides whether the
        // object or one of its components is stored.
        f.SceneOf("Links",
            """
            { "name": "Hub", "components": [ { "type": "LinkProbe", "fields": {
                "Target": { "ref": "Far/Deep/Deeper" },
                "Anchor": { "ref": "Far/Deep" },
                "Values": { "ref": "Far" },
                "Any": { "ref": "Far", "component": "MarkerProbe" },
                "Marker": { "ref": "Far" },
                "Items": [ { "ref": "Hub" }, null, { "ref": "Far" } ],
                "Links": [ { "ref": "Hub" } ]
              } } ] }
            """,
            """
            { "name": "Far", "components": [ { "type": "ValueProbe", "fields": { "Speed": 2 } }, { "type": "MarkerProbe" } ],
              "children": [ { "name": "Deep", "children": [ { "name": "Deeper" } ] } ] }
            """);

        var scene = f.LoadScene("Links");

        Assert.Empty(f.Errors);
        var hub = LoadFixture.Find(scene, "Hub");
        var far = LoadFixture.Find(scene, "Far");
        var link = hub.GetComponent<LinkProbe>()!;
        Assert.Same(LoadFixture.Find(scene, "Far/Deep/Deeper"), link.Target);
        Assert.Same(LoadFixture.Find(scene, "Far/Deep").Transform, link.Anchor);
        Assert.Same(far.GetComponent<ValueProbe>(), link.Values);
        // Far holds a ValueProbe ahead of its MarkerProbe, so taking the first component would
        // fail here; the "component" key picks the second.
        Assert.Same(far.GetComponent<MarkerProbe>(), link.Any);
        Assert.Same(far.GetComponent<MarkerProbe>(), link.Marker);
        // The null entry keeps its slot: three entries in the JSON give three elements, with null
        // at index 1.
        Assert.Equal(new SceneObject?[] { hub, null, far }, link.Items!);
        Assert.Equal([link], link.Links!);
    }

    [Fact]
    public void Every_field_is_set_before_the_first_creation_callback_even_for_objects_later_in_the_file()
    {
        using var f = new LoadFixture();
        f.SceneOf("Order",
            """{ "name": "First", "components": [ { "type": "LinkProbe", "fields": { "Values": { "ref": "Last" } } } ] }""",
            """{ "name": "Last", "components": [ { "type": "ValueProbe", "fields": { "Speed": 7 } } ] }""");

        f.LoadScene("Order");

        // First's callback writes the Speed it reads through Values. It can show 7 only if both
        // the link and Last's own field were set before First's callback ran, although Last comes
        // second in the file.
        Assert.Equal(["First.Create sees 7"], Journal.Lines);
    }

    [Fact]
    public void A_path_shared_by_two_roots_resolves_in_the_first_root_that_holds_the_rest()
    {
        using var f = new LoadFixture();
        f.SceneOf("Twins",
            """{ "name": "Room" }""",
            """{ "name": "Room", "children": [ { "name": "Lamp" } ] }""",
            """{ "name": "Switch", "components": [ { "type": "LinkProbe", "fields": { "Target": { "ref": "Room/Lamp" }, "Anchor": { "ref": "Room" } } } ] }""");

        var scene = f.LoadScene("Twins");

        Assert.Empty(f.Errors);
        var link = LoadFixture.Find(scene, "Switch").GetComponent<LinkProbe>()!;
        // The first Room has no Lamp, so the search moves on to the root at index 1 instead of
        // giving up at the first matching name.
        Assert.Same(scene.RootObjects[1].Transform.GetChild(0).SceneObject, link.Target);
        // A bare "Room" leaves nothing further to match, so the first root of that name wins.
        Assert.Same(scene.RootObjects[0].Transform, link.Anchor);
    }

    [Fact]
    public void A_reference_does_not_reach_into_another_loaded_scene()
    {
        using var f = new LoadFixture();
        f.SceneOf("Main", """{ "name": "Camera" }""");
        f.SceneOf("Level", """{ "name": "A", "components": [ { "type": "LinkProbe", "fields": { "Target": { "ref": "Camera" } } } ] }""");
        // Main goes in first so that a search across scenes would have a Camera to find.
        f.LoadScene("Main");

        var scene = f.LoadScene("Level");

        Assert.Null(LoadFixture.Find(scene, "A").GetComponent<LinkProbe>()!.Target);
        // A problem line runs from file to object path, component type and field, and ends with
        // the cause.
        Assert.Equal(["Scenes/Level.scene.json: A: LinkProbe: field 'Target': no object 'Camera' in this scene"], f.Errors);
    }

    [Fact]
    public void A_component_named_in_a_reference_must_fit_the_field()
    {
        using var f = new LoadFixture();
        f.SceneOf("Misfit",
            """{ "name": "A", "components": [ { "type": "ValueProbe" }, { "type": "LinkProbe", "fields": { "Values": { "ref": "A", "component": "LinkProbe" } } } ] }""");

        var scene = f.LoadScene("Misfit");

        // A does have a ValueProbe that would fit, but the reference names LinkProbe. The named
        // component is not swapped for a fitting one, so the field stays null.
        Assert.Null(LoadFixture.Find(scene, "A").GetComponent<LinkProbe>()!.Values);
        Assert.Equal(["Scenes/Misfit.scene.json: A: LinkProbe: field 'Values': LinkProbe is not a ValueProbe"], f.Errors);
    }

    [Fact]
    public void Nested_records_hold_references_too()
    {
        using var f = new LoadFixture();
        f.SceneOf("Nested",
            """{ "name": "A", "components": [ { "type": "ValueProbe", "fields": { "Info": { "Anchor": { "ref": "B" }, "Items": [ { "ref": "A" } ] } } } ] }""",
            """{ "name": "B" }""");

        var scene = f.LoadScene("Nested");

        Assert.Empty(f.Errors);
        // Info is a record inside the component, and both its single reference and its list are
        // resolved, including the one to B, a later root.
        var info = LoadFixture.Find(scene, "A").GetComponent<ValueProbe>()!.Info;
        Assert.Same(LoadFixture.Find(scene, "B").Transform, info.Anchor);
        Assert.Equal([LoadFixture.Find(scene, "A")], info.Items);
    }
}
