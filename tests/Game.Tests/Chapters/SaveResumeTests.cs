/*
 * Starts and finishes the game several times on one save folder, so that each start reads what the
 * one before it left. Some tests make the save by playing; others write store.json by hand first,
 * with damaged or out-of-range values. They then check the chapter, the checkpoint, the warnings
 * and what was written back. Finish has to come before the store is read or the next start is
 * made. Problems gathered in one start stay in the list until cleared.
 */
using System.Text.Json;
using Mirel.Characters;
using Mirel.Levels;

namespace Game.Tests.Chapters;

/// <summary>The real game started again on the save folder of an earlier start: where it resumes, and what a damaged save costs.</summary>
public sealed class SaveResumeTests : IDisposable
{
    private readonly ChapterPlay _play = new();

    public void Dispose() => _play.Dispose();

    /// <summary>
    /// One JSON object holding each record under its key. SaveData and LastCheckPoint are
    /// themselves JSON text inside a string, hence the doubly escaped literals below.
    /// </summary>
    private string StoreFile => Path.Combine(_play.SaveDir, "store.json");

    /// <summary>A store file as an earlier version of the game, or a hand, left it.</summary>
    private void WriteStore(Dictionary<string, object> values)
    {
        // The folder may not exist yet, since this can run before the first start. The whole file
        // is replaced, so keys left out here are gone.
        Directory.CreateDirectory(_play.SaveDir);
        File.WriteAllText(StoreFile, JsonSerializer.Serialize(values));
    }

    private Dictionary<string, JsonElement> ReadStore() =>
        JsonSerializer.Deserialize<Dictionary<string, JsonElement>>(File.ReadAllText(StoreFile))!;

    [Fact]
    public void A_restart_resumes_in_the_chapter_at_the_checkpoint_last_touched_and_dies_back_to_it()
    {
        _play.Start("Main");
        var rock = _play.CheckPoint("BeforeRock");
        _play.Touch(rock);
        Assert.Same(rock, LevelManager.I!.CurrentCheckPoint);
        _play.Finish();

        _play.Start("Main");
        var levels = LevelManager.I!;
        Assert.Equal(0, levels.LevelIndex);
        Assert.Equal("BeforeRock", levels.CurrentCheckPoint!.Name);
        var at = levels.CurrentCheckPoint.Transform.Position;
        Assert.Equal(at.X, _play.PlayerAt.X, 0.05f);
        // Height is compared more loosely than x, 0.3 against 0.05.
        Assert.Equal(at.Y, _play.PlayerAt.Y, 0.3f);

        // The resumed checkpoint is the current one for a death too.
        CharacterManager.I!.OnDead();
        _play.Until(() => !CharacterManager.I!.IsDead, 8f, "the rebirth");
        Assert.Equal(at.X, _play.PlayerAt.X, 0.05f);
        _play.AssertNoProblems();
    }

    [Fact]
    public void An_earlier_checkpoint_touched_last_is_the_one_resumed_and_a_chapter_played_alone_saves_no_place()
    {
        _play.Start("Main");
        _play.Touch(_play.CheckPoint("BeforePlank"));
        // BeforeGaps is touched after BeforePlank, so the last touch decides, not the furthest
        // one.
        _play.Touch(_play.CheckPoint("BeforeGaps"));
        _play.Finish();

        // Started as its own scene, the chapter begins at "Start" despite the saved place, and the
        // touch on AfterPlank must not replace that place: the third start still finds BeforeGaps.
        _play.Start("Level01");
        Assert.Equal("Start", LevelManager.I!.CurrentCheckPoint!.Name);
        _play.Touch(_play.CheckPoint("AfterPlank"));
        _play.Finish();

        _play.Start("Main");
        Assert.Equal("BeforeGaps", LevelManager.I!.CurrentCheckPoint!.Name);
        _play.AssertNoProblems();
    }

    [Fact]
    public void A_checkpoint_saved_in_another_chapter_or_gone_from_it_starts_the_saved_chapter_at_its_first()
    {
        WriteStore(new()
        {
            ["SaveData"] = "{\"LastLevel\":1,\"AvailableLevel\":1,\"TutorialDone\":true,\"PrivacyChecked\":true,\"Achievement\":\"\"}",
            ["LastCheckPoint"] = "{\"Level\":\"Level01\",\"Name\":\"BeforeRock\"}",
        });
        // LastLevel counts from zero, so 1 is the second chapter, while the saved checkpoint
        // belongs to Level01. The mismatch is passed over without a warning.
        _play.Start("Main");
        Assert.Equal(1, LevelManager.I!.LevelIndex);
        Assert.Equal("Start", LevelManager.I.CurrentCheckPoint!.Name);
        _play.AssertNoProblems();
        _play.Finish();

        // Here the chapter fits but has no checkpoint of that name, which does cost a warning
        // naming both.
        WriteStore(new() { ["LastCheckPoint"] = "{\"Level\":\"Level01\",\"Name\":\"Removed\"}" });
        _play.Start("Main");
        Assert.Equal("Start", LevelManager.I!.CurrentCheckPoint!.Name);
        Assert.Contains(_play.Problems, p => p.Contains("\"Removed\"") && p.Contains("Level01"));
    }

    /// <summary>A damaged record, the chapter the game then starts in, and the highest chapter kept.</summary>
    public static TheoryData<string, object, int, int> DamagedRecords => new()
    {
        { "a number where the record should be", 5, 0, 0 },
        { "a record cut short", "{\"LastLevel\":", 0, 0 },
        { "a list where the record should be", "[1]", 0, 0 },
        { "one field of the wrong kind: the others are kept", "{\"LastLevel\":2,\"AvailableLevel\":\"x\",\"TutorialDone\":true}", 2, 2 },
    };

    [Theory]
    [MemberData(nameof(DamagedRecords))]
    public void A_damaged_record_is_read_once_kept_aside_once_and_the_record_read_is_written_back(string rule, object record, int chapter, int available)
    {
        // PlayCount is an intact neighbour, so the damage is confined to one key of a readable
        // store.
        WriteStore(new() { ["SaveData"] = record, ["PlayCount"] = 3 });
        _play.Start("Main");
        Assert.Equal(chapter, LevelManager.I!.LevelIndex);
        Assert.Equal(available, SaveFileManager.I!.SaveData.AvailableLevel);
        Assert.True(_play.Problems.Count == 1, $"{rule}: {string.Join("\n", _play.Problems)}");
        Assert.Contains("SaveData.broken-1", _play.Problems[0]);
        _play.Finish();

        var stored = ReadStore();
        // A text record is kept aside unchanged, and a number as its text: 5 becomes "5".
        Assert.Equal(record is string text ? text : $"{record}", stored["SaveData.broken-1"].GetString());
        Assert.False(stored.ContainsKey("SaveData.broken-2"), rule);
        Assert.Equal(chapter, JsonDocument.Parse(stored["SaveData"].GetString()!).RootElement.GetProperty("LastLevel").GetInt32());

        // Cleared so that the second start is judged alone. It must find the repaired record, give
        // no warning and make no second copy.
        _play.Problems.Clear();
        _play.Start("Main");
        Assert.Equal(chapter, LevelManager.I!.LevelIndex);
        _play.AssertNoProblems();
        Assert.False(ReadStore().ContainsKey("SaveData.broken-2"), rule);
    }

    [Theory]
    [InlineData(9, 3, "a chapter past the last starts the last")]
    [InlineData(-2, 0, "a chapter before the first starts the first")]
    public void A_saved_chapter_outside_the_list_is_brought_into_it_with_one_warning_and_written_back(int saved, int expected, string rule)
    {
        // Only LastLevel goes below zero: for -2 the record holds -2 and 0, for 9 it holds 9 and
        // 9.
        WriteStore(new() { ["SaveData"] = $"{{\"LastLevel\":{saved},\"AvailableLevel\":{Math.Max(saved, 0)}}}" });
        _play.Start("Main");
        Assert.Equal(expected, LevelManager.I!.LevelIndex);
        // Scene names count from one and indexes from zero, so index 3 is Level04.
        Assert.Contains($"Level0{expected + 1}", _play.SceneNames);
        string warning = Assert.Single(_play.Problems);
        Assert.Contains($"chapter {saved}", warning);
        _play.Finish();

        _play.Problems.Clear();
        // A silent second start shows that the corrected chapter was stored; an unchanged 9 or -2
        // would warn again.
        _play.Start("Main");
        Assert.Equal(expected, LevelManager.I!.LevelIndex);
        Assert.True(_play.Problems.Count == 0, $"{rule}: {string.Join("\n", _play.Problems)}");
    }

    [Fact]
    public void A_log_file_that_cannot_be_written_leaves_the_save_read_and_kept()
    {
        WriteStore(new() { ["SaveData"] = "{\"LastLevel\":2,\"AvailableLevel\":2}" });
        // A folder where the log file should be: no process can open it for writing, whoever runs the tests.
        Directory.CreateDirectory(Path.Combine(_play.SaveDir, "mirel.log"));

        _play.Start("Main");
        Assert.Equal(2, LevelManager.I!.LevelIndex);
        Assert.Contains("Level03", _play.SceneNames);
        _play.AssertNoProblems();
        // Changes the record after the failed log, so the store must still be written, not merely
        // read.
        SaveFileManager.I!.UpdateLevelData(3);
        var report = _play.Finish();
        // The one word about the log itself, said before the game's own log sinks were attached.
        Assert.Equal((1, 0), (report.WarningCount, report.ErrorCount));

        Assert.Contains("\"LastLevel\":3", ReadStore()["SaveData"].GetString());
    }
}
