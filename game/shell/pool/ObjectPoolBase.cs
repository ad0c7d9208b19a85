/*
 * Keeps one queue per key, made on first use. Set finds the key through KeyExtractor and queues
 * the object; Get takes the oldest one, or asks ObjectCreator when the queue is empty.
 * KeyExtractor has no default, so it must be assigned before the first Set.
 */
namespace Vantor;

/// <summary>Keyed first-in-first-out queues of pooled objects.</summary>
public class ObjectPoolBase<T> where T : class
{
    protected Dictionary<string, Queue<T>> poolDict = new(StringComparer.Ordinal);

    public ObjectPoolBase(int capacity, int maxCapacity)
    {
        Capacity = capacity;
        MaxCapacity = maxCapacity;
    }

    public bool AutoExpand { get; set; } = true;
    public int Capacity { get; set; }
    public int MaxCapacity { get; set; }

    public Func<T, string> KeyExtractor { get; set; } = null!;
    public Func<string, T?>? ObjectCreator { get; set; }
    public Action<T>? DisposeFn { get; set; }

    public Queue<T>? GetQueue(string key, bool createIfNotExists)
    {
        if (poolDict.TryGetValue(key, out var q)) return q;
        if (!createIfNotExists) return null;
        q = new Queue<T>();
        poolDict[key] = q;
        return q;
    }

    public virtual void Set(T poolable)
    {
        string key = KeyExtractor(poolable);
        var queue = GetQueue(key, true)!;
        // Capacity limits a key only while AutoExpand is off; the refused object is neither queued
        // nor disposed here.
        if (queue.Count >= Capacity && !AutoExpand) return;
        // Reaching MaxCapacity only warns; the object is still queued.
        if (queue.Count >= MaxCapacity) Debug.LogWarning("the number in pool " + key + " max out, did you not pooling game objects correctly?");
        queue.Enqueue(poolable);
    }

    public virtual T? Get(string key) => GetObject(key, ObjectCreator);

    public T? GetObject(string key, Func<string, T?>? instantiateFn)
    {
        var queue = GetQueue(key, true)!;
        if (queue.Count > 0) return queue.Dequeue();
        return instantiateFn?.Invoke(key);
    }

    public virtual void Purge()
    {
        // Only objects waiting in a queue are disposed; those handed out are untouched.
        if (DisposeFn != null)
            foreach (var queue in poolDict.Values)
                while (queue.Count > 0) DisposeFn(queue.Dequeue());
        poolDict = new Dictionary<string, Queue<T>>(StringComparer.Ordinal);
    }
}
