namespace Vantor;

// Minimal form until the game singletons land: the first instance registers, a search finds one on demand.
public class Singleton<T> : MonoBehaviour where T : Singleton<T>
{
    protected static T? _instance;

    public static T Instance
    {
        get
        {
            if (_instance == null) _instance = FindObjectOfType<T>();
            return _instance!;
        }
        set => _instance = value;
    }

    protected virtual void Awake()
    {
        if (_instance == null) _instance = (T)this;
    }

    protected virtual void OnDestroy()
    {
        if (ReferenceEquals(_instance, this)) _instance = null;
    }
}
