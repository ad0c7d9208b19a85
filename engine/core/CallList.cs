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

    private Entry[] m_Items = new Entry[64];
    private int m_Count;
    private Entry[] m_Pending = new Entry[16];
    private int m_PendingCount;
    private bool m_HasHoles;

    public int Count => m_Count + m_PendingCount;

    public void Add(MonoBehaviour owner, Action call, int order, long seq)
    {
        if (m_PendingCount == m_Pending.Length) Array.Resize(ref m_Pending, m_Pending.Length * 2);
        m_Pending[m_PendingCount++] = new Entry { owner = owner, call = call, order = order, seq = seq };
    }

    /// <summary>
    /// Blanks the owner's entry, added with <paramref name="order"/> and <paramref name="seq"/>. Live
    /// entries stay sorted by those (blanks keep their keys), so it is found by halving, not by a scan.
    /// </summary>
    public void Remove(MonoBehaviour owner, int order, long seq)
    {
        for (int i = 0; i < m_PendingCount; i++)
            if (ReferenceEquals(m_Pending[i].owner, owner))
            {
                m_Pending[i] = m_Pending[--m_PendingCount];
                m_Pending[m_PendingCount] = default;
                return;
            }
        int lo = 0, hi = m_Count - 1;
        while (lo <= hi)
        {
            int mid = (lo + hi) >> 1;
            ref var e = ref m_Items[mid];
            int c = e.order != order ? e.order.CompareTo(order) : e.seq.CompareTo(seq);
            if (c < 0) lo = mid + 1;
            else if (c > 0) hi = mid - 1;
            else
            {
                if (ReferenceEquals(e.owner, owner))
                {
                    e.owner = null;
                    m_HasHoles = true;
                }
                return;
            }
        }
    }

    private void Flush()
    {
        if (m_HasHoles)
        {
            int w = 0;
            for (int r = 0; r < m_Count; r++)
                if (m_Items[r].owner is not null) m_Items[w++] = m_Items[r];
            for (int i = w; i < m_Count; i++) m_Items[i] = default;
            m_Count = w;
            m_HasHoles = false;
        }
        if (m_PendingCount == 0) return;
        if (m_Count + m_PendingCount > m_Items.Length)
        {
            int size = m_Items.Length;
            while (size < m_Count + m_PendingCount) size *= 2;
            Array.Resize(ref m_Items, size);
        }
        // Insertion keeps (order, seq) sorting; pending entries are few per frame.
        for (int p = 0; p < m_PendingCount; p++)
        {
            m_Count = OrderedCalls.Insert(m_Items, m_Count, m_Pending[p]);
            m_Pending[p] = default;
        }
        m_PendingCount = 0;
    }

    /// <summary>Calls every live entry whose script has had its Start.</summary>
    public void Run()
    {
        Flush();
        int count = m_Count;
        for (int i = 0; i < count; i++)
        {
            var owner = m_Items[i].owner;
            if (owner is null || !owner.m_Started || owner.m_Destroyed) continue;
            try { m_Items[i].call(); }
            catch (Exception e) { Debug.LogException(e, owner); }
        }
    }

    public void Clear()
    {
        Array.Clear(m_Items);
        Array.Clear(m_Pending);
        m_Count = 0;
        m_PendingCount = 0;
        m_HasHoles = false;
    }
}
