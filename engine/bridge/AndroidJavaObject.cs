namespace Engine;

/// <summary>
/// A Java object of the Android layer. Calls go to the host implementation registered for its class
/// (<see cref="AndroidBridge.Register"/>); the built-in "java.util.HashMap" and "java.lang.String" need
/// no host. Without an implementation, or for a method the host does not answer, every call gives the
/// default of its type and never throws; an exception inside the host reaches the caller as an
/// <see cref="AndroidJavaException"/>. Calls may be made from any thread.
/// </summary>
public class AndroidJavaObject : IDisposable
{
    private readonly IJavaObjectHost? _host;
    private bool _disposed;

    /// <summary>Makes a new object of <paramref name="className"/> with constructor arguments.</summary>
    public AndroidJavaObject(string className, params object?[]? args)
    {
        javaClassName = className ?? "";
        _host = Construct(javaClassName, JavaValue.Outgoing(args));
    }

    /// <summary>Wraps an object the host handed back.</summary>
    internal AndroidJavaObject(IJavaObjectHost host)
    {
        _host = host;
        javaClassName = host switch
        {
            JavaHashMap => JavaHashMap.ClassName,
            JavaString => JavaString.ClassName,
            JavaObjectHost o => o.className,
            _ => host.GetType().Name,
        };
    }

    /// <summary>For <see cref="AndroidJavaClass"/>: a class handle with no instance.</summary>
    private protected AndroidJavaObject(string className, bool classHandle)
    {
        javaClassName = className ?? "";
    }

    public string javaClassName { get; }

    /// <summary>The host's side of this object (for host code that receives it as an argument), or null
    /// for an object nothing implements.</summary>
    public IJavaObjectHost? hostObject => _disposed ? null : _host;

    public void Call(string methodName, params object?[]? args) => Invoke(methodName, args);

    public T Call<T>(string methodName, params object?[]? args) => JavaValue.To<T>(Invoke(methodName, args), Where(methodName));

    public T Get<T>(string fieldName)
    {
        var host = hostObject;
        if (host == null) return default!;
        object? value;
        bool known;
        try { known = host.TryGet(fieldName, out value); }
        catch (Exception e) { throw Wrap(fieldName, e); }
        if (!known) return Missing<T>(fieldName);
        return JavaValue.To<T>(value, Where(fieldName));
    }

    public void Set<T>(string fieldName, T value)
    {
        var host = hostObject;
        if (host == null) return;
        bool known;
        try { known = host.TrySet(fieldName, JavaValue.Outgoing(new object?[] { value })[0]); }
        catch (Exception e) { throw Wrap(fieldName, e); }
        if (!known) Missing<int>(fieldName);
    }

    public void CallStatic(string methodName, params object?[]? args) => AndroidBridge.CallStatic(javaClassName, methodName, args);

    public T CallStatic<T>(string methodName, params object?[]? args) =>
        JavaValue.To<T>(AndroidBridge.CallStatic(javaClassName, methodName, args), Where(methodName));

    public T GetStatic<T>(string fieldName) => AndroidBridge.GetStatic<T>(javaClassName, fieldName);

    public void SetStatic<T>(string fieldName, T value) => AndroidBridge.SetStatic(javaClassName, fieldName, value);

    /// <summary>Lets go of the object; later calls answer defaults.</summary>
    public void Dispose()
    {
        _disposed = true;
        GC.SuppressFinalize(this);
    }

    public override string ToString() => hostObject?.ToString() ?? javaClassName;

    private object? Invoke(string methodName, object?[]? args)
    {
        var host = hostObject;
        if (host == null) return null;
        object? result;
        bool known;
        try { known = host.TryCall(methodName, JavaValue.Outgoing(args), out result); }
        catch (Exception e) { throw Wrap(methodName, e); }
        if (!known)
        {
            JavaValue.WarnOnce($"{javaClassName} has no method {methodName}; answering the default");
            return null;
        }
        return result;
    }

    private T Missing<T>(string member)
    {
        JavaValue.WarnOnce($"{javaClassName} has no field {member}; answering the default");
        return default!;
    }

    private string Where(string member) => javaClassName + "." + member;

    private AndroidJavaException Wrap(string member, Exception e) =>
        e as AndroidJavaException ?? new AndroidJavaException($"{javaClassName}.{member}: {e.Message}", e);

    private static IJavaObjectHost? Construct(string className, object?[] args)
    {
        switch (className)
        {
            case JavaHashMap.ClassName:
                return new JavaHashMap();
            case JavaString.ClassName:
                return new JavaString(args.Length > 0 ? JavaValue.Unwrap(args[0]) as string : "");
        }
        var cls = AndroidBridge.Find(className);
        if (cls == null) return null;
        IJavaObjectHost? instance;
        bool made;
        try { made = cls.TryConstruct(args, out instance); }
        catch (Exception e) { throw e as AndroidJavaException ?? new AndroidJavaException($"new {className}: {e.Message}", e); }
        if (!made || instance == null)
        {
            JavaValue.WarnOnce($"{className} cannot be constructed here; its calls answer defaults");
            return null;
        }
        return instance;
    }
}
