namespace Zobra.Quenta;

/// <summary>A plain object made on first access. No lock: the first read must not race.</summary>
public class LazyEasyAccess<T> where T : class, new()
{
    private static T? _ins;

    public static T Ins => _ins ??= new T();
}
