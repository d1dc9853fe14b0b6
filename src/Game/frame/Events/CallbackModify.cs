namespace Tavrik.Cores;

/// <summary>A change to a value-type event's listener list, applied once the running raises are over.</summary>
public readonly struct CallbackModify<T>(ModifyType type, Action<T> action)
{
    public ModifyType Type { get; } = type;

    public Action<T> Action { get; } = action;
}
