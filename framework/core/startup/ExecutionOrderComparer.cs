using System.Reflection;

namespace Zobra.Quenta;

/// <summary>Compares items by the <see cref="QuentaExecutionOrderAttribute"/> of their own runtime class.</summary>
public class ExecutionOrderComparer<T> : IComparer<T>
{
    public const int DEFAULT_VAL = 1000000;

    public int Compare(T? x, T? y)
    {
        int a = OrderOf(x);
        int b = OrderOf(y);
        if (a == b) return 0;
        return b < a ? 1 : -1;
    }

    /// <summary>The order value of the item's own class; base-class attributes do not count.</summary>
    public static int OrderOf(T? item)
    {
        if (item == null) return DEFAULT_VAL;
        var attr = item.GetType().GetCustomAttribute<QuentaExecutionOrderAttribute>(inherit: false);
        return attr?.Order ?? DEFAULT_VAL;
    }
}
