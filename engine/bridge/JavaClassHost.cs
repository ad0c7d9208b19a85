/*
 * Answers static calls, static field access and construction for one Java class from delegates and
 * values that a host supplies. OnStatic, StaticField and OnNew fill it in and return the same
 * instance, so they chain before AndroidBridge.Register files it under className. Engine calls
 * then arrive through the Try methods, where false makes the caller warn and fall back to a
 * default.
 */
namespace Engine;

/// <summary>A host class made of static handlers by method name, static fields and an optional
/// constructor; thread-safe. Register it with <see cref="AndroidBridge.Register"/>.</summary>
public class JavaClassHost : IJavaClassHost
{
    private readonly JavaMembers _statics = new();
    private Func<object?[], IJavaObjectHost>? _constructor;

    public JavaClassHost(string className) => this.className = className ?? throw new ArgumentNullException(nameof(className));

    public string className { get; }

    public JavaClassHost OnStatic(string method, Func<object?[], object?> handler)
    {
        _statics.SetMethod(method, handler);
        return this;
    }

    /// <summary>
    /// Shares one table with the other overload, keyed by name alone, so a later handler replaces
    /// an earlier one; callers get null as the result.
    /// </summary>
    public JavaClassHost OnStatic(string method, Action<object?[]> handler)
    {
        _statics.SetMethod(method, handler);
        return this;
    }

    /// <summary>A static field; <paramref name="value"/> may be an <see cref="IJavaObjectHost"/> ("currentActivity").</summary>
    public JavaClassHost StaticField(string name, object? value)
    {
        _statics.SetField(name, value);
        return this;
    }

    public JavaClassHost OnNew(Func<object?[], IJavaObjectHost> constructor)
    {
        _constructor = constructor ?? throw new ArgumentNullException(nameof(constructor));
        return this;
    }

    public virtual bool TryCallStatic(string method, object?[] args, out object? result) => _statics.TryCall(method, args, out result);

    public virtual bool TryGetStatic(string field, out object? value) => _statics.TryGet(field, out value);

    public virtual bool TrySetStatic(string field, object? value) => _statics.TrySet(field, value);

    /// <summary>
    /// Gives false without an OnNew constructor or when that returns null; the new
    /// AndroidJavaObject then has no host object.
    /// </summary>
    public virtual bool TryConstruct(object?[] args, out IJavaObjectHost? instance)
    {
        instance = _constructor?.Invoke(args);
        return instance != null;
    }

    public override string ToString() => className;
}
