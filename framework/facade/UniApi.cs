using System.Collections.Concurrent;
using System.Globalization;
using System.Reflection;

namespace Zobra.Quenta.UniApi;

/// <summary>
/// The dispatcher behind <c>UNI</c>: finds a static function by module, class, name and declared
/// parameter types, remembers what it found (also that nothing was found) and calls it. A missing
/// or failing target hands back the caller's default; nothing the target throws reaches the caller.
/// The cache may be used from any thread. Unlike a key of names and declared types alone, a key
/// holds the call's generic type arguments too: whether a function fits can depend on them (a
/// callback taking T), so a miss for one set of type arguments must not hide a fit for another.
/// </summary>
public static class UniApi
{
    private const BindingFlags OwnStatics = BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;

    /// <summary>The longest result text a development log line carries.</summary>
    internal const int MaxLoggedResult = 1024;

    private static readonly ConcurrentDictionary<CallKey, Entry> _methodCache = new ConcurrentDictionary<CallKey, Entry>();

    // In front of the cache: the same entries by the identity of interned name texts and type lists.
    private static readonly CallSites<Entry> s_sites = new CallSites<Entry>();

    /// <summary>Sees every call instead of the dispatcher, on this thread only (the facade's own tests).</summary>
    [ThreadStatic]
    private static Probe? s_probe;

    // Probes set on any thread: while none is, a call skips the thread-local read.
    private static int s_probes;

    internal delegate object? Probe(string asmName, string typeName, string methodName, object?[]? args, Type[]? parameterTypes, Type[]? genericTypes, object? defaultVal);

    internal static Probe? TestProbe
    {
        get => s_probe;
        set
        {
            if (s_probe == null && value != null) Interlocked.Increment(ref s_probes);
            else if (s_probe != null && value == null) Interlocked.Decrement(ref s_probes);
            s_probe = value;
        }
    }

    /// <summary>Searches so far (one per distinct key and generic count).</summary>
    internal static int CacheCount => _methodCache.Count;

    public static object? ReflectInvoke(string asmName, string typeName, string methodName, object?[]? args, Type[]? parameterTypes, Type[]? genericTypes, object? defaultVal)
    {
        if (Volatile.Read(ref s_probes) != 0)
        {
            var probe = s_probe;
            if (probe != null) return probe(asmName, typeName, methodName, args, parameterTypes, genericTypes, defaultVal);
        }

        int genericCount = genericTypes?.Length ?? 0;
        bool dev = Debug.isDebugBuild;
        if (dev) Debug.Log("正在使用UniApi调用接口：" + KeyText(asmName, typeName, methodName, parameterTypes));

        var generic = genericCount == 0 ? null : genericTypes;
        var types = parameterTypes == null || parameterTypes.Length == 0 ? null : parameterTypes;
        var entry = s_sites.Find(asmName, typeName, methodName, types, generic) ?? Lookup(new CallKey(asmName, typeName, methodName, types, generic));

        var method = entry.Method;
        if (method == null)
        {
            if (dev) Debug.Log("终端接口不存在，返回默认值:" + DefaultText(defaultVal));
            return defaultVal;
        }

        try
        {
            var call = entry.Call;
            object? result;
            if (call != null) result = call(args);
            else if (method.IsGenericMethodDefinition) result = method.MakeGenericMethod(genericTypes!).Invoke(null, BindingFlags.DoNotWrapExceptions, null, args, null);
            else result = method.Invoke(null, BindingFlags.DoNotWrapExceptions, null, args, null);
            if (dev) Debug.Log("接口调用成功,返回值:" + ResultText(result, entry.Masked));
            return result;
        }
        catch (Exception e)
        {
            Debug.LogException(e);
            if (dev) Debug.Log("终端接口调用出现异常，返回默认值:" + DefaultText(defaultVal));
            return defaultVal;
        }
    }

    private static Entry Lookup(CallKey key)
    {
        var owned = key.Owned();
        if (!_methodCache.TryGetValue(key, out var entry))
        {
            var found = FindTarget(key.Asm, key.Type, key.Method, key.Types, key.Generic);
            var stored = new Entry(found, key.Generic);
            // The first search stored wins; a racing thread found the same function.
            entry = _methodCache.GetOrAdd(owned, stored);
        }
        // Only texts of the program's own code (interned literals): names built per call would grow it.
        if (owned.IsInterned) s_sites.Add(owned.Asm, owned.Type, owned.Method, owned.Types, owned.Generic, entry);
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

    // Marked targets show masked; bytes show their count; anything else as JSON text, cut at the cap.
    private static string ResultText(object? result, bool masked)
    {
        if (masked) return result switch
        {
            null => "null",
            string { Length: 0 } => "\"\"",
            _ => "\"***\"",
        };
        switch (result)
        {
            case byte[] bytes:
                return "byte[" + bytes.Length.ToString(CultureInfo.InvariantCulture) + "]";
            case string text when text.Length > MaxLoggedResult:
                return Cut(ZBJson.Serialize(text.Substring(0, MaxLoggedResult)), text.Length);
        }
        var json = ZBJson.Serialize(result);
        return json.Length > MaxLoggedResult ? Cut(json, json.Length) : json;
    }

    private static string Cut(string text, int fullLength) =>
        text.Substring(0, Math.Min(text.Length, MaxLoggedResult)) + "...(" + fullLength.ToString(CultureInfo.InvariantCulture) + " characters)";

    /// <summary>Module, class, function, declared types (compared as the key text shows them) and generic count.</summary>
    private readonly struct CallKey : IEquatable<CallKey>
    {
        private readonly string _asm;
        private readonly string _type;
        private readonly string _method;
        private readonly Type[]? _types;
        private readonly Type[]? _generic;
        private readonly int _genericCount;

        public CallKey(string asm, string type, string method, Type[]? types, Type[]? generic)
        {
            _asm = asm ?? string.Empty;
            _type = type ?? string.Empty;
            _method = method ?? string.Empty;
            _types = types == null || types.Length == 0 ? null : types;
            _generic = generic == null || generic.Length == 0 ? null : generic;
            _genericCount = _generic?.Length ?? 0;
        }

        public string Asm => _asm;

        public string Type => _type;

        public string Method => _method;

        public Type[]? Types => _types;

        public Type[]? Generic => _generic;

        public bool IsInterned =>
            ReferenceEquals(string.IsInterned(_asm), _asm) && ReferenceEquals(string.IsInterned(_type), _type) && ReferenceEquals(string.IsInterned(_method), _method);

        /// <summary>A copy whose type list the caller can no longer change.</summary>
        public CallKey Owned() => new CallKey(_asm, _type, _method, _types == null ? null : (Type[])_types.Clone(), _generic == null ? null : (Type[])_generic.Clone());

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
            return SameTypes(_generic, other._generic);
        }

        // Type arguments are compared as types: each instantiates a function of its own.
        private static bool SameTypes(Type[]? a, Type[]? b)
        {
            int n = a?.Length ?? 0;
            if (n != (b?.Length ?? 0)) return false;
            for (int i = 0; i < n; i++)
            {
                if (a![i] != b![i]) return false;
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
            if (_generic != null)
            {
                foreach (var t in _generic) hash.Add(t);
            }
            return hash.ToHashCode();
        }
    }

    /// <summary>A resolved function, or the empty mark (no function).</summary>
    private sealed class Entry
    {
        public Entry(MethodInfo? method, Type[]? genericTypes)
        {
            Method = method;
            if (method == null) return;
            Masked = method.IsDefined(typeof(UniApiMaskedResultAttribute), false);
            var target = method;
            if (method.IsGenericMethodDefinition)
            {
                try
                {
                    target = method.MakeGenericMethod(genericTypes!);
                }
                catch (ArgumentException)
                {
                    // Type arguments the constraints refuse: every call tries again and fails, logged.
                    return;
                }
            }
            Call = CompiledTarget.Bind(target);
        }

        public MethodInfo? Method { get; }

        /// <summary>The bound call (a generic function bound to the key's type arguments); none falls back to a reflective call.</summary>
        public Func<object?[]?, object?>? Call { get; }

        public bool Masked { get; }
    }
}
