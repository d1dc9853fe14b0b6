namespace Tavrik.Cores;

/// <summary>A table that takes handlers under keys.</summary>
public interface IRegisterable<TKey, TValue>
{
    void Register(TKey key, TValue handler);

    void Unregister(TKey key);
}
