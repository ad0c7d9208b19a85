namespace Engine;

/// <summary>A list of listeners that take one argument; see <see cref="UnityEvent"/>.</summary>
[Serializable]
public class UnityEvent<T0>
{
    private readonly List<UnityAction<T0>> m_Listeners = new();

    public void AddListener(UnityAction<T0> call)
    {
        if (call != null) m_Listeners.Add(call);
    }

    public void RemoveListener(UnityAction<T0> call) => m_Listeners.Remove(call);

    public void RemoveAllListeners() => m_Listeners.Clear();

    public int listenerCount => m_Listeners.Count;

    public void Invoke(T0 arg0)
    {
        foreach (var l in m_Listeners.ToArray())
        {
            try { l(arg0); }
            catch (Exception e) { Debug.LogException(e); }
        }
    }
}
