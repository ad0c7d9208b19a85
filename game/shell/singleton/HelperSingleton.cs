namespace Vantor;

// Minimal form until the game singletons land: made on demand on the shared "_Helper" object.
public class HelperSingleton<T> : MonoBehaviour where T : HelperSingleton<T>
{
    private static T? instance;

    public static T Instance
    {
        get
        {
            if (instance == null)
            {
                var helper = GameObject.Find("_Helper") ?? new GameObject("_Helper");
                instance = helper.GetComponent<T>() ?? helper.AddComponent<T>();
            }
            return instance!;
        }
    }

    protected virtual void OnDestroy()
    {
        if (ReferenceEquals(instance, this)) instance = null;
    }
}
