namespace Zobra;

public static class DictionaryExtensions
{
    /// <summary>The stored value; a missing key first gets <paramref name="defaultVal"/> stored under it.</summary>
    public static V Get<K, V>(this IDictionary<K, V> dictionary, K key, V defaultVal = default!)
    {
        if (!dictionary.TryGetValue(key, out var value))
        {
            dictionary[key] = defaultVal;
            return defaultVal;
        }
        return value;
    }

    public static void Set<K, V>(this IDictionary<K, V> dictionary, K key, V val) => dictionary[key] = val;
}
