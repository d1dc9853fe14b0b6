/*
 * Runs ChapterEdges over chapters in two ways: as outlines read from real scene files, and as
 * small outlines built by hand. For the real ones, Sequence loads the chapters of the level
 * setting in order, turns each into a ChapterOutline at its offset and hands the list on; a
 * callback can swap in edited JSON for one chapter, which is how the broken files are made.
 * Chapters outside the level setting go through the same check one at a time. The hand-built cases
 * need no scene, so they pin down single rules and exact numbers. An empty problem list means
 * closed, and each broken case must give exactly one problem.
 */
using System.Numerics;
using System.Text.Json.Nodes;
using Platform.Physics;
using TestSupport;

namespace Game.Tests.Content;

/// <summary>
/// The chapters, joined as the level setting joins them, are closed at both outer ends and below, and so is every
/// chapter played on its own; a chapter file broken open is rejected naming the file and the objects.
/// </summary>
public sealed class ChapterEdgeTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test case, so every case gets its own
    /// world and no loaded scene carries over from one to the next.
    /// </summary>
    private readonly ContentWorld _world = new(Repository.Assets);

    public void Dispose() => _world.Dispose();

    [Fact]
    public void The_chapters_of_the_level_setting_are_closed_at_their_outer_ends_and_below_and_open_at_every_join()
    {
        // With no callback, each chapter comes from its own file. The failure message lists all
        // problems, so several open edges show up in one run.
        var problems = ChapterEdges.Problems(Sequence());
        Assert.True(problems.Count == 0, string.Join(Environment.NewLine, problems));
    }

    /// <summary>The chapters the generator writes that the level setting does not join: each is played on its own.</summary>
    public static TheoryData<string> ChaptersOnTheirOwn()
    {
        // Member data is static and is gathered without a test instance, so _world cannot be used
        // here; this short-lived world is there only to read the level setting.
        using var world = new ContentWorld(Repository.Assets);
        var joined = world.LevelSetting.Levels.Select(l => l.Name.ToString()).ToHashSet();
        var data = new TheoryData<string>();
        // Chapters in the setting are left out because a sequence of one demands a wall at both
        // ends, while a chapter with a join must have none there.
        foreach (string chapter in CheckpointFootingTests.ChapterNames())
            if (!joined.Contains(chapter)) data.Add(chapter);
        return data;
    }

    [Theory]
    [MemberData(nameof(ChaptersOnTheirOwn))]
    public void A_chapter_played_on_its_own_is_closed_at_both_ends_and_below(string chapter)
    {
        var scene = _world.Load(chapter);
        // The offset is zero because there is no neighbour to line up with. The outline holds only
        // names and boxes computed here, so it stays usable after the scene is unloaded on the
        // next line.
        var outline = ChapterOutline.Read(scene, Vector2.Zero, _world.PlatformLayers);
        _world.Unload(scene);
        // A list of one is first and last at once: both walls are required and the checks on joins
        // and on gaps between bounds never run.
        var problems = ChapterEdges.Problems([outline]);
        Assert.True(problems.Count == 0, string.Join(Environment.NewLine, problems));
    }

    /// <summary>How a real chapter file is broken open (its text changed as it is loaded), and the words of the one problem expected.</summary>
    public static TheoryData<string, string, Action<JsonNode>, string> BrokenFiles() => new()
    {
        {
            "the first chapter's closing wall taken out", "Level01", scene => Remove(scene, "Edges", "LeftWall"),
            "Scenes/Level01.scene.json: the first chapter's left end is open: no wall across x = -14 from the bottom to the top of its bound 'Level01/CameraObjs/LevelBound'"
        },
        {
            "the last chapter's closing wall cut down to a step", "Level04", scene => Resize(scene, "Edges", "RightWall", height: 3f),
            "Scenes/Level04.scene.json: the last chapter's right end is open: no wall across x = 457 from the bottom to the top of its bound 'Level04/CameraObjs/LevelBound'"
        },
        {
            "the death area under a middle chapter narrowed to half", "Level03", scene => Resize(scene, "Edges", "FallDeath", widthFactor: 0.5f),
            "Scenes/Level03.scene.json: open below: from x = "
        },
        {
            "a closing wall put at a join", "Level02", scene => AddWallAtRightEnd(scene),
            "Scenes/Level02.scene.json: a wall at its right end, 'Level02/Edges/JoinWall', blocks the join with Level03"
        },
    };

    /// <summary>
    /// Expected texts are matched from their start, so a row may stop before details that depend on
    /// the chapter's layout, as the death area row does after "from x = ". The start still fixes
    /// the file and the kind of problem.
    /// </summary>
    [Theory]
    [MemberData(nameof(BrokenFiles))]
    public void A_chapter_file_broken_open_is_rejected_naming_the_file_and_the_object(string rule, string chapter, Action<JsonNode> breakIt, string problem)
    {
        var problems = ChapterEdges.Problems(Sequence(name =>
        {
            // Null makes Sequence fall back to the file, so only the named chapter is changed and
            // its neighbours stay as they are on disk.
            if (name != chapter) return null;
            var text = SceneText.Read(Path.Combine(Repository.Assets, "Scenes", name + ".scene.json"));
            breakIt(text);
            return text.ToJsonString();
        }));
        // Exactly one problem is demanded so that a break which upsets a second rule, or a
        // neighbouring chapter, fails the test too.
        Assert.True(problems.Count == 1 && problems[0].StartsWith(problem, StringComparison.Ordinal),
            $"{rule}: expected one problem starting '{problem}', found:{Environment.NewLine}{string.Join(Environment.NewLine, problems)}");
    }

    /// <summary>The chapters of the level setting at their offsets; <paramref name="textOf"/> may give a chapter's text in place of its file.</summary>
    private List<ChapterOutline> Sequence(Func<string, string?>? textOf = null)
    {
        var setting = _world.LevelSetting;
        // ChapterEdges reports nothing for an empty list, and a single chapter has no join, so
        // without this the tests could pass without checking what they claim.
        Assert.True(setting.Levels.Count >= 2, "The level setting lists fewer than two chapters.");
        var chapters = new List<ChapterOutline>();
        foreach (var level in setting.Levels)
        {
            string name = level.Name.ToString();
            var scene = textOf?.Invoke(name) is { } text ? _world.Load(name, text) : _world.Load(name);
            // The scene is loaded with its root at the origin; Read adds the offset to each box,
            // which puts all outlines in one shared space where joins can be compared.
            chapters.Add(ChapterOutline.Read(scene, new Vector2(level.Offset.X, level.Offset.Y), _world.PlatformLayers));
            // Unloading inside the loop keeps just one chapter of the sequence loaded at a time.
            _world.Unload(scene);
        }
        return chapters;
    }

    private static void Remove(JsonNode scene, string group, string name)
    {
        var item = SceneText.Child(scene, group, name);
        // A JSON node is taken out through the array that holds it, so the edit shows in the
        // scene's text when it is written out again.
        item.Parent!.AsArray().Remove(item);
    }

    /// <summary>Changes the size of an instance's BoxCollider override: a new height standing on the same foot, or a width scaled about its centre.</summary>
    private static void Resize(JsonNode scene, string group, string name, float? height = null, float widthFactor = 1f)
    {
        var item = SceneText.Child(scene, group, name);
        // Single throws unless the instance has exactly one BoxCollider override. Size is the live
        // array in the tree, so writing to its elements changes the scene.
        var size = item["overrides"]!.AsArray().Single(o => (string?)o!["type"] == "BoxCollider")!["fields"]!["Size"]!.AsArray();
        var position = item["position"]!.AsArray();
        size[0] = (double)size[0]! * widthFactor;
        if (height is { } h)
        {
            // The position is taken as the collider's centre, so changing only the height would
            // move the foot as well. For example, centre 10 and height 24 give a foot at -2; a new
            // height of 3 then needs its centre at -0.5. The foot must be worked out before
            // size[1] is overwritten.
            double foot = (double)position[1]! - (double)size[1]! / 2;
            size[1] = h;
            position[1] = foot + h / 2;
        }
    }

    /// <summary>A copy of the first chapter's left wall, put at this chapter's right end.</summary>
    private static void AddWallAtRightEnd(JsonNode scene)
    {
        var bound = SceneText.Child(scene, "CameraObjs", "LevelBound");
        // The right edge is the bound's centre plus half its width. This relies on the size being
        // in the bound's first override.
        double right = (double)bound["position"]![0]! + (double)bound["overrides"]![0]!["fields"]!["Size"]![0]! / 2;
        var edges = SceneText.Group(scene, "Edges");
        // The wall is 1 wide and centred on the edge, so it crosses the line, and its 60 units run
        // from y = -30 to 30. It counts as a wall only if that range contains the bound's bottom
        // and top. The next chapter does not report it as well, since each outline holds only its
        // own scene's colliders.
        edges.Add(JsonNode.Parse($$"""
            { "template": "EdgeWall", "name": "JoinWall", "position": [{{right}}, 0, 0],
              "overrides": [ { "type": "BoxCollider", "fields": { "Size": [1, 60] } } ] }
            """));
    }

    // Two chapters in a row, each 40 wide, their bounds from y = -4 to 14, joined at x = 40, as the generator builds them.
    private static readonly Part Death1 = Box("Level01/FallDeath", -12, -8, 48, -4), Death2 = Box("Level02/FallDeath", 28, -8, 88, -4);
    /// <summary>
    /// Each wall only touches its edge (x = 0 or x = 80), which is enough for it to stand across
    /// the line, and y = -8 to 24 more than covers the bound's -4 to 14.
    /// </summary>
    private static readonly Part WallLeft = Box("Level01/LeftWall", -1, -8, 0, 24), WallRight = Box("Level02/RightWall", 80, -8, 81, 24);
    /// <summary>
    /// The grounds also touch the edges and the join, but their tops at y = 0 stay under the
    /// bound's top at 14, so they never count as walls.
    /// </summary>
    private static readonly Part Ground1 = Box("Level01/Ground", 0, -12, 40, 0), Ground2 = Box("Level02/Ground", 40, -12, 80, 0);

    /// <summary>
    /// A null problem means the chapters must be found closed. The reach below runs 4 past each end
    /// of a bound, so for Level02 (40 to 80) it is 36 to 84: an area starting at 40 leaves a gap
    /// from x = 36. The case of the wall standing off the edge leaves Ground1 out on purpose,
    /// because the ground touches x = 0 and would be named as the tallest there.
    /// </summary>
    public static TheoryData<string, ChapterOutline[], string?> Cases() => new()
    {
        { "walls at both outer ends, death areas under both: closed", [First(), Second()], null },
        { "no wall left of the first chapter: it is open", [First(solids: [Ground1]), Second()],
            "Scenes/Level01.scene.json: the first chapter's left end is open: no wall across x = 0 from the bottom to the top of its bound 'Level01/LevelBound' (y = -4 to 14); the tallest there, 'Level01/Ground', reaches from y = -12 to 0" },
        { "no wall right of the last chapter: it is open", [First(), Second(solids: [Ground2])], "Scenes/Level02.scene.json: the last chapter's right end is open" },
        { "a wall lower than the bound's top can be jumped: open",
            [First(solids: [Ground1, Box("Level01/Low", -1, -8, 0, 10)]), Second()], "the tallest there, 'Level01/Low', reaches from y = -8 to 10" },
        { "a wall that stands off the bound's edge leaves a way past: open",
            [First(solids: [Box("Level01/Off", -3, -8, -2, 24)]), Second()], "the first chapter's left end is open: no wall across x = 0 from the bottom to the top of its bound 'Level01/LevelBound' (y = -4 to 14); nothing solid stands across that line" },
        { "a wall at a join blocks the way on",
            [First(solids: [Ground1, WallLeft, Box("Level01/JoinWall", 40, -8, 41, 24)]), Second()], "Scenes/Level01.scene.json: a wall at its right end, 'Level01/JoinWall', blocks the join with Level02" },
        { "a gap in the death area under a pit",
            [First(deaths: [Box("Level01/DeathA", -12, -8, 20, -4), Box("Level01/DeathB", 22, -8, 48, -4)]), Second()],
            "Scenes/Level01.scene.json: open below: from x = 20 no death area lies under the bound's bottom (y = -4) past 'Level01/DeathA', up to 'Level01/DeathB' at x = 22" },
        { "a death area that stops at the bound's end misses a body running off it",
            [First(), Second(deaths: [Box("Level02/Short", 40, -8, 80, -4)])], "Scenes/Level02.scene.json: open below: from x = 36" },
        { "a death area far under the view leaves a long fall out of sight",
            [First(deaths: [Box("Level01/Deep", -12, -30, 48, -26)]), Second()], "'Level01/Deep' does not count: its top is more than 1 under the bound's bottom" },
        { "a death area thinner than a step's travel can be passed through",
            [First(deaths: [Box("Level01/Thin", -12, -4.5f, 48, -4)]), Second()], "'Level01/Thin' does not count: it is thinner than 2" },
        { "several death areas side by side cover the whole reach",
            [First(deaths: [Box("Level01/DeathA", -12, -8, 20, -4), Box("Level01/DeathB", 20, -7.5f, 48, -4)]), Second()], null },
        { "a gap between the chapters' bounds",
            [First(), Second(bound: Box("Level02/LevelBound", 42, -4, 80, 14))], "Scenes/Level01.scene.json: a gap between its bound's right end (x = 40, 'Level01/LevelBound') and Level02's left end (x = 42, 'Level02/LevelBound')" },
        { "a chapter on its own needs both of its walls", [First()], "Scenes/Level01.scene.json: the last chapter's right end is open" },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void An_open_edge_is_found(string rule, ChapterOutline[] chapters, string? problem)
    {
        // The outlines are complete in themselves, so no scene is loaded. Contains lets a row
        // quote just the part of the message its rule decides.
        var problems = ChapterEdges.Problems(chapters);
        if (problem is null) Assert.True(problems.Count == 0, $"{rule}: {string.Join("; ", problems)}");
        else Assert.True(problems.Count == 1 && problems[0].Contains(problem, StringComparison.Ordinal),
            $"{rule}: expected one problem with '{problem}', found: {string.Join("; ", problems)}");
    }

    /// <summary>
    /// A list passed in replaces the default instead of adding to it, so a case that still wants
    /// the ground or the wall must name it again.
    /// </summary>
    private static ChapterOutline First(Part[]? solids = null, Part[]? deaths = null) =>
        new("Level01", "Scenes/Level01.scene.json", Box("Level01/LevelBound", 0, -4, 40, 14), deaths ?? [Death1], solids ?? [Ground1, WallLeft]);

    private static ChapterOutline Second(Part[]? solids = null, Part[]? deaths = null, Part? bound = null) =>
        new("Level02", "Scenes/Level02.scene.json", bound ?? Box("Level02/LevelBound", 40, -4, 80, 14), deaths ?? [Death2], solids ?? [Ground2, WallRight]);

    /// <summary>
    /// Takes the corners, not centre and size, so the numbers in the cases are the same edges the
    /// messages report.
    /// </summary>
    private static Part Box(string name, float left, float bottom, float right, float top) => new(name, new Bounds(new Vector2(left, bottom), new Vector2(right, top)));
}
