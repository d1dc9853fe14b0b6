/*
 * Hands out and takes back reusable scene objects through a map from string key to pool. AddPool
 * must register a key before Get can serve it; Get then takes an idle object and activates it, and
 * Recycle returns it to the pool under the same key. Clear destroys the pools and empties the map,
 * so keys must be registered again afterwards.
 */
using Platform.Resources;
using Platform.Scenes;
using Platform.Services;

namespace Platform.Pools;

/// <summary>The pools of scene objects by key, kept for the whole run under one object kept across loads.</summary>
public sealed class ObjectPoolManager : FrameworkSingleton<ObjectPoolManager>
{
    private Dictionary<string, SceneObjectPool> m_pools = new(StringComparer.Ordinal);

    protected internal override void OnCreate()
    {
        base.OnCreate();
        m_pools = new Dictionary<string, SceneObjectPool>(StringComparer.Ordinal);
    }

    public bool HasPool(string key) => m_pools.ContainsKey(key);

    public void AddPool(string key, SceneObject? asset, int initializeSize)
    {
        // The first registration of a key wins: a later asset or size for it is ignored.
        if (m_pools.ContainsKey(key) || asset is null) return;
        m_pools[key] = new SceneObjectPool(asset, initializeSize, SceneObject) { Name = key };
    }

    /// <summary>An active object from the key's pool (objects destroyed while idle are skipped and told); null without a pool.</summary>
    public SceneObject? Get(string key)
    {
        if (!m_pools.TryGetValue(key, out var pool))
        {
            Log.Warning($"[SceneObjectPoolManager] - Don't have pool for key '{key}' yet, need to create one first.");
            return null;
        }
        int dropped = 0;
        // A null ends the loop too. If skipping empties the queue, the pool refills with five
        // copies, so the search goes on into fresh ones.
        SceneObject? obj;
        while ((obj = pool.Get()) is { IsDestroyed: true } or { IsDestroying: true }) dropped++;
        if (dropped > 0) Log.Error($"[SceneObjectPoolManager] - Object inside pool is null, Key:{key}, Count:{dropped}");
        obj?.SetActive(true);
        return obj;
    }

    public void Recycle(string key, SceneObject? asset)
    {
        if (asset is null || asset.IsDestroyed)
        {
            Log.Warning($"[SceneObjectPoolManager] - Recycle object is null: {key}");
            return;
        }
        if (!m_pools.TryGetValue(key, out var pool))
        {
            Log.Warning($"[SceneObjectPoolManager] - Don't have pool for key '{key}' yet, destroy the asset directly");
            // With no pool to hold it, the object would otherwise stay active in the scene.
            asset.Destroy();
            return;
        }
        pool.Recycle(asset);
    }

    public void Clear()
    {
        foreach (var pool in m_pools.Values) pool.Destroy();
        m_pools.Clear();
    }

    /// <summary>
    /// Grows with refills: a pool registered with 10 and refilled once reports 15.
    /// </summary>
    public int GetInitializeSize(string key) => m_pools.TryGetValue(key, out var pool) ? pool.MaxInitializeCount : 0;

    /// <summary>The key's pool, or null.</summary>
    public SceneObjectPool? PoolOf(string key) => m_pools.GetValueOrDefault(key);
}
