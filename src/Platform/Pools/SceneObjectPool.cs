using Platform.Scenes;

namespace Platform.Pools;

/// <summary>A pool of copies of a template scene object; an empty pool makes five more when asked.</summary>
public sealed class SceneObjectPool : ObjectPool<SceneObject>
{
    public const int DEFAULT_SPAWN_SIZE = 5;

    public SceneObjectPool(SceneObject? asset, int initializeSize, SceneObject? parent = null)
        : base(asset, initializeSize, parent) => MaxInitializeCount = initializeSize;

    /// <summary>The first size plus five for each refill.</summary>
    public int MaxInitializeCount { get; private set; }

    /// <summary>The key the pool was registered under.</summary>
    public string Name { get; set; } = "";

    /// <summary>The oldest idle object, still inactive and under the root; an empty pool refills first.</summary>
    public override SceneObject? Get()
    {
        if (m_pool is null) return null;
        if (m_pool.Count == 0)
        {
            MaxInitializeCount += DEFAULT_SPAWN_SIZE;
            Spawn(DEFAULT_SPAWN_SIZE);
        }
        return m_pool.Count > 0 ? m_pool.Dequeue() : null;
    }

    /// <summary>Deactivates the object and puts it under the root, keeping its local position, rotation and scale.</summary>
    public override void Recycle(SceneObject asset)
    {
        if (m_pool is null || m_root is null) return;
        asset.SetActive(false);
        asset.Transform.SetParent(m_root.Transform, keepWorld: false);
        m_pool.Enqueue(asset);
    }

    protected override SceneObject MakeRoot(SceneObject asset, SceneObject? parent)
    {
        var root = new SceneObject("[SceneObjectPool] - " + asset.Name, parent?.Scene ?? asset.Engine.Scenes.SceneForNewObjects);
        if (parent is not null) root.Transform.SetParent(parent.Transform, keepWorld: false);
        return root;
    }

    protected override SceneObject Copy(SceneObject asset) => asset.Engine.Loader.Copy(asset, m_root!.Transform);
}
