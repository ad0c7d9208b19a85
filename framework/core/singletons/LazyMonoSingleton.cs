namespace Zobra.Quenta;

/// <summary>
/// A component singleton made on demand on a new engine object named after the type followed by
/// "(LazyMonoSingleton)". The base does not keep it across scene loads; derived services do that.
/// </summary>
public abstract class LazyMonoSingleton<T> : LegitSingletonBase<T> where T : LazyMonoSingleton<T>
{
    public static T Ins
    {
        get
        {
            if (_instance == null)
            {
                if (!Application.isPlaying)
                {
                    ULog.Error("请勿在Editor模式下尝试访问LazyMonoSingleton!");
                    return null!;
                }
                var made = new GameObject(typeof(T).Name + "(LazyMonoSingleton)").AddComponent<T>();
                // While a scene is being built the engine runs Awake later; hand out the new
                // component meanwhile, its Awake then finds itself already registered.
                if (_instance == null) _instance = made;
            }
            return _instance!;
        }
    }
}
