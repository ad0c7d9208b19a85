namespace Zobra.Quenta;

/// <summary>Order value of a start-up step; lower runs earlier. Read on the class itself only.</summary>
[AttributeUsage(AttributeTargets.Class, AllowMultiple = false, Inherited = false)]
public sealed class QuentaExecutionOrderAttribute : Attribute
{
    public QuentaExecutionOrderAttribute(int order)
    {
        Order = order;
    }

    public int Order { get; }
}
