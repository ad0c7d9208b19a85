namespace Vantor;

/// <summary>
/// A scene controller reachable as one static instance: the first one created registers, a later one
/// logs and stays unregistered. Looked up in the scene on demand, never created.
/// </summary>
public class Singleton<T> : MonoBehaviour where T : Singleton<T>
{
    protected static T? _instance;

    static Singleton()
    {
        EngineLoop.Resetting += () => _instance = null;
    }

    /// <summary>The registered instance, else one found in the scene; null (despite the type) when there is none.</summary>
    public static T Instance
    {
        get
        {
            if (_instance == null) _instance = FindObjectOfType<T>();
            return _instance!;
        }
        set
        {
            if (_instance == null || value == null) _instance = value;
        }
    }

    public static bool InstanceIsNull() => _instance == null;

    public static bool activeSelf
    {
        get => Instance != null && Instance.gameObject.activeSelf;
        set { if (Instance != null) Instance.gameObject.SetActive(value); }
    }

    public static bool Enabled
    {
        get => Instance != null && Instance.enabled;
        set { if (Instance != null) Instance.enabled = value; }
    }

    protected virtual void Awake()
    {
        if (Instance == null) Instance = (T)this;
        else if (!ReferenceEquals(Instance, this)) Debug.LogError(GetType().Name + " 多个实例存在！");
    }

    protected virtual void OnDestroy()
    {
        if (ReferenceEquals(_instance, this)) _instance = null;
    }
}
