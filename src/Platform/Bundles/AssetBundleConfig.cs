/*
 * Keeps the bundle server and two version strings in the engine's key-value store and builds the
 * download URL from them. The properties go through Read and Write, which look the store up on
 * each call; the URL is cached in a static field that the scope's callback clears.
 */
using Platform.Core;
using Platform.Storage;

namespace Platform.Bundles;

/// <summary>The stored bundle server and asset versions, kept in the key-value store.</summary>
public static class AssetBundleConfig
{
    public const int MAX_DOWNLOAD_REQUEST = 10;

    private static string? assetBundleURL;
    private static readonly EngineScopedState scope = new(static () => assetBundleURL = null);

    public static string NewestAssetVersion
    {
        get => Read("NewestAssetVersion");
        set => Write("NewestAssetVersion", value);
    }

    public static string CurrentAssetVersion
    {
        get => Read("CurrentAssetVersion");
        set => Write("CurrentAssetVersion", value);
    }

    public static string AssetBundleServer
    {
        get => Read("AssetBundleServer");
        set => Write("AssetBundleServer", value);
    }

    /// <summary>Server + newest version + "/", settled the first time it is read in a run.</summary>
    public static string AssetBundleURL
    {
        get
        {
            scope.Touch();
            // Later changes to the server or version do not show here until the cache is cleared.
            // With both empty the result is "/", which is cached too.
            return assetBundleURL ??= AssetBundleServer + NewestAssetVersion + "/";
        }
    }

    private static KeyValueStore? Store => Engine.Current?.GetModule<KeyValueStore>();

    private static string Read(string key) => Store?.GetString(key, "") ?? "";

    private static void Write(string key, string value) => Store?.SetString(key, value);
}
