/*
 * Finds out by reflection what the JSON code has to know about a type: which public members make
 * up a record, and whether the type counts as a list or a dictionary. Members and
 * IsGenericDictionary keep their answers in static concurrent dictionaries, so threads share them.
 * ZBJsonSerializer takes its record members from here, while the list and dictionary target tests
 * compare the type anew on each call.
 */
using System.Collections.Concurrent;
using System.Reflection;
using System.Runtime.CompilerServices;

namespace Zobra.Quenta;

/// <summary>What the JSON reader and writer need to know about types, looked up once per type.</summary>
internal static class ZBJsonReflection
{
    /// <summary>
    /// The cached instance itself is handed out, so a caller that changed one of these arrays would
    /// change the result for later callers too.
    /// </summary>
    internal sealed class RecordMembers
    {
        public required FieldInfo[] Fields;
        public required PropertyInfo[] Properties;
        public required bool IsAnonymous;
        public required PropertyInfo[] AnonymousMembers;
    }

    private static readonly ConcurrentDictionary<Type, RecordMembers> s_members = new();
    private static readonly ConcurrentDictionary<Type, bool> s_genericDictionary = new();

    public static RecordMembers Members(Type t) => s_members.GetOrAdd(t, Build);

    private static RecordMembers Build(Type t)
    {
        var fields = t.GetFields(BindingFlags.Public | BindingFlags.Instance)
            .Where(f => !Attribute.IsDefined(f, typeof(ZBJsonIgnoreAttribute), true))
            .ToArray();
        // GetGetMethod and GetSetMethod without an argument find public accessors only, so a
        // property with a private setter is left out. Indexers are dropped because they cannot be
        // read without an argument.
        var properties = t.GetProperties(BindingFlags.Public | BindingFlags.Instance)
            .Where(p => p.GetIndexParameters().Length == 0
                        && p.GetGetMethod() != null && p.GetSetMethod() != null
                        && !Attribute.IsDefined(p, typeof(ZBJsonIgnoreAttribute), true))
            .ToArray();
        bool anonymous = IsAnonymousType(t);
        // Anonymous types have properties without setters, which the filter above rejects, so they
        // need a list of their own.
        var anonymousMembers = anonymous
            ? t.GetProperties(BindingFlags.Public | BindingFlags.Instance).Where(p => p.GetIndexParameters().Length == 0).ToArray()
            : Array.Empty<PropertyInfo>();
        return new RecordMembers { Fields = fields, Properties = properties, IsAnonymous = anonymous, AnonymousMembers = anonymousMembers };
    }

    private static bool IsAnonymousType(Type t) =>
        t.IsClass && t.IsSealed && t.IsNotPublic
        && t.Name.Contains("AnonymousType", StringComparison.Ordinal)
        && Attribute.IsDefined(t, typeof(CompilerGeneratedAttribute), false);

    public static bool IsGenericDictionary(Type t) => s_genericDictionary.GetOrAdd(t, static type =>
        type.GetInterfaces().Any(i => i.IsGenericType && i.GetGenericTypeDefinition() == typeof(IDictionary<,>)));

    /// <summary>The untyped enumerable, list and array list, or IList&lt;T&gt;, IEnumerable&lt;T&gt;, List&lt;T&gt;.</summary>
    public static bool IsListLike(Type t, out Type itemType)
    {
        // Types are compared exactly: List<int> gives int, but int[] or a class derived from
        // List<int> gives false, and then itemType is object and means nothing.
        if (t == typeof(IEnumerable) || t == typeof(IList) || t == typeof(ArrayList))
        {
            itemType = typeof(object);
            return true;
        }
        if (t.IsGenericType)
        {
            var definition = t.GetGenericTypeDefinition();
            if (definition == typeof(IList<>) || definition == typeof(IEnumerable<>) || definition == typeof(List<>))
            {
                itemType = t.GetGenericArguments()[0];
                return true;
            }
        }
        itemType = typeof(object);
        return false;
    }

    /// <summary>The untyped dictionary interface or the generic dictionary class.</summary>
    public static bool IsDictionaryTarget(Type t, out Type keyType, out Type valueType)
    {
        if (t == typeof(IDictionary))
        {
            keyType = typeof(string);
            valueType = typeof(object);
            return true;
        }
        if (t.IsGenericType && t.GetGenericTypeDefinition() == typeof(Dictionary<,>))
        {
            var args = t.GetGenericArguments();
            keyType = args[0];
            valueType = args[1];
            return true;
        }
        keyType = valueType = typeof(object);
        return false;
    }

    /// <summary>
    /// "UserId" becomes "userId" and "ID" becomes "iD"; an empty name is returned as it is.
    /// </summary>
    public static string LowerFirst(string name) =>
        name.Length == 0 || char.IsLower(name[0]) ? name : char.ToLowerInvariant(name[0]) + name.Substring(1);
}
