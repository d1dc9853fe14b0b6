/*
 * Feeds the bundle system wrong catalogs, faulty servers, bad addresses and damaged or redirected
 * cache folders, and checks that each case ends in an error without the bad data being loaded.
 * Most tests publish "common" and "music", spoil "music", and then look at the logged errors, the
 * loaded asset and the cache files. "common" serves as the control that must keep working. The
 * order matters: a fault on the catalog is set before `Initialize`, which fetches it, while a
 * fault on a bundle may follow it.
 */
using Platform.Bundles;

namespace Platform.Tests.Bundles;

/// <summary>What comes from the network is checked before anything trusts it: rejected downloads are never loaded nor cached.</summary>
public sealed class BundleSafetyTests : IDisposable
{
    /// <summary>
    /// These limits stay well under the 10 seconds that `BundleRun` waits, so a stall ends in the
    /// system's own error, not in a failed wait. The "0.4 s" in the expected messages comes from
    /// the 400 ms here.
    /// </summary>
    private static readonly BundleDownloadSettings Quick = new()
    {
        ResponseTimeout = TimeSpan.FromMilliseconds(400),
        StallTimeout = TimeSpan.FromMilliseconds(400),
        TotalTimeout = TimeSpan.FromSeconds(5),
    };

    private readonly BundleRun _run = new();

    public void Dispose() => _run.Dispose();

    private Dictionary<string, BuiltBundle> PublishTwo() => _run.Publish("1",
        new BundleInput("common", [], ("Greeting", "hello")),
        new BundleInput("music", [], ("Theme", "la la")));

    /// <summary>
    /// The first column is also the key for the switch in the test, so a changed label must be
    /// changed there too.
    /// </summary>
    public static TheoryData<string, string> Corruptions => new()
    {
        // row: what differs from the catalog, and what the error says
        { "size", "announces" },
        { "checksum", "its checksum is" },
        { "hash", "its content hash is" },
        { "garbage of the right size and checksum", "is not a bundle archive" },
    };

    [Theory]
    [MemberData(nameof(Corruptions))]
    public void A_bundle_that_differs_from_the_catalog_is_rejected_not_loaded_and_not_cached(string corruption, string message)
    {
        var built = PublishTwo();
        var music = built["music"];
        string path = $"1/{BundleRun.Platform}/music";
        // The first three cases leave the served file intact and change one value in the catalog,
        // so exactly one check can fail.
        switch (corruption)
        {
            case "size": music = music with { Size = music.Size + 1 }; break;
            case "checksum": music = music with { Crc = music.Crc ^ 1 }; break;
            case "hash": music = music with { Hash = new Hash128(music.Hash.Value ^ 1) }; break;
            default:
                var garbage = new byte[music.Size];
                new Random(7).NextBytes(garbage);
                // The garbage keeps the listed size and the catalog takes its real checksum, so
                // both of those checks pass and the archive check has to catch it. The fixed seed
                // makes the bytes repeatable.
                music = music with { Crc = System.IO.Hashing.Crc32.HashToUInt32(garbage) };
                _run.WriteCatalog("1", [built["common"], music, built[BundleRun.Platform]]);
                // `WriteCatalog` serves the whole build folder again, so the garbage is put in
                // place of the bundle after that call.
                _run.Server.Serve(path, garbage);
                break;
        }
        if (corruption != "garbage of the right size and checksum") _run.WriteCatalog("1", [built["common"], music, built[BundleRun.Platform]]);
        Assert.True(_run.Initialize(_run.Url("1")));

        // The total must reach 1 even though a bundle is rejected; otherwise this call would fail
        // at its time limit.
        _run.DownloadAll();

        Assert.True(_run.Errors.Any(e => e.Contains("'music'", StringComparison.Ordinal) && e.Contains(message, StringComparison.Ordinal)), string.Join("\n", _run.Errors));
        Assert.NotNull(_run.Bundles.DownloadError("music"));
        Assert.Null(_run.Bundles.Load<string>("music", "Theme"));
        Assert.Empty(_run.CacheFiles("music"));
        Assert.Equal("hello", _run.Bundles.Load<string>("common", "Greeting"));
        _run.Restart();
        Assert.True(_run.Initialize(_run.Url("1")));
        // The size still to fetch comes from the catalog, so in the "size" row it is the real size
        // plus 1. "common" adds nothing, since it was cached by the first run.
        Assert.Equal(music.Size, _run.Bundles.FetchDownloadSize());
    }

    public static TheoryData<ServerFault, string> Faults => new()
    {
        { ServerFault.CloseMidFile, "after" },
        { ServerFault.StallMidFile, "no data for 0.4 s" },
        { ServerFault.StallBeforeHeaders, "no answer within 0.4 s" },
        { ServerFault.Garbage, "the request failed" },
        { ServerFault.NotFound, "404" },
        { ServerFault.RedirectToFile, "302" },
    };

    [Theory]
    [MemberData(nameof(Faults))]
    public void A_server_that_breaks_off_stalls_or_sends_garbage_ends_in_an_error_and_leaves_nothing_in_the_cache(ServerFault fault, string message)
    {
        PublishTwo();
        Assert.True(_run.Initialize(_run.Url("1"), settings: Quick));
        // Set after `Initialize`, so the catalog and the manifest arrive normally and the fault
        // hits the download of "music" alone.
        _run.Server.Fault($"1/{BundleRun.Platform}/music", fault);

        _run.DownloadAll();

        Assert.True(_run.Errors.Any(e => e.Contains("'music'", StringComparison.Ordinal) && e.Contains(message, StringComparison.Ordinal)), string.Join("\n", _run.Errors));
        Assert.Null(_run.Bundles.Load<string>("music", "Theme"));
        // `CacheFiles` also lists temporary files, so a partial download left behind would fail
        // here.
        Assert.Empty(_run.CacheFiles("music"));
        Assert.Single(_run.CacheFiles("common"));
    }

    [Fact]
    public void A_redirect_to_another_http_address_is_followed()
    {
        PublishTwo();
        string path = $"1/{BundleRun.Platform}/music";
        // The bundle's real bytes are served at a second path, and the request count there proves
        // that the redirect was followed.
        _run.Server.Serve(path + ".moved", File.ReadAllBytes(Path.Combine(_run.BuildFolder("1"), "music")));
        _run.Server.Fault(path, ServerFault.RedirectMoved);
        Assert.True(_run.Initialize(_run.Url("1")));

        _run.DownloadAll();

        Assert.Equal("la la", _run.Bundles.Load<string>("music", "Theme"));
        Assert.Equal(1, _run.Server.RequestsFor(path + ".moved"));
    }

    [Fact]
    public void A_stalled_catalog_fails_the_set_up_in_bounded_time()
    {
        PublishTwo();
        _run.Server.Fault($"1/{BundleRun.Platform}/catalog.txt", ServerFault.StallBeforeHeaders);

        // False means that the system reported the failure itself; if it never answered,
        // `Initialize` would fail its own assertion.
        Assert.False(_run.Initialize(_run.Url("1"), settings: Quick));
        Assert.Contains(_run.Errors, e => e.Contains("Download AssetBundleCatalog failed", StringComparison.Ordinal) && e.Contains("no answer within", StringComparison.Ordinal));
    }

    [Theory]
    [InlineData("file:///etc/")]
    [InlineData("ftp://127.0.0.1/builds/")]
    [InlineData("/var/www/builds/")]
    public void Only_http_and_https_addresses_are_fetched(string folder)
    {
        Assert.False(_run.Initialize(folder));
        Assert.Contains(_run.Errors, e => e.Contains("is not an http or https address", StringComparison.Ordinal));
    }

    [Fact]
    public void A_manifest_that_names_a_bundle_outside_the_folder_is_refused()
    {
        var built = PublishTwo();
        string folder = _run.BuildFolder("1");
        // The bad name is the second entry of the manifest, hence "bundles[1]" in the error. The
        // valid "common" does not save it: the whole set-up fails.
        var evil = new BuiltBundle("../../outside", built["music"].Hash, 1, 1, []);
        var manifest = BundleWriter.WriteBuildManifest(Path.Combine(folder, BundleRun.Platform), BundleRun.Platform, [built["common"], evil]);
        _run.WriteCatalog("1", [built["common"], manifest]);

        Assert.False(_run.Initialize(_run.Url("1")));
        Assert.Contains(_run.Errors, e => e.Contains("bundles[1]", StringComparison.Ordinal));
    }

    [Fact]
    public void A_bundle_missing_from_the_catalog_is_not_fetched()
    {
        var built = PublishTwo();
        // The manifest still lists "music", so `Initialize` succeeds and the gap shows when the
        // bundle is requested. The request must end without asking the server.
        _run.WriteCatalog("1", [built["common"], built[BundleRun.Platform]]);
        Assert.True(_run.Initialize(_run.Url("1")));

        var request = _run.Bundles.LoadAssetAsync<string>("music", "Theme");

        Assert.True(_run.RunUntil(request.IsDone));
        Assert.True(request.HasError());
        Assert.Equal(0, _run.Server.RequestsFor($"1/{BundleRun.Platform}/music"));
    }

    [Fact]
    public void A_cached_file_damaged_on_disk_is_dropped_and_downloaded_again()
    {
        PublishTwo();
        Assert.True(_run.Initialize(_run.Url("1")));
        _run.DownloadAll();
        string cached = Assert.Single(_run.CacheFiles("music"));
        var bytes = File.ReadAllBytes(cached);
        // Cutting the file in half keeps its name, so the cache still finds it under the expected
        // hash and the damage shows on opening.
        Array.Resize(ref bytes, bytes.Length / 2);
        File.WriteAllBytes(cached, bytes);

        _run.Restart();
        Assert.True(_run.Initialize(_run.Url("1")));
        // This failed load is also what removes the damaged file. The download below fetches
        // "music" again because it is no longer cached.
        Assert.Null(_run.Bundles.Load<string>("music", "Theme"));
        Assert.Contains(_run.Errors, e => e.StartsWith("Bundle music load error:", StringComparison.Ordinal));
        Assert.Empty(_run.CacheFiles("music"));

        _run.DownloadAll();
        Assert.Equal("la la", _run.Bundles.Load<string>("music", "Theme"));
    }

    [Fact]
    public void A_cache_folder_that_is_a_link_is_never_written_through()
    {
        PublishTwo();
        using var elsewhere = new TempFolder();
        Directory.CreateDirectory(BundleCache.FolderIn(_run.DataFolder));
        // The link takes the place of the bundle's own cache folder before the first download, so
        // a write that followed it would leave a file in `elsewhere`.
        Directory.CreateSymbolicLink(Path.Combine(BundleCache.FolderIn(_run.DataFolder), "music"), elsewhere.Path);
        Assert.True(_run.Initialize(_run.Url("1")));

        _run.DownloadAll();

        Assert.Contains(_run.Errors, e => e.Contains("'music'", StringComparison.Ordinal) && e.Contains("link", StringComparison.Ordinal));
        Assert.Empty(Directory.GetFiles(elsewhere.Path));
        Assert.Null(_run.Bundles.Load<string>("music", "Theme"));
    }
}
