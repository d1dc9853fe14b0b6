/*
 * Lays out the store files directly, then opens them through a FaultyFileSystem whose IsReadOnly
 * flag makes the folder count as unwritable. The store finds this out while it is being built, so
 * the flags and the warning are checked right after the constructor. Journal counts and the
 * untouched file text then show that no later call tries to write. The last test puts the same
 * question to the real DiskFileSystem.
 */
using Platform.Storage;

namespace Platform.Tests.Storage;

/// <summary>A data folder that can be read but not written: the save is read, play goes on, and nothing is tried in vain.</summary>
public class ReadOnlyStoreTests
{
    /// <summary>
    /// Serves both as the starting file and as the text expected after play, so a rewrite of the
    /// file would show.
    /// </summary>
    private const string Saved = "{\n  \"PlayCount\": 4,\n  \"SaveData\": \"{\\\"LastLevel\\\":2}\"\n}\n";

    [Fact]
    public void A_folder_that_cannot_be_written_is_read_and_told_once_that_progress_will_not_be_kept()
    {
        using var folder = new TempFolder();
        File.WriteAllText(folder.File("store.json"), Saved);
        var files = new FaultyFileSystem { IsReadOnly = true };
        var log = new CapturedLog();

        var store = new KeyValueStore(folder.Path, log.Logger, files);

        Assert.Equal((4, "{\"LastLevel\":2}"), (store.GetInt("PlayCount"), store.GetString("SaveData")));
        Assert.True(store.IsReadOnly);
        Assert.False(store.IsPersistent);
        Assert.Single(log.Lines);
        string warning = Assert.Single(log.Warnings);
        Assert.Contains(folder.Path, warning);
        Assert.Contains("will not be kept", warning);

        // Sets 5 to 9 over five frames; memory must end at 9 while the file still says 4.
        for (int frame = 0; frame < 5; frame++)
        {
            store.SetInt("PlayCount", 5 + frame);
            store.EndFrame();
        }
        Assert.False(store.Flush());
        store.Shutdown();
        Assert.Equal(9, store.GetInt("PlayCount"));
        // Still the one line from the constructor: the frames, Flush and Shutdown add none.
        Assert.Single(log.Lines);
        Assert.Equal(0, files.Count(nameof(IStoreFileSystem.WriteAllBytes)));
        Assert.Equal(Saved, File.ReadAllText(folder.File("store.json")));
    }

    [Fact]
    public void A_broken_file_in_a_folder_that_cannot_be_written_gives_way_to_the_backup_and_stays_where_it_is()
    {
        using var folder = new TempFolder();
        // The text stops before the value, so the 4 read below can only come from the backup.
        File.WriteAllText(folder.File("store.json"), "{\"PlayCount\": ");
        File.WriteAllText(folder.File("store.json.bak"), Saved);
        var files = new FaultyFileSystem { IsReadOnly = true };
        var log = new CapturedLog();

        var store = new KeyValueStore(folder.Path, log.Logger, files);

        Assert.Equal(4, store.GetInt("PlayCount"));
        Assert.Contains(folder.File("store.json.bak"), Assert.Single(log.Errors));
        Assert.Single(log.Warnings);
        // In a writable folder a recovery leaves the store dirty and keeps the broken file aside;
        // here neither could be carried out, so neither is begun.
        Assert.False(store.IsDirty);
        Assert.Equal(0, files.Count(nameof(IStoreFileSystem.Move)));
        Assert.Equal("{\"PlayCount\": ", File.ReadAllText(folder.File("store.json")));
    }

    [Fact]
    public void A_real_folder_is_checked_without_leaving_anything_behind()
    {
        using var folder = new TempFolder();
        Assert.True(DiskFileSystem.Instance.CanWriteIn(folder.Path, out _));
        // A folder that does not exist yet can still count as writable, and asking must not create
        // it.
        Assert.True(DiskFileSystem.Instance.CanWriteIn(Path.Combine(folder.Path, "not yet made"), out _));
        Assert.Empty(Directory.GetFileSystemEntries(folder.Path));
    }
}
