/*
 * Runs a KeyValueStore as an engine module and counts its writes as frames pass. Saver changes the
 * store during a frame, the store writes pending changes when the frame ends, and Shutdown writes
 * what is still pending. The counts come from the FaultyFileSystem journal.
 */
using Platform.Scenes;
using Platform.Storage;

namespace Platform.Tests.Storage;

public class StoreFlushTests
{
    /// <summary>Changes the store several times in every frame, as a save after each change would.</summary>
    private sealed class Saver : Component
    {
        /// <summary>
        /// The test must set this after AddComponent and before the first frame, since OnFrame uses
        /// it without a null check.
        /// </summary>
        public KeyValueStore Store = null!;
        public int Frames;

        protected internal override void OnFrame()
        {
            // Counting up gives every frame a new value; setting an equal one would leave the
            // store clean and no write would be due.
            Frames++;
            Store.SetInt("Frame", Frames);
            Store.SetString("SaveData", $"{{\"frame\":{Frames}}}");
            // Save does not write at once: the store is still dirty right after it.
            Store.Save();
            Assert.True(Store.IsDirty);
        }
    }

    /// <summary>
    /// A save attempt writes the temporary file once, so these entries count attempts, including
    /// those that fail.
    /// </summary>
    private static int Writes(FaultyFileSystem files) => files.Journal.Count(j => j == "WriteAllBytes store.json.tmp");

    [Fact]
    public void Changes_are_written_once_at_the_end_of_each_frame_that_made_them()
    {
        using var folder = new TempFolder();
        var files = new FaultyFileSystem();
        using var fixture = new EngineFixture(dataFolder: folder.Path);
        var store = fixture.Engine.AddModule(new KeyValueStore(fixture.Engine.DataFolder, fixture.Engine.Log, files));
        var saver = fixture.Create("Saver").AddComponent<Saver>();
        saver.Store = store;

        fixture.Frames(3);
        Assert.Equal(3, saver.Frames);
        // Each frame makes two changes and one Save call, yet three frames give three writes.
        Assert.Equal(3, Writes(files));
        Assert.False(store.IsDirty);

        saver.Enabled = false;
        fixture.Frames(2);
        Assert.Equal(3, Writes(files));

        // This change comes after the last frame, so only Shutdown can write it, as the fourth
        // write.
        store.SetInt("AtQuit", 1);
        fixture.Engine.Shutdown();
        Assert.Equal(4, Writes(files));
        Assert.Equal(1, new KeyValueStore(folder.Path, new CapturedLog().Logger).GetInt("AtQuit"));
        Assert.Equal(3, new KeyValueStore(folder.Path, new CapturedLog().Logger).GetInt("Frame"));
    }

    [Fact]
    public void Shutdown_with_nothing_pending_writes_nothing()
    {
        using var folder = new TempFolder();
        var files = new FaultyFileSystem();
        using var fixture = new EngineFixture(dataFolder: folder.Path);
        var store = fixture.Engine.AddModule(new KeyValueStore(fixture.Engine.DataFolder, fixture.Engine.Log, files));
        store.SetInt("A", 1);
        fixture.Frames(1);

        fixture.Engine.Shutdown();

        // The single write belongs to the frame; Shutdown finds the store clean.
        Assert.Equal(1, Writes(files));
    }

    [Fact]
    public void A_failed_write_is_reported_once_and_retried_at_the_next_change_not_every_frame()
    {
        using var folder = new TempFolder();
        var files = new FaultyFileSystem { FailingStep = nameof(IStoreFileSystem.WriteAllBytes), Mode = FaultMode.Before };
        using var fixture = new EngineFixture(dataFolder: folder.Path);
        var store = fixture.Engine.AddModule(new KeyValueStore(fixture.Engine.DataFolder, fixture.Engine.Log, files));
        store.SetInt("A", 1);

        // The fault is spent in the first frame, yet the other three do not try again although the
        // store stays dirty.
        fixture.Frames(4);
        Assert.Equal(1, Writes(files));
        Assert.Single(fixture.Errors);
        Assert.True(store.IsDirty);

        // A new change allows another attempt, and that attempt writes the whole store, so A lands
        // together with B.
        store.SetInt("B", 2);
        fixture.Frames(1);
        Assert.Equal(2, Writes(files));
        Assert.False(store.IsDirty);
        Assert.Single(fixture.Errors);
        var reread = new KeyValueStore(folder.Path, new CapturedLog().Logger);
        Assert.Equal((1, 2), (reread.GetInt("A"), reread.GetInt("B")));
    }
}
