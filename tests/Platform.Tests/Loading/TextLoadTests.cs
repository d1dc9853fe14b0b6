/*
 * Checks loading from ContentText, which carries a name, a label for where the text came from, and
 * JSON held in memory or read from a stream. The same Yard scene is loaded from a file, from a
 * stream and over several frames, and Dump turns trees into text so that two loads can be
 * compared. MemoryTemplates plays the part of a template source that is asked before the content
 * folder. The label matters because problem lines begin with it in place of a file path.
 */
using System.Text;
using Platform.Scenes;
using Platform.Scenes.Loading;
using Platform.Tests.Loading.Fixtures;

namespace Platform.Tests.Loading;

/// <summary>Scenes and templates read from memory (as a bundle's entries are), with templates of their own place.</summary>
public class TextLoadTests
{
    /// <summary>
    /// Holds two deliberate problems, the text "fast" for Speed and the unknown template "Nowhere",
    /// so each load logs two lines. Post refers to Box, a template instance, by its instance name.
    /// </summary>
    private const string Yard = """
        { "objects": [
            { "template": "Crate", "name": "Box", "position": [1, 2] },
            { "name": "Post", "components": [ { "type": "LinkProbe", "fields": { "Target": { "ref": "Box" } } },
                                              { "type": "ValueProbe", "fields": { "Speed": "fast", "Label": "post" } } ] },
            { "template": "Nowhere" } ] }
        """;

    /// <summary>
    /// Speed 1 marks the content folder's crate; the in-memory one uses 7, so the number shows
    /// which was taken.
    /// </summary>
    private const string FolderCrate = """{ "name": "Crate", "components": [ { "type": "ValueProbe", "fields": { "Speed": 1 } } ] }""";

    /// <summary>Templates held in memory by name, shown as "memory/NAME".</summary>
    private sealed class MemoryTemplates(params (string Name, string Json)[] templates) : ITemplateSource
    {
        /// <summary>
        /// Returns null when no name matches, which lets the loader go on to the content folder. If
        /// a name is listed twice, the first entry wins.
        /// </summary>
        public ContentText? FindTemplate(string name) =>
            templates.Where(t => t.Name == name).Select(t => ContentText.FromText(name, "memory/" + name, t.Json)).FirstOrDefault();

        /// <summary>
        /// These words become part of the not-found message, ahead of the folder path that was
        /// tried.
        /// </summary>
        public string Searched(string name) => "not in memory";
    }

    /// <summary>
    /// Writes one line per object, indented two spaces per level, with local position and probe
    /// values. Link targets are written by name, since the objects of two loads are different
    /// instances and could not be compared directly.
    /// </summary>
    private static string Dump(Scene scene)
    {
        var text = new StringBuilder();
        void Walk(SceneObject obj, string indent)
        {
            text.Append(indent).Append(obj.Name).Append(' ').Append(obj.Transform.LocalPosition);
            if (obj.GetComponent<ValueProbe>() is { } probe) text.Append(" speed ").Append(probe.Speed).Append(" label ").Append(probe.Label);
            if (obj.GetComponent<LinkProbe>() is { } link) text.Append(" target ").Append(link.Target?.Name);
            text.Append('\n');
            foreach (var child in obj.Transform.Children) Walk(child.SceneObject, indent + "  ");
        }
        foreach (var root in scene.RootObjects) Walk(root, "");
        return text.ToString();
    }

    [Fact]
    public void A_scene_read_from_a_stream_builds_the_tree_a_file_does_and_names_itself_in_the_same_problems()
    {
        using var f = new LoadFixture();
        f.Template("Crate", FolderCrate);
        f.Scene("Yard", Yard);

        var fromFile = f.LoadScene("Yard");
        // Errors are read before Host.Lines is cleared, so this list holds the file's problems and
        // the later read holds only the stream's.
        var fileErrors = f.Errors;
        f.Host.Lines.Clear();
        // The bytes start with the UTF-8 byte order mark, which the stream reader has to accept
        // ahead of the JSON.
        using var stream = new MemoryStream([.. Encoding.UTF8.Preamble, .. Encoding.UTF8.GetBytes(Yard)]);
        var fromText = f.Loader.LoadScene(ContentText.FromStream("Yard", "bundle 'b' entry 'assets/Yard.scene.json'", stream))!;

        Assert.Equal(Dump(fromFile), Dump(fromText));
        Assert.Equal(2, fileErrors.Count);
        // Both loads must log the same problems in the same order, differing only in the source
        // label.
        Assert.Equal(fileErrors.Select(e => e.Replace("Scenes/Yard.scene.json", "bundle 'b' entry 'assets/Yard.scene.json'")), f.Errors);
        Assert.Equal("Yard", fromText.Name);
    }

    [Fact]
    public void Templates_of_the_text_s_own_place_come_before_the_content_folder_s_and_may_use_them()
    {
        using var f = new LoadFixture();
        f.Template("Crate", FolderCrate);
        f.Template("Lid", """{ "name": "Lid", "components": [ { "type": "ValueProbe", "fields": { "Label": "folder lid" } } ] }""");
        var place = new MemoryTemplates(
            ("Crate", """{ "name": "Crate", "components": [ { "type": "ValueProbe", "fields": { "Speed": 7 } } ], "children": [ { "template": "Lid" } ] }"""),
            ("Broken", """{ "name": "Broken", "components": [ { "type": "ValueProbe", "fields": { "Speed": [] } } ] }"""));
        var text = ContentText.FromText("Yard", "memory/Yard", """
            { "objects": [ { "template": "Crate" }, { "template": "Broken" }, { "template": "Nowhere" } ] }
            """);

        var scene = f.Loader.LoadScene(text, place)!;

        // Both places have a Crate; 7 shows that the text's own source was asked first.
        Assert.Equal(7f, scene.Find("Crate")!.GetComponent<ValueProbe>()!.Speed);
        // The in-memory Crate uses Lid, which its own source lacks, so the search falls through to
        // the folder.
        Assert.Equal("folder lid", scene.Find("Crate/Lid")!.GetComponent<ValueProbe>()!.Label);
        // The order is part of the check: the missing template is logged before Broken's field
        // value, although Broken comes earlier in the scene.
        Assert.Equal([
            "memory/Yard: Nowhere: template 'Nowhere' not found (not in memory, no file Templates/Nowhere.template.json)",
            "memory/Broken: Broken: ValueProbe: field 'Speed': expected a number, found a list"], f.Errors);
        // The place's templates are for its own texts: the folder's scenes still get the folder's.
        Assert.Equal(1f, f.Loader.Instantiate("Crate")!.GetComponent<ValueProbe>()!.Speed);
        // The folder's Crate was instantiated just above, yet the one from memory still gives 7,
        // so equal names from different sources are kept apart.
        Assert.Equal(7f, f.Loader.Instantiate(place.FindTemplate("Crate")!, place)!.GetComponent<ValueProbe>()!.Speed);
    }

    [Fact]
    public void A_scene_from_text_loaded_over_frames_in_place_of_the_others_unloads_them_only_when_it_goes_live()
    {
        using var f = new LoadFixture();
        f.Template("Crate", FolderCrate);
        var before = f.Host.Scene;
        // One object per frame spreads the building over several frames; the ten frames below
        // leave ample room for this small scene.
        f.Loader.ObjectsPerFrame = 1;
        var operation = f.Loader.LoadSceneAsync(ContentText.FromText("Yard", "memory/Yard", Yard), additive: false);
        operation.AllowActivation = false;

        f.Frames(10);
        Assert.True(before.IsLoaded);
        // While activation is held, progress rests at 0.9 and the earlier scene stays loaded. The
        // last step to 1 belongs to going live.
        Assert.Equal(0.9f, operation.Progress);
        operation.AllowActivation = true;
        f.Frames(1);

        Assert.True(operation.IsDone);
        Assert.False(before.IsLoaded);
        // With additive set to false, the new scene is the only one left once it is live.
        Assert.Equal([operation.Scene!], f.Engine.Scenes.LoadedScenes);
        Assert.Equal(1f, operation.Scene!.Find("Box")!.GetComponent<ValueProbe>()!.Speed);
    }

    [Fact]
    public void Text_that_is_not_json_loads_nothing_and_names_where_it_came_from()
    {
        using var f = new LoadFixture();
        // The count is taken first because the fixture already has a scene of its own; what
        // matters is that it does not change.
        int scenes = f.Engine.Scenes.LoadedScenes.Count;

        Assert.Null(f.Loader.LoadScene(ContentText.FromText("Torn", "memory/Torn", """{ "objects": [ """)));
        Assert.Null(f.Loader.Instantiate(ContentText.FromText("Torn", "memory/TornTemplate", "[1,"), null));

        Assert.Equal(scenes, f.Engine.Scenes.LoadedScenes.Count);
        Assert.Equal(2, f.Errors.Count);
        // Only the start of each message is compared: the label, the cause and the line. The rest
        // may vary.
        Assert.StartsWith("memory/Torn: not valid JSON at line 1", f.Errors[0]);
        Assert.StartsWith("memory/TornTemplate: not valid JSON at line 1", f.Errors[1]);
    }
}
