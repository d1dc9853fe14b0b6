using System.Reflection;

namespace Platform.Resources;

/// <summary>
/// The types of some registered assemblies that content files may name: by full name (a nested type with '+' or
/// '.'), or by short name when only one registered type has it. Each registry of named types (components, state
/// behaviours) keeps one, with its own rule for which types count.
/// </summary>
internal sealed class NamedTypeIndex
{
    private readonly Func<Type, bool> _accepts;
    private readonly List<Assembly> _assemblies = [];
    private readonly Dictionary<string, Type> _byFullName = new(StringComparer.Ordinal);
    private readonly Dictionary<string, List<Type>> _byShortName = new(StringComparer.Ordinal);

    public NamedTypeIndex(Func<Type, bool> accepts) => _accepts = accepts;

    public IReadOnlyList<Assembly> Assemblies => _assemblies;

    /// <summary>Adds the accepted types of an assembly; registering one twice changes nothing.</summary>
    public void Register(Assembly assembly)
    {
        if (_assemblies.Contains(assembly)) return;
        _assemblies.Add(assembly);
        var types = LoadableTypes(assembly);
        // By name, so that which of two same-named types wins never depends on the order reflection lists them in.
        Array.Sort(types, static (a, b) => string.CompareOrdinal(a.FullName, b.FullName));
        foreach (var type in types)
        {
            if (type.FullName is not { } full || !_accepts(type)) continue;
            _byFullName.TryAdd(full, type);
            if (full.Contains('+')) _byFullName.TryAdd(full.Replace('+', '.'), type);
            if (!_byShortName.TryGetValue(type.Name, out var list)) _byShortName[type.Name] = list = new List<Type>(1);
            list.Add(type);
        }
    }

    /// <summary>The type named so; null with <paramref name="sameShortName"/> listing the candidates (full names, sorted) when a short name is ambiguous, or empty when nothing has the name.</summary>
    public Type? Find(string name, out IReadOnlyList<string> sameShortName)
    {
        sameShortName = [];
        if (_byFullName.TryGetValue(name, out var exact)) return exact;
        if (!_byShortName.TryGetValue(name, out var candidates)) return null;
        if (candidates.Count == 1) return candidates[0];
        var names = new List<string>(candidates.Count);
        foreach (var c in candidates) names.Add(c.FullName!);
        names.Sort(StringComparer.Ordinal);
        sameShortName = names;
        return null;
    }

    private static Type[] LoadableTypes(Assembly assembly)
    {
        try { return assembly.GetTypes(); }
        catch (ReflectionTypeLoadException ex) { return ex.Types.Where(t => t is not null).ToArray()!; }
    }
}
