namespace Zobra.Quenta;

/// <summary>
/// Keeps idle objects in a first-in-first-out queue up to a capacity limit, with hooks for
/// making, destroying, parking and handing out objects (set by derived pools).
/// </summary>
public class ObjectPool<T> : IObjectPool<T> where T : class
{
    protected Queue<T> pool = new Queue<T>();
    protected bool disposed;
    protected Func<T>? instantiateFn;
    protected Action<T>? disposeFn;
    protected Action<T>? inPoolFn;
    protected Action<T>? outPoolFn;

    // Mirrors the queue by identity, so an object handed back twice is queued once only.
    private readonly HashSet<T> _queued = new HashSet<T>(ReferenceEqualityComparer.Instance);

    public ObjectPool(int capacity = 20, int maxCapacity = 500)
    {
        AutoExpand = true;
        Capacity = capacity;
        MaxCapacity = maxCapacity;
    }

    public bool AutoExpand { get; set; }

    public int Capacity { get; set; }

    public int MaxCapacity { get; set; }

    /// <summary>Number of idle objects in the queue.</summary>
    public int Count => pool.Count;

    /// <summary>
    /// Takes an object back. True when it was queued; false when the pool refused it (it is then destroyed),
    /// or when it is already queued (it is then left where it is).
    /// </summary>
    public virtual bool Set(T obj)
    {
        ThrowIfDisposed();
        if (obj == null) return false;
        if (_queued.Contains(obj))
        {
            Debug.LogWarning("Object is already in the pool, ignored: " + GetType().FullName);
            return false;
        }
        int n = pool.Count;
        if (n < Capacity || AutoExpand)
        {
            if (n < MaxCapacity)
            {
                inPoolFn?.Invoke(obj);
                pool.Enqueue(obj);
                _queued.Add(obj);
                return true;
            }
            Debug.LogError("缓存池溢出!请检查缓存操作是否正确!");
        }
        disposeFn?.Invoke(obj);
        return false;
    }

    /// <summary>The oldest idle object (through the hand-out hook), or a new one when none is left.</summary>
    public virtual T? Get()
    {
        ThrowIfDisposed();
        while (pool.Count > 0)
        {
            var obj = pool.Dequeue();
            _queued.Remove(obj);
            // An engine object can be destroyed while parked (a scene load); never hand that out.
            if (obj is Object engineObj && engineObj == null) continue;
            outPoolFn?.Invoke(obj);
            return obj;
        }
        return instantiateFn?.Invoke();
    }

    public virtual void Purge()
    {
        ThrowIfDisposed();
        DisposeQueued();
        pool = new Queue<T>();
    }

    public void DisposeObject(T obj)
    {
        disposeFn?.Invoke(obj);
    }

    public void Dispose()
    {
        if (disposed) return;
        DisposeQueued();
        disposed = true;
        pool = new Queue<T>();
    }

    private void DisposeQueued()
    {
        var items = pool.ToArray();
        pool.Clear();
        _queued.Clear();
        if (disposeFn == null) return;
        foreach (var obj in items) disposeFn(obj);
    }

    private void ThrowIfDisposed()
    {
        if (disposed) throw new ObjectDisposedException(GetType().FullName);
    }
}
