using System.Reflection;

namespace Vantor;

/// <summary>
/// The game's reach into the product layer (analytics, banner, parent centre, ad timer), found by
/// type name once per run so the game runs the same with or without those parts built in.
/// </summary>
public static class ProductLink
{
    private static readonly Dictionary<string, Type?> s_types = new(StringComparer.Ordinal);

    static ProductLink()
    {
        EngineLoop.Resetting += () => { lock (s_types) s_types.Clear(); };
    }

    /// <summary>The product type of that simple name, from the product assembly; null when it is not built in.</summary>
    public static Type? FindType(string simpleName)
    {
        lock (s_types)
        {
            if (s_types.TryGetValue(simpleName, out var t)) return t;
            t = null;
            foreach (var asm in AppDomain.CurrentDomain.GetAssemblies())
            {
                if (asm.GetName().Name != "Product") continue;
                Type[] types;
                try { types = asm.GetTypes(); }
                catch (ReflectionTypeLoadException e) { types = e.Types.Where(x => x != null).ToArray()!; }
                foreach (var x in types)
                    if (x.Name == simpleName && !x.IsNested) { t = x; break; }
            }
            s_types[simpleName] = t;
            return t;
        }
    }

    /// <summary>Calls a public static method of a product type; false when the type or method is missing.</summary>
    public static bool CallStatic(string typeName, string method, params object?[] args)
    {
        var m = FindType(typeName)?.GetMethod(method, BindingFlags.Public | BindingFlags.Static, null, TypesOf(args), null);
        if (m == null) return false;
        m.Invoke(null, args);
        return true;
    }

    /// <summary>Reads a public static property or field of a product type; false when it is missing or of another type.</summary>
    public static bool TryGetStatic<T>(string typeName, string member, out T value)
    {
        value = default!;
        var t = FindType(typeName);
        if (t == null) return false;
        object? v;
        var p = t.GetProperty(member, BindingFlags.Public | BindingFlags.Static);
        if (p != null) v = p.GetValue(null);
        else
        {
            var f = t.GetField(member, BindingFlags.Public | BindingFlags.Static);
            if (f == null) return false;
            v = f.GetValue(null);
        }
        if (v is not T typed) return false;
        value = typed;
        return true;
    }

    /// <summary>Sets a field on the instance a product type's static member holds; false when any part is missing.</summary>
    public static bool TrySetOnInstance(string typeName, string instanceMember, string field, object value)
    {
        if (!TryGetStatic<object>(typeName, instanceMember, out var instance) || instance is Object o && o == null) return false;
        var f = instance.GetType().GetField(field, BindingFlags.Public | BindingFlags.Instance);
        if (f == null || !f.FieldType.IsInstanceOfType(value)) return false;
        f.SetValue(instance, value);
        return true;
    }

    private static Type[] TypesOf(object?[] args)
    {
        var types = new Type[args.Length];
        for (int i = 0; i < args.Length; i++) types[i] = args[i]?.GetType() ?? typeof(object);
        return types;
    }
}
