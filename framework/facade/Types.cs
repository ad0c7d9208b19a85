namespace Zobra.Quenta.UniApi;

// Declared parameter types of the stubs, built once per signature so a warm call allocates only
// its argument list.
internal static class Types<T1>
{
    public static readonly Type[] Value = { typeof(T1) };
}

internal static class Types<T1, T2>
{
    public static readonly Type[] Value = { typeof(T1), typeof(T2) };
}

internal static class Types<T1, T2, T3>
{
    public static readonly Type[] Value = { typeof(T1), typeof(T2), typeof(T3) };
}

internal static class Types<T1, T2, T3, T4>
{
    public static readonly Type[] Value = { typeof(T1), typeof(T2), typeof(T3), typeof(T4) };
}

internal static class Types<T1, T2, T3, T4, T5>
{
    public static readonly Type[] Value = { typeof(T1), typeof(T2), typeof(T3), typeof(T4), typeof(T5) };
}

internal static class Types<T1, T2, T3, T4, T5, T6>
{
    public static readonly Type[] Value = { typeof(T1), typeof(T2), typeof(T3), typeof(T4), typeof(T5), typeof(T6) };
}
