/*
 * Holds one static reference per closed type T. Instance returns it, else searches the scene, else
 * adds T to the shared helper object, so reading it can create a component. An override of Awake
 * or OnDestroy must call the base to keep the reference right.
 */
namespace Vantor;

/// <summary>A helper component made on demand on the scene's shared object "_Helper"; the latest one created wins.</summary>
public class HelperSingleton<T> : MonoBehaviour where T : HelperSingleton<T>
{
    public const string HelperObjectName = "_Helper";

    private static T? s_instance;

    static HelperSingleton()
    {
        EngineLoop.Resetting += () => s_instance = null;
    }

    public static T Instance
    {
        get
        {
            if (s_instance == null) s_instance = FindObjectOfType<T>();
            if (s_instance == null)
            {
                var helper = GameObject.Find(HelperObjectName);
                if (helper == null) helper = new GameObject(HelperObjectName);
                s_instance = helper!.AddComponent<T>();
            }
            return s_instance!;
        }
    }

    protected virtual void Awake()
    {
        s_instance = (T)this;
    }

    protected virtual void OnDestroy()
    {
        // An older instance going away must not clear a newer one's registration.
        if (ReferenceEquals(s_instance, this)) s_instance = null;
    }
}
