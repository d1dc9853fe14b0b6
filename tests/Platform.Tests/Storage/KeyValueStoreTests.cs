/*
 * Checks the everyday contract of KeyValueStore: values that survive a reload, defaults for keys
 * that are absent or of another kind, the memory-only mode and the dirty flag. Changes stay in
 * memory until Flush, so the tests prove persistence by building another store on the same folder,
 * which reads the file afresh. Passing null as the folder keeps a test off the disk.
 */
using System.Text.Json;
using Platform.Storage;

namespace Platform.Tests.Storage;

public class KeyValueStoreTests
{
    [Fact]
    public void Values_written_by_one_store_are_read_back_by_the_next()
    {
        using var folder = new TempFolder();
        var log = new CapturedLog();
        var first = new KeyValueStore(folder.Path, log.Logger);
        first.SetInt("PlayCount", 3);
        first.SetInt("Negative", int.MinValue);
        // A string that is itself JSON, with quotes, a backslash and characters outside ASCII,
        // survives only if escaping and encoding match in both directions.
        first.SetString("SaveData", "{\"LastLevel\":2,\"Name\":\"é \\\" 中\"}");
        first.SetString("Empty", "");
        first.SetInt("Gone", 1);
        first.DeleteKey("Gone");
        Assert.True(first.Flush());

        var second = new KeyValueStore(folder.Path, log.Logger);

        Assert.Equal(3, second.GetInt("PlayCount"));
        Assert.Equal(int.MinValue, second.GetInt("Negative"));
        Assert.Equal("{\"LastLevel\":2,\"Name\":\"é \\\" 中\"}", second.GetString("SaveData"));
        Assert.True(second.HasKey("Empty"));
        Assert.Equal("", second.GetString("Empty", "default"));
        Assert.False(second.HasKey("Gone"));
        Assert.Empty(log.Lines);
        // Parsing the file independently pins its format: one JSON object with the keys as
        // property names and integers as JSON numbers.
        using var document = JsonDocument.Parse(File.ReadAllBytes(folder.File("store.json")));
        Assert.Equal(3, document.RootElement.GetProperty("PlayCount").GetInt32());
    }

    [Fact]
    public void A_missing_key_or_a_key_of_the_other_kind_gives_the_default()
    {
        var store = new KeyValueStore(null, new CapturedLog().Logger);
        store.SetString("Text", "7");
        store.SetInt("Number", 7);

        Assert.Equal(-1, store.GetInt("Missing", -1));
        Assert.Equal("none", store.GetString("Missing", "none"));
        // Kinds are not converted: the text "7" does not read as a number, nor the number 7 as
        // text.
        Assert.Equal(-1, store.GetInt("Text", -1));
        Assert.Equal("none", store.GetString("Number", "none"));

        // A key holds one kind at a time, so setting it with the other kind replaces the old
        // value.
        store.SetInt("Text", 8);
        Assert.Equal(8, store.GetInt("Text"));
        Assert.Equal("none", store.GetString("Text", "none"));
    }

    [Fact]
    public void Without_a_data_folder_values_live_in_memory_and_nothing_touches_the_disk()
    {
        var files = new FaultyFileSystem();
        var store = new KeyValueStore(null, new CapturedLog().Logger, files);
        store.SetInt("PlayCount", 1);
        store.SetString("SaveData", "x");

        // With no folder there is nothing to write, so Flush succeeds; with a read-only folder and
        // pending changes it returns false.
        Assert.True(store.Flush());
        Assert.False(store.IsPersistent);
        Assert.Null(store.FilePath);
        Assert.Equal(1, store.GetInt("PlayCount"));
        Assert.Equal("x", store.GetString("SaveData"));
        Assert.Empty(files.Journal);
    }

    [Fact]
    public void Setting_a_value_it_already_holds_leaves_the_store_clean()
    {
        using var folder = new TempFolder();
        var store = new KeyValueStore(folder.Path, new CapturedLog().Logger);
        store.SetInt("A", 1);
        store.SetString("B", "b");
        store.Flush();

        store.SetInt("A", 1);
        store.SetString("B", "b");
        // Deleting a key that is absent changes nothing and must not cause a write.
        store.DeleteKey("Missing");
        Assert.False(store.IsDirty);

        // The integer 1 and the text "1" count as different values, so this is a real change.
        store.SetString("A", "1");
        Assert.True(store.IsDirty);
    }

    [Fact]
    public void The_folder_is_created_on_the_first_write()
    {
        using var folder = new TempFolder();
        // Two levels are missing, so the first write has to create the parent folder as well.
        string dataFolder = Path.Combine(folder.Path, "nested", "mirel");
        var store = new KeyValueStore(dataFolder, new CapturedLog().Logger);
        // Building a store must not create the folder; only a write may.
        Assert.False(Directory.Exists(dataFolder));

        store.SetInt("A", 1);
        Assert.True(store.Flush());

        Assert.Equal(1, new KeyValueStore(dataFolder, new CapturedLog().Logger).GetInt("A"));
    }
}
