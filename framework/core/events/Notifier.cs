using System.Buffers;

namespace Zobra.Quenta;

/// <summary>
/// A string-keyed publish-and-subscribe channel. A send calls the key's handlers at once, on the
/// sender's thread, the most recently registered first. Main thread only; no lock.
/// </summary>
public class Notifier
{
    /// <summary>The record every handler of one send receives.</summary>
    public class Args
    {
        public string key;
        public object? sender;
        public object? data;

        public Args(string key, object? sender, object? data)
        {
            this.key = key;
            this.sender = sender;
            this.data = data;
        }
    }

    public class Item
    {
        public object handler;
        public bool autoRemove;

        public Item(object handler, bool autoRemove)
        {
            this.handler = handler;
            this.autoRemove = autoRemove;
        }
    }

    private Dictionary<string, List<Item>> itemsDict = new Dictionary<string, List<Item>>();
    private readonly List<Item>?[] _listPool = new List<Item>?[3];

    public void Watch(string key, Action handler, bool autoRemove = false) => Add(key, handler, autoRemove);

    public void Watch(string key, Action<Args> handler, bool autoRemove = false) => Add(key, handler, autoRemove);

    public void Unwatch(string key, Action handler) => Remove(key, handler);

    public void Unwatch(string key, Action<Args> handler) => Remove(key, handler);

    public void Send(string key, object? sender, object? data = null)
    {
        if (string.IsNullOrEmpty(key)) throw new ArgumentNullException(nameof(key));
        var args = new Args(key, sender, data);
        if (!itemsDict.TryGetValue(key, out var list)) return;

        // Walk a snapshot so handlers added during the send are not called by it; before each call
        // check the handler is still registered, so one removed before its turn is skipped.
        int count = list.Count;
        var snapshot = ArrayPool<Item>.Shared.Rent(Math.Max(count, 1));
        try
        {
            list.CopyTo(snapshot);
            for (int i = count - 1; i >= 0; i--)
            {
                var item = snapshot[i];
                if (!IsRegistered(key, list, item)) continue;
                if (item.handler is Action a) a();
                else if (item.handler is Action<Args> h) h(args);
                if (item.autoRemove) list.Remove(item);
            }
        }
        finally
        {
            Array.Clear(snapshot, 0, count);
            ArrayPool<Item>.Shared.Return(snapshot);
        }

        // A nested send may already have recycled the list; only forget the key while it still owns it.
        if (list.Count == 0 && itemsDict.TryGetValue(key, out var current) && ReferenceEquals(current, list))
        {
            itemsDict.Remove(key);
            Recycle(list);
        }
    }

    public void Purge()
    {
        itemsDict = new Dictionary<string, List<Item>>();
    }

    private void Add(string key, object handler, bool autoRemove)
    {
        if (string.IsNullOrEmpty(key)) throw new ArgumentNullException(nameof(key));
        if (handler == null) throw new ArgumentNullException(nameof(handler));
        if (!itemsDict.TryGetValue(key, out var list))
        {
            list = TakeList();
            itemsDict[key] = list;
        }
        foreach (var item in list)
        {
            if (ReferenceEquals(item.handler, handler))
            {
                item.autoRemove = autoRemove;
                return;
            }
        }
        list.Add(new Item(handler, autoRemove));
    }

    private void Remove(string key, object handler)
    {
        if (string.IsNullOrEmpty(key)) throw new ArgumentNullException(nameof(key));
        if (handler == null) throw new ArgumentNullException(nameof(handler));
        if (!itemsDict.TryGetValue(key, out var list)) return;
        // Equality, not identity: a separately made delegate for the same target and method matches.
        list.RemoveAll(item => item.handler.Equals(handler));
    }

    private bool IsRegistered(string key, List<Item> list, Item item)
    {
        if (!itemsDict.TryGetValue(key, out var current) || !ReferenceEquals(current, list)) return false;
        foreach (var x in list)
            if (ReferenceEquals(x, item)) return true;
        return false;
    }

    private List<Item> TakeList()
    {
        for (int i = 0; i < _listPool.Length; i++)
        {
            var spare = _listPool[i];
            if (spare != null)
            {
                _listPool[i] = null;
                return spare;
            }
        }
        return new List<Item>();
    }

    private void Recycle(List<Item> list)
    {
        list.Clear();
        for (int i = 0; i < _listPool.Length; i++)
        {
            if (_listPool[i] == null)
            {
                _listPool[i] = list;
                return;
            }
        }
    }
}
