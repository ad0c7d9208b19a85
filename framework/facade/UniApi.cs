using System.Collections.Concurrent;
using System.Globalization;
using System.Reflection;
using System.Runtime.CompilerServices;

namespace Zobra.Quenta.UniApi;

/// <summary>
/// The dispatcher behind <c>UNI</c>: finds a static function by module, class, name and declared
/// parameter types, remembers what it found (also that nothing was found) and calls it. A missing
/// or failing target hands back the caller's default; nothing the target throws reaches the caller.
/// The cache may be used from any thread.
/// </summary>
public static class UniApi
{
    private const BindingFlags OwnStatics = BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;

    private static readonly ConcurrentDictionary<CallKey, Entry> _methodCache = new ConcurrentDictionary<CallKey, Entry>();

    // In front of the cache: the same entries by the identity of interned name texts and types,
    // so a warm stub call hashes a few references instead of its texts.
    private static readonly ConcurrentDictionary<CallKey, Entry> s_sites = new ConcurrentDictionary<CallKey, Entry>(CallKey.ByIdentity);

    /// <summary>Sees every call instead of the dispatcher, on this thread only (the facade's own tests).</summary>
    [ThreadStatic]
    private static Probe? s_probe;

    internal delegate object? Probe(string asmName, string typeName, string methodName, object?[]? args, Type[]? parameterTypes, Type[]? genericTypes, object? defaultVal);

    internal static Probe? TestProbe
    {
        get => s_probe;
        set => s_probe = value;
    }

    /// <summary>Searches so far (one per distinct key and generic count).</summary>
    internal static int CacheCount => _methodCache.Count;

    public static object? ReflectInvoke(string asmName, string typeName, string methodName, object?[]? args, Type[]? parameterTypes, Type[]? genericTypes, object? defaultVal)
    {
        var probe = s_probe;
        if (probe != null) return probe(asmName, typeName, methodName, args, parameterTypes, genericTypes, defaultVal);

        int genericCount = genericTypes?.Length ?? 0;
        bool dev = Debug.isDebugBuild;
        if (dev) Debug.Log("正在使用UniApi调用接口：" + KeyText(asmName, typeName, methodName, parameterTypes));

        var key = new CallKey(asmName, typeName, methodName, parameterTypes, genericCount);
        if (!s_sites.TryGetValue(key, out var entry)) entry = Lookup(key, genericTypes);

        var method = entry.Method;
        if (method == null)
        {
            if (dev) Debug.Log("终端接口不存在，返回默认值:" + DefaultText(defaultVal));
            return defaultVal;
        }

        try
        {
            object? result;
            if (method.IsGenericMethodDefinition) result = method.MakeGenericMethod(genericTypes!).Invoke(null, BindingFlags.DoNotWrapExceptions, null, args, null);
            else result = Call(entry.Invoker!, args);
            if (dev) Debug.Log("接口调用成功,返回值:" + (entry.Masked ? MaskedText(result) : ZBJson.Serialize(result)));
            return result;
        }
        catch (Exception e)
        {
            Debug.LogException(e);
            if (dev) Debug.Log("终端接口调用出现异常，返回默认值:" + DefaultText(defaultVal));
            return defaultVal;
        }
    }

    // The invoker's fixed-count forms skip the argument span; a wrong count still raises.
    private static object? Call(MethodInvoker invoker, object?[]? args) => (args?.Length ?? 0) switch
    {
        0 when args == null => invoker.Invoke(null),
        1 => invoker.Invoke(null, args![0]),
        2 => invoker.Invoke(null, args![0], args[1]),
        3 => invoker.Invoke(null, args![0], args[1], args[2]),
        _ => invoker.Invoke(null, args.AsSpan()),
    };

    private static Entry Lookup(CallKey key, Type[]? genericTypes)
    {
        var owned = key.Owned();
        if (!_methodCache.TryGetValue(key, out var entry))
        {
            var found = FindTarget(key.Asm, key.Type, key.Method, key.Types, genericTypes);
            var stored = new Entry(found, found != null && UniApiModules.IsMaskedResult(key.Type, key.Method));
            // The first search stored wins; a racing thread found the same function.
            entry = _methodCache.GetOrAdd(owned, stored);
        }
        // Only texts of the program's own code (interned literals): names built per call would grow it.
        if (owned.IsInterned) s_sites.TryAdd(owned, entry);
        return entry;
    }

    /// <summary>The part of the cache key that stands for the declared parameter types.</summary>
    public static string GetArgsKey(Type[]? types)
    {
        if (types == null || types.Length == 0) return "()";
        var parts = new string[types.Length];
        for (int i = 0; i < types.Length; i++) parts[i] = TypeText(types[i]);
        return string.Join(",", parts);
    }

    /// <summary>Whether the function accepts the given declared types, position by position.</summary>
    public static bool ParametersMatches(MethodInfo method, Type[]? types) => ParametersMatches(method, types, null);

    /// <summary>Only the two generic account operations ask; this build runs as an Android device.</summary>
    public static bool IsPlatform(UniApiPlatform platform) => platform == UniApiPlatform.Android;

    /// <summary>
    /// The search of a cache miss: the mapped module, its class by exact full name, then the first
    /// of the class's own static functions, in declaration order, that takes the name, the types
    /// and the generic count. None when nothing qualifies.
    /// </summary>
    internal static MethodInfo? FindTarget(string asmName, string typeName, string methodName, Type[]? parameterTypes, Type[]? genericTypes)
    {
        var assembly = UniApiModules.Find(asmName);
        if (assembly == null || string.IsNullOrEmpty(typeName)) return null;
        Type? type;
        try
        {
            type = assembly.GetType(typeName, throwOnError: false, ignoreCase: false);
        }
        catch (Exception)
        {
            return null;
        }
        // A constructed name would pull type arguments from other modules.
        if (type == null || type.Assembly != assembly || type.IsGenericType || !string.Equals(type.FullName, typeName, StringComparison.Ordinal)) return null;

        int genericCount = genericTypes?.Length ?? 0;
        foreach (var method in type.GetMethods(OwnStatics))
        {
            if (!string.Equals(method.Name, methodName, StringComparison.Ordinal)) continue;
            if (method.IsGenericMethodDefinition)
            {
                if (genericCount == 0 || method.GetGenericArguments().Length != genericCount) continue;
            }
            else if (genericCount != 0)
            {
                continue;
            }
            if (ParametersMatches(method, parameterTypes, method.IsGenericMethodDefinition ? genericTypes : null)) return method;
        }
        return null;
    }

    // With the call's type arguments, a parameter built from the function's own type parameter
    // (a callback taking T) is compared in its built form, so such a target is reachable.
    internal static bool ParametersMatches(MethodInfo method, Type[]? types, Type[]? genericTypes)
    {
        var parameters = method.GetParameters();
        int count = types?.Length ?? 0;
        if (count != parameters.Length) return false;
        for (int i = 0; i < count; i++)
        {
            var declared = parameters[i].ParameterType;
            if (declared.IsGenericParameter) continue;
            var given = types![i];
            if (given == null) return false;
            if (declared.ContainsGenericParameters)
            {
                var built = genericTypes == null ? null : Build(declared, genericTypes);
                if (built == null || !built.IsAssignableFrom(given)) return false;
                continue;
            }
            if (!declared.IsAssignableFrom(given)) return false;
        }
        return true;
    }

    private static Type? Build(Type declared, Type[] genericTypes)
    {
        try
        {
            if (declared.IsGenericParameter)
            {
                int position = declared.GenericParameterPosition;
                return declared.DeclaringMethod != null && position < genericTypes.Length ? genericTypes[position] : null;
            }
            if (declared.IsArray)
            {
                var element = Build(declared.GetElementType()!, genericTypes);
                if (element == null) return null;
                return declared.IsSZArray ? element.MakeArrayType() : element.MakeArrayType(declared.GetArrayRank());
            }
            if (declared.IsGenericType)
            {
                var arguments = declared.GetGenericArguments();
                for (int i = 0; i < arguments.Length; i++)
                {
                    var argument = Build(arguments[i], genericTypes);
                    if (argument == null) return null;
                    arguments[i] = argument;
                }
                return declared.GetGenericTypeDefinition().MakeGenericType(arguments);
            }
            return declared.ContainsGenericParameters ? null : declared;
        }
        catch (ArgumentException)
        {
            // The call's type arguments break the function's constraints.
            return null;
        }
    }

    internal static string KeyText(string asmName, string typeName, string methodName, Type[]? parameterTypes) =>
        asmName + "|" + typeName + "|" + methodName + "|" + GetArgsKey(parameterTypes);

    private static string TypeText(Type? type) => type == null ? "Null" : type.IsGenericParameter ? type.Name : type.FullName ?? "Null";

    private static string DefaultText(object? value) => value switch
    {
        null => string.Empty,
        string s => s,
        IFormattable f => f.ToString(null, CultureInfo.InvariantCulture),
        _ => value.ToString() ?? string.Empty,
    };

    private static string MaskedText(object? result) => result switch
    {
        null => "null",
        string { Length: 0 } => "\"\"",
        _ => "\"***\"",
    };

    /// <summary>Module, class, function, declared types (compared as the key text shows them) and generic count.</summary>
    private readonly struct CallKey : IEquatable<CallKey>
    {
        public static readonly IEqualityComparer<CallKey> ByIdentity = new IdentityComparer();

        private readonly string _asm;
        private readonly string _type;
        private readonly string _method;
        private readonly Type[]? _types;
        private readonly int _genericCount;

        public CallKey(string asm, string type, string method, Type[]? types, int genericCount)
        {
            _asm = asm ?? string.Empty;
            _type = type ?? string.Empty;
            _method = method ?? string.Empty;
            _types = types == null || types.Length == 0 ? null : types;
            _genericCount = genericCount;
        }

        public string Asm => _asm;

        public string Type => _type;

        public string Method => _method;

        public Type[]? Types => _types;

        public bool IsInterned =>
            ReferenceEquals(string.IsInterned(_asm), _asm) && ReferenceEquals(string.IsInterned(_type), _type) && ReferenceEquals(string.IsInterned(_method), _method);

        /// <summary>A copy whose type list the caller can no longer change.</summary>
        public CallKey Owned() => new CallKey(_asm, _type, _method, _types == null ? null : (Type[])_types.Clone(), _genericCount);

        public bool Equals(CallKey other)
        {
            if (_genericCount != other._genericCount
                || !string.Equals(_method, other._method, StringComparison.Ordinal)
                || !string.Equals(_type, other._type, StringComparison.Ordinal)
                || !string.Equals(_asm, other._asm, StringComparison.Ordinal)) return false;
            int n = _types?.Length ?? 0;
            if (n != (other._types?.Length ?? 0)) return false;
            for (int i = 0; i < n; i++)
            {
                if (!string.Equals(TypeText(_types![i]), TypeText(other._types![i]), StringComparison.Ordinal)) return false;
            }
            return true;
        }

        public override bool Equals(object? obj) => obj is CallKey other && Equals(other);

        public override int GetHashCode()
        {
            var hash = new HashCode();
            hash.Add(_asm, StringComparer.Ordinal);
            hash.Add(_type, StringComparer.Ordinal);
            hash.Add(_method, StringComparer.Ordinal);
            hash.Add(_genericCount);
            if (_types != null)
            {
                foreach (var t in _types) hash.Add(TypeText(t), StringComparer.Ordinal);
            }
            return hash.ToHashCode();
        }

        private sealed class IdentityComparer : IEqualityComparer<CallKey>
        {
            public bool Equals(CallKey a, CallKey b)
            {
                if (a._genericCount != b._genericCount || !ReferenceEquals(a._method, b._method) || !ReferenceEquals(a._type, b._type)
                    || !ReferenceEquals(a._asm, b._asm)) return false;
                int n = a._types?.Length ?? 0;
                if (n != (b._types?.Length ?? 0)) return false;
                for (int i = 0; i < n; i++)
                {
                    if (!ReferenceEquals(a._types![i], b._types![i])) return false;
                }
                return true;
            }

            public int GetHashCode(CallKey k)
            {
                int h = RuntimeHelpers.GetHashCode(k._method) * 31 + RuntimeHelpers.GetHashCode(k._type);
                h = h * 31 + RuntimeHelpers.GetHashCode(k._asm);
                h = h * 31 + k._genericCount;
                if (k._types != null)
                {
                    foreach (var t in k._types) h = h * 31 + RuntimeHelpers.GetHashCode(t);
                }
                return h;
            }
        }
    }

    /// <summary>A resolved function, or the empty mark (no function).</summary>
    private sealed class Entry
    {
        public Entry(MethodInfo? method, bool masked)
        {
            Method = method;
            Masked = masked;
            if (method != null && !method.IsGenericMethodDefinition) Invoker = MethodInvoker.Create(method);
        }

        public MethodInfo? Method { get; }

        /// <summary>The bound call of a plain function; generic ones are instantiated on every call.</summary>
        public MethodInvoker? Invoker { get; }

        public bool Masked { get; }
    }
}
