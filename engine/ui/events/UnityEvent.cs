namespace Engine;

/// <summary>
/// A list of listeners called in the order they were added (a button's click, for example). A
/// listener that throws is logged and the others still run; listeners added or removed during a
/// call take effect from the next call.
/// </summary>
[Serializable]
public class UnityEvent
{
    private readonly List<UnityAction> m_Listeners = new();

    public void AddListener(UnityAction call)
    {
        if (call != null) m_Listeners.Add(call);
    }

    public void RemoveListener(UnityAction call) => m_Listeners.Remove(call);

    public void RemoveAllListeners() => m_Listeners.Clear();

    public int GetPersistentEventCount() => 0;

    internal void CopyFrom(UnityEvent other)
    {
        m_Listeners.Clear();
        m_Listeners.AddRange(other.m_Listeners);
    }

    public int listenerCount => m_Listeners.Count;

    public void Invoke()
    {
        foreach (var l in m_Listeners.ToArray())
        {
            try { l(); }
            catch (Exception e) { Debug.LogException(e); }
        }
    }
}
