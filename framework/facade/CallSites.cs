namespace Zobra.Quenta.UniApi;

/// <summary>
/// The dispatcher's warm path: entries found by the identity of the texts and type lists a facade
/// stub passes on every call (interned literals, lists built once), so a warm call compares a few
/// references instead of hashing texts. Readers take no lock; an add publishes a finished slot, and a
/// growth a finished table.
/// </summary>
internal sealed class CallSites<T> where T : class
{
    private readonly object _gate = new object();
    private Site?[] _slots = new Site?[64];
    private int _count;

    public T? Find(string asm, string type, string method, Type[]? types, Type[]? generic)
    {
        var slots = Volatile.Read(ref _slots);
        int mask = slots.Length - 1;
        for (int i = Hash(type, method) & mask; ; i = (i + 1) & mask)
        {
            var site = Volatile.Read(ref slots[i]);
            if (site == null) return null;
            if (ReferenceEquals(site.Method, method) && ReferenceEquals(site.Type, type) && ReferenceEquals(site.Asm, asm)
                && Same(site.Types, types) && Same(site.Generic, generic)) return site.Value;
        }
    }

    /// <summary>Keeps the entry for these exact references; the lists must not change afterwards.</summary>
    public void Add(string asm, string type, string method, Type[]? types, Type[]? generic, T value)
    {
        lock (_gate)
        {
            if (Find(asm, type, method, types, generic) != null) return;
            var slots = _slots;
            if ((_count + 1) * 2 > slots.Length)
            {
                var grown = new Site?[slots.Length * 2];
                foreach (var old in slots)
                {
                    if (old != null) Place(grown, old);
                }
                slots = grown;
                Place(slots, new Site(asm, type, method, types, generic, value));
                Volatile.Write(ref _slots, slots);
            }
            else
            {
                Place(slots, new Site(asm, type, method, types, generic, value));
            }
            _count++;
        }
    }

    private static void Place(Site?[] slots, Site site)
    {
        int mask = slots.Length - 1;
        int i = Hash(site.Type, site.Method) & mask;
        while (slots[i] != null) i = (i + 1) & mask;
        Volatile.Write(ref slots[i], site);
    }

    // Lengths and end letters only: sites are told apart by reference anyway, and this costs no call.
    private static int Hash(string type, string method)
    {
        int h = method.Length * 7919 + type.Length * 31;
        if (method.Length > 0) h = h * 31 + method[0] * 131 + method[^1];
        if (type.Length > 0) h = h * 31 + type[^1];
        return h & int.MaxValue;
    }

    private static bool Same(Type[]? a, Type[]? b)
    {
        if (ReferenceEquals(a, b)) return true;
        if (a == null || b == null || a.Length != b.Length) return false;
        for (int i = 0; i < a.Length; i++)
        {
            if (!ReferenceEquals(a[i], b[i])) return false;
        }
        return true;
    }

    private sealed class Site
    {
        public Site(string asm, string type, string method, Type[]? types, Type[]? generic, T value)
        {
            Asm = asm;
            Type = type;
            Method = method;
            Types = types;
            Generic = generic;
            Value = value;
        }

        public string Asm { get; }

        public string Type { get; }

        public string Method { get; }

        public Type[]? Types { get; }

        public Type[]? Generic { get; }

        public T Value { get; }
    }
}
