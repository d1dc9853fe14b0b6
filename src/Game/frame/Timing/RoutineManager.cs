using System.Collections;
using Platform.Routines;

namespace Tavrik.Cores;

/// <summary>
/// The persistent host for routines that must outlive chapter loads, and for callbacks to run every frame.
/// </summary>
public class RoutineManager : ComponentSingleton<RoutineManager>
{
    private readonly List<Action> m_actions = new();
    private readonly Dictionary<IEnumerator, Routine> m_byBody = new(ReferenceEqualityComparer.Instance);
    private readonly List<IEnumerator> m_finished = new();

    /// <summary>Adds a callback run every frame (duplicates run as often as they were added).</summary>
    public void AddAction(Action action) => m_actions.Add(action);

    /// <summary>Removes one equal callback, if there is one.</summary>
    public void RemoveAction(Action action) => m_actions.Remove(action);

    public void ClearActions() => m_actions.Clear();

    /// <summary>Starts a routine hosted by the manager; it runs at once up to its first wait.</summary>
    public Routine Run(IEnumerator routine)
    {
        ForgetFinished();
        var handle = StartRoutine(routine);
        if (handle.IsRunning) m_byBody[routine] = handle;
        return handle;
    }

    /// <summary>Stops a routine started with <see cref="Run(IEnumerator)"/>, given the routine object passed there.</summary>
    public void Stop(IEnumerator routine)
    {
        if (m_byBody.Remove(routine, out var handle)) StopRoutine(handle);
    }

    public void Stop(Routine? handle) => StopRoutine(handle);

    protected override void OnFrame()
    {
        // The count is read at every index so that callbacks added during the walk run this frame too.
        for (int i = 0; i < m_actions.Count; i++) m_actions[i]();
    }

    private void ForgetFinished()
    {
        if (m_byBody.Count == 0) return;
        foreach (var pair in m_byBody)
            if (!pair.Value.IsRunning) m_finished.Add(pair.Key);
        foreach (var body in m_finished) m_byBody.Remove(body);
        m_finished.Clear();
    }
}
