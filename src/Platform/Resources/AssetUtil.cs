using Platform.Core;

namespace Platform.Resources;

/// <summary>Settings assets that may be absent.</summary>
public static class AssetUtil
{
    /// <summary>The settings asset of type T at a resource path, or a new one with its defaults when there is none.</summary>
    public static T LoadOrCreateAsset<T>(string path) where T : class, new() =>
        Engine.Current?.Resources.LoadSettings<T>(path) ?? new T();
}
