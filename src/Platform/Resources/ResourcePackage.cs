using System.Collections;

namespace Platform.Resources;

/// <summary>Units (or single entries of units) loaded together: the resources by <see cref="Load"/>, the pre-resources by <see cref="LoadAsync"/>.</summary>
public class ResourcePackage
{
    protected readonly List<ResourceDefine> m_resources = new();
    protected readonly List<ResourceDefine> m_preResources = new();

    public List<ResourceDefine> Resource => m_resources;
    public List<ResourceDefine> PreResources => m_preResources;
    public bool IsLoaded { get; protected set; }

    public virtual void Load()
    {
        foreach (var define in m_resources)
        {
            if (define.Type == ResourceUnit.All) define.Unit.Load();
            else define.Unit.Load(define.Type);
        }
        IsLoaded = true;
    }

    /// <summary>A routine that loads the pre-resources one after the other, waiting for each; then calls back.</summary>
    public IEnumerator LoadAsync(Action? callback)
    {
        IsLoaded = false;
        foreach (var define in m_preResources)
            yield return define.Type == ResourceUnit.All ? define.Unit.LoadAsync() : define.Unit.LoadAsync(define.Type, null);
        IsLoaded = true;
        callback?.Invoke();
    }

    public virtual void Clear()
    {
        foreach (var define in m_resources) define.Unit.Clear();
        IsLoaded = false;
    }
}
