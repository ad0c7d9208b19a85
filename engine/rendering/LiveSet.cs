namespace Engine;

/// <summary>
/// The live instances of one component type, in creation order. Components join when they are
/// made; destroyed ones (which compare equal to null) drop out on the next walk.
/// </summary>
internal sealed class LiveSet<T> where T : Component
{
    private readonly List<T> m_Items = new();

    public void Add(T item)
    {
        lock (m_Items) m_Items.Add(item);
    }

    /// <summary>A snapshot of the instances not destroyed, safe to walk while callbacks change the set.</summary>
    public List<T> Snapshot()
    {
        lock (m_Items)
        {
            m_Items.RemoveAll(x => x == null);
            return new List<T>(m_Items);
        }
    }

    /// <summary>The instances that are active in the hierarchy and, for behaviours, enabled.</summary>
    public List<T> Active()
    {
        var list = Snapshot();
        list.RemoveAll(x => !IsActive(x));
        return list;
    }

    public static bool IsActive(T x) =>
        x != null && x.gameObject.activeInHierarchy
        && (x is not Behaviour b || b.enabled) && (x is not ISwitchable s || s.enabled);
}

/// <summary>A component that can be switched off without being a behaviour (renderers, colliders).</summary>
internal interface ISwitchable
{
    bool enabled { get; }
}
