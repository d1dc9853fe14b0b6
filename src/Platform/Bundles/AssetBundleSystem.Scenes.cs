using Platform.Resources;
using Platform.Scenes;
using Platform.Scenes.Loading;
using Platform.Services;

namespace Platform.Bundles;

public sealed partial class AssetBundleSystem
{
    /// <summary>
    /// Loads a scene of a bundle over the coming frames once the bundle and its dependencies are loaded (queuing the
    /// downloads they need). The scene is named by its asset name or by the last part of it ("Forest" for
    /// "Levels/Forest"); its templates come from the bundle, then its dependencies, then the content folder.
    /// Unless <paramref name="isAdditive"/>, the scenes loaded before are unloaded when it goes live.
    /// </summary>
    public AssetBundleLoadSceneRequest LoadSceneAsync(string bundle, string sceneName, bool isAdditive)
    {
        string name = RemapVariantName(bundle);
        MakeAvailable(name, new HashSet<string>(StringComparer.Ordinal));
        var request = new AssetBundleLoadSceneRequest(this, name, sceneName, isAdditive);
        m_inProgressRequests.Add(request);
        return request;
    }

    /// <summary>How reports name an entry of a bundle.</summary>
    public static string ShownEntry(string bundle, string entry) => $"bundle '{bundle}' entry '{entry}'";

    /// <summary>The scene's asset name in the bundle, or null with <paramref name="error"/> saying why.</summary>
    internal static string? FindScene(LoadedAssetBundle bundle, string bundleName, string sceneName, out string error)
    {
        var scenes = bundle.Bundle.Contents.Scenes;
        error = "";
        if (scenes.Contains(sceneName)) return sceneName;
        var matches = scenes.Where(s => s.EndsWith("/" + sceneName, StringComparison.Ordinal)).ToList();
        if (matches.Count == 1) return matches[0];
        error = matches.Count == 0
            ? $"[AssetBundleSystem] - The AssetBundle '{bundleName}' has no scene '{sceneName}' (its scenes: {(scenes.Count == 0 ? "none" : string.Join(", ", scenes.Order(StringComparer.Ordinal)))})"
            : $"[AssetBundleSystem] - The scene name '{sceneName}' stands for more than one scene of the AssetBundle '{bundleName}': {string.Join(", ", matches)}";
        return null;
    }

    internal ContentText SceneText(LoadedAssetBundle bundle, string bundleName, string scene) =>
        new(scene, ShownEntry(bundleName, bundle.Bundle.EntryOf(scene)!), bundle.Bundle.ReadAsset(scene)!);

    internal ITemplateSource TemplatesOf(string bundleName) => new BundleTemplateSource(this, bundleName);

    /// <summary>A fresh copy of a template asset under the resource services' holder; the caller owns it.</summary>
    private object? ReadTemplate(LoadedAssetBundle bundle, string bundleName, string asset, Type type, bool logMissing)
    {
        string? entry = bundle.Bundle.EntryOf(asset);
        if (entry is null || !BundleFormat.IsTemplateEntry(entry))
        {
            if (logMissing) Log.Error($"[AssetBundleSystem] - Load asset '{asset}' from AssetBundle '{bundleName}' failed, return default type.");
            return null;
        }
        var text = new ContentText(asset, ShownEntry(bundleName, entry), bundle.Bundle.ReadAsset(asset)!);
        var copy = Engine.Loader.Instantiate(text, TemplatesOf(bundleName), BuiltInResources.TemplateHolder(Engine).Transform);
        if (copy is null)
        {
            Log.Error($"[AssetBundleSystem] - Load asset '{asset}' from AssetBundle '{bundleName}' failed: {text.ShownPath} is not a template.");
            return null;
        }
        if (type == typeof(SceneObject) || type == typeof(object)) return copy;
        if (copy.GetComponent(type) is { } component) return component;
        copy.Destroy();
        if (logMissing) Log.Error($"[AssetBundleSystem] - Load asset '{asset}' from AssetBundle '{bundleName}' failed: the template has no {type.Name}.");
        return null;
    }

    /// <summary>A bundle's templates, then those of its dependencies (depth first, in the order the manifest gives them).</summary>
    private sealed class BundleTemplateSource : ITemplateSource
    {
        private readonly AssetBundleSystem _system;
        private readonly string _bundle;
        private readonly List<string> _order = [];

        public BundleTemplateSource(AssetBundleSystem system, string bundle)
        {
            _system = system;
            _bundle = bundle;
            Collect(bundle);
        }

        private void Collect(string name)
        {
            if (_order.Contains(name)) return;
            _order.Add(name);
            foreach (var dependency in _system.DependenciesOf(name)) Collect(dependency);
        }

        public ContentText? FindTemplate(string name)
        {
            foreach (var bundle in _order)
            {
                if (!_system.m_loadedAssetBundles.TryGetValue(bundle, out var loaded)) continue;
                if (loaded.Bundle.EntryOf(name) is { } entry && BundleFormat.IsTemplateEntry(entry))
                    return new ContentText(name, ShownEntry(bundle, entry), loaded.Bundle.ReadAsset(name)!);
            }
            return null;
        }

        public string Searched(string name) =>
            _order.Count == 1 ? $"not in bundle '{_bundle}'" : $"not in bundle '{_bundle}' nor its dependencies";
    }
}

/// <summary>
/// Waits until its bundle (and every dependency) is loaded, then loads one of its scenes over the coming frames.
/// Done when the scene is live, or on an error: a failed download, no such scene, or a scene file that does not read.
/// </summary>
public sealed class AssetBundleLoadSceneRequest : AssetBundleLoadRequest
{
    private readonly AssetBundleSystem m_system;
    private readonly string m_assetBundleName;
    private readonly string m_sceneName;
    private readonly bool m_isAdditive;
    private string? m_downloadingError;
    private SceneLoadOperation? m_request;

    public AssetBundleLoadSceneRequest(AssetBundleSystem system, string bundleName, string sceneName, bool isAdditive)
    {
        m_system = system;
        m_assetBundleName = bundleName;
        m_sceneName = sceneName;
        m_isAdditive = isAdditive;
    }

    public string AssetBundleName => m_assetBundleName;

    public string SceneName => m_sceneName;

    /// <summary>The scene load once the bundle was ready (set its AllowActivation to hold the scene back); null before.</summary>
    public SceneLoadOperation? Operation => m_request;

    /// <summary>The loaded scene once done; null before or on an error.</summary>
    public Scene? Scene => m_request is { IsDone: true } op ? op.Scene : null;

    /// <summary>Why the request failed, or null.</summary>
    public string? Error => m_downloadingError
        ?? (m_request is { IsDone: true, Scene: null } ? $"the scene '{m_sceneName}' of bundle '{m_assetBundleName}' did not load (see the errors before)" : null);

    public override bool Update()
    {
        if (m_request is not null || m_downloadingError is not null) return false;
        var bundle = m_system.GetLoadedAssetBundle(m_assetBundleName, out m_downloadingError);
        if (m_downloadingError is not null)
        {
            Log.Error(m_downloadingError);
            return false;
        }
        if (bundle is null) return true;
        string? scene = AssetBundleSystem.FindScene(bundle, m_assetBundleName, m_sceneName, out string error);
        if (scene is null)
        {
            m_downloadingError = error;
            Log.Error(error);
            return false;
        }
        m_request = m_system.Engine.Loader.LoadSceneAsync(m_system.SceneText(bundle, m_assetBundleName, scene), m_system.TemplatesOf(m_assetBundleName), m_isAdditive);
        return false;
    }

    public override bool IsDone() => m_downloadingError is not null || m_request is { IsDone: true };

    public bool HasError() => Error is not null;

    internal override void Abandon(string reason)
    {
        if (m_request is null && m_downloadingError is null) m_downloadingError = reason;
    }
}
