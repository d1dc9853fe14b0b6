/*
 * Holds requests that the bundle system polls until a bundle is ready, and that then keep what was
 * read from it. Each Update asks GetLoadedAssetBundle: no bundle and no error means wait, an error
 * ends the request, and a bundle is read once and its result kept. The flag m_request and the text
 * m_downloadingError together are the state, so both unset means waiting and either one set means
 * done. The manifest request reuses the single-asset one through the OnLoaded and OnFailed hooks
 * and passes the parsed manifest, or null, on to SetupManifest.
 */
using Platform.Services;

namespace Platform.Bundles;

/// <summary>Waits until its bundle (and every dependency) is loaded, then reads the asset from it.</summary>
public class AssetBundleLoadAssetRequestFull<T> : AssetBundleLoadAssetRequest<T>
{
    protected readonly AssetBundleSystem m_system;
    protected readonly string m_assetBundleName;
    protected readonly string m_assetName;
    protected string? m_downloadingError;
    /// <summary>
    /// Says that the read was made, not that it found anything: with a missing asset the request is
    /// done, HasError is false and GetAsset gives default.
    /// </summary>
    protected bool m_request;
    private T? m_asset;

    public AssetBundleLoadAssetRequestFull(AssetBundleSystem system, string bundleName, string assetName)
    {
        m_system = system;
        m_assetBundleName = bundleName;
        m_assetName = assetName;
    }

    public string AssetBundleName => m_assetBundleName;

    /// <summary>Why the request failed, or null.</summary>
    public string? Error => m_downloadingError;

    public override bool Update()
    {
        if (m_request) return false;
        var bundle = m_system.GetLoadedAssetBundle(m_assetBundleName, out m_downloadingError);
        if (m_downloadingError is not null)
        {
            Log.Error($"[AssetBundleLoadAssetRequestFull] - Load AssetBundle '{m_assetBundleName}' failed with reason {m_downloadingError}");
            OnFailed();
            return false;
        }
        if (bundle is null) return true;
        m_asset = m_system.ReadAsset<T>(bundle, m_assetBundleName, m_assetName);
        // Set before the hook runs, because OnLoaded can reach outside callbacks; if one of them
        // unloads bundles, Abandon finds this request done and leaves its result alone.
        m_request = true;
        OnLoaded(m_asset);
        return false;
    }

    public override bool IsDone() => m_request || m_downloadingError is not null;

    public override T? GetAsset() => m_request ? m_asset : default;

    public override bool HasError() => m_downloadingError is not null;

    internal override void Abandon(string reason)
    {
        // A request that already has a result or an error keeps it, and OnFailed does not run a
        // second time.
        if (IsDone()) return;
        m_downloadingError = reason;
        OnFailed();
    }

    protected virtual void OnLoaded(T? asset) { }

    protected virtual void OnFailed() { }
}

/// <summary>Waits until its bundle is loaded, then reads every asset of it that is a T.</summary>
public class AssetBundleLoadAllAssetRequestFull<T> : AssetBundleLoadAllAssetRequest<T>
{
    private readonly AssetBundleSystem m_system;
    private readonly string m_assetBundleName;
    private string? m_downloadingError;
    private bool m_request;
    private T[]? m_assets;

    public AssetBundleLoadAllAssetRequestFull(AssetBundleSystem system, string bundleName)
    {
        m_system = system;
        m_assetBundleName = bundleName;
    }

    public string? Error => m_downloadingError;

    public override bool Update()
    {
        if (m_request) return false;
        var bundle = m_system.GetLoadedAssetBundle(m_assetBundleName, out m_downloadingError);
        if (m_downloadingError is not null)
        {
            Log.Error($"[AssetBundleLoadAssetRequestFull] - Load AssetBundle '{m_assetBundleName}' failed with reason {m_downloadingError}");
            return false;
        }
        if (bundle is null) return true;
        // The null folder selects the whole bundle; a bundle without any T gives an empty array,
        // which is still a success.
        m_assets = m_system.ReadAll<T>(bundle, m_assetBundleName, null);
        m_request = true;
        return false;
    }

    public override bool IsDone() => m_request || m_downloadingError is not null;

    public override T[]? GetAsset() => m_request ? m_assets : null;

    public override bool HasError() => m_downloadingError is not null;

    internal override void Abandon(string reason)
    {
        if (!IsDone()) m_downloadingError = reason;
    }
}

/// <summary>The request for the build manifest: once read, it is handed to <see cref="AssetBundleSystem.SetupManifest"/>.</summary>
public sealed class AssetBundleLoadManifestRequest : AssetBundleLoadAssetRequestFull<string>
{
    public AssetBundleLoadManifestRequest(AssetBundleSystem system, string bundleName)
        : base(system, bundleName, BundleFormat.BuildManifestAsset) { }

    /// <summary>
    /// Missing text and text that does not parse both leave the manifest null, and SetupManifest is
    /// called either way, so its callback hears false instead of nothing.
    /// </summary>
    protected override void OnLoaded(string? asset)
    {
        Log.Info($"[AssetBundleLoadManifestRequest] - Setup AssetBundleManifest successfully at frame {m_system.Engine.Time.FrameCount}");
        BundleManifest? manifest = null;
        if (asset is null) Log.Error($"[AssetBundleLoadManifestRequest] - The bundle '{m_assetBundleName}' holds no {BundleFormat.BuildManifestAsset}.");
        else if ((manifest = BundleManifest.Parse(asset, out string error)) is null)
            Log.Error($"[AssetBundleLoadManifestRequest] - {m_assetBundleName}: {error}");
        m_system.SetupManifest(manifest);
    }

    /// <summary>
    /// A failed download and an abandoned request both end here, which clears the manifest and
    /// reports false.
    /// </summary>
    protected override void OnFailed() => m_system.SetupManifest(null);
}
