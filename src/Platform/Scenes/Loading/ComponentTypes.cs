using System.Reflection;

namespace Platform.Scenes.Loading;

/// <summary>
/// Finds component types by the names scene files use: the full name ("Mirel.Character", nested types with '+' or
/// '.'), or the short name ("Character") when only one registered type has it. Each engine's loader has its own:
/// Platform's assembly is always searched, hosts register the game's assembly, tests their own.
/// </summary>
public sealed class ComponentTypes
{
    private readonly List<Assembly> _assemblies = [];
    private readonly Dictionary<string, Type> _byFullName = new(StringComparer.Ordinal);
    private readonly Dictionary<string, List<Type>> _byShortName = new(StringComparer.Ordinal);

    public ComponentTypes() => Register(typeof(Component).Assembly);

    public IReadOnlyList<Assembly> Assemblies => _assemblies;

    /// <summary>Adds an assembly whose components scene files may name; registering twice does nothing.</summary>
    public void Register(Assembly assembly)
    {
        if (_assemblies.Contains(assembly)) return;
        _assemblies.Add(assembly);
        foreach (var type in LoadableTypes(assembly))
        {
            if (!typeof(Component).IsAssignableFrom(type) || type.ContainsGenericParameters) continue;
            string full = type.FullName!;
            _byFullName.TryAdd(full, type);
            if (full.Contains('+')) _byFullName.TryAdd(full.Replace('+', '.'), type);
            if (!_byShortName.TryGetValue(type.Name, out var list))
                _byShortName[type.Name] = list = new List<Type>(1);
            list.Add(type);
        }
    }

    /// <summary>The component type named so, or null with <paramref name="problem"/> saying why (unknown or ambiguous).</summary>
    public Type? Find(string name, out string problem)
    {
        problem = "";
        if (_byFullName.TryGetValue(name, out var exact)) return exact;
        if (_byShortName.TryGetValue(name, out var candidates))
        {
            if (candidates.Count == 1) return candidates[0];
            var names = new List<string>(candidates.Count);
            foreach (var c in candidates) names.Add(c.FullName!);
            names.Sort(StringComparer.Ordinal);
            problem = $"component type '{name}' is ambiguous ({string.Join(", ", names)}); use the full name";
            return null;
        }
        problem = $"unknown component type '{name}'";
        return null;
    }

    public Type? Find(string name) => Find(name, out _);

    private static Type[] LoadableTypes(Assembly assembly)
    {
        try { return assembly.GetTypes(); }
        catch (ReflectionTypeLoadException ex) { return ex.Types.Where(t => t is not null).ToArray()!; }
    }
}
