using Platform.Scenes.Loading;

namespace Platform.Bundles;

/// <summary>
/// The bundle archive: a zip holding "manifest.json" (the bundle's name, its dependencies, its scenes and the list
/// of its assets, each an asset name and the entry that holds it) and the asset files under "assets/". Every entry
/// must be listed; names are plain relative names (<see cref="BundleNames"/>); links are refused.
/// The manifest of a whole build is itself a bundle, named after the platform, whose one asset
/// "AssetBundleManifest" lists every bundle with its content hash and its dependencies. A bundle's scenes and
/// templates are scene and template files among its assets (entries ending ".scene.json" and ".template.json");
/// its manifest lists the scenes, each by its asset name.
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

    /// <summary>
    /// The asset name of a file of a bundle folder: its path without the extension, where a scene or template file
    /// loses its whole two-part extension ("Forest.scene.json" is the scene "Forest").
    /// </summary>
    public static string AssetNameOf(string relativePath)
    {
        foreach (var kind in new[] { SceneLoader.SceneExtension, SceneLoader.TemplateExtension })
            if (relativePath.EndsWith(kind, StringComparison.Ordinal) && relativePath.Length > kind.Length && relativePath[^(kind.Length + 1)] != '/')
                return relativePath[..^kind.Length];
        return relativePath[..^Path.GetExtension(relativePath).Length];
    }

    public static bool IsSceneEntry(string entry) => entry.EndsWith(SceneLoader.SceneExtension, StringComparison.Ordinal);

    public static bool IsTemplateEntry(string entry) => entry.EndsWith(SceneLoader.TemplateExtension, StringComparison.Ordinal);
}
