using Platform.Core;

namespace Tavrik.Cores;

/// <summary>
/// A settings asset loaded from the game's resources on first use, at the path its own <see cref="AssetPath"/>
/// names; when there is no asset there, an empty (default-valued) one stands in.
/// </summary>
public abstract class AssetSingleton<T> where T : AssetSingleton<T>
{
    private static T? m_instance;
    private static readonly EngineScopedState scope = new(static () => m_instance = null);

    /// <summary>The loaded asset, loaded on first read.</summary>
    public static T I
    {
        get
        {
            scope.Touch();
            // The path is an instance answer, so a throw-away instance is asked for it.
            return m_instance ??= NewEmpty().CreateInstance();
        }
    }

    /// <summary>Loads the asset now, if it is not loaded yet.</summary>
    public static void Load() => m_instance = I;

    /// <summary>Forgets the asset; the next read of <see cref="I"/> loads it again.</summary>
    public static void Unload()
    {
        scope.Touch();
        m_instance = null;
    }

    /// <summary>The resource path of the asset, such as "Settings/CharacterSetting".</summary>
    public abstract string AssetPath();

    private T CreateInstance()
    {
        var loaded = Engine.Current?.Resources.LoadSettings(typeof(T), AssetPath()) as T;
        return loaded ?? NewEmpty();
    }

    private static T NewEmpty() => (T)Activator.CreateInstance(typeof(T), nonPublic: true)!;
}
