using System.Numerics;
using Mirel.Levels;
using Platform.Core;
using Platform.Physics;
using Platform.Scenes.Loading;
using TestSupport;

namespace Game.Tests.Content;

/// <summary>The chapters, joined as the level setting joins them, are closed at both outer ends and below.</summary>
public sealed class ChapterEdgeTests
{
    [Fact]
    public void The_chapters_of_the_level_setting_are_closed_at_their_outer_ends_and_below_and_open_at_every_join()
    {
        var engine = new Engine(new EngineOptions { ContentRoot = Repository.Assets });
        engine.Loader.ComponentTypes.Register(typeof(LevelManager).Assembly);
        try
        {
            var setting = engine.Resources.LoadSettings<LevelSetting>(LevelSetting.ResourcePath);
            Assert.NotNull(setting);
            Assert.True(setting.Levels.Count >= 2, "The level setting lists fewer than two chapters.");
            var platform = PlatformLayers(engine);
            var chapters = new List<ChapterOutline>();
            foreach (var level in setting.Levels)
            {
                var scene = engine.Loader.LoadScene(level.Name.ToString());
                Assert.NotNull(scene);
                chapters.Add(ChapterOutline.Read(scene, new Vector2(level.Offset.X, level.Offset.Y), platform));
                engine.Loader.UnloadScene(scene);
            }
            var problems = ChapterEdges.Problems(chapters);
            Assert.True(problems.Count == 0, string.Join(Environment.NewLine, problems));
        }
        finally
        {
            engine.Shutdown();
        }
    }

    /// <summary>The layers the character's ground rays see, as its template sets them.</summary>
    private static LayerMask PlatformLayers(Engine engine)
    {
        var character = engine.Loader.Instantiate("Character")?.GetComponentsInChildren<Mirel.Characters.Character>(includeInactive: true).FirstOrDefault();
        Assert.NotNull(character);
        var mask = character.PlatformMask;
        character.SceneObject.Destroy();
        Assert.False(mask.IsEmpty);
        return mask;
    }

    // Two chapters in a row, each 40 wide, their bounds from y = -4 to 14, joined at x = 40, as the generator builds them.
    private static readonly Bounds Death1 = Box(-12, -8, 48, -4), Death2 = Box(28, -8, 88, -4);
    private static readonly Bounds WallLeft = Box(-1, -8, 0, 24), WallRight = Box(80, -8, 81, 24);
    private static readonly Bounds Ground1 = Box(0, -12, 40, 0), Ground2 = Box(40, -12, 80, 0);

    public static TheoryData<string, ChapterOutline[], string?> Cases() => new()
    {
        { "walls at both outer ends, death areas under both: closed", [First(), Second()], null },
        { "no wall left of the first chapter: it is open", [First(solids: [Ground1]), Second()], "first chapter's left end is open" },
        { "no wall right of the last chapter: it is open", [First(), Second(solids: [Ground2])], "last chapter's right end is open" },
        { "a wall lower than the bound's top can be jumped: open",
            [First(solids: [Ground1, Box(-1, -8, 0, 10)]), Second()], "first chapter's left end is open" },
        { "a wall that stands off the bound's edge leaves a way past: open",
            [First(solids: [Ground1, Box(-3, -8, -2, 24)]), Second()], "first chapter's left end is open" },
        { "a wall at a join blocks the way on",
            [First(solids: [Ground1, WallLeft, Box(40, -8, 41, 24)]), Second()], "a wall at its right end blocks the join" },
        { "a gap in the death area under a pit",
            [First(deaths: [Box(-12, -8, 20, -4), Box(22, -8, 48, -4)]), Second()], "open below: from x = 20" },
        { "a death area that stops at the bound's end misses a body running off it",
            [First(), Second(deaths: [Box(40, -8, 80, -4)])], "open below: from x = 36" },
        { "a death area far under the view leaves a long fall out of sight",
            [First(deaths: [Box(-12, -30, 48, -26)]), Second()], "Level01: open below" },
        { "a death area thinner than a step's travel can be passed through",
            [First(deaths: [Box(-12, -4.5f, 48, -4)]), Second()], "Level01: open below" },
        { "several death areas side by side cover the whole reach", [First(deaths: [Box(-12, -8, 20, -4), Box(20, -7.5f, 48, -4)]), Second()], null },
        { "a gap between the chapters' bounds",
            [First(), Second(bound: Box(42, -4, 80, 14))], "a gap between its bound's right end" },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void An_open_edge_is_found(string rule, ChapterOutline[] chapters, string? problem)
    {
        var problems = ChapterEdges.Problems(chapters);
        if (problem is null) Assert.True(problems.Count == 0, $"{rule}: {string.Join("; ", problems)}");
        else Assert.True(problems.Count == 1 && problems[0].Contains(problem, StringComparison.Ordinal),
            $"{rule}: expected one problem with '{problem}', found: {string.Join("; ", problems)}");
    }

    private static ChapterOutline First(Bounds[]? solids = null, Bounds[]? deaths = null) =>
        new("Level01", Box(0, -4, 40, 14), deaths ?? [Death1], solids ?? [Ground1, WallLeft]);

    private static ChapterOutline Second(Bounds[]? solids = null, Bounds[]? deaths = null, Bounds? bound = null) =>
        new("Level02", bound ?? Box(40, -4, 80, 14), deaths ?? [Death2], solids ?? [Ground2, WallRight]);

    private static Bounds Box(float left, float bottom, float right, float top) => new(new Vector2(left, bottom), new Vector2(right, top));
}
