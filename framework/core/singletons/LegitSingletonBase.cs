namespace Zobra.Quenta;

/// <summary>
/// Base of the component singletons. The first live component becomes the instance; a second one
/// logs the duplicate and (by default) destroys its own object, or replaces the first when
/// <see cref="OverrideWhenMultiple"/> says so.
/// </summary>
public abstract class LegitSingletonBase<T> : MonoBehaviour where T : LegitSingletonBase<T>
{
    protected static T? _instance;

    static LegitSingletonBase()
    {
        // A new engine run starts without the objects of the last one.
        EngineLoop.Resetting += () => _instance = null;
    }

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
        if (_instance != null && !ReferenceEquals(_instance, this))
        {
            if (!OverrideWhenMultiple)
            {
                Debug.LogError("There's already an instance of Singleton \"" + GetType().FullName + "\" present!");
                if (DestroyWhenMultiple) Destroy(gameObject);
                return;
            }
            Debug.Log("A new instance is replacing the old one: " + GetType().FullName);
            Destroy(_instance.gameObject);
        }
        _instance = (T)this;
        OnAwake();
    }

    protected virtual void OnDestroy()
    {
        OnDestroying();
        if (ReferenceEquals(_instance, this)) _instance = null;
    }
}
