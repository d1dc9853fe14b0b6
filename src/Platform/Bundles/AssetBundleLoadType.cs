namespace Platform.Bundles;

/// <summary>Where bundles come from.</summary>
public enum AssetBundleLoadType
{
    /// <summary>No bundles: assets come from elsewhere.</summary>
    Simulate = 0,

    /// <summary>Bundles shipped with the application.</summary>
    Streaming = 1,

    /// <summary>Bundles downloaded from a server.</summary>
    Network = 2,
}
