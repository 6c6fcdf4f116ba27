using System.Reflection;

namespace Skyquiver.Platform;

/// <summary>
/// The fixed table of component types a file may name: non-abstract Component subclasses of the given
/// assemblies, by simple name. A file's string is only ever a key here, never loaded as a type.
/// </summary>
sealed class ComponentTypes
{
    readonly Dictionary<string, Type> _types = new(StringComparer.Ordinal);
    readonly HashSet<string> _ambiguous = new(StringComparer.Ordinal);

    public ComponentTypes(IEnumerable<Assembly> assemblies)
    {
        foreach (var asm in assemblies.Distinct())
            foreach (var t in asm.GetTypes())
            {
                if (t.IsAbstract || t.IsGenericTypeDefinition || !typeof(Component).IsAssignableFrom(t)) continue;
                if (t.GetConstructor(BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.Instance, Type.EmptyTypes) == null) continue;
                if (_types.TryGetValue(t.Name, out var other) && other != t) _ambiguous.Add(t.Name);
                else _types[t.Name] = t;
            }
    }

    public Type? Find(string name, out string? error)
    {
        error = null;
        if (_ambiguous.Contains(name)) { error = $"component type name \"{name}\" is ambiguous"; return null; }
        if (_types.TryGetValue(name, out var t)) return t;
        error = $"unknown component type \"{name}\"";
        return null;
    }

    /// <summary>Every type a file may name.</summary>
    public IEnumerable<Type> All => _types.Values;

    public bool Contains(string name) => _types.ContainsKey(name) && !_ambiguous.Contains(name);

    public static Component Create(Type t) => (Component)Activator.CreateInstance(t, nonPublic: true)!;
}
