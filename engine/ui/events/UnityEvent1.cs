/*
 * Keeps listeners in the order added and passes one argument to each, logging an exception so the
 * rest still run.
 */
namespace Engine;

/// <summary>A list of listeners that take one argument; see <see cref="UnityEvent"/>.</summary>
[Serializable]
public class UnityEvent<T0>
{
    private readonly List<UnityAction<T0>> _listeners = new();

    public void AddListener(UnityAction<T0> call)
    {
        if (call != null) _listeners.Add(call);
    }

    public void RemoveListener(UnityAction<T0> call) => _listeners.Remove(call);

    public void RemoveAllListeners() => _listeners.Clear();

    public int listenerCount => _listeners.Count;

    public void Invoke(T0 arg0)
    {
        // Iterates over a copy, because a listener changing the list would otherwise break the
        // enumeration.
        foreach (var l in _listeners.ToArray())
        {
            try { l(arg0); }
            catch (Exception e) { Debug.LogException(e); }
        }
    }
}
