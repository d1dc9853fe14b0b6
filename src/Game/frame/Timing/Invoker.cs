namespace Tavrik.Cores;

/// <summary>The timers filed under one owner by the <see cref="InvokeManager"/>.</summary>
public sealed class Invoker
{
    public List<Timer> Timers { get; } = new();
}
