using System.Collections.Concurrent;
using System.Reflection;

namespace Engine;

/// <summary>
/// A C# implementation of a Java listener interface of the Android layer. Passed in a call, it becomes
/// reachable by its interface name (<see cref="AndroidBridge.GetProxies"/>); the host calls its methods
/// by name through <see cref="Invoke"/>, on whatever thread it likes. Methods are matched by name and
/// argument count, and arguments are converted to the parameter types.
/// </summary>
public class AndroidJavaProxy
{
    private static readonly ConcurrentDictionary<(Type, string, int), MethodInfo[]> s_methods = new();

    public readonly AndroidJavaClass javaInterface;

    public AndroidJavaProxy(string javaInterface)
    {
        ArgumentException.ThrowIfNullOrEmpty(javaInterface);
        this.javaInterface = new AndroidJavaClass(javaInterface);
    }

    public string javaInterfaceName => javaInterface.javaClassName;

    /// <summary>Calls the method <paramref name="methodName"/> with <paramref name="args"/>. An unknown method
    /// is logged and answers null; an exception of the method reaches the host unchanged.</summary>
    public virtual object? Invoke(string methodName, object?[]? args)
    {
        args ??= Array.Empty<object?>();
        var candidates = s_methods.GetOrAdd((GetType(), methodName, args.Length), static key =>
            key.Item1.GetMethods(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic)
                .Where(m => m.Name == key.Item2 && m.GetParameters().Length == key.Item3
                    && m.DeclaringType != typeof(AndroidJavaProxy) && m.DeclaringType != typeof(object))
                .ToArray());

        foreach (var m in candidates)
        {
            var ps = m.GetParameters();
            var call = new object?[args.Length];
            bool fits = true;
            for (int i = 0; i < ps.Length && fits; i++)
                fits = JavaValue.TryConvert(args[i], ps[i].ParameterType, out call[i]);
            if (!fits) continue;
            try
            {
                return m.Invoke(this, call);
            }
            catch (TargetInvocationException e) when (e.InnerException != null)
            {
                System.Runtime.ExceptionServices.ExceptionDispatchInfo.Capture(e.InnerException).Throw();
                throw;
            }
        }

        switch (methodName)
        {
            case "toString" when args.Length == 0: return ToString();
            case "hashCode" when args.Length == 0: return GetHashCode();
            case "equals" when args.Length == 1: return ReferenceEquals(this, args[0]);
        }
        Debug.LogError($"{javaInterfaceName} proxy {GetType().Name} has no method {methodName} taking {args.Length} argument(s)");
        return null;
    }

    public override string ToString() => $"<proxy {javaInterfaceName}>";
}
