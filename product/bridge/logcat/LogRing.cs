namespace Zobra.Quenta.LogCat;

/// <summary>
/// The panel's records, oldest first, holding at most <see cref="Capacity"/>: a long debug run
/// logs without end, so the oldest line gives way to the newest.
/// </summary>
public sealed class LogRing : IReadOnlyList<AutoLog>
{
    private readonly AutoLog[] _items;
    private int _start;

    public LogRing(int capacity)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(capacity, 1);
        _items = new AutoLog[capacity];
    }

    public int Capacity => _items.Length;

    public int Count { get; private set; }

    public AutoLog this[int index]
    {
        get
        {
            if ((uint)index >= (uint)Count) throw new ArgumentOutOfRangeException(nameof(index));
            return _items[(_start + index) % _items.Length];
        }
    }

    public void Add(AutoLog log)
    {
        if (Count < _items.Length)
        {
            _items[(_start + Count) % _items.Length] = log;
            Count++;
            return;
        }
        _items[_start] = log;
        _start = (_start + 1) % _items.Length;
    }

    public IEnumerator<AutoLog> GetEnumerator()
    {
        for (int i = 0; i < Count; i++) yield return this[i];
    }

    System.Collections.IEnumerator System.Collections.IEnumerable.GetEnumerator() => GetEnumerator();
}
