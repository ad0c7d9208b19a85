namespace Zobra;

public static class ArrayExtension
{
    /// <summary>
    /// A random item that equals none of <paramref name="exclude"/>; default for an absent or
    /// empty list, and also when every item is excluded (instead of drawing for ever).
    /// </summary>
    public static T? GetRandom<T>(this IList<T> list, params T[]? exclude)
    {
        if (list == null || list.Count == 0) return default;
        if (exclude == null || exclude.Length == 0) return list[Random.Range(0, list.Count)];
        if (!HasEligible(list, exclude)) return default;
        while (true)
        {
            var item = list[Random.Range(0, list.Count)];
            if (!IsExcluded(item, exclude)) return item;
        }
    }

    /// <summary>
    /// <paramref name="count"/> distinct picks in the order drawn, none equal to an entry of
    /// <paramref name="exclude"/>. When the list runs out of such items the picks so far are returned.
    /// </summary>
    public static T[] GetRandomArray<T>(this IList<T> list, int count, params T[]? exclude)
    {
        var picked = new List<T>(Math.Max(count, 0));
        if (list == null) return picked.ToArray();
        while (picked.Count < count)
        {
            var ex = new T[picked.Count + (exclude?.Length ?? 0)];
            picked.CopyTo(ex, 0);
            exclude?.CopyTo(ex, picked.Count);
            if (list.Count == 0 || !HasEligible(list, ex)) break;
            picked.Add(list.GetRandom(ex)!);
        }
        return picked.ToArray();
    }

    public static T[] SubArray<T>(this T[] array, int startIndex, int length = -1)
    {
        IEnumerable<T> rest = array.Skip(Math.Max(startIndex, 0));
        if (length != -1) rest = rest.Take(length);
        return rest.ToArray();
    }

    public static string ToString<T>(this T[] array, string separator = " ")
    {
        if (array is string[] strings) return string.Join(separator, strings);
        return string.Join(separator, array);
    }

    public static void Shuffle<T>(this IList<T> list)
    {
        var n = list.Count;
        while (n > 1)
        {
            var k = Random.Range(0, n);
            n--;
            (list[n], list[k]) = (list[k], list[n]);
        }
    }

    public static bool IsNullOrEmpty<T>(this T[]? array) => array == null || array.Length == 0;

    private static bool IsExcluded<T>(T item, T[] exclude)
    {
        var cmp = EqualityComparer<T>.Default;
        foreach (var e in exclude)
            if (cmp.Equals(item, e)) return true;
        return false;
    }

    private static bool HasEligible<T>(IList<T> list, T[] exclude)
    {
        foreach (var item in list)
            if (!IsExcluded(item, exclude)) return true;
        return false;
    }
}
