namespace Engine;

/// <summary>
/// An ordered list of per-frame calls. Additions wait until the next run; removals blank the slot
/// at once (so a script disabled mid-frame is not called again) and are compacted on the next run.
/// Runs without allocating.
/// </summary>
internal sealed class CallList
{
    private struct Entry : OrderedCalls.IKey
    {
        public MonoBehaviour? owner;
        public Action call;
        public int order;
        public long seq;

        readonly int OrderedCalls.IKey.Order => order;
        readonly long OrderedCalls.IKey.Seq => seq;
    }

    private Entry[] _items = new Entry[64];
    private int _count;
    private Entry[] _pending = new Entry[16];
    private int _pendingCount;
    private bool _hasHoles;

    public int Count => _count + _pendingCount;

    public void Add(MonoBehaviour owner, Action call, int order, long seq)
    {
        if (_pendingCount == _pending.Length) Array.Resize(ref _pending, _pending.Length * 2);
        _pending[_pendingCount++] = new Entry { owner = owner, call = call, order = order, seq = seq };
    }

    /// <summary>
    /// Blanks the owner's entry, added with <paramref name="order"/> and <paramref name="seq"/>. Live
    /// entries stay sorted by those (blanks keep their keys), so it is found by halving, not by a scan.
    /// </summary>
    public void Remove(MonoBehaviour owner, int order, long seq)
    {
        for (int i = 0; i < _pendingCount; i++)
            if (ReferenceEquals(_pending[i].owner, owner))
            {
                _pending[i] = _pending[--_pendingCount];
                _pending[_pendingCount] = default;
                return;
            }
        int lo = 0, hi = _count - 1;
        while (lo <= hi)
        {
            int mid = (lo + hi) >> 1;
            ref var e = ref _items[mid];
            int c = e.order != order ? e.order.CompareTo(order) : e.seq.CompareTo(seq);
            if (c < 0) lo = mid + 1;
            else if (c > 0) hi = mid - 1;
            else
            {
                if (ReferenceEquals(e.owner, owner))
                {
                    e.owner = null;
                    _hasHoles = true;
                }
                return;
            }
        }
    }

    private void Flush()
    {
        if (_hasHoles)
        {
            int w = 0;
            for (int r = 0; r < _count; r++)
                if (_items[r].owner is not null) _items[w++] = _items[r];
            for (int i = w; i < _count; i++) _items[i] = default;
            _count = w;
            _hasHoles = false;
        }
        if (_pendingCount == 0) return;
        if (_count + _pendingCount > _items.Length)
        {
            int size = _items.Length;
            while (size < _count + _pendingCount) size *= 2;
            Array.Resize(ref _items, size);
        }
        // Insertion keeps (order, seq) sorting; pending entries are few per frame.
        for (int p = 0; p < _pendingCount; p++)
        {
            _count = OrderedCalls.Insert(_items, _count, _pending[p]);
            _pending[p] = default;
        }
        _pendingCount = 0;
    }

    /// <summary>Calls every live entry whose script has had its Start.</summary>
    public void Run()
    {
        Flush();
        int count = _count;
        for (int i = 0; i < count; i++)
        {
            var owner = _items[i].owner;
            if (owner is null || !owner.m_Started || owner.m_Destroyed) continue;
            try { _items[i].call(); }
            catch (Exception e) { Debug.LogException(e, owner); }
        }
    }

    public void Clear()
    {
        Array.Clear(_items);
        Array.Clear(_pending);
        _count = 0;
        _pendingCount = 0;
        _hasHoles = false;
    }
}
