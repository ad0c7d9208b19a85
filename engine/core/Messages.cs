using System.Reflection;

namespace Engine;

/// <summary>Calls by method name (SendMessage and friends), with the method look-up cached per class.</summary>
internal static class Messages
{
    private static readonly Dictionary<(Type, string), MethodInfo[]> s_Cache = new();
    private static readonly object s_Lock = new();

    private static MethodInfo[] Candidates(Type type, string name)
    {
        lock (s_Lock)
        {
            if (s_Cache.TryGetValue((type, name), out var found)) return found;
            var list = new List<MethodInfo>();
            const BindingFlags flags = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;
            var seen = new HashSet<string>();
            for (var t = type; t is not null && t != typeof(Object); t = t.BaseType)
                foreach (var m in t.GetMethods(flags))
                {
                    if (m.Name != name || m.IsGenericMethodDefinition || m.GetParameters().Length > 1) continue;
                    var sig = string.Join(",", m.GetParameters().Select(p => p.ParameterType.FullName));
                    if (!seen.Add(sig)) continue; // overridden or hidden further down
                    list.Add(m);
                }
            found = list.ToArray();
            s_Cache[(type, name)] = found;
            return found;
        }
    }

    /// <summary>Picks the overload that takes <paramref name="value"/> (or the parameterless one).</summary>
    internal static MethodInfo? Pick(Type type, string name, object? value)
    {
        MethodInfo? none = null, one = null;
        foreach (var m in Candidates(type, name))
        {
            var ps = m.GetParameters();
            if (ps.Length == 0) { none ??= m; continue; }
            var pt = ps[0].ParameterType;
            if (value is null ? !pt.IsValueType || Nullable.GetUnderlyingType(pt) is not null : pt.IsInstanceOfType(value))
            {
                if (one is null) one = m;
            }
        }
        if (value is not null) return one ?? none;
        return none ?? one;
    }

    /// <summary>Calls the method on every live component of <paramref name="go"/> that has it; true when one did.</summary>
    public static bool Send(GameObject go, string methodName, object? value)
    {
        bool received = false;
        var comps = go.m_Components.ToArray();
        foreach (var c in comps)
        {
            if (c.m_Destroyed) continue;
            var m = Pick(c.GetType(), methodName, value);
            if (m is null) continue;
            received = true;
            var ps = m.GetParameters();
            object?[]? args = ps.Length == 0 ? null : new[] { value ?? DefaultOf(ps[0].ParameterType) };
            try { m.Invoke(c, args); }
            catch (TargetInvocationException e) { Debug.LogException(e.InnerException ?? e, c); }
            catch (ArgumentException e) { Debug.LogException(e, c); }
        }
        return received;
    }

    private static object? DefaultOf(Type t) => t.IsValueType ? Activator.CreateInstance(t) : null;

    /// <summary>A routine method by name for StartCoroutine(string): returns IEnumerator, takes nothing or the value.</summary>
    public static MethodInfo? FindRoutineMethod(Type type, string name, object? value)
    {
        var m = Pick(type, name, value);
        return m is not null && typeof(IEnumerator).IsAssignableFrom(m.ReturnType) ? m : null;
    }

    /// <summary>A parameterless method by name (Invoke).</summary>
    public static MethodInfo? FindParameterless(Type type, string name)
    {
        foreach (var m in Candidates(type, name))
            if (m.GetParameters().Length == 0) return m;
        return null;
    }
}
