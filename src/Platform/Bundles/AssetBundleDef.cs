using Platform.Core;

namespace Platform.Bundles;

/// <summary>Fixed names and folders of the bundle system.</summary>
public static class AssetBundleDef
{
    public const string CATALOG_FILE_NAME = "catalog.txt";
    public const string ASSETBUNDLE_LOAD_TYPE_KEY = "AssetBundleLoadType";

    public static AssetBundleLoadType GetAssetBundleLoadType() => AssetBundleLoadType.Network;

    public static void SetAssetBundleLoadType(AssetBundleLoadType loadType) { }

    /// <summary>The shipped bundles: the content folder's "AssetBundles".</summary>
    public static string GetStreamingAssetsPath() => (Engine.Current?.ContentRoot ?? ContentPaths.DefaultContentRoot()) + "/AssetBundles";

    public static string GetDownloadStreamingAssetsPath() => GetStreamingAssetsPath();

    /// <summary>The platform folder of a build; null on a platform that has no bundles.</summary>
    public static string? GetPlatformName()
    {
        if (OperatingSystem.IsMacOS()) return "StandaloneOSX";
        if (OperatingSystem.IsWindows()) return "StandaloneWindows";
        if (OperatingSystem.IsIOS()) return "iOS";
        if (OperatingSystem.IsAndroid()) return "Android";
        if (OperatingSystem.IsLinux()) return "StandaloneLinux";
        return null;
    }
}
