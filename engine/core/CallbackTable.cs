/*
 * Finds by reflection which engine callbacks a script class declares and caches the answer per
 * class. For builds a table on the first request for a type; the constructor looks up each
 * signature through FindMethod and reads the execution order. Behaviours then asks Has and
 * executionOrder to decide which call lists a script joins and where.
 */
using System.Reflection;

namespace Engine;

/// <summary>Per-class look-up of callback methods by name, done once per class.</summary>
internal sealed class CallbackTable
{
    private static readonly Dictionary<Type, CallbackTable> s_tables = new();
    private static readonly object s_lock = new();

    /// <summary>
    /// The enum member's name is the method name searched for, so renaming a member changes which
    /// script method is called. The parameter types must match too: a pause callback without a bool
    /// is not found.
    /// </summary>
    private static readonly (CallbackId id, Type[] args)[] s_signatures =
    {
        (CallbackId.Awake, Type.EmptyTypes),
        (CallbackId.OnEnable, Type.EmptyTypes),
        (CallbackId.Start, Type.EmptyTypes),
        (CallbackId.FixedUpdate, Type.EmptyTypes),
        (CallbackId.Update, Type.EmptyTypes),
        (CallbackId.LateUpdate, Type.EmptyTypes),
        (CallbackId.OnDisable, Type.EmptyTypes),
        (CallbackId.OnDestroy, Type.EmptyTypes),
        (CallbackId.OnApplicationPause, new[] { typeof(bool) }),
        (CallbackId.OnApplicationFocus, new[] { typeof(bool) }),
        (CallbackId.OnApplicationQuit, Type.EmptyTypes),
        (CallbackId.OnGUI, Type.EmptyTypes),
        (CallbackId.OnBecameVisible, Type.EmptyTypes),
        (CallbackId.OnBecameInvisible, Type.EmptyTypes),
        (CallbackId.OnTransformParentChanged, Type.EmptyTypes),
    };

    /// <summary>
    /// Indexed by CallbackId; Count has to stay the last member, since it sets the length.
    /// </summary>
    public readonly MethodInfo?[] methods = new MethodInfo?[(int)CallbackId.Count];
    public readonly int executionOrder;
    public readonly bool startIsRoutine;

    private CallbackTable(Type type)
    {
        foreach (var (id, args) in s_signatures)
            methods[(int)id] = FindMethod(type, id.ToString(), args);
        var start = methods[(int)CallbackId.Start];
        // Only the declared return type counts, so a Start returning IEnumerator is marked as a
        // routine without being run.
        startIsRoutine = start is not null && typeof(IEnumerator).IsAssignableFrom(start.ReturnType);
        executionOrder = OrderOf(type);
    }

    public bool Has(CallbackId id) => methods[(int)id] is not null;

    public static CallbackTable For(Type type)
    {
        // Held while a table is built, so two threads asking for the same class share one table.
        lock (s_lock)
        {
            if (!s_tables.TryGetValue(type, out var t))
            {
                t = new CallbackTable(type);
                s_tables[type] = t;
            }
            return t;
        }
    }

    public static int OrderOf(Type type)
    {
        // The look-up also matches attributes derived from ExecutionOrderAttribute, such as
        // DefaultExecutionOrder, and those inherited from a base class.
        var attr = (ExecutionOrderAttribute?)Attribute.GetCustomAttribute(type, typeof(ExecutionOrderAttribute), true);
        return attr?.order ?? 0;
    }

    /// <summary>The most derived instance method with that name and parameter types, private ones included.</summary>
    internal static MethodInfo? FindMethod(Type type, string name, Type[] args)
    {
        const BindingFlags flags = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;
        // Classes are searched one at a time because reflection on a derived type does not return
        // private methods of its bases. The walk ends at the engine's own base classes, and a
        // generic method is passed over in favour of a base class's match.
        for (var t = type; t is not null && t != typeof(MonoBehaviour) && t != typeof(Behaviour) && t != typeof(Component); t = t.BaseType)
        {
            var m = t.GetMethod(name, flags, null, args, null);
            if (m is not null && !m.IsGenericMethodDefinition) return m;
        }
        return null;
    }
}
