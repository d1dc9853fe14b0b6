using Mirel.Host;
using Mirel.Levels;

namespace Game.Tests.Chapters;

/// <summary>
/// Every checkpoint of a chapter can be reached: the chapter's checked-in crossing touches each one, in the
/// chapter's order. A checkpoint placed out of reach (behind a wall, over a pit, in the air) fails here; that each
/// is a place to stand is the footing check's (Content/CheckpointFooting).
/// </summary>
public sealed class CheckpointReachTests : IDisposable
{
    private readonly ChapterPlay _play = new();

    public void Dispose() => _play.Dispose();

    public static TheoryData<string, string> Crossings() => new()
    {
        { "Level01", "Main" },
        { "Level02", "Level02" },
        { "Level03", "Level03" },
        { "Level04", "Level04" },
    };

    private static string Script(string chapter) => Path.Combine(TestSupport.Repository.Root, "tests", "Game.Tests", "Chapters", chapter + ".playthrough.txt");

    [Theory]
    [MemberData(nameof(Crossings))]
    public void The_checked_in_crossing_touches_every_checkpoint_in_order(string chapter, string scene)
    {
        _play.Start(scene, frames: 1, inputFile: Script(chapter));
        var problems = ReachProblems(_play.Host, chapter, 240f);
        Assert.True(problems.Count == 0, string.Join(Environment.NewLine, problems));
    }

    [Fact]
    public void A_checkpoint_put_where_the_crossing_never_goes_is_named_with_its_file_and_the_script()
    {
        using var content = new BrokenContent();
        var file = content.File("Scenes/Level02.scene.json");
        var text = Content.SceneText.Read(file);
        var checkpoints = Content.SceneText.Group(text, "CheckPoints");
        // High over the middle of the chapter, where no jump goes: the run passes under it.
        var lifted = checkpoints[checkpoints.Count / 2]!;
        lifted["position"]![1] = 10.0;
        File.WriteAllText(file, text.ToJsonString());
        var host = content.Host(scene: "Level02", frames: 100_000, inputFile: Script("Level02"));
        try
        {
            Assert.True(host.Start(), string.Join(Environment.NewLine, content.Problems));
            for (int i = 0; i < 120 && LevelManager.I is not { Checkpoints.Count: > 0 }; i++) host.RunFrame(GameHost.HeadlessFrameSeconds);
            var problems = ReachProblems(host, "Level02", 150f);
            Assert.Equal([$"Level02.playthrough.txt never touches the checkpoint 'Level02/CheckPoints/{lifted["name"]}' of Scenes/Level02.scene.json"], problems);
        }
        finally
        {
            host.Finish();
        }
    }

    /// <summary>
    /// Plays on until the chapter's every checkpoint has been touched or <paramref name="maxSeconds"/> have passed;
    /// a problem for each checkpoint never touched, and for touches out of the chapter's order.
    /// </summary>
    private static List<string> ReachProblems(GameHost host, string chapter, float maxSeconds)
    {
        var levels = LevelManager.I!;
        var order = levels.Checkpoints.ToList();
        var touched = new List<CheckPoint>();
        for (int i = 0; i < maxSeconds * 60f && touched.Count < order.Count; i++)
        {
            if (levels.CurrentCheckPoint is { } current && current.SceneObject.Scene?.Name == chapter
                && (touched.Count == 0 || touched[^1] != current)) touched.Add(current);
            host.RunFrame(GameHost.HeadlessFrameSeconds);
        }
        var problems = new List<string>();
        foreach (var point in order.Where(p => !touched.Contains(p)))
            problems.Add($"{chapter}.playthrough.txt never touches the checkpoint '{Content.ContentWorld.PathOf(point.SceneObject)}' of Scenes/{chapter}.scene.json");
        if (problems.Count == 0 && !touched.SequenceEqual(order))
            problems.Add($"{chapter}.playthrough.txt touches the checkpoints of Scenes/{chapter}.scene.json in the order {string.Join(", ", touched.Select(p => p.Name))}, "
                         + $"not the chapter's {string.Join(", ", order.Select(p => p.Name))}");
        return problems;
    }
}
