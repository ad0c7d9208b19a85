namespace Engine;

/// <summary>Objects outside scenes (data objects, clips, texts), weakly held so unused ones can go.</summary>
internal static class AssetRegistry
{
    private static readonly List<WeakReference<Object>> s_assets = new();
    private static readonly HashSet<Object> s_pinned = new(ReferenceEqualityComparer.Instance);

    public static void Track(Object o)
    {
        lock (s_assets) s_assets.Add(new WeakReference<Object>(o));
    }

    /// <summary>Kept alive by the engine (registered resources).</summary>
    public static void Pin(Object o)
    {
        lock (s_assets) s_pinned.Add(o);
    }

    public static void Unpin(Object o)
    {
        lock (s_assets) s_pinned.Remove(o);
    }

    public static void Collect(Type type, List<Object> into)
    {
        lock (s_assets)
        {
            foreach (var w in s_assets)
                if (w.TryGetTarget(out var o) && !o.m_Destroyed && type.IsInstanceOfType(o)) into.Add(o);
        }
    }

    /// <summary>Drops dead entries; unreferenced assets are then free for the collector.</summary>
    public static void Compact()
    {
        lock (s_assets) s_assets.RemoveAll(w => !w.TryGetTarget(out var o) || o.m_Destroyed);
    }

    public static void Reset()
    {
        lock (s_assets)
        {
            s_assets.Clear();
            s_pinned.Clear();
        }
    }
}
