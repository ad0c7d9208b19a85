/*
 * Keeps listeners in the order added and passes the same two arguments to each, logging exceptions
 * per listener.
 */
namespace Engine;

/// <summary>A list of listeners that take two arguments; see <see cref="UnityEvent"/>.</summary>
[Serializable]
public class UnityEvent<T0, T1>
{
    private readonly List<UnityAction<T0, T1>> _listeners = new();

    public void AddListener(UnityAction<T0, T1> call)
    {
        if (call != null) _listeners.Add(call);
    }

    /// <summary>
    /// Removes only the first match, so a listener added twice is still called once afterwards.
    /// </summary>
    public void RemoveListener(UnityAction<T0, T1> call) => _listeners.Remove(call);

    public void RemoveAllListeners() => _listeners.Clear();

    public int listenerCount => _listeners.Count;

    public void Invoke(T0 arg0, T1 arg1)
    {
        foreach (var l in _listeners.ToArray())
        {
            try { l(arg0, arg1); }
            catch (Exception e) { Debug.LogException(e); }
        }
    }
}
