namespace Platform.Bundles;

/// <summary>
/// The bundle archive: a zip holding "manifest.json" (the bundle's name, its dependencies, its scenes and the list
/// of its assets, each an asset name and the entry that holds it) and the asset files under "assets/". Every entry
/// must be listed; names are plain relative names (<see cref="BundleNames"/>); links are refused.
/// The manifest of a whole build is itself a bundle, named after the platform, whose one asset
/// "AssetBundleManifest" lists every bundle with its content hash and its dependencies.
/// </summary>
public static class BundleFormat
{
    public const int Version = 1;
    public const string ManifestEntry = "manifest.json";
    public const string AssetFolder = "assets/";
    public const string BuildManifestAsset = "AssetBundleManifest";

    /// <summary>No entry may unpack to more than this (a small archive that unpacks to gigabytes is refused).</summary>
    public const long MaxEntryBytes = 256L * 1024 * 1024;

    /// <summary>No archive may unpack to more than this altogether.</summary>
    public const long MaxTotalBytes = 1024L * 1024 * 1024;

    /// <summary>At most this many entries in one archive.</summary>
    public const int MaxEntries = 10_000;
}
