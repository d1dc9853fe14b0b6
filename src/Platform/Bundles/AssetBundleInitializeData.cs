/*
 * Carries the settings for starting the bundle system; the constructors only store what they are
 * given, without checking it, and the fields stay writable.
 */
namespace Platform.Bundles;

/// <summary>How <see cref="AssetBundleSystem.Initialize"/> sets the system up.</summary>
public sealed class AssetBundleInitializeData
{
    public int MaxDownloadRequest;
    public string DownloadURL;
    public AssetBundleLoadType LoadType;
    public Action<bool>? OnManifestLoaded;
    public InitialAssetBundlePackageService InitialPackageService;

    /// <summary>Timeouts and limits of every fetch.</summary>
    public BundleDownloadSettings DownloadSettings = new();

    /// <summary>
    /// Leaves the URL empty and the callback null, so a caller that needs either must set it
    /// afterwards.
    /// </summary>
    public AssetBundleInitializeData(int maxDownloadRequest)
        : this(maxDownloadRequest, "", AssetBundleLoadType.Simulate, null, new EmptyInitialAssetBundlePackageService()) { }

    /// <summary>
    /// DownloadSettings is not a parameter: it starts with its defaults and is changed through the
    /// field.
    /// </summary>
    public AssetBundleInitializeData(int maxDownloadRequest, string downloadURL, AssetBundleLoadType loadType,
        Action<bool>? onManifestLoaded, InitialAssetBundlePackageService initialPackageService)
    {
        MaxDownloadRequest = maxDownloadRequest;
        DownloadURL = downloadURL;
        LoadType = loadType;
        OnManifestLoaded = onManifestLoaded;
        InitialPackageService = initialPackageService;
    }
}
