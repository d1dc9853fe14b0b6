using Mirel.Levels;

namespace Game.Tests.Chapters;

/// <summary>
/// Every checkpoint of a chapter can be reached: the chapter's checked-in crossing touches each one, in the
/// chapter's order. A checkpoint placed out of reach (behind a wall, over a pit, in the air) fails here.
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

    [Theory]
    [MemberData(nameof(Crossings))]
    public void The_checked_in_crossing_touches_every_checkpoint_in_order(string chapter, string scene)
    {
        string script = Path.Combine(TestSupport.Repository.Root, "tests", "Game.Tests", "Chapters", chapter + ".playthrough.txt");
        _play.Start(scene, frames: 1, inputFile: script);
        var levels = LevelManager.I!;
        var order = levels.Checkpoints.Select(c => c.Name).ToList();
        var touched = new List<string>();
        for (int i = 0; i < 60 * 240 && touched.Count < order.Count; i++)
        {
            if (levels.CurrentCheckPoint is { } current && current.SceneObject.Scene?.Name == chapter
                && (touched.Count == 0 || touched[^1] != current.Name)) touched.Add(current.Name);
            _play.Frames(1);
        }
        Assert.Equal(order, touched);
    }
}
