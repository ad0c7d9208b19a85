namespace Engine;

/// <summary>
/// The enabled instances of one component type (on active objects), in the order they were
/// enabled. Components join in their engine enable notification and leave in the disable one;
/// an engine reset empties the set.
/// </summary>
internal sealed class LiveSet<T> where T : Component
{
    private readonly List<T> _items = new();
    private int _generation = -1;

    public void Add(T item)
    {
        Check();
        if (!_items.Contains(item)) _items.Add(item);
    }

    public void Remove(T item)
    {
        Check();
        _items.Remove(item);
    }

    /// <summary>A snapshot, safe to walk while callbacks enable or disable members.</summary>
    public List<T> Active()
    {
        Check();
        _items.RemoveAll(x => x == null);
        return new List<T>(_items);
    }

    /// <summary>As <see cref="Active"/>, into a list the caller keeps (cleared first), for per-frame callers.</summary>
    public void CopyActive(List<T> into)
    {
        Check();
        _items.RemoveAll(x => x == null);
        into.Clear();
        into.AddRange(_items);
    }

    /// <summary>The first live member that passes <paramref name="match"/>, without a snapshot: the test must not enable or disable members.</summary>
    public T? Find(Predicate<T> match)
    {
        Check();
        foreach (var x in _items)
            if (x != null && match(x)) return x;
        return null;
    }

    public int Count
    {
        get { Check(); return _items.Count; }
    }

    private void Check()
    {
        if (_generation != EngineLoop.generation)
        {
            _items.Clear();
            _generation = EngineLoop.generation;
        }
    }
}
