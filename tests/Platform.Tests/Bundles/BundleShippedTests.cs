/*
 * Checks the ways to set up bundles other than a plain download: bundles shipped in the content
 * folder, server and version settings kept in the key-value store, and a load type that uses no
 * bundles. Each test configures the run itself and then compares the loaded assets, the log lines
 * and the requests that reached the server.
 */
using Platform.Bundles;
using Platform.Storage;

namespace Platform.Tests.Bundles;

public sealed class BundleShippedTests : IDisposable
{
    private readonly BundleRun _run = new();

    public void Dispose() => _run.Dispose();

    [Fact]
    public void Shipped_bundles_load_from_the_content_folder_with_the_same_checks_as_downloads()
    {
        string shipped = Path.Combine(_run.ContentRoot, "AssetBundles");
        _run.Publish("1", new BundleInput("common", [], ("Greeting", "shipped hello")), new BundleInput("level", ["common"], ("Door", "shipped door")));
        // Publish has the server offer the same bundles, so the empty list of requested paths
        // below proves that the copies in the content folder were used.
        CopyFolder(_run.BuildFolder("1"), Path.Combine(shipped, BundleRun.Platform));
        var monitor = _run.Fixture.Add<ABMonitor>("Monitor");
        bool? loaded = null;
        // The package service lists only "common", so "level" alone must log that it should not be
        // in the initial package.
        var data = new AssetBundleInitializeData(2, "", AssetBundleLoadType.Streaming, ok => loaded = ok, new RecordedInitialAssetBundlePackageService(["common"]));

        _run.Bundles.Initialize(data);

        Assert.True(_run.RunUntil(() => loaded is not null));
        Assert.True(loaded);
        Assert.Equal("shipped door", _run.Bundles.Load<string>("level", "Door"));
        Assert.Equal(["common", "level"], _run.Bundles.LoadOrder.Where(n => n != BundleRun.Platform));
        Assert.Empty(_run.Server.RequestedPaths);
        Assert.Contains(_run.Fixture.Lines, l => l.Text == "level Should not in initial package!");
        Assert.Equal(["common", "level"], monitor.LoadedAB.Keys.Order());
        // Unloading "level" leaves its dependency "common" loaded.
        _run.Bundles.Unload(["level"]);
        Assert.Equal(["common"], monitor.LoadedAB.Keys);
        Assert.DoesNotContain(_run.Fixture.Lines, l => l.Text == "common Should not in initial package!");
    }

    [Fact]
    public void The_server_and_versions_live_in_the_store_and_make_the_download_folder()
    {
        // AssetBundleConfig reads and writes through this store, so the module is added before the
        // settings are touched.
        var store = _run.Fixture.Engine.AddModule(new KeyValueStore(null, _run.Fixture.Engine.Log));
        store.SetString("AssetBundleServer", "https://bundles.invalid/");
        AssetBundleConfig.NewestAssetVersion = "12";

        Assert.Equal("12", store.GetString("NewestAssetVersion"));
        Assert.Equal("", AssetBundleConfig.CurrentAssetVersion);
        Assert.Equal("https://bundles.invalid/12/", AssetBundleConfig.AssetBundleURL);
        AssetBundleConfig.NewestAssetVersion = "13";
        // The address is fixed when first read: it was built with version 12, and setting 13
        // afterwards does not change it.
        Assert.Equal("https://bundles.invalid/12/", AssetBundleConfig.AssetBundleURL);
    }

    [Fact]
    public void Without_bundles_the_system_answers_at_once_and_downloads_nothing()
    {
        bool? loaded = null;
        _run.Bundles.Initialize(new AssetBundleInitializeData(1) { OnManifestLoaded = ok => loaded = ok });

        // No frame has run since Initialize, so the callback must have been called inside it.
        Assert.True(loaded);
        Assert.Equal(0f, _run.Bundles.FetchDownloadSize());
        Assert.Contains(_run.Fixture.Lines, l => l.Text == "[AssetBundleSystem] - The AssetBundle load type is on Simulate, don't need to download.");
        Assert.Null(_run.Bundles.Load<string>("common", "Greeting"));
    }

    /// <summary>
    /// Copies only the files directly in the folder, not subfolders, and throws if a target file
    /// already exists.
    /// </summary>
    private static void CopyFolder(string from, string to)
    {
        Directory.CreateDirectory(to);
        foreach (var file in Directory.GetFiles(from)) File.Copy(file, Path.Combine(to, Path.GetFileName(file)));
    }
}
