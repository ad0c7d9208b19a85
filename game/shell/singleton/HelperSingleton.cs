namespace Vantor;

/// <summary>A helper component made on demand on the scene's shared object "_Helper"; the latest one created wins.</summary>
public class HelperSingleton<T> : MonoBehaviour where T : HelperSingleton<T>
{
    public const string HelperObjectName = "_Helper";

    private static T? instance;

    static HelperSingleton()
    {
        EngineLoop.Resetting += () => instance = null;
    }

    public static T Instance
    {
        get
        {
            if (instance == null) instance = FindObjectOfType<T>();
            if (instance == null)
            {
                var helper = GameObject.Find(HelperObjectName);
                if (helper == null) helper = new GameObject(HelperObjectName);
                instance = helper!.AddComponent<T>();
            }
            return instance!;
        }
    }

    protected virtual void Awake()
    {
        instance = (T)this;
    }

    protected virtual void OnDestroy()
    {
        if (ReferenceEquals(instance, this)) instance = null;
    }
}
