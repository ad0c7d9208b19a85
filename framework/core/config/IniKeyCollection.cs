namespace Zobra.Quenta;

/// <summary>The keys of one INI section (or the global keys), in file order.</summary>
public sealed class IniKeyCollection : IEnumerable<KeyValuePair<string, string>>
{
    private readonly List<KeyValuePair<string, string>> _entries = new();
    private readonly Dictionary<string, int> _index = new(StringComparer.Ordinal);

    public int Count => _entries.Count;

    /// <summary>The key's value; null when the key is absent.</summary>
    public string? this[string key] => key != null && _index.TryGetValue(key, out var i) ? _entries[i].Value : null;

    public bool ContainsKey(string key) => key != null && _index.ContainsKey(key);

    public IEnumerable<string> Keys => _entries.Select(e => e.Key);

    /// <summary>Adds the pair; false (and no change) when the key is already there.</summary>
    internal bool TryAdd(string key, string value)
    {
        if (_index.ContainsKey(key)) return false;
        _index[key] = _entries.Count;
        _entries.Add(new KeyValuePair<string, string>(key, value));
        return true;
    }

    public IEnumerator<KeyValuePair<string, string>> GetEnumerator() => _entries.GetEnumerator();
    IEnumerator IEnumerable.GetEnumerator() => GetEnumerator();
}
