/*
 * Checks how KeyValueStore opens damaged or missing files in a temporary folder. A broken
 * store.json is moved aside to a numbered .broken copy, then the .bak file is tried, and defaults
 * serve when that fails too. Each test prepares the files first, since the store already reads
 * them by the time its first values are asked for, and then looks at the values, the captured log
 * and the bytes on disk. Fresh stores over the same folder stand for later runs.
 */
using System.Text;
using Platform.Storage;

namespace Platform.Tests.Storage;

public class BrokenStoreFileTests
{
    /// <summary>
    /// SaveData is a string whose text is itself JSON, so quotes inside it must survive being read
    /// and written.
    /// </summary>
    private const string Valid = "{\n  \"PlayCount\": 4,\n  \"SaveData\": \"{\\\"LastLevel\\\":3}\"\n}\n";

    /// <summary>
    /// Each row holds a label, the file's content and a part of the expected error. The last row is
    /// valid JSON, but 4.5 is not a kind of value the store takes, and that one value makes the
    /// whole file count as broken.
    /// </summary>
    public static TheoryData<string, string, string> BrokenFiles => new()
    {
        { "not JSON", "PlayCount=4\n", "not valid JSON" },
        { "empty", "", "is empty" },
        { "blank", "  \n", "is empty" },
        { "truncated", Valid[..(Valid.Length / 2)], "not valid JSON" },
        { "a list", "[1, 2]", "array" },
        { "a value of another kind", "{\"PlayCount\": 4.5}", "\"PlayCount\"" },
    };

    /// <summary>
    /// The first parameter only labels the row in the test results.
    /// </summary>
    [Theory]
    [MemberData(nameof(BrokenFiles))]
    public void A_broken_file_is_kept_aside_once_reported_and_never_overwritten(string _, string content, string problem)
    {
        using var folder = new TempFolder();
        byte[] broken = Encoding.UTF8.GetBytes(content);
        byte[] earlier = Encoding.UTF8.GetBytes("an earlier kept copy");
        File.WriteAllBytes(folder.File("store.json"), broken);
        // Takes the first number, so the new copy has to go to broken-2 and leave this one
        // untouched.
        File.WriteAllBytes(folder.File("store.json.broken-1"), earlier);
        var log = new CapturedLog();

        var store = new KeyValueStore(folder.Path, log.Logger);

        Assert.Equal(0, store.GetInt("PlayCount"));
        Assert.False(store.HasKey("SaveData"));
        string error = Assert.Single(log.Errors);
        Assert.Contains(folder.File("store.json"), error);
        Assert.Contains(problem, error);
        Assert.Contains("store.json.broken-2", error);
        Assert.Equal(broken, File.ReadAllBytes(folder.File("store.json.broken-2")));
        Assert.Equal(earlier, File.ReadAllBytes(folder.File("store.json.broken-1")));

        // Play goes on: later writes and later runs leave both kept copies as they were.
        for (int i = 1; i <= 3; i++)
        {
            store.SetInt("PlayCount", i);
            Assert.True(store.Flush());
        }
        var next = new KeyValueStore(folder.Path, log.Logger);
        next.SetInt("PlayCount", 10);
        next.Flush();

        // The same log served all the stores, so the single error is still the one from the first
        // opening; reading the rewritten file added none.
        Assert.Single(log.Errors);
        Assert.Equal(10, new KeyValueStore(folder.Path, log.Logger).GetInt("PlayCount"));
        Assert.Equal(broken, File.ReadAllBytes(folder.File("store.json.broken-2")));
        Assert.Equal(earlier, File.ReadAllBytes(folder.File("store.json.broken-1")));
        Assert.False(File.Exists(folder.File("store.json.broken-3")));
    }

    [Fact]
    public void A_broken_file_gives_way_to_a_backup_that_reads()
    {
        using var folder = new TempFolder();
        // The cut-off file says 5 and the backup 4, so the value read below tells which of them
        // was used.
        File.WriteAllText(folder.File("store.json"), "{\"PlayCount\": 5, \"Save");
        File.WriteAllText(folder.File("store.json.bak"), Valid);
        var log = new CapturedLog();

        var store = new KeyValueStore(folder.Path, log.Logger);

        Assert.Equal(4, store.GetInt("PlayCount"));
        Assert.Equal("{\"LastLevel\":3}", store.GetString("SaveData"));
        string error = Assert.Single(log.Errors);
        Assert.Contains(folder.File("store.json.bak"), error);
        Assert.True(File.Exists(folder.File("store.json.broken-1")));

        // The first write after the fallback must not replace the good backup with nothing.
        store.SetInt("PlayCount", 6);
        store.Flush();
        Assert.Equal(Valid, File.ReadAllText(folder.File("store.json.bak")));
        // Reading 6 and not 4 shows that the new main file is preferred to the backup.
        Assert.Equal(6, new KeyValueStore(folder.Path, log.Logger).GetInt("PlayCount"));
    }

    [Fact]
    public void A_missing_file_with_a_backup_reads_the_backup_with_a_warning()
    {
        using var folder = new TempFolder();
        File.WriteAllText(folder.File("store.json.bak"), Valid);
        var log = new CapturedLog();

        var store = new KeyValueStore(folder.Path, log.Logger);

        Assert.Equal(4, store.GetInt("PlayCount"));
        // A missing main file with a readable backup is only worth a warning; errors are for files
        // that cannot be read.
        Assert.Empty(log.Errors);
        Assert.Contains(folder.File("store.json.bak"), Assert.Single(log.Warnings));
    }

    [Fact]
    public void When_the_backup_is_broken_too_the_defaults_are_used_and_both_files_are_named()
    {
        using var folder = new TempFolder();
        File.WriteAllText(folder.File("store.json"), "");
        File.WriteAllText(folder.File("store.json.bak"), "{\"PlayCount\": ");
        var log = new CapturedLog();

        var store = new KeyValueStore(folder.Path, log.Logger);

        // The default given by the caller is 7, which neither file contains and which differs from
        // the plain 0.
        Assert.Equal(7, store.GetInt("PlayCount", 7));
        string error = Assert.Single(log.Errors);
        Assert.Contains(folder.File("store.json"), error);
        Assert.Contains(folder.File("store.json.bak"), error);
        Assert.Contains("default", error);
    }

    [Fact]
    public void A_file_that_cannot_be_kept_aside_is_never_written_over()
    {
        using var folder = new TempFolder();
        File.WriteAllText(folder.File("store.json"), "not json");
        // The move that would keep the broken file aside throws before touching the disk. The
        // fault strikes once, so later moves would work; it is the store itself that must stop
        // writing, or Flush would replace the file.
        var files = new FaultyFileSystem { FailingStep = nameof(IStoreFileSystem.Move), Mode = FaultMode.Before };
        var log = new CapturedLog();

        var store = new KeyValueStore(folder.Path, log.Logger, files);
        store.SetInt("PlayCount", 1);
        store.Flush();

        Assert.False(store.IsPersistent);
        Assert.Contains("memory only", Assert.Single(log.Errors));
        Assert.Equal("not json", File.ReadAllText(folder.File("store.json")));
        // Values set in this state can still be read back, though they are not saved.
        Assert.Equal(1, store.GetInt("PlayCount"));
    }
}
