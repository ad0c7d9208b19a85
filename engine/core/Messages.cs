using System.Reflection;

namespace Engine;

/// <summary>Calls by method name (SendMessage and friends), with the method look-up cached per class.</summary>
internal static class Messages
{
    private static readonly Dictionary<(Type, string), MethodInfo[]> s_cache = new();
    private static readonly object s_lock = new();

    private static MethodInfo[] Candidates(Type type, string name)
    {
        lock (s_lock)
        {
            if (s_cache.TryGetValue((type, name), out var found)) return found;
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
            s_cache[(type, name)] = found;
            return found;
        }
    }

    /// <summary>One method found by name, with what calling it needs worked out once.</summary>
    private sealed class Target
    {
        public MethodInfo method = null!;
        public Type? parameter;     // null: takes nothing
        public object? missing;     // the argument passed for a null value
        public MethodInvoker invoker = null!;
    }

    private static readonly Dictionary<(Type, string), Target[]> s_targets = new();

    private static Target[] Targets(Type type, string name)
    {
        lock (s_lock)
        {
            if (s_targets.TryGetValue((type, name), out var found)) return found;
            var methods = Candidates(type, name);
            found = new Target[methods.Length];
            for (int i = 0; i < methods.Length; i++)
            {
                var ps = methods[i].GetParameters();
                var pt = ps.Length == 0 ? null : ps[0].ParameterType;
                found[i] = new Target { method = methods[i], parameter = pt, missing = pt != null ? DefaultOf(pt) : null, invoker = MethodInvoker.Create(methods[i]) };
            }
            s_targets[(type, name)] = found;
            return found;
        }
    }

    private static Target? PickTarget(Type type, string name, object? value)
    {
        Target? none = null, one = null;
        foreach (var t in Targets(type, name))
        {
            if (t.parameter is null) { none ??= t; continue; }
            var pt = t.parameter;
            if (value is null ? !pt.IsValueType || Nullable.GetUnderlyingType(pt) is not null : pt.IsInstanceOfType(value))
                one ??= t;
        }
        if (value is not null) return one ?? none;
        return none ?? one;
    }

    /// <summary>Picks the overload that takes <paramref name="value"/> (or the parameterless one).</summary>
    internal static MethodInfo? Pick(Type type, string name, object? value) => PickTarget(type, name, value)?.method;

    // Handlers send messages of their own, so each send borrows its own component list.
    private static readonly Stack<List<Component>> s_lists = new();

    /// <summary>A copy of the object's components, safe to walk while handlers add or remove some; give it back with <see cref="Return"/>.</summary>
    internal static List<Component> Borrow(GameObject go)
    {
        var list = s_lists.Count > 0 ? s_lists.Pop() : new List<Component>();
        list.AddRange(go.m_Components);
        return list;
    }

    internal static void Return(List<Component> list)
    {
        list.Clear();
        s_lists.Push(list);
    }

    /// <summary>Calls the method on every live component of <paramref name="go"/> that has it; true when one did.</summary>
    public static bool Send(GameObject go, string methodName, object? value)
    {
        bool received = false;
        var comps = Borrow(go);
        try
        {
            foreach (var c in comps)
            {
                if (c.m_Destroyed) continue;
                var t = PickTarget(c.GetType(), methodName, value);
                if (t is null) continue;
                received = true;
                try
                {
                    if (t.parameter is null) t.invoker.Invoke(c);
                    else t.invoker.Invoke(c, value ?? t.missing);
                }
                catch (TargetInvocationException e) { Debug.LogException(e.InnerException ?? e, c); }
                catch (ArgumentException e) { Debug.LogException(e, c); }
            }
        }
        finally { Return(comps); }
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
