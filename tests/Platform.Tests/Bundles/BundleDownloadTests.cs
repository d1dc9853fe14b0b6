/*
 * Runs the bundle system against a loopback server and checks what is fetched, cached, loaded and
 * reported. A test publishes a build, initializes the system with the address of that version,
 * then downloads or loads while `BundleRun` steps frames. Request counts on the server show
 * whether a bundle came from the network or from the cache. `Restart` replaces the engine but
 * keeps the data folder and the server, so the cache and the counts carry over. A second class
 * checks how the resource facade chooses between bundles and built-in files.
 */
using Platform.Bundles;

namespace Platform.Tests.Bundles;

public sealed class BundleDownloadTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test, so tests share no server, cache or
    /// request counts.
    /// </summary>
    private readonly BundleRun _run = new();

    /// <summary>
    /// Only "level" has a dependency; the other bundles can be loaded alone. The version test
    /// copies this array before replacing a bundle, so the shared one stays unchanged.
    /// </summary>
    private static readonly BundleInput[] FourBundles =
    [
        new("common", [], ("Texts/Greeting", "hello")),
        new("level", ["common"], ("Texts/Door", "a door"), ("Texts/Rooms/One", "room one"), ("Texts/Rooms/Two", "room two")),
        new("music", [], ("Texts/Theme", "la la")),
        new("voices", [], ("Texts/Line", "spoken")),
    ];

    public void Dispose() => _run.Dispose();

    [Fact]
    public void The_catalog_and_the_manifest_are_fetched_from_the_platform_folder_of_the_version()
    {
        _run.Publish("1", FourBundles);

        Assert.True(_run.Initialize(_run.Url("1")));

        Assert.Equal(["common", "level", "music", "voices"], _run.Bundles.Manifest!.GetAllAssetBundles().Order());
        Assert.Equal(["common"], _run.Bundles.Manifest.GetDirectDependencies("level"));
        Assert.Equal(1, _run.Server.RequestsFor($"1/{BundleRun.Platform}/catalog.txt"));
        // The bundle named after the platform holds the manifest, which is why the platform name
        // appears twice in this path.
        Assert.Equal(1, _run.Server.RequestsFor($"1/{BundleRun.Platform}/{BundleRun.Platform}"));
        Assert.Empty(_run.Errors);
    }

    [Fact]
    public void Bundles_download_in_parallel_up_to_the_limit_with_progress_and_then_load()
    {
        var built = _run.Publish("1", FourBundles);
        // Without a delay the small bodies could be sent one after another, and the server might
        // never see two transfers overlap.
        _run.Server.BodyDelay = TimeSpan.FromMilliseconds(150);
        Assert.True(_run.Initialize(_run.Url("1"), maxDownloads: 2));
        // `Publish` also returns the manifest bundle under the platform name. It was already
        // fetched by `Initialize`, so it is left out of the expected size.
        Assert.Equal(built.Where(b => b.Key != BundleRun.Platform).Sum(b => (float)b.Value.Size), _run.Bundles.FetchDownloadSize());

        var singles = new List<SingleAssetBundleDownloadInfo>();
        var total = _run.DownloadAll(singles);

        // With four bundles and a limit of 2, the peak must be exactly 2: a lower one means no
        // parallel transfers, a higher one means the limit was ignored.
        Assert.Equal(2, _run.Server.MostServedAtOnce);
        Assert.NotNull(total);
        Assert.Equal((1f, 4, 4), (total.Progress, total.DownloadAssetAmount, total.TotalAssetAmount));
        Assert.All(new[] { "common", "level", "music", "voices" }, name =>
        {
            var reports = singles.Where(s => s.AssetBundleName == name).ToList();
            // A report below 1 must come before the final one, so a single jump to completion
            // would fail here.
            Assert.Contains(reports, r => r.Progress < 1f);
            Assert.Equal(1f, reports[^1].Progress);
            Assert.False(reports[^1].HasError);
        });
        Assert.Equal("a door", _run.Bundles.Load<string>("level", "Texts/Door"));
        Assert.Equal(["room one", "room two"], _run.Bundles.LoadAll<string>("level", "Texts/Rooms")!);
        Assert.Equal(0f, _run.Bundles.FetchDownloadSize());
        Assert.Empty(_run.Errors);
    }

    [Fact]
    public void A_second_start_is_served_from_the_cache_and_a_new_version_downloads_only_what_changed()
    {
        _run.Publish("1", FourBundles);
        Assert.True(_run.Initialize(_run.Url("1")));
        _run.DownloadAll();

        _run.Restart();
        Assert.True(_run.Initialize(_run.Url("1")));
        Assert.Equal(0f, _run.Bundles.FetchDownloadSize());
        Assert.Equal("hello", _run.Bundles.Load<string>("common", "Texts/Greeting"));
        // The server outlives the restart, so a count of 1 covers both starts: the second one
        // asked for none of these bundles again.
        Assert.All(new[] { "common", "level", "music", "voices" }, name => Assert.Equal(1, _run.Server.RequestsFor($"1/{BundleRun.Platform}/{name}")));

        // Version 2 writes all the bundles anew, but the unchanged ones get the same hash as
        // before, and that is how the cache recognizes them under another address.
        var changed = FourBundles.Select(b => b.Name == "music" ? new BundleInput("music", [], ("Texts/Theme", "dum dum")) : b).ToArray();
        var built = _run.Publish("2", changed);
        _run.Restart();
        Assert.True(_run.Initialize(_run.Url("2")));
        Assert.Equal(built["music"].Size, _run.Bundles.FetchDownloadSize());
        _run.DownloadAll();

        Assert.Equal("dum dum", _run.Bundles.Load<string>("music", "Texts/Theme"));
        Assert.Equal(1, _run.Server.RequestsFor($"2/{BundleRun.Platform}/music"));
        Assert.Equal(0, _run.Server.RequestsFor($"2/{BundleRun.Platform}/common"));
        // The file of version 1 stays beside the new one, because the file name in the cache comes
        // from the content hash.
        Assert.Equal(2, _run.CacheFiles("music").Length);
        Assert.Empty(_run.Errors);
    }

    [Fact]
    public void Dependencies_are_loaded_before_their_dependants()
    {
        _run.Publish("1", FourBundles);
        Assert.True(_run.Initialize(_run.Url("1")));

        // Nothing is cached: the asynchronous request queues the dependency first and waits for both.
        var request = _run.Bundles.LoadAssetAsync<string>("level", "Texts/Door");
        Assert.True(_run.RunUntil(request.IsDone));

        Assert.Equal("a door", request.GetAsset());
        // The manifest bundle appears in the load order too, so it is filtered out before
        // comparing.
        Assert.Equal(["common", "level"], _run.Bundles.LoadOrder.Where(n => n != BundleRun.Platform));

        // From the cache, the synchronous load does the same.
        _run.Restart();
        Assert.True(_run.Initialize(_run.Url("1")));
        // The synchronous load returns without frames being run in between, so the dependency must
        // be loaded within the call itself.
        Assert.Equal("room two", _run.Bundles.Load<string>("level", "Texts/Rooms/Two"));
        Assert.Equal(["common", "level"], _run.Bundles.LoadOrder.Where(n => n != BundleRun.Platform));
        Assert.Empty(_run.Errors);
    }

    [Fact]
    public void The_active_variant_chooses_which_bundle_stands_for_a_name()
    {
        _run.Publish("1",
            new BundleInput("textures.hd", [], ("Label", "sharp")),
            new BundleInput("textures.sd", [], ("Label", "soft")),
            new BundleInput("plain", [], ("Label", "plain")));
        Assert.True(_run.Initialize(_run.Url("1")));
        _run.DownloadAll();

        _run.Bundles.SetLocaleVariant("hd");
        Assert.Equal("sharp", _run.Bundles.Load<string>("textures", "Label"));
        _run.Bundles.SetLocaleVariant("sd");
        Assert.Equal("soft", _run.Bundles.Load<string>("textures", "Label"));
        // No bundle ends in ".none", so the locale variant matches nothing and the event variant
        // decides. "plain" has no variants and keeps its name.
        _run.Bundles.SetLocaleVariant("none");
        _run.Bundles.SetEventVariant("hd");
        Assert.Equal("textures.hd", _run.Bundles.RemapVariantName("textures"));
        Assert.Equal("plain", _run.Bundles.RemapVariantName("plain"));
    }

    [Fact]
    public void A_request_waiting_on_a_bundle_that_is_unloaded_ends_with_an_error_instead_of_waiting_for_ever()
    {
        _run.Publish("1", FourBundles);
        _run.Server.BodyDelay = TimeSpan.FromMilliseconds(200);
        Assert.True(_run.Initialize(_run.Url("1")));
        var request = _run.Bundles.LoadAssetAsync<string>("music", "Texts/Theme");

        // The delayed body keeps the download unfinished, and no frame runs before the checks
        // below, so the request must already be over once `UnloadAll` returns.
        _run.Bundles.UnloadAll();

        Assert.True(request.IsDone());
        Assert.True(request.HasError());
        Assert.Null(request.GetAsset());
    }

    [Fact]
    public void A_failed_dependency_ends_the_requests_of_its_dependants()
    {
        _run.Publish("1", FourBundles);
        // The fault is on "common" while the request asks for "level", so the error has to carry
        // the dependency's name and its status up to the dependant.
        _run.Server.Fault($"1/{BundleRun.Platform}/common", ServerFault.NotFound);
        Assert.True(_run.Initialize(_run.Url("1")));

        var request = _run.Bundles.LoadAssetAsync<string>("level", "Texts/Door");

        Assert.True(_run.RunUntil(request.IsDone));
        Assert.True(request.HasError());
        Assert.Contains(_run.Errors, e => e.Contains("'level'", StringComparison.Ordinal) && e.Contains("dependency 'common'", StringComparison.Ordinal) && e.Contains("404", StringComparison.Ordinal));
    }
}

public sealed class ResourceSystemBundleTests : IDisposable
{
    private readonly BundleRun _run = new();

    public void Dispose() => _run.Dispose();

    [Fact]
    public void The_resource_facade_takes_an_asset_from_its_bundle_first_and_else_from_the_built_in_resources()
    {
        // The same asset name gets a different text in the built-in folder than in the bundle, so
        // the loaded text reveals its source. "Texts/Only" is missing from the bundle and tests
        // the fallback.
        Directory.CreateDirectory(Path.Combine(_run.ContentRoot, "Resources", "Texts"));
        File.WriteAllText(Path.Combine(_run.ContentRoot, "Resources", "Texts", "Greeting.txt"), "built in");
        File.WriteAllText(Path.Combine(_run.ContentRoot, "Resources", "Texts", "Only.txt"), "only built in");
        _run.Publish("1", new BundleInput("common", [], ("Texts/Greeting", "from the bundle")));
        Assert.True(_run.Initialize(_run.Url("1")));
        _run.DownloadAll();
        var resources = Platform.Resources.ResourceSystem.I!;

        Assert.Equal("from the bundle", resources.Load<string>("common", "Texts/Greeting"));
        Assert.Equal("built in", resources.Load<string>("Texts/Greeting"));
        Assert.Equal("only built in", resources.Load<string>("common", "Texts/Only"));

        string? loaded = null;
        resources.LoadAsync<string>("common", "Texts/Greeting", t => loaded = t);
        // The callback arrives while frames run. Null stands for "not called yet", so a callback
        // that delivers null would also end in the time limit.
        Assert.True(_run.RunUntil(() => loaded is not null));
        Assert.Equal("from the bundle", loaded);
    }
}
