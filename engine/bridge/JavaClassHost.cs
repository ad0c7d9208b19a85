using System.Collections.Concurrent;

namespace Engine;

/// <summary>A host class made of static handlers by method name, static fields and an optional
/// constructor; thread-safe. Register it with <see cref="AndroidBridge.Register"/>.</summary>
public class JavaClassHost : IJavaClassHost
{
    private readonly ConcurrentDictionary<string, Func<object?[], object?>> _methods = new();
    private readonly ConcurrentDictionary<string, object?> _fields = new();
    private Func<object?[], IJavaObjectHost>? _constructor;

    public JavaClassHost(string className) => this.className = className ?? throw new ArgumentNullException(nameof(className));

    public string className { get; }

    public JavaClassHost OnStatic(string method, Func<object?[], object?> handler)
    {
        _methods[method] = handler ?? throw new ArgumentNullException(nameof(handler));
        return this;
    }

    public JavaClassHost OnStatic(string method, Action<object?[]> handler)
    {
        ArgumentNullException.ThrowIfNull(handler);
        _methods[method] = a =>
        {
            handler(a);
            return null;
        };
        return this;
    }

    /// <summary>A static field; <paramref name="value"/> may be an <see cref="IJavaObjectHost"/> ("currentActivity").</summary>
    public JavaClassHost StaticField(string name, object? value)
    {
        _fields[name] = value;
        return this;
    }

    public JavaClassHost OnNew(Func<object?[], IJavaObjectHost> constructor)
    {
        _constructor = constructor ?? throw new ArgumentNullException(nameof(constructor));
        return this;
    }

    public virtual bool TryCallStatic(string method, object?[] args, out object? result)
    {
        if (_methods.TryGetValue(method, out var h))
        {
            result = h(args);
            return true;
        }
        result = null;
        return false;
    }

    public virtual bool TryGetStatic(string field, out object? value) => _fields.TryGetValue(field, out value);

    public virtual bool TrySetStatic(string field, object? value)
    {
        if (!_fields.ContainsKey(field)) return false;
        _fields[field] = value;
        return true;
    }

    public virtual bool TryConstruct(object?[] args, out IJavaObjectHost? instance)
    {
        instance = _constructor?.Invoke(args);
        return instance != null;
    }

    public override string ToString() => className;
}
