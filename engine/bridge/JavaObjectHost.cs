using System.Collections.Concurrent;

namespace Engine;

/// <summary>A host object made of handlers by method name and fields by name; thread-safe.
/// <code>
/// var activity = new JavaObjectHost("android.app.Activity")
///     .On("runOnUiThread", a => uiThread.Post((AndroidJavaRunnable)a[0]!));
/// </code></summary>
public class JavaObjectHost : IJavaObjectHost
{
    private readonly ConcurrentDictionary<string, Func<object?[], object?>> _methods = new();
    private readonly ConcurrentDictionary<string, object?> _fields = new();

    public JavaObjectHost(string className = "java.lang.Object") => this.className = className;

    public string className { get; }

    /// <summary>Answers <paramref name="method"/> with the handler's result.</summary>
    public JavaObjectHost On(string method, Func<object?[], object?> handler)
    {
        _methods[method] = handler ?? throw new ArgumentNullException(nameof(handler));
        return this;
    }

    /// <summary>Answers a void <paramref name="method"/>.</summary>
    public JavaObjectHost On(string method, Action<object?[]> handler)
    {
        ArgumentNullException.ThrowIfNull(handler);
        _methods[method] = a =>
        {
            handler(a);
            return null;
        };
        return this;
    }

    public JavaObjectHost Field(string name, object? value)
    {
        _fields[name] = value;
        return this;
    }

    public virtual bool TryCall(string method, object?[] args, out object? result)
    {
        if (_methods.TryGetValue(method, out var h))
        {
            result = h(args);
            return true;
        }
        result = null;
        return false;
    }

    public virtual bool TryGet(string field, out object? value) => _fields.TryGetValue(field, out value);

    public virtual bool TrySet(string field, object? value)
    {
        if (!_fields.ContainsKey(field)) return false;
        _fields[field] = value;
        return true;
    }

    public override string ToString() => className;
}
