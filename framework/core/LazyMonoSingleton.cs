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
                new GameObject(typeof(T).Name + "(LazyMonoSingleton)").AddComponent<T>();
            }
            return _instance!;
        }
    }
}
