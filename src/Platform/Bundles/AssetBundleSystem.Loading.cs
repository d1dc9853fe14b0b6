/*
 * Turns a bundle name into loaded bundles and the assets read from them. Each public load first
 * maps the name to its active variant; the synchronous ones then go through LoadFromFile, which
 * loads at once, while the asynchronous ones call MakeAvailable to queue fetches and add a request
 * that OnFrame steps later. Both walk the dependencies first and carry a set of visited names, so
 * cycles end. Reading goes through the private ReadAsset, which keeps decoded values on the loaded
 * bundle but makes a new copy for template types. The fetch methods at the end supply the download
 * queue, either from the server or from the shipped folder.
 */
using Platform.Resources;
using Platform.Services;

namespace Platform.Bundles;

public sealed partial class AssetBundleSystem
{
    /// <summary>
    /// Blocks until the bundle is loaded from the cache or the shipped files; it never starts a
    /// download, so a bundle found in neither place gives default.
    /// </summary>
    public T? Load<T>(string bundle, string asset)
    {
        string name = RemapVariantName(bundle);
        var loaded = LoadFromFile(name);
        if (loaded is null) return default;
        var value = ReadAsset<T>(loaded, name, asset, logMissing: true);
        m_initialAssetBundlePackageService?.AddAsset(value, name);
        return value;
    }

    /// <summary>The asset named so and every asset under it as a folder ("Audio" gives "Audio/Jump"), those that are a T.</summary>
    public T[]? LoadAll<T>(string bundle, string asset)
    {
        string name = RemapVariantName(bundle);
        var loaded = LoadFromFile(name);
        if (loaded is null) return null;
        var values = ReadAll<T>(loaded, name, asset);
        // A bundle that cannot be loaded gives null above, while a loaded one without a match
        // gives an empty array and this error.
        if (values.Length == 0)
            Log.Error($"[AssetBundleSystem] - Load asset '{asset}' from AssetBundle '{name}' failed, return default type array.");
        m_initialAssetBundlePackageService?.AddAssets(values, name);
        return values;
    }

    public AssetBundleLoadAssetRequest<T> LoadAssetAsync<T>(string bundle, string asset)
    {
        string name = RemapVariantName(bundle);
        // Comes first so that every dependency is loaded, queued or marked with an error by the
        // time OnFrame first steps the request.
        MakeAvailable(name, new HashSet<string>(StringComparer.Ordinal));
        var request = new AssetBundleLoadAssetRequestFull<T>(this, name, asset);
        m_inProgressRequests.Add(request);
        return request;
    }

    public AssetBundleLoadAllAssetRequest<T> LoadAllAssetAsync<T>(string bundle, string asset)
    {
        string name = RemapVariantName(bundle);
        MakeAvailable(name, new HashSet<string>(StringComparer.Ordinal));
        var request = new AssetBundleLoadAllAssetRequestFull<T>(this, name);
        m_inProgressRequests.Add(request);
        return request;
    }

    /// <summary>
    /// The loaded bundle when it and every recorded dependency are loaded; null while any is missing. A download
    /// error of the bundle or of any dependency is given in <paramref name="error"/>, so that requests waiting on
    /// it end instead of waiting for ever.
    /// </summary>
    public LoadedAssetBundle? GetLoadedAssetBundle(string name, out string? error)
    {
        // Errors come before presence and are followed through all recorded levels of
        // dependencies, whereas the check below looks at the direct ones. Null with no error
        // therefore means "not yet", and null with an error means "stop waiting".
        error = FirstError(name, new HashSet<string>(StringComparer.Ordinal));
        if (error is not null) return null;
        if (!m_loadedAssetBundles.TryGetValue(name, out var bundle)) return null;
        if (m_dependencies.TryGetValue(name, out var dependencies))
            foreach (var dependency in dependencies)
                if (!m_loadedAssetBundles.ContainsKey(dependency)) return null;
        return bundle;
    }

    public string[] GetAllScenePaths(string bundle)
    {
        // Loads the bundle if need be; one that cannot be loaded gives an empty array, the same as
        // a bundle without scenes.
        var loaded = LoadFromFile(RemapVariantName(bundle));
        return loaded is null ? [] : loaded.Bundle.Contents.Scenes.ToArray();
    }

    /// <summary>
    /// Replaces the earlier locale and changes only how names are mapped from now on; bundles
    /// already loaded stay as they are.
    /// </summary>
    public void SetLocaleVariant(string variant)
    {
        Log.Info("Set AssetBundle Variant:" + variant);
        m_activeVariants["locale"] = variant;
    }

    public void SetEventVariant(string variant)
    {
        Log.Info("Set AssetBundle Event Variant:" + variant);
        m_activeVariants["event"] = variant;
    }

    /// <summary>The variant bundle (base + "." + an active variant) that stands for a name, or the base name.</summary>
    public string RemapVariantName(string name)
    {
        // Without a manifest no variants are known, so the name passes through unchanged.
        if (m_assetBundleManifest is null) return name;
        string baseName = BundleNames.BaseOf(name);
        foreach (var candidate in m_assetBundleManifest.GetAllAssetBundlesWithVariant())
        {
            if (BundleNames.BaseOf(candidate) != baseName) continue;
            string variant = BundleNames.VariantOf(candidate);
            // The first listed candidate whose variant is active wins, so the manifest's order
            // decides when both the locale and the event variant match. With "de" active, "ui.en"
            // becomes "ui.de" if that is listed, and otherwise falls back to "ui".
            foreach (var active in m_activeVariants.Values)
                if (active == variant) return candidate;
        }
        return baseName;
    }

    public void UnloadAll()
    {
        // A copy of the keys, because Unload removes entries from that dictionary while it goes
        // through the names.
        var names = new List<string>(m_loadedAssetBundles.Keys);
        foreach (var name in m_downloadingRequests.Keys)
            if (!names.Contains(name)) names.Add(name);
        Unload(names);
    }

    /// <summary>
    /// Unloads the named bundles and stops every download. Requests still waiting are ended with an error rather
    /// than dropped, so a routine that waits on one goes on.
    /// </summary>
    public void Unload(IReadOnlyList<string> names)
    {
        // Cancels all downloads in flight, also those of bundles that are not named.
        ReleaseDownloads();
        foreach (var given in names)
        {
            Log.Info("Unload bundle:" + given);
            string name = RemapVariantName(given);
            // Clears the name as mapped now and the name as given, since the bundle may have been
            // loaded while another variant was active. When both are equal, one pass is enough.
            foreach (var key in name == given ? [name] : new[] { name, given })
            {
                m_loadedAssetBundles.Remove(key);
                _heldForDependencies.Remove(key);
                _loadOrder.Remove(key);
                m_downloadingErrors.Remove(key);
                m_completeDownloadAssetBundles.Remove(key);
                // Forgetting the record makes the next load ask the current manifest for the
                // dependencies again.
                m_dependencies.Remove(key);
                ABMonitor.Unload(key);
            }
        }
        var waiting = m_inProgressRequests.ToArray();
        // Emptied before any request is abandoned, because Abandon can run hooks and callbacks
        // that come back into this system; they must not meet the old list.
        m_inProgressRequests.Clear();
        foreach (var request in waiting) request.Abandon("its bundles were unloaded before it was served");
        m_waitingDownloadRequests.Clear();
        m_waitingDownloadAssetBundleNames.Clear();
    }

    /// <summary>The asset read as <paramref name="type"/> (for callers that hold the type as a value).</summary>
    public object? Load(Type type, string bundle, string asset)
    {
        string name = RemapVariantName(bundle);
        var loaded = LoadFromFile(name);
        if (loaded is null) return null;
        var value = ReadAsset(loaded, name, asset, type, logMissing: true);
        // Only a read that gave a value records the bundle name.
        if (value is not null) m_initialAssetBundlePackageService?.AddInitialBundleName(name);
        return value;
    }

    /// <summary>The assets named so or under it, read as <paramref name="type"/>; null when the bundle is not loaded.</summary>
    public object[]? LoadAll(Type type, string bundle, string asset)
    {
        // Unlike the generic LoadAll, finding nothing logs no error here; the result is just an
        // empty array.
        string name = RemapVariantName(bundle);
        var loaded = LoadFromFile(name);
        if (loaded is null) return null;
        var values = ReadAll(loaded, name, asset, type);
        if (values.Count > 0) m_initialAssetBundlePackageService?.AddInitialBundleName(name);
        return values.ToArray();
    }

    internal T? ReadAsset<T>(LoadedAssetBundle bundle, string bundleName, string asset, bool logMissing = true) =>
        ReadAsset(bundle, bundleName, asset, typeof(T), logMissing) is T value ? value : default;

    /// <summary>
    /// The single-asset path behind all the typed reads. Failures are not kept, so a later call
    /// tries again.
    /// </summary>
    private object? ReadAsset(LoadedAssetBundle bundle, string bundleName, string asset, Type type, bool logMissing)
    {
        // Templates skip the kept values, because each caller must get a copy of its own.
        if (BuiltInResources.IsTemplateType(type)) return ReadTemplate(bundle, bundleName, asset, type, logMissing);
        // Values are kept by name and type together, so one asset read as two types is decoded
        // once for each.
        if (bundle.TryGetRead(asset, type, out var held)) return held;
        var bytes = bundle.Bundle.ReadAsset(asset);
        // An absent asset and a type that has no reader share this outcome, which logMissing can
        // silence; bytes that fail to decode are always logged below.
        if (bytes is null || !BundleAssetReader.CanRead(type))
        {
            if (logMissing) Log.Error($"[AssetBundleSystem] - Load asset '{asset}' from AssetBundle '{bundleName}' failed, return default type.");
            return null;
        }
        var value = BundleAssetReader.Read(Engine, bundleName, asset, bytes, type, out string error);
        if (value is null)
        {
            Log.Error($"[AssetBundleSystem] - Load asset '{asset}' from AssetBundle '{bundleName}' failed: {error}");
            return null;
        }
        bundle.KeepRead(asset, type, value);
        return value;
    }

    /// <summary>Every asset of the bundle (or, with <paramref name="under"/>, that one and those under it) read as T.</summary>
    internal T[] ReadAll<T>(LoadedAssetBundle bundle, string bundleName, string? under)
    {
        var values = new List<T>();
        foreach (var value in ReadAll(bundle, bundleName, under, typeof(T)))
            if (value is T match) values.Add(match);
        return values.ToArray();
    }

    private List<object> ReadAll(LoadedAssetBundle bundle, string bundleName, string? under, Type type)
    {
        var values = new List<object>();
        bool templates = BuiltInResources.IsTemplateType(type);
        // A type that can never be read ends here with an empty list, which spares a failed
        // attempt on each asset.
        if (!templates && !BundleAssetReader.CanRead(type)) return values;
        foreach (var asset in bundle.Bundle.Assets)
        {
            // The added slash keeps siblings out: under "Audio", both "Audio" and "Audio/Jump"
            // pass, but "AudioExtra" does not.
            if (under is not null && asset.Name != under && !asset.Name.StartsWith(under + "/", StringComparison.Ordinal)) continue;
            if (templates && !BundleFormat.IsTemplateEntry(asset.Entry)) continue;
            // Assets that do not fit the type are expected during a scan, so they are skipped
            // without a log line.
            if (ReadAsset(bundle, bundleName, asset.Name, type, logMissing: false) is { } value) values.Add(value);
        }
        return values;
    }

    /// <summary>
    /// Looks depth first for a recorded error and wraps it once per level. If A needs B, B needs C
    /// and C failed with "timeout", A reports "its dependency 'B' failed: its dependency 'C'
    /// failed: timeout". The set of seen names ends cycles and visits a shared dependency once.
    /// </summary>
    private string? FirstError(string name, HashSet<string> seen)
    {
        if (!seen.Add(name)) return null;
        if (m_downloadingErrors.TryGetValue(name, out var error)) return error;
        if (m_dependencies.TryGetValue(name, out var dependencies))
            foreach (var dependency in dependencies)
                if (FirstError(dependency, seen) is { } inner) return $"its dependency '{dependency}' failed: {inner}";
        return null;
    }

    private string[] DependenciesOf(string name)
    {
        // The first answer is recorded, even an empty one, and it stands for this name until
        // Unload drops it.
        if (m_dependencies.TryGetValue(name, out var known)) return known;
        var dependencies = m_assetBundleManifest?.GetDirectDependencies(name).ToArray() ?? [];
        m_dependencies[name] = dependencies;
        return dependencies;
    }

    /// <summary>Loads a bundle now, its dependencies first: from the download cache, else from the shipped files.</summary>
    private LoadedAssetBundle? LoadFromFile(string name) => LoadFromFile(name, new HashSet<string>(StringComparer.Ordinal));

    private LoadedAssetBundle? LoadFromFile(string name, HashSet<string> visiting)
    {
        // Reached again through a cycle or a shared dependency, the name gives whatever is loaded
        // so far instead of recursing.
        if (!visiting.Add(name)) return m_loadedAssetBundles.GetValueOrDefault(name);
        // The results are not looked at: a bundle still loads here when one of its dependencies
        // could not, whereas GetLoadedAssetBundle holds requests back in that case.
        foreach (var dependency in DependenciesOf(name)) LoadFromFile(dependency, visiting);
        // A finished download may have been waiting for just the dependencies loaded above; taking
        // it now avoids opening another copy from disk.
        if (_heldForDependencies.ContainsKey(name)) LoadHeldBundles();
        if (!m_loadedAssetBundles.ContainsKey(name) && m_assetBundleLoadType is AssetBundleLoadType.Streaming or AssetBundleLoadType.Network && IsVersionCached(name))
            LoadFromCache(name);
        // The last resort, also after a damaged cache file. A bundle being downloaded is left to
        // its download, and the folder stays empty until SetUp has run, so nothing shipped is read
        // before that.
        if (!m_loadedAssetBundles.ContainsKey(name) && !m_downloadingRequests.ContainsKey(name) && m_loadFromFileURL.Length > 0)
            LoadShipped(name);
        return m_loadedAssetBundles.GetValueOrDefault(name);
    }

    /// <summary>Queues what is neither loaded nor cached; the cached and shipped ones are loaded at once.</summary>
    private void MakeAvailable(string name, HashSet<string> visiting)
    {
        if (!visiting.Add(name)) return;
        foreach (var dependency in DependenciesOf(name)) MakeAvailable(dependency, visiting);
        if (m_loadedAssetBundles.ContainsKey(name)) return;
        // When the cached file turns out to be damaged, LoadFromCache has removed it and returns
        // false, so the bundle goes on to be queued.
        if (IsVersionCached(name) && LoadFromCache(name)) return;
        if (m_assetBundleLoadType == AssetBundleLoadType.Simulate)
        {
            // Recorded as a download error so that the request ends at its next step; nothing
            // would ever arrive for it.
            m_downloadingErrors[name] = "the bundle system is not set up to load bundles (load type Simulate)";
            return;
        }
        // Shipped bundles take this way too: with load type Streaming, the fetch that the queue
        // starts is a read from the local folder.
        Queue(name, isManifest: false);
    }

    /// <summary>
    /// Call only after IsVersionCached said yes for this name, since the catalog and the cache are
    /// used here without a null check.
    /// </summary>
    private bool LoadFromCache(string name)
    {
        var hash = m_assetBundleCatalogs!.GetAssetBundleHash(name);
        string path = Cache!.PathOf(name, hash)!;
        var archive = BundleArchive.Open(path, name, out string error);
        // A file that opens can still hold other content than the catalog lists, so a differing
        // hash is treated like a file that does not open.
        if (archive is not null && archive.Hash != hash)
        {
            error = $"its content hash is {archive.Hash}, the catalog says {hash}";
            archive = null;
        }
        if (archive is null)
        {
            // A cached file that no longer reads is damage on disk: drop it, so the next download replaces it.
            Log.Error("Bundle " + name + " load error:" + error + " url:" + path);
            Cache.Remove(name, hash);
            return false;
        }
        AddLoaded(name, archive);
        return true;
    }

    private void LoadShipped(string name)
    {
        string? path = ShippedPath(name);
        // Not finding the file is no error, as a bundle need not be shipped; the caller just sees
        // that nothing was loaded.
        if (path is null || !File.Exists(path)) return;
        ABMonitor.StartLoad(name);
        var archive = BundleArchive.Open(path, name, out string error);
        // The hash is compared only when the manifest lists a valid one; without a manifest the
        // archive is accepted once it opens.
        var expected = m_assetBundleManifest?.GetAssetBundleHash(name) ?? Hash128.Zero;
        if (archive is not null && expected.IsValid && archive.Hash != expected)
        {
            error = $"its content hash is {archive.Hash}, the manifest says {expected}";
            archive = null;
        }
        if (archive is null)
        {
            Log.Error($"[AssetBundleSystem] - The shipped bundle '{name}' is not loaded: {error}");
            return;
        }
        AddLoaded(name, archive);
        ABMonitor.LoadComplete(name);
        // Only a warning: the bundle is already loaded and stays in use.
        if (m_initialAssetBundlePackageService is { } service && !service.InRecordedInitialPackages(name))
            Log.Warning(name + " Should not in initial package!");
    }

    /// <summary>A shipped file of the platform folder, never outside it nor through a link.</summary>
    private string? ShippedPath(string name)
    {
        string root = Path.GetFullPath(m_loadFromFileURL);
        if (!BundleNames.IsValid(name) || ResourcePaths.Resolve(root, name) is not { } path) return null;
        // Checks the file and each folder above it up to, but not including, the root. With root
        // "/app/sa/" and path "/app/sa/ui/menu", it looks at "menu" and "ui" and stops at
        // "/app/sa", whose 7 characters are no longer than the trimmed root.
        for (string? at = path; at is not null && at.Length > root.TrimEnd(Path.DirectorySeparatorChar).Length; at = Path.GetDirectoryName(at))
        {
            FileSystemInfo info = Directory.Exists(at) ? new DirectoryInfo(at) : new FileInfo(at);
            if (info.Exists && info.LinkTarget is not null) return null;
        }
        return path;
    }

    /// <summary>
    /// A bad address comes back as a failed fetch, so SetUp handles it just like a failed download.
    /// </summary>
    private BundleFetch FetchCatalog()
    {
        const string name = AssetBundleDef.CATALOG_FILE_NAME;
        if (m_assetBundleLoadType == AssetBundleLoadType.Streaming) return ReadLocal(name, null);
        var address = BundleAddress.Combine(m_downloadingURL, name, out string error);
        return address is null
            ? BundleDownloader.Failed(name, m_downloadingURL + name, error)
            : _downloader!.FetchText(name, address, _settings.MaxCatalogBytes);
    }

    private BundleFetch FetchBundle(string name, bool keep)
    {
        var catalog = m_assetBundleCatalogs?.Find(name);
        // Content is checked against the catalog's hash and size, so an entry lacking either is
        // refused before anything is fetched. This holds for the manifest's bundle as well.
        if (catalog is null || !catalog.hash.IsValid || catalog.FileBytes < 0)
            return BundleDownloader.Failed(name, m_downloadingURL + name, $"bundle '{name}' is not fetched: the catalog does not list it with a hash and an exact size");
        if (m_assetBundleLoadType == AssetBundleLoadType.Streaming) return ReadLocal(name, catalog);
        var address = BundleAddress.Combine(m_downloadingURL, name, out string error);
        // Stored in the cache only if the caller asks for it and there is a cache; the manifest's
        // bundle is fetched with keep false.
        return address is null
            ? BundleDownloader.Failed(name, m_downloadingURL + name, error)
            : _downloader!.FetchBundle(name, address, catalog, keep && Cache is not null);
    }

    /// <summary>Streaming: the catalog and bundles are read from the shipped folder, with the same checks as a download.</summary>
    private BundleFetch ReadLocal(string name, AssetBundleCatalog? catalog)
    {
        string root = Path.GetFullPath(m_downloadingURL);
        string? path = BundleNames.IsValid(name) ? ResourcePaths.Resolve(root, name) : null;
        if (path is null || !File.Exists(path) || new FileInfo(path).LinkTarget is not null)
            return BundleDownloader.Failed(name, m_downloadingURL + name, $"'{name}' is not a plain file in {m_downloadingURL}");
        // The read happens within this call, and IO or access errors become a failed fetch, so the
        // polling code sees them like any download error.
        try
        {
            var bytes = File.ReadAllBytes(path);
            // No catalog entry means the catalog itself is being read: it has no listed hash to
            // compare, so only the size limit applies and the raw bytes are returned.
            if (catalog is null)
            {
                if (bytes.LongLength > _settings.MaxCatalogBytes)
                    return BundleDownloader.Failed(name, path, $"'{name}' is larger than {_settings.MaxCatalogBytes} bytes");
                return BundleFetch.Done(name, path, null, bytes);
            }
            string openError = "";
            var archive = BundleFetch.Check(name, catalog, bytes.LongLength, BundleFetch.Crc(bytes), () => BundleArchive.Open(bytes, name, out openError), out string rejected);
            // A text in rejected means a check refused the file; when it is empty, opening the
            // archive failed and openError says why.
            return archive is null
                ? BundleDownloader.Failed(name, path, rejected.Length > 0 ? rejected : $"bundle '{name}' is rejected: {openError}")
                : BundleFetch.Done(name, path, archive, null);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            return BundleDownloader.Failed(name, path, $"'{name}' could not be read: {ex.Message}");
        }
    }
}
