namespace Tavrik.Cores;

/// <summary>
/// The listeners of a value-type event type, held strongly. Changes made while a raise runs wait until every
/// running raise of the type is over, so a raise walks a list that does not move under it.
/// </summary>
public sealed class HolderValue<T> : IEventHolder<T> where T : struct
{
    private readonly List<Action<T>> m_actions = new();
    private List<CallbackModify<T>>? m_modifyActions;
    private int m_invokeCount;

    int IEventHolder<T>.Count => m_actions.Count;

    public void Register(Action<T> callback)
    {
        if (m_invokeCount <= 0) m_actions.Add(callback);
        else (m_modifyActions ??= new()).Add(new CallbackModify<T>(ModifyType.Add, callback));
    }

    public void Unregister(Action<T> callback)
    {
        if (m_invokeCount <= 0) m_actions.Remove(callback);
        else (m_modifyActions ??= new()).Add(new CallbackModify<T>(ModifyType.Remove, callback));
    }

    public void Raise(T args)
    {
        m_invokeCount++;
        try
        {
            int count = m_actions.Count;
            for (int i = 0; i < count; i++) m_actions[i](args);
        }
        finally
        {
            // Also after a failing listener: otherwise every later change would wait forever.
            m_invokeCount--;
            if (m_invokeCount == 0 && m_modifyActions is { Count: > 0 }) ApplyPending();
        }
    }

    private void ApplyPending()
    {
        foreach (var change in m_modifyActions!)
        {
            if (change.Type == ModifyType.Add) m_actions.Add(change.Action);
            else m_actions.Remove(change.Action);
        }
        m_modifyActions.Clear();
    }
}
