using System.Reflection;
using Platform.Resources;

namespace Platform.Animation;

/// <summary>
/// Finds state behaviour classes by name among the assemblies registered with it (the engine layer itself, and
/// whatever the host adds: the game, a test assembly). A name is a full type name or, when unique, a short one.
/// </summary>
public sealed class StateBehaviourTypes
{
    private readonly NamedTypeIndex _index = new(static type =>
        !type.IsAbstract && typeof(StateBehaviour).IsAssignableFrom(type)
        && type.GetConstructor(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, Type.EmptyTypes) is not null);

    public StateBehaviourTypes() => Register(typeof(StateBehaviour).Assembly);

    public IReadOnlyList<Assembly> Assemblies => _index.Assemblies;

    /// <summary>Adds the behaviour classes of an assembly; registering one twice changes nothing.</summary>
    public void Register(Assembly assembly) => _index.Register(assembly);

    /// <summary>The behaviour class named so, or null with <paramref name="problem"/> saying why.</summary>
    public Type? Find(string name, out string? problem)
    {
        var type = _index.Find(name, out var sameShortName);
        problem = type is not null ? null
            : sameShortName.Count > 0 ? $"behaviour '{name}' is ambiguous ({string.Join(", ", sameShortName)}); use the full name"
            : $"no state behaviour class '{name}' among the registered assemblies ({string.Join(", ", _index.Assemblies.Select(a => a.GetName().Name))})";
        return type;
    }
}
