namespace Engine;

/// <summary>
/// A list of listeners called in the order they were added (a button's click, for example). A
/// listener that throws is logged and the others still run; listeners added or removed during a
/// call take effect from the next call.
/// </summary>
[Serializable]
public class UnityEvent
{
    private readonly List<UnityAction> _listeners = new();

    public void AddListener(UnityAction call)
    {
        if (call != null) _listeners.Add(call);
    }

    public void RemoveListener(UnityAction call) => _listeners.Remove(call);

    public void RemoveAllListeners() => _listeners.Clear();

    public int GetPersistentEventCount() => 0;

    internal void CopyFrom(UnityEvent other)
    {
        _listeners.Clear();
        _listeners.AddRange(other._listeners);
    }

    public int listenerCount => _listeners.Count;

    public void Invoke()
    {
        foreach (var l in _listeners.ToArray())
        {
            try { l(); }
            catch (Exception e) { Debug.LogException(e); }
        }
    }
}
