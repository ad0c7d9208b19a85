namespace Engine;

/// <summary>A list of listeners that take two arguments; see <see cref="UnityEvent"/>.</summary>
[Serializable]
public class UnityEvent<T0, T1>
{
    private readonly List<UnityAction<T0, T1>> m_Listeners = new();

    public void AddListener(UnityAction<T0, T1> call)
    {
        if (call != null) m_Listeners.Add(call);
    }

    public void RemoveListener(UnityAction<T0, T1> call) => m_Listeners.Remove(call);

    public void RemoveAllListeners() => m_Listeners.Clear();

    public int listenerCount => m_Listeners.Count;

    public void Invoke(T0 arg0, T1 arg1)
    {
        foreach (var l in m_Listeners.ToArray())
        {
            try { l(arg0, arg1); }
            catch (Exception e) { Debug.LogException(e); }
        }
    }
}
