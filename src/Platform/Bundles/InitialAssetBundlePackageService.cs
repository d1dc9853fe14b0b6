namespace Platform.Bundles;

/// <summary>Records which bundles make up the shipped package and which ones served assets in this run.</summary>
public abstract class InitialAssetBundlePackageService
{
    protected readonly List<string>? m_recordedInitialPackages;
    protected readonly List<string> m_recordingInitialPackages = new();

    protected InitialAssetBundlePackageService(List<string>? recordedInitialPackages) => m_recordedInitialPackages = recordedInitialPackages;

    /// <summary>Bundles seen serving assets in this run, in first-use order.</summary>
    public IReadOnlyList<string> RecordingInitialPackages => m_recordingInitialPackages;

    public virtual bool InRecordedInitialPackages(string bundleName) => m_recordedInitialPackages is { } list && list.Contains(bundleName);

    public virtual void AddInitialBundleName(string bundleName)
    {
        if (!m_recordingInitialPackages.Contains(bundleName)) m_recordingInitialPackages.Add(bundleName);
    }

    public void AddAsset<T>(T? asset, string bundleName)
    {
        if (asset is not null) AddInitialBundleName(bundleName);
    }

    public void AddAssets<T>(T[]? assets, string bundleName)
    {
        if (assets is { Length: > 0 }) AddInitialBundleName(bundleName);
    }
}

/// <summary>A package service with no recorded list: no bundle counts as shipped.</summary>
public sealed class EmptyInitialAssetBundlePackageService : InitialAssetBundlePackageService
{
    public EmptyInitialAssetBundlePackageService() : base(null) { }
}

/// <summary>A package service with the list of bundles shipped with the application.</summary>
public sealed class RecordedInitialAssetBundlePackageService : InitialAssetBundlePackageService
{
    public RecordedInitialAssetBundlePackageService(IEnumerable<string> shipped) : base(shipped.ToList()) { }
}
