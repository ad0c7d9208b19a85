using System.Reflection;

namespace Zobra.Quenta;

/// <summary>
/// Calls a static method, by name and with one text, of a type registered here in code. A message
/// can only pick among those types: it never names a type to load. Lives on "NativePluginEventHandler".
/// </summary>
public class NativeMessageHandler : MonoBehaviour
{
    private readonly Dictionary<string, Type> typesDict = new(StringComparer.Ordinal);
    private readonly Dictionary<string, MethodInfo> methodsDict = new(StringComparer.Ordinal);

    /// <summary>Lets messages reach the static methods that <paramref name="type"/> declares, under its name.</summary>
    public void RegisterType(string typeName, Type type)
    {
        ArgumentException.ThrowIfNullOrEmpty(typeName);
        ArgumentNullException.ThrowIfNull(type);
        typesDict[typeName] = type;
    }

    internal int CachedMethodCount => methodsDict.Count;

    public void InvokeMessageHandler(string typeName, string methodName, string? data)
    {
        if (typeName == null || methodName == null || !typesDict.TryGetValue(typeName, out var type)) return;
        var key = typeName + "|" + methodName;
        if (!methodsDict.TryGetValue(key, out var method))
        {
            method = Find(type, methodName, data != null);
            if (method == null) return;
            methodsDict[key] = method;
        }
        try
        {
            method.Invoke(null, data != null ? new object?[] { data } : null);
        }
        catch (TargetInvocationException e)
        {
            ULog.Exception(e.InnerException ?? e);
        }
        catch (Exception e) when (e is ArgumentException or TargetParameterCountException or MemberAccessException)
        {
            ULog.Exception(e);
        }
    }

    // Declared on the type itself, public or not; the one whose parameters fit the call when names repeat.
    private static MethodInfo? Find(Type type, string name, bool withText)
    {
        MethodInfo? any = null;
        foreach (var m in type.GetMethods(BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
        {
            if (m.Name != name) continue;
            var ps = m.GetParameters();
            if (withText ? ps.Length == 1 && ps[0].ParameterType == typeof(string) : ps.Length == 0) return m;
            any ??= m;
        }
        return any;
    }
}
