using Platform.Scenes;
using Platform.Services;

namespace Platform.Pools;

/// <summary>
/// A pool of copies of one template, kept idle (inactive) under a root object so that things made often need not be
/// created and destroyed each time. Idle objects are served first in, first out.
/// </summary>
public abstract class ObjectPool<T> where T : class
{
    protected Queue<T>? m_pool;
    protected SceneObject? m_root;
    protected T? m_asset;

    protected ObjectPool(T? asset, int initializeSize, SceneObject? parent)
    {
        if (asset is null)
        {
            Log.Error("[SceneObjectPool] - The asset you want to create ObjectPool is null.");
            return;
        }
        m_asset = asset;
        m_root ??= MakeRoot(asset, parent);
        m_pool ??= new Queue<T>();
        Spawn(initializeSize);
    }

    /// <summary>Idle objects waiting to be served.</summary>
    public int IdleCount => m_pool?.Count ?? 0;

    public SceneObject? Root => m_root;

    public abstract T? Get();

    public abstract void Recycle(T asset);

    /// <summary>Makes <paramref name="spawnSize"/> more copies, unless more than that are idle already.</summary>
    protected internal void Spawn(int spawnSize)
    {
        if (m_pool is null || m_asset is null) return;
        if (spawnSize < m_pool.Count)
        {
            Log.Info("[SceneObjectPool] - Don't need to spawn asset because there are enough asset in the pool.");
            return;
        }
        for (int i = 0; i < spawnSize; i++) Recycle(Copy(m_asset));
    }

    /// <summary>Destroys the root and with it every idle object.</summary>
    public void Destroy()
    {
        if (m_root is { IsDestroyed: false } root) root.Destroy();
        m_pool?.Clear();
    }

    protected abstract SceneObject MakeRoot(T asset, SceneObject? parent);

    protected abstract T Copy(T asset);
}
