using System.Reflection;

namespace Platform.Scenes;

/// <summary>One call of a <see cref="SceneEvent"/> as a scene file sets it: a public method of a component (or of
/// an object) with its argument, bound when the file was loaded.</summary>
public sealed class SceneEventCall
{
    private readonly Action _run;
    private readonly Action<object?>? _runWithValue;

    internal SceneEventCall(object target, MethodInfo method, object? argument, Action run, Action<object?>? runWithValue = null)
    {
        Target = target;
        Method = method;
        Argument = argument;
        _run = run;
        _runWithValue = runWithValue;
    }

    /// <summary>True for a call whose argument is what the event passes when raised (a collider, a contact).</summary>
    public bool IsDynamic => _runWithValue is not null;

    /// <summary>The component or scene object whose method is called.</summary>
    public object Target { get; }

    public MethodInfo Method { get; }

    /// <summary>The argument passed, converted to the parameter's type; null for a method without one.</summary>
    public object? Argument { get; }

    /// <summary>A call on a destroyed target is skipped.</summary>
    public bool IsTargetAlive => Target switch
    {
        Component c => !c.IsDestroyed,
        SceneObject o => !o.IsDestroyed,
        _ => true,
    };

    internal void Run() => _run();

    internal void Run(object? value)
    {
        if (_runWithValue is not null) _runWithValue(value);
        else _run();
    }

    public override string ToString()
    {
        string path = Target switch
        {
            Component c => SafePath(c),
            SceneObject o => o.Path,
            _ => "?",
        };
        return $"{Method.DeclaringType?.Name}.{Method.Name} on '{path}'";
    }

    private static string SafePath(Component c)
    {
        try { return c.SceneObject.Path; }
        catch (InvalidOperationException) { return "?"; }
    }
}
