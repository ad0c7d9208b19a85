namespace Engine;

/// <summary>
/// The enabled instances of one component type (on active objects), in the order they were
/// enabled. Components join in their engine enable notification and leave in the disable one;
/// an engine reset empties the set.
/// </summary>
internal sealed class LiveSet<T> where T : Component
{
    private readonly List<T> m_Items = new();
    private int m_Generation = -1;

    public void Add(T item)
    {
        Check();
        if (!m_Items.Contains(item)) m_Items.Add(item);
    }

    public void Remove(T item)
    {
        Check();
        m_Items.Remove(item);
    }

    /// <summary>A snapshot, safe to walk while callbacks enable or disable members.</summary>
    public List<T> Active()
    {
        Check();
        m_Items.RemoveAll(x => x == null);
        return new List<T>(m_Items);
    }

    /// <summary>As <see cref="Active"/>, into a list the caller keeps (cleared first), for per-frame callers.</summary>
    public void CopyActive(List<T> into)
    {
        Check();
        m_Items.RemoveAll(x => x == null);
        into.Clear();
        into.AddRange(m_Items);
    }

    /// <summary>The first live member that passes <paramref name="match"/>, without a snapshot: the test must not enable or disable members.</summary>
    public T? Find(Predicate<T> match)
    {
        Check();
        foreach (var x in m_Items)
            if (x != null && match(x)) return x;
        return null;
    }

    public int Count
    {
        get { Check(); return m_Items.Count; }
    }

    private void Check()
    {
        if (m_Generation != EngineLoop.generation)
        {
            m_Items.Clear();
            m_Generation = EngineLoop.generation;
        }
    }
}
