using System.Diagnostics;
using System.Text;
using Platform.Bundles;
using Platform.Services;

namespace Platform.Tests.Bundles;

/// <summary>One bundle to build: its name, dependencies and assets (texts, or scene and template files given by file name).</summary>
public sealed record BundleInput(string Name, string[] Dependencies, params (string Asset, string Text)[] Assets);

/// <summary>
/// A headless engine with a data folder (for the download cache) and a loopback server holding builds: each build is
/// written by <see cref="BundleWriter"/> under "VERSION/PLATFORM/" exactly as the bundle tool lays it out.
/// </summary>
public sealed class BundleRun : IDisposable
{
    public static readonly string Platform = AssetBundleDef.GetPlatformName()!;

    private readonly TempFolder _folder = new();
    private EngineFixture? _fixture;

    public BundleRun()
    {
        DataFolder = _folder.File("data");
        ContentRoot = _folder.File("content");
        Directory.CreateDirectory(ContentRoot);
        Restart();
    }

    public LoopbackServer Server { get; } = new();
    public string DataFolder { get; }
    public string ContentRoot { get; }
    public EngineFixture Fixture => _fixture!;
    public AssetBundleSystem Bundles => AssetBundleSystem.I!;

    public List<string> Errors => Fixture.Lines.Where(l => l.Level == LogLevel.Error).Select(l => l.Text).ToList();

    /// <summary>Where a build's files go on the server.</summary>
    public string BuildFolder(string version) => _folder.File(Path.Combine("server", version, Platform));

    /// <summary>Writes a build of the given bundles, its manifest bundle and catalog, and serves it; gives what was built.</summary>
    public Dictionary<string, BuiltBundle> Publish(string version, params BundleInput[] inputs)
    {
        string folder = BuildFolder(version);
        Directory.CreateDirectory(folder);
        var built = new Dictionary<string, BuiltBundle>(StringComparer.Ordinal);
        foreach (var input in inputs)
        {
            // An asset given with a file name of a scene or template file is one; any other is a text file.
            var assets = input.Assets.Select(a => BundleFormat.IsSceneEntry(a.Asset) || BundleFormat.IsTemplateEntry(a.Asset)
                ? (BundleFormat.AssetNameOf(a.Asset), a.Asset, Encoding.UTF8.GetBytes(a.Text))
                : (a.Asset, a.Asset + ".txt", Encoding.UTF8.GetBytes(a.Text))).ToList();
            var scenes = assets.Where(a => BundleFormat.IsSceneEntry(a.Item2)).Select(a => a.Item1).ToList();
            built[input.Name] = BundleWriter.Write(Path.Combine(folder, input.Name), input.Name, input.Dependencies, assets, scenes);
        }
        var manifest = BundleWriter.WriteBuildManifest(Path.Combine(folder, Platform), Platform, built.Values.ToList());
        WriteCatalog(version, [.. built.Values, manifest]);
        built[Platform] = manifest;
        return built;
    }

    /// <summary>Writes (and serves) a catalog, for tests that give the catalog values of their own.</summary>
    public void WriteCatalog(string version, IEnumerable<BuiltBundle> entries)
    {
        File.WriteAllText(Path.Combine(BuildFolder(version), AssetBundleDef.CATALOG_FILE_NAME), BundleWriter.CatalogText(entries));
        Server.ServeFolder(_folder.File("server"));
    }

    public string Url(string version) => Server.Root + version;

    /// <summary>A fresh engine on the same data folder: the next start of the program.</summary>
    public void Restart()
    {
        _fixture?.Dispose();
        _fixture = new EngineFixture(ContentRoot, DataFolder);
        _fixture.Engine.Loader.ComponentTypes.Register(typeof(BundleRun).Assembly);
    }

    /// <summary>Sets the bundle system up against a build and waits until the manifest is in (or failed).</summary>
    public bool Initialize(string url, int maxDownloads = 4, BundleDownloadSettings? settings = null)
    {
        bool? loaded = null;
        var data = new AssetBundleInitializeData(maxDownloads, url, AssetBundleLoadType.Network, ok => loaded = ok,
            new EmptyInitialAssetBundlePackageService());
        if (settings is not null) data.DownloadSettings = settings;
        Bundles.Initialize(data);
        Assert.True(RunUntil(() => loaded is not null), "the manifest neither loaded nor failed");
        return loaded!.Value;
    }

    /// <summary>Runs frames (with real time passing, for the fetches) until the condition holds; false after the time limit.</summary>
    public bool RunUntil(Func<bool> condition, double seconds = 10)
    {
        var watch = Stopwatch.StartNew();
        while (!condition())
        {
            if (watch.Elapsed.TotalSeconds > seconds) return false;
            Fixture.Frames(1);
            Thread.Sleep(1);
        }
        return true;
    }

    /// <summary>Downloads whatever is not cached; gives the last total report.</summary>
    public TotalAssetBundleDownloadInfo? DownloadAll(List<SingleAssetBundleDownloadInfo>? singles = null)
    {
        TotalAssetBundleDownloadInfo? last = null;
        bool done = false;
        Bundles.Download(single => singles?.Add(single), total =>
        {
            last = new TotalAssetBundleDownloadInfo(total.TotalAssetAmount, total.TotalAssetSize)
            { Progress = total.Progress, DownloadAssetAmount = total.DownloadAssetAmount };
            if (total.Progress >= 1f) done = true;
        });
        Assert.True(RunUntil(() => done), "the downloads did not end");
        return last;
    }

    /// <summary>Files kept in the download cache for a bundle (any name, temporary ones included).</summary>
    public string[] CacheFiles(string bundle)
    {
        string folder = Path.Combine(BundleCache.FolderIn(DataFolder), bundle);
        return Directory.Exists(folder) ? Directory.GetFiles(folder) : [];
    }

    public void Dispose()
    {
        _fixture?.Dispose();
        Server.Dispose();
        _folder.Dispose();
    }
}
