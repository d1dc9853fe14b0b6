/*
 * Checks KeyValueStore with WriteInBackground on, where changes are saved as engine frames pass
 * and at shutdown. The store is an engine module over a FaultyFileSystem, which journals each
 * write and can refuse it. Results are read back through a second store that uses the disk
 * directly.
 */
using Platform.Storage;

namespace Platform.Tests.Storage;

public class BackgroundWriteTests
{
    /// <summary>
    /// Counts attempts, not successes: the journal entry is made before a fault is raised.
    /// </summary>
    private static int Writes(FaultyFileSystem files)
    {
        return files.Journal.Count(j => j == "WriteAllBytes store.json.tmp");
    }

    [Fact]
    public void Changes_written_in_the_background_land_on_disk_and_the_last_change_wins()
    {
        using var folder = new TempFolder();
        var files = new FaultyFileSystem();
        using var fixture = new EngineFixture(dataFolder: folder.Path);
        var store = fixture.Engine.AddModule(new KeyValueStore(fixture.Engine.DataFolder, fixture.Engine.Log, files) { WriteInBackground = true });

        for (int frame = 1; frame <= 5; frame++)
        {
            store.SetInt("Frame", frame);
            fixture.Frames(1);
        }
        // Set after the last frame, so it is up to Shutdown to save it.
        store.SetString("AtQuit", "yes");
        fixture.Engine.Shutdown();

        var reread = new KeyValueStore(folder.Path, new CapturedLog().Logger);
        Assert.Equal((5, "yes"), (reread.GetInt("Frame"), reread.GetString("AtQuit")));
        // Six changes give at most six writes. Changes made while a write is still running may
        // share the next one, so the exact number depends on timing.
        Assert.InRange(Writes(files), 2, 6);
        Assert.Empty(fixture.Errors);
    }

    [Fact]
    public void A_background_write_that_fails_is_reported_once_keeps_the_values_and_is_retried_at_the_next_change()
    {
        using var folder = new TempFolder();
        var files = new FaultyFileSystem();
        // Refuses the temporary file every time. FailingStep would fail just once, and the retry
        // inside Flush would then succeed.
        files.Unwritable.Add("store.json.tmp");
        using var fixture = new EngineFixture(dataFolder: folder.Path);
        var store = fixture.Engine.AddModule(new KeyValueStore(fixture.Engine.DataFolder, fixture.Engine.Log, files) { WriteInBackground = true });
        store.SetInt("A", 1);
        fixture.Frames(1);

        // The outcome is told at a frame's end once the write is done; Flush waits for it (and tries once more).
        Assert.False(store.Flush());
        fixture.Frames(3);
        Assert.Single(fixture.Errors);
        Assert.True(store.IsDirty);

        files.Unwritable.Clear();
        // A writable file alone brings no retry: frames without a change leave the store dirty
        // until SetInt below.
        fixture.Frames(2);
        Assert.True(store.IsDirty);
        store.SetInt("B", 2);
        fixture.Frames(1);
        Assert.True(store.Flush());
        Assert.False(store.IsDirty);
        var reread = new KeyValueStore(folder.Path, new CapturedLog().Logger);
        Assert.Equal((1, 2), (reread.GetInt("A"), reread.GetInt("B")));
    }
}
