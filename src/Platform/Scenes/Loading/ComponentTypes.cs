using System.Reflection;
using Platform.Resources;

namespace Platform.Scenes.Loading;

/// <summary>
/// Finds component types by the names scene files use: the full name ("Mirel.Character", nested types with '+' or
/// '.'), or the short name ("Character") when only one registered type has it. Each engine's loader has its own:
/// Platform's assembly is always searched, hosts register the game's assembly, tests their own.
/// </summary>
public sealed class ComponentTypes
{
    private readonly NamedTypeIndex _index = new(static type => typeof(Component).IsAssignableFrom(type) && !type.ContainsGenericParameters);

    public ComponentTypes() => Register(typeof(Component).Assembly);

    public IReadOnlyList<Assembly> Assemblies => _index.Assemblies;

    /// <summary>Adds an assembly whose components scene files may name; registering twice does nothing.</summary>
    public void Register(Assembly assembly) => _index.Register(assembly);

    /// <summary>The component type named so, or null with <paramref name="problem"/> saying why (unknown or ambiguous).</summary>
    public Type? Find(string name, out string problem)
    {
        var type = _index.Find(name, out var sameShortName);
        problem = type is not null ? ""
            : sameShortName.Count > 0 ? $"component type '{name}' is ambiguous ({string.Join(", ", sameShortName)}); use the full name"
            : $"unknown component type '{name}'";
        return type;
    }

    public Type? Find(string name) => Find(name, out _);
}
