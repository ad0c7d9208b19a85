/*
 * Registers the first T to wake and runs OnAwake for that one only. Subclasses use OnAwake and
 * OnDestroying, since Awake and OnDestroy are private here.
 */
namespace Vantor;

/// <summary>The first instance registers; a later one destroys itself or reports itself, as its flags say.</summary>
public class MonoSingleton<T> : MonoBehaviour where T : MonoSingleton<T>
{
    private static T? s_instance;

    protected bool destroyWhenMultiple;
    protected bool logErrorWhenMultiple = true;

    static MonoSingleton()
    {
        EngineLoop.Resetting += () => s_instance = null;
    }

    /// <summary>
    /// Does no search, so it is null until an instance has woken.
    /// </summary>
    public static T Ins => s_instance!;

    private void Awake()
    {
        if (s_instance == null)
        {
            s_instance = (T)this;
            // Runs after registration, so OnAwake can already use Ins.
            OnAwake();
        }
        else if (destroyWhenMultiple) Destroy(this);
        else if (logErrorWhenMultiple) Debug.LogError("there's already an instance of Singleton \"" + typeof(T).Name + "\" present!");
    }

    private void OnDestroy()
    {
        // Runs for an unregistered duplicate as well.
        OnDestroying();
        if (ReferenceEquals(s_instance, this)) s_instance = null;
    }

    protected virtual void OnAwake()
    {
    }

    protected virtual void OnDestroying()
    {
    }
}
