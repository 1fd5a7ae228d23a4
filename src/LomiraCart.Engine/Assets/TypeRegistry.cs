using System.Reflection;

namespace LomiraCart.Engine;

/// <summary>
/// Finds component and record types by the names content files use: the short class name
/// ("SpriteRenderer", "StageData") or the full name when two assemblies share a short one.
/// </summary>
public static class TypeRegistry
{
    private static readonly object Gate = new();
    private static readonly List<Assembly> Assemblies = new();
    private static readonly Dictionary<string, List<Type>> ByShortName = new(StringComparer.Ordinal);
    private static readonly Dictionary<string, Type> ByFullName = new(StringComparer.Ordinal);

    static TypeRegistry() => Register(typeof(TypeRegistry).Assembly);

    public static IReadOnlyList<Assembly> RegisteredAssemblies { get { lock (Gate) return Assemblies.ToArray(); } }

    /// <summary>Adds every public, non-generic type of the assembly. Registering twice is harmless.</summary>
    public static void Register(Assembly assembly)
    {
        if (assembly == null) throw new ArgumentNullException(nameof(assembly));
        lock (Gate)
        {
            if (Assemblies.Contains(assembly)) return;
            Assemblies.Add(assembly);
            Type[] types;
            try { types = assembly.GetTypes(); }
            catch (ReflectionTypeLoadException e) { types = e.Types.Where(t => t != null).ToArray(); }
            foreach (var t in types)
            {
                if (t.IsGenericTypeDefinition || t.FullName == null || t.Name.StartsWith('<')) continue;
                if (!(t.IsPublic || t.IsNestedPublic)) continue;
                ByFullName[t.FullName] = t;
                if (!ByShortName.TryGetValue(t.Name, out var list)) ByShortName[t.Name] = list = new List<Type>();
                if (!list.Contains(t)) list.Add(t);
            }
        }
    }

    /// <summary>The type of that name, or null. Throws when a short name is ambiguous.</summary>
    public static Type Resolve(string name)
    {
        if (TryResolve(name, out var type, out var error)) return type;
        if (error != null) throw new InvalidOperationException(error);
        return null;
    }

    public static bool TryResolve(string name, out Type type, out string error)
    {
        type = null; error = null;
        if (string.IsNullOrEmpty(name)) { error = "no type name given"; return false; }
        lock (Gate)
        {
            if (ByFullName.TryGetValue(name, out type)) return true;
            if (!ByShortName.TryGetValue(name, out var list)) return false;
            if (list.Count == 1) { type = list[0]; return true; }
            error = $"type name '{name}' is ambiguous: {string.Join(", ", list.Select(t => t.FullName))}";
            return false;
        }
    }

    /// <summary>Every registered concrete type assignable to T (validators, plug-ins).</summary>
    public static IEnumerable<Type> ConcreteTypesOf<T>()
    {
        Type[] all;
        lock (Gate) all = ByFullName.Values.ToArray();
        return all.Where(t => typeof(T).IsAssignableFrom(t) && !t.IsAbstract && !t.IsInterface).OrderBy(t => t.FullName, StringComparer.Ordinal);
    }
}
