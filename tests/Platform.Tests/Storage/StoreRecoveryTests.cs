/*
 * Lays out a damaged or missing store.json beside a backup, opens a KeyValueStore on them and
 * checks which file each value came from. Recovery happens in the constructor: it merges the
 * values, keeps a damaged file aside as store.json.broken-1 and leaves the store dirty. The next
 * Flush or EndFrame then writes the recovered state back. Another store on the same folder plays
 * the part of the next start, which must find nothing left to repair.
 */
using System.Text;
using Platform.Storage;

namespace Platform.Tests.Storage;

/// <summary>Damaged store files beside an intact backup: every value that can be had is read, and the next start reads cleanly.</summary>
public class StoreRecoveryTests
{
    private const string Backup = "{\n  \"PlayCount\": 4,\n  \"SaveData\": \"{\\\"LastLevel\\\":3}\"\n}\n";
    /// <summary>
    /// Both records are SaveData as it reads after JSON unescaping: level 3 marks the backup and
    /// level 2 the main file.
    /// </summary>
    private const string BackupRecord = "{\"LastLevel\":3}";
    private const string MainRecord = "{\"LastLevel\":2}";

    /// <summary>
    /// Encodes the text, then swaps the first occurrence of each marker for raw bytes, because
    /// encoding a string as UTF-8 cannot itself yield invalid UTF-8. With "@" and NotUtf8, one byte
    /// gives way to two, so the result is one byte longer. Patches apply in order, each to the
    /// result of the one before.
    /// </summary>
    private static byte[] Bytes(string text, params (string marker, byte[] replacement)[] patches)
    {
        byte[] bytes = Encoding.UTF8.GetBytes(text);
        foreach (var (marker, replacement) in patches)
        {
            byte[] m = Encoding.UTF8.GetBytes(marker);
            int at = bytes.AsSpan().IndexOf(m);
            // IndexOf gives -1 for a marker that is not in the text; failing here, with the marker
            // as message, keeps a mistyped case from running undamaged.
            Assert.True(at >= 0, marker);
            bytes = [.. bytes[..at], .. replacement, .. bytes[(at + m.Length)..]];
        }
        return bytes;
    }

    /// <summary>
    /// 0xC3 opens a two-byte UTF-8 sequence and needs a byte from 0x80 to 0xBF after it; 0x28 is
    /// outside that range.
    /// </summary>
    private static readonly byte[] NotUtf8 = [0xC3, 0x28];

    /// <summary>The damaged file, then the values read: PlayCount and SaveData.</summary>
    public static TheoryData<string, byte[], int, string> DamagedFiles => new()
    {
        {
            "a byte that is not UTF-8 in the record: the record comes from the backup, the rest from the file",
            Bytes("{\"PlayCount\": 5, \"SaveData\": \"{\\\"LastLevel\\\":2}@\"}", ("@", NotUtf8)), 5, BackupRecord
        },
        {
            "a byte that is not UTF-8 in a key: the keys the file lacks come from the backup",
            Bytes("{\"PlayCount\": 5, \"Save@Data\": \"x\"}", ("@", NotUtf8)), 5, BackupRecord
        },
        {
            "an unrelated key out of range: only that key comes from the backup",
            Bytes("{\"PlayCount\": 1e400, \"SaveData\": \"{\\\"LastLevel\\\":2}\"}"), 4, MainRecord
        },
        {
            "an unrelated key of another kind: only that key comes from the backup",
            Bytes("{\"PlayCount\": [1], \"SaveData\": \"{\\\"LastLevel\\\":2}\"}"), 4, MainRecord
        },
        {
            "a byte that is not UTF-8 between the keys: the whole file comes from the backup",
            Bytes("{\"PlayCount\": 5,@ \"SaveData\": \"{\\\"LastLevel\\\":2}\"}", ("@", NotUtf8)), 4, BackupRecord
        },
        {
            "a file cut short: the whole file comes from the backup",
            Bytes("{\"PlayCount\": 5, \"SaveData\": \"{\\\"Last"), 4, BackupRecord
        },
        {
            "two objects: the whole file comes from the backup",
            Bytes("{\"PlayCount\": 5}{\"SaveData\": \"x\"}"), 4, BackupRecord
        },
    };

    /// <summary>
    /// How much is lost depends on where the damage sits. Inside a value or a key it costs that key
    /// alone: with PlayCount at 1e400, PlayCount 4 comes from the backup while level 2 still comes
    /// from the file. Damage to the structure, such as a cut-off end or a second object, costs the
    /// whole file. The first argument only labels the case.
    /// </summary>
    [Theory]
    [MemberData(nameof(DamagedFiles))]
    public void A_damaged_file_is_kept_aside_once_its_values_come_from_the_backup_and_the_state_read_is_written_back(
        string _, byte[] damaged, int playCount, string record)
    {
        using var folder = new TempFolder();
        File.WriteAllBytes(folder.File("store.json"), damaged);
        File.WriteAllText(folder.File("store.json.bak"), Backup);
        var log = new CapturedLog();

        var store = new KeyValueStore(folder.Path, log.Logger);

        Assert.Equal((playCount, record), (store.GetInt("PlayCount"), store.GetString("SaveData")));
        // However many keys were lost, there is one error, and it names both the damaged file and
        // the copy kept aside.
        string error = Assert.Single(log.Errors);
        Assert.Contains(folder.File("store.json"), error);
        Assert.Contains("store.json.broken-1", error);
        // The copy is already there before any Flush and matches byte for byte, so nothing of the
        // damaged file is lost by the write-back.
        Assert.Equal(damaged, File.ReadAllBytes(folder.File("store.json.broken-1")));
        Assert.True(store.IsDirty, "what was recovered waits to be written back");
        Assert.True(store.Flush());
        // The write-back leaves the backup as it was, so the good copy that the recovery relied on
        // is not replaced in the same save.
        Assert.Equal(Backup, File.ReadAllText(folder.File("store.json.bak")));

        // The next start reads the written-back file without a word, and keeps nothing aside again.
        var nextLog = new CapturedLog();
        var next = new KeyValueStore(folder.Path, nextLog.Logger);
        Assert.Equal((playCount, record), (next.GetInt("PlayCount"), next.GetString("SaveData")));
        Assert.Empty(nextLog.Lines);
        Assert.False(File.Exists(folder.File("store.json.broken-2")));
    }

    [Fact]
    public void A_damaged_key_without_a_backup_is_dropped_and_the_others_are_kept()
    {
        using var folder = new TempFolder();
        // 1e400 is well-formed JSON but far too large for an int, so the file parses and only this
        // key is refused.
        byte[] damaged = Bytes("{\"PlayCount\": 1e400, \"SaveData\": \"{\\\"LastLevel\\\":2}\"}");
        File.WriteAllBytes(folder.File("store.json"), damaged);
        var log = new CapturedLog();

        var store = new KeyValueStore(folder.Path, log.Logger);

        Assert.Equal(MainRecord, store.GetString("SaveData"));
        // The key is absent, not zero, so callers get their own default.
        Assert.False(store.HasKey("PlayCount"));
        string error = Assert.Single(log.Errors);
        Assert.Contains("\"PlayCount\"", error);
        Assert.Contains("32-bit integer", error);
        store.Flush();
        Assert.Equal(damaged, File.ReadAllBytes(folder.File("store.json.broken-1")));
        // This store shares the first one's log, so the single error checked next also proves that
        // the second load added none.
        Assert.Equal(MainRecord, new KeyValueStore(folder.Path, log.Logger).GetString("SaveData"));
        Assert.Single(log.Errors);
    }

    [Fact]
    public void A_missing_file_read_from_the_backup_is_written_back_so_the_next_start_does_not_warn_again()
    {
        using var folder = new TempFolder();
        File.WriteAllText(folder.File("store.json.bak"), Backup);
        var log = new CapturedLog();

        var store = new KeyValueStore(folder.Path, log.Logger);
        // A missing main file with a usable backup is a warning; a damaged one is an error.
        Assert.Single(log.Warnings);
        // The test has changed nothing itself, so this writes only because the load from the
        // backup left the store dirty.
        store.EndFrame();

        var nextLog = new CapturedLog();
        Assert.Equal(4, new KeyValueStore(folder.Path, nextLog.Logger).GetInt("PlayCount"));
        Assert.Empty(nextLog.Lines);
    }

    [Fact]
    public void A_byte_order_mark_before_the_object_is_read_as_the_file_it_is()
    {
        using var folder = new TempFolder();
        // The first three bytes are the UTF-8 byte order mark, which is not part of JSON and has
        // to be skipped.
        File.WriteAllBytes(folder.File("store.json"), [0xEF, 0xBB, 0xBF, .. Encoding.UTF8.GetBytes(Backup)]);
        // This backup has another PlayCount and no SaveData, so falling back to it would show in
        // both values.
        File.WriteAllText(folder.File("store.json.bak"), "{\"PlayCount\": 1}");
        var log = new CapturedLog();

        var store = new KeyValueStore(folder.Path, log.Logger);

        Assert.Equal((4, BackupRecord), (store.GetInt("PlayCount"), store.GetString("SaveData")));
        Assert.Empty(log.Lines);
        // The mark does not count as damage, so the file is not due to be rewritten.
        Assert.False(store.IsDirty);
    }

    [Fact]
    public void Reading_never_throws_whatever_single_byte_of_the_file_is_damaged()
    {
        // Every position of a real file, overwritten with bytes that break JSON, UTF-8 or both.
        byte[] valid = Encoding.UTF8.GetBytes("{\n  \"PlayCount\": 5,\n  \"SaveData\": \"{\\\"LastLevel\\\":2,\\\"Achievement\\\":\\\"é\\\"}\"\n}\n");
        // 0xFF never occurs in UTF-8, 0xC3 lacks its second byte in most places, and 0x80 is a
        // continuation byte that needs a lead. Zero is a control character that JSON does not
        // allow raw, and the last three are valid text that can upset strings, escapes or nesting.
        byte[] damage = [0xFF, 0xC3, 0x80, 0x00, (byte)'"', (byte)'\\', (byte)'{'];
        using var folder = new TempFolder();
        foreach (byte b in damage)
        {
            for (int i = 0; i < valid.Length; i++)
            {
                byte[] bytes = (byte[])valid.Clone();
                bytes[i] = b;
                // The round before leaves its own files, possibly one kept aside or a repaired
                // store.json, and each round has to start from just the two written below.
                foreach (string file in Directory.GetFiles(folder.Path)) File.Delete(file);
                File.WriteAllBytes(folder.File("store.json"), bytes);
                File.WriteAllText(folder.File("store.json.bak"), Backup);
                var log = new CapturedLog();

                var store = new KeyValueStore(folder.Path, log.Logger);

                // A damage the reader sees is told once, and every key then holds its own value or the backup's;
                // one it cannot see (a key renamed into another valid one) leaves a valid file to read as it is.
                string at = $"byte {i} = 0x{b:X2}";
                Assert.True(log.Errors.Count <= 1, at);
                if (log.Errors.Count == 1)
                {
                    // 5 is the file's own value and 4 the backup's; -1 would mean that the key was
                    // lost although the backup has it.
                    Assert.True(store.GetInt("PlayCount", -1) is 5 or 4, $"{at}: PlayCount {store.GetInt("PlayCount", -1)}");
                    Assert.True(store.HasKey("SaveData"), $"{at}: no SaveData");
                }
                // Flush has to succeed whether the load left something to write back or not.
                Assert.True(store.Flush(), $"byte {i} = 0x{b:X2}");
            }
        }
    }
}
