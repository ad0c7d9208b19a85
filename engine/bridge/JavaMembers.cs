using System.Collections.Concurrent;

namespace Engine;

/// <summary>What a host class or host object answers: handlers by method name and values by field name; thread-safe.</summary>
internal sealed class JavaMembers
{
    private readonly ConcurrentDictionary<string, Func<object?[], object?>> _methods = new();
    private readonly ConcurrentDictionary<string, object?> _fields = new();

    public void SetMethod(string method, Func<object?[], object?> handler) =>
        _methods[method] = handler ?? throw new ArgumentNullException(nameof(handler));

    public void SetMethod(string method, Action<object?[]> handler)
    {
        ArgumentNullException.ThrowIfNull(handler);
        _methods[method] = a =>
        {
            handler(a);
            return null;
        };
    }

    public void SetField(string name, object? value) => _fields[name] = value;

    public bool TryCall(string method, object?[] args, out object? result)
    {
        if (_methods.TryGetValue(method, out var h))
        {
            result = h(args);
            return true;
        }
        result = null;
        return false;
    }

    public bool TryGet(string field, out object? value) => _fields.TryGetValue(field, out value);

    /// <summary>Only a field the host declared can be set.</summary>
    public bool TrySet(string field, object? value)
    {
        if (!_fields.ContainsKey(field)) return false;
        _fields[field] = value;
        return true;
    }
}
