/*
 * Runs the life of the bundle service: setup, the download queue and the per-frame work.
 * Initialize starts the SetUp routine, which fetches the catalog, then queues the manifest's
 * bundle and waits for the request that calls SetupManifest. A bundle name moves from the waiting
 * queue to the downloads in flight, may be held until its dependencies are loaded, and ends among
 * the loaded bundles or with a recorded error. OnFrame drives these moves and then steps the open
 * requests. Download must come after the manifest is set, because it compares the manifest's
 * bundles with the cache.
 */
using System.Collections;
using Platform.Resources;
using Platform.Services;

namespace Platform.Bundles;

/// <summary>
/// The framework's bundle service. It fetches the catalog and the build manifest from the server folder, downloads
/// the bundles whose version is not in the download cache (at most <see cref="m_maxDownloadRequest"/> at once,
/// reporting progress each frame), loads bundles with their dependencies first from the cache, a finished
/// download or the shipped files, picks variants, and serves assets synchronously and through requests. Fetches
/// run off the main thread; everything else, the per-frame polling included, happens on the main thread.
/// </summary>
public sealed partial class AssetBundleSystem : FrameworkSingleton<AssetBundleSystem>
{
    private InitialAssetBundlePackageService? m_initialAssetBundlePackageService;
    private int m_maxDownloadRequest = 1;
    private AssetBundleLoadType m_assetBundleLoadType = AssetBundleLoadType.Simulate;
    private string m_downloadingURL = "";
    private string m_loadFromFileURL = "";
    private AssetBundleCatalogs? m_assetBundleCatalogs;
    private BundleManifest? m_assetBundleManifest;
    private Action<bool>? m_onAssetBundleManifestLoaded;
    private Action<SingleAssetBundleDownloadInfo>? m_onSingleAssetBundleProgressChanged;
    private Action<TotalAssetBundleDownloadInfo>? m_onTotalAssetBundleProgressChanged;
    private TotalAssetBundleDownloadInfo? m_totalAssetBundleDownloadInfo;
    private readonly Dictionary<string, LoadedAssetBundle> m_loadedAssetBundles = new(StringComparer.Ordinal);
    private readonly Dictionary<string, BundleFetch> m_downloadingRequests = new(StringComparer.Ordinal);
    /// <summary>
    /// An error stays until its bundle is queued again or unloaded, and until then it ends each
    /// request that depends on that bundle.
    /// </summary>
    private readonly Dictionary<string, string> m_downloadingErrors = new(StringComparer.Ordinal);
    private readonly List<AssetBundleLoadRequest> m_inProgressRequests = new();
    private readonly Dictionary<string, string[]> m_dependencies = new(StringComparer.Ordinal);
    /// <summary>
    /// Refilled by PollDownloads and used by FinishDownloads in the same frame; it holds failed
    /// downloads as well as successful ones.
    /// </summary>
    private readonly List<string> m_completeDownloadAssetBundles = new();
    /// <summary>
    /// Mirrors the names in the queue below so that Queue can test for duplicates; the two must be
    /// changed together.
    /// </summary>
    private readonly List<string> m_waitingDownloadAssetBundleNames = new();
    private readonly Queue<WaitingDownloadRequest> m_waitingDownloadRequests = new();
    private readonly Dictionary<string, string> m_activeVariants = new(StringComparer.Ordinal);

    private readonly List<string> _loadOrder = new();
    /// <summary>
    /// The keys of m_downloadingRequests in the order they were started, which a dictionary does
    /// not promise. Both must gain and lose names together, since PollDownloads looks each name up
    /// without a check.
    /// </summary>
    private readonly List<string> _inFlightNames = new();
    /// <summary>
    /// Downloaded archives whose dependencies are not all loaded yet. They do not count as loaded,
    /// so requests for them go on waiting.
    /// </summary>
    private readonly Dictionary<string, BundleArchive> _heldForDependencies = new(StringComparer.Ordinal);
    private BundleDownloadSettings _settings = new();
    private BundleDownloader? _downloader;
    private string _platform = "";

    private readonly record struct WaitingDownloadRequest(string AssetBundleName, bool IsManifest);

    /// <summary>True once the build manifest is set.</summary>
    public bool Initialized => m_assetBundleManifest is not null;

    public AssetBundleLoadType LoadType => m_assetBundleLoadType;

    public BundleManifest? Manifest => m_assetBundleManifest;

    public AssetBundleCatalogs? Catalogs => m_assetBundleCatalogs;

    /// <summary>The server folder of the platform, ending in "/".</summary>
    public string DownloadingURL => m_downloadingURL;

    /// <summary>Names of the loaded bundles in the order they were loaded (dependencies come before their dependants).</summary>
    public IReadOnlyList<string> LoadOrder => _loadOrder;

    /// <summary>The download error recorded for a bundle, or null.</summary>
    public string? DownloadError(string name) => m_downloadingErrors.TryGetValue(name, out var error) ? error : null;

    /// <summary>The download cache in use; null when the engine keeps no data folder.</summary>
    public BundleCache? Cache => _downloader?.Cache;

    public void Initialize(AssetBundleInitializeData data)
    {
        // With a limit of 0 or less no download would ever start, so the least is 1.
        m_maxDownloadRequest = Math.Max(1, data.MaxDownloadRequest);
        m_onAssetBundleManifestLoaded = data.OnManifestLoaded;
        m_assetBundleLoadType = data.LoadType;
        // The first service given is kept; a later Initialize does not replace it.
        m_initialAssetBundlePackageService ??= data.InitialPackageService;
        _settings = data.DownloadSettings;
        Log.Info($"[AssetBundleSystem] - Initialize with load type '{m_assetBundleLoadType}'");
        string folder = m_assetBundleLoadType == AssetBundleLoadType.Streaming ? AssetBundleDef.GetStreamingAssetsPath() : data.DownloadURL;
        if (m_assetBundleLoadType == AssetBundleLoadType.Simulate)
        {
            // Taken out of the field before the call, so it runs once and a callback that calls
            // Initialize again does not have its new callback wiped. Simulate reports success
            // without fetching anything.
            var loaded = m_onAssetBundleManifestLoaded;
            m_onAssetBundleManifestLoaded = null;
            loaded?.Invoke(true);
            return;
        }
        _downloader?.Dispose();
        var cache = Engine.DataFolder is { } dataFolder ? new BundleCache(BundleCache.FolderIn(dataFolder)) : null;
        if (cache is null) Log.Warning("[AssetBundleSystem] - No data folder: downloaded bundles are not cached.");
        // The old downloader is disposed above first; the cache is reached through this object, so
        // Cache is null until it exists.
        _downloader = new BundleDownloader(_settings, cache, m_maxDownloadRequest);
        StartRoutine(SetUp(folder));
    }

    public void SetupManifest(BundleManifest? manifest)
    {
        m_assetBundleManifest = manifest;
        // Every outcome of the manifest request arrives here, and null is reported as false.
        m_onAssetBundleManifestLoaded?.Invoke(manifest is not null);
    }

    /// <summary>
    /// Works over several frames because the order matters: bundles, the manifest's own included,
    /// can be fetched only once the catalog with their hashes and sizes is in.
    /// </summary>
    private IEnumerator SetUp(string folder)
    {
        string? platform = AssetBundleDef.GetPlatformName();
        if (platform is null)
        {
            Log.Error("[AssetBundleSystem] - This platform has no bundle folder.");
            m_onAssetBundleManifestLoaded?.Invoke(false);
            yield break;
        }
        _platform = platform;
        // Trimming first gives exactly one slash at each joint: "root/" and "root" both become
        // "root/name/" for a platform called "name".
        m_downloadingURL = folder.TrimEnd('/') + "/" + platform + "/";
        Log.Info($"[AssetBundleSystem] - The AssetBundle download url is {m_downloadingURL}");
        m_loadFromFileURL = AssetBundleDef.GetStreamingAssetsPath() + "/" + platform + "/";
        Log.Info($"[AssetBundleSystem] - The AssetBundle LoadFromFile url is {m_loadFromFileURL}");

        Log.Info($"[AssetBundleSystem] - Start download AssetBundleCatalog at frame {Engine.Time.FrameCount}");
        var catalog = FetchCatalog();
        while (!catalog.IsDone) yield return null;
        if (catalog.Error is null)
        {
            m_assetBundleCatalogs = new AssetBundleCatalogs(System.Text.Encoding.UTF8.GetString(catalog.Bytes!));
            Log.Info($"[AssetBundleSystem] - Download AssetBundleCatalog complete at frame {Engine.Time.FrameCount}");
        }
        else
        {
            // Drops the catalog of an earlier setup, so a failed refresh stops below instead of
            // going on with old hashes.
            m_assetBundleCatalogs = null;
            Log.Error($"[AssetBundleSystem] - Download AssetBundleCatalog failed. Error log \"{catalog.Error}\"");
        }
        if (m_assetBundleCatalogs is null)
        {
            Log.Info("Download Manifest failed use local stream asset");
            m_onAssetBundleManifestLoaded?.Invoke(false);
            yield break;
        }

        // On a second setup the old manifest bundle must go first: Queue ignores a name that is
        // loaded, and the request would then read the old manifest again.
        if (m_loadedAssetBundles.ContainsKey(platform)) Unload([platform]);
        Log.Info($"[AssetBundleSystem] - Start download AssetBundleManifest at frame {Engine.Time.FrameCount}");
        // Also clears an error left by an earlier try, which would otherwise end the request at
        // its first step.
        Queue(platform, isManifest: true);
        var request = new AssetBundleLoadManifestRequest(this, platform);
        m_inProgressRequests.Add(request);
        yield return request;
    }

    /// <summary>
    /// Requests come last, so a bundle that arrives in this frame can serve them in the same frame.
    /// Slots freed by FinishDownloads are filled in the next frame, since starting comes first.
    /// </summary>
    protected internal override void OnFrame()
    {
        StartWaitingDownloads();
        PollDownloads();
        FinishDownloads();
        // Runs backwards so that removing a finished request does not shift those still to be
        // visited.
        for (int i = m_inProgressRequests.Count - 1; i >= 0; i--)
        {
            // A request's step can unload bundles and so empty the list under it.
            if (i >= m_inProgressRequests.Count) continue;
            if (!m_inProgressRequests[i].Update()) m_inProgressRequests.RemoveAt(i);
        }
    }

    /// <summary>
    /// Fills the free slots in queue order. With a limit of 3 and one download running, it starts
    /// up to two more. A fetch that fails at once still takes a slot until FinishDownloads removes
    /// it.
    /// </summary>
    private void StartWaitingDownloads()
    {
        while (m_downloadingRequests.Count < m_maxDownloadRequest && m_waitingDownloadRequests.Count > 0)
        {
            var next = m_waitingDownloadRequests.Dequeue();
            string name = next.AssetBundleName;
            if (!next.IsManifest)
                Log.Info($"[AssetBundleSystem] - Start downloading asset bundle '{name}' at frame {Engine.Time.FrameCount}");
            m_downloadingRequests[name] = FetchBundle(name, keep: !next.IsManifest);
            _inFlightNames.Add(name);
            // From here on the name is guarded against duplicates by m_downloadingRequests
            // instead.
            m_waitingDownloadAssetBundleNames.Remove(name);
        }
    }

    private void PollDownloads()
    {
        // Finished names are only collected here and removed in FinishDownloads, because the loop
        // below is still going through _inFlightNames.
        m_completeDownloadAssetBundles.Clear();
        foreach (string name in _inFlightNames)
        {
            var fetch = m_downloadingRequests[name];
            if (!fetch.IsDone)
            {
                // The size falls back to 0 when there is no catalog.
                m_onSingleAssetBundleProgressChanged?.Invoke(new SingleAssetBundleDownloadInfo(fetch.Progress, m_assetBundleCatalogs?.GetFileSize(name) ?? 0f, false, name));
                continue;
            }
            if (fetch.Error is { } error)
            {
                m_downloadingErrors[name] = error;
                Log.Error($"[AssetBundleSystem] - Download asset bundle '{name}' failed: {error}");
                // A failure counts as finished too, so it frees its slot and does not hold up the
                // batch.
                m_completeDownloadAssetBundles.Add(name);
                m_onSingleAssetBundleProgressChanged?.Invoke(new SingleAssetBundleDownloadInfo(0f, 0f, true, name, error));
                continue;
            }
            // A bundle counts as loaded only after its dependencies, whichever download ended first.
            _heldForDependencies[name] = fetch.Archive!;
            LoadHeldBundles();
            m_completeDownloadAssetBundles.Add(name);
            // Reports the download, not the load: progress is 1 even while the bundle is still
            // held for a dependency.
            m_onSingleAssetBundleProgressChanged?.Invoke(new SingleAssetBundleDownloadInfo(1f, m_assetBundleCatalogs?.GetFileSize(name) ?? 0f, false, name));
        }
    }

    /// <summary>
    /// Moves held bundles to the loaded ones as their dependencies allow, starting over after each
    /// move because it may release one already passed by. If A needs B and both are held, the first
    /// pass skips A and loads B, and the second loads A. A pass that moves nothing ends the loop,
    /// so bundles with a missing dependency stay held.
    /// </summary>
    private void LoadHeldBundles()
    {
        bool loadedOne = true;
        while (loadedOne && _heldForDependencies.Count > 0)
        {
            loadedOne = false;
            foreach (var (name, archive) in _heldForDependencies)
            {
                if (!DependenciesOf(name).All(m_loadedAssetBundles.ContainsKey)) continue;
                _heldForDependencies.Remove(name);
                AddLoaded(name, archive);
                loadedOne = true;
                break;
            }
        }
    }

    private void FinishDownloads()
    {
        // Must run before the count below, which would otherwise include the downloads that just
        // ended.
        foreach (string name in m_completeDownloadAssetBundles)
        {
            if (!m_downloadingErrors.ContainsKey(name))
                Log.Info($"[AssetBundleSystem] - Download asset bundle '{name}' successfully at frame {Engine.Time.FrameCount}");
            m_downloadingRequests.Remove(name);
            _inFlightNames.Remove(name);
        }
        if (m_completeDownloadAssetBundles.Count == 0 && m_totalAssetBundleDownloadInfo is null) return;
        if (m_totalAssetBundleDownloadInfo is { } batch && m_completeDownloadAssetBundles.Count > 0)
        {
            // Passes on how many bundles are still in flight or waiting. Bundles queued by asset
            // requests during the batch are part of that number.
            batch.SetDownloadCount(m_downloadingRequests.Count + m_waitingDownloadRequests.Count);
            if (batch.Progress >= 1f)
            {
                Log.Info($"[AssetBundleSystem] - Download AssetBundle complete at frame {Engine.Time.FrameCount}");
                // Comes before the callback, so the resource system is already cleared when the
                // listener hears that the batch is complete.
                ResourceSystem.Existing?.Clear();
            }
            m_onTotalAssetBundleProgressChanged?.Invoke(batch);
        }
        // The callbacks last only until nothing is left to download; each call of Download has to
        // hand them over again.
        if (m_downloadingRequests.Count == 0 && m_waitingDownloadRequests.Count == 0)
        {
            m_onSingleAssetBundleProgressChanged = null;
            m_onTotalAssetBundleProgressChanged = null;
            m_totalAssetBundleDownloadInfo = null;
        }
    }

    /// <summary>The total catalog size of the manifest's bundles whose version is not cached.</summary>
    public float FetchDownloadSize()
    {
        // Zero is also the answer when downloading is not possible, so on its own it does not
        // prove that everything is cached.
        if (!CanDownload()) return 0f;
        return m_assetBundleCatalogs!.GetAllFileSize(NotCached());
    }

    public void Download(Action<SingleAssetBundleDownloadInfo>? onSingleAssetBundleDownloadProgressChanged,
        Action<TotalAssetBundleDownloadInfo>? onTotalAssetBundleProgressChanged)
    {
        m_onSingleAssetBundleProgressChanged = onSingleAssetBundleDownloadProgressChanged;
        m_onTotalAssetBundleProgressChanged = onTotalAssetBundleProgressChanged;
        if (!CanDownload()) return;
        Log.Info($"[AssetBundleSystem] - Start download AssetBundle at frame {Engine.Time.FrameCount}");
        var names = NotCached();
        // Must come before the queuing, because Unload cancels the downloads in flight and empties
        // the waiting queue. It also removes old versions still loaded, which Queue would
        // otherwise take as a reason to skip the name.
        if (names.Count > 0) Unload(names);
        foreach (var name in names) Queue(name, isManifest: false);
        m_totalAssetBundleDownloadInfo = new TotalAssetBundleDownloadInfo(names.Count, m_assetBundleCatalogs!.GetAllFileSize(names));
        // No download will finish for an empty batch, so FinishDownloads would never report it;
        // the total callback is called from here instead.
        if (names.Count == 0)
        {
            // Everything is cached: the batch is complete at once.
            m_totalAssetBundleDownloadInfo.SetDownloadCount(0);
            m_onTotalAssetBundleProgressChanged?.Invoke(m_totalAssetBundleDownloadInfo);
            m_onSingleAssetBundleProgressChanged = null;
            m_onTotalAssetBundleProgressChanged = null;
            m_totalAssetBundleDownloadInfo = null;
        }
    }

    /// <summary>
    /// Drops what is waiting and cancels what is running, without recording errors or calling the
    /// callbacks; loaded bundles stay.
    /// </summary>
    public void StopDownload()
    {
        m_waitingDownloadRequests.Clear();
        m_waitingDownloadAssetBundleNames.Clear();
        ReleaseDownloads();
        m_onSingleAssetBundleProgressChanged = null;
        m_onTotalAssetBundleProgressChanged = null;
    }

    /// <summary>
    /// The null checks here are what FetchDownloadSize and Download rely on when they use the
    /// manifest and the catalog directly afterwards.
    /// </summary>
    private bool CanDownload()
    {
        if (m_assetBundleLoadType == AssetBundleLoadType.Simulate)
        {
            Log.Info("[AssetBundleSystem] - The AssetBundle load type is on Simulate, don't need to download.");
            return false;
        }
        if (m_assetBundleManifest is null || m_assetBundleCatalogs is null)
        {
            Log.Error("[AssetBundleSystem] - Please download AssetBundleManifest by calling ResourceSystem.InitAssetBundle() first");
            return false;
        }
        return true;
    }

    private List<string> NotCached()
    {
        var names = new List<string>();
        foreach (var name in m_assetBundleManifest!.GetAllAssetBundles())
            if (!IsVersionCached(name)) names.Add(name);
        return names;
    }

    /// <summary>
    /// Without a catalog or a cache the answer is false for each name, so all bundles then count as
    /// still to be downloaded.
    /// </summary>
    private bool IsVersionCached(string name) =>
        m_assetBundleCatalogs is not null && Cache is { } cache && cache.IsCached(name, m_assetBundleCatalogs.GetAssetBundleHash(name));

    private void Queue(string name, bool isManifest)
    {
        // A name can be loaded, held, waiting or in flight; in any of these cases a second fetch
        // would be wasted, so two requests for one bundle share a single download.
        if (m_loadedAssetBundles.ContainsKey(name) || _heldForDependencies.ContainsKey(name) || m_waitingDownloadAssetBundleNames.Contains(name) || m_downloadingRequests.ContainsKey(name)) return;
        // A new try starts clean; with the old error left in place, waiting requests would end
        // before the download had a chance.
        m_downloadingErrors.Remove(name);
        m_waitingDownloadAssetBundleNames.Add(name);
        m_waitingDownloadRequests.Enqueue(new WaitingDownloadRequest(name, isManifest));
    }

    private void ReleaseDownloads()
    {
        // Cancelled fetches are forgotten at once, so PollDownloads never sees them and no error
        // is recorded for their names.
        foreach (var fetch in m_downloadingRequests.Values) fetch.Cancel();
        m_downloadingRequests.Clear();
        _inFlightNames.Clear();
    }

    private void AddLoaded(string name, BundleArchive archive)
    {
        m_loadedAssetBundles[name] = new LoadedAssetBundle(archive);
        // Removing first keeps each name in the list once and moves a reloaded bundle to the end,
        // behind the dependencies loaded before it.
        _loadOrder.Remove(name);
        _loadOrder.Add(name);
    }

    protected internal override void OnDestroyed()
    {
        base.OnDestroyed();
        // Downloads are cancelled while their downloader still exists; it is disposed only
        // afterwards.
        ReleaseDownloads();
        m_onAssetBundleManifestLoaded = null;
        _downloader?.Dispose();
        _downloader = null;
    }
}
