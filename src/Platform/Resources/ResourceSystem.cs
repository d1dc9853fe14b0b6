/*
 * Hands out shared assets from a reference-counted cache, filled from the named bundle first and
 * from the built-in resources when no bundle is named or it gives nothing. The synchronous loads
 * fill a missing entry through Preload or PreloadAll, then raise its count and convert what it
 * holds; the async ones run as routines and answer through a callback. Unload lowers the count and
 * sweeps the cache, sparing keys that a running async load has registered. Templates are cached as
 * scene objects, and a component is looked up on them at hand-out.
 */
using System.Collections;
using Platform.Bundles;
using Platform.Scenes;
using Platform.Services;

namespace Platform.Resources;

/// <summary>
/// The framework's resource facade: an asset by name, from a named bundle or else from the built-in resources,
/// kept in a reference-counted cache so that its users share one copy and the last release frees it. A key is
/// "bundle/name" plus "." and the type's short name, or <see cref="TemplateSuffix"/> for template objects (a scene
/// object and any of its components share one entry).
/// </summary>
public sealed class ResourceSystem : FrameworkSingleton<ResourceSystem>
{
    /// <summary>
    /// Appended without a dot, unlike a type name: a scene object "Tree" asked for without a bundle
    /// is cached under "/Tree#template", a string "title" of bundle "ui" under "ui/title.String".
    /// </summary>
    public const string TemplateSuffix = "#template";

    /// <summary>One cached load: a single asset or the assets under one name, and how many users hold it.</summary>
    public sealed class LoadedResource
    {
        public object? m_resource;
        public object[]? m_resources;
        /// <summary>
        /// Is 0 when an entry is stored; the load that hands the value out raises it, and Release
        /// frees entries at 0 or below.
        /// </summary>
        public int m_referencedCount;

        public LoadedResource(object resource) => m_resource = resource;

        public LoadedResource(object[] resources) => m_resources = resources;
    }

    private readonly Dictionary<string, LoadedResource> m_loadedResources = new(StringComparer.Ordinal);
    /// <summary>
    /// Async loads now running for each key. Release spares a key listed here even when its entry
    /// has no references. Keys must leave at zero, because Release tests only for their presence.
    /// </summary>
    private readonly Dictionary<string, int> m_asyncLoadingReferencedCounts = new(StringComparer.Ordinal);

    /// <summary>The cache key of an asset asked for as T.</summary>
    public static string KeyOf<T>(string assetBundleName, string assetName) =>
        assetBundleName + "/" + assetName + (BuiltInResources.IsTemplateType(typeof(T)) ? TemplateSuffix : "." + typeof(T).Name);

    public bool IsCached(string key) => m_loadedResources.ContainsKey(key);

    /// <summary>References held on a key; -1 when nothing is cached under it.</summary>
    public int ReferenceCount(string key) => m_loadedResources.TryGetValue(key, out var entry) ? entry.m_referencedCount : -1;

    public T? Load<T>(string assetName) where T : class => Load<T>("", assetName);

    /// <summary>
    /// Takes one reference on success, to be given back by Unload with the same bundle, name and
    /// kind of type. After two loads, one Unload leaves the count at 1 and the asset cached; the
    /// second brings it to 0 and frees it, unless an async load of the key is running. A miss
    /// returns null and holds no reference.
    /// </summary>
    public T? Load<T>(string assetBundleName, string assetName) where T : class
    {
        string key = KeyOf<T>(assetBundleName, assetName);
        Preload<T>(key, assetBundleName, assetName);
        if (!m_loadedResources.TryGetValue(key, out var entry)) return null;
        entry.m_referencedCount++;
        return As<T>(entry.m_resource);
    }

    public List<T>? LoadAll<T>(string assetName) where T : class => LoadAll<T>("", assetName);

    /// <summary>
    /// One reference covers the whole list, however long. The list is new on each call but its
    /// items are shared with the cache; those that don't convert to T are left out, so it can be
    /// empty although an entry was found.
    /// </summary>
    public List<T>? LoadAll<T>(string assetBundleName, string assetName) where T : class
    {
        string key = KeyOf<T>(assetBundleName, assetName);
        PreloadAll<T>(key, assetBundleName, assetName);
        if (!m_loadedResources.TryGetValue(key, out var entry)) return null;
        entry.m_referencedCount++;
        var list = new List<T>();
        foreach (var item in entry.m_resources!)
            if (As<T>(item) is { } value) list.Add(value);
        return list;
    }

    public void LoadAsync<T>(string assetName, Action<T?> callback) where T : class => LoadAsync("", assetName, callback);

    public void LoadAsync<T>(string assetBundleName, string assetName, Action<T?> callback) where T : class =>
        StartRoutine(StartLoadAsync(assetBundleName, assetName, callback));

    public void LoadAllAsync<T>(string assetName, Action<List<T>?> callback) where T : class => LoadAllAsync("", assetName, callback);

    public void LoadAllAsync<T>(string assetBundleName, string assetName, Action<List<T>?> callback) where T : class =>
        StartRoutine(StartLoadAllAsync(assetBundleName, assetName, callback));

    public void Unload<T>(string assetBundleName, string assetName)
    {
        string key = KeyOf<T>(assetBundleName, assetName);
        if (!m_loadedResources.TryGetValue(key, out var entry)) return;
        entry.m_referencedCount--;
        Release();
    }

    /// <summary>Empties the cache, freeing everything it held.</summary>
    public void Clear()
    {
        // Entries are freed whatever their counts, so values handed out earlier must not be used
        // afterwards. The counts of running async loads stay, since those routines still end
        // through EndAsync.
        foreach (var entry in m_loadedResources.Values) Free(entry);
        m_loadedResources.Clear();
        GC.Collect();
    }

    /// <summary>
    /// Sweeps the whole cache, not just the key that Unload lowered. Unused keys are gathered first
    /// so that the dictionary isn't changed while it is enumerated; the collection at the end runs
    /// even when nothing was freed.
    /// </summary>
    private void Release()
    {
        var unused = new List<string>();
        foreach (var (key, entry) in m_loadedResources)
            if (entry.m_referencedCount <= 0 && !m_asyncLoadingReferencedCounts.ContainsKey(key)) unused.Add(key);
        foreach (var key in unused)
        {
            Free(m_loadedResources[key]);
            m_loadedResources.Remove(key);
        }
        GC.Collect();
    }

    private void Free(LoadedResource entry)
    {
        BuiltInResources.Release(Engine, entry.m_resource);
        if (entry.m_resources is { } all)
            foreach (var item in all) BuiltInResources.Release(Engine, item);
    }

    /// <summary>
    /// Leaves a new entry's count at 0 for the caller to raise. A miss isn't recorded, so the next
    /// load searches again.
    /// </summary>
    private void Preload<T>(string key, string assetBundleName, string assetName) where T : class
    {
        if (m_loadedResources.ContainsKey(key)) return;
        var type = LoadedType<T>();
        object? found = null;
        if (assetBundleName.Length > 0 && AssetBundleSystem.I is { } bundles) found = LoadFromBundle(bundles, type, assetBundleName, assetName);
        found ??= BuiltInResources.Load(Engine, assetName, type);
        if (found is not null) m_loadedResources[key] = new LoadedResource(found);
    }

    private void PreloadAll<T>(string key, string assetBundleName, string assetName) where T : class
    {
        if (m_loadedResources.ContainsKey(key)) return;
        var type = LoadedType<T>();
        object[]? found = null;
        if (assetBundleName.Length > 0 && AssetBundleSystem.I is { } bundles) found = LoadAllFromBundle(bundles, type, assetBundleName, assetName);
        // An empty array from the bundle counts as a miss, and so does one from the built-in
        // resources, which is not cached.
        if (found is null || found.Length == 0) found = BuiltInResources.LoadAll(Engine, assetName, type);
        if (found.Length > 0) m_loadedResources[key] = new LoadedResource(found);
    }

    private IEnumerator StartLoadAsync<T>(string assetBundleName, string assetName, Action<T?> callback) where T : class
    {
        string key = KeyOf<T>(assetBundleName, assetName);
        yield return PreloadAsync<T>(key, assetBundleName, assetName);
        if (m_loadedResources.TryGetValue(key, out var entry))
        {
            entry.m_referencedCount++;
            callback(As<T>(entry.m_resource));
            yield break;
        }
        Log.Error($"[ResourceSystem] - Failed to load asset '{assetName}' from bundle '{assetBundleName}' async, the asset didn't exist in the project.");
        callback(null);
    }

    private IEnumerator PreloadAsync<T>(string key, string assetBundleName, string assetName) where T : class
    {
        // Registered before the first wait and taken back by EndAsync at the end, so Release
        // spares the key throughout.
        m_asyncLoadingReferencedCounts[key] = m_asyncLoadingReferencedCounts.GetValueOrDefault(key) + 1;
        var type = LoadedType<T>();
        if (assetBundleName.Length > 0 && !m_loadedResources.ContainsKey(key) && AssetBundleSystem.I is { } bundles && FromBundles(type))
        {
            int start = Engine.Time.FrameCount;
            var request = bundles.LoadAssetAsync<object>(assetBundleName, assetName);
            yield return request;
            // The request's value only shows that the asset arrived; the one cached is fetched by
            // LoadFromBundle as the wanted type.
            if (request.GetAsset() is not null && LoadFromBundle(bundles, type, assetBundleName, assetName) is { } asset && !m_loadedResources.ContainsKey(key))
            {
                m_loadedResources[key] = new LoadedResource(asset);
                Log.Info($"[ResourceSystem] - Loading AssetBundle '{assetName}' has done from frame {start} to frame {Engine.Time.FrameCount}.");
            }
        }
        if (!m_loadedResources.ContainsKey(key))
        {
            int start = Engine.Time.FrameCount;
            // The built-in resources are read from disk in one go; the frame's wait keeps the async form's order.
            yield return null;
            // Another load may have cached the key during the wait; storing over its entry would
            // lose the references counted there.
            if (!m_loadedResources.ContainsKey(key) && BuiltInResources.Load(Engine, assetName, type) is { } asset)
            {
                m_loadedResources[key] = new LoadedResource(asset);
                Log.Info($"[ResourceSystem] - Loading Asset '{assetName}' has done from frame {start} to frame {Engine.Time.FrameCount}.");
            }
        }
        EndAsync(key);
    }

    private IEnumerator StartLoadAllAsync<T>(string assetBundleName, string assetName, Action<List<T>?> callback) where T : class
    {
        string key = KeyOf<T>(assetBundleName, assetName);
        m_asyncLoadingReferencedCounts[key] = m_asyncLoadingReferencedCounts.GetValueOrDefault(key) + 1;
        var type = LoadedType<T>();
        if (assetBundleName.Length > 0 && !m_loadedResources.ContainsKey(key) && AssetBundleSystem.I is { } bundles && FromBundles(type))
        {
            int start = Engine.Time.FrameCount;
            var request = bundles.LoadAllAssetAsync<object>(assetBundleName, assetName);
            yield return request;
            if (!request.HasError() && LoadAllFromBundle(bundles, type, assetBundleName, assetName) is { Length: > 0 } all && !m_loadedResources.ContainsKey(key))
            {
                m_loadedResources[key] = new LoadedResource(all);
                Log.Info($"[ResourceSystem] - Loading AssetBundle '{assetName}' has done from frame {start} to frame {Engine.Time.FrameCount}.");
            }
        }
        // Reached with nothing cached when the bundle gave nothing or was not asked. The
        // synchronous LoadAll tries the bundle again, then the built-in resources, all in this
        // frame.
        if (!m_loadedResources.ContainsKey(key)) LoadAll<T>(assetBundleName, assetName);
        EndAsync(key);
        if (m_loadedResources.TryGetValue(key, out var entry))
        {
            entry.m_referencedCount++;
            var list = new List<T>();
            foreach (var item in entry.m_resources!)
                if (As<T>(item) is { } value && (value is not SceneObject obj || !obj.IsDestroyed)) list.Add(value);
            callback(list);
            yield break;
        }
        Log.Error($"[ResourceSystem] - Failed to load asset '{assetName}' from bundle '{assetBundleName}' async, the asset didn't exist in the project.");
        callback(null);
    }

    private void EndAsync(string key)
    {
        // With two loads running on a key, the first to end takes 2 to 1 and the key stays; the
        // second takes 1 to 0 and removes it.
        int count = m_asyncLoadingReferencedCounts.GetValueOrDefault(key) - 1;
        if (count > 0) m_asyncLoadingReferencedCounts[key] = count;
        else m_asyncLoadingReferencedCounts.Remove(key);
    }

    /// <summary>
    /// A component type is loaded as the scene object that carries it, which is why both can share
    /// one key.
    /// </summary>
    private static Type LoadedType<T>() => BuiltInResources.IsTemplateType(typeof(T)) ? typeof(SceneObject) : typeof(T);

    /// <summary>
    /// The direct match comes first, so asking for a SceneObject gives the template itself; a
    /// component type gives the template's component, or null when it has none.
    /// </summary>
    private static T? As<T>(object? value) where T : class => value switch
    {
        T match => match,
        SceneObject template when typeof(Component).IsAssignableFrom(typeof(T)) => template.GetComponent<T>(),
        _ => null,
    };

    /// <summary>True for the types a bundle can serve: those its reader reads, and template objects.</summary>
    private static bool FromBundles(Type type) => BundleAssetReader.CanRead(type) || BuiltInResources.IsTemplateType(type);

    /// <summary>
    /// Null sends the caller on to the built-in resources. In Simulate mode the bundle system is
    /// asked only once it is initialised, in other modes at any time.
    /// </summary>
    private static object? LoadFromBundle(AssetBundleSystem bundles, Type type, string bundle, string asset) =>
        FromBundles(type) && (bundles.Initialized || bundles.LoadType != AssetBundleLoadType.Simulate)
            ? bundles.Load(type, bundle, asset)
            : null;

    private static object[]? LoadAllFromBundle(AssetBundleSystem bundles, Type type, string bundle, string asset) =>
        FromBundles(type) && (bundles.Initialized || bundles.LoadType != AssetBundleLoadType.Simulate)
            ? bundles.LoadAll(type, bundle, asset)
            : null;
}
