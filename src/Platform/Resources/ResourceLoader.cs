/*
 * Loads the given units in list order inside one routine. Load starts LoadAll, which raises
 * OnLoading with the current text, waits for each unit's own LoadAsync, runs the callback and
 * raises OnUnloading last, so the callback runs before listeners hear that the phase is over. Text
 * must be set before Load, because LoadAll reads it as it begins.
 */
using System.Collections;

namespace Platform.Resources;

/// <summary>Loads a list of units as one loading phase, telling listeners when it starts (with its text) and ends.</summary>
public sealed class ResourceLoader : FrameworkSingleton<ResourceLoader>
{
    private Action<string> m_onLoading = static _ => { };
    private Action m_onUnloading = static () => { };
    private string m_text = "Loading...";
    private readonly List<ResourceUnit> m_resources = new();

    public event Action<string> OnLoading
    {
        add => m_onLoading += value;
        // Removing the last handler makes the subtraction give null; an empty handler takes its
        // place, so LoadAll can invoke the field without a null test.
        remove => m_onLoading = (m_onLoading - value) ?? (static _ => { });
    }

    public event Action OnUnloading
    {
        add => m_onUnloading += value;
        remove => m_onUnloading = (m_onUnloading - value) ?? (static () => { });
    }

    public string Text
    {
        set => m_text = value;
    }

    public void Load(ResourceUnit unit, Action? callback) => Load([unit], callback);

    public void Load(IReadOnlyList<ResourceUnit> resources, Action? callback) => StartRoutine(LoadAll(resources, callback));

    private IEnumerator LoadAll(IReadOnlyList<ResourceUnit> resources, Action? callback)
    {
        m_onLoading(m_text);
        foreach (var unit in resources)
            if (!m_resources.Contains(unit)) yield return unit.LoadAsync();
        callback?.Invoke();
        m_onUnloading();
    }

    public void ClearResource()
    {
        foreach (var unit in m_resources) unit.Clear();
        m_resources.Clear();
    }

    public void Clear()
    {
        m_onLoading = static _ => { };
        m_onUnloading = static () => { };
        ClearResource();
    }
}
