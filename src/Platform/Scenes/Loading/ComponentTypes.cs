using System.Reflection;

namespace Platform.Scenes.Loading;

/// <summary>
/// Finds component types by the names scene files use: the full name ("Mirel.Character", nested types with '+' or
/// '.'), or the short name ("Character") when only one registered type has it. Platform's own assembly is always
/// searched; hosts register the game's assembly, tests their own.
/// </summary>
public static class ComponentTypes
{
    private static readonly object Gate = new();
    private static readonly List<Assembly> Registered = [typeof(Component).Assembly];
    private static Index? _index;

    /// <summary>Adds an assembly whose components scene files may name; registering twice does nothing.</summary>
    public static void Register(Assembly assembly)
    {
        lock (Gate)
        {
            if (Registered.Contains(assembly)) return;
            Registered.Add(assembly);
            _index = null;
        }
    }

    public static IReadOnlyList<Assembly> Assemblies
    {
        get { lock (Gate) return Registered.ToArray(); }
    }

    /// <summary>The component type named so, or null with <paramref name="problem"/> saying why (unknown or ambiguous).</summary>
    public static Type? Find(string name, out string problem)
    {
        var index = CurrentIndex();
        problem = "";
        if (index.ByFullName.TryGetValue(name, out var exact)) return exact;
        if (index.ByShortName.TryGetValue(name, out var candidates))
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

    public static Type? Find(string name) => Find(name, out _);

    private static Index CurrentIndex()
    {
        lock (Gate) return _index ??= new Index(Registered);
    }

    private sealed class Index
    {
        public readonly Dictionary<string, Type> ByFullName = new(StringComparer.Ordinal);
        public readonly Dictionary<string, List<Type>> ByShortName = new(StringComparer.Ordinal);

        public Index(List<Assembly> assemblies)
        {
            foreach (var assembly in assemblies)
                foreach (var type in LoadableTypes(assembly))
                {
                    if (!typeof(Component).IsAssignableFrom(type) || type.ContainsGenericParameters) continue;
                    string full = type.FullName!;
                    ByFullName.TryAdd(full, type);
                    if (full.Contains('+')) ByFullName.TryAdd(full.Replace('+', '.'), type);
                    if (!ByShortName.TryGetValue(type.Name, out var list))
                        ByShortName[type.Name] = list = new List<Type>(1);
                    list.Add(type);
                }
        }

        private static Type[] LoadableTypes(Assembly assembly)
        {
            try { return assembly.GetTypes(); }
            catch (ReflectionTypeLoadException ex) { return ex.Types.Where(t => t is not null).ToArray()!; }
        }
    }
}
