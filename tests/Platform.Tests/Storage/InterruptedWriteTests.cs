/*
 * Runs a KeyValueStore over a file system that fails at one chosen step, then loads the same
 * folder with a second store to see what a restart would read. A fault is armed through
 * FailingStep and Mode, and the tests expect FailingStep to be null again once it has fired, so
 * one armed fault hits one operation. The cases cover the main file, its backup copy and the very
 * first write.
 */
using Platform.Storage;

namespace Platform.Tests.Storage;

public class InterruptedWriteTests
{
    /// <summary>
    /// Old and New differ from the first saved value, 0, and from the default of -1 used when
    /// reading, so a result tells which save was read.
    /// </summary>
    private const int Old = 1;
    private const int New = 2;

    /// <summary>Every step of a write, how it fails, and the value a fresh load then reads.</summary>
    public static TheoryData<string, FaultMode, int> Steps => new()
    {
        { nameof(IStoreFileSystem.CreateFolder), FaultMode.Before, Old },
        { nameof(IStoreFileSystem.WriteAllBytes), FaultMode.Before, Old },
        { nameof(IStoreFileSystem.WriteAllBytes), FaultMode.Partial, Old },
        { nameof(IStoreFileSystem.WriteAllBytes), FaultMode.After, Old },
        { nameof(IStoreFileSystem.FlushToDisk), FaultMode.Before, Old },
        { nameof(IStoreFileSystem.FlushToDisk), FaultMode.After, Old },
        { nameof(IStoreFileSystem.Move), FaultMode.Before, Old },
        { nameof(IStoreFileSystem.Move), FaultMode.After, New },
        { nameof(IStoreFileSystem.FlushFolderToDisk), FaultMode.Before, New },
        { nameof(IStoreFileSystem.FlushFolderToDisk), FaultMode.After, New },
    };

    /// <summary>
    /// The expected value flips at Move: a failure before it reads 1, while a failure after it, or
    /// in the folder flush that follows, reads 2. Flush returns false in all of these cases, so
    /// false does not mean that the new value is missing from the disk.
    /// </summary>
    [Theory]
    [MemberData(nameof(Steps))]
    public void A_write_that_fails_at_any_step_leaves_the_old_or_the_new_value(string step, FaultMode mode, int expected)
    {
        using var folder = new TempFolder();
        var files = new FaultyFileSystem();
        var log = new CapturedLog();
        var store = new KeyValueStore(folder.Path, log.Logger, files);
        // Two good saves come first, so a load that slipped back past the latest one would read 0
        // and fail.
        store.SetInt("Value", 0);
        store.Flush();
        store.SetInt("Value", Old);
        store.Flush();

        files.FailingStep = step;
        files.Mode = mode;
        store.SetInt("Value", New);
        Assert.False(store.Flush());
        // Null shows that the fault has fired and is disarmed, which the second Flush below needs
        // in order to succeed.
        Assert.Null(files.FailingStep);
        Assert.Contains(folder.File("store.json"), Assert.Single(log.Errors));

        var freshLog = new CapturedLog();
        var fresh = new KeyValueStore(folder.Path, freshLog.Logger);
        Assert.Equal(expected, fresh.GetInt("Value", -1));
        // An empty log means the load found an intact store.json and needed neither the backup nor
        // a repair, even after a partial write.
        Assert.Empty(freshLog.Lines);

        // The store still holds the new value and writes it once the disk works again.
        store.SetInt("Other", 1);
        Assert.True(store.Flush());
        Assert.Equal(New, new KeyValueStore(folder.Path, freshLog.Logger).GetInt("Value"));
        Assert.Empty(freshLog.Errors);
    }

    [Theory]
    [InlineData(FaultMode.Before)]
    [InlineData(FaultMode.Partial)]
    [InlineData(FaultMode.After)]
    public void A_backup_that_cannot_be_refreshed_does_not_stop_the_save(FaultMode mode)
    {
        using var folder = new TempFolder();
        var files = new FaultyFileSystem();
        var log = new CapturedLog();
        var store = new KeyValueStore(folder.Path, log.Logger, files);
        store.SetInt("Value", Old);
        store.Flush();

        // Armed only after a first save, so a store.json already exists when the copy fails.
        files.FailingStep = nameof(IStoreFileSystem.Copy);
        files.Mode = mode;
        store.SetInt("Value", New);
        // Unlike a fault in the main write, a failed copy keeps Flush true and logs a warning,
        // because the new value itself has landed.
        Assert.True(store.Flush());
        Assert.Null(files.FailingStep);
        Assert.Empty(log.Errors);
        Assert.Contains(folder.File("store.json.bak"), Assert.Single(log.Warnings));

        var freshLog = new CapturedLog();
        Assert.Equal(New, new KeyValueStore(folder.Path, freshLog.Logger).GetInt("Value", -1));
        Assert.Empty(freshLog.Lines);
    }

    [Fact]
    public void A_backup_that_can_never_be_written_is_told_once_and_every_save_still_lands()
    {
        using var folder = new TempFolder();
        var files = new FaultyFileSystem();
        // An entry here stays in force for the whole test, whereas FailingStep is spent after one
        // hit.
        files.Unwritable.Add("store.json.bak");
        var log = new CapturedLog();
        var store = new KeyValueStore(folder.Path, log.Logger, files);

        for (int value = 1; value <= 4; value++)
        {
            store.SetInt("Value", value);
            Assert.True(store.Flush());
            // Reading back inside the loop proves each value was on disk before the next save
            // replaced it.
            Assert.Equal(value, new KeyValueStore(folder.Path, new CapturedLog().Logger).GetInt("Value", -1));
        }
        Assert.Empty(log.Errors);
        // Four saves give one warning in total, so the store has to remember that it has already
        // told of the backup.
        Assert.Single(log.Warnings);
        Assert.False(File.Exists(folder.File("store.json.bak")));
    }

    [Theory]
    [InlineData(nameof(IStoreFileSystem.WriteAllBytes), FaultMode.Partial)]
    [InlineData(nameof(IStoreFileSystem.Move), FaultMode.Before)]
    public void A_first_write_that_fails_leaves_no_broken_file(string step, FaultMode mode)
    {
        using var folder = new TempFolder();
        // The fault is armed before any save, so there is no earlier file to fall back on.
        var files = new FaultyFileSystem { FailingStep = step, Mode = mode };
        var store = new KeyValueStore(folder.Path, new CapturedLog().Logger, files);
        store.SetInt("Value", New);
        store.Flush();

        var freshLog = new CapturedLog();
        // Reading -1, the default, with an empty log means the folder looks like a fresh start and
        // not like a damaged store.
        Assert.Equal(-1, new KeyValueStore(folder.Path, freshLog.Logger).GetInt("Value", -1));
        Assert.Empty(freshLog.Lines);
    }
}
