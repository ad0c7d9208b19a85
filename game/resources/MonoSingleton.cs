namespace ResManager;

/// <summary>
/// The resource manager's own component singleton. The first live component registers; a second one
/// logs the clash and removes itself (the component only: its object stays), or replaces the first when
/// <see cref="OverrideWhenMultiple"/> says so. <see cref="Ins"/> never creates one.
/// </summary>
public abstract class MonoSingleton<T> : MonoBehaviour where T : MonoSingleton<T>
{
    protected static T? instance;

    static MonoSingleton()
    {
        // A new engine run starts without the objects of the last one.
        EngineLoop.Resetting += () => instance = null;
    }

    public static T? Ins => instance;

    public virtual bool DestroyWhenMultiple => true;

    public virtual bool OverrideWhenMultiple => false;

    protected virtual void OnAwake()
    {
    }

    protected virtual void OnDestroying()
    {
    }

    protected virtual void Awake()
    {
        if (instance != null && !ReferenceEquals(instance, this))
        {
            if (!OverrideWhenMultiple)
            {
                Debug.LogError("There's already an instance of Singleton \"" + GetType().FullName + "\" present!");
                if (DestroyWhenMultiple) Destroy(this);
                return;
            }
            Debug.Log("A new instance is replacing the old one: " + GetType().FullName);
            Destroy(instance);
        }
        instance = (T)this;
        OnAwake();
    }

    protected virtual void OnDestroy()
    {
        OnDestroying();
        if (ReferenceEquals(instance, this)) instance = null;
    }
}
