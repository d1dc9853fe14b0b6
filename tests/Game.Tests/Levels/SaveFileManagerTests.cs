/*
 * Plays whole launches of the game against one data folder to check what SaveFileManager keeps
 * between them. Launch builds an engine with a key-value store, runs the given steps and one
 * frame, shuts down and returns the log. Calling it again in the same test acts as restarting the
 * game, so state passes from one launch to the next only through the folder.
 */
using Mirel.Levels;
using Platform.Core;
using Platform.Services;
using Platform.Storage;

namespace Game.Tests.Levels;

public sealed class SaveFileManagerTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance for each test case, so each gets its own folder, shared by the
    /// launches within it.
    /// </summary>
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "mirel-save-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(_folder)) Directory.Delete(_folder, recursive: true);
    }

    /// <summary>Runs one engine with a store in the test's data folder, as one launch of the game.</summary>
    private List<LogLine> Launch(Action<Engine, KeyValueStore> play)
    {
        var lines = new List<LogLine>();
        var engine = new Engine(new EngineOptions { DataFolder = _folder, ContentRoot = _folder });
        // The sink goes in before the store and the scene, so that whatever they log while being
        // set up is collected too.
        engine.Log.AddSink((level, text) => lines.Add(new LogLine(level, text)));
        var store = engine.AddModule(new KeyValueStore(engine.DataFolder, engine.Log));
        engine.Scenes.CreateScene("Main");
        try
        {
            play(engine, store);
            engine.RunFrame(1f / 60f);
        }
        finally
        {
            // Shutdown runs even when an assertion in play throws, so no engine is left open on
            // the folder when Dispose deletes it.
            engine.Shutdown();
        }
        return lines;
    }

    [Fact]
    public void A_first_run_gets_the_default_record_and_changes_are_stored_in_the_documented_form()
    {
        Launch((_, store) =>
        {
            var data = SaveFileManager.I!.SaveData;
            Assert.Equal((0, 0, false, false, ""), (data.LastLevel, data.AvailableLevel, data.TutorialDone, data.PrivacyChecked, data.Achievement));
            // Reading the default record must not write it: the key appears only after the first
            // change.
            Assert.False(store.HasKey(SaveFileManager.SAVE_KEY));
            SaveFileManager.I.UpdateLevelData(1);
            SaveFileManager.I.UpdateLevelData(2);
            SaveFileManager.I.CheckPolicyFinished();
            SaveFileManager.I.SetTutorialFinished();
            // The text is compared whole, so renaming or reordering a field fails here. It is read
            // before any frame has run, so each change must reach the store at once.
            Assert.Equal("{\"LastLevel\":2,\"AvailableLevel\":2,\"TutorialDone\":true,\"PrivacyChecked\":true,\"Achievement\":\"\"}",
                store.GetString(SaveFileManager.SAVE_KEY));
        });
        Launch((_, _) =>
        {
            var data = SaveFileManager.I!.SaveData;
            Assert.Equal((2, 2, true, true), (data.LastLevel, data.AvailableLevel, data.TutorialDone, data.PrivacyChecked));
        });
    }

    [Fact]
    public void Choosing_an_earlier_chapter_keeps_the_highest_one_reached()
    {
        Launch((_, _) =>
        {
            var manager = SaveFileManager.I!;
            manager.UpdateLevelData(3);
            manager.UpdateLevelData(0);
            // After 3 and then 0, LastLevel follows the choice down to 0 while AvailableLevel
            // stays at 3.
            Assert.Equal((0, 3), (manager.SaveData.LastLevel, manager.SaveData.AvailableLevel));
        });
    }

    [Theory]
    [InlineData("{\"LastLevel\":")]
    [InlineData("not json at all")]
    [InlineData("null")]
    public void A_broken_record_is_kept_aside_reported_once_and_replaced_by_a_fresh_one(string broken)
    {
        // This launch only plants the broken text; the next one is the first to find it at start.
        Launch((_, store) => store.SetString(SaveFileManager.SAVE_KEY, broken));
        var lines = Launch((_, store) =>
        {
            Assert.Equal(0, SaveFileManager.I!.SaveData.LastLevel);
            Assert.Equal(broken, store.GetString("SaveData.broken-1"));
            SaveFileManager.I.UpdateLevelData(1);
        });
        // The log covers the whole second launch, shutdown included, so a repeated report would
        // fail here.
        Assert.Single(lines, l => l.Level == LogLevel.Error && l.Text.Contains("SaveData.broken-1"));
        // A third launch shows that the fresh record loads normally and the copy set aside is left
        // as it was.
        Launch((_, store) =>
        {
            Assert.Equal(1, SaveFileManager.I!.SaveData.LastLevel);
            Assert.Equal(broken, store.GetString("SaveData.broken-1"));
        });
    }
}
