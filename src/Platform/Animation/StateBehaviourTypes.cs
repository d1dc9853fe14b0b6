using System.Reflection;

namespace Platform.Animation;

/// <summary>
/// Finds state behaviour classes by name among the assemblies registered with it (the engine layer itself, and
/// whatever the host adds: the game, a test assembly). A name is a full type name or, when unique, a short one.
/// </summary>
public sealed class StateBehaviourTypes
{
    private readonly List<Assembly> _assemblies = new();
    private readonly Dictionary<string, Type> _byFullName = new(StringComparer.Ordinal);
    private readonly Dictionary<string, List<Type>> _byShortName = new(StringComparer.Ordinal);

    public StateBehaviourTypes() => Register(typeof(StateBehaviour).Assembly);

    public IReadOnlyList<Assembly> Assemblies => _assemblies;

    /// <summary>Adds the behaviour classes of an assembly; registering one twice changes nothing.</summary>
    public void Register(Assembly assembly)
    {
        if (_assemblies.Contains(assembly)) return;
        _assemblies.Add(assembly);
        Type[] types;
        try { types = assembly.GetTypes(); }
        catch (ReflectionTypeLoadException ex) { types = ex.Types.Where(t => t is not null).ToArray()!; }
        foreach (var type in types.OrderBy(t => t.FullName, StringComparer.Ordinal))
        {
            if (type.IsAbstract || !typeof(StateBehaviour).IsAssignableFrom(type)) continue;
            if (type.GetConstructor(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, Type.EmptyTypes) is null) continue;
            string full = (type.FullName ?? type.Name).Replace('+', '.');
            _byFullName.TryAdd(full, type);
            if (!_byShortName.TryGetValue(type.Name, out var list)) _byShortName[type.Name] = list = new List<Type>();
            list.Add(type);
        }
    }

    /// <summary>The behaviour class named so, or null with <paramref name="problem"/> saying why.</summary>
    public Type? Find(string name, out string? problem)
    {
        problem = null;
        if (_byFullName.TryGetValue(name, out var type)) return type;
        if (_byShortName.TryGetValue(name, out var list))
        {
            if (list.Count == 1) return list[0];
            problem = $"behaviour '{name}' is ambiguous ({string.Join(", ", list.Select(t => t.FullName))}); use the full name";
            return null;
        }
        problem = $"no state behaviour class '{name}' among the registered assemblies ({string.Join(", ", _assemblies.Select(a => a.GetName().Name))})";
        return null;
    }
}
