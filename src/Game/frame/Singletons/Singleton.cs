using Platform.Core;

namespace Tavrik.Cores;

/// <summary>A plain service object created on first use through its parameterless constructor (which may be private).</summary>
public abstract class Singleton<T> where T : class
{
    private static T? m_instance;
    private static readonly EngineScopedState scope = new(static () => m_instance = null);

    /// <summary>The one instance, created on first read.</summary>
    public static T I
    {
        get
        {
            scope.Touch();
            return m_instance ??= (T)Activator.CreateInstance(typeof(T), nonPublic: true)!;
        }
    }
}
