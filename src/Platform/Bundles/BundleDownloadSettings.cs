namespace Platform.Bundles;

/// <summary>Limits of every fetch of the bundle system, so that a server that stalls or floods ends in an error in bounded time.</summary>
public sealed class BundleDownloadSettings
{
    /// <summary>Longest wait for a connection to open.</summary>
    public TimeSpan ConnectTimeout { get; init; } = TimeSpan.FromSeconds(10);

    /// <summary>Longest wait from the request to the response's headers.</summary>
    public TimeSpan ResponseTimeout { get; init; } = TimeSpan.FromSeconds(15);

    /// <summary>Longest time without a single byte arriving while the body is read.</summary>
    public TimeSpan StallTimeout { get; init; } = TimeSpan.FromSeconds(15);

    /// <summary>Longest time one fetch may take altogether.</summary>
    public TimeSpan TotalTimeout { get; init; } = TimeSpan.FromMinutes(10);

    /// <summary>Largest catalog text accepted.</summary>
    public long MaxCatalogBytes { get; init; } = 1024 * 1024;
}
