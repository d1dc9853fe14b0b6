namespace Platform.Core;

/// <summary>One place in the engine's frame order: a module type, and whether the engine makes it or a host adds it.</summary>
public sealed class ModuleSlot
{
    private ModuleSlot(Type moduleType, Func<Engine, EngineModule>? make)
    {
        ModuleType = moduleType;
        Make = make;
    }

    public Type ModuleType { get; }

    /// <summary>True for the engine's own modules, made with it; hosts add the others (their backends and files differ).</summary>
    public bool IsMadeByEngine => Make is not null;

    internal Func<Engine, EngineModule>? Make { get; }

    internal static ModuleSlot MadeByEngine<T>(Func<Engine, T> make) where T : EngineModule => new(typeof(T), make);

    internal static ModuleSlot AddedByHost<T>() where T : EngineModule => new(typeof(T), null);

    public override string ToString() => ModuleType.Name;
}
