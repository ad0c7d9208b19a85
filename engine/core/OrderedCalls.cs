namespace Engine;

/// <summary>Keeps per-frame calls (script callbacks, engine hooks) sorted by order, then by when they were added.</summary>
internal static class OrderedCalls
{
    internal interface IKey
    {
        int Order { get; }
        long Seq { get; }
    }

    /// <summary>Puts <paramref name="item"/> into the sorted run <c>items[0..count)</c>, which has room for
    /// one more, after every entry of a smaller or equal key; returns the new count.</summary>
    public static int Insert<T>(T[] items, int count, T item) where T : IKey
    {
        int i = count - 1;
        while (i >= 0 && (items[i].Order > item.Order || (items[i].Order == item.Order && items[i].Seq > item.Seq)))
        {
            items[i + 1] = items[i];
            i--;
        }
        items[i + 1] = item;
        return count + 1;
    }
}
