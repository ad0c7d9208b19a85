namespace Zobra.Quenta;

/// <summary>A plain object made on first access. No lock: the first read must not race.</summary>
public class LazyEasyAccess<T> where T : class, new()
{
    private static T? s_ins;

    public static T Ins => s_ins ??= new T();
}
