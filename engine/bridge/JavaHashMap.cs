/*
 * Keeps key/value pairs in a list that is searched from the front, which preserves put order and
 * allows a null key. AndroidJavaObject creates it directly for this class name, with no registered
 * class, and forwards calls to TryCall, which selects an operation by method name and, for keyed
 * ones, argument count. One lock guards the list; Put and IndexOf don't take it themselves and
 * rely on TryCall holding it.
 */
namespace Engine;

/// <summary>
/// The built-in "java.util.HashMap", so the engine can hand the Android layer a map of texts.
/// Wrapped strings (<see cref="JavaString"/>) are stored as their text, so keys compare by value
/// as Java's do; a host reads the pairs through <see cref="Entries"/>, in the order they were put.
/// </summary>
public sealed class JavaHashMap : IJavaObjectHost
{
    public const string ClassName = "java.util.HashMap";

    private readonly List<KeyValuePair<object?, object?>> _entries = new();
    private readonly object _lock = new();

    /// <summary>
    /// Returns a copy made under the lock, so a host can enumerate it while another thread changes
    /// the map; later puts don't show in it.
    /// </summary>
    public IReadOnlyList<KeyValuePair<object?, object?>> Entries
    {
        get
        {
            lock (_lock) return _entries.ToArray();
        }
    }

    public int Count
    {
        get
        {
            lock (_lock) return _entries.Count;
        }
    }

    public bool TryCall(string method, object?[] args, out object? result)
    {
        lock (_lock)
        {
            switch (method)
            {
                case "put" when args.Length == 2:
                    result = Put(JavaValue.Unwrap(args[0]), JavaValue.Unwrap(args[1]));
                    return true;
                case "get" when args.Length == 1:
                {
                    int i = IndexOf(JavaValue.Unwrap(args[0]));
                    // Null means either a missing key or a stored null; containsKey tells them
                    // apart.
                    result = i < 0 ? null : _entries[i].Value;
                    return true;
                }
                case "containsKey" when args.Length == 1:
                    result = IndexOf(JavaValue.Unwrap(args[0])) >= 0;
                    return true;
                case "remove" when args.Length == 1:
                {
                    int i = IndexOf(JavaValue.Unwrap(args[0]));
                    result = null;
                    if (i >= 0)
                    {
                        result = _entries[i].Value;
                        _entries.RemoveAt(i);
                    }
                    return true;
                }
                case "size":
                    result = _entries.Count;
                    return true;
                case "isEmpty":
                    result = _entries.Count == 0;
                    return true;
                case "clear":
                    _entries.Clear();
                    result = null;
                    return true;
                // A keyed method with the wrong argument count also lands here, so "put" with one
                // argument is reported as unknown.
                default:
                    result = null;
                    return false;
            }
        }
    }

    public bool TryGet(string field, out object? value)
    {
        value = null;
        return false;
    }

    public bool TrySet(string field, object? value) => false;

    private object? Put(object? key, object? value)
    {
        int i = IndexOf(key);
        if (i >= 0)
        {
            var old = _entries[i].Value;
            // Replacing in place keeps the key's position: putting a, b, then a again leaves the
            // order a, b and returns a's previous value.
            _entries[i] = new(key, value);
            return old;
        }
        _entries.Add(new(key, value));
        return null;
    }

    /// <summary>
    /// Compares with Equals, so type matters too: a boxed int 1 does not match a boxed long 1.
    /// </summary>
    private int IndexOf(object? key)
    {
        for (int i = 0; i < _entries.Count; i++)
            if (Equals(_entries[i].Key, key)) return i;
        return -1;
    }
}
