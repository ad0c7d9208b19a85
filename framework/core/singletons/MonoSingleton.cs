namespace Zobra.Quenta;

/// <summary>A component singleton that the scene creates; <see cref="Ins"/> never makes one.</summary>
public abstract class MonoSingleton<T> : LegitSingletonBase<T> where T : MonoSingleton<T>
{
    public static T? Ins => _instance;
}
